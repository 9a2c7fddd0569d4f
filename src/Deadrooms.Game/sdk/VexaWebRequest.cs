using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Deadrooms.Engine;
using Deadrooms.Engine.Net;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace VexaSDK;

/// <summary>
/// The SDK's one scene component: it starts the SDK, runs the back end's HTTP requests as routines (each
/// waits for its answer without blocking a frame and calls back on the main thread, only on success), runs
/// delayed calls and a routine that ticks once per second of game time, and receives the platform's
/// messages by method name. The first runner survives scene loads; later ones start nothing.
/// </summary>
public sealed class VexaWebRequest : Component
{
    /// <summary>The content type of every POST.</summary>
    public const string JsonContentType = "application/json;charset=UTF-8";

    private const string SessionChars = "0123456789abcdefghijklmnopqrstuvwxyz";
    private const long SessionReuseMs = 600000;

    private static readonly JsonSerializerOptions BodyOptions = new() { IncludeFields = true };

    public static VexaWebRequest? instance { get => RunState<State>.Current.instance; set => RunState<State>.Current.instance = value; }
    public static bool isFirst { get => RunState<State>.Current.isFirst; set => RunState<State>.Current.isFirst = value; }

    public Dictionary<string, Texture2D> downloadTextures = [];
    [NonSerialized]
    public int curTime;
    [NonSerialized]
    public int curTime2;
    [NonSerialized]
    public bool isShowNewCustom;
    public Dictionary<string, MyDelete?> success = [];
    public string onUserLabelResponse = "";

    /// <summary>Most callbacks kept for requests the platform runs; past it the oldest unanswered one is dropped.</summary>
    public const int MaxWaitingAnswers = 64;

    /// <summary>Most downloaded pictures kept; past it the oldest leaves the cache (pictures showing it keep it).</summary>
    public const int MaxDownloadTextures = 64;

    // Insertion order of the two maps, for dropping the oldest entry.
    [NonSerialized]
    private readonly Queue<string> successOrder = new();

    [NonSerialized]
    private readonly Queue<string> textureOrder = new();

    private Routine? ticker;

    protected override void Awake()
    {
        if (instance is null || !instance.IsAlive())
        {
            instance = this;
        }

        if (isFirst)
        {
            Engine.Current?.Scenes.KeepAcrossLoads(SceneObject);
            isFirst = false;
            Log.Info("初始化sdk");
            SdkTool.Bootstrap();
        }
    }

