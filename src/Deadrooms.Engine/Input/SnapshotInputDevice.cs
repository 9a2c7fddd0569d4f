using System.Numerics;

namespace Deadrooms.Engine.Input;

/// <summary>
/// A device that answers every query from one <see cref="InputSnapshot"/>, which its <see cref="Poll"/>
/// replaces: what recordings and replays share. Typed characters are read out of the snapshot in order.
/// </summary>
public abstract class SnapshotInputDevice : IInputDevice
{
    private int typedIndex;

    /// <summary>The state the queries answer from.</summary>
    protected abstract InputSnapshot Current { get; }

    /// <inheritdoc />
    public Vector2 MousePosition => Current.MousePosition;

    /// <inheritdoc />
    public float MouseWheel => Current.MouseWheel;

    /// <inheritdoc />
    public int TouchCount => Current.Touches.Count;

    /// <inheritdoc />
    public bool HasFocus => Current.HasFocus;

    /// <inheritdoc />
    public void Poll()
    {
        typedIndex = 0;
        TakeNextSnapshot();
    }

    /// <inheritdoc />
    public int ReadChar() => typedIndex < Current.Typed.Count ? Current.Typed[typedIndex++] : 0;

    /// <inheritdoc />
    public bool IsKeyDown(Key key) => Current.IsKeyDown(key);

    /// <inheritdoc />
    public bool IsMouseButtonDown(MouseButton button) => Current.IsMouseButtonDown(button);

    /// <inheritdoc />
    public TouchPoint GetTouch(int index) => Current.Touches[index];

    /// <inheritdoc />
    public bool IsGamepadConnected(int pad) => Current.IsGamepadConnected(pad);

    /// <inheritdoc />
    public bool IsGamepadButtonDown(int pad, GamepadButton button) => Current.IsGamepadButtonDown(pad, button);

    /// <inheritdoc />
    public float GetGamepadAxis(int pad, GamepadAxis axis) => Current.GetGamepadAxis(pad, axis);

    /// <summary>The clipboard is not part of a snapshot: recorded and replayed runs paste nothing.</summary>
    public string GetClipboardText() => string.Empty;

    /// <summary>Makes <see cref="Current"/> the state of the frame that begins.</summary>
    protected abstract void TakeNextSnapshot();
}
