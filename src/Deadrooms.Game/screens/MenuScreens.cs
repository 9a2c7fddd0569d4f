namespace Deadrooms.Game.Screens;

/// <summary>Opening a menu's screen directly (the command line's --screen, the smoke run's pictures of settings and the guide).</summary>
public static class MenuScreens
{
    /// <summary>
    /// Makes the first menu of the next scene open the screen named before a "/" instead of its default, and its
    /// panel switchers the panel named after it ("Settings/Controls").
    /// </summary>
    public static void OpenAtStart(string screen)
    {
        var slash = screen.IndexOf('/', StringComparison.Ordinal);
        ScreenMenu.screenNameDefault = slash < 0 ? screen : screen[..slash];
        if (slash >= 0)
        {
            SwitchUI.SetDefaultScene(screen[(slash + 1)..]);
        }
    }
}
