using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Screens;

namespace Deadrooms.Bench;

/// <summary>
/// A scene change as the player waits for it: from the frame in which the exit fade covers the screen to the end
/// of the new scene's first frame (the switch, the scene's build, its first frame). The changes go in turn: start
/// screen → room (a corridor → room while the mode's start screen is missing), room → room, corridor → room, room →
/// corridor. Warm: the scenes were loaded before in the same content library, so only the build is left; cold: a
/// fresh library each time, so the new scene's art and sounds are made too.
/// </summary>
/// <remarks>
/// Iterations alternate: one takes the scene the change starts from and fades it out up to the step before the
/// cover (not counted), the next one is the change itself (counted).
/// </remarks>
public sealed class SceneChangeBenchmark : IBenchmark
{
    private static readonly (string From, string To)[] Changes =
    [
        ("RoomsStart", "Room1"),
        ("Room1", "Room2"),
        ("Corridor1", "Ward"),
        ("Ward", "Corridor1"),
    ];

    private readonly bool warm;
    private FightEngine? engine;
    private int step;
    private bool counts;
    private string target = string.Empty;

    public SceneChangeBenchmark(bool warm) => this.warm = warm;

    public string Description => warm
        ? "scene change, cover → first frame, scenes loaded before"
        : "scene change, cover → first frame, fresh content library";

    public int WarmupIterations => warm ? 16 : 2;

    public int Iterations => warm ? 40 : 8;

    public int MaximumIterationsPerSample => 3;

    public bool LastIterationCounts => counts;

    public void Setup()
    {
        if (warm)
        {
            engine = NewEngine();
        }
    }

    public void Iterate()
    {
        counts = step % 2 == 1;
        if (counts)
        {
            Change();
        }
        else
        {
            Prepare(Changes[step / 2 % Changes.Length]);
        }

        step++;
    }

    public void Dispose() => engine?.Dispose();

    private static FightEngine NewEngine() => new(new NullRenderDevice(), new RecordingUiPainter(1280, 720) { Recording = false }, new ScriptedInputDevice());

    private void Prepare((string From, string To) change)
    {
        if (!warm)
        {
            engine?.Dispose();
            engine = NewEngine();
        }

        var e = engine!;
        var from = e.Engine.Scenes.Has(change.From) ? change.From : "Corridor1";
        e.Engine.Scenes.LoadSceneNow(from);
        target = change.To;
        var fader = ScreenApperance.main ?? throw new InvalidDataException($"the scene '{from}' has no fader");
        for (var i = 0; i < 300 && fader.SceneObject.ActiveSelf; i++)
        {
            e.Step(1);
        }

        if (!SceneLoader.Load(target, "bench"))
        {
            throw new InvalidOperationException($"the change to '{target}' was refused");
        }

        // Up to the step before the cover.
        var stepAlpha = FightEngine.Dt / fader.time;
        for (var i = 0; i < 300 && fader.Alpha + stepAlpha < 1f; i++)
        {
            e.Step(1);
        }

        if (e.Library.Errors.Count > 0)
        {
            throw new InvalidDataException("content errors:\n" + string.Join("\n", e.Library.Errors.Items));
        }
    }

    private void Change()
    {
        var e = engine!;
        for (var i = 0; i < 10 && e.Engine.Scenes.ActiveScene.Name != target; i++)
        {
            e.Step(1);
        }

        if (e.Engine.Scenes.ActiveScene.Name != target)
        {
            throw new InvalidOperationException($"the change to '{target}' did not happen");
        }

        // The new scene's first frame.
        e.Step(1);
    }
}
