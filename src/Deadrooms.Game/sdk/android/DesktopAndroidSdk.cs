using System.Text.Json.Nodes;
using Deadrooms.Engine;
using Deadrooms.Engine.Net;

namespace VexaSDK;

/// <summary>
/// The desktop's stand-in of the publisher's Android-side SDK. It answers every call the bridge makes and shows its
/// ads as panels over the game (<see cref="StandInAdScreen"/>): a banner strip, an interstitial whose close button
/// shows after a delay, a rewarded "video" that grants only when its countdown runs out, native ads drawn from the
/// game's own art. Later answers come back as the runner's messages ("OnAdReward", "OnAdConfig", "OnNativeData"),
/// delivered on the main thread a little later, as a device would. Grid tiles come from the game's own server when a
/// back end is set.
/// </summary>
public sealed class DesktopAndroidSdk : IAndroidBridge
{
    public const string GridPath = "/v2-api/ad/grid-config";
    public const string NativeAdId = "standin-native";

    private readonly List<(double At, string Method, string Argument)> outbox = [];

    public DesktopAndroidSdk(StandInSettings? settings = null)
    {
        Settings = settings ?? new StandInSettings();
        SdkHooks.RunnerStarted = OnRunnerStarted;
    }

    public StandInSettings Settings { get; }

    /// <summary>"ShowBanner" calls, toasts and the like are shown here; made when the first runner starts.</summary>
    public StandInAdScreen? Screen { get; private set; }

    /// <summary>"SetIsDebug" as last sent.</summary>
    public bool IsDebug { get; private set; }

    /// <summary>Every call, oldest first, as "Method(argument)".</summary>
    public List<string> Calls { get; } = [];

    public string Call(string method, string argument)
    {
        Calls.Add(method + "(" + argument + ")");
        switch (method)
        {
            case "GetNativeConfig":
                return new JsonObject
                {
                    ["softName"] = "Deadrooms", ["softNum"] = "", ["companyName"] = "Deadrooms", ["apkChannel"] = APKCHANNEL.HW, ["weappName"] = "Deadrooms",
                }.ToJsonString();
            case "ShowBanner":
                WithScreen(s => s.SetBanner(AdData(argument)?["isShowBanner"]?.GetValue<bool>() ?? false));
                return "";
            case "LoadInterstitialAds":
                WithScreen(s => s.ShowInterstitial());
                return "";
            case "LoadRewardAds":
                WithScreen(s => s.ShowRewarded(earned => Post("OnAdReward", earned ? "1" : "0", 0f)));
                return "";
            case "LoadNativeAds":
                Post("OnNativeData", NativeAd(), Settings.answerDelaySeconds);
                return "";
            case "HideAllNewNativeAd":
                Layer.instance?.ClosePanel(NativeAdPanel.Mould);
                return "";
            case "ReportAdShow":
                AdPlacementLog.Shown("native shown " + argument);
                return "";
            case "ReportAdClick":
                AdPlacementLog.Shown("native clicked " + argument);
                return "";
            case "ShowToast":
                WithScreen(s => s.Toast(argument));
                return "";
            case "ExitGame":
                Engine.Current?.Quit();
                return "";
            case "VibrationShort" or "VibrationLong":
                Log.Info("StandIn: " + method);
                return "";
            case "SetIsDebug":
                IsDebug = argument == "1";
                return "";
            case "ShowPrivacy":
                Layer.Ensure()?.OpenPanel(PrivacyPanel.Mould);
                return "";
            case "NavigateToMiniProgram":
                Navigate(argument);
                return "";
            default:
                throw new MissingMethodException(SdkAndroidTool.JavaClass, method);
        }
    }

    /// <summary>Delivers the answers whose time has come to the runner; called by the stand-in's screen each frame.</summary>
    public void Deliver(double now)
    {
        if (VexaWebRequest.instance is not { } runner || !runner.IsAlive())
        {
            return;
        }

        for (var i = 0; i < outbox.Count; i++)
        {
            if (outbox[i].At <= now)
            {
                var (_, method, argument) = outbox[i];
                outbox.RemoveAt(i--);
                runner.SceneObject.SendMessage(method, argument);
            }
        }
    }

