namespace Deadrooms.Engine;

/// <summary>Builds the objects of a scene into a freshly created scene.</summary>
public interface ISceneSource
{
    /// <summary>Creates the scene's objects; callbacks run after the whole scene is built.</summary>
    void Build(Scene scene);
}

/// <summary>A scene built by code.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Action<Scene> build;

    /// <summary>Wraps a build function.</summary>
    public CodeSceneSource(Action<Scene> build) => this.build = build;

    /// <inheritdoc />
    public void Build(Scene scene) => build(scene);
}

/// <summary>A background scene load: its progress stops at 0.9 while activation is held.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name, int index)
    {
        SceneName = name;
        BuildIndex = index;
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    internal int BuildIndex { get; }

    /// <summary>When false, the loaded scene waits (progress 0.9) until it is set.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>0 at the request, 0.9 once loaded and held, 1 when active.</summary>
    public float progress { get; internal set; }

    /// <summary>True once the scene is active.</summary>
    public bool isDone { get; internal set; }

    /// <summary>Raised when the scene has become active.</summary>
    public event Action<SceneLoadOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>
/// The registry of scenes by name and build index, the active scene, loading and the scene of objects
/// kept across loads.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly List<(string Name, ISceneSource Source)> buildList = new();
    private readonly Dictionary<string, ISceneSource> outsideBuildList = new();
    private readonly List<SceneLoadOperation> pending = new();

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        PersistentScene = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        ActiveScene = new Scene("Untitled", -1) { IsLoaded = true };
    }

    /// <summary>The scene new objects go to.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds objects kept across loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Number of scenes in the build list.</summary>
    public int SceneCountInBuildSettings => buildList.Count;

    /// <summary>Raised after a scene has been built and woken (its Awake callbacks ran).</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Appends a scene to the build list; its index is its position.</summary>
    public int Register(string name, ISceneSource source)
    {
        var index = buildList.FindIndex(s => s.Name == name);
        if (index >= 0)
        {
            buildList[index] = (name, source);
            return index;
        }

        buildList.Add((name, source));
        return buildList.Count - 1;
    }

    /// <summary>Registers a scene that can be loaded by name only.</summary>
    public void RegisterOutsideBuildList(string name, ISceneSource source) => outsideBuildList[name] = source;

    /// <summary>True when a scene of that name can be loaded.</summary>
    public bool Has(string name) => buildList.Exists(s => s.Name == name) || outsideBuildList.ContainsKey(name);

    /// <summary>Name of the scene at a build index.</summary>
    public string NameOf(int buildIndex) => buildList[buildIndex].Name;

    /// <summary>Build index of a scene, −1 when it is not in the build list.</summary>
    public int IndexOf(string name) => buildList.FindIndex(s => s.Name == name);

    /// <summary>Loads a scene by name at the end of the frame, replacing the active one.</summary>
    public void LoadScene(string name) => Enqueue(name).allowSceneActivation = true;

    /// <summary>Loads a scene by build index at the end of the frame.</summary>
    public void LoadScene(int buildIndex) => LoadScene(NameOf(buildIndex));

    /// <summary>Reloads the active scene.</summary>
    public void ReloadActiveScene() => LoadScene(ActiveScene.Name);

    /// <summary>Starts a background load; with activation held it waits at progress 0.9.</summary>
    public SceneLoadOperation LoadSceneAsync(string name) => Enqueue(name);

    /// <summary>Background load by build index.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex) => LoadSceneAsync(NameOf(buildIndex));

    /// <summary>Moves a root object (and its subtree) to the scene kept across loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == PersistentScene)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        root.MoveToScene(PersistentScene);
        PersistentScene.AddRoot(root);
    }

    /// <summary>Adds every component of the type in the active scene and the scene kept across loads.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ActiveScene.FindObjectsOfType(results, includeInactive);
        PersistentScene.FindObjectsOfType(results, includeInactive);
    }

    /// <summary>First component of the type in the active scene or the scene kept across loads.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        ActiveScene.FindObjectOfType<T>(includeInactive) ?? PersistentScene.FindObjectOfType<T>(includeInactive);

    /// <summary>Finds an object by name in the active scene or the scene kept across loads.</summary>
    public SceneObject? Find(string name) => ActiveScene.Find(name) ?? PersistentScene.Find(name);

    /// <summary>Loads a scene now (used by hosts at start-up, outside a frame).</summary>
    public void LoadSceneNow(string name) => Switch(name);

    internal void ProcessPending()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            if (!op.allowSceneActivation)
            {
                op.progress = 0.9f;
                continue;
            }

            pending.RemoveAt(i);
            Switch(op.SceneName);
            op.Complete();
            // One switch per frame; the next waits for the following frame.
            return;
        }
    }

    private SceneLoadOperation Enqueue(string name)
    {
        if (!Has(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        var op = new SceneLoadOperation(name, IndexOf(name)) { allowSceneActivation = true };
        pending.Add(op);
        return op;
    }

    private void Switch(string name)
    {
        var source = buildList.Find(s => s.Name == name).Source ?? outsideBuildList.GetValueOrDefault(name)
            ?? throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));

        var old = ActiveScene;
        old.DestroyAll();
        old.IsLoaded = false;
        SceneUnloaded?.Invoke(old);

        var scene = new Scene(name, IndexOf(name)) { IsLoaded = true };
        ActiveScene = scene;
        engine.BeginActivationBatch();
        try
        {
            source.Build(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building scene '{name}'");
        }
        finally
        {
            engine.EndActivationBatch(scene);
        }

        SceneLoaded?.Invoke(scene);
        Log.Info($"Scene '{name}' loaded");
    }
}
