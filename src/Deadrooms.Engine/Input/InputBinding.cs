using System.Diagnostics.CodeAnalysis;

namespace Deadrooms.Engine.Input;

/// <summary>What kind of control a binding reads.</summary>
public enum BindingKind
{
    Key,
    Mouse,
    PadButton,
    PadAxis,
}

/// <summary>
/// One control bound to an action: a key, a mouse button, a pad button (any pad) or one direction of a
/// pad axis. Text form: "Key:Space", "Mouse:Left", "Pad:South", "Axis:LeftX+".
/// </summary>
public readonly record struct InputBinding(BindingKind Kind, int Code, int Direction = 0)
{
    /// <summary>A key binding.</summary>
    public static InputBinding Of(Key key) => new(BindingKind.Key, (int)key);

    /// <summary>A mouse button binding.</summary>
    public static InputBinding Of(MouseButton button) => new(BindingKind.Mouse, (int)button);

    /// <summary>A pad button binding.</summary>
    public static InputBinding Of(GamepadButton button) => new(BindingKind.PadButton, (int)button);

    /// <summary>One direction (+1 or -1) of a pad axis.</summary>
    public static InputBinding Of(GamepadAxis axis, int direction) => new(BindingKind.PadAxis, (int)axis, direction < 0 ? -1 : 1);

    /// <summary>Whether this is the given key.</summary>
    public bool IsKey(Key key) => Kind == BindingKind.Key && Code == (int)key;

    /// <inheritdoc />
    public override string ToString() => Kind switch
    {
        BindingKind.Key => "Key:" + (Key)Code,
        BindingKind.Mouse => "Mouse:" + (MouseButton)Code,
        BindingKind.PadButton => "Pad:" + (GamepadButton)Code,
        _ => "Axis:" + (GamepadAxis)Code + (Direction < 0 ? "-" : "+"),
    };

    /// <summary>Parses the text form; false for anything else (unknown names, numbers).</summary>
    public static bool TryParse(string text, [NotNullWhen(true)] out InputBinding? binding)
    {
        binding = null;
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0)
        {
            return false;
        }

        var kind = text[..colon].Trim();
        var name = text[(colon + 1)..].Trim();
        switch (kind)
        {
            case "Key" when TryName(name, out Key key) && key != Key.None:
                binding = Of(key);
                return true;
            case "Mouse" when TryName(name, out MouseButton mouse):
                binding = Of(mouse);
                return true;
            case "Pad" when TryName(name, out GamepadButton pad):
                binding = Of(pad);
                return true;
            case "Axis" when name.Length > 1 && (name[^1] == '+' || name[^1] == '-') && TryName(name[..^1], out GamepadAxis axis):
                binding = Of(axis, name[^1] == '-' ? -1 : 1);
                return true;
            default:
                return false;
        }
    }

    // Enum.TryParse also accepts numbers and comma lists; only declared names are valid here.
    private static bool TryName<T>(string name, out T value) where T : struct, Enum
    {
        value = default;
        return Enum.IsDefined(typeof(T), name) && Enum.TryParse(name, false, out value);
    }
}
