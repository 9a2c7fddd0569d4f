using System.Text.Json;
using System.Text.Json.Nodes;
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;

namespace VexaSDK;

/// <summary>
/// The back end of the channel "ANDROID": every ad, toast, vibration and exit operation becomes one call of the
/// Android-side SDK (one string in, one string out); the rewarded result, the ad configuration, native ad data and
/// a refreshed native configuration come back later as runner messages.
/// </summary>
public sealed class SdkAndroidTool : SdkBase
{
    /// <summary>The Java class the calls address on a device.</summary>
    public const string JavaClass = "com.game.vexasdk.SdkTool";

    public string version = "2408021900";
    public Action? callSuccess;
    public Action? callFail;
    public float timeScale = 1f;
    public float volume = 1f;
    public string oaid = "";

    private readonly IAndroidBridge? bridge;
    private bool waitingForReward;

    /// <summary>The platform side the calls go to.</summary>
    public IAndroidBridge? Bridge => bridge;

    // Lists of custom grids by ad type: kept so the SDK's own grid panel can show the tiles the ad configuration sent.
    private readonly Dictionary<string, GridList> customGrids = new(StringComparer.Ordinal);

    /// <summary>A back end over <paramref name="bridge"/>; none answers every call with "".</summary>
    public SdkAndroidTool(IAndroidBridge? bridge)
    {
        this.bridge = bridge;
    }

    public override bool ServesRewardedVideo => true;

    public override void Init(BuildConfig? config)
    {
        GetNativeConfig();
        VexaSDKDataMgr.Instance.Set(VexaLocalData.is_privacy, true);
    }

    /// <summary>Calls the Android side; a failing call is logged and answers "".</summary>
    public override string MessageHandle(string funName, string data)
    {
        if (SdkTool.channel == CHANNEL.EDITOR || bridge is null)
        {
            return "";
        }

        try
        {
            return bridge.Call(funName, data ?? "") ?? "";
        }
        catch (Exception e)
        {
            Log.Warning("调用Android接口失败：" + funName + "，" + e.Message);
            return "";
        }
    }

    public void GetNativeConfig() => ApplyNativeConfig(MessageHandle("GetNativeConfig", ""));

