using System.Text;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Game.Flow;

namespace Deadrooms.Desktop;

/// <summary>
/// What a run reads besides its input, kept in its recording so that a replay starts where the run did: the
/// preferences file (the game's save: a run in progress, purchases, settings) and the control bindings. A replay
/// plays over a scratch copy of the preferences, written anew for every pass through it; the player's own file is
/// never touched by it.
/// </summary>
public static class RecordedStart
{
    /// <summary>The preferences file's bytes and the bindings' text now, Base64 (a preferences file not written yet reads as none).</summary>
    public static (string? Preferences, string Controls) Capture(ControlSettings controls)
    {
        string? preferences = null;
        if (Preferences.Shared is { } shared)
        {
            shared.Save();
            if (File.Exists(shared.FilePath))
            {
                preferences = Convert.ToBase64String(File.ReadAllBytes(shared.FilePath));
            }
        }

        var temp = Path.GetTempFileName();
        try
        {
            controls.Save(temp);
            return (preferences, Convert.ToBase64String(File.ReadAllBytes(temp)));
        }
        finally
        {
            File.Delete(temp);
        }
    }

    /// <summary>
    /// Makes the shared preferences a fresh copy of <paramref name="recording"/>'s in <paramref name="folder"/>
    /// (empty when it kept none), as the run had them when it started; the game's save table is read from the copy.
    /// </summary>
    public static void RestorePreferences(InputRecording recording, string folder)
    {
        var path = Path.Combine(folder, "preferences.json");
        if (recording.Preferences is { } text)
        {
            File.WriteAllBytes(path, Convert.FromBase64String(text));
        }
        else
        {
            File.Delete(path);
        }

        Preferences.Shared = new Preferences(path);
        PlayerPrefsFile.FollowSharedPreferences();
    }

    /// <summary>The bindings the run was recorded with, or <paramref name="fallback"/> when it kept none.</summary>
    public static ControlSettings Controls(InputRecording recording, ControlSettings fallback)
    {
        if (recording.Controls is not { } text)
        {
            return fallback;
        }

        var temp = Path.GetTempFileName();
        try
        {
            File.WriteAllText(temp, Encoding.UTF8.GetString(Convert.FromBase64String(text)));
            return ControlSettings.Load(temp);
        }
        finally
        {
            File.Delete(temp);
        }
    }
}