    protected override void Start()
    {
        SdkTool.InitLoadingScene();

        // One tick for the process: a runner of a reloaded first scene would count every second twice.
        if (instance == this)
        {
            ticker ??= StartCoroutine(Tick());
            NetTool.OnRunnerStarted(this);
            SdkHooks.RunnerStarted?.Invoke();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>GETs <paramref name="url"/>; <paramref name="f"/> receives the body on success.</summary>
    public void SendGet(string url, Dictionary<string, string>? header, MyDelete? f) => StartCoroutine(Get(url, header, f));

    /// <summary>
    /// POSTs <paramref name="body"/> as JSON (none: an empty body); on "KS" the platform runs the request and
    /// answers through <see cref="OnSuccess"/>.
    /// </summary>
    public void SendPost(string url, Dictionary<string, string>? header, object? body, MyDelete? f)
    {
        if (SdkTool.channel == CHANNEL.KS)
        {
            if (success.TryAdd(url, f))
            {
                successOrder.Enqueue(url);
                Bound(success, successOrder, MaxWaitingAnswers);
            }
            else
            {
                success[url] = f;
            }
            var json = body is null ? "" : Serialize(body);
            var rendered = new JsonArray();
            foreach (var (key, value) in header ?? [])
            {
                rendered.Add(new JsonObject { ["key"] = key, ["value"] = LogMask.HeaderValue(key, value) });
            }

            Log.Info("KS post " + LogMask.Url(url) + " headers: " + rendered.ToJsonString() + " body length: " + json.Length.ToString(CultureInfo.InvariantCulture));
            return;
        }

        StartCoroutine(Post(url, header, body, f));
    }

    /// <summary>The GET routine: sends, waits, and on success hands the body to <paramref name="f"/>.</summary>
    public IEnumerator Get(string url, Dictionary<string, string>? header, MyDelete? f)
    {
        var request = WebRequest.Get(url);
        return Run(request, header, f);
    }

    /// <summary>The POST routine: the body as UTF-8 JSON, the JSON content type, then the given headers.</summary>
    public IEnumerator Post(string url, Dictionary<string, string>? header, object? body, MyDelete? f)
    {
        var bytes = body is null ? [] : Encoding.UTF8.GetBytes(Serialize(body));
        var request = WebRequest.Post(url, bytes, JsonContentType);
        return Run(request, header, f);
    }

    /// <summary>Calls <paramref name="fun"/> after <paramref name="t"/> seconds: real time when <paramref name="force"/>, else game time.</summary>
    public void DelayCall(Action? fun, float t, bool force) => StartCoroutine(Delay(fun, t, force));

    /// <summary>Puts the picture at <paramref name="url"/> into <paramref name="image"/>: a local "FakeRank/" sprite, a cached or a downloaded texture.</summary>
    public void LoadImage(string? url, Image? image)
    {
        if (string.IsNullOrEmpty(url) || image is null)
        {
            return;
        }

        if (!url.Contains("http", StringComparison.Ordinal))
        {
            image.sprite = Res.LoadSprite("FakeRank/" + url);
            return;
        }

        if (downloadTextures.TryGetValue(url, out var cached))
        {
            image.sprite = WholeSprite(cached, url);
            return;
        }

        StartCoroutine(Download(url, image));
    }

    // Platform messages (method names are the contract with the platform side).

    public void OnAdReward(string flag)
    {
        if (SdkTool.channel is CHANNEL.HARMONY or CHANNEL.ANDROID)
        {
            Log.Info("OnAdReward:" + flag);
            SdkTool.OnAdReward(flag == "1");
        }
    }

    /// <summary>Applies the ad configuration; on "WX" it arrives AES-encrypted in Base64.</summary>
    public void OnAdConfig(string? response)
    {
        if (!string.IsNullOrEmpty(response))
        {
            try
            {
                var text = SdkTool.channel == CHANNEL.WX ? DecryptAdConfig(response) : response;
                if (JsonNode.Parse(text) is not JsonObject root)
                {
                    throw new JsonException("not an object");
                }

                foreach (var (key, value) in root)
                {
                    ApplyAdConfigMember(key, value);
                }
            }
            catch (Exception e) when (e is FormatException or CryptographicException or JsonException or InvalidOperationException or ArgumentException)
            {
                Log.Warning("获取adconfig失败");
            }
        }

        if (SdkTool.channel is not (CHANNEL.WX or CHANNEL.TT))
        {
            SdkTool.PreLoadAd();
        }
    }

    public void OnNativeConfig(string? response)
    {
        if (!string.IsNullOrEmpty(response))
        {
            SdkTool.OnNativeConfig(response);
        }
    }

    public void OnNativeData(string? response)
    {
        if (!string.IsNullOrEmpty(response))
        {
            NativeAdPanel.Open(response);
        }
    }

    /// <summary>The answer of a request the platform ran: the URL, "_url_", then the body.</summary>
    public void OnSuccess(string? response)
    {
        response ??= "";
        var split = response.IndexOf("_url_", StringComparison.Ordinal);
        var url = split < 0 ? response : response[..split];
        var body = split < 0 ? "" : response[(split + 5)..];

        // A login answer carries the token: the log sees it masked.
        Log.Info("Success: " + LogMask.Url(url) + "_url_" + LogMask.Body(body));
        Log.Info("url: " + LogMask.Url(url));
        Log.Info("body: " + LogMask.Body(body));

        // Each answer is for one request: its callback is not kept after it.
        if (success.Remove(url, out var f))
        {
            f?.Invoke(body);
        }
    }

    public void OnError(string? error) => Log.Error("Error: " + error);

    /// <summary>WX user-label data; an empty argument handles the last kept response again.</summary>
    public void OnUserLabelWX(string? response)
    {
        if (string.IsNullOrEmpty(response))
        {
            if (string.IsNullOrEmpty(onUserLabelResponse))
            {
                Log.Info("onUserLabelResponse is null");
                return;
            }

            response = onUserLabelResponse;
        }

        onUserLabelResponse = response;
        if (!JsonSafe.TryParse(response, out var root) || root is not JsonObject obj)
        {
            return;
        }

        foreach (var (key, value) in obj)
        {
            Log.Info(key + ":" + (JsonSafe.SafeToString(value) ?? ""));
        }

        NetTool.EncryptedData(Uri.EscapeDataString(JsonSafe.GetString(obj, "encryptedData")), Uri.EscapeDataString(JsonSafe.GetString(obj, "iv")), "userlabel");
    }

    public void OnGetLaunchOptionsSyncQG(string? response) => SdkTool.param = Uri.EscapeDataString(response ?? "");

    public void ShowModelFun(string? response) => SdkTool.ShowModelFun(response ?? "");

    public void OnGameServer(string? response) => SdkTool.OnGameServer(response ?? "");

    /// <summary>A new live-session id: "sess-", now in lowercase hexadecimal, "-", 9 random base-36 characters.</summary>
    public static string NewSessionId(long nowMs)
    {
        var random = new StringBuilder(9);
        for (var i = 0; i < 9; i++)
        {
            random.Append(SessionChars[GameRandom.Range(0, SessionChars.Length)]);
        }

        return "sess-" + nowMs.ToString("x", CultureInfo.InvariantCulture) + "-" + random;
    }

    internal static string Serialize(object body) => JsonSerializer.Serialize(body, body.GetType(), BodyOptions);

    private IEnumerator Run(WebRequest request, Dictionary<string, string>? header, MyDelete? f)
    {
        foreach (var (key, value) in header ?? [])
        {
            request.SetRequestHeader(key, value);
        }

        request.Timeout = TimeSpan.FromSeconds(NetSettings.Current.requestTimeoutSeconds);
        request.Send();
        while (!request.IsDone)
        {
            yield return null;
        }

        if (request.Result != WebRequestResult.Success)
        {
            Log.Warning(request.Method + " " + LogMask.Url(request.Url) + ": " + request.Error);
            yield break;
        }

        f?.Invoke(request.Text);
    }

    private static IEnumerator Delay(Action? fun, float t, bool force)
    {
        yield return force ? new WaitForSecondsRealtime(t) : new WaitForSeconds(t);
        fun?.Invoke();
    }

    private IEnumerator Download(string url, Image image)
    {
        var request = WebRequest.Get(url);
        request.Timeout = TimeSpan.FromSeconds(NetSettings.Current.requestTimeoutSeconds);
        request.Send();
        while (!request.IsDone)
        {
            yield return null;
        }

        if (request.Result != WebRequestResult.Success)
        {
            Log.Warning("LoadImage " + LogMask.Url(url) + ": " + request.Error);
            yield break;
        }

        if (VexaTool.FromBytes(request.Data) is not { } texture)
        {
            yield break;
        }

        if (downloadTextures.TryAdd(url, texture))
        {
            textureOrder.Enqueue(url);
            Bound(downloadTextures, textureOrder, MaxDownloadTextures);
        }

        if (image.IsAlive())
        {
            image.sprite = WholeSprite(downloadTextures[url], url);
        }
    }

    // Drops the oldest keys until the map holds at most `most` entries. Answered keys linger in the queue, so
    // it is trimmed to the keys still in the map when it grows past twice the bound.
    private static void Bound<T>(Dictionary<string, T> map, Queue<string> order, int most)
    {
        if (order.Count > most * 2)
        {
            var waiting = order.Where(map.ContainsKey).Distinct(StringComparer.Ordinal).ToArray();
            order.Clear();
            foreach (var key in waiting)
            {
                order.Enqueue(key);
            }
        }

        while (map.Count > most && order.TryDequeue(out var oldest))
        {
            map.Remove(oldest);
        }
    }

    private static Sprite WholeSprite(Texture2D texture, string name) =>
        Sprite.Create(texture, new RectInt(0, 0, texture.Width, texture.Height), new Vector2(texture.Width / 2f, texture.Height / 2f), name: name);

    private IEnumerator Tick()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            yield return second;
            TickOnce();
        }
    }

