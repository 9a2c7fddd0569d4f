using Deadrooms.Engine;
using Deadrooms.Engine.Assets;

namespace Deadrooms.Game.Flow.Rooms;

/// <summary>
/// The level scenes of a mode in the order its run takes them: the run's level <c>n</c> plays scene
/// <c>n mod count</c>. A start screen loads the first one; <see cref="Screens.SceneLoader"/> turns that into the
/// scene of the run's level, so the start screens need not know the mode's scenes.
/// </summary>
[DataAsset]
public sealed class LevelScenes : DataAsset
{
    /// <summary>Where the tables live.</summary>
    public const string Folder = "rooms/data";

    /// <summary>Mode name of the run (as the run's save keys begin).</summary>
    public string mode = string.Empty;

    /// <summary>The scenes, from level 0.</summary>
    public List<string> scenes = new();

    /// <summary>The scene the run plays instead of <paramref name="sceneName"/>: the same one unless it is the first level scene of the run's mode.</summary>
    public static string ForRun(string sceneName)
    {
        var run = RoomsRun.Current;
        if (run.gameMode == RoomsRun.NoMode)
        {
            return sceneName;
        }

        foreach (var table in Resources.LoadAll<LevelScenes>(Folder))
        {
            if (table.mode == run.gameMode && table.scenes.Count > 0 && table.scenes[0] == sceneName)
            {
                return table.scenes[((run.currentCorridor % table.scenes.Count) + table.scenes.Count) % table.scenes.Count];
            }
        }

        return sceneName;
    }
}
