/*
 * Answers the game's publisher calls as JSON and passes what they carry to the store. Map binds
 * the routes; handlers that need a player run inside WithPlayer, which turns the M-Token header
 * into a stored account before any of their own work starts. That token comes from Login, so a
 * client has to log in first. Posted JSON passes through ReadBody, and handlers answer through Ok
 * or Status. The class keeps no state of its own: accounts and reports live in the store, and the
 * configuration in PublisherConfig.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using Deadrooms.Server.Input;
using Deadrooms.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Deadrooms.Server.Publisher;

/// <summary>
/// The publisher back end under "/v2-api/": configuration, configuration list, login issuing a token,
/// player record, ad information and grids, ranks, statistics, behaviour and live reports, conversions,
/// game data and gifts. Answers are JSON objects with "status" (1 = success). An endpoint that names a
/// token answers status 0 for a missing or wrong one, so the game clears it and logs in again.
/// </summary>
public static class PublisherEndpoints
{
    /// <summary>The path every endpoint of the back end lies under; other endpoint sets map onto the same group.</summary>
    public const string Root = "/v2-api";

    /// <summary>The rate-limit policy of writes that need no login token (see <see cref="ServerSettings.AnonymousWritesPerMinute"/>).</summary>
    public const string AnonymousWrites = "anonymous-writes";

    private const string AppIdHeader = "M-AppId";
    private const string TokenHeader = "M-Token";
    /// <summary>
    /// Bounds the login code, the scene and the avatar address, in UTF-16 units. The nickname has
    /// its own limit in the settings.
    /// </summary>
    private const int MaxProfileText = 256;
    private const int MaxAppId = 64;
    private const int MaxRankRows = 100;
    /// <summary>
    /// Counted in bytes over the whole JSON body, 61 440 in all, so the property name, quotes and
    /// escapes use up part of what the save text may take.
    /// </summary>
    private const int MaxGameData = 60 * 1024;

    /// <summary>
    /// The patterns leave out Root, so the group passed in has to carry that prefix already. The
    /// AnonymousWrites policy must be registered under the same name, or requests to the routes
    /// that require it fail.
    /// </summary>
    public static void Map(RouteGroupBuilder api)
    {
        api.MapGet("/weapp/config", GeneralConfig);
        // The section travels as JSON text inside a string, so the client parses twice: once for
        // the answer, once for "configValue".
        api.MapPost("/config/all-config-list", (PublisherConfig p) => Ok(new JsonObject
        {
            ["list"] = new JsonArray(new JsonObject { ["configKey"] = "config", ["configValue"] = p.Copy(c => c.config).ToJsonString() }),
        }));
        api.MapGet("/clip-board/get-config", () => Ok(new JsonObject { ["switch"] = 0 }));
        api.MapPost("/pub/game-stat/report", StatReport).RequireRateLimiting(AnonymousWrites);
        api.MapPost("/game/conversion", GameConversion).RequireRateLimiting(AnonymousWrites);
        api.MapPost("/weapp-user/login", Login).RequireRateLimiting(AnonymousWrites);
        api.MapGet("/weapp-user/player-info", (HttpContext c, IServerStore s, TimeProvider t) => WithPlayer(c, s, t, p => Task.FromResult(Ok(UserJson(p)))));
        api.MapGet("/weapp/info1", (HttpContext c, IServerStore s, TimeProvider t, PublisherConfig p) => WithPlayer(c, s, t, _ => Task.FromResult(Ok(p.Copy(c => c.info1)))));
        api.MapGet("/ad/fusion-grid-all", (HttpContext c, IServerStore s, TimeProvider t, PublisherConfig p) => WithPlayer(c, s, t, _ => Task.FromResult(Ok(p.Copy(c => c.fusionGrids)))));
        api.MapPost("/weapp-user/update-info", UpdateInfo);
        api.MapPost("/player-rank/set-score", SetScore);
        // The int constraint turns a path such as "/abc" into a 404 before the handler runs; zero
        // and negative amounts do match and are clamped in TopRank.
        api.MapGet("/player-rank/top-score-rank/{amount:int}", TopRank);
        // This route and the two below that call Report differ only in the kind their reports are
        // stored under.
        api.MapPost("/conversion", (HttpContext c, IServerStore s, TimeProvider t, ServerSettings o) => Report(c, s, t, o, "conversion"));
        api.MapPost("/stat/game-behavior/report-behavior", (HttpContext c, IServerStore s, TimeProvider t, ServerSettings o) => Report(c, s, t, o, "behavior"));
        api.MapPost("/save", (HttpContext c, IServerStore s, TimeProvider t, ServerSettings o) => Report(c, s, t, o, "live"));
        api.MapPost("/weapp-user/update-game-data", UpdateGameData);
        api.MapGet("/weapp-user/today-claimed-gifts", (HttpContext c, IServerStore s, TimeProvider t) => WithPlayer(c, s, t, _ => Task.FromResult(Ok(new JsonArray()))));
    }

    private static IResult GeneralConfig(HttpContext context, ServerSettings settings, PublisherConfig publisher)
    {
        // A wrong secret is refused in the body, with status 0 under HTTP 200, the same way as a
        // wrong login token.
        if (!LoginTokens.SameSecret(settings.SysToken, context.Request.Headers["SYS-TOKEN"].ToString()))
        {
            return Status(0, "SYS-TOKEN");
        }

        return Ok(publisher.Copy(c => c.generalConfig));
    }

    /// <summary>
    /// The report is the query string itself, and the app id comes from there too, not from the
    /// header. No player is known here, so the store gets null in the player's place.
    /// </summary>
    private static async Task<IResult> StatReport(HttpContext context, IServerStore store, TimeProvider clock, ServerSettings settings)
    {
        var appId = context.Request.Query["appId"].ToString();
        var query = new JsonObject();
        foreach (var (key, value) in context.Request.Query)
        {
            // A key given more than once becomes one text joined by commas: "a=1&a=2" is stored as
            // "1,2".
            query[key] = value.ToString();
        }

        var json = query.ToJsonString();
        // The length in characters equals the length in bytes here, because the default JSON
        // writer escapes everything outside ASCII: one "é" counts as the six characters of its
        // escape.
        if (!IsAppId(appId) || json.Length > settings.MaxReportBytes)
        {
            return Status(0, "appId or size", StatusCodes.Status400BadRequest);
        }

        await store.AddReportAsync("stat", appId, null, json, Now(clock), context.RequestAborted).ConfigureAwait(false);
        return Ok(null);
    }

    private static async Task<IResult> GameConversion(HttpContext context, IServerStore store, TimeProvider clock, ServerSettings settings)
    {
        // An array, a number or a JSON null is refused along with unreadable bodies, since the
        // pattern asks for an object. The text passed on is the parsed body written out again, not
        // the bytes received.
        if (await ReadBody(context, settings.MaxReportBytes).ConfigureAwait(false) is not { Body: JsonObject, Json: var json } || !IsAppId(AppId(context)))
        {
            return Status(0, "body", StatusCodes.Status400BadRequest);
        }

        await store.AddReportAsync("game-conversion", AppId(context), null, json, Now(clock), context.RequestAborted).ConfigureAwait(false);
        return Ok(null);
    }

    private static async Task<IResult> Login(HttpContext context, IServerStore store, TimeProvider clock)
    {
        var code = context.Request.Query["code"].ToString();
        var appId = AppId(context);
        // The code must hold 1 to 256 characters. It needs no plain-text check because only its
        // hash goes further.
        if (code.Length is 0 or > MaxProfileText || !IsAppId(appId))
        {
            return Status(0, "code");
        }

        var token = LoginTokens.Issue();
        var scene = context.Request.Query["scene"].ToString();
        // A scene that is too long or not plain is replaced by an empty one and does not stop the
        // login. The open id depends on app id and code alone, so repeating both gives the same
        // identity, while the token is new each time; the store receives only its hash.
        var player = await store.LoginAsync(appId, LoginTokens.OpenId(appId, code), scene.Length > MaxProfileText || !TextRules.IsPlain(scene) ? "" : scene,
            LoginTokens.Hash(token), Now(clock), context.RequestAborted).ConfigureAwait(false);
        return Ok(new JsonObject { ["token"] = token, ["user"] = UserJson(player) });
    }

    private static Task<IResult> UpdateInfo(HttpContext context, IServerStore store, TimeProvider clock, ServerSettings settings) => WithPlayer(context, store, clock, async player =>
    {
        if (await ReadBody(context, settings.MaxReportBytes).ConfigureAwait(false) is not { Body: JsonObject body })
        {
            return Status(0, "body", StatusCodes.Status400BadRequest);
        }

        // Both fields are passed on at every call, and a missing one reads as empty: a body with
        // only a nickname hands the store an empty avatar address.
        var nickname = Text(body, "nickname");
        var avatar = Text(body, "avatarUrl");
        var most = settings.NicknameMaxLength;
        // The limits grow with the setting: at 12, a nickname may have 12 visible characters, 24
        // code points and 96 bytes. The minimum of 0 lets a player clear the name.
        if (!TextRules.IsWithin(nickname, 0, most, most * 2, most * 8) || avatar.Length > MaxProfileText || !TextRules.IsPlain(avatar))
        {
            return Status(0, "nickname or avatar", StatusCodes.Status400BadRequest);
        }

        await store.UpdateProfileAsync(player.Id, nickname, avatar, context.RequestAborted).ConfigureAwait(false);
        return Ok(null);
    });

    private static Task<IResult> SetScore(HttpContext context, IServerStore store, TimeProvider clock) => WithPlayer(context, store, clock, async player =>
    {
        // Accepts 0 to 2147483647. "2147483648" overflows and fails the parse; "-1" parses and is
        // stopped by the second test.
        if (!int.TryParse(context.Request.Query["score"].ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var score) || score < 0)
        {
            return Status(0, "score");
        }

        await store.SetRankScoreAsync(player.Id, score, context.RequestAborted).ConfigureAwait(false);
        return Ok(null);
    });

    private static Task<IResult> TopRank(HttpContext context, IServerStore store, TimeProvider clock, int amount) => WithPlayer(context, store, clock, async player =>
    {
        // An amount of 0 asks for 1 row, and 500 asks for 100. Rows and the count of better
        // players are both taken within the player's own app.
        var top = await store.TopPlayersAsync(player.AppId, Math.Clamp(amount, 1, MaxRankRows), context.RequestAborted).ConfigureAwait(false);
        var better = await store.CountBetterAsync(player.AppId, player.Score, context.RequestAborted).ConfigureAwait(false);
        var list = new JsonArray();
        for (var i = 0; i < top.Count; i++)
        {
            var row = RankJson(top[i]);
            // The rank is the row's position, so equal scores still get different numbers. It is
            // text here but a number in "myInfo".
            row["scoreRank"] = (i + 1).ToString(CultureInfo.InvariantCulture);
            list.Add(row);
        }

        var mine = RankJson(player);
        // Counted apart from the list, so players outside the returned rows get a rank too: with
        // 250 better players it is 251. "totalRankUserNum" below counts just the rows returned.
        mine["scoreRank"] = better + 1;
        return Ok(new JsonObject
        {
            ["rankField"] = "score", ["userList"] = list, ["myInfo"] = mine, ["myRank"] = better + 1, ["totalRankUserNum"] = top.Count, ["province"] = 0,
        });
    });

    private static Task<IResult> Report(HttpContext context, IServerStore store, TimeProvider clock, ServerSettings settings, string kind) =>
        WithPlayer(context, store, clock, async player =>
        {
            if (await ReadBody(context, settings.MaxReportBytes).ConfigureAwait(false) is not { Body: JsonObject, Json: var json })
            {
                return Status(0, "body", StatusCodes.Status400BadRequest);
            }

            // The app id comes from the account the token belongs to, not from the request's
            // header.
            await store.AddReportAsync(kind, player.AppId, player.Id, json, Now(clock), context.RequestAborted).ConfigureAwait(false);
            return Ok(null);
        });

    private static Task<IResult> UpdateGameData(HttpContext context, IServerStore store, TimeProvider clock) => WithPlayer(context, store, clock, async player =>
    {
        // The game's save text may be long and hold line breaks; a NUL is never part of it (and PostgreSQL refuses one).
        if (await ReadBody(context, MaxGameData).ConfigureAwait(false) is not { Body: JsonObject body } || Text(body, "gameData") is var data && data.Contains('\0', StringComparison.Ordinal))
        {
            return Status(0, "body", StatusCodes.Status400BadRequest);
        }

        await store.UpdateGameDataAsync(player.Id, data, context.RequestAborted).ConfigureAwait(false);
        return Ok(null);
    });

    /// <summary>
    /// Runs the handler only when the token leads to an account. The token is hashed before the
    /// lookup because the store knows only hashes, and an empty header skips the store. The handler
    /// works on the account as read here, so later changes in the store do not show in it.
    /// </summary>
    private static async Task<IResult> WithPlayer(HttpContext context, IServerStore store, TimeProvider clock, Func<PlayerAccount, Task<IResult>> handle)
    {
        var token = context.Request.Headers[TokenHeader].ToString();
        var player = token.Length == 0 ? null : await store.FindByTokenAsync(LoginTokens.Hash(token), Now(clock), context.RequestAborted).ConfigureAwait(false);
        return player is null ? Status(0, "invalid token") : await handle(player).ConfigureAwait(false);
    }

    /// <summary>
    /// The body as JSON and its text as it will be stored; none when it is larger than <paramref name="maxBytes"/>,
    /// not valid UTF-8 (which the JSON reader finds only when a string is read, too late to answer 400), or not JSON.
    /// </summary>
    private static async Task<(JsonNode? Body, string Json)?> ReadBody(HttpContext context, int maxBytes)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[4096];
        try
        {
            int read;
            while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted).ConfigureAwait(false)) > 0)
            {
                buffer.Write(chunk, 0, read);
                // Tested after each chunk and not from a declared length, so a body sent without
                // one is bounded too. Memory passes the limit by at most one 4096-byte chunk; a
                // body of exactly the limit is accepted.
                if (buffer.Length > maxBytes)
                {
                    return null;
                }
            }

            // GetBuffer returns the whole backing array, including unused bytes past the end, so
            // it must be cut to the written length before it is parsed.
            var bytes = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
            if (!Utf8.IsValid(bytes))
            {
                return null;
            }

            var body = JsonNode.Parse(bytes);
            // The JSON literal null parses to a null node. It yields a result with a null body,
            // which the callers' object pattern then refuses.
            return (body, body?.ToJsonString() ?? "null");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or BadHttpRequestException or IOException)
        {
            // Empty, malformed or cut bodies end here and become the caller's 400. Cancellation is
            // not in the filter, so an aborted request leaves as an exception.
            return null;
        }
    }

    private static JsonObject UserJson(PlayerAccount p) => new()
    {
        ["id"] = p.Id.ToString(CultureInfo.InvariantCulture), ["openId"] = p.OpenId, ["nickname"] = p.Nickname, ["avatarUrl"] = p.AvatarUrl,
        ["score"] = p.Score, ["score2"] = p.Score2, ["regScene"] = p.RegScene, ["gameData"] = p.GameData, ["lastActiveTime"] = p.LastActiveMs,
        ["inviteCount"] = 0, ["subscriptionFlag"] = 0, ["customAdTemplateId"] = "", ["todayClaimedGiftTypes"] = new JsonArray(),
    };

    /// <summary>
    /// These rows show players to each other, so game data, registration scene and last active time
    /// stay out. Each call builds a new object, which lets TopRank add "scoreRank" to it.
    /// </summary>
    private static JsonObject RankJson(PlayerAccount p) => new()
    {
        ["id"] = p.Id.ToString(CultureInfo.InvariantCulture), ["appId"] = p.AppId, ["openId"] = p.OpenId, ["nickname"] = p.Nickname,
        ["avatarUrl"] = p.AvatarUrl, ["score"] = p.Score, ["score2"] = p.Score2,
    };

    private static string AppId(HttpContext context) => context.Request.Headers[AppIdHeader].ToString();

    /// <summary>
    /// A missing member, a null and a value of another type, such as a number, read as empty text,
    /// so callers cannot tell them from an empty string.
    /// </summary>
    private static string Text(JsonObject body, string name) => body[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    private static long Now(TimeProvider clock) => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private static IResult Ok(JsonNode? data)
    {
        var answer = new JsonObject { ["status"] = 1 };
        if (data is not null)
        {
            // A JSON node can have only one parent, so the data must be a fresh or copied node.
            // Attaching a live configuration section would fail on the second request;
            // PublisherConfig.Copy prevents that.
            answer["data"] = data;
        }

        return Results.Text(answer.ToJsonString(), "application/json; charset=utf-8");
    }

    /// <summary>
    /// The HTTP code stays 200 unless the caller gives another, so the client has to read "status"
    /// to notice a refusal.
    /// </summary>
    private static IResult Status(int status, string message, int httpStatus = StatusCodes.Status200OK) =>
        Results.Text(new JsonObject { ["status"] = status, ["message"] = message }.ToJsonString(), "application/json; charset=utf-8", statusCode: httpStatus);

    /// <summary>
    /// An empty id passes, so a request without one is accepted and stored under an empty app id.
    /// </summary>
    private static bool IsAppId(string appId) => appId.Length <= MaxAppId && TextRules.IsPlain(appId);
}
