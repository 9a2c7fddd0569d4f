using System.Numerics;

namespace Deadrooms.Engine.Input;

/// <summary>Which kind of device the player touched last.</summary>
public enum InputKind
{
    KeyboardMouse,
    Gamepad,
    Touch,
}

/// <summary>
/// Reads the input device first thing in every frame and answers what is held, what went down or up this
/// frame, and the state of the named actions under the player's <see cref="ControlSettings"/>.
/// Also forwards window focus to the engine and reports pads plugged in or out.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>A pad axis past this counts as a held direction.</summary>
    public const float AxisPressThreshold = 0.5f;

    /// <summary>Stick values inside this radius read as zero.</summary>
    public const float StickDeadZone = 0.15f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int MouseCount = Enum.GetValues<MouseButton>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] keysBefore = new bool[KeyCount];
    private readonly bool[] mouse = new bool[MouseCount];
    private readonly bool[] mouseBefore = new bool[MouseCount];
    private readonly bool[] pads = new bool[IInputDevice.MaxGamepads];
    private readonly bool[] padButtons = new bool[IInputDevice.MaxGamepads * PadButtonCount];
    private readonly float[] padAxes = new float[IInputDevice.MaxGamepads * PadAxisCount];
    private readonly List<char> typed = new();
    private readonly Dictionary<string, int> actionIndex = new(StringComparer.Ordinal);
    private readonly List<string> actionNames = new();
    private bool[] actions = Array.Empty<bool>();
    private bool[] actionsBefore = Array.Empty<bool>();
    private Vector2 lastMouse;
    private bool firstPoll = true;

    /// <summary>Creates the system over a device and the player's settings.</summary>
    public InputSystem(IInputDevice device, ControlSettings? settings = null)
    {
        Device = device;
        Settings = settings ?? new ControlSettings();
        foreach (var a in InputActions.All)
        {
            actionIndex[a] = actionNames.Count;
            actionNames.Add(a);
        }

        actions = new bool[actionNames.Count];
        actionsBefore = new bool[actionNames.Count];
    }

    /// <summary>The device read.</summary>
    public IInputDevice Device { get; }

    /// <summary>The bindings and the UI scale.</summary>
    public ControlSettings Settings { get; }

    /// <summary>Mouse position in window pixels (y down).</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement this frame.</summary>
    public float MouseWheel { get; private set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public IReadOnlyList<char> TypedCharacters => typed;

    /// <summary>The device kind used last; on-screen fight controls show only after a touch.</summary>
    public InputKind LastInputKind { get; private set; } = InputKind.KeyboardMouse;

    /// <summary>Raised when <see cref="LastInputKind"/> changes.</summary>
    public event Action<InputKind>? InputKindChanged;

    /// <summary>Raised with the slot of a pad plugged in.</summary>
    public event Action<int>? GamepadConnected;

    /// <summary>Raised with the slot of a pad pulled out.</summary>
    public event Action<int>? GamepadDisconnected;

    /// <summary>Whether a key is held.</summary>
    public bool GetKey(Key key) => keys[(int)key];

    /// <summary>Whether a key went down this frame.</summary>
    public bool GetKeyDown(Key key) => keys[(int)key] && !keysBefore[(int)key];

    /// <summary>Whether a key went up this frame.</summary>
    public bool GetKeyUp(Key key) => !keys[(int)key] && keysBefore[(int)key];

    /// <summary>Whether a mouse button is held.</summary>
    public bool GetMouseButton(MouseButton b) => mouse[(int)b];

    /// <summary>Whether a mouse button went down this frame.</summary>
    public bool GetMouseButtonDown(MouseButton b) => mouse[(int)b] && !mouseBefore[(int)b];

    /// <summary>Whether a pad is plugged into the slot.</summary>
    public bool IsGamepadConnected(int pad) => pad >= 0 && pad < pads.Length && pads[pad];

    /// <summary>Whether a pad button is held on any pad.</summary>
    public bool GetGamepadButton(GamepadButton b)
    {
        for (var p = 0; p < pads.Length; p++)
        {
            if (padButtons[p * PadButtonCount + (int)b])
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The strongest value of an axis over all pads.</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        var best = 0f;
        for (var p = 0; p < pads.Length; p++)
        {
            var v = padAxes[p * PadAxisCount + (int)axis];
            if (MathF.Abs(v) > MathF.Abs(best))
            {
                best = v;
            }
        }

        return best;
    }

    /// <summary>A stick as a vector with y pointing up, zero inside the dead zone, length at most 1.</summary>
    public Vector2 GetStick(bool right)
    {
        var v = right
            ? new Vector2(GetGamepadAxis(GamepadAxis.RightX), -GetGamepadAxis(GamepadAxis.RightY))
            : new Vector2(GetGamepadAxis(GamepadAxis.LeftX), -GetGamepadAxis(GamepadAxis.LeftY));
        var len = v.Length();
        if (len < StickDeadZone)
        {
            return Vector2.Zero;
        }

        return len > 1f ? v / len : v;
    }

    /// <summary>Whether an action is held.</summary>
    public bool IsHeld(string action) => actionIndex.TryGetValue(action, out var i) && actions[i];

    /// <summary>Whether an action went down this frame.</summary>
    public bool WasPressed(string action) => actionIndex.TryGetValue(action, out var i) && actions[i] && !actionsBefore[i];

    /// <summary>Whether an action went up this frame.</summary>
    public bool WasReleased(string action) => actionIndex.TryGetValue(action, out var i) && !actions[i] && actionsBefore[i];

    /// <inheritdoc />
    public override void PollInput()
    {
        Device.Poll();
        Array.Copy(keys, keysBefore, keys.Length);
        Array.Copy(mouse, mouseBefore, mouse.Length);
        Array.Copy(actions, actionsBefore, actions.Length);

        var usedKeyboardMouse = false;
        for (var k = 1; k < keys.Length; k++)
        {
            keys[k] = Device.IsKeyDown((Key)k);
            usedKeyboardMouse |= keys[k] && !keysBefore[k];
        }

        for (var b = 0; b < mouse.Length; b++)
        {
            mouse[b] = Device.IsMouseButtonDown((MouseButton)b);
            usedKeyboardMouse |= mouse[b] && !mouseBefore[b];
        }

        MousePosition = Device.MousePosition;
        MouseWheel = Device.MouseWheel;
        usedKeyboardMouse |= MouseWheel != 0f || (!firstPoll && Vector2.DistanceSquared(MousePosition, lastMouse) > 4f);
        lastMouse = MousePosition;

        var usedPad = PollPads();

        typed.Clear();
        for (var c = Device.ReadChar(); c != 0; c = Device.ReadChar())
        {
            // Control characters come as keys; only printable text is typed.
            if (c >= 32 && c != 127 && c <= char.MaxValue)
            {
                typed.Add((char)c);
            }
        }

        if (Device.TouchCount > 0)
        {
            SetKind(InputKind.Touch);
        }
        else if (usedPad)
        {
            SetKind(InputKind.Gamepad);
        }
        else if (usedKeyboardMouse)
        {
            SetKind(InputKind.KeyboardMouse);
        }

        for (var i = 0; i < actionNames.Count; i++)
        {
            actions[i] = EvaluateAction(actionNames[i]);
        }

        firstPoll = false;
        Engine.SetFocus(Device.HasFocus);
    }

    private bool PollPads()
    {
        var used = false;
        for (var p = 0; p < pads.Length; p++)
        {
            var connected = Device.IsGamepadConnected(p);
            if (connected != pads[p])
            {
                pads[p] = connected;
                Log.Info(connected ? $"Gamepad {p} connected" : $"Gamepad {p} disconnected");
                (connected ? GamepadConnected : GamepadDisconnected)?.Invoke(p);
            }

            for (var b = 0; b < PadButtonCount; b++)
            {
                var i = p * PadButtonCount + b;
                var down = connected && Device.IsGamepadButtonDown(p, (GamepadButton)b);
                used |= down && !padButtons[i];
                padButtons[i] = down;
            }

            for (var a = 0; a < PadAxisCount; a++)
            {
                var v = connected ? Device.GetGamepadAxis(p, (GamepadAxis)a) : 0f;
                padAxes[p * PadAxisCount + a] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
                used |= MathF.Abs(v) > AxisPressThreshold;
            }
        }

        return used;
    }

    private bool EvaluateAction(string action)
    {
        if (InputActions.HasReservedKey(action) && keys[(int)InputActions.ReservedKey])
        {
            return true;
        }

        var list = Settings.GetBindings(action);
        for (var j = 0; j < list.Count; j++)
        {
            var b = list[j];
            var held = b.Kind switch
            {
                BindingKind.Key => b.Code > 0 && b.Code < keys.Length && keys[b.Code],
                BindingKind.Mouse => b.Code >= 0 && b.Code < mouse.Length && mouse[b.Code],
                BindingKind.PadButton => GetGamepadButton((GamepadButton)b.Code),
                _ => GetGamepadAxis((GamepadAxis)b.Code) * b.Direction > AxisPressThreshold,
            };
            if (held)
            {
                return true;
            }
        }

        return false;
    }

    private void SetKind(InputKind kind)
    {
        if (kind != LastInputKind)
        {
            LastInputKind = kind;
            InputKindChanged?.Invoke(kind);
        }
    }
}
