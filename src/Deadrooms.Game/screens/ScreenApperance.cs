using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Screens;

/// <summary>
/// The full-screen fader of a scene: an image over everything that fades away when the scene opens and covers the
/// screen again before the scene is left. It is also the scene's broadcast of three moments, each told to every
/// active object's <see cref="IScreenApperance"/>, <see cref="IScreenApperancePlayExit"/> or
/// <see cref="IScreenApperanceExit"/> with the name of the object that asked for the fade.
/// </summary>
/// <remarks>
/// The fade advances once per physics step. While the time scale is 0 (paused) there are no physics steps, so it
/// advances by the frame's real time instead: a scene change asked for from a paused screen still happens. Only
/// one named fade runs at a time: a request under another name while one is under way is refused. A covered
/// exit stays covered and repeats <see cref="IScreenApperanceExit.OnScreenExit"/> with "" on every later step;
/// only the first notice carries the asker's name. <see cref="SceneLoader"/> waits here for the cover before it
/// switches scenes.
/// </remarks>
public sealed class ScreenApperance : Component
{
    /// <summary>What the fader is doing.</summary>
    public enum Action
    {
        /// <summary>Nothing; a fader authored so ends its opening fade in its first step.</summary>
        None = 0,

        /// <summary>Fading away to show the scene.</summary>
        Enter = 1,

        /// <summary>Fading in to hide the scene.</summary>
        Exit = 2,
    }

    public Action action = Action.Enter;

    /// <summary>Seconds of one full fade.</summary>
    public float time = 1f;

    /// <summary>The image on this object; only its alpha changes.</summary>
    public Image? image;

    /// <summary>Shown over the covered screen while a scene change is expected to take long; optional.</summary>
    public SceneObject? loading;

    /// <summary>The objects told by the last broadcast.</summary>
    [NonSerialized]
    public List<SceneObject> objectsEvent = new();

    [NonSerialized]
    private string? sceneAfterExit;

    [NonSerialized]
    private bool covered;

    [NonSerialized]
    private bool firstFrameSeen;

    // One list per nesting depth: a receiver may start another fade while it is being told.
    [NonSerialized]
    private List<List<Component>> gathers = new();

    [NonSerialized]
    private int depth;

    /// <summary>The fader of the current scene, or none.</summary>
    public static ScreenApperance? main
    {
        get => RunState<State>.Current.main;
        set => RunState<State>.Current.main = value;
    }

    /// <summary>The name of the object whose fade is under way; "" when none.</summary>
    public static string nameObject
    {
        get => RunState<State>.Current.nameObject;
        set => RunState<State>.Current.nameObject = value ?? string.Empty;
    }

    /// <summary>True once an exit fade has covered the screen.</summary>
    public bool IsCovered => covered;

    /// <summary>The image's alpha: 0 shows the scene, 1 covers it.</summary>
    public float Alpha => image.IsAlive() ? image.color.a : 0f;

    /// <summary>Starts an enter fade on behalf of the object called <paramref name="name"/>; false when another fade is under way.</summary>
    public bool PlayEnter(string name)
    {
        name ??= string.Empty;
        if (nameObject.Length != 0 && nameObject != name)
        {
            return false;
        }

        SceneObject.SetActive(true);
        action = Action.Enter;
        covered = false;
        nameObject = name;
        return true;
    }

    /// <summary>
    /// Starts an exit fade on behalf of the object called <paramref name="name"/> and tells the scene at once;
    /// false when a fade under another name is under way.
    /// </summary>
    public bool PlayExit(string name)
    {
        name ??= string.Empty;
        if (nameObject.Length != 0 && nameObject != name)
        {
            return false;
        }

        SceneObject.SetActive(true);
        action = Action.Exit;
        nameObject = name;
        Tell<IScreenApperancePlayExit>(name);
        return true;
    }

    /// <summary>Loads <paramref name="sceneName"/> as soon as the exit fade under way covers the screen.</summary>
    internal void LoadAfterExit(string sceneName) => sceneAfterExit = sceneName;

    /// <summary>Shows the loading indicator, when the scene has one, over the covered screen.</summary>
    internal void ShowLoading()
    {
        if (loading.IsAlive())
        {
            loading.SetActive(true);
        }
    }

