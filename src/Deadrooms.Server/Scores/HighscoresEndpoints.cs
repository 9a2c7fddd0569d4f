using System.Globalization;
using System.Text.Json;
using Deadrooms.Server.Input;
using Deadrooms.Server.Storage;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Primitives;

namespace Deadrooms.Server.Scores;

/// <summary>
/// The highscores exchange: results sent as forms with their hash checks, tables by game, days and amount,
/// and the version check. Answers are plain text: "players:" followed by "added", an error text, or the
/// JSON table; the version answer is "version:" version ";" address, or empty.
/// </summary>
public static class HighscoresEndpoints
{
    public const string SendPath = "/highscores/send";
    public const string TablePath = "/highscores/table";
    public const string VersionPath = "/highscores/version";
    private const string Prefix = "players:";
    private const int MaxAmount = 100;
    private const int MaxDataLength = 2000;
    private const int MaxFieldLength = 64;
    private const int MaxDays = 36_500;
    private const string LogCategory = "Deadrooms.Server.Highscores";
    private const string BadRequest = "Error. Bad request";

    public static void Map(WebApplication app)
    {
        app.MapPost(SendPath, Send);
        app.MapPost(TablePath, Table);
        app.MapPost(VersionPath, Version);
    }

    private static async Task<IResult> Send(HttpContext context, IServerStore store, ServerSettings settings, TimeProvider clock, ILoggerFactory logs)
    {
        if (await RequestForms.ReadAsync(context).ConfigureAwait(false) is not { } form)
        {
            return Text(Prefix + BadRequest, StatusCodes.Status400BadRequest);
        }

        var russian = Field(form, "russian") == "True";
        var game = Field(form, "game");
        var version = Field(form, "version");
        var data = Field(form, "data");
        if (game.Length is 0 or > MaxFieldLength || version.Length > MaxFieldLength || data.Length > MaxDataLength ||
            !TextRules.IsPlain(game) || !TextRules.IsPlain(version) || !TextRules.IsPlain(data) ||
            !long.TryParse(Field(form, "player"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var player) ||
            !int.TryParse(Field(form, "scores"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var scores) || scores <= 0 ||
            !int.TryParse(Field(form, "time_game"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var timeGame) || timeGame < 0)
        {
            return Text(Prefix + (russian ? "Ошибка. Неверный запрос" : BadRequest), StatusCodes.Status400BadRequest);
        }

        if (!ResultHash.Matches(ResultHash.OfScore(game, version, timeGame, scores, settings.HashAddend), Field(form, "hash")) ||
            !ResultHash.Matches(ResultHash.OfData(game, version, data), Field(form, "hash_data")))
        {
            return Text(Prefix + Refused(russian));
        }

        // The hash's addend ships with every client, so the hash proves nothing about the score: what the server
        // can check is that the score could have been played in the time sent with it.
        var limit = settings.MaxScoreBase + settings.ScorePerSecondOf(game) * (long)timeGame;
        if (scores > limit)
        {
            logs.CreateLogger(LogCategory).LogWarning("Refused a result of {Scores} points after {Seconds} s of play in {Game} from {Address}: the most allowed is {Limit}",
                scores, timeGame, game, context.Connection.RemoteIpAddress, limit);
            return Text(Prefix + Refused(russian));
        }

        if (PlayerNames.Normalize(Field(form, "name"), settings) is not { } name)
        {
            return Text(Prefix + string.Format(CultureInfo.InvariantCulture,
                russian ? "Имя: от {0} до {1} букв, цифр, пробелов, - _ ." : "Name: {0} to {1} letters, digits, spaces, - _ .",
                settings.NameMinLength, settings.NameMaxLength));
        }

        await store.AddScoreAsync(new ScoreEntry(game, version, player, name, scores, timeGame, russian, data, clock.GetUtcNow().ToUnixTimeMilliseconds()),
            context.RequestAborted).ConfigureAwait(false);
        return Text(Prefix + "added");
    }

    private static async Task<IResult> Table(HttpContext context, IServerStore store, TimeProvider clock)
    {
        if (await RequestForms.ReadAsync(context).ConfigureAwait(false) is not { } form)
        {
            return Text(Prefix + BadRequest, StatusCodes.Status400BadRequest);
        }

        var game = Field(form, "game");
        if (game.Length > MaxFieldLength || !TextRules.IsPlain(game))
        {
            return Text(Prefix + BadRequest, StatusCodes.Status400BadRequest);
        }

        _ = int.TryParse(Field(form, "days"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var days);
        if (!int.TryParse(Field(form, "amount"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount))
        {
            amount = 10;
        }

        amount = Math.Clamp(amount, 1, MaxAmount);

        // More days than the server can have run is every day.
        var since = days is > 0 and <= MaxDays ? clock.GetUtcNow().AddDays(-days).ToUnixTimeMilliseconds() : 0L;
        var rows = await store.TopScoresAsync(game, since, amount, context.RequestAborted).ConfigureAwait(false);
        var names = new List<TableRow>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            names.Add(new TableRow(i + 1, rows[i].Name, rows[i].Scores));
        }

        // The framework's default options are read-only from the start. An options object of our own, made
        // read-only by its first use, could be seen half-set by a concurrent first request (a rare
        // NullReferenceException at start); one of our own must be made read-only before it is shared.
        return Text(Prefix + JsonSerializer.Serialize(new TableAnswer(names)));
    }

    private static string Refused(bool russian) => russian ? "Ошибка. Результат не прошёл проверку" : "Error. The result did not pass the check";

    private static async Task<IResult> Version(HttpContext context, ServerSettings settings)
    {
        var form = await RequestForms.ReadAsync(context).ConfigureAwait(false);
        var theirs = form is null ? "" : Field(form, "version");
        if (settings.LatestVersion.Length == 0 || !IsNewer(settings.LatestVersion, theirs))
        {
            return Text("");
        }

        return Text("version:" + settings.LatestVersion + ";" + settings.DownloadUrl);
    }

    /// <summary>Compares dotted versions part by part as numbers; texts that are not numbers compare as different.</summary>
    internal static bool IsNewer(string latest, string theirs)
    {
        var a = latest.Split('.');
        var b = theirs.Split('.');
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            // The shorter version is filled up with zeros, so "1.2" and "1.2.0" count as equal.
            var x = i < a.Length ? a[i] : "0";
            var y = i < b.Length ? b[i] : "0";
            if (!long.TryParse(x, NumberStyles.None, CultureInfo.InvariantCulture, out var nx) ||
                !long.TryParse(y, NumberStyles.None, CultureInfo.InvariantCulture, out var ny))
            {
                // Reached only when the parts before were equal. "1.2b" against "1.2" gives true
                // in both directions, since without numbers there is no order to go by.
                return !string.Equals(latest, theirs, StringComparison.Ordinal);
            }

            if (nx != ny)
            {
                // The first differing part decides, as a number and not as text: "1.10" is newer
                // than "1.9" because 10 > 9.
                return nx > ny;
            }
        }

        return false;
    }

    private static string Field(IFormCollection form, string name) => form.TryGetValue(name, out StringValues v) ? v.ToString() : "";

    private static IResult Text(string text, int status = StatusCodes.Status200OK) => Results.Text(text, "text/plain; charset=utf-8", statusCode: status);

    /// <summary>
    /// The parameter names are the JSON names the client reads, as in
    /// {"names":[{"position":1,"name":"Ann","scores":500}]}, so renaming one changes the answer.
    /// </summary>
    private sealed record TableRow(int position, string name, int scores);

    private sealed record TableAnswer(List<TableRow> names);
}
