using Deadrooms.Engine;
namespace Deadrooms.Engine.Animation;

/// <summary>What an animator does while none of its object's renderers is visible.</summary>
public enum AnimatorCullingMode
{
    /// <summary>Animates as if visible.</summary>
    AlwaysAnimate,

    /// <summary>Runs the state machine and events, but writes no animated properties.</summary>
    CullUpdateTransforms,

    /// <summary>Stops entirely.</summary>
    CullCompletely,
}

/// <summary>Which frame time drives an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: stops while the game is paused.</summary>
    Normal,

    /// <summary>Real frame time, for menus shown during a pause.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object's subtree: the state machine of layer 0,
/// parameters, cross-fades, clip sampling and clip events. The <see cref="AnimationSystem"/> advances every
/// enabled animator once per frame after the updates and routines; <see cref="Update(float)"/> advances one
/// by hand. Disabling the animator holds its state and parameters where they are.
/// </summary>
/// <remarks>
/// This class is the state machine (play, cross-fade, transitions); <see cref="AnimatorParameters"/> holds the
/// parameter values and tests conditions, <see cref="AnimatorPlayback"/> moves states through their clips, fires
/// their events and samples them.
/// </remarks>
public sealed class Animator : Component
{
    [ProcessWide("controllers already checked for authoring faults; a controller asset is the same in every run, so its warnings are logged once per process")]
    private static readonly HashSet<int> CheckedControllers = new();

    /// <summary>The controller played; set by content. Use <see cref="Controller"/> to swap at run time.</summary>
    [SerializeField] private AnimatorController? controller;

    /// <summary>Speed factor of the whole animator.</summary>
    public float speed = 1f;

    /// <summary>What happens while not visible.</summary>
    public AnimatorCullingMode cullingMode = AnimatorCullingMode.AlwaysAnimate;

    /// <summary>Which frame time drives the animator.</summary>
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    [NonSerialized] private AnimatorController? bound;
    [NonSerialized] private Dictionary<string, int>? stateIndex;
    [NonSerialized] private AnimatorParameters? parameters;
    [NonSerialized] private AnimatorPlayback? playback;
    [NonSerialized] private Playhead current;
    [NonSerialized] private Playhead next;
    [NonSerialized] private bool inTransition;
    [NonSerialized] private float transitionElapsed;
    [NonSerialized] private float transitionDuration;
    [NonSerialized] private int version;
    [NonSerialized] private HashSet<string>? warned;
    [NonSerialized] private bool registered;

