using System.Globalization;

namespace Deadrooms.Engine;

/// <summary>
/// Keeps the bytes of a damaged file beside it before anything overwrites it: each copy is named after
/// the file and the time ("preferences.json.corrupt-20261224T094712Z"), is owner-only, never replaces
/// an earlier copy, and only the newest <see cref="MaxCopies"/> are kept.
/// </summary>
public static class DamagedFileCopies
{
    /// <summary>Copies kept per file; the oldest beyond this are deleted.</summary>
    public const int MaxCopies = 10;

    private const string Marker = ".corrupt-";

    /// <summary>
    /// Writes <paramref name="bytes"/> (the damaged file as read) to a new copy beside
    /// <paramref name="path"/>. Returns the copy's path, or null when it could not be written (logged).
    /// </summary>
    public static string? Keep(string path, ReadOnlySpan<byte> bytes, DateTime utcNow)
    {
        var stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        // Copies made within one second take a counter above every one already used in that second, so
        // names sort by age even after the oldest were deleted; CreateNew makes sure none is overwritten.
        var first = 0;
        var prefix = Path.GetFileName(path) + Marker + stamp;
        foreach (var existing in CopiesOf(path))
        {
            var name = Path.GetFileName(existing);
            if (name.StartsWith(prefix, StringComparison.Ordinal))
            {
                var used = name.Length == prefix.Length ? 0 : int.TryParse(name.AsSpan(prefix.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var c) ? c : 0;
                first = Math.Max(first, used + 1);
            }
        }

        for (var n = first; n < 1000; n++)
        {
            var copy = path + Marker + stamp + (n == 0 ? string.Empty : "-" + n.ToString("D3", CultureInfo.InvariantCulture));
            try
            {
                using (var stream = new FileStream(copy, options))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }

                Prune(path);
                return copy;
            }
            catch (IOException) when (File.Exists(copy))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The damaged file {path} could not be kept aside as {copy}: {e.Message}");
                return null;
            }
        }

        Log.Error($"The damaged file {path} could not be kept aside: too many copies in one second");
        return null;
    }

    /// <summary>The kept copies of <paramref name="path"/>, oldest first.</summary>
    public static IReadOnlyList<string> CopiesOf(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder))
        {
            return Array.Empty<string>();
        }

        var copies = Directory.GetFiles(folder, Path.GetFileName(path) + Marker + "*");
        Array.Sort(copies, StringComparer.Ordinal);
        return copies;
    }

    private static void Prune(string path)
    {
        var copies = CopiesOf(path);
        for (var i = 0; i < copies.Count - MaxCopies; i++)
        {
            try
            {
                File.Delete(copies[i]);
                Log.Warning($"Deleted the oldest copy of a damaged file, {copies[i]}: {MaxCopies} newer ones are kept");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The old copy {copies[i]} could not be deleted: {e.Message}");
            }
        }
    }
}
