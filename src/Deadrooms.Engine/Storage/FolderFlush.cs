using System.Runtime.InteropServices;

namespace Deadrooms.Engine;

/// <summary>
/// Flushes a folder's entries to disk. A rename is durable only once the folder holding it is flushed:
/// before that, a power cut can bring the old file back.
/// </summary>
internal static partial class FolderFlush
{
    /// <summary>Called with each folder flushed; tests watch the order of a save through it.</summary>
    internal static Action<string>? Flushed;

    /// <summary>Flushes <paramref name="folder"/>; false (logged) when the system refused. Nothing to do on Windows.</summary>
    public static bool Flush(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }

        var fd = Open(folder, ReadOnly);
        if (fd < 0)
        {
            Log.Warning($"The folder {folder} could not be opened to flush it (errno {Marshal.GetLastPInvokeError()})");
            return false;
        }

        try
        {
            if (Sync(fd) != 0)
            {
                Log.Warning($"The folder {folder} could not be flushed (errno {Marshal.GetLastPInvokeError()})");
                return false;
            }
        }
        finally
        {
            _ = Close(fd);
        }

        Flushed?.Invoke(folder);
        return true;
    }

    private const int ReadOnly = 0;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Sync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
