using Deadrooms.Engine;

namespace Deadrooms.Game.Economy;

/// <summary>A mode's table on the highscores screen, shown only once a player can reach the mode.</summary>
[Serializable]
public sealed class HighscoresMode
{
    /// <summary>The mode's table.</summary>
    public Highscores? table;

    /// <summary>Scenes that open the mode (its start screen); the table shows when any of them is in the build list.</summary>
    public List<string> scenes = new();

    /// <summary>Whether a scene of <see cref="scenes"/> is registered.</summary>
    public bool IsReachable(SceneManager registered) => scenes.Exists(registered.Has);
}
