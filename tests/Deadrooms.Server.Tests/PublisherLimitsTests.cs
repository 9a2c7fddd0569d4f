/*
 * Exercises the back end's routes for logins, player data and reports: the caps on stored rows,
 * the limit on writes without a token, the lapse of tokens and the refusal of unfit text. Each
 * test starts its own ServerFixture and changes only the settings it depends on, lifting the
 * request limits with 0 where a flood has to reach a cap. LoginAsync supplies the token that later
 * requests carry in the M-Token header. Tests about age pass in a StepClock and move it by hand,
 * so weeks go by without waiting.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Deadrooms.Server.Publisher;

namespace Deadrooms.Server.Tests;

/// <summary>The back end's writes under a client that sends what it likes, and its tokens over time.</summary>
public sealed class PublisherLimitsTests
{
    private static async Task<JsonNode> Json(HttpResponseMessage answer) => JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;

    private static StringContent Body(string json) => new(json, Encoding.UTF8, "application/json");

    /// <summary>
    /// A code not seen before makes a new player, so tests pick distinct codes to get distinct
    /// players. The HTTP status is not checked here: an answer without data.token fails on the
    /// read.
    /// </summary>
    private static async Task<string> LoginAsync(HttpClient http, string code)
    {
        using var answer = await http.PostAsync("/v2-api/weapp-user/login?code=" + code, null);
        return (string)(await Json(answer))["data"]!["token"]!;
    }

    [Fact]
    public async Task Unauthenticated_reports_are_capped_in_size_and_kept_in_a_window()
    {
        // The request limits are off because forty reports follow each other at once and must be
        // stopped by the window alone.
        await using var server = await ServerFixture.StartAsync(s =>
        {
            s.RateLimitPerMinute = 0;
            s.AnonymousWritesPerMinute = 0;
            s.MaxReports = 5;
            s.MaxReportBytes = 200;
        });
        using var http = new HttpClient { BaseAddress = new Uri(server.Address) };
        for (var i = 0; i < 20; i++)
        {
            using var ok = await http.PostAsync("/v2-api/game/conversion", Body("{\"n\":" + i + "}"));
            // Reports past the cap are still answered as successes, since room is made in the
            // window and the sender is not refused.
            Assert.Equal(1, (int)(await Json(ok))["status"]!);
            using var stat = await http.PostAsync("/v2-api/pub/game-stat/report?appId=a&n=" + i, null);
            Assert.Equal(HttpStatusCode.OK, stat.StatusCode);
        }

        // The cap of 5 covers both kinds together: forty reports were sent, twenty of each, and
        // the two counts add up to 5.
        Assert.Equal(5, await server.Server.Store.CountReportsAsync("game-conversion") + await server.Server.Store.CountReportsAsync("stat"));

        // The padding of 300 alone exceeds the 200 bytes allowed, and the query string of the next
        // request is held to the same limit as this body.
        using var big = await http.PostAsync("/v2-api/game/conversion", Body("{\"pad\":\"" + new string('x', 300) + "\"}"));
        Assert.Equal(HttpStatusCode.BadRequest, big.StatusCode);
        using var bigQuery = await http.PostAsync("/v2-api/pub/game-stat/report?appId=a&pad=" + new string('x', 300), null);
        Assert.Equal(HttpStatusCode.BadRequest, bigQuery.StatusCode);
    }

    [Fact]
    public async Task Logins_for_new_codes_keep_only_the_most_recently_active_players()
    {
        var clock = new StepClock(new DateTimeOffset(2026, 12, 1, 0, 0, 0, TimeSpan.Zero));
        await using var server = await ServerFixture.StartAsync(s =>
        {
            s.RateLimitPerMinute = 0;
            s.AnonymousWritesPerMinute = 0;
            s.MaxPlayers = 3;
        }, clock);
        using var http = new HttpClient { BaseAddress = new Uri(server.Address) };
        var first = await LoginAsync(http, "first");
        for (var i = 0; i < 10; i++)
        {
            // A second between logins gives each player a different time of activity, so which
            // three are the latest is beyond doubt.
            clock.Advance(TimeSpan.FromSeconds(1));
            await LoginAsync(http, "flood-" + i);
        }

        Assert.Equal(3, (await server.Server.Store.TopPlayersAsync("", 100)).Count);
        // Tokens are looked up by their hash. Only ten seconds have passed on the clock, so
        // finding nothing means that the player was removed and not that the token lapsed.
        Assert.Null(await server.Server.Store.FindByTokenAsync(LoginTokens.Hash(first), clock.GetUtcNow().ToUnixTimeMilliseconds()));
    }

    [Fact]
    public async Task Unauthenticated_writes_have_a_limit_of_their_own()
    {
        await using var server = await ServerFixture.StartAsync(s => s.AnonymousWritesPerMinute = 3);
        using var http = new HttpClient { BaseAddress = new Uri(server.Address) };
        for (var i = 0; i < 3; i++)
        {
            using var ok = await http.PostAsync("/v2-api/weapp-user/login?code=c" + i, null);
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        }

        // Three logins have used up the limit of 3, and a report is refused next, so logins and
        // reports draw on the same allowance.
        using var refused = await http.PostAsync("/v2-api/game/conversion", Body("{}"));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // A plain read is still answered, which shows that the refusal came from the limit on
        // writes and not from the general one.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/")).StatusCode);
    }

    [Fact]
    public async Task A_token_lapses_after_its_lifetime_without_use_and_use_keeps_it()
    {
        var clock = new StepClock(new DateTimeOffset(2026, 12, 1, 0, 0, 0, TimeSpan.Zero));
        await using var server = await ServerFixture.StartAsync(s => s.TokenLifetimeDays = 30, clock);
        using var http = new HttpClient { BaseAddress = new Uri(server.Address) };
        var used = await LoginAsync(http, "used");
        var idle = await LoginAsync(http, "idle");

        async Task<int> Status(string token)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/v2-api/weapp-user/player-info");
            request.Headers.Add("M-Token", token);
            using var answer = await http.SendAsync(request);
            return (int)(await Json(answer))["status"]!;
        }

        // The uses fall on days 20, 40 and 60, never more than 20 days apart, so each one renews
        // the 30 days. Without renewal the used token would already fail on day 40.
        for (var day = 0; day < 3; day++)
        {
            clock.Advance(TimeSpan.FromDays(20));
            Assert.Equal(1, await Status(used));
        }

        // The idle token has gone 60 days without use. A lapsed token is reported by status 0 in
        // the JSON body, which is why Status reads the body and not the HTTP code.
        Assert.Equal(0, await Status(idle));
    }

    /// <summary>
    /// The doubled backslashes send JSON escapes, so the forbidden characters appear only once the
    /// server has parsed the body, and a check of the raw bytes would miss them. The last case is
    /// one letter followed by a long run of Hangul fillers, which looks far shorter than it is.
    /// </summary>
    [Theory]
    [InlineData("{\"nickname\":\"Ann\\u202Egro\"}")]
    [InlineData("{\"nickname\":\"Ann\\u0000\"}")]
    [InlineData("{\"nickname\":\"Ann\\u001B[31m\"}")]
    [InlineData("{\"nickname\":\"A\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\\u1160\"}")]
    public async Task A_nickname_with_hidden_characters_or_invalid_text_is_refused(string body)
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri(server.Address) };
        var token = await LoginAsync(http, "nick");
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v2-api/weapp-user/update-info") { Content = Body(body) };
        request.Headers.Add("M-Token", token);
        using var answer = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        // The login made the only player there is, so the first row shows that the refused
        // nickname was not written.
        Assert.Equal("", (await server.Server.Store.TopPlayersAsync("", 1))[0].Nickname);
    }

    [Fact]
    public async Task Invalid_utf8_in_a_report_is_a_bad_request()
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri(server.Address) };
        // 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue one. The body is built
        // from bytes because encoding a C# string would always give valid UTF-8.
        var bytes = new ByteArrayContent([.. "{\"k\":\""u8, 0xC3, 0x28, .. "\"}"u8]);
        bytes.Headers.ContentType = new("application/json");
        using var answer = await http.PostAsync("/v2-api/game/conversion", bytes);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Equal(0, await server.Server.Store.CountReportsAsync("game-conversion"));
    }

    /// <summary>
    /// PostgreSQL cannot hold U+0000 in a text column, so a NUL that got as far as the insert would
    /// raise a database error. Each route that stores client text is therefore tried.
    /// </summary>
    [PostgresFact]
    public async Task On_postgres_a_nul_in_any_stored_text_is_refused_not_a_server_error()
    {
        var (connection, drop) = await StoreKind.FreshSchemaAsync();
        try
        {
            await using var server = await ServerFixture.StartAsync(s => s.Postgres = connection);
            using var http = new HttpClient { BaseAddress = new Uri(server.Address) };
            var token = await LoginAsync(http, "nul");
            using var request = new HttpRequestMessage(HttpMethod.Post, "/v2-api/weapp-user/update-info") { Content = Body("{\"nickname\":\"Ann\\u0000\"}") };
            request.Headers.Add("M-Token", token);
            using var nickname = await http.SendAsync(request);
            Assert.Equal(HttpStatusCode.BadRequest, nickname.StatusCode);

            // A NUL in the scene does not stop the login, unlike one in a nickname, an appId or
            // game data, which is a bad request.
            using var scene = await http.PostAsync("/v2-api/weapp-user/login?code=other&scene=a%00b", null);
            Assert.Equal(HttpStatusCode.OK, scene.StatusCode);
            using var stat = await http.PostAsync("/v2-api/pub/game-stat/report?appId=a%00b", null);
            Assert.Equal(HttpStatusCode.BadRequest, stat.StatusCode);
            using var gameData = new HttpRequestMessage(HttpMethod.Post, "/v2-api/weapp-user/update-game-data") { Content = Body("{\"gameData\":\"x\\u0000\"}") };
            gameData.Headers.Add("M-Token", token);
            using var data = await http.SendAsync(gameData);
            Assert.Equal(HttpStatusCode.BadRequest, data.StatusCode);
            // The results route reports the same refusal in its own text form and not by a JSON
            // status.
            Assert.Equal("players:Error. Bad request", await ResultForm.SendAsync(http, ResultForm.Of("rooms", 1, "Nul", 100, 60, data: "a\u0000")));
        }
        finally
        {
            // The server was declared inside the try block, so it is already disposed when the
            // schema is dropped.
            await drop();
        }
    }
}
