using System.Collections;

namespace Deadrooms.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>.
/// </summary>
/// <remarks>
/// Lifecycle, as the engine runs it (see <see cref="Engine.Frame"/> for the order within a frame):
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in a loaded scene (inside instantiate or
/// scene load; for a loaded scene every Awake runs before any Start of it).</item>
/// <item><see cref="OnEnable"/> whenever the component becomes enabled on an active object.</item>
/// <item><see cref="Start"/> once, before the component's first <see cref="Update"/>.</item>
/// <item><see cref="FixedUpdate"/>, <see cref="Update"/>, <see cref="LateUpdate"/>, <see cref="OnPostRender"/>
/// while enabled and active.</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed; <see cref="OnDestroy"/> last.</item>
/// </list>
/// Only overridden callbacks are dispatched, so an empty component costs nothing per frame.
/// </remarks>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    private SceneObject? owner;

    internal bool awakened;
    internal bool started;
    internal bool isOn;
    internal bool startQueued;
    internal int[] slots = { -1, -1, -1, -1, -1, -1 };

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal SceneObject? SceneObjectOrNull => owner;

    /// <summary>The owner's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The owner's name.</summary>
    public override string Name
    {
        get => owner?.Name ?? GetType().Name;
        set
        {
            if (owner is not null)
            {
                owner.Name = value;
            }
        }
    }

    /// <summary>The owner's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>Whether the component runs; callbacks stop while false.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Engine.Current?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, on an object active in a loaded scene, with its enable callback run.</summary>
    public bool IsActiveAndEnabled => isOn;

    /// <summary>First component of the type on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Nearest component of the type on the owner or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>First component of the type on the owner or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Calls <paramref name="method"/> by name after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Invoke(string method, float delaySeconds) => RequireEngine().Scheduler.Invoke(this, method, delaySeconds, -1f);

    /// <summary>Calls <paramref name="method"/> after a delay, then every <paramref name="rateSeconds"/>.</summary>
    public void InvokeRepeating(string method, float delaySeconds, float rateSeconds) =>
        RequireEngine().Scheduler.Invoke(this, method, delaySeconds, Math.Max(rateSeconds, 0f));

    /// <summary>Cancels delayed calls of this component (of one method, or all when null).</summary>
    public void CancelInvoke(string? method = null) => Engine.Current?.Scheduler.Cancel(this, method);

    /// <summary>True while a delayed call of this component (of one method, or any) is pending.</summary>
    public bool IsInvoking(string? method = null) => Engine.Current?.Scheduler.IsInvoking(this, method) ?? false;

    /// <summary>Starts a routine; its first step runs now. The routine ends with this component.</summary>
    public Routine StartCoroutine(IEnumerator routine) => RequireEngine().Routines.Start(this, routine);

    /// <summary>Stops one routine of this component.</summary>
    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null)
        {
            Engine.Current?.Routines.Stop(routine);
        }
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllCoroutines() => Engine.Current?.Routines.StopAll(this);

    /// <summary>Runs once, when the object is first active in a loaded scene.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Runs when the component becomes enabled and active.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs once before the first <see cref="Update"/>.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Runs once per rendered frame.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Runs after all per-frame work of the frame (updates, routines, animators).</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Runs once per fixed physics step, before the step.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Runs after the camera has rendered the frame.</summary>
    protected virtual void OnPostRender()
    {
    }

    /// <summary>Runs when the application is paused (true) or resumed (false).</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Runs when the application gains (true) or loses (false) focus.</summary>
    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>Runs when the component stops running.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs once, when the component or its object is destroyed (only after <see cref="Awake"/>).</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Called on the copy after a template copy, once every reference was re-pointed into the copy;
    /// engine components reset runtime state here.
    /// </summary>
    protected virtual void OnCloned(Component source)
    {
    }

    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunStart() => Start();

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunFixedUpdate() => FixedUpdate();

    internal void RunOnPostRender() => OnPostRender();

    internal void RunOnDisable() => OnDisable();

    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void RunOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    internal void RunOnCloned(Component source) => OnCloned(source);

    internal void Bind(SceneObject obj) => owner = obj;

    internal Component CloneRaw() => (Component)MemberwiseClone();

    internal void ResetForClone()
    {
        AssignNewInstanceId();
        owner = null;
        awakened = false;
        started = false;
        isOn = false;
        startQueued = false;
        // The memberwise copy shares the source's array.
        slots = new[] { -1, -1, -1, -1, -1, -1 };
    }

    internal void DestroyNow(bool removeFromObject = true)
    {
        if (IsDestroyed)
        {
            return;
        }

        var engine = Engine.Current;
        if (isOn)
        {
            isOn = false;
            engine?.Callbacks.Unregister(this);
            SafeCall(this, static c => c.RunOnDisable());
        }

        if (awakened)
        {
            SafeCall(this, static c => c.RunOnDestroy());
        }

        engine?.Scheduler.Cancel(this, null);
        engine?.Routines.StopAll(this);
        IsDestroyed = true;
        if (removeFromObject)
        {
            owner?.RemoveComponentEntry(this);
        }
    }

    internal static void SafeCall(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c.GetType().Name} on '{c.owner?.Name}'");
        }
    }

    private static Engine RequireEngine() => Engine.Current ?? throw new InvalidOperationException("No engine is running.");
}