    /// <summary>Copies the members of the native configuration; members read before a fault stay.</summary>
    public void ApplyNativeConfig(string? response)
    {
        if (string.IsNullOrEmpty(response))
        {
            return;
        }

        var config = SdkTool.buildConfig ??= new BuildConfig();
        try
        {
            if (JsonNode.Parse(response) is not JsonObject root)
            {
                throw new JsonException("not an object");
            }

            foreach (var (key, value) in root)
            {
                if (value is null)
                {
                    continue;
                }

                var text = value.GetValue<string>();
                switch (key)
                {
                    case "softName": config.softName = text; break;
                    case "softNum": config.softNum = text; break;
                    case "companyName": config.companyName = text; break;
                    case "companyEmail": config.companyEmail = text; break;
                    case "packageName": config.packageName = text; break;
                    case "oaid": oaid = text; break;
                    case "apkChannel": SdkTool.apkChannel = text; break;
                    case "weappName": SdkTool.info1Data.weappName = text; break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning("解析Android原生配置失败：" + e.Message);
        }
    }

    public override void OnNativeConfig(string respone)
    {
        ApplyNativeConfig(respone);
        if (oaid.Length > 0)
        {
            NetTool.GameConversion("activate", null);
        }
    }

    public override void PreLoadAd() { }

    public override void ReportAdClick(string adId) => MessageHandle("ReportAdClick", adId ?? "");

    public override void ReportAdShow(string adId) => MessageHandle("ReportAdShow", adId ?? "");

    public override void CreateNewNativeAd(string key, float x, float y, string algin, bool isBig) =>
        MessageHandle("LoadNativeAds", BuildAdData(false, "", SdkTool.info1Data.newNativeAdId));

    public override void HideAllNewNativeAd() => MessageHandle("HideAllNewNativeAd", "");

    public override void OnAdReward(bool flag)
    {
        if (SdkTool.channel == CHANNEL.EDITOR)
        {
            return;
        }

        waitingForReward = false;
        if (Engine.Current is { } engine)
        {
            engine.Clock.TimeScale = timeScale;
        }

        AudioListener.Volume = volume;
        var (success, fail) = (callSuccess, callFail);
        callSuccess = callFail = null;
        (flag ? success : fail)?.Invoke();
    }

    public override void ShowFree(Action? success, Action? fail, bool isShare, string? properties, bool showBanner, bool isForceCall)
    {
        if (SdkTool.isHideVideo)
        {
            // A hidden video answers only a request still pending from before; the new one is refused by the facade.
            return;
        }

        callSuccess = success;
        callFail = fail;
        if (SdkTool.channel == CHANNEL.EDITOR)
        {
            OnAdReward(true);
            return;
        }

        ShowRewardedVideoAd();
    }

    public void ShowRewardedVideoAd()
    {
        // A request that replaces one still playing keeps the game's values from before the first: the platform
        // side has paused and muted the game since.
        if (!waitingForReward)
        {
            timeScale = Engine.Current?.Clock.TimeScale ?? 1f;
            volume = AudioListener.Volume;
            waitingForReward = true;
        }

        MessageHandle("LoadRewardAds", SdkTool.info1Data.rewardAdId ?? "");
    }

    public override void ShowInterstitialAd(bool isShow)
    {
        MessageHandle("LoadInterstitialAds", BuildAdData(false, "", SdkTool.info1Data.intersAdId));
        Log.Info("InterstitialAd CreateInterstitialAd.");
    }

    public override void CreateBannerAd(bool isHide, float offY, bool isTop) =>
        MessageHandle("ShowBanner", BuildAdData(true, "bottom", SdkTool.info1Data.bannerAdId));

    public override void HideBannerAd() => MessageHandle("ShowBanner", BuildAdData(false, "bottom", SdkTool.info1Data.bannerAdId));

    public override string GetSceneId() => "1001";

    public override string GetAppId() => SdkTool.channel == CHANNEL.EDITOR ? "" : SdkTool.buildConfig?.packageName ?? "";

    public override string GetOaId() => SdkTool.channel == CHANNEL.EDITOR ? "" : oaid;

    public override string GetParam() => "";

    public override void ShowToast(string message, int dur)
    {
        if (SdkTool.channel == CHANNEL.EDITOR)
        {
            Log.Info(message);
            return;
        }

        MessageHandle("ShowToast", message ?? "");
    }

    public override void ExitApplication() => MessageHandle("ExitGame", "");

    public override void VibrationShort(string type) => MessageHandle("VibrationShort", "");

    public override void VibrationLong() => MessageHandle("VibrationLong", "");

    public override void SetCustomGridList(string key, GridList data)
    {
        if (!string.IsNullOrEmpty(key) && data is not null)
        {
            customGrids.TryAdd(key, data);
        }
    }

    public override Grid? GetCustomGrid(string key, int index) =>
        customGrids.TryGetValue(key ?? "", out var grids) && index >= 0 && index < grids.list.Count ? grids.list[index] : null;

    /// <summary>Opens a promoted game: the Android side decides what the id means (a game of its own, or a web page).</summary>
    public override void NavigateToMiniProgram(string appid) => MessageHandle("NavigateToMiniProgram", appid ?? "");

    /// <summary>The ad data of the banner, interstitial and native calls, members in this order.</summary>
    public static string BuildAdData(bool isShowBanner, string bannerPosition, string? adId) => new JsonObject
    {
        ["isShowBanner"] = isShowBanner,
        ["bannerPosition"] = bannerPosition,
        ["adId"] = adId ?? "",
        ["wuchu"] = SdkTool.info1Data.wuchu,
    }.ToJsonString();
}
