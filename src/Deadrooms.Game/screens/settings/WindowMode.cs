namespace Deadrooms.Game.Screens;

/// <summary>How the game's window sits on the desktop.</summary>
public enum WindowMode
{
    Windowed = 0,

    /// <summary>A window without borders over the whole monitor.</summary>
    BorderlessFullscreen = 1,
}
