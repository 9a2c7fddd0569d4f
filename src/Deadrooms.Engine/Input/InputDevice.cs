using System.Numerics;

namespace Deadrooms.Engine.Input;

/// <summary>Keys the game reads; the backend maps them onto its own codes.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equal, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
}

/// <summary>Mouse buttons.</summary>
public enum MouseButton
{
    Left,
    Right,
    Middle,
}

/// <summary>Buttons of a gamepad, named by position (south = A on most pads).</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

/// <summary>Analogue axes of a gamepad; sticks in [-1, 1] with y pointing down, triggers in [0, 1].</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}

/// <summary>One finger on a touch screen.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>
/// The raw state of the input hardware, read once per frame by <see cref="InputSystem"/>.
/// Positions are window pixels with y pointing down.
/// </summary>
public interface IInputDevice
{
    /// <summary>Gamepad slots probed for hot-plug.</summary>
    const int MaxGamepads = 4;

    /// <summary>Called once at the start of each frame before any query.</summary>
    void Poll();

    /// <summary>Whether the key is held.</summary>
    bool IsKeyDown(Key key);

    /// <summary>Mouse position in window pixels.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Whether the mouse button is held.</summary>
    bool IsMouseButtonDown(MouseButton button);

    /// <summary>Wheel movement since the last poll (positive: away from the user).</summary>
    float MouseWheel { get; }

    /// <summary>Number of fingers down.</summary>
    int TouchCount { get; }

    /// <summary>The finger at <paramref name="index"/> (0 ≤ index &lt; <see cref="TouchCount"/>).</summary>
    TouchPoint GetTouch(int index);

    /// <summary>Whether a pad is plugged into the slot.</summary>
    bool IsGamepadConnected(int pad);

    /// <summary>Whether a pad's button is held.</summary>
    bool IsGamepadButtonDown(int pad, GamepadButton button);

    /// <summary>A pad's axis value.</summary>
    float GetGamepadAxis(int pad, GamepadAxis axis);

    /// <summary>Next character typed since the last poll, or 0 when none is left.</summary>
    int ReadChar();

    /// <summary>Whether the window has the keyboard focus.</summary>
    bool HasFocus { get; }

    /// <summary>Text on the system clipboard (empty when none); read only when the player pastes.</summary>
    string GetClipboardText();
}
