using System.Globalization;
using Deadrooms.Server.Scores;

namespace Deadrooms.Server.Tests;

/// <summary>A send form as the game builds it, hashes included, so a test can play a client that sends what it likes.</summary>
public static class ResultForm
{
    public static FormUrlEncodedContent Of(string game, long player, string name, long scores, int time, string data = "kills: 3,", int addend = 7703) => new(
    [
        new("game", game),
        new("version", "1.0"),
        new("player", player.ToString(CultureInfo.InvariantCulture)),
        new("name", name),
        new("scores", scores.ToString(CultureInfo.InvariantCulture)),
        new("time_game", time.ToString(CultureInfo.InvariantCulture)),
        new("hash", ResultHash.OfScore(game, "1.0", time, scores, addend)),
        new("russian", "False"),
        new("data", data),
        new("hash_data", ResultHash.OfData(game, "1.0", data)),
    ]);

    /// <summary>Posts a result and answers the server's text.</summary>
    public static async Task<string> SendAsync(HttpClient http, FormUrlEncodedContent form)
    {
        using var answer = await http.PostAsync(HighscoresEndpoints.SendPath, form);
        return await answer.Content.ReadAsStringAsync();
    }

    /// <summary>The table of <paramref name="game"/> as (name, scores) pairs, best first.</summary>
    public static async Task<List<(string Name, int Scores)>> TableAsync(HttpClient http, string game, int days = 0)
    {
        using var answer = await http.PostAsync(HighscoresEndpoints.TablePath, new FormUrlEncodedContent(
            [new("game", game), new("version", "1.0"), new("days", days.ToString(CultureInfo.InvariantCulture)), new("version_comp", "1"), new("amount", "50")]));
        var text = await answer.Content.ReadAsStringAsync();
        Assert.StartsWith("players:", text, StringComparison.Ordinal);
        var names = System.Text.Json.Nodes.JsonNode.Parse(text["players:".Length..])!["names"]!.AsArray();
        return names.Select(n => ((string)n!["name"]!, (int)n["scores"]!)).ToList();
    }
}
