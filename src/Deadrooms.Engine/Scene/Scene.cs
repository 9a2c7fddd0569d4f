namespace Deadrooms.Engine;

/// <summary>A loaded scene: its root objects, name and build index.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's name as registered.</summary>
    public string Name { get; }

    /// <summary>Position in the build list; −1 for scenes outside it.</summary>
    public int BuildIndex { get; }

    /// <summary>True from the load until the scene is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Number of root objects.</summary>
    public int RootCount => roots.Count;

    /// <summary>Adds the live root objects to <paramref name="results"/>.</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        foreach (var r in roots)
        {
            if (!r.IsDestroyed)
            {
                results.Add(r);
            }
        }
    }

    /// <summary>Root object by index.</summary>
    public SceneObject GetRoot(int index) => roots[index];

    /// <summary>Adds every component of type <typeparamref name="T"/> in the scene (depth first).</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>First component of type <typeparamref name="T"/> in the scene, or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Finds an object by name anywhere in the scene.</summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        foreach (var r in roots)
        {
            var t = r.Transform.FindDeep(name, includeInactive);
            if (t is not null)
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>
    /// Calls <paramref name="call"/> on every running component that implements <typeparamref name="T"/>,
    /// on every active object of the scene.
    /// </summary>
    public void Broadcast<T>(Action<T> call) where T : class
    {
        var found = new List<T>();
        FindObjectsOfType(found);
        foreach (var c in found)
        {
            if (c is Component { IsActiveAndEnabled: false })
            {
                continue;
            }

            try
            {
                call(c);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{typeof(T).Name} call on {c}");
            }
        }
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj))
        {
            roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    internal void DestroyAll()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count)
            {
                roots[i].DestroyNow();
            }
        }

        roots.Clear();
    }
}
