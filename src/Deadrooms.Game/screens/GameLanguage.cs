using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Assets.Text;
using Deadrooms.Game.Economy;

namespace Deadrooms.Game.Screens;

/// <summary>
/// The language the game's texts are shown in: Russian for a Russian, Ukrainian or Belarusian desktop session,
/// English otherwise, unless the player chose one in the settings ("auto" follows the session).
/// </summary>
public static class GameLanguage
{
    /// <summary>The choice that follows the session's language.</summary>
    public const string Auto = "auto";

    /// <summary>The choices the settings offer, in their order.</summary>
    public static readonly string[] Choices = [Auto, "ru", "en"];

    private sealed class State
    {
        public int serial;
    }

    /// <summary>Grows by one at every change of language, so shown texts know to read theirs again.</summary>
    public static int Serial => RunState<State>.Current.serial;

    /// <summary>The player's choice: "auto", "ru" or "en".</summary>
    public static string Choice => DeviceLanguage.Override switch
    {
        "ru" => "ru",
        "en" => "en",
        _ => Auto,
    };

    /// <summary>Whether texts are Russian now.</summary>
    public static bool IsRussian => SimpleLocalisation.isRussia();

    /// <summary>The code texts are looked up in: "ru" or "en".</summary>
    public static string Code => IsRussian ? "ru" : "en";

    /// <summary>Chooses the language; an unknown choice is logged and follows the session.</summary>
    public static void Choose(string? choice)
    {
        var known = Array.IndexOf(Choices, choice) >= 0;
        if (!known)
        {
            Log.Warning($"Language: unknown choice '{choice}', following the system's language");
        }

        DeviceLanguage.Override = known && choice != Auto ? choice : null;
        RunState<State>.Current.serial++;
    }

    /// <summary>The text of a key in the language in force.</summary>
    public static string Text(string key) => Texts.Get(key, Code);

    /// <summary>The text of <paramref name="keyOrText"/> when the tables hold it as a key, else the text as written.</summary>
    public static string TextOrSelf(string keyOrText) =>
        keyOrText.Length > 0 && AssetLibrary.Current is { } library && library.Texts.Has(keyOrText) ? Text(keyOrText) : keyOrText;

    /// <summary>
    /// The text of a key with its figures put in ("Wave {0}"), numbers in the invariant culture. A table text
    /// whose placeholders do not fit is logged and shown as it stands, so a slip in content/text never stops play.
    /// </summary>
    public static string Format(string key, params object[] figures)
    {
        var text = Text(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, figures);
        }
        catch (FormatException)
        {
            Log.Warning($"Language: the text '{key}' does not take {figures.Length} figures: {text}");
            return text;
        }
    }
}
