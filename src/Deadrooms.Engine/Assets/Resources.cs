namespace Deadrooms.Engine.Assets;

/// <summary>Loading by path from the current content folder (<see cref="AssetLibrary.Current"/>).</summary>
public static class Resources
{
    /// <summary>Loads an asset by content path ("templates/panels/shop", "data/weapons/pistol.yaml"); null when missing.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var library = AssetLibrary.Current;
        if (library is null)
        {
            Log.Error($"Resources.Load('{path}'): no content library is set");
            return null;
        }

        return library.Load<T>(path);
    }

    /// <summary>Every asset of a type loaded so far from the current content folder (see <see cref="AssetLibrary.Loaded{T}"/>).</summary>
    public static IReadOnlyList<T> FindObjectsOfTypeAll<T>() where T : class =>
        AssetLibrary.Current?.Loaded<T>() ?? Array.Empty<T>();

    /// <summary>Every asset of a type in a folder of the current content (see <see cref="AssetLibrary.LoadAll{T}"/>).</summary>
    public static IReadOnlyList<T> LoadAll<T>(string folder) where T : class =>
        AssetLibrary.Current?.LoadAll<T>(folder) ?? Array.Empty<T>();
}

/// <summary>Finds the content folder of an installed or developer build.</summary>
public static class ContentRoot
{
    // The build list, not just a scenes folder: a stale copy of the folder tree left in a build output
    // (directories without their files) must not win over the real content.
    private static readonly string Marker = Path.Combine("scenes", "build.yaml");

    /// <summary>
    /// content/ next to the executable, else the first content/ found walking up from the working
    /// directory; null when there is none.
    /// </summary>
    public static string? Find(string? startDirectory = null)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, Marker)))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(startDirectory ?? Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, Marker)))
            {
                return candidate;
            }
        }

        return null;
    }
}
