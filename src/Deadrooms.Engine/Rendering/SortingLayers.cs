using Deadrooms.Engine;
namespace Deadrooms.Engine.Rendering;

/// <summary>
/// The project's sorting layers, drawn in table order (the first at the back). "Default" always exists.
/// Unknown names fall back to "Default" with one warning per name.
/// </summary>
public static class SortingLayers
{
    /// <summary>The layer every renderer starts on.</summary>
    public const string DefaultName = "Default";

    [ProcessWide("the sorting layers of the content's layer table, filled at load the same for every run")]
    private static readonly List<string> Names = new() { DefaultName };
    [ProcessWide("unknown layer names already warned about, once per process")]
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    /// <summary>Bumped by <see cref="Define"/>; renderers cache their rank against it.</summary>
    [ProcessWide("caches compare it for change only; going back to 0 could make a stale cache look current")]
    public static int Version { get; private set; }

    /// <summary>The layer names in drawing order.</summary>
    public static IReadOnlyList<string> All => Names;

    /// <summary>Replaces the table; "Default" is kept (at its given place, or first when not named).</summary>
    public static void Define(params string[] namesInOrder)
    {
        Names.Clear();
        if (Array.IndexOf(namesInOrder, DefaultName) < 0)
        {
            Names.Add(DefaultName);
        }

        foreach (var n in namesInOrder)
        {
            if (!Names.Contains(n))
            {
                Names.Add(n);
            }
        }

        Warned.Clear();
        Version++;
    }

    /// <summary>The drawing rank of a layer: its place in the table; unknown names rank as "Default".</summary>
    public static int Rank(string name)
    {
        var i = Names.IndexOf(name);
        if (i >= 0)
        {
            return i;
        }

        if (Warned.Add(name))
        {
            Log.Warning($"Sorting layer '{name}' is not defined; drawn on {DefaultName}");
        }

        return Names.IndexOf(DefaultName);
    }
}

/// <summary>A sorting layer chosen by name, its rank cached until the layer table changes.</summary>
internal struct SortingLayerSlot
{
    private string name;
    private int rank;
    private int tableVersion;

    public SortingLayerSlot()
    {
        name = SortingLayers.DefaultName;
        rank = -1;
        tableVersion = -1;
    }

    public string Name
    {
        readonly get => name;
        set
        {
            name = value ?? SortingLayers.DefaultName;
            rank = -1;
        }
    }

    public int Rank
    {
        get
        {
            if (rank < 0 || tableVersion != SortingLayers.Version)
            {
                rank = SortingLayers.Rank(name);
                tableVersion = SortingLayers.Version;
            }

            return rank;
        }
    }

    public void Forget() => rank = -1;
}
