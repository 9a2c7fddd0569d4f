using System.Runtime.InteropServices;

namespace Deadrooms.Server.Files;

/// <summary>
/// Files and folders of the data folder: created owner-only (they hold player names, login token hashes
/// and the operator's configuration), and written so that a crash or a full disk leaves either the old or
/// the new content, never a cut one.
/// </summary>
public static partial class OwnerOnlyFile
{
    private const UnixFileMode FileMode600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode FolderMode700 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Creates <paramref name="folder"/> (and its parents) when missing; a new one is owner-only.</summary>
    public static void CreateFolder(string folder)
    {
        if (Directory.Exists(folder))
        {
            return;
        }

        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, FolderMode700);
        }
    }

    /// <summary>
    /// Creates an empty owner-only file when none exists; an existing one (and each of <paramref name="companions"/>
    /// that exists) is made owner-only: older servers left their files readable by every user of the machine.
    /// </summary>
    public static void Touch(string path, params string[] companions)
    {
        CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var options = new FileStreamOptions { Mode = System.IO.FileMode.OpenOrCreate, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = FileMode600;
        }

        using (new FileStream(path, options))
        {
        }

        if (!OperatingSystem.IsWindows())
        {
            foreach (var file in companions.Prepend(path).Where(File.Exists))
            {
                File.SetUnixFileMode(file, FileMode600);
            }
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to a temporary file, flushes it, and renames it over <paramref name="path"/>.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        CreateFolder(folder);
        // A name of its own per write: two servers starting on one folder write the same file at once.
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = FileMode600;
        }

        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A full disk fails the write of the temporary file: the old file stays whole, the cut copy goes.
            File.Delete(temp);
            throw;
        }

        FlushFolder(folder);
    }

    // The rename lives in the folder: without flushing it a power cut can bring the old file back.
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Some file systems refuse to open or flush a folder; the file itself is already on disk then.
        var fd = Open(folder, 0);
        if (fd >= 0)
        {
            _ = Sync(fd);
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Sync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
