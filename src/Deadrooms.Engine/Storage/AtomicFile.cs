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
        // A name of its own per write: two game processes may save the same file at once.
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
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
        }
        catch
        {
            // A failed write (a full disk) leaves the old file whole and no cut copy beside it.
            File.Delete(temp);
            throw;
        }

        // The rename itself lives in the folder: flush it too, or a power cut can bring the old file back.
        FolderFlush.Flush(folder);
    }
}
