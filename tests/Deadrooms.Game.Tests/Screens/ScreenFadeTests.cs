/*
 * Checks the fade between scenes by counting frames and recording the notices a scene receives.
 * Scenes A and B each hold a black fader with a one-second fade and a Receiver, and every Receiver
 * writes into the one list told, so notices from both scenes form a single sequence. SceneLoader
 * asks the current fader to cover the screen and changes scene when that is done. The fader in
 * charge is reached through the static ScreenApperance.main, which belongs to the new scene after
 * a change and must then be read again.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Tests.Screens;

/// <summary>The fader between scenes: its three notices in order with the asker's name, one named fade at a time, and the loader waiting for the cover.</summary>
public sealed class ScreenFadeTests : IDisposable
{
    private readonly HeadlessHost host = new(1);
    private readonly List<string> told = new();

    public ScreenFadeTests()
    {
        GameRun.Reset();
        foreach (var name in new[] { "A", "B" })
        {
            // The builder runs on each load, so every visit to A or B starts with a new fader and
            // Receiver.
            host.Engine.Scenes.Register(name, new CodeSceneSource(scene => Build(scene, ScreenApperance.Action.Enter, 1f)));
        }
    }

    public void Dispose()
    {
        host.Dispose();
        GameRun.Reset();
    }

    [Fact]
    public void AChangeTellsTheSceneInOrderWithTheAskersNameAndLoadsOnceCovered()
    {
        host.Engine.Scenes.LoadSceneNow("A");
        var steps = RunUntil(() => told.Count > 0);
        // One second at 1/60 s a frame is 60 frames; one either way allows for float rounding.
        Assert.InRange(steps, 59, 61);
        Assert.Equal(["A apperance ''"], told);
        var opening = ScreenApperance.main!;
        Assert.False(opening.SceneObject.ActiveSelf);

        // A scene not yet changed to in this run is expected to be slow: the covered screen says it is loading.
        Assert.True(SceneLoader.ExpectsSlowChange("B"));
        // Load returns at once with true; the scene changes only after the fade has covered it,
        // which the next count measures.
        Assert.True(SceneLoader.Load("B", "Door 1"));
        Assert.Equal("A play-exit 'Door 1'", told[^1]);
        Assert.True(opening.SceneObject.ActiveSelf);

        steps = RunUntil(() => host.Scene.Name == "B");
        Assert.InRange(steps, 59, 61);
        // The old scene hears its exit notice before it is replaced, so its components can still
        // act on it, for example to save.
        Assert.Equal(["A apperance ''", "A play-exit 'Door 1'", "A exit 'Door 1'"], told);

        // The new scene opens covered and fades in; its change is timed from the cover to its first frame.
        Assert.Equal(1f, ScreenApperance.main!.Alpha);
        host.Run(62);
        Assert.Equal("B apperance ''", told[^1]);
        Assert.True(SceneLoader.LastChangeMilliseconds.ContainsKey("B"));
        Assert.False(SceneLoader.ExpectsSlowChange("B"));
    }

    [Fact]
    public void ADoorTakesOverTheOpeningFadeAndASecondDoorIsIgnoredWhileTheFirstFades()
    {
        host.Engine.Scenes.LoadSceneNow("A");
        // Ten of about sixty frames leave the opening fade unfinished, so the exit has to
        // interrupt it.
        host.Run(10);
        var fader = ScreenApperance.main!;
        Assert.True(fader.PlayExit("Door 1"));
        host.Run(5);
        Assert.False(fader.PlayExit("Door 2"));
        // The loader meets the same refusal as the direct call and reports it with false; the
        // static name still belongs to the first door.
        Assert.False(SceneLoader.Load("B", "Door 2"));
        Assert.Equal("Door 1", ScreenApperance.nameObject);

        RunUntil(() => told.Contains("A exit 'Door 1'"));
        host.Run(1);

        // Covered, the fader repeats its notice with no name, which nobody acts on.
        Assert.Equal("A exit ''", told[^1]);
        Assert.DoesNotContain(told, t => t.Contains("Door 2", StringComparison.Ordinal));
        Assert.True(fader.IsCovered);
        // The fade was started on the fader directly and the loader's request was refused, so a
        // covered screen alone does not change the scene.
        Assert.Equal("A", host.Scene.Name);
    }

    [Fact]
    public void AFaderAuthoredWithNoActionOpensInItsFirstStep()
    {
        // The fade time is one second here too, yet a single frame must be enough to clear the
        // screen, because no action means no fade.
        host.LoadScene("C", scene => Build(scene, ScreenApperance.Action.None, 1f));
        host.Run(1);
        Assert.Equal(["C apperance ''"], told);
        Assert.Equal(0f, ScreenApperance.main!.Alpha);
        Assert.False(ScreenApperance.main.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APausedSceneStillFadesOutAndALevelWithoutAFaderIsLeftAtOnce()
    {
        host.Engine.Scenes.LoadSceneNow("A");
        // Lets the opening fade finish, so the count below measures a full fade from clear to
        // covered.
        host.Run(70);
        Time.timeScale = 0f;
        try
        {
            Assert.True(SceneLoader.Load("B", "Menu"));
            // The same 60 frames with the time scale at 0 show that the fade runs on unscaled
            // time; otherwise leaving from a pause menu would never end.
            Assert.InRange(RunUntil(() => host.Scene.Name == "B"), 59, 61);
        }
        finally
        {
            Time.timeScale = 1f;
        }

        // This scene has no fader to wait for, so Load must still accept the request and one frame
        // must complete it.
        host.LoadScene("Bare", _ => { });
        Assert.True(SceneLoader.Load("B", "Menu"));
        host.Run(1);
        Assert.Equal("B", host.Scene.Name);
    }

    /// <summary>
    /// Runs frames until the condition holds and returns how many it took. A frame runs before each
    /// check, so the result is at least 1, and after 600 frames, ten seconds, it fails the test
    /// instead of looping on.
    /// </summary>
    private int RunUntil(Func<bool> done)
    {
        for (var i = 1; i <= 600; i++)
        {
            host.Run(1);
            if (done())
            {
                return i;
            }
        }

        throw new Xunit.Sdk.XunitException("never happened");
    }

    private void Build(Scene scene, ScreenApperance.Action action, float time)
    {
        var fade = SceneObject.CreateIn(scene, "Fader");
        fade.AddComponent<RectTransform>();
        // Opaque black makes the scene start covered.
        fade.AddComponent<Image>().color = new Engine.Rendering.Color(0f, 0f, 0f, 1f);
        var fader = fade.AddComponent<ScreenApperance>();
        fader.action = action;
        fader.time = time;
        SceneObject.CreateIn(scene, "Listener").AddComponent<Receiver>().told = told;
    }

    /// <summary>
    /// Hears the fader only by implementing its three interfaces; nothing registers it. Each entry
    /// starts with the scene's name, which tells A's notices from B's in the shared list.
    /// </summary>
    private sealed class Receiver : Component, IScreenApperance, IScreenApperancePlayExit, IScreenApperanceExit
    {
        public List<string> told = new();

        public void OnScreenApperance(string nameObject) => told.Add($"{SceneObject.Scene!.Name} apperance '{nameObject}'");

        public void OnScreenPlayExit(string nameObject) => told.Add($"{SceneObject.Scene!.Name} play-exit '{nameObject}'");

        public void OnScreenExit(string nameObject) => told.Add($"{SceneObject.Scene!.Name} exit '{nameObject}'");
    }
}
