/*
 * Answers the engine's input queries from Raylib, partly from a snapshot and partly live. Poll
 * must run once per frame before the queries: it stores mouse position, wheel and focus, and
 * rebuilds the two tap arrays. Key and mouse button queries then combine Raylib's current state
 * with those arrays, while pad, clipboard and typed character queries go straight to Raylib.
 * Engine keys reach Raylib through a table built once by matching enum names.
 */
using System.Numerics;
using Deadrooms.Engine.Input;
using Raylib_cs;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;
using RlMouse = Raylib_cs.MouseButton;

namespace Deadrooms.Platform.Raylib.Input;

/// <summary>
/// Keyboard, mouse, pads, typed text and focus of the Raylib window. Touches are not reported: on the desktop
/// Raylib mirrors the mouse as a touch, and the mouse already is pointer 0. A key or button pressed and
/// released between two polls reads as held for one poll, so quick taps and synthetic clicks count.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>
    /// Length of the tap array, so key codes 1 to 399 can be recorded as taps. A key with a higher
    /// code still works, but only through Raylib's live state.
    /// </summary>
    private const int RaylibKeyCodes = 400;
    /// <summary>
    /// Indexed by the numeric value of the engine's Key; an entry of KeyboardKey.Null means Raylib
    /// has no key of that name.
    /// </summary>
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private readonly bool[] tappedKeys = new bool[RaylibKeyCodes];
    /// <summary>
    /// Indexed by Raylib's button number: left 0, right 1, middle 2.
    /// </summary>
    private readonly bool[] tappedButtons = new bool[3];

    /// <summary>Opens the device on the window already open; chains the click catcher onto it.</summary>
    public RaylibInputDevice() => GlfwClickCatcher.Install();

    /// <inheritdoc />
    public Vector2 MousePosition { get; private set; }

    /// <inheritdoc />
    public float MouseWheel { get; private set; }

    /// <inheritdoc />
    public int TouchCount => 0;

    /// <inheritdoc />
    public bool HasFocus { get; private set; } = true;

    /// <inheritdoc />
    public void Poll()
    {
        // These three values stay fixed until the next Poll, so every reader in a frame sees the
        // same ones. The position is in window coordinates, with y pointing down.
        MousePosition = Raylib_cs.Raylib.GetMousePosition();
        MouseWheel = Raylib_cs.Raylib.GetMouseWheelMove();
        HasFocus = Raylib_cs.Raylib.IsWindowFocused();
        // Cleared before the queue is read, so a tap lasts for exactly one poll.
        Array.Clear(tappedKeys);
        // Each GetKeyPressed call removes one press from Raylib's queue and returns 0 once it is
        // empty. Other code that reads the same queue would take taps away from this loop.
        for (var k = (int)Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = (int)Raylib_cs.Raylib.GetKeyPressed())
        {
            // Keeps a code outside the array from throwing; such a press is dropped here.
            if (k > 0 && k < tappedKeys.Length)
            {
                tappedKeys[k] = true;
            }
        }

        for (var b = 0; b < tappedButtons.Length; b++)
        {
            // Overwrites every slot on each poll, so no separate clear is needed as it is for the
            // keys.
            tappedButtons[b] = GlfwClickCatcher.TakePress(b);
        }
    }

    /// <inheritdoc />
    public bool IsKeyDown(Key key)
    {
        // The key's value is used directly as an index, so it must be a defined member of Key.
        var k = KeyMap[(int)key];
        // An unmapped key is never down. The length test comes before the array read, so a code of
        // 400 or more falls back to the live state alone.
        return k != KeyboardKey.Null && (Raylib_cs.Raylib.IsKeyDown(k) || ((int)k < tappedKeys.Length && tappedKeys[(int)k]));
    }

    /// <inheritdoc />
    public bool IsMouseButtonDown(Engine.Input.MouseButton button)
    {
        // Any value other than Right and Middle counts as the left button.
        var rl = button switch
        {
            Engine.Input.MouseButton.Right => RlMouse.Right,
            Engine.Input.MouseButton.Middle => RlMouse.Middle,
            _ => RlMouse.Left,
        };
        return Raylib_cs.Raylib.IsMouseButtonDown(rl) || tappedButtons[(int)rl];
    }

    /// <inheritdoc />
    public TouchPoint GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index));

    /// <inheritdoc />
    public bool IsGamepadConnected(int pad) => Raylib_cs.Raylib.IsGamepadAvailable(pad);

    /// <inheritdoc />
    public bool IsGamepadButtonDown(int pad, Engine.Input.GamepadButton button) => Raylib_cs.Raylib.IsGamepadButtonDown(pad, button switch
    {
        Engine.Input.GamepadButton.South => RlButton.RightFaceDown,
        Engine.Input.GamepadButton.East => RlButton.RightFaceRight,
        Engine.Input.GamepadButton.West => RlButton.RightFaceLeft,
        Engine.Input.GamepadButton.North => RlButton.RightFaceUp,
        Engine.Input.GamepadButton.LeftShoulder => RlButton.LeftTrigger1,
        Engine.Input.GamepadButton.RightShoulder => RlButton.RightTrigger1,
        Engine.Input.GamepadButton.LeftTrigger => RlButton.LeftTrigger2,
        Engine.Input.GamepadButton.RightTrigger => RlButton.RightTrigger2,
        Engine.Input.GamepadButton.Select => RlButton.MiddleLeft,
        Engine.Input.GamepadButton.Start => RlButton.MiddleRight,
        Engine.Input.GamepadButton.LeftStick => RlButton.LeftThumb,
        Engine.Input.GamepadButton.RightStick => RlButton.RightThumb,
        Engine.Input.GamepadButton.DpadUp => RlButton.LeftFaceUp,
        Engine.Input.GamepadButton.DpadDown => RlButton.LeftFaceDown,
        Engine.Input.GamepadButton.DpadLeft => RlButton.LeftFaceLeft,
        _ => RlButton.LeftFaceRight,
    });

    /// <inheritdoc />
    public float GetGamepadAxis(int pad, Engine.Input.GamepadAxis axis)
    {
        // Sticks pass through unchanged. Triggers are rescaled to 0 to 1 below: -1 gives 0, 0
        // gives 0.5 and 1 gives 1.
        var v = Raylib_cs.Raylib.GetGamepadAxisMovement(pad, axis switch
        {
            Engine.Input.GamepadAxis.LeftX => RlAxis.LeftX,
            Engine.Input.GamepadAxis.LeftY => RlAxis.LeftY,
            Engine.Input.GamepadAxis.RightX => RlAxis.RightX,
            Engine.Input.GamepadAxis.RightY => RlAxis.RightY,
            Engine.Input.GamepadAxis.LeftTrigger => RlAxis.LeftTrigger,
            _ => RlAxis.RightTrigger,
        });

        // Raylib reports triggers from -1 (released) to 1 (pressed).
        return axis is Engine.Input.GamepadAxis.LeftTrigger or Engine.Input.GamepadAxis.RightTrigger ? (v + 1f) / 2f : v;
    }

    /// <inheritdoc />
    public string GetClipboardText() => Raylib_cs.Raylib.GetClipboardText_() ?? string.Empty;

    /// <inheritdoc />
    public int ReadChar() => Raylib_cs.Raylib.GetCharPressed();

    /// <summary>
    /// Pairs the two enums by member name, so a new engine key works without a change here if
    /// Raylib's member is spelled the same, case included. Otherwise it maps to Null and never
    /// reads as down.
    /// </summary>
    private static KeyboardKey[] BuildKeyMap()
    {
        var keys = Enum.GetValues<Key>();
        // Sized by the number of keys and indexed by their values, which requires Key to run from
        // 0 upwards without gaps.
        var map = new KeyboardKey[keys.Length];
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        foreach (var key in keys)
        {
            var name = key.ToString();
            if (name.StartsWith("Alpha", StringComparison.Ordinal))
            {
                // Raylib spells its digit keys as words: for "Alpha7", name[5] is '7', minus '0'
                // is 7, and digits[7] is "Seven". A Key name starting with "Alpha" therefore needs
                // a digit as its sixth character.
                name = digits[name[5] - '0'];
            }

            map[(int)key] = key != Key.None && Enum.TryParse<KeyboardKey>(name, out var k) ? k : KeyboardKey.Null;
        }

        return map;
    }
}
