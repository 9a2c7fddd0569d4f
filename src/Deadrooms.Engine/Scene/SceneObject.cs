namespace Deadrooms.Engine;

/// <summary>
/// A node of a scene: name, tag, physics layer, active flag, a <see cref="Transform"/> and components.
/// Objects created while a scene is active belong to it; objects outside any scene are templates:
/// they hold data and never receive callbacks.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    /// <summary>Creates an object in the active scene of the current engine (a template when there is none).</summary>
    public SceneObject(string name = "Object") : this(name, Engine.Current?.Scenes.ActiveScene)
    {
    }

    private SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Creates an object outside every scene, to serve as a template for <see cref="Instantiate"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    /// <summary>Creates an object in the given scene (null: a template).</summary>
    public static SceneObject CreateIn(Scene? scene, string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, scene);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
        }

        return obj;
    }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The scene holding this object; null for templates.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>A free tag string ("Untagged" by default).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0–31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            }

            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes (the physics module refreshes its filters).</summary>
    public event Action<SceneObject>? LayerChanged;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its ancestors.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True when the object lives in a loaded scene, where callbacks run.</summary>
    public bool IsLive => Scene is { IsLoaded: true } && !IsDestroyed;

    /// <summary>Number of components.</summary>
    public int ComponentCount => components.Count;

    /// <summary>Component by index, in the order they were added.</summary>
    public Component GetComponentAt(int index) => components[index];

    /// <summary>Switches the object's own active flag; enable / disable callbacks follow for the subtree.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        var was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component of a type known at run time (it needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        }

        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    /// <summary>Attaches a component made elsewhere (the content loader fills fields before attaching).</summary>
    public void AttachComponent(Component c)
    {
        if (c.SceneObjectOrNull is not null)
        {
            throw new InvalidOperationException("The component already belongs to an object.");
        }

        c.Bind(this);
        components.Add(c);
        Engine.Current?.RefreshComponent(c);
    }

    /// <summary>First live component of type <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>First live component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (!c.IsDestroyed && type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Looks up a component, telling whether one was found.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds all live components of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The nearest component of the type on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>First component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every component of the type on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Calls the method <paramref name="method"/> on every component of this object that has one
    /// (with no parameter, or one parameter taking <paramref name="argument"/>); others ignore it.
    /// </summary>
    public void SendMessage(string method, object? argument = null)
    {
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed)
            {
                MessageDispatcher.Call(c, method, argument);
            }
        }
    }

    /// <summary>Like <see cref="SendMessage"/>, to this object and every descendant.</summary>
    public void BroadcastMessage(string method, object? argument = null)
    {
        SendMessage(method, argument);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.BroadcastMessage(method, argument);
        }
    }

    /// <summary>Marks the object for destruction at the end of the frame.</summary>
    public void Destroy() => Destroy(this);

    /// <summary>Destroys an object or a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        var engine = Engine.Current;
        if (engine is null)
        {
            DestroyImmediate(target);
            return;
        }

        engine.ScheduleDestroy(target, delaySeconds);
    }

    /// <summary>Destroys an object or a component now, running its callbacks.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        switch (target)
        {
            case SceneObject obj when !obj.IsDestroyed:
                obj.DestroyNow();
                break;
            case Component c when !c.IsDestroyed:
                c.DestroyNow();
                break;
        }
    }

    /// <summary>
    /// Copies <paramref name="template"/> and its subtree; references inside the copy that pointed into
    /// the template now point into the copy. The copy goes under <paramref name="parent"/> (or to the root
    /// of the active scene) and wakes as a freshly loaded object.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null, bool keepWorldPose = false)
        => TemplateCloner.Instantiate(template, parent, keepWorldPose, Engine.Current?.Scenes.ActiveScene);

    /// <summary>Copies the template to the given world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, float rotation, Transform? parent = null)
    {
        var copy = TemplateCloner.Instantiate(template, parent, false, Engine.Current?.Scenes.ActiveScene, activate: false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        TemplateCloner.Activate(copy);
        return copy;
    }

    /// <summary>
    /// Copies the object holding <paramref name="original"/> (a template's component named by a field)
    /// and answers the copy's matching component.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        CheckCopyable(original);
        return MatchingComponent(Instantiate(original.SceneObject, parent), original);
    }

    /// <summary>Copies the object holding <paramref name="original"/> to a world pose; answers the copy's matching component.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, float rotation, Transform? parent = null) where T : Component
    {
        CheckCopyable(original);
        return MatchingComponent(Instantiate(original.SceneObject, position, rotation, parent), original);
    }

    private static void CheckCopyable(Component? original)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException("Cannot copy a destroyed component.", nameof(original));
        }
    }

    // Copies skip destroyed components, so the match is counted among the living ones.
    private static T MatchingComponent<T>(SceneObject copy, T original) where T : Component
    {
        var index = 0;
        foreach (var c in original.SceneObject.components)
        {
            if (ReferenceEquals(c, original))
            {
                break;
            }

            if (!c.IsDestroyed)
            {
                index++;
            }
        }

        return (T)copy.components[index];
    }

    internal static SceneObject CreateClone(SceneObject source, Scene? scene)
    {
        var obj = new SceneObject(source.Name, null)
        {
            Tag = source.Tag,
            layer = source.layer,
            activeSelf = source.activeSelf,
        };
        obj.Scene = scene;
        return obj;
    }

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.MoveToScene(scene);
        }
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActiveInHierarchy)
    {
        if (wasActiveInHierarchy == ActiveInHierarchy && IsLive)
        {
            return;
        }

        RefreshSubtree();
    }

    /// <summary>Re-evaluates every component of the subtree against its object's state.</summary>
    internal void RefreshSubtree()
    {
        var engine = Engine.Current;
        if (engine is null)
        {
            return;
        }

        for (var i = 0; i < components.Count; i++)
        {
            engine.RefreshComponent(components[i]);
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.RefreshSubtree();
        }
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Children first, as a parent's teardown may still read them.
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform.GetChild(i).SceneObject.DestroyNow();
        }

        for (var i = components.Count - 1; i >= 0; i--)
        {
            components[i].DestroyNow(removeFromObject: false);
        }

        IsDestroyed = true;
        Transform.DetachFromCurrentParent();
        Scene = null;
    }
}
