namespace Deadrooms.Game.Screens;

/// <summary>
/// The game's one way to leave a scene for another: every screen, menu and mode manager loads the next scene
/// through here, so the screen fade and the loading indicator apply to every change alike.
/// </summary>
public static class SceneLoader
{
    /// <summary>Leaves the active scene for <paramref name="sceneName"/> on behalf of the object named <paramref name="asker"/>.</summary>
    public static void Load(string sceneName, string asker = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        _ = asker;
        Engine.Engine.Current?.Scenes.LoadScene(sceneName);
    }
}
