namespace Deadrooms.Game.Screens;

/// <summary>Told when an exit fade has just begun: the scene is about to close.</summary>
public interface IScreenApperancePlayExit
{
    /// <summary>The object called <paramref name="nameObject"/> asked for the exit fade that has just begun.</summary>
    void OnScreenPlayExit(string nameObject);
}
