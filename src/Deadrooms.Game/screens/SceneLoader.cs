using System.Diagnostics;
using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Game.Flow.Rooms;

namespace Deadrooms.Game.Screens;

/// <summary>
/// The game's one way to leave a scene for another: every screen, menu and mode manager loads the next scene
/// through here, so the screen fade and the loading indicator apply to every change alike.
/// </summary>
/// <remarks>
/// With a fader in the scene (<see cref="ScreenApperance.main"/>) the change waits for its exit fade: the scene
/// is told the exit begins (the player stops acting), the screen is covered, and the next scene loads at the end
/// of that frame. A scene without a fader is left at once. The loading indicator shows over the covered screen
/// when the change is expected to take longer than <see cref="SlowChangeMilliseconds"/>: on the first change to a
/// scene in this run, and whenever its last change took that long. The first level scene of a mode stands for the
/// scene of the run's level (<see cref="LevelScenes"/>).
/// </remarks>
public static class SceneLoader
{
    /// <summary>A change that takes longer than this shows the loading indicator.</summary>
    public const double SlowChangeMilliseconds = 150;

    /// <summary>Milliseconds from the covered screen to the first frame of each scene's last change.</summary>
    public static IReadOnlyDictionary<string, double> LastChangeMilliseconds => RunState<State>.Current.times;

    /// <summary>
    /// Leaves the active scene for <paramref name="sceneName"/> on behalf of the object named <paramref name="asker"/>;
    /// false when the scene is unknown or another object's fade is under way (the request is then dropped).
    /// </summary>
    public static bool Load(string sceneName, string asker = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        var engine = Engine.Engine.Current;
        if (engine is null)
        {
            return false;
        }

        sceneName = LevelScenes.ForRun(sceneName);

        if (!engine.Scenes.Has(sceneName))
        {
            Log.Error($"SceneLoader: no scene named '{sceneName}' (asked by '{asker}')");
            return false;
        }

        var fader = ScreenApperance.main;
        if (!fader.IsAlive() || fader.SceneObject.Scene != engine.Scenes.ActiveScene)
        {
            LoadCovered(sceneName);
            return true;
        }

        if (fader.IsCovered)
        {
            LoadCovered(sceneName);
            return true;
        }

        if (!fader.PlayExit(asker ?? string.Empty))
        {
            Log.Info($"SceneLoader: '{asker}' asked for '{sceneName}' while the fade of '{ScreenApperance.nameObject}' runs; ignored");
            return false;
        }

        fader.LoadAfterExit(sceneName);
        return true;
    }

    /// <summary>Loads the active scene again on behalf of <paramref name="asker"/>, through the fade.</summary>
    public static bool Reload(string asker = "") =>
        Engine.Engine.Current is { } engine && Load(engine.Scenes.ActiveScene.Name, asker);

    /// <summary>Whether a change to <paramref name="sceneName"/> is expected to take longer than <see cref="SlowChangeMilliseconds"/>.</summary>
    public static bool ExpectsSlowChange(string sceneName) =>
        !RunState<State>.Current.times.TryGetValue(sceneName, out var ms) || ms > SlowChangeMilliseconds;

    /// <summary>Switches now: the screen is covered (or there is no fader).</summary>
    internal static void LoadCovered(string sceneName)
    {
        var engine = Engine.Engine.Current;
        if (engine is null)
        {
            return;
        }

        var state = RunState<State>.Current;
        var fader = ScreenApperance.main;
        if (fader.IsAlive() && ExpectsSlowChange(sceneName))
        {
            // Drawn in this frame's render, before the switch at its end.
            fader.ShowLoading();
        }

        state.pending = sceneName;
        state.clock.Restart();
        engine.Scenes.LoadScene(sceneName);
    }

    /// <summary>The fader of a newly loaded scene saw its first frame: the change is timed.</summary>
    internal static void OnFirstFrame(string sceneName)
    {
        var state = RunState<State>.Current;
        if (state.pending != sceneName)
        {
            return;
        }

        state.pending = null;
        var ms = state.clock.Elapsed.TotalMilliseconds;
        state.times[sceneName] = ms;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"SceneLoader: '{sceneName}' ready after {ms:0} ms"));
    }

    private sealed class State
    {
        public readonly Dictionary<string, double> times = new(StringComparer.Ordinal);
        public readonly Stopwatch clock = new();
        public string? pending;
    }
}