    /// <summary>One second of the per-second routine.</summary>
    internal void TickOnce()
    {
        SdkTool.forceVideoCd = SdkTool.gameData.GameStart ? SdkTool.forceVideoCd + 1 : 0;
        curTime++;
        curTime2++;
        switch (SdkTool.channel)
        {
            case CHANNEL.WX:
                if (SdkTool.allConfig is { force_level_video: -1 })
                {
                    SdkTool.ForeceVideo();
                }

                break;
            case CHANNEL.VIVO or CHANNEL.OPPO or CHANNEL.XIAOMI or CHANNEL.HW or CHANNEL.TT or CHANNEL.HARMONY or CHANNEL.ANDROID or CHANNEL.ALIPAY:
                NativeAdCycle.Tick(this);
                break;
        }

        if (SdkTool.autoPlay)
        {
            LiveSessionTick();
        }
    }

    private static void LiveSessionTick()
    {
        if (++SdkTool.liveCurTime < 60)
        {
            return;
        }

        SdkTool.liveCurTime = 0;
        var now = VexaTool.GetCurTimeStamp();
        if (SdkTool.liveStartTime == 0)
        {
            SdkTool.liveStartTime = now;
        }

        var store = VexaSDKDataMgr.Instance;
        if (SdkTool.liveSessionId.Length == 0)
        {
            var stored = store.GetS(VexaLocalData.live_sessionid, "");
            SdkTool.liveSessionId = stored.Length > 0 && Math.Abs(now - store.GetL(VexaLocalData.live_sessiontime)) <= SessionReuseMs
                ? stored
                : NewSessionId(now);
        }

        store.Set(VexaLocalData.live_sessiontime, now);
        if (SdkTool.gameData.ChangeValue != SdkTool.liveChangeValue)
        {
            SdkTool.liveChangeValue = SdkTool.gameData.ChangeValue;
            NetTool.LivesController(LiveStatus.playing);
        }
    }

