using Deadrooms.Engine.Input;

namespace Deadrooms.Game.Screens;

/// <summary>How a bound control is written on the controls screen.</summary>
public static class BindingLabel
{
    /// <summary>"Space", "Mouse Left", "Pad South", "Stick LeftX+", "—" for none.</summary>
    public static string Of(InputBinding? binding) => binding switch
    {
        null => "—",
        { Kind: BindingKind.Key } b => KeyName((Key)b.Code),
        { Kind: BindingKind.Mouse } b => "Mouse " + (MouseButton)b.Code,
        { Kind: BindingKind.PadButton } b => "Pad " + (GamepadButton)b.Code,
        { } b => "Stick " + (GamepadAxis)b.Code + (b.Direction < 0 ? "−" : "+"),
    };

    private static string KeyName(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        _ => key.ToString(),
    };
}
