/*
 * Answers the game's publisher calls from the store, the publisher configuration and the server
 * settings, keeping no state of its own. Login comes first: it gives the client a token and the
 * store its hash. Later calls send the token in a header, and WithPlayer turns it into the account
 * before the handler runs, so those handlers take the player from the token and not from the
 * request. The general configuration, the configuration list, the clipboard switch, game
 * statistics and game conversions need no login. Handlers read bodies through ReadBody and answer
 * through Ok or Status.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Deadrooms.Server.Storage;
using Microsoft.AspNetCore.Http;

namespace Deadrooms.Server.Publisher;

/// <summary>
/// The publisher back end under "/v2-api/": configuration, configuration list, login issuing a token,
/// player record, ad information and grids, ranks, statistics, behaviour and live reports, conversions,
/// game data and gifts. Answers are JSON objects with "status" (1 = success). An endpoint that names a
/// token answers status 0 for a missing or wrong one, so the game clears it and logs in again.
/// </summary>
public static class PublisherEndpoints
{
    private const string AppIdHeader = "M-AppId";
    private const string TokenHeader = "M-Token";
    /// <summary>
    /// Counted in UTF-16 units, and applied to the login code, scene, nickname and avatar address
    /// alike.
    /// </summary>
    private const int MaxProfileText = 256;
    private const int MaxRankRows = 100;

    public static void Map(WebApplication app)
    {
        var api = app.MapGroup("/v2-api");
        api.MapGet("/weapp/config", GeneralConfig);
        // The switches travel as JSON text inside the JSON answer, so the client has to parse
        // "configValue" a second time.
        api.MapPost("/config/all-config-list", (PublisherConfig p) => Ok(new JsonObject
        {
            ["list"] = new JsonArray(new JsonObject { ["configKey"] = "config", ["configValue"] = p.config.ToJsonString() }),
        }));
        api.MapGet("/clip-board/get-config", () => Ok(new JsonObject { ["switch"] = 0 }));
        api.MapPost("/pub/game-stat/report", StatReport);
        api.MapPost("/game/conversion", GameConversion);
        api.MapPost("/weapp-user/login", Login);
        api.MapGet("/weapp-user/player-info", (HttpContext c, IServerStore s) => WithPlayer(c, s, p => Task.FromResult(Ok(UserJson(p)))));
        // The clone is needed because a JsonNode can have only one parent and Ok places the node
        // under its answer. Without it the first answer would claim the configuration's own node
        // and the next one would throw.
        api.MapGet("/weapp/info1", (HttpContext c, IServerStore s, PublisherConfig p) => WithPlayer(c, s, _ => Task.FromResult(Ok(p.info1.DeepClone()))));
        api.MapGet("/ad/fusion-grid-all", (HttpContext c, IServerStore s, PublisherConfig p) => WithPlayer(c, s, _ => Task.FromResult(Ok(p.fusionGrids.DeepClone()))));
        api.MapPost("/weapp-user/update-info", UpdateInfo);
        api.MapPost("/player-rank/set-score", SetScore);
        api.MapGet("/player-rank/top-score-rank/{amount:int}", TopRank);
        api.MapPost("/conversion", (HttpContext c, IServerStore s, TimeProvider t) => Report(c, s, t, "conversion"));
        api.MapPost("/stat/game-behavior/report-behavior", (HttpContext c, IServerStore s, TimeProvider t) => Report(c, s, t, "behavior"));
        api.MapPost("/save", (HttpContext c, IServerStore s, TimeProvider t) => Report(c, s, t, "live"));
        api.MapPost("/weapp-user/update-game-data", UpdateGameData);
        // The list is empty for every player, but a valid token is still required.
        api.MapGet("/weapp-user/today-claimed-gifts", (HttpContext c, IServerStore s) => WithPlayer(c, s, _ => Task.FromResult(Ok(new JsonArray()))));
    }

    private static IResult GeneralConfig(HttpContext context, ServerSettings settings, PublisherConfig publisher)
    {
        // The shared secret from the settings stands in for a player token here; a mismatch is
        // answered with the header's name as the message.
        if (!LoginTokens.SameSecret(settings.SysToken, context.Request.Headers["SYS-TOKEN"].ToString()))
        {
            return Status(0, "SYS-TOKEN");
        }

        return Ok(publisher.generalConfig.DeepClone());
    }

    private static async Task<IResult> StatReport(HttpContext context, IServerStore store, TimeProvider clock)
    {
        var query = new JsonObject();
        foreach (var (key, value) in context.Request.Query)
        {
            // A repeated key is joined with commas, so "a=1&a=2" is kept as "1,2".
            query[key] = value.ToString();
        }

        // The app id comes from the query here, not from the header, and the player id is null
        // because no token was read.
        await store.AddReportAsync("stat", context.Request.Query["appId"].ToString(), null, query.ToJsonString(), Now(clock), context.RequestAborted).ConfigureAwait(false);
        return Ok(null);
    }

    private static async Task<IResult> GameConversion(HttpContext context, IServerStore store, TimeProvider clock)
    {
        // An array, a bare value, the literal null and malformed JSON all fail this pattern, so
        // just JSON objects are stored.
        if (await ReadBody(context).ConfigureAwait(false) is not JsonObject body)
        {
            return Status(0, "body");
        }

        await store.AddReportAsync("game-conversion", AppId(context), null, body.ToJsonString(), Now(clock), context.RequestAborted).ConfigureAwait(false);
        return Ok(null);
    }

    private static async Task<IResult> Login(HttpContext context, IServerStore store, TimeProvider clock)
    {
        var code = context.Request.Query["code"].ToString();
        // Accepts codes of 1 to 256 characters. The bound comes before the hashing and the store
        // call.
        if (code.Length is 0 or > MaxProfileText)
        {
            return Status(0, "code");
        }

        var appId = AppId(context);
        var token = LoginTokens.Issue();
        var scene = context.Request.Query["scene"].ToString();
        // The open id is derived from the app id and the code, so the same code in the same app
        // gives the same identity at every login. A scene that is too long becomes empty instead
        // of failing the login. The store receives the token's hash, and the token itself leaves
        // only in the answer below.
        var player = await store.LoginAsync(appId, LoginTokens.OpenId(appId, code), scene.Length > MaxProfileText ? "" : scene,
            LoginTokens.Hash(token), Now(clock), context.RequestAborted).ConfigureAwait(false);
        return Ok(new JsonObject { ["token"] = token, ["user"] = UserJson(player) });
    }

    private static Task<IResult> UpdateInfo(HttpContext context, IServerStore store) => WithPlayer(context, store, async player =>
    {
        if (await ReadBody(context).ConfigureAwait(false) is not JsonObject body)
        {
            return Status(0, "body");
        }

        // A field that is missing or not a string reads as empty, and both values are passed on
        // each time. A body with just a nickname therefore sends an empty avatar address to the
        // store.
        var nickname = Text(body, "nickname");
        var avatar = Text(body, "avatarUrl");
        if (nickname.Length > MaxProfileText || avatar.Length > MaxProfileText)
        {
            return Status(0, "too long");
        }

        await store.UpdateProfileAsync(player.Id, nickname, avatar, context.RequestAborted).ConfigureAwait(false);
        return Ok(null);
    });

    private static Task<IResult> SetScore(HttpContext context, IServerStore store) => WithPlayer(context, store, async player =>
    {
        // Accepts 0 up to 2147483647. "-1", "1.5", an absent score and a number too large for an
        // int are refused before the store is touched.
        if (!int.TryParse(context.Request.Query["score"].ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var score) || score < 0)
        {
            return Status(0, "score");
        }

        await store.SetRankScoreAsync(player.Id, score, context.RequestAborted).ConfigureAwait(false);
        return Ok(null);
    });

    private static Task<IResult> TopRank(HttpContext context, IServerStore store, int amount) => WithPlayer(context, store, async player =>
    {
        // The row count is brought into range rather than refused: 0 becomes 1 and 500 becomes
        // 100.
        var top = await store.TopPlayersAsync(player.AppId, Math.Clamp(amount, 1, MaxRankRows), context.RequestAborted).ConfigureAwait(false);
        // The player's own place is counted separately, since the player may be outside the rows
        // fetched above. If the store counts 7 better players, the place is 8.
        var better = await store.CountBetterAsync(player.AppId, player.Score, context.RequestAborted).ConfigureAwait(false);
        var list = new JsonArray();
        for (var i = 0; i < top.Count; i++)
        {
            var row = RankJson(top[i]);
            // Places follow the order the store returned, starting at 1. They are text in the list
            // but a number in "myInfo", so a client reads the two differently.
            row["scoreRank"] = (i + 1).ToString(CultureInfo.InvariantCulture);
            list.Add(row);
        }

        var mine = RankJson(player);
        mine["scoreRank"] = better + 1;
        return Ok(new JsonObject
        {
            ["rankField"] = "score", ["userList"] = list, ["myInfo"] = mine, ["myRank"] = better + 1, ["totalRankUserNum"] = top.Count, ["province"] = 0,
        });
    });

    /// <summary>
    /// Serves three routes that differ only in the kind stored with the report. App and player come
    /// from the account, whatever the body says.
    /// </summary>
    private static Task<IResult> Report(HttpContext context, IServerStore store, TimeProvider clock, string kind) => WithPlayer(context, store, async player =>
    {
        if (await ReadBody(context).ConfigureAwait(false) is not JsonObject body)
        {
            return Status(0, "body");
        }

        await store.AddReportAsync(kind, player.AppId, player.Id, body.ToJsonString(), Now(clock), context.RequestAborted).ConfigureAwait(false);
        return Ok(null);
    });

    private static Task<IResult> UpdateGameData(HttpContext context, IServerStore store) => WithPlayer(context, store, async player =>
    {
        if (await ReadBody(context).ConfigureAwait(false) is not JsonObject body)
        {
            return Status(0, "body");
        }

        // The game data has to arrive as a JSON string; an object or number under that name is
        // read as empty text.
        await store.UpdateGameDataAsync(player.Id, Text(body, "gameData"), context.RequestAborted).ConfigureAwait(false);
        return Ok(null);
    });

    /// <summary>
    /// The gate for calls that need a login. It hashes the header's token and looks the hash up,
    /// because the store was given only the hash at login. An absent token skips the store and gets
    /// the same answer as an unknown one, and in both cases the handler does not run.
    /// </summary>
    private static async Task<IResult> WithPlayer(HttpContext context, IServerStore store, Func<PlayerAccount, Task<IResult>> handle)
    {
        var token = context.Request.Headers[TokenHeader].ToString();
        var player = token.Length == 0 ? null : await store.FindByTokenAsync(LoginTokens.Hash(token), context.RequestAborted).ConfigureAwait(false);
        return player is null ? Status(0, "invalid token") : await handle(player).ConfigureAwait(false);
    }

    /// <summary>
    /// Turns malformed or empty input into null so callers can answer with status 0. Only JSON
    /// errors are caught; a cancelled request still throws.
    /// </summary>
    private static async Task<JsonNode?> ReadBody(HttpContext context)
    {
        try
        {
            return await JsonNode.ParseAsync(context.Request.Body, cancellationToken: context.RequestAborted).ConfigureAwait(false);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Builds a new tree on every call, as the nodes become part of one answer. The invite count,
    /// subscription flag, ad template and claimed gifts are constants, not account data.
    /// </summary>
    private static JsonObject UserJson(PlayerAccount p) => new()
    {
        ["id"] = p.Id.ToString(CultureInfo.InvariantCulture), ["openId"] = p.OpenId, ["nickname"] = p.Nickname, ["avatarUrl"] = p.AvatarUrl,
        ["score"] = p.Score, ["score2"] = p.Score2, ["regScene"] = p.RegScene, ["gameData"] = p.GameData, ["lastActiveTime"] = p.LastActiveMs,
        ["inviteCount"] = 0, ["subscriptionFlag"] = 0, ["customAdTemplateId"] = "", ["todayClaimedGiftTypes"] = new JsonArray(),
    };

    /// <summary>
    /// Leaves out "scoreRank", which TopRank adds to the returned object because the account does
    /// not hold its own place.
    /// </summary>
    private static JsonObject RankJson(PlayerAccount p) => new()
    {
        ["id"] = p.Id.ToString(CultureInfo.InvariantCulture), ["appId"] = p.AppId, ["openId"] = p.OpenId, ["nickname"] = p.Nickname,
        ["avatarUrl"] = p.AvatarUrl, ["score"] = p.Score, ["score2"] = p.Score2,
    };

    private static string AppId(HttpContext context) => context.Request.Headers[AppIdHeader].ToString();

    /// <summary>
    /// Never throws on a wrong type: a missing name, a null, a number or an object gives empty
    /// text.
    /// </summary>
    private static string Text(JsonObject body, string name) => body[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    private static long Now(TimeProvider clock) => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// The node passed in must not have a parent yet, as it is attached to the answer. With null
    /// the "data" member is left out, giving {"status":1}.
    /// </summary>
    private static IResult Ok(JsonNode? data)
    {
        var answer = new JsonObject { ["status"] = 1 };
        if (data is not null)
        {
            answer["data"] = data;
        }

        return Results.Text(answer.ToJsonString(), "application/json; charset=utf-8");
    }

    /// <summary>
    /// Refusals still go out as HTTP 200, so a client has to read "status" in the body to notice
    /// them.
    /// </summary>
    private static IResult Status(int status, string message) =>
        Results.Text(new JsonObject { ["status"] = status, ["message"] = message }.ToJsonString(), "application/json; charset=utf-8");
}
