using System.Globalization;
using Deadrooms.Engine;

namespace Deadrooms.Desktop;

/// <summary>
/// The recordings of the player's last runs, kept without asking in the data folder's "replays" folder: the newest
/// <see cref="Keep"/>, named by their start time (UTC, so the names sort by age), readable by the owner only.
/// </summary>
public sealed class KeptReplays
{
    /// <summary>How many recordings stay.</summary>
    public const int Keep = 10;

    private const string Extension = ".rec";

    /// <summary>The folder under <paramref name="dataFolder"/>; nothing is created until a run is kept.</summary>
    public KeptReplays(string dataFolder) => Folder = Path.Combine(dataFolder, "replays");

    public string Folder { get; }

    /// <summary>The kept recordings, newest first.</summary>
    public IReadOnlyList<string> Files =>
        Directory.Exists(Folder)
            ? Directory.GetFiles(Folder, "run-*" + Extension).OrderDescending(StringComparer.Ordinal).ToArray()
            : [];

    /// <summary>
    /// Makes room for a new recording started at <paramref name="utcNow"/> and answers its path: the folder exists
    /// (owner-only), and the oldest recordings go so that, with the new one, no more than <see cref="Keep"/> remain.
    /// </summary>
    public string Next(DateTime utcNow)
    {
        if (!Directory.Exists(Folder))
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(Folder);
            }
            else
            {
                Directory.CreateDirectory(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        Prune(Keep - 1);
        var stem = "run-" + utcNow.ToString("yyyy-MM-dd'T'HH-mm-ss'Z'", CultureInfo.InvariantCulture);
        var path = Path.Combine(Folder, stem + Extension);
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}{Extension}"));
        }

        return path;
    }

    /// <summary>Deletes all but the newest <paramref name="keep"/> recordings.</summary>
    public void Prune(int keep = Keep)
    {
        foreach (var old in Files.Skip(Math.Max(keep, 0)))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not delete the old recording {old}: {e.Message}");
            }
        }
    }
}
