namespace Deadrooms.Engine;

/// <summary>
/// Reads a desktop settings file line by line: a missing file reads as no lines, and one that cannot be read is
/// logged and read as no lines, so the caller keeps its defaults.
/// </summary>
public static class SettingsFile
{
    /// <summary>Hands each line of <paramref name="path"/> to <paramref name="readLine"/> with its number from 1.</summary>
    /// <param name="path">The file.</param>
    /// <param name="what">What the file holds, for the log line ("the controls").</param>
    /// <param name="readLine">Reads one line: its number and its text.</param>
    public static void ReadLines(string path, string what, Action<int, string> readLine)
    {
        if (!File.Exists(path))
        {
            return;
        }

        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: cannot read {what} ({e.Message}); using the defaults");
            return;
        }

        for (var i = 0; i < lines.Length; i++)
        {
            readLine(i + 1, lines[i]);
        }
    }
}
