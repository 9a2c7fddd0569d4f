using System.Text.RegularExpressions;
using Deadrooms.Engine;

namespace VexaSDK;

/// <summary>
/// Where <see cref="Res"/> finds its assets by resource path ("Mould/Tip/ToastTip", "VexaLang/en").
/// Anything missing answers none; a source never throws for a missing or malformed path.
/// </summary>
public interface IResourceSource
{
    /// <summary>The text asset at <paramref name="path"/>, or none.</summary>
    string? LoadText(string path);

    /// <summary>The asset of type <typeparamref name="T"/> at <paramref name="path"/>, or none.</summary>
    T? Load<T>(string path) where T : class;

    /// <summary>Every asset of type <typeparamref name="T"/> in the folder (or atlas) at <paramref name="path"/>.</summary>
    IReadOnlyList<T> LoadAll<T>(string path) where T : class;

    /// <summary>Releases assets that nothing references any more.</summary>
    void UnloadUnused();
}

/// <summary>Resource paths: "/"-separated segments of [A-Za-z0-9_-]+ only, so no path leaves its root.</summary>
public static partial class ResourcePath
{
    /// <summary>True when every segment of <paramref name="path"/> is a plain name.</summary>
    public static bool IsSafe(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return false;
        }

        foreach (var segment in path.Split('/'))
        {
            if (!Segment().IsMatch(segment))
            {
                return false;
            }
        }

        return true;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex Segment();
}

/// <summary>
/// Text assets from a folder: the path names a file below the root with one of the extensions
/// .json, .txt, .yaml, .yml (tried in that order). Other asset kinds are served by the content pipeline.
/// </summary>
public sealed class FileSystemResourceSource : IResourceSource
{
    private static readonly string[] TextExtensions = [".json", ".txt", ".yaml", ".yml"];
    private readonly string root;

    public FileSystemResourceSource(string root)
    {
        this.root = Path.GetFullPath(root);
    }

    public string? LoadText(string path)
    {
        if (!ResourcePath.IsSafe(path))
        {
            return null;
        }

        foreach (var ext in TextExtensions)
        {
            var file = Path.GetFullPath(Path.Combine(root, path + ext));
            if (!file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(file))
            {
                continue;
            }

            try
            {
                return File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Resource '{path}' could not be read: {e.Message}");
                return null;
            }
        }

        return null;
    }

    public T? Load<T>(string path) where T : class => typeof(T) == typeof(string) ? LoadText(path) as T : null;

    public IReadOnlyList<T> LoadAll<T>(string path) where T : class => [];

    public void UnloadUnused()
    {
    }

    /// <summary>
    /// The SDK's data folder of the game's content: content/data/sdk found beside the executable or in a
    /// parent folder of it (a developer's checkout).
    /// </summary>
    public static FileSystemResourceSource? FindContentData()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "data", "sdk");
            if (Directory.Exists(candidate))
            {
                return new FileSystemResourceSource(candidate);
            }
        }

        return null;
    }
}

/// <summary>A source that has nothing.</summary>
public sealed class EmptyResourceSource : IResourceSource
{
    public static readonly EmptyResourceSource Instance = new();

    public string? LoadText(string path) => null;

    public T? Load<T>(string path) where T : class => null;

    public IReadOnlyList<T> LoadAll<T>(string path) where T : class => [];

    public void UnloadUnused()
    {
    }
}
