/*
 * Pins down the engine's lifecycle rules: callback order, scene switches, activation, deferred
 * destruction, messages, focus and failing callbacks. Each test builds a scene in a headless host,
 * usually advances it with Run, and checks either object state or the exact entries in
 * Recorder.Journal. That journal is static and shared by the recorders, so the constructor empties
 * it, and tests clear it again after their setup to keep only the part they check. xUnit builds a
 * new instance for each test, so each one has its own host.
 */
using Deadrooms.Engine;

namespace Deadrooms.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 7);

    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_frame_runs_its_callbacks_in_the_documented_order()
    {
        host.LoadScene("s", scene => Build.Recorder(scene, "a"));
        // Awake and OnEnable have already run inside LoadScene, before any frame; Start waits for
        // the first frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Journal);

        Recorder.Journal.Clear();
        host.Run(1);
        // This frame holds exactly one fixed step, and Start comes ahead of it.
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnPostRender" }, Recorder.Journal);
    }

    [Fact]
    public void Every_awake_of_a_loaded_scene_runs_before_any_start_and_the_old_scene_is_destroyed_first()
    {
        host.LoadScene("first", scene => Build.Recorder(scene, "old"));
        host.Run(1);
        host.Engine.Scenes.Register("second", new CodeSceneSource(scene =>
        {
            // Recorders that start themselves from Awake would show a Start sneaking in here.
            Build.Recorder(scene, "x");
            Build.Recorder(scene, "y");
        }));
        Recorder.Journal.Clear();

        // Only requests the switch. The old scene still gets its full frame, which is why the old
        // recorder's ordinary callbacks are skipped below up to its OnDisable.
        host.Engine.Scenes.LoadScene("second");
        host.Run(1);   // the switch happens at the end of this frame
        var switchLog = Recorder.Journal.SkipWhile(l => !l.StartsWith("old.OnDisable", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "old.OnDisable", "old.OnDestroy", "x.Awake", "x.OnEnable", "y.Awake", "y.OnEnable" }, switchLog);

        Recorder.Journal.Clear();
        host.Run(1);
        // The filter drops the other frame callbacks and leaves the starts, in the order the
        // recorders were built.
        Assert.Equal(new[] { "x.Start", "y.Start" }, Recorder.Journal.Where(l => l.EndsWith("Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void Deactivation_disables_the_subtree_and_reactivation_does_not_repeat_awake_or_start()
    {
        SceneObject? parent = null;
        host.LoadScene("s", scene =>
        {
            parent = SceneObject.CreateIn(scene, "parent");
            Build.Recorder(scene, "child", parent.Transform);
        });
        host.Run(1);
        Recorder.Journal.Clear();

        parent!.SetActive(false);
        // This frame runs while the child is inactive and must add nothing: the expected list has
        // a single set of frame callbacks, from the frame after reactivation.
        host.Run(1);
        parent.SetActive(true);
        host.Run(1);

        Assert.Equal(new[] { "child.OnDisable", "child.OnEnable", "child.FixedUpdate", "child.Update", "child.LateUpdate", "child.OnPostRender" }, Recorder.Journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_the_destroyed_then_read_as_none()
    {
        Recorder? target = null;
        SceneObject? obj = null;
        host.LoadScene("s", scene =>
        {
            target = Build.Recorder(scene, "t");
            obj = target.SceneObject;
        });
        host.Run(1);

        SceneObject.Destroy(obj);
        // Until a frame has ended, the destroyed object still reads as alive and can still be
        // found by a search.
        Assert.True(obj.IsAlive());
        Assert.NotNull(host.Scene.FindObjectOfType<Recorder>());

        Recorder.Journal.Clear();
        host.Run(1);
        Assert.False(obj.IsAlive());
        Assert.False(target.IsAlive());
        Assert.Null(host.Scene.FindObjectOfType<Recorder>());
        // The doomed component gets its whole last frame, and only then OnDisable followed by
        // OnDestroy.
        Assert.Equal(new[] { "t.FixedUpdate", "t.Update", "t.LateUpdate", "t.OnPostRender", "t.OnDisable", "t.OnDestroy" }, Recorder.Journal);
        // The cast gives the null a static type to call on; a null reference comes back as null
        // and does not throw.
        Assert.Null(((EngineObject?)null).AliveOrNull());
    }

    [Fact]
    public void A_single_component_can_be_destroyed_and_added_at_run_time()
    {
        SceneObject? obj = null;
        host.LoadScene("s", scene => obj = SceneObject.CreateIn(scene, "o"));
        // Added after the load, to an object that is already live in the scene.
        var a = Recorder.On(obj!, "a");
        host.Run(1);

        SceneObject.Destroy(a);
        host.Run(1);
        Assert.Null(obj!.GetComponent<Recorder>());
        Assert.True(obj.IsAlive());
        // The object outlives its component, and its Transform is not part of this count.
        Assert.Equal(0, obj.ComponentCount);
    }

    [Fact]
    public void Components_disabled_at_creation_still_wake_but_neither_enable_nor_start()
    {
        var template = SceneObject.CreateTemplate("t");
        var r = template.AddComponent<Recorder>();
        r.label = "off";
        // Set on the template, so the instance is already disabled when it wakes. Two frames then
        // run, so that a late Start would show up in the journal.
        r.Enabled = false;
        host.LoadScene("s", _ => SceneObject.Instantiate(template));
        host.Run(2);
        Assert.Equal(new[] { "off.Awake" }, Recorder.Journal);
    }

    [Fact]
    public void A_template_object_moved_under_a_live_parent_wakes()
    {
        SceneObject? parent = null;
        host.LoadScene("s", scene => parent = SceneObject.CreateIn(scene, "parent"));
        var loose = SceneObject.CreateTemplate("loose");
        Recorder.On(loose, "loose");
        // A template is dormant: adding a component to it calls nothing.
        Assert.Empty(Recorder.Journal);

        loose.Transform.SetParent(parent!.Transform);
        // The wake-up happens within SetParent itself, as no frame has run in between.
        Assert.Equal(new[] { "loose.Awake", "loose.OnEnable" }, Recorder.Journal);
    }

    [Fact]
    public void Named_messages_reach_receivers_and_skip_components_without_the_method()
    {
        SceneObject? obj = null;
        host.LoadScene("s", scene => obj = SceneObject.CreateIn(scene, "o"));
        Recorder.On(obj!, "r");
        obj!.AddComponent<Silent>();
        Recorder.Journal.Clear();

        obj.SendMessage("Ping");
        obj.SendMessage("PingWith", 3);
        // Neither component has this method, so the call must pass without an exception and
        // without a journal entry.
        obj.SendMessage("NoSuchMethod");
        Assert.Equal(new[] { "r.Ping", "r.PingWith(3)" }, Recorder.Journal);
    }

    [Fact]
    public void Interface_calls_reach_every_running_implementer_of_the_scene()
    {
        var hits = new List<string>();
        host.LoadScene("s", scene =>
        {
            SceneObject.CreateIn(scene, "a").AddComponent<Listener>();
            var b = SceneObject.CreateIn(scene, "b");
            b.AddComponent<Listener>();
            // Switched off after its listener was added, so b implements the interface but is not
            // running and must be missed.
            b.SetActive(false);
        });

        host.Scene.Broadcast<IListener>(l => hits.Add(((Component)l).Name));
        Assert.Equal(new[] { "a" }, hits);
    }

    [Fact]
    public void Focus_changes_reach_components()
    {
        host.LoadScene("s", scene => Build.Recorder(scene, "f"));
        host.Run(1);
        Recorder.Journal.Clear();

        // A window that never had focus has lost nothing; once it had focus, each change is told once.
        host.Engine.SetFocus(false);
        host.Engine.SetFocus(true);
        host.Engine.SetFocus(false);
        host.Engine.SetFocus(false);
        host.Engine.SetFocus(true);
        // Only the third and fifth calls are told. The first loss and the first gain are silent,
        // and the fourth call repeats the third.
        Assert.Equal(new[] { "f.Focus(False)", "f.Focus(True)" }, Recorder.Journal);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_scene_switch()
    {
        SceneObject? kept = null;
        host.LoadScene("a", scene => kept = SceneObject.CreateIn(scene, "runner"));
        host.Engine.Scenes.KeepAcrossLoads(kept!);
        // The new scene builds nothing, so the runner can only be alive afterwards because it was
        // kept.
        host.Engine.Scenes.Register("b", new CodeSceneSource(_ => { }));
        host.Engine.Scenes.LoadScene("b");
        host.Run(1);
        Assert.Equal("b", host.Scene.Name);
        Assert.True(kept.IsAlive());
    }

    [Fact]
    public void A_background_load_waits_at_ninety_percent_while_activation_is_held()
    {
        host.LoadScene("menu", _ => { });
        host.Engine.Scenes.Register("level", new CodeSceneSource(scene => SceneObject.CreateIn(scene, "level-root")));
        var op = host.Engine.Scenes.LoadSceneAsync("level");
        // Set before any frame runs; otherwise the load could activate the scene before the hold
        // takes effect.
        op.allowSceneActivation = false;

        host.Run(3);
        // Three frames are more than this load needs, so the progress standing at 0.9 shows the
        // hold and not slow loading.
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("menu", host.Scene.Name);

        op.allowSceneActivation = true;
        host.Run(1);
        Assert.True(op.isDone);
        Assert.Equal("level", host.Scene.Name);
        Assert.NotNull(host.Scene.Find("level-root"));
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            host.LoadScene("s", scene =>
            {
                // Added before the good recorder, so that good.Update in the journal shows the
                // frame carrying on past the failing callback.
                SceneObject.CreateIn(scene, "bad").AddComponent<Thrower>();
                Build.Recorder(scene, "good");
            });
            host.Run(1);
            Assert.Contains("good.Update", Recorder.Journal);
            Assert.True(log.Contains("Thrower"));
        }
        finally
        {
            // Sinks are registered on the static Log, so this one must go even when an assertion
            // fails, or it would go on collecting lines from later tests.
            Log.RemoveSink(log);
        }
    }

    private interface IListener
    {
    }

    private sealed class Listener : Component, IListener
    {
    }

    private sealed class Silent : Component
    {
    }

    private sealed class Thrower : Component
    {
        /// <summary>
        /// The message does not hold the class name, so finding Thrower in the log means that the
        /// engine reported which component failed.
        /// </summary>
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