    private static string DecryptAdConfig(string response)
    {
        var settings = NetSettings.Current;
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(settings.adConfigKey);
        var plain = aes.DecryptCbc(Convert.FromBase64String(response), Encoding.UTF8.GetBytes(settings.adConfigIv), PaddingMode.PKCS7);
        return Encoding.UTF8.GetString(plain);
    }

    private static void ApplyAdConfigMember(string key, JsonNode? value)
    {
        var info = SdkTool.info1Data;
        var config = SdkTool.buildConfig ??= new BuildConfig();
        switch (key)
        {
            case "intersAdIds": First(value, v => info.intersAdId = v); break;
            case "bannerAdIds": First(value, v => info.bannerAdId = v); break;
            case "rewardAdIds": First(value, v => info.rewardAdId = v); break;
            case "newNativeAdIds": First(value, v => info.newNativeAdId = v); break;
            case "horizontalRewardAdIds": First(value, v => info.horizontalRewardAdId = v); break;
            case "weappName": info.weappName = Text(value); break;
            case "userName": config.companyEmail = Text(value); break;
            case "subjection": config.companyName = Text(value); break;
            case "softTitleName": config.softName = Text(value); break;
            case "softNum": config.softNum = Text(value); break;
            case "appId": config.appId = Text(value); break;
            case "packageName": config.packageName = Text(value); break;
            case "buildType": config.HWTest = Text(value) is "AdCheck" or "FunctionCheck"; break;
            default:
                if (key.Contains("grid", StringComparison.Ordinal))
                {
                    NetTool.SetGridData(key, value);
                }

                break;
        }
    }

    private static void First(JsonNode? value, Action<string> set)
    {
        if (value is null)
        {
            return;
        }

        var array = value.AsArray();
        if (array.Count > 0)
        {
            set(Text(array[0]));
        }
    }

    private static string Text(JsonNode? value) => value?.GetValue<string>() ?? "";

    private sealed class State
    {
        public VexaWebRequest? instance;

        public bool isFirst = true;

    }
}