    /// <summary>
    /// The controller played. Swapping keeps the values of parameters that the new controller has with
    /// the same name and type; the others start at the new controller's defaults. Playback restarts in the
    /// new controller's default state.
    /// </summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Bind();
        }
    }

    /// <summary>
    /// Whether a renderer of the object is on screen; the rendering module sets it each frame. Only
    /// matters for <see cref="cullingMode"/> other than <see cref="AnimatorCullingMode.AlwaysAnimate"/>.
    /// </summary>
    public bool IsVisible { get; set; } = true;

    /// <summary>True while a controller with at least one state is bound.</summary>
    public bool HasController
    {
        get
        {
            EnsureBound();
            return bound is { states.Count: > 0 };
        }
    }

    /// <summary>Stable 32-bit hash of a state, tag or parameter name (FNV-1a over the characters).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var ch in name)
            {
                h = (h ^ ch) * 16777619u;
            }

            return (int)h;
        }
    }

    /// <summary>
    /// Jumps to a state at a normalized time (0 = its start), cancelling a transition. With
    /// <see cref="float.NegativeInfinity"/> a state already playing goes on where it is. An unknown state
    /// is logged and ignored.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (!CheckLayer(layer) || !TryFindState(stateName, "Play", out var index))
        {
            return;
        }

        PlayIndex(index, normalizedTime);
    }

    /// <summary>Jumps to the state whose name hashes to <paramref name="stateNameHash"/>.</summary>
    public void Play(int stateNameHash, int layer = 0, float normalizedTime = 0f)
    {
        if (!CheckLayer(layer) || !TryFindState(stateNameHash, out var index))
        {
            return;
        }

        PlayIndex(index, normalizedTime);
    }

    /// <summary>
    /// Blends from what plays now into a state over <paramref name="durationSeconds"/> of animation time;
    /// the target starts at <paramref name="normalizedTime"/>. During the blend the current state is the
    /// source; when it ends the target is.
    /// </summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = 0, float normalizedTime = 0f)
    {
        if (!CheckLayer(layer) || !TryFindState(stateName, "CrossFade", out var index))
        {
            return;
        }

        var start = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        if (inTransition && transitionElapsed >= transitionDuration * 0.5f)
        {
            // The target already dominates the blend: it becomes the source of the new one.
            current = next;
        }

        StartTransition(index, start, durationSeconds);
    }

    /// <summary>
    /// Resolves the clips' child paths again on the next sample: call after parts of the animated subtree
    /// were replaced. Playback and parameters are kept.
    /// </summary>
    public void Rebind()
    {
        playback?.Rebind();
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds now (state machine, sampling, events), whether enabled or not.</summary>
    public void Update(float deltaTime) => Advance(deltaTime, true);

    /// <summary>The playing state of layer 0 (the source of a running transition).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureBound();
        return CheckLayer(layer) && bound is { states.Count: > 0 } ? Playback.Info(current) : default;
    }

    /// <summary>The target of a running transition on layer 0; empty when none runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        EnsureBound();
        return CheckLayer(layer) && inTransition ? Playback.Info(next) : default;
    }

    /// <summary>Whether a transition runs on layer 0.</summary>
    public bool IsInTransition(int layer) => layer == 0 && inTransition;

    /// <summary>Whether the controller has a state whose name hashes to <paramref name="stateNameHash"/>.</summary>
    public bool HasState(int layer, int stateNameHash) => layer == 0 && TryFindState(stateNameHash, out _);

    /// <summary>Number of parameters of the bound controller.</summary>
    public int ParameterCount
    {
        get
        {
            EnsureBound();
            return Parameters.Count;
        }
    }

    /// <summary>Whether the bound controller has a parameter of that name.</summary>
    public bool HasParameter(string name)
    {
        EnsureBound();
        return Parameters.Has(name);
    }

    public void SetFloat(string name, float value)
    {
        if (TryParameter(name, AnimatorParameterType.Float, out var i))
        {
            Parameters[i].Float = value;
        }
    }

    public float GetFloat(string name) => TryParameter(name, AnimatorParameterType.Float, out var i) ? Parameters[i].Float : 0f;

    public void SetInteger(string name, int value)
    {
        if (TryParameter(name, AnimatorParameterType.Int, out var i))
        {
            Parameters[i].Int = value;
        }
    }

    public int GetInteger(string name) => TryParameter(name, AnimatorParameterType.Int, out var i) ? Parameters[i].Int : 0;

    /// <summary>Same as <see cref="SetInteger"/>.</summary>
    public void SetInt(string name, int value) => SetInteger(name, value);

    /// <summary>Same as <see cref="GetInteger"/>.</summary>
    public int GetInt(string name) => GetInteger(name);

    public void SetBool(string name, bool value)
    {
        if (TryParameter(name, AnimatorParameterType.Bool, out var i))
        {
            Parameters[i].Bool = value;
        }
    }

    public bool GetBool(string name) => TryParameter(name, AnimatorParameterType.Bool, out var i) && Parameters[i].Bool;

    /// <summary>Sets a trigger; it stays set until a transition consumes it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        if (TryParameter(name, AnimatorParameterType.Trigger, out var i))
        {
            Parameters[i].Bool = true;
        }
    }

    public void ResetTrigger(string name)
    {
        if (TryParameter(name, AnimatorParameterType.Trigger, out var i))
        {
            Parameters[i].Bool = false;
        }
    }

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name) => TryParameter(name, AnimatorParameterType.Trigger, out var i) && Parameters[i].Bool;

    /// <summary>Bumped whenever playback jumps (play, cross-fade, a transition, a new controller): events stop firing after one.</summary>
    internal int Version => version;

    private AnimatorPlayback Playback => playback!;

    // Made on first use: copies made by the content loader start without run-time fields.
    private AnimatorParameters Parameters => parameters ??= new AnimatorParameters();

    /// <summary>Called by the <see cref="AnimationSystem"/> once per frame.</summary>
    internal void Tick(float scaledDelta, float unscaledDelta) =>
        Advance(updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta, false);

    protected override void OnEnable()
    {
        EnsureBound();
        if (Engine.Current is { } engine)
        {
            AnimationSystem.For(engine).Add(this);
            registered = true;
        }
    }

    protected override void OnDisable()
    {
        if (registered && Engine.Current is { } engine)
        {
            engine.GetSystem<AnimationSystem>()?.Remove(this);
        }

        registered = false;
    }

    protected override void OnCloned(Component source)
    {
        bound = null;
        registered = false;
        parameters = parameters?.Copy();
        playback = null;
    }

    private void Advance(float deltaTime, bool manual)
    {
        if (IsDestroyed)
        {
            return;
        }

        EnsureBound();
        if (bound is not { states.Count: > 0 } || !float.IsFinite(deltaTime))
        {
            return;
        }

        if (!manual && !IsVisible && cullingMode == AnimatorCullingMode.CullCompletely)
        {
            return;
        }

        var dt = deltaTime * speed;
        var startVersion = version;
        if (inTransition)
        {
            Playback.Advance(ref current, dt);
            if (version == startVersion && inTransition)
            {
                Playback.Advance(ref next, dt);
            }

            if (version == startVersion && inTransition)
            {
                transitionElapsed += Math.Abs(dt);
                if (transitionElapsed >= transitionDuration)
                {
                    current = next;
                    inTransition = false;
                }
            }
        }
        else
        {
            var before = Playback.Normalized(current);
            Playback.Advance(ref current, dt);
            if (version == startVersion)
            {
                CheckTransitions(before);
            }
        }

        if (IsDestroyed || (!IsVisible && cullingMode != AnimatorCullingMode.AlwaysAnimate && !manual))
        {
            return;
        }

        var weight = transitionDuration > 0f ? Math.Clamp(transitionElapsed / transitionDuration, 0f, 1f) : 1f;
        Playback.Sample(current, next, inTransition, weight);
    }

    private void CheckTransitions(float before)
    {
        var state = bound!.states[current.State];
        var now = Playback.Normalized(current);
        foreach (var t in bound.anyStateTransitions)
        {
            if (TryTake(t, state, before, now, true))
            {
                return;
            }
        }

        foreach (var t in state.transitions)
        {
            if (TryTake(t, state, before, now, false))
            {
                return;
            }
        }
    }

    private bool TryTake(AnimatorTransition t, AnimatorState from, float before, float now, bool anyState)
    {
        if (stateIndex is null || !stateIndex.TryGetValue(t.destination, out var dest))
        {
            return false;
        }

        if (anyState && dest == current.State && !t.canTransitionToSelf)
        {
            return false;
        }

        if (t.hasExitTime && !ExitTimeReached(t.exitTime, from.IsLooping, before, now))
        {
            return false;
        }

        foreach (var c in t.conditions)
        {
            if (!Parameters.Holds(c))
            {
                return false;
            }
        }

        Parameters.ConsumeTriggers(t);

        StartTransition(dest, t.offset, t.duration);
        return true;
    }

    private static bool ExitTimeReached(float exitTime, bool looping, float before, float now)
    {
        if (!looping || exitTime >= 1f)
        {
            return now >= exitTime;
        }

        // On a looping state an exit time below 1 comes round on every pass.
        var crossed = MathF.Floor(now - exitTime) > MathF.Floor(before - exitTime);
        return crossed || (now >= exitTime && now - MathF.Floor(now) >= exitTime);
    }

    private void StartTransition(int dest, float normalizedStart, float duration)
    {
        version++;
        next = Playback.At(dest, normalizedStart);
        if (duration > 0f && float.IsFinite(duration))
        {
            inTransition = true;
            transitionElapsed = 0f;
            transitionDuration = duration;
        }
        else
        {
            current = next;
            inTransition = false;
        }
    }

    private void PlayIndex(int index, float normalizedTime)
    {
        version++;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (index == current.State && !inTransition)
            {
                return;
            }

            normalizedTime = 0f;
        }
        else if (!float.IsFinite(normalizedTime))
        {
            normalizedTime = 0f;
        }

        inTransition = false;
        current = Playback.At(index, normalizedTime);
    }

    private void EnsureBound()
    {
        if (!ReferenceEquals(bound, controller) || (controller is not null && playback is null))
        {
            Bind();
        }
    }

    private void Bind()
    {
        bound = controller.AliveOrNull();
        version++;
        inTransition = false;
        Parameters.Bind(bound);
        (playback ??= new AnimatorPlayback(this, Parameters)).Bind(bound);
        if (bound is null)
        {
            stateIndex = null;
            current = default;
            return;
        }

        ReportProblemsOnce(bound);
        stateIndex = new Dictionary<string, int>(bound.states.Count);
        for (var i = 0; i < bound.states.Count; i++)
        {
            stateIndex.TryAdd(bound.states[i].name, i);
        }

        var start = 0;
        if (bound.defaultState.Length > 0 && !stateIndex.TryGetValue(bound.defaultState, out start))
        {
            Log.Warning($"Animator controller '{bound.Name}': default state '{bound.defaultState}' does not exist; using the first");
            start = 0;
        }

        current = bound.states.Count > 0 ? new Playhead(start, 0f, 0) : default;
    }

    private static void ReportProblemsOnce(AnimatorController c)
    {
        lock (CheckedControllers)
        {
            if (!CheckedControllers.Add(c.InstanceId))
            {
                return;
            }
        }

        foreach (var problem in c.Validate())
        {
            Log.Warning($"Animator controller '{(c.AssetPath.Length > 0 ? c.AssetPath : c.Name)}': {problem}");
        }
    }

    private bool TryFindState(string name, string operation, out int index)
    {
        EnsureBound();
        if (stateIndex is not null && stateIndex.TryGetValue(name, out index))
        {
            return true;
        }

        index = -1;
        if ((warned ??= new HashSet<string>()).Add(operation + ":" + name))
        {
            Log.Warning($"Animator.{operation}: state '{name}' not found in '{bound?.Name ?? "no controller"}' on '{SceneObject.Name}'");
        }

        return false;
    }

    private bool TryFindState(int hash, out int index)
    {
        EnsureBound();
        index = -1;
        if (bound is null)
        {
            return false;
        }

        for (var i = 0; i < bound.states.Count; i++)
        {
            if (StringToHash(bound.states[i].name) == hash)
            {
                index = i;
                return true;
            }
        }

        return false;
    }

    private bool TryParameter(string name, AnimatorParameterType type, out int index)
    {
        EnsureBound();
        if (Parameters.TryFind(name, type, out index, out var found, out var actual))
        {
            return true;
        }

        if (found)
        {
            Warn($"Animator: parameter '{name}' is a {actual}, not a {type}", "type:" + name);
        }
        else
        {
            Warn($"Animator: parameter '{name}' does not exist in '{bound?.Name ?? "no controller"}'", "param:" + name);
        }

        return false;
    }

    private void Warn(string message, string key)
    {
        if ((warned ??= new HashSet<string>()).Add(key))
        {
            Log.Warning(message);
        }
    }

    private bool CheckLayer(int layer)
    {
        if (layer is 0 or -1)
        {
            return true;
        }

        Warn($"Animator: layer {layer} does not exist; only layer 0 does", "layer:" + layer);
        return false;
    }
}
