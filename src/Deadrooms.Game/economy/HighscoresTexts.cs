using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Assets.Text;

namespace Deadrooms.Game.Economy;

/// <summary>The texts of the highscores screens (content/text), in Russian or English.</summary>
public static class HighscoresTexts
{
    public const string Loading = "leaderboard.loading";
    public const string Unreachable = "leaderboard.server_unreachable";
    public const string Down = "leaderboard.server_down";
    public const string SendFailed = "leaderboard.send_failed";
    public const string HtmlError = "leaderboard.html_error";
    public const string Empty = "leaderboard.empty";

    /// <summary>Every key the code looks up.</summary>
    public static readonly string[] Keys = [Loading, Unreachable, Down, SendFailed, HtmlError, Empty];

    public static string Get(string key, bool russian) => Texts.Get(key, russian ? "ru" : "en");

    /// <summary>
    /// The player's name of a table: its mode's name in the language tables ("mode.Rooms.name"), else the id as
    /// it stands, since ids are internal words the player is not meant to read.
    /// </summary>
    public static string TableName(string id, bool russian)
    {
        var key = "mode." + id + ".name";
        return AssetLibrary.Current is { } library && library.Texts.Has(key) ? Get(key, russian) : id;
    }
}
