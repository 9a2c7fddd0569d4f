/*
 * Holds one poll's worth of input in flat arrays and lists, and turns it into a recording line and
 * back. CaptureFrom fills a snapshot from a device that was already polled; ToLine writes what
 * differs from the previous snapshot, and ApplyLine reads such a line over the state the previous
 * line left. Lines are therefore only meaningful in order, starting from the same base snapshot on
 * both sides. The Read methods report a fault as text instead of throwing, null meaning success;
 * ApplyLine passes it on, and InputRecording.Read turns it into an exception naming the line.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Deadrooms.Engine.Input;

/// <summary>
/// Everything an <see cref="IInputDevice"/> reported in one poll, and its text form in a recording: one
/// line per frame holding the frame time and only what changed since the frame before
/// (<c>dt=0.016666668 m=640,360 k=A+Space b=Left</c>). Keys and buttons are written by name; numbers in the
/// invariant culture, round-trip exact, so a replay sees bit for bit what the recording saw.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>
    /// These enums run from 0 without gaps, so a member's value is also its index in the value
    /// arrays here and in the state arrays below. A gap or a duplicate value in one of them would
    /// break that indexing.
    /// </summary>
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly MouseButton[] AllMouse = Enum.GetValues<MouseButton>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] keys = new bool[AllKeys.Length];
    private readonly bool[] mouse = new bool[AllMouse.Length];
    private readonly bool[] pads = new bool[IInputDevice.MaxGamepads];
    /// <summary>
    /// Pads are laid end to end: index = pad * 16 + button with the 16 declared buttons, so North
    /// (3) on pad 2 is at 35. The axes follow the same scheme with 6 per pad.
    /// </summary>
    private readonly bool[] padButtons = new bool[IInputDevice.MaxGamepads * AllPadButtons.Length];
    private readonly float[] padAxes = new float[IInputDevice.MaxGamepads * AxisCount];
    private readonly List<TouchPoint> touches = new();
    private readonly List<int> typed = new();

    /// <summary>Real time of the frame this input belongs to.</summary>
    public float FrameSeconds { get; set; }

    public Vector2 MousePosition { get; private set; }

    /// <summary>
    /// Belongs to a single frame: ApplyLine sets it back to 0 before reading, so it does not carry
    /// over as held keys do.
    /// </summary>
    public float MouseWheel { get; private set; }

    /// <summary>
    /// Starts true, which is part of the base state a recording is read against: a first line
    /// without an f= field means focused.
    /// </summary>
    public bool HasFocus { get; private set; } = true;

    public IReadOnlyList<TouchPoint> Touches => touches;

    /// <summary>Characters typed during the frame, in order.</summary>
    public IReadOnlyList<int> Typed => typed;

    /// <summary>
    /// A value outside the declared keys answers false instead of throwing.
    /// </summary>
    public bool IsKeyDown(Key key) => (int)key >= 0 && (int)key < keys.Length && keys[(int)key];

    public bool IsMouseButtonDown(MouseButton button) => (int)button >= 0 && (int)button < mouse.Length && mouse[(int)button];

    public bool IsGamepadConnected(int pad) => pad >= 0 && pad < pads.Length && pads[pad];

    /// <summary>
    /// The connection test comes first; it also rejects a slot number out of range before the index
    /// is computed.
    /// </summary>
    public bool IsGamepadButtonDown(int pad, GamepadButton button) => IsGamepadConnected(pad) && padButtons[pad * AllPadButtons.Length + (int)button];

    public float GetGamepadAxis(int pad, GamepadAxis axis) => IsGamepadConnected(pad) ? padAxes[pad * AxisCount + (int)axis] : 0f;

    /// <summary>Reads the state of a device that has just been polled, draining its typed characters.</summary>
    public void CaptureFrom(IInputDevice device)
    {
        // Starts at 1 because 0 is Key.None, which is no real key.
        for (var k = 1; k < keys.Length; k++)
        {
            keys[k] = device.IsKeyDown((Key)k);
        }

        for (var b = 0; b < mouse.Length; b++)
        {
            mouse[b] = device.IsMouseButtonDown((MouseButton)b);
        }

        MousePosition = device.MousePosition;
        MouseWheel = device.MouseWheel;
        HasFocus = device.HasFocus;
        for (var p = 0; p < pads.Length; p++)
        {
            pads[p] = device.IsGamepadConnected(p);
            for (var b = 0; b < AllPadButtons.Length; b++)
            {
                // An empty slot is stored as all released and, below, all axes at 0. Unplugging a
                // pad with a button held thus shows up as a release in the next line, and stale
                // values cannot return when a pad is plugged in again.
                padButtons[p * AllPadButtons.Length + b] = pads[p] && device.IsGamepadButtonDown(p, (GamepadButton)b);
            }

            for (var a = 0; a < AxisCount; a++)
            {
                padAxes[p * AxisCount + a] = pads[p] ? device.GetGamepadAxis(p, (GamepadAxis)a) : 0f;
            }
        }

        touches.Clear();
        for (var i = 0; i < device.TouchCount; i++)
        {
            touches.Add(device.GetTouch(i));
        }

        typed.Clear();
        // Reading takes the characters out of the device, so a second capture after the same poll
        // would find none. 0 marks the end and is not stored.
        for (var c = device.ReadChar(); c != 0; c = device.ReadChar())
        {
            typed.Add(c);
        }
    }

    /// <summary>Makes this snapshot equal to another.</summary>
    public void CopyFrom(InputSnapshot other)
    {
        // Contents are copied, not references, so later changes to either snapshot leave the other
        // alone. The other snapshot must be a different instance, since the lists below are
        // emptied before they are refilled.
        Array.Copy(other.keys, keys, keys.Length);
        Array.Copy(other.mouse, mouse, mouse.Length);
        Array.Copy(other.pads, pads, pads.Length);
        Array.Copy(other.padButtons, padButtons, padButtons.Length);
        Array.Copy(other.padAxes, padAxes, padAxes.Length);
        touches.Clear();
        touches.AddRange(other.touches);
        typed.Clear();
        typed.AddRange(other.typed);
        FrameSeconds = other.FrameSeconds;
        MousePosition = other.MousePosition;
        MouseWheel = other.MouseWheel;
        HasFocus = other.HasFocus;
    }

    /// <summary>The frame's line: the frame time, then what differs from <paramref name="previous"/>.</summary>
    public string ToLine(InputSnapshot previous)
    {
        // Written even when unchanged, because ApplyLine rejects a line without it.
        var sb = new StringBuilder("dt=").Append(F(FrameSeconds));
        if (MousePosition != previous.MousePosition)
        {
            sb.Append(" m=").Append(F(MousePosition.X)).Append(',').Append(F(MousePosition.Y));
        }

        // A change to one key writes the whole set of held keys: going from A to A and Space gives
        // k=A+Space, and letting both go gives k=-.
        if (!keys.AsSpan().SequenceEqual(previous.keys))
        {
            sb.Append(" k=").Append(Names(keys, AllKeys, 1));
        }

        if (!mouse.AsSpan().SequenceEqual(previous.mouse))
        {
            sb.Append(" b=").Append(Names(mouse, AllMouse, 0));
        }

        // Compared with 0 and not with the previous frame, since the reader starts each line at 0.
        // Two frames with the same wheel step must both write it.
        if (MouseWheel != 0f)
        {
            sb.Append(" w=").Append(F(MouseWheel));
        }

        if (HasFocus != previous.HasFocus)
        {
            sb.Append(" f=").Append(HasFocus ? '1' : '0');
        }

        for (var p = 0; p < pads.Length; p++)
        {
            var pb = padButtons.AsSpan(p * AllPadButtons.Length, AllPadButtons.Length);
            var pa = padAxes.AsSpan(p * AxisCount, AxisCount);
            if (pads[p] != previous.pads[p])
            {
                sb.Append(" pad").Append(p).Append('=').Append(pads[p] ? '1' : '0');
            }

            if (!pb.SequenceEqual(previous.padButtons.AsSpan(p * AllPadButtons.Length, AllPadButtons.Length)))
            {
                sb.Append(" pb").Append(p).Append('=').Append(Names(pb.ToArray(), AllPadButtons, 0));
            }

            // One changed axis writes all six in enum order, as ReadAxes demands exactly that
            // many: a fully pressed right trigger on an otherwise idle pad 0 gives
            // pa0=0,0,0,0,0,1.
            if (!pa.SequenceEqual(previous.padAxes.AsSpan(p * AxisCount, AxisCount)))
            {
                sb.Append(" pa").Append(p).Append('=').AppendJoin(',', pa.ToArray().Select(F));
            }
        }

        // When the last finger lifts, this writes touch= with nothing after it, which ReadTouches
        // takes as an empty list.
        if (!touches.SequenceEqual(previous.touches))
        {
            sb.Append(" touch=").AppendJoin(';', touches.Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.Id}:{F(t.Position.X)}:{F(t.Position.Y)}")));
        }

        if (typed.Count > 0)
        {
            // Character codes go out in hex joined by dots, so a typed space cannot split the
            // line: "Hi" becomes t=48.69.
            sb.Append(" t=").AppendJoin('.', typed.Select(c => c.ToString("x", CultureInfo.InvariantCulture)));
        }

        return sb.ToString();
    }

    /// <summary>
    /// Reads a frame's line over the state of the frame before (this snapshot holds it); the per-frame values
    /// (wheel, typed text) start empty. Answers the problem, or null when the line was read whole.
    /// </summary>
    public string? ApplyLine(string line)
    {
        // Only these two are cleared; every other field keeps the previous frame's value unless a
        // token replaces it.
        MouseWheel = 0f;
        typed.Clear();
        var sawTime = false;
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = token.IndexOf('=', StringComparison.Ordinal);
            // Also refuses a token that begins with '=', as its name would be empty.
            if (eq <= 0)
            {
                return $"'{token}' is not name=value";
            }

            var name = token[..eq];
            var value = token[(eq + 1)..];
            // The pad fields carry the slot as their last character, as in pad0, pb0 and pa0. The
            // exact length checks keep pa and pad apart and refuse slots of more than one digit.
            var problem = name switch
            {
                "dt" => ReadFloat(value, v => FrameSeconds = v, ref sawTime),
                "m" => ReadVector(value, v => MousePosition = v),
                "k" => ReadNames(value, AllKeys, keys, 0),
                "b" => ReadNames(value, AllMouse, mouse, 0),
                "w" => ReadFloat(value, v => MouseWheel = v),
                "f" => ReadFlag(value, v => HasFocus = v),
                "touch" => ReadTouches(value),
                "t" => ReadTyped(value),
                _ when name.Length == 4 && name.StartsWith("pad", StringComparison.Ordinal) && Pad(name[3]) is { } p => ReadFlag(value, v => pads[p] = v),
                _ when name.Length == 3 && name.StartsWith("pb", StringComparison.Ordinal) && Pad(name[2]) is { } p => ReadNames(value, AllPadButtons, padButtons, p * AllPadButtons.Length),
                _ when name.Length == 3 && name.StartsWith("pa", StringComparison.Ordinal) && Pad(name[2]) is { } p => ReadAxes(value, p),
                _ => $"unknown field '{name}'",
            };
            // Tokens before the faulty one have already been applied, so after a non-null answer
            // the snapshot may mix two frames.
            if (problem is not null)
            {
                return problem;
            }
        }

        return sawTime ? null : "no frame time (dt=)";
    }

    /// <summary>
    /// "R" gives text that parses back to the same float, and the invariant culture keeps the
    /// decimal point from becoming a comma, which separates values here.
    /// </summary>
    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Null for anything but '0' to '3', which makes the switch in ApplyLine fall through to the
    /// unknown field answer.
    /// </summary>
    private static int? Pad(char c) => c >= '0' && c < '0' + IInputDevice.MaxGamepads ? c - '0' : null;

    /// <summary>
    /// Joins the names of the set flags with '+', or gives "-" when none is set; the first index
    /// lets keys skip None.
    /// </summary>
    private static string Names<T>(bool[] flags, T[] all, int from) where T : struct, Enum
    {
        var sb = new StringBuilder();
        for (var i = from; i < flags.Length; i++)
        {
            if (flags[i])
            {
                sb.Append(sb.Length > 0 ? "+" : string.Empty).Append(all[i].ToString());
            }
        }

        return sb.Length == 0 ? "-" : sb.ToString();
    }

    private static string? ReadNames<T>(string value, T[] all, bool[] flags, int offset) where T : struct, Enum
    {
        // The value lists everything held, so whatever it does not name is released. Only this
        // block is cleared, which leaves the other pads' buttons alone.
        Array.Clear(flags, offset, all.Length);
        if (value == "-")
        {
            return null;
        }

        foreach (var name in value.Split('+'))
        {
            // TryParse accepts numbers with no matching member, so IsDefined is needed to keep the
            // index below inside the block.
            if (!Enum.TryParse<T>(name, ignoreCase: false, out var v) || !Enum.IsDefined(v))
            {
                return $"unknown {typeof(T).Name} '{name}'";
            }

            flags[offset + Convert.ToInt32(v, CultureInfo.InvariantCulture)] = true;
        }

        return null;
    }

    private static string? ReadFloat(string value, Action<float> set)
    {
        var ignored = false;
        return ReadFloat(value, set, ref ignored);
    }

    /// <summary>
    /// Marks the field as seen only after a good parse; ApplyLine uses that to insist on a frame
    /// time.
    /// </summary>
    private static string? ReadFloat(string value, Action<float> set, ref bool seen)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
        {
            return $"'{value}' is not a finite number";
        }

        set(v);
        seen = true;
        return null;
    }

    private static string? ReadVector(string value, Action<Vector2> set)
    {
        var parts = value.Split(',');
        if (parts.Length != 2
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y))
        {
            return $"'{value}' is not x,y";
        }

        set(new Vector2(x, y));
        return null;
    }

    private static string? ReadFlag(string value, Action<bool> set)
    {
        if (value is not ("0" or "1"))
        {
            return $"'{value}' is not 0 or 1";
        }

        set(value == "1");
        return null;
    }

    private string? ReadAxes(string value, int pad)
    {
        var parts = value.Split(',');
        if (parts.Length != AxisCount)
        {
            return $"'{value}' does not hold {AxisCount} axes";
        }

        for (var a = 0; a < AxisCount; a++)
        {
            if (!float.TryParse(parts[a], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            {
                return $"'{parts[a]}' is not a finite number";
            }

            padAxes[pad * AxisCount + a] = v;
        }

        return null;
    }

    private string? ReadTouches(string value)
    {
        touches.Clear();
        if (value.Length == 0)
        {
            return null;
        }

        foreach (var t in value.Split(';'))
        {
            var p = t.Split(':');
            if (p.Length != 3 || !int.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
                || !float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)
                || !float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y))
            {
                return $"'{t}' is not id:x:y";
            }

            touches.Add(new TouchPoint(id, new Vector2(x, y)));
        }

        return null;
    }

    private string? ReadTyped(string value)
    {
        // Appends to the list that ApplyLine emptied at the start of the line.
        foreach (var hex in value.Split('.'))
        {
            // Eight hex digits can parse to a negative int, which the lower bound refuses along
            // with 0, the device's end mark. The upper bound is the last Unicode code point.
            if (!int.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var c) || c <= 0 || c > 0x10FFFF)
            {
                return $"'{hex}' is not a character code";
            }

            typed.Add(c);
        }

        return null;
    }
}
