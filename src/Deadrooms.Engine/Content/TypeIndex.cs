using Deadrooms.Engine;
using System.Reflection;

namespace Deadrooms.Engine.Content;

/// <summary>
/// Finds the component and data asset classes that content files name, among the loaded assemblies that
/// reference the engine (the engine's own and the game's). Lookup by simple or full class name.
/// </summary>
public static class TypeIndex
{
    private static readonly object Gate = new();
    [ProcessWide("a reflection cache: the same types give the same answers in every run")]
    private static readonly HashSet<Assembly> Scanned = new();
    [ProcessWide("a reflection cache: the same types give the same answers in every run")]
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    [ProcessWide("a reflection cache: the same types give the same answers in every run")]
    private static bool probedFolder;
    [ProcessWide("a reflection cache: set when an assembly loads, so that lookups rescan only then")]
    private static volatile bool assembliesLoaded = true;

    // A scene's build looks up hundreds of names: listing every assembly for each would cost more than the scan.
    static TypeIndex() => AppDomain.CurrentDomain.AssemblyLoad += (_, _) => assembliesLoaded = true;

    /// <summary>Adds an assembly's types (assemblies loaded later are picked up on the next lookup).</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            ScanLocked(assembly);
        }
    }

    /// <summary>
    /// Scans the assemblies now (a worker may do it while the window opens), so that the first lookup of a scene's
    /// build does not pay for it.
    /// </summary>
    public static void Warm()
    {
        lock (Gate)
        {
            Refresh();
        }
    }

    /// <summary>
    /// Finds a concrete class deriving from <paramref name="baseType"/> by name. Fails with a reason when
    /// there is none or the simple name is ambiguous.
    /// </summary>
    public static bool TryFind(string name, Type baseType, out Type type, out string? problem)
    {
        lock (Gate)
        {
            Refresh();
            type = null!;
            if (!ByName.TryGetValue(name, out var candidates))
            {
                problem = $"unknown type '{name}'";
                return false;
            }

            var fitting = candidates.Where(baseType.IsAssignableFrom).ToList();
            if (fitting.Count == 0)
            {
                problem = $"'{name}' is not a {baseType.Name}";
                return false;
            }

            if (fitting.Count > 1)
            {
                problem = $"'{name}' is ambiguous ({string.Join(", ", fitting.Select(t => t.FullName))}); write the full name";
                return false;
            }

            type = fitting[0];
            problem = null;
            return true;
        }
    }

    private static void Refresh()
    {
        if (!probedFolder)
        {
            probedFolder = true;
            ProbeOwnAssemblies();
        }

        if (!assembliesLoaded)
        {
            return;
        }

        assembliesLoaded = false;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            ScanLocked(assembly);
        }
    }

    // The game's assembly may not be loaded yet when the first scene is read: load our own assemblies
    // that sit beside the engine (only those, by file name).
    private static void ProbeOwnAssemblies()
    {
        var folder = Path.GetDirectoryName(typeof(TypeIndex).Assembly.Location);
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "Deadrooms.*.dll"))
        {
            try
            {
                var name = AssemblyName.GetAssemblyName(file);
                if (!AppDomain.CurrentDomain.GetAssemblies().Any(a => a.GetName().Name == name.Name))
                {
                    Assembly.Load(name);
                }
            }
            catch (Exception e) when (e is BadImageFormatException or FileLoadException or FileNotFoundException)
            {
                Log.Warning($"Skipped assembly {Path.GetFileName(file)}: {e.Message}");
            }
        }
    }

    private static void ScanLocked(Assembly assembly)
    {
        if (!Scanned.Add(assembly) || assembly.IsDynamic)
        {
            return;
        }

        var engine = typeof(Component).Assembly;
        if (assembly != engine && !assembly.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name))
        {
            return;
        }

        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }

        foreach (var t in types)
        {
            if (t is null || t.IsAbstract || !t.IsClass)
            {
                continue;
            }

            var isComponent = typeof(Component).IsAssignableFrom(t);
            var isData = typeof(DataAsset).IsAssignableFrom(t) && t.IsDefined(typeof(DataAssetAttribute), false);
            if (!isComponent && !isData)
            {
                continue;
            }

            Add(t.Name, t);
            if (t.FullName is { } full && full != t.Name)
            {
                Add(full, t);
            }
        }
    }

    private static void Add(string key, Type t)
    {
        if (!ByName.TryGetValue(key, out var list))
        {
            ByName[key] = list = new List<Type>(1);
        }

        if (!list.Contains(t))
        {
            list.Add(t);
        }
    }
}
