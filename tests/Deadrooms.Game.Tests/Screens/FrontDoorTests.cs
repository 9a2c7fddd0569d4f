/*
 * Drives the loading screen frame by frame, first in the real menu content and then in small
 * scenes built in code. The first test follows a new player from loading through consent to the
 * menu, restarts the store and expects the second start to pass the question by. The other two
 * isolate the loader: one gives it no steps, the other gives it scripted Step components that
 * write each call into a shared list, so that the list shows the order.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Game.Screens;
using VexaSDK;

namespace Deadrooms.Game.Tests.Screens;

/// <summary>The play command's way in: the loading screen, the consent question on the first start only, the main menu.</summary>
public sealed class FrontDoorTests : IDisposable
{
    private readonly MenuFixture menu = new();

    public void Dispose() => menu.Dispose();

    [Fact]
    public void The_loading_steps_fill_the_bar_then_consent_is_asked_once_and_later_starts_go_to_the_menu()
    {
        menu.Open("loading");
        var loader = menu.Find<LoadingGameObject>();
        var bar = loader.progressBar!;
        var seen = new List<float>();
        // The limit of 60 frames keeps a stuck loader from hanging the test; the scene check after
        // the loop then fails instead.
        for (var i = 0; i < 60 && menu.ActiveScene == "loading"; i++)
        {
            seen.Add(loader.Percent);
            // The full bar is 600 wide and widths are whole units, so a quarter done gives 150.
            Assert.Equal(MathF.Floor(loader.Percent * 600f), bar.sizeDelta.X);
            menu.Host.Run(1);
        }

        Assert.Equal(1f, seen[^1]);
        // Comparing the list with its sorted copy proves that progress never fell.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], seen.Distinct()); // a step a frame from the first frame on (the SDK gate, open at once here, is the last)
        Assert.Equal("GDPR", menu.ActiveScene);
        menu.Host.Run(2);

        // Nothing is stored until the player answers.
        Assert.Equal(0, VexaSDKDataMgr.Instance.GetI(GDPR.KeyResult));
        Assert.Equal("Yes", menu.Selected);
        menu.Press(Key.Right);
        Assert.Equal("No", menu.Selected);
        menu.Press(Key.Enter);
        // Answering No still turns KeyResult from 0 to 1, while KeyResultSdk reads 0; the first
        // therefore tells that an answer was given, not which one.
        Assert.Equal((1, 0), (VexaSDKDataMgr.Instance.GetI(GDPR.KeyResult), VexaSDKDataMgr.Instance.GetI(GDPR.KeyResultSdk)));
        Assert.Equal("Continue", menu.Selected);
        menu.Press(Key.Enter);
        Assert.Equal("AppodealDemo", menu.ActiveScene);

        // No key is pressed after the restart, so reaching the menu depends on the stored answer
        // alone.
        menu.Store.Restart();
        menu.Open("loading");
        menu.Host.Run(30);
        Assert.Equal("AppodealDemo", menu.ActiveScene);
        Assert.Empty(menu.Problems);
    }

    [Fact]
    public void A_loading_screen_without_steps_shows_its_completion_at_once_and_opens_its_scene_after_a_tenth_of_a_second()
    {
        using var host = new HeadlessHost(1);
        LoadingGameObject? loader = null;
        SceneObject? done = null;
        host.Engine.Scenes.Register("next", new CodeSceneSource(_ => { }));
        host.LoadScene("start", scene =>
        {
            done = SceneObject.CreateIn(scene, "Done");
            loader = SceneObject.CreateIn(scene, "Loader").AddComponent<LoadingGameObject>();
            loader.objectComplete = done;
            loader.openScene = "next";
        });

        // Two frames of 1/60 s are enough to show completion but fall short of the tenth of a
        // second, about six frames, so the scene must still be the old one. Six more frames pass
        // that point.
        host.Run(2);
        Assert.True(done!.ActiveSelf);
        Assert.Equal(1f, loader!.Percent);
        Assert.Equal("start", host.Scene.Name);
        host.Run(6);
        Assert.Equal("next", host.Scene.Name);
    }

    [Fact]
    public void Steps_run_one_after_another_and_a_step_that_throws_is_logged_and_passed()
    {
        using var host = new HeadlessHost(1);
        var order = new List<string>();
        LoadingGameObject? loader = null;
        host.LoadScene("start", scene =>
        {
            var a = SceneObject.CreateIn(scene, "A").AddComponent<Step>();
            a.Setup("A", 3, order);
            var broken = SceneObject.CreateIn(scene, "Broken").AddComponent<Step>();
            // A negative count makes the step throw on its first call.
            broken.Setup("Broken", -1, order);
            var b = SceneObject.CreateIn(scene, "B").AddComponent<Step>();
            b.Setup("B", 1, order);
            loader = SceneObject.CreateIn(scene, "Loader").AddComponent<LoadingGameObject>();
            loader.objects = [a, broken, b];
            loader.openScene = "start";
        });

        var log = new MemoryLogSink();
        // The sink is added only around the run and removed in a finally, because log sinks are
        // shared by the whole process.
        Log.AddSink(log);
        try
        {
            host.Run(6);
        }
        finally
        {
            Log.RemoveSink(log);
        }

        // All steps are started before the first one is advanced. A then takes three calls, Broken
        // throws on its only call and is not retried, and B ends on its first.
        Assert.Equal(["A start", "Broken start", "B start", "A", "A", "A", "Broken", "B"], order);
        // The step that threw counts as finished too; otherwise the loader would stop at 1 and
        // never reach B.
        Assert.Equal(3, loader!.Finished);
        Assert.True(log.Contains("Loading step Step"));
    }

    private sealed class Step : Component, IScreenLoadingGame
    {
        private string name = string.Empty;
        private int frames;
        private List<string> order = new();

        public void Setup(string stepName, int stepFrames, List<string> into) => (name, frames, order) = (stepName, stepFrames, into);

        public void OnStartLoad(LoadingGameObject loader) => order.Add(name + " start");

        /// <summary>
        /// Returns true once the work is done: with 3 frames the count goes 2, 1, 0 and the third
        /// call ends the step. The name is recorded before the throw, so a broken step still
        /// appears in the list.
        /// </summary>
        public bool OnStepLoad(LoadingGameObject loader)
        {
            order.Add(name);
            if (frames < 0)
            {
                throw new InvalidOperationException("broken step");
            }

            return --frames <= 0;
        }
    }
}