    protected override void Awake()
    {
        // Set before any Start of the scene, so a component that leaves the scene at its start finds the fader.
        main = this;
        nameObject = string.Empty;
        image ??= GetComponent<Image>();
        if (loading.IsAlive())
        {
            loading.SetActive(false);
        }
    }

    protected override void Start()
    {
        if (image.IsAlive())
        {
            // It catches the pointer, so nothing under it can be pressed while it shows.
            image.raycastTarget = true;
            image.Enabled = true;
        }

        main = this;
        if (action == Action.None)
        {
            SetAlpha(0f);
            action = Action.Enter;
            Step(Time.fixedDeltaTime);
        }

        if (!SceneObject.ActiveSelf)
        {
            FirstFrame();
        }
    }

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    protected override void Update()
    {
        if (Time.timeScale == 0f)
        {
            Step(Time.unscaledDeltaTime);
        }
    }

    protected override void LateUpdate() => FirstFrame();

    protected override void OnDestroy()
    {
        if (main == this)
        {
            main = null;
        }
    }

    protected override void OnCloned(Component source)
    {
        objectsEvent = new List<SceneObject>();
        sceneAfterExit = null;
        covered = false;
        firstFrameSeen = false;
        depth = 0;
        gathers = new List<List<Component>>();
    }

    private void FirstFrame()
    {
        if (!firstFrameSeen)
        {
            firstFrameSeen = true;
            SceneLoader.OnFirstFrame(SceneObject.Scene?.Name ?? string.Empty);
        }
    }

    private void Step(float dt)
    {
        var t = time > 0f ? dt / time : 1f;
        switch (action)
        {
            case Action.Exit:
                SetAlpha(MathF.Min(1f, Alpha + t));
                if (Alpha >= 1f)
                {
                    var first = !covered;
                    covered = true;
                    Tell<IScreenApperanceExit>(nameObject);
                    nameObject = string.Empty;
                    if (first && sceneAfterExit is { } scene)
                    {
                        sceneAfterExit = null;
                        SceneLoader.LoadCovered(scene);
                    }
                }

                break;
            case Action.Enter:
                SetAlpha(MathF.Max(0f, Alpha - t));
                if (Alpha <= 0f)
                {
                    SceneObject.SetActive(false);
                    Tell<IScreenApperance>(nameObject);
                    nameObject = string.Empty;
                }

                break;
        }
    }

    private void SetAlpha(float alpha)
    {
        if (image.IsAlive())
        {
            image.color = image.color.WithAlpha(alpha);
        }
    }

    private void Tell<T>(string name)
        where T : class
    {
        var scene = SceneObject.Scene;
        if (scene is null)
        {
            return;
        }

        if (gathers.Count <= depth)
        {
            gathers.Add(new List<Component>());
        }

        var found = gathers[depth++];
        found.Clear();
        scene.FindObjectsOfType(found);
        objectsEvent.Clear();
        try
        {
            for (var i = 0; i < found.Count; i++)
            {
                var c = found[i];
                if (c is not T receiver || !c.IsAlive() || !c.IsActiveAndEnabled)
                {
                    continue;
                }

                if (!objectsEvent.Contains(c.SceneObject))
                {
                    objectsEvent.Add(c.SceneObject);
                }

                try
                {
                    Call(receiver, name);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{typeof(T).Name} call on {c.SceneObject.Name}");
                }
            }
        }
        finally
        {
            found.Clear();
            depth--;
        }
    }

    private static void Call<T>(T receiver, string name)
    {
        switch (receiver)
        {
            case IScreenApperance r when typeof(T) == typeof(IScreenApperance):
                r.OnScreenApperance(name);
                break;
            case IScreenApperancePlayExit r when typeof(T) == typeof(IScreenApperancePlayExit):
                r.OnScreenPlayExit(name);
                break;
            case IScreenApperanceExit r when typeof(T) == typeof(IScreenApperanceExit):
                r.OnScreenExit(name);
                break;
        }
    }

    private sealed class State
    {
        public ScreenApperance? main;
        public string nameObject = string.Empty;
    }
}
