/*
 * Writes the given files under a uniquely named directory in the system's temporary folder, hands
 * out asset libraries rooted there, and deletes the whole tree on Dispose. Callers hold it in a
 * using, so it goes away even when an assertion fails.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;

namespace Deadrooms.Content.Tests;

/// <summary>A throw-away content folder holding the files a test writes.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder(params (string Path, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "deadrooms-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var (path, text) in files)
        {
            Write(path, text);
        }
    }

    public string Root { get; }

    public void Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        // Paths such as "sounds/zombie/bite.yaml" need their subfolders made first; an existing
        // folder is no error.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Raw string literals carry the line endings of the source file, so they are made the same
        // on every checkout.
        File.WriteAllText(full, text.Replace("\r\n", "\n"));
    }

    public AssetLibrary Library(string? cache = null) => new(Root, cache);

    public void Dispose()
    {
        Directory.Delete(Root, recursive: true);
    }

}
