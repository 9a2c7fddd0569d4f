namespace Deadrooms.Engine;

/// <summary>
/// One running engine: clock, random source, scenes, callbacks, scheduling and its systems.
/// The process has one current engine, reached by the static facades (<see cref="Time"/>,
/// <see cref="GameRandom"/>) and by objects created without a scene.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly List<EngineSystem> systems = new();
    private readonly List<Component> startQueue = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject Target, double Due)> delayedDestroys = new();
    private int activationBatch;
    // Null until the window has had focus once: a window that never gained focus (a virtual display without
    // a window manager) has lost nothing.
    private bool? focused;
    private bool paused;

    /// <summary>Creates an engine and makes it current.</summary>
    /// <exception cref="InvalidOperationException">Another thread is inside an engine's frame.</exception>
    public Engine(int seed = 0)
    {
        RefuseOtherThreadInFrame();
        Clock = new Clock();
        Random = new RandomSource(seed);
        Scheduler = new Scheduler(Clock);
        Routines = new RoutineRunner(Clock);
        Scenes = new SceneManager(this);
        Current = this;
    }

    /// <summary>The current engine; null when none runs.</summary>
    public static Engine? Current { get; private set; }

    // The managed id of the thread inside a frame, 0 outside. Current and the game's statics are process-wide,
    // so engines take turns on one thread; two threads at once would register each other's objects.
    [ProcessWide("a guard against a second thread, never part of a run's state")]
    private static int frameThread;

    /// <summary>Time and time scale.</summary>
    public Clock Clock { get; }

    /// <summary>The one seedable random source.</summary>
    public RandomSource Random { get; }

    /// <summary>Delayed and repeating calls.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>Iterator routines.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>Scene registry and loading.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Where the last frame's time went, by section (the frame-time overlay).</summary>
    public FrameProfile Profile { get; } = new();

    /// <summary>Whether the window has focus.</summary>
    public bool IsFocused => focused != false;

    internal CallbackRegistry Callbacks { get; } = new();

    /// <summary>Number of components running per-frame updates (diagnostics and benchmarks).</summary>
    public int UpdateCount => Callbacks.Count(CallbackKinds.Update);

    /// <summary>Adds a system; systems run in the order they were added. One added during a frame joins its remaining stages.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        systems.Add(system);
        return system;
    }

    /// <summary>The first system of the type, or null.</summary>
    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> real time. The order, once for all:
    /// <list type="number">
    /// <item>input (systems' <see cref="EngineSystem.PollInput"/>);</item>
    /// <item>pending Start callbacks;</item>
    /// <item>fixed steps while the scaled-time accumulator holds 1/60 s: FixedUpdate, then the physics step
    /// (moves queued by MovePosition, the step, bodies → transforms, then the contact callbacks
    /// OnCollisionEnter2D/Exit2D and OnTriggerEnter2D/Exit2D; <see cref="EngineSystem.FixedStep"/>);
    /// none while the time scale is 0;</item>
    /// <item>Start callbacks of components created in fixed steps; Update;</item>
    /// <item>delayed calls, then routines;</item>
    /// <item>animators (<see cref="EngineSystem.Animate"/>: state machine, clip sampling, events);</item>
    /// <item>LateUpdate ("after all per-frame work");</item>
    /// <item>render (<see cref="EngineSystem.Render"/>), then OnPostRender;</item>
    /// <item>routines waiting for the end of the frame;</item>
    /// <item>deferred destroys;</item>
    /// <item>a pending scene switch (at most one per frame), then <see cref="EngineSystem.EndFrame"/>.</item>
    /// </list>
    /// A frame may run inside another engine's frame on the same thread; on another thread meanwhile it throws
    /// <see cref="InvalidOperationException"/>.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        var outer = EnterFrame();
        try
        {
            RunFrame(realDeltaSeconds);
        }
        finally
        {
            Volatile.Write(ref frameThread, outer);
        }
    }

    private void RunFrame(float realDeltaSeconds)
    {
        Current = this;
        Profile.BeginFrame();
        Clock.BeginFrame(realDeltaSeconds);

        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].PollInput();
        }

        FlushStarts();
        while (Clock.TryBeginFixedStep())
        {
            Callbacks.Dispatch(CallbackKinds.FixedUpdate, static c => c.RunFixedUpdate());
            using (Profile.Measure(FrameSection.Physics))
            {
                for (var i = 0; i < systems.Count; i++)
                {
                    systems[i].FixedStep(Clock.FixedDeltaTime);
                }
            }

            Clock.EndFixedStep();
        }

        FlushStarts();
        Callbacks.Dispatch(CallbackKinds.Update, static c => c.RunUpdate());
        Scheduler.Run();
        Routines.RunFrame();

        using (Profile.Measure(FrameSection.Animation))
        {
            for (var i = 0; i < systems.Count; i++)
            {
                systems[i].Animate(Clock.DeltaTime);
            }
        }

        Callbacks.Dispatch(CallbackKinds.LateUpdate, static c => c.RunLateUpdate());

        using (Profile.Measure(FrameSection.Drawing))
        {
            for (var i = 0; i < systems.Count; i++)
            {
                systems[i].Render();
            }
        }

        Callbacks.Dispatch(CallbackKinds.PostRender, static c => c.RunOnPostRender());
        Routines.RunEndOfFrame();
        ProcessDestroys();
        Scenes.ProcessPending();

        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].EndFrame();
        }

        Profile.EndFrame();
    }

    private static int EnterFrame()
    {
        RefuseOtherThreadInFrame();
        return Interlocked.Exchange(ref frameThread, Environment.CurrentManagedThreadId);
    }

    private static void RefuseOtherThreadInFrame()
    {
        var inside = Volatile.Read(ref frameThread);
        if (inside != 0 && inside != Environment.CurrentManagedThreadId)
        {
            throw new InvalidOperationException(
                $"thread {Environment.CurrentManagedThreadId} starts an engine while thread {inside} runs a frame: the current engine and the game's state are process-wide, so engines run on one thread at a time");
        }
    }

    /// <summary>Tells components that the window gained or lost focus; a loss only after the window had focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (focused is null)
        {
            focused = hasFocus ? true : null;
            return;
        }

        if (focused == hasFocus)
        {
            return;
        }

        focused = hasFocus;
        Callbacks.Dispatch(CallbackKinds.ApplicationFocus, hasFocus ? static c => c.RunOnApplicationFocus(true) : static c => c.RunOnApplicationFocus(false));
    }

    /// <summary>Tells components that the application was paused (minimised) or resumed.</summary>
    public void SetPaused(bool isPaused)
    {
        if (paused == isPaused)
        {
            return;
        }

        paused = isPaused;
        Callbacks.Dispatch(CallbackKinds.ApplicationPause, isPaused ? static c => c.RunOnApplicationPause(true) : static c => c.RunOnApplicationPause(false));
    }

    /// <summary>Whether the game asked to end (a Quit button); the host stops after the frame in progress.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void Quit()
    {
        if (!QuitRequested)
        {
            QuitRequested = true;
            Log.Info("Quit requested");
        }
    }

    /// <summary>Destroys every scene and shuts the systems down.</summary>
    public void Dispose()
    {
        Scenes.ActiveScene.DestroyAll();
        Scenes.PersistentScene.DestroyAll();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].Shutdown();
        }

        if (Current == this)
        {
            Current = null;
        }
    }

    internal void BeginActivationBatch() => activationBatch++;

    internal void EndActivationBatch(Scene scene)
    {
        if (--activationBatch > 0)
        {
            return;
        }

        var roots = new List<SceneObject>();
        scene.GetRootObjects(roots);
        foreach (var r in roots)
        {
            r.RefreshSubtree();
        }
    }

    /// <summary>Brings a component's callbacks in line with its enabled flag and its object's state.</summary>
    internal void RefreshComponent(Component c)
    {
        var obj = c.SceneObjectOrNull;
        if (activationBatch > 0 || obj is null || c.IsDestroyed || !obj.IsLive)
        {
            return;
        }

        var active = obj.ActiveInHierarchy;
        if (active && !c.awakened)
        {
            c.awakened = true;
            Component.SafeCall(c, static x => x.RunAwake());
            if (c.IsDestroyed || obj.IsDestroyed)
            {
                return;
            }

            active = obj.ActiveInHierarchy;
        }

        var on = active && c.Enabled;
        if (on && !c.isOn)
        {
            c.isOn = true;
            Component.SafeCall(c, static x => x.RunOnEnable());
            if (!c.isOn || c.IsDestroyed)
            {
                return;
            }

            if (c.started)
            {
                Callbacks.Register(c);
            }
            else if (!c.startQueued)
            {
                c.startQueued = true;
                startQueue.Add(c);
            }
        }
        else if (!on && c.isOn)
        {
            c.isOn = false;
            Callbacks.Unregister(c);
            Component.SafeCall(c, static x => x.RunOnDisable());
        }
    }

    internal void ScheduleDestroy(EngineObject target, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            delayedDestroys.Add((target, Clock.Time + delaySeconds));
            return;
        }

        destroyQueue.Add(target);
    }

    private void FlushStarts()
    {
        // Starts may create components whose Start must also run before their first update.
        for (var i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.startQueued = false;
            if (!c.isOn || c.started || c.IsDestroyed)
            {
                continue;
            }

            c.started = true;
            if ((CallbackRegistry.KindsOf(c.GetType()) & CallbackKinds.Start) != 0)
            {
                Component.SafeCall(c, static x => x.RunStart());
            }

            if (c.isOn && !c.IsDestroyed)
            {
                Callbacks.Register(c);
            }
        }

        startQueue.Clear();
    }

    private void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].Due <= Clock.Time + 1e-9)
                {
                    destroyQueue.Add(delayedDestroys[i].Target);
                    delayedDestroys.RemoveAt(i);
                }
            }
        }

        // Destroy callbacks may destroy more; those go in this same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            SceneObject.DestroyImmediate(destroyQueue[i]);
        }

        destroyQueue.Clear();
    }
}
