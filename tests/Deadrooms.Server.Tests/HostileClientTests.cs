/*
 * Sends results and malformed forms to a running server as a client that ignores the game's rules
 * might, and checks the text or status answered together with the rows stored. Each test starts a
 * ServerFixture of its own, so row counts begin at zero. Results go out through ResultForm,
 * malformed bodies through a plain HttpClient, and the rows are counted in the server's store
 * directly, so a refusal that still wrote a row would fail the test.
 */
using System.Net;
using System.Text;

namespace Deadrooms.Server.Tests;

/// <summary>A client that builds its own requests: forged, replayed and oversized results, names that hide their length, malformed bodies.</summary>
public sealed class HostileClientTests
{
    private const string Refused = "players:Error. The result did not pass the check";

    [Fact]
    public async Task A_result_sent_again_is_stored_once_and_each_send_is_acknowledged()
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri(server.Address) };
        for (var i = 0; i < 3; i++)
        {
            // A repeat gets the same answer as the first send, so only the count at the end shows
            // that the two repeats wrote nothing.
            Assert.Equal("players:added", await ResultForm.SendAsync(http, ResultForm.Of("rooms", 41, "Replayer", 800, 120)));
        }

        // Another time played is another result.
        Assert.Equal("players:added", await ResultForm.SendAsync(http, ResultForm.Of("rooms", 41, "Replayer", 800, 121)));
        // Four sends leave two rows: 800 in 120 once, and 800 in 121.
        Assert.Equal(2, await server.Server.Store.CountScoresAsync("rooms"));
    }

    /// <summary>
    /// The middle cases sit on both sides of the limit: 5000 + 150 × 60 = 14 000 for a time of 60,
    /// so 14 000 passes and 14 001 does not. The fixed 5000 is why 4000 passes even with a time of
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(2147483647L, 100, false)]
    [InlineData(5000L + 150 * 60 + 1, 60, false)]
    [InlineData(5000L + 150 * 60, 60, true)]
    [InlineData(4000L, 0, true)]
    public async Task A_score_beyond_what_the_time_played_allows_is_refused(long scores, int time, bool accepted)
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri(server.Address) };
        var answer = await ResultForm.SendAsync(http, ResultForm.Of("rooms", 7, "Forger", scores, time));
        // The comparison is strict, so int.MaxValue itself expects the Refused text and not the
        // one for a bad request.
        Assert.Equal(accepted ? "players:added" : scores > int.MaxValue ? "players:Error. Bad request" : Refused, answer);
        Assert.Equal(accepted ? 1 : 0, await server.Server.Store.CountScoresAsync("rooms"));
    }

    [Fact]
    public async Task The_limit_per_second_is_set_per_game()
    {
        // 50 000 in 60 seconds fits a rate of 1000, which allows at least 60 000, but not the 14
        // 000 that the default rate gives "rooms" for the same time.
        await using var server = await ServerFixture.StartAsync(s => s.MaxScorePerSecondByGame["barricade"] = 1000);
        using var http = new HttpClient { BaseAddress = new Uri(server.Address) };
        Assert.Equal("players:added", await ResultForm.SendAsync(http, ResultForm.Of("barricade", 7, "Builder", 50_000, 60)));
        Assert.Equal(Refused, await ResultForm.SendAsync(http, ResultForm.Of("rooms", 7, "Builder", 50_000, 60)));
    }

    [Fact]
    public async Task A_players_number_sent_with_another_name_is_another_row()
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri(server.Address) };
        Assert.Equal("players:added", await ResultForm.SendAsync(http, ResultForm.Of("rooms", 1234, "Alice", 300, 60)));
        Assert.Equal("players:added", await ResultForm.SendAsync(http, ResultForm.Of("rooms", 1234, "Mallory", 900, 60)));
        Assert.Equal("players:added", await ResultForm.SendAsync(http, ResultForm.Of("rooms", 1234, "Alice", 200, 61)));
        // The table shows the best result of each number and name pair, highest first, so Alice's
        // later 200 does not replace her 300. If rows went by number alone, Mallory's 900 would
        // have taken Alice's place.
        Assert.Equal([("Mallory", 900), ("Alice", 300)], await ResultForm.TableAsync(http, "rooms"));
    }

    [Theory]
    [InlineData("ab", 5000, '\u1160')] // Hangul vowels join into one character after another: 5 002 code points read as 3
    [InlineData("ab", 40, '\u0301')]
    [InlineData("ab\u202Ecd", 0, ' ')] // a right-to-left override
    [InlineData("ab\u2066cd", 0, ' ')]
    [InlineData("ab\u001B[2Jcd", 0, ' ')]
    [InlineData("abc\u200Bdef", 0, ' ')]
    public async Task A_name_that_hides_its_length_or_its_direction_is_refused(string start, int repeat, char filler)
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri(server.Address) };
        // A repeat of 0 adds nothing, so in those cases the forbidden character is already inside
        // the start text and the filler plays no part.
        var name = start + new string(filler, repeat);
        var answer = await ResultForm.SendAsync(http, ResultForm.Of("rooms", 3, name, 300, 60));
        Assert.Equal("players:Name: 3 to 16 letters, digits, spaces, - _ .", answer);
        Assert.Equal(0, await server.Server.Store.CountScoresAsync("rooms"));
    }

    public static TheoryData<string, HttpContent> MalformedTableAndSendBodies()
    {
        // ASP.NET Core's form reader takes 1024 fields by default, so 1100 go past it; the
        // 2100-character key below likewise goes past its default of 2048.
        var manyFields = string.Join("&", Enumerable.Range(0, 1100).Select(i => "f" + i + "=1"));
        return new()
        {
            { "/highscores/table", Multipart("multipart/form-data", "--x\r\nContent-Disposition: form-data; name=\"game\"\r\n\r\nrooms\r\n--x--\r\n") },
            { "/highscores/send", Multipart("multipart/form-data", "--x\r\nContent-Disposition: form-data; name=\"game\"\r\n\r\nrooms\r\n--x--\r\n") },
            { "/highscores/table", new StringContent(manyFields, Encoding.ASCII, "application/x-www-form-urlencoded") },
            { "/highscores/send", new StringContent(new string('k', 2100) + "=1", Encoding.ASCII, "application/x-www-form-urlencoded") },
            { "/highscores/send", ResultForm.Of("rooms\0", 3, "Nul Game", 300, 60) },
            { "/highscores/send", ResultForm.Of("rooms", 3, "Nul Data", 300, 60, data: "kills: 3\0,") },
            { "/highscores/version", Multipart("multipart/form-data; boundary=", "--\r\n") },
        };
    }

    [Theory]
    [MemberData(nameof(MalformedTableAndSendBodies))]
    public async Task A_malformed_form_is_a_bad_request_not_a_server_error(string path, HttpContent body)
    {
        await using var server = await ServerFixture.StartAsync(s => s.RateLimitPerMinute = 0);
        using var http = new HttpClient { BaseAddress = new Uri(server.Address) };
        using var answer = await http.PostAsync(path, body);
        var text = await answer.Content.ReadAsStringAsync();
        Assert.True(answer.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.OK, answer.StatusCode + ": " + text);
        // Lines of a .NET stack trace begin this way, so finding one would mean that an
        // exception's details reached the client.
        Assert.DoesNotContain("   at ", text, StringComparison.Ordinal);
        // The version route may answer either status allowed above; the table and send routes must
        // answer 400.
        if (path != "/highscores/version")
        {
            Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        }

        Assert.Equal(0, await server.Server.Store.CountScoresAsync("rooms"));
    }

    [Theory]
    [InlineData(2_000_000)]
    [InlineData(int.MaxValue)]
    [InlineData(-5)]
    public async Task A_table_for_more_days_than_the_calendar_holds_is_every_day(int days)
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri(server.Address) };
        Assert.Equal("players:added", await ResultForm.SendAsync(http, ResultForm.Of("rooms", 9, "Ancient", 300, 60)));
        // DateTime reaches back only about 740 000 days from today, so subtracting 2 000 000 would
        // overflow. Such a count, and a negative one too, must list everything instead of failing.
        Assert.Equal([("Ancient", 300)], await ResultForm.TableAsync(http, "rooms", days));
    }

    /// <summary>
    /// StringContent sets a text/plain type itself, which has to go before the test's type is
    /// added. Adding without validation keeps the text as given, so a multipart type with a missing
    /// or empty boundary still reaches the server.
    /// </summary>
    private static StringContent Multipart(string type, string body)
    {
        var content = new StringContent(body, Encoding.ASCII);
        content.Headers.Remove("Content-Type");
        content.Headers.TryAddWithoutValidation("Content-Type", type);
        return content;
    }
}
