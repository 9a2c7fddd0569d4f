using System.Text;

namespace Deadrooms.Engine;

/// <summary>Writes files so that a crash leaves either the old or the new content, owner-only.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="text"/> to a temporary file, flushes it to disk, renames it over
    /// <paramref name="path"/> and flushes the folder.
    /// </summary>
    public static void WriteAllText(string path, string text, Action<string>? beforeRename = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temp, options))
        {
            var bytes = new UTF8Encoding(false).GetBytes(text);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        beforeRename?.Invoke(temp);
        File.Move(temp, path, overwrite: true);

        // The rename itself lives in the folder: flush it too, or a power cut can bring the old file back.
        FolderFlush.Flush(folder);
    }
}
