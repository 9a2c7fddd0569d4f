using Deadrooms.Engine.Assets;

namespace VexaSDK;

/// <summary>
/// The SDK's resources in the game's content: texts from content/data/sdk, every other asset (the panel
/// templates under "Mould/", sprites, sounds, materials) from content/sdk/&lt;path&gt; through the asset library.
/// Unsafe or missing paths answer none.
/// </summary>
public sealed class ContentResourceSource : IResourceSource
{
    private const string Folder = "sdk/";
    private readonly AssetLibrary library;
    private readonly FileSystemResourceSource texts;

    public ContentResourceSource(AssetLibrary library)
    {
        this.library = library;
        texts = new FileSystemResourceSource(Path.Combine(library.Root, "data", "sdk"));
    }

    public string? LoadText(string path) => texts.LoadText(path);

    public T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(string))
        {
            return LoadText(path) as T;
        }

        return ResourcePath.IsSafe(path) && Exists(path) ? library.Load<T>(Folder + path) : null;
    }

    public IReadOnlyList<T> LoadAll<T>(string path) where T : class =>
        ResourcePath.IsSafe(path) && library.FullPath(Folder + path) is { } folder && Directory.Exists(folder) ? library.LoadAll<T>(Folder + path) : [];

    public void UnloadUnused()
    {
    }

    // The library logs every miss; the SDK probes paths that may legitimately be absent.
    private bool Exists(string path) =>
        library.FullPath(Folder + path + ".yaml") is { } yaml && File.Exists(yaml) ||
        library.FullPath(Folder + path + ".svg") is { } svg && File.Exists(svg);
}
