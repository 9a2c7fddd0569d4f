/*
 * Runs the channel's start-up requests and carries the transport that the other requests share.
 * Init picks the sequence by channel; Get and Post wrap each request in a delegate, and Send
 * passes it to the live runner, keeps it until OnRunnerStarted, or drops it. Answers come back to
 * handlers that use Parse and Decode and write to SdkTool. Start-up counts as finished when
 * SdkTool.isNetInit is true, which the configuration answer, a delay or an unlisted channel can
 * bring about.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Deadrooms.Engine;

namespace VexaSDK;

/// <summary>
/// The client of the publisher back end. At start-up it runs the channel's configuration and login
/// sequence; afterwards it serves the facade and the analytics layer with single requests. Every request
/// goes through the runner (<see cref="VexaWebRequest"/>), which calls back only on success; answers are
/// decoded here and written into the facade's state and the SDK store. Fire-and-forget: no time-outs of
/// its own, no queue, no retries but the bounded login retry.
/// </summary>
[ProcessWide("the SDK's backend session, logged in once per process")]
public static partial class NetTool
{
    private const float NetInitDelaySeconds = 5f;
    /// <summary>
    /// The serializer skips public fields unless IncludeFields is set, and types that keep their
    /// data in fields would then silently stay at their defaults. Names must match in case.
    /// </summary>
    private static readonly JsonSerializerOptions RecordOptions = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };

    public static int loginCount;
    public static int updateRankCount;
    public static bool isUpdateInfo;
    public static int adCount;
    public static int todayClaimedGiftsTime;
    public static int bcurrentUnixTime;

    /// <summary>
    /// Limits the skipped-request message to one until ResetState, whichever of the two reasons
    /// came first.
    /// </summary>
    private static bool warnedNoBackEnd;

    // Requests asked for before the first runner exists (start-up runs before the first scene): sent once it starts.
    private static readonly List<Action<VexaWebRequest>> beforeRunner = [];

    /// <summary>The back end's base URL ("https://" and the host setting).</summary>
    public static string BaseUrl => NetSettings.Current.BackendBaseUrl;

    /// <summary>Runs the channel's start-up sequence (called by the facade's start-up).</summary>
    public static void Init()
    {
        // Order matters within a case: the requests are issued first, then the delay that marks
        // start-up as done even if no answer has come.
        switch (SdkTool.channel)
        {
            case CHANNEL.WX:
                SilentLogin();
                GetAllConfigList();
                GetClicpBoardFromServer();
                NetInitLater();
                break;
            case CHANNEL.TT:
                SilentLogin();
                GeneralConfig("ttminigame");
                NetInitLater();
                break;
            // No delay is started here, so readiness comes from OnGeneralConfig.
            case CHANNEL.KS:
                GeneralConfig("ksminigame");
                break;
            case CHANNEL.VIVO:
                GeneralConfig("vivominigame");
                NetInitLater();
                break;
            case CHANNEL.XIAOMI:
                GeneralConfig("xiaomiminigame");
                NetInitLater();
                break;
            case CHANNEL.OPPO:
                GeneralConfig("oppominigame");
                NetInitLater();
                break;
            case CHANNEL.HW:
                GeneralConfig("hwminigame");
                NetInitLater();
                break;
            case CHANNEL.ALIPAY:
                GeneralConfig("alipayminigame");
                NetInitLater();
                break;
            case CHANNEL.ANDROID:
                // The package's own channel name selects the configuration and is handed on to
                // OnGeneralConfig, which compares it with the APKCHANNEL names.
                GeneralConfig(SdkTool.apkChannel);
                NetInitLater();
                break;
            default:
                // Nothing is requested for other channels, so they are ready at once.
                SdkTool.isNetInit = true;
                break;
        }
    }

    /// <summary>The channel's general configuration.</summary>
    public static void GeneralConfig(string channel) =>
        Get("/v2-api/weapp/config", Headers(channel, AppId, ChannelWord, SysToken), text => OnGeneralConfig(channel, text));

    /// <summary>The configuration list with the remote switches ("config").</summary>
    public static void GetAllConfigList() => Post("/v2-api/config/all-config-list", Headers(null, AppId), null, OnAllConfigList);

    /// <summary>The clipboard switch (read, not used further).</summary>
    public static void GetClicpBoardFromServer() =>
        Get("/v2-api/clip-board/get-config", null, text => _ = JsonSafe.GetInt(Parse(text, "clip-board"), "data.switch"));

    /// <summary>Records one grid entry of the ad layer: official ids by key, custom lists through the back end.</summary>
    public static void SetGridData(string key, JsonNode? value)
    {
        Log.Info("SetGridData " + key + ":" + (JsonSafe.SafeToString(value) ?? ""));
        if (value is null)
        {
            return;
        }

        // The first entry for a key wins: a key already recorded matches neither case, and the
        // call changes nothing. The same holds for an entry without its ad node or with an empty
        // grid list.
        switch (JsonSafe.GetInt(value, "type"))
        {
            case 1 when !SdkTool.gridIds.ContainsKey(key) && JsonSafe.TryGetNode(value, "officialAd.adId", out var id):
                SdkTool.gridIds[key] = JsonSafe.SafeToString(id) ?? "";
                break;
            case 2 when !SdkTool.customGridIds.ContainsKey(key) && JsonSafe.TryGetNode(value, "customAd", out var custom) &&
                        JsonSafe.TryGetNode(custom, "gridList", out var list) && list is JsonArray { Count: > 0 }:
                var grids = Decode<List<Grid>>(list.ToJsonString(), "gridList") ?? [];
                // A list that fails to decode is recorded as an empty one, which also takes the
                // key, so a later call does not replace it.
                var gridList = new GridList { list = grids };
                SdkTool.customGridIds[key] = gridList;
                SdkTool.SetCustomGridList(JsonSafe.GetString(custom, "adType"), gridList);
                break;
        }
    }

    /// <summary>Puts the client back to its start values (tests).</summary>
    internal static void ResetState()
    {
        // Clears the rate limits and drops requests still waiting for a runner; their handlers
        // will not run.
        loginCount = updateRankCount = adCount = todayClaimedGiftsTime = bcurrentUnixTime = 0;
        isUpdateInfo = false;
        warnedNoBackEnd = false;
        beforeRunner.Clear();
        playerId = regScene = "";
        lastMsgCheckMs = long.MinValue;
    }

    private static void OnGeneralConfig(string channel, string text)
    {
        var root = Parse(text, "weapp/config");
        if (JsonSafe.GetInt(root, "status") == 1 && JsonSafe.TryGetNode(root, "data", out var data))
        {
            Log.Info("VexaSDK general configuration:" + (data?.ToJsonString() ?? "null"));
            // A payload that cannot be decoded becomes a default configuration, so the facade gets
            // an object and the steps below run on default values.
            var config = Decode<GeneralConfigData>(data?.ToJsonString(), "weapp/config") ?? new GeneralConfigData();
            SdkTool.generalConfigData = config;
            // A random draw against the rate: the higher the rate, the more often the clipboard
            // request goes out. The test below makes a draw of its own, so the two outcomes are
            // independent.
            if (config.gameClipboardRate >= GameRandom.value)
            {
                GetClicpBoardFromServer();
            }

            if (config.wuchuRate >= GameRandom.value)
            {
                SdkTool.info1Data.wuchu = true;
            }

            SdkTool.info1Data.avatarImg = config.avatarUrl;
            if (config.reportFlag == 1)
            {
                GetReportData();
            }

            if (config.allConfigListFlag == 1)
            {
                GetAllConfigList();
            }

            // Has to follow the draw above, because it overrides a wuchu value that the draw may
            // just have set.
            if (SdkTool.param.Contains("com.vivo.hybrid.sdkdemo", StringComparison.Ordinal) && !SdkTool.param.Contains("192.168.1", StringComparison.Ordinal))
            {
                SdkTool.info1Data.wuchu = false;
            }

            // This tests the name the configuration was requested with, not SdkTool.channel;
            // "hwminigame" and an Android package's name arrive through the same parameter.
            if (channel == APKCHANNEL.HW)
            {
                SdkTool.MessageHandle("SetIsDebug", config.adTestFlag == 1 ? "1" : "0");
            }

            if (channel is APKCHANNEL.VIVO or APKCHANNEL.XIAOMI or APKCHANNEL.OPPO)
            {
                SdkTool.isHideVideo = config.adTestFlag == 1;
            }
        }

        // Outside the status test on purpose of control flow: a refused or unreadable answer also
        // ends the wait, and after a good one the facade's data is in place before the flag turns
        // true.
        SdkTool.isNetInit = true;
    }

    private static void OnAllConfigList(string text)
    {
        var root = Parse(text, "all-config-list");
        // The list is accepted under "data.list" or directly under "list"; the second is tried
        // only when the first is absent.
        if ((JsonSafe.TryGetNode(root, "data.list", out var list) || JsonSafe.TryGetNode(root, "list", out list)) && list is JsonArray items)
        {
            foreach (var item in items)
            {
                // The value is JSON stored as a string, so it is decoded separately; an entry that
                // fails to decode is passed over and the loop goes on.
                if (JsonSafe.GetString(item, "configKey") == "config" &&
                    Decode<ConfigData>(JsonSafe.GetString(item, "configValue"), "configValue") is { } config)
                {
                    SdkTool.OnConfigList(config);
                }
            }
        }

        // Runs whether or not a list was found, and after the loop, so that any remote switches
        // are applied first.
        SdkTool.InitAllConfig();
    }

    private static void NetInitLater()
    {
        // The delay needs a live runner to count it. Without one, as before the first scene, the
        // flag turns true immediately, possibly ahead of the configuration answer.
        if (VexaWebRequest.instance is { } runner && runner.IsAlive())
        {
            runner.DelayCall(() => SdkTool.isNetInit = true, NetInitDelaySeconds, false);
        }
        else
        {
            SdkTool.isNetInit = true;
        }
    }

    // Requests

    private const string AppId = "M-AppId";
    private const string Token = "M-Token";
    private const string ProjectFlag = "PROJECT_FLAG";
    private const string ChannelWord = "CHANNEL";
    private const string SysToken = "SYS-TOKEN";

    /// <summary>
    /// Values are read when the request is asked for, so one that waits for a runner keeps the
    /// token of that moment. The channel argument matters only for the CHANNEL header, and an
    /// unknown name gets an empty value.
    /// </summary>
    private static Dictionary<string, string> Headers(string? channel, params string[] names)
    {
        var headers = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            headers[name] = name switch
            {
                AppId => SdkTool.GetAppId(),
                Token => SdkTool.GetToken(),
                ProjectFlag => SdkTool.buildConfig?.gitProjectId ?? "",
                ChannelWord => channel ?? "",
                SysToken => NetSettings.Current.sysToken,
                _ => "",
            };
        }

        return headers;
    }

    /// <summary>
    /// Takes the token from the caller instead of the facade, for a request that must carry a
    /// particular one.
    /// </summary>
    private static Dictionary<string, string> TokenHeaders(string token) => new(StringComparer.Ordinal) { [AppId] = SdkTool.GetAppId(), [Token] = token };

    /// <summary>The first runner has started: the requests of the start-up go out now.</summary>
    internal static void OnRunnerStarted(VexaWebRequest runner)
    {
        // Copied and cleared before sending, because a delegate that reached Send again could
        // change the list during the loop and make the enumeration throw. The requests go out in
        // the order they were asked for.
        var waiting = beforeRunner.ToArray();
        beforeRunner.Clear();
        foreach (var send in waiting)
        {
            send(runner);
        }
    }

    /// <summary>
    /// The URL is put together inside the delegate, so the host setting is read when the request is
    /// sent, unlike the headers.
    /// </summary>
    private static void Get(string pathAndQuery, Dictionary<string, string>? headers, MyDelete handler) =>
        Send(runner => runner.SendGet(BaseUrl + pathAndQuery, headers, handler));

    private static void Post(string pathAndQuery, Dictionary<string, string>? headers, object? body, MyDelete? handler) =>
        Send(runner => runner.SendPost(BaseUrl + pathAndQuery, headers, body, handler));

    private static void Send(Action<VexaWebRequest> send)
    {
        // A request waits only while a host is set, no runner exists and no engine is running.
        // Once an engine runs, a request without a live runner is dropped and its handler is not
        // called.
        if (BaseUrl.Length > 0 && VexaWebRequest.instance is null && Engine.Current is null)
        {
            beforeRunner.Add(send);
            return;
        }

        if (Runner() is { } runner)
        {
            send(runner);
        }
    }

    private static VexaWebRequest? Runner()
    {
        // The instance can still be set after its object has ended, hence the extra test for being
        // alive.
        if (BaseUrl.Length > 0 && VexaWebRequest.instance is { } runner && runner.IsAlive())
        {
            return runner;
        }

        if (!warnedNoBackEnd)
        {
            warnedNoBackEnd = true;
            // A desktop build without a publisher back end is an ordinary set-up, not a fault.
            if (BaseUrl.Length == 0)
            {
                Log.Info("NetTool: no back end host is set; requests are skipped");
            }
            else
            {
                Log.Warning("NetTool: no runner in the scene; requests are skipped");
            }
        }

        return null;
    }

    /// <summary>
    /// Keeps a value from breaking the query: "a&amp;b" becomes "a%26b", and null becomes an empty
    /// string.
    /// </summary>
    private static string Q(string? value) => Uri.EscapeDataString(value ?? "");

    private static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);

    // A JSON answer that fails to parse is logged and skipped.
    private static JsonNode? Parse(string text, string what)
    {
        if (JsonSafe.TryParse(text, out var root))
        {
            return root;
        }

        Log.Warning("NetTool " + what + ": the answer is not JSON");
        return null;
    }

    private static T? Decode<T>(string? json, string what) where T : class
    {
        // An empty text is treated as no data and gives null without a log line.
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(json, RecordOptions);
        }
        catch (JsonException e)
        {
            // Only malformed or mismatched JSON is turned into null here; other exceptions reach
            // the caller. The label serves the log alone.
            Log.Warning("NetTool " + what + ": " + e.Message);
            return null;
        }
    }
}
