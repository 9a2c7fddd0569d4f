namespace Deadrooms.Game.Flow.Run;

/// <summary>
/// The list of application versions a saved run has been played in. It is joined with ";" in memory and in the
/// highscores description; the save table cannot hold ";" or ":" in a value, so it is stored with "|" for ";" and
/// "!" for ":" (neither occurs in a version text) and read back whole.
/// </summary>
public static class RunVersions
{
    public static string Encode(string list) => (list ?? "").Replace(';', '|').Replace(':', '!');

    public static string Decode(string stored) => (stored ?? "").Replace('|', ';').Replace('!', ':');

    /// <summary>The list after a return to the start screen in <paramref name="appVersion"/>.</summary>
    public static string Append(string fileVersion, string appVersion)
    {
        if (string.IsNullOrEmpty(fileVersion))
        {
            return appVersion;
        }

        return fileVersion.Contains(appVersion, StringComparison.Ordinal) ? fileVersion : fileVersion + ";" + appVersion;
    }

    /// <summary>
    /// Whether a run saved under <paramref name="fileVersion"/> predates every version whose runs stay valid: false
    /// for no list of valid versions, no saved version, or a list naming the current version or a valid one.
    /// Entries are compared as whole ";"-separated tokens, so "1.1" does not match a saved "1.10".
    /// </summary>
    public static bool IsOld(string fileVersion, string appVersion, IReadOnlyList<string> versions)
    {
        if (versions.Count == 0 || string.IsNullOrEmpty(fileVersion) || fileVersion == appVersion)
        {
            return false;
        }

        var tokens = fileVersion.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (Array.IndexOf(tokens, appVersion) >= 0)
        {
            return false;
        }

        foreach (var v in versions)
        {
            if (!string.IsNullOrEmpty(v) && Array.IndexOf(tokens, v) >= 0)
            {
                return false;
            }
        }

        return true;
    }
}
