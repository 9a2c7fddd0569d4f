namespace Deadrooms.Engine.Rendering;

/// <summary>
/// Base of everything the cameras draw: a material (shared, or an own copy made on first access to
/// <see cref="material"/>), a sorting layer and an order within it.
/// </summary>
public abstract class Renderer : Component
{
    private Material? shared;
    private bool ownsMaterial;
    private SortingLayerSlot layer = new();
    internal int registryIndex = -1;

    // The nearest sorting group above, looked up again only after a reparenting or a group came or went
    // in the hierarchy (SortingGroups.ForgetBelow): sorting reads it for every drawn renderer every frame.
    [NonSerialized] private SortingGroup? sortingGroup;
    [NonSerialized] private bool sortingGroupKnown;

    /// <summary>The material drawn with, shared with other renderers; null draws with the default sprite material.</summary>
    public Material? sharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the shared one is copied on first access and the copy kept.</summary>
    public Material material
    {
        get
        {
            if (!ownsMaterial)
            {
                shared = new Material(shared ?? Material.SpritesDefault) { Name = (shared ?? Material.SpritesDefault).Name + " (Instance)" };
                ownsMaterial = true;
            }

            return shared!;
        }
        set
        {
            shared = value;
            ownsMaterial = value is not null;
        }
    }

    /// <summary>The material the backend draws with.</summary>
    public Material EffectiveMaterial => shared ?? Material.SpritesDefault;

    /// <summary>Name of the sorting layer.</summary>
    public string sortingLayerName
    {
        get => layer.Name;
        set => layer.Name = value;
    }

    /// <summary>Order within the sorting layer; higher draws in front.</summary>
    public int sortingOrder { get; set; }

    internal int SortingLayerRank => layer.Rank;

    /// <summary>The sorting group this renderer sorts within: the nearest on its object or an ancestor, or null.</summary>
    internal SortingGroup? SortingGroup
    {
        get
        {
            if (!sortingGroupKnown || (sortingGroup is not null && sortingGroup.IsDestroyed))
            {
                sortingGroup = GetComponentInParent<SortingGroup>();
                sortingGroupKnown = true;
            }

            return sortingGroup;
        }
    }

    internal void ForgetSortingGroup()
    {
        sortingGroup = null;
        sortingGroupKnown = false;
    }

    /// <summary>True when there is something to draw.</summary>
    internal abstract bool HasContent { get; }

    /// <summary>The texture drawn, for batching; null when none.</summary>
    internal abstract Texture2D? BatchTexture { get; }

    /// <summary>The world-space box of what is drawn: min x, min y, max x, max y.</summary>
    internal abstract (float MinX, float MinY, float MaxX, float MaxY) WorldBounds();

    /// <summary>Submits the drawing to the device.</summary>
    internal abstract void Submit(IRenderDevice device);

    /// <inheritdoc />
    protected override void OnEnable() => RendererRegistry.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => RendererRegistry.Remove(this);

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        registryIndex = -1;
        ForgetSortingGroup();
        if (ownsMaterial && shared is not null)
        {
            shared = new Material(shared);
        }

        layer.Forget();
    }
}

/// <summary>The enabled renderers of all scenes; swap-removal keeps add and remove O(1).</summary>
internal static class RendererRegistry
{
    // Game-wide state of the run, so that a snapshot of the run's state holds it with the renderers it lists.
    private static List<Renderer> Items => RunState<State>.Current.items;

    public static List<Renderer> All => Items;

    private static bool Contains(Renderer r) => (uint)r.registryIndex < (uint)Items.Count && ReferenceEquals(Items[r.registryIndex], r);

    public static void Add(Renderer r)
    {
        // The index is checked against the list: a template copy may arrive with its source's index.
        if (Contains(r))
        {
            return;
        }

        r.registryIndex = Items.Count;
        Items.Add(r);
    }

    public static void Remove(Renderer r)
    {
        if (!Contains(r))
        {
            return;
        }

        var i = r.registryIndex;

        var last = Items[^1];
        Items[i] = last;
        last.registryIndex = i;
        Items.RemoveAt(Items.Count - 1);
        r.registryIndex = -1;
    }

    private sealed class State
    {
        public readonly List<Renderer> items = new();
    }
}
