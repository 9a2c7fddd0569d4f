using Deadrooms.Engine;
namespace Deadrooms.Game.Economy;

/// <summary>
/// The language of the player's desktop session (LC_ALL, LC_MESSAGES, LANG, in that order). Russian texts are
/// shown for Russian, Ukrainian and Belarusian.
/// </summary>
public static class DeviceLanguage
{
    /// <summary>Replaces the session's language (tests, a settings screen); none reads the environment.</summary>
    [ProcessWide("wiring of the process, set by the host at start-up; a run never changes it")]
    public static string? Override { get; set; }

    /// <summary>The two-letter code, "en" when nothing is set.</summary>
    public static string Code
    {
        get
        {
            var value = Override ?? First("LC_ALL", "LC_MESSAGES", "LANG");
            return value is { Length: >= 2 } && char.IsAsciiLetter(value[0]) && char.IsAsciiLetter(value[1]) ? value[..2].ToLowerInvariant() : "en";
        }
    }

    public static bool IsRussianFamily => Code is "ru" or "uk" or "be";

    private static string? First(params string[] names)
    {
        foreach (var name in names)
        {
            if (Environment.GetEnvironmentVariable(name) is { Length: > 0 } v && v != "C" && v != "POSIX")
            {
                return v;
            }
        }

        return null;
    }
}
