using System.Numerics;

namespace Deadrooms.Engine.Input;

/// <summary>An input device driven by code: tests and headless runs set its state between frames.</summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private readonly HashSet<Key> keys = new();
    private readonly HashSet<MouseButton> mouseButtons = new();
    private readonly List<TouchPoint> touches = new();
    private readonly Queue<int> typed = new();
    private readonly Dictionary<(int Pad, GamepadButton Button), bool> padButtons = new();
    private readonly Dictionary<(int Pad, GamepadAxis Axis), float> padAxes = new();
    private readonly bool[] pads = new bool[IInputDevice.MaxGamepads];
    private float pendingWheel;

    /// <inheritdoc />
    public Vector2 MousePosition { get; set; }

    /// <inheritdoc />
    public float MouseWheel { get; private set; }

    /// <inheritdoc />
    public int TouchCount => touches.Count;

    /// <inheritdoc />
    public bool HasFocus { get; set; } = true;

    /// <inheritdoc />
    public void Poll()
    {
        MouseWheel = pendingWheel;
        pendingWheel = 0f;
    }

    /// <summary>Holds or releases a key.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            keys.Add(key);
        }
        else
        {
            keys.Remove(key);
        }
    }

    /// <summary>Holds or releases a mouse button.</summary>
    public void SetMouseButton(MouseButton button, bool down)
    {
        if (down)
        {
            mouseButtons.Add(button);
        }
        else
        {
            mouseButtons.Remove(button);
        }
    }

    /// <summary>Turns the wheel; reported by the next poll.</summary>
    public void Scroll(float amount) => pendingWheel += amount;

    /// <summary>Puts a finger down or moves it.</summary>
    public void SetTouch(int id, Vector2 position)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Id == id)
            {
                touches[i] = new TouchPoint(id, position);
                return;
            }
        }

        touches.Add(new TouchPoint(id, position));
    }

    /// <summary>Lifts a finger.</summary>
    public void ReleaseTouch(int id) => touches.RemoveAll(t => t.Id == id);

    /// <summary>Queues typed characters.</summary>
    public void Type(string text)
    {
        foreach (var c in text)
        {
            typed.Enqueue(c);
        }
    }

    /// <summary>Plugs a pad in or out.</summary>
    public void SetGamepadConnected(int pad, bool connected) => pads[pad] = connected;

    /// <summary>Holds or releases a pad button.</summary>
    public void SetGamepadButton(int pad, GamepadButton button, bool down) => padButtons[(pad, button)] = down;

    /// <summary>Sets a pad axis.</summary>
    public void SetGamepadAxis(int pad, GamepadAxis axis, float value) => padAxes[(pad, axis)] = value;

    /// <inheritdoc />
    public bool IsKeyDown(Key key) => keys.Contains(key);

    /// <inheritdoc />
    public bool IsMouseButtonDown(MouseButton button) => mouseButtons.Contains(button);

    /// <inheritdoc />
    public TouchPoint GetTouch(int index) => touches[index];

    /// <inheritdoc />
    public bool IsGamepadConnected(int pad) => pad >= 0 && pad < pads.Length && pads[pad];

    /// <inheritdoc />
    public bool IsGamepadButtonDown(int pad, GamepadButton button) =>
        IsGamepadConnected(pad) && padButtons.TryGetValue((pad, button), out var down) && down;

    /// <inheritdoc />
    public float GetGamepadAxis(int pad, GamepadAxis axis) =>
        IsGamepadConnected(pad) && padAxes.TryGetValue((pad, axis), out var v) ? v : 0f;

    /// <summary>What <see cref="GetClipboardText"/> answers.</summary>
    public string Clipboard { get; set; } = string.Empty;

    /// <inheritdoc />
    public string GetClipboardText() => Clipboard;

    /// <inheritdoc />
    public int ReadChar() => typed.Count > 0 ? typed.Dequeue() : 0;
}
