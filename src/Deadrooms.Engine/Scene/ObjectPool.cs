using System.Numerics;

namespace Deadrooms.Engine;

/// <summary>
/// A fixed-size ring of copies of one template, shared by effects that come and go (blood drops,
/// shells, hit puffs). Copies are made on first use up to <see cref="Capacity"/>; after that each take
/// reuses the oldest copy: it is switched off and on (OnDisable, OnEnable) and its <see cref="IPooled"/>
/// components are told, so nothing is allocated once the ring is full. A scene load destroys the copies
/// with their scene, and the pool forgets them then and fills again in the next scene.
/// </summary>
/// <example>
/// <code>
/// drops ??= new ObjectPool(Resources.Load&lt;SceneObject&gt;("templates/effects/blood_drop")!, 64);
/// var drop = drops.Take(position, 0f);
/// </code>
/// </example>
public sealed class ObjectPool
{
    private readonly List<SceneObject> copies;
    private readonly Action<Scene> sceneUnloaded;
    private SceneManager? watched;
    private Scene? scene;
    private int next;
    private int capacity;

    /// <param name="template">What is copied (a template from content or any object).</param>
    /// <param name="capacity">Most copies alive at once; at least 1.</param>
    /// <param name="parent">Where copies are placed (null: the scene root).</param>
    public ObjectPool(SceneObject template, int capacity, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Template = template;
        this.capacity = capacity;
        Parent = parent;
        copies = new List<SceneObject>(capacity);
        sceneUnloaded = OnSceneUnloaded;
    }

    /// <summary>The object copied.</summary>
    public SceneObject Template { get; }

    /// <summary>Where copies are placed; null puts them at the scene root.</summary>
    public Transform? Parent { get; }

    private Transform? LiveParent => Parent is { } p && !p.SceneObject.IsDestroyed ? p : null;

    /// <summary>Copies made so far (at most <see cref="Capacity"/>).</summary>
    public int Count => copies.Count;

    /// <summary>
    /// Most copies alive at once (pool sizes come from the settings). Lowering it destroys the oldest
    /// copies beyond it.
    /// </summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value < copies.Count)
            {
                // Oldest first, then drop from the front.
                var ordered = new List<SceneObject>(copies.Count);
                for (var i = 0; i < copies.Count; i++)
                {
                    ordered.Add(copies[(next + i) % copies.Count]);
                }

                for (var i = 0; i < ordered.Count - value; i++)
                {
                    SceneObject.Destroy(ordered[i]);
                }

                copies.Clear();
                copies.AddRange(ordered.Skip(ordered.Count - value));
                next = 0;
            }

            capacity = value;
        }
    }

    /// <summary>The copies made so far, in the order they are reused.</summary>
    public SceneObject this[int index] => copies[(next + index) % copies.Count];

    /// <summary>A fresh copy while the ring fills, else the oldest copy reset; active either way.</summary>
    public SceneObject Take()
    {
        if (scene is { IsLoaded: false })
        {
            Forget();
        }

        if (copies.Count < capacity)
        {
            var made = SceneObject.Instantiate(Template, LiveParent);
            made.SetActive(true);
            if (copies.Count == 0)
            {
                Watch(Engine.Current, made.Scene);
            }

            copies.Add(made);
            return made;
        }

        var obj = copies[next];
        if (obj.IsDestroyed)
        {
            // Destroyed by its user: its slot gets a new copy.
            obj = SceneObject.Instantiate(Template, LiveParent);
            copies[next] = obj;
        }
        else
        {
            obj.SetActive(false);
            obj.SetActive(true);
            for (var i = 0; i < obj.ComponentCount; i++)
            {
                if (obj.GetComponentAt(i) is IPooled pooled)
                {
                    pooled.OnTakenFromPool();
                }
            }
        }

        obj.SetActive(true);
        next = (next + 1) % capacity;
        return obj;
    }

    /// <summary>Takes a copy (see <see cref="Take()"/>) and places it at a world pose.</summary>
    public SceneObject Take(Vector3 position, float rotation)
    {
        var obj = Take();
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj;
    }

    /// <summary>Takes a copy (see <see cref="Take()"/>) and answers its component of type <typeparamref name="T"/>.</summary>
    public T? Take<T>() where T : class => Take().GetComponent<T>();

    /// <summary>Switches a copy off until it is taken again; it keeps its place in the ring.</summary>
    public static void Release(SceneObject copy) => copy.SetActive(false);

    /// <summary>Destroys every copy and starts empty.</summary>
    public void Clear()
    {
        foreach (var c in copies)
        {
            SceneObject.Destroy(c);
        }

        Forget();
    }

    private void Forget()
    {
        copies.Clear();
        next = 0;
        scene = null;
        if (watched is not null)
        {
            watched.SceneUnloaded -= sceneUnloaded;
            watched = null;
        }
    }

    // Subscribed only while the pool holds copies, so a forgotten pool is not kept alive by the engine.
    private void Watch(Engine? engine, Scene? copiesScene)
    {
        scene = copiesScene;
        if (engine is not null && watched is null)
        {
            watched = engine.Scenes;
            watched.SceneUnloaded += sceneUnloaded;
        }
    }

    private void OnSceneUnloaded(Scene unloaded)
    {
        if (unloaded == scene)
        {
            Forget();
        }
    }
}