    /// <summary>Queues a message to the runner, <paramref name="delay"/> real seconds from now.</summary>
    public void Post(string method, string argument, float delay) =>
        outbox.Add(((Engine.Current?.Clock.UnscaledTime ?? 0) + delay, method, argument));

    // The ad configuration follows start-up, with the grid tiles of the game's server when there is one.
    private void OnRunnerStarted()
    {
        // Only the platform side of the back end in use answers (a test may have made others before it).
        if (SdkTool.sdkBase is not SdkAndroidTool { Bridge: var bridge } || bridge != this)
        {
            return;
        }

        EnsureScreen();
        var config = new JsonObject
        {
            ["intersAdIds"] = new JsonArray("standin-interstitial"), ["bannerAdIds"] = new JsonArray("standin-banner"),
            ["rewardAdIds"] = new JsonArray("standin-reward"), ["newNativeAdIds"] = new JsonArray(NativeAdId), ["weappName"] = "Deadrooms",
        };
        var source = GridSource();
        if (source.Length == 0 || VexaWebRequest.instance is not { } runner)
        {
            Post("OnAdConfig", config.ToJsonString(), Settings.answerDelaySeconds);
            return;
        }

        runner.SendGet(source, new Dictionary<string, string> { ["M-AppId"] = SdkTool.GetAppId() }, text =>
        {
            foreach (var (key, value) in GridsOf(text))
            {
                config[key] = value;
            }

            Post("OnAdConfig", config.ToJsonString(), 0f);
        });
    }

    // The publisher back end when one is set, else the game's own local server (a window run starts one).
    private static string GridSource() =>
        NetTool.BaseUrl.Length > 0 ? NetTool.BaseUrl + GridPath : NetSettings.Current.ResolveHighscores(GridPath);

    /// <summary>The grid members ("…grid…" keys) of the server's answer; none, with a log line, when it has none.</summary>
    public static List<(string Key, JsonNode? Value)> GridsOf(string? text)
    {
        var grids = new List<(string, JsonNode?)>();
        if (JsonSafe.TryParse(text ?? "", out var root) && JsonSafe.GetInt(root, "status") == 1 && JsonSafe.TryGetNode(root, "data", out var data) && data is JsonObject members)
        {
            foreach (var (key, value) in members)
            {
                if (key.Contains("grid", StringComparison.Ordinal))
                {
                    grids.Add((key, value?.DeepClone()));
                }
            }
        }

        if (grids.Count == 0)
        {
            Log.Info("StandIn: the grid answer holds no grids; grid ads stay hidden");
        }

        return grids;
    }

    private static JsonObject? AdData(string argument) => JsonSafe.TryParse(argument, out var node) ? node as JsonObject : null;

    private static string NativeAd()
    {
        var ads = new[] { ("Hold the corridors", "native_corridors"), ("Rooms of rising dread", "native_rooms"), ("Keep the barricade", "native_barricade") };
        var (title, image) = ads[GameRandom.Range(0, ads.Length)];
        return new JsonObject
        {
            ["title"] = title, ["source"] = "Deadrooms", ["imgUrlList"] = new JsonArray(image), ["adId"] = NativeAdId,
        }.ToJsonString();
    }

    // A promoted "game" is one of this game's scenes; a web address opens only through the https-only opener.
    private static void Navigate(string appId)
    {
        if (Engine.Current is { } engine && engine.Scenes.Has(appId))
        {
            Deadrooms.Game.Screens.SceneLoader.Load(appId, "StandIn");
        }
        else if (!ExternalUrl.Open(appId))
        {
            Log.Info("StandIn: nothing to open for '" + appId + "'");
        }
    }

    private void WithScreen(Action<StandInAdScreen> show)
    {
        if (EnsureScreen() is { } screen)
        {
            show(screen);
        }
    }

    private StandInAdScreen? EnsureScreen()
    {
        if (Screen.IsAlive())
        {
            return Screen;
        }

        Screen = StandInAdScreen.Create(this);
        return Screen;
    }
}
