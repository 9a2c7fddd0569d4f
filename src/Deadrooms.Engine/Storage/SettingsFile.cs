namespace Deadrooms.Engine;

/// <summary>
/// Reads a desktop settings file of "name = value" lines ('#' starts a comment): a missing file reads as no lines,
/// one that cannot be read is logged and read as no lines, so the caller keeps its defaults; a line without a name
/// and '=' is logged with its file and line and skipped.
/// </summary>
public static class SettingsFile
{
    /// <summary>Hands each setting of <paramref name="path"/> to <paramref name="readSetting"/>.</summary>
    /// <param name="path">The file.</param>
    /// <param name="what">What the file holds, for the log line ("the controls").</param>
    /// <param name="readSetting">Reads one setting: its line number from 1, its name and its value, both trimmed.</param>
    public static void ReadLines(string path, string what, Action<int, string, string> readSetting)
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
            var text = lines[i].Trim();
            if (text.Length == 0 || text.StartsWith('#'))
            {
                continue;
            }

            var eq = text.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                Log.Warning($"{path}:{i + 1}: expected 'name = value'");
                continue;
            }

            readSetting(i + 1, text[..eq].Trim(), text[(eq + 1)..].Trim());
        }
    }
}
