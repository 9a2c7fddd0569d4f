/*
 * Checks how SdkAndroidTool turns the SDK's operations into calls on a bridge that takes a method
 * name and one string and returns a string. The nested Bridge records these calls, answers the
 * configuration request with a prepared text or throws on demand. The constructor installs the
 * tool as the back end of the static SdkTool, so tests can go through either of them. The other
 * tests cover failing calls, the parsing of the native configuration and the pairing of rewarded
 * requests with their answers.
 */
using Deadrooms.Engine;
using VexaSDK;

namespace Deadrooms.Game.Tests.Sdk;

/// <summary>The Android back end's calls: each one string in, one string out, over a recording bridge.</summary>
public sealed class AndroidBridgeTests : IDisposable
{
    private readonly SdkStore store = new("");
    private readonly Bridge bridge = new();
    private readonly SdkAndroidTool tool;

    public AndroidBridgeTests()
    {
        SdkTool.channel = CHANNEL.ANDROID;
        // Four different ids, so that the argument of a call shows which kind of ad it was made
        // for.
        SdkTool.info1Data = new Info1Data { bannerAdId = "b1", intersAdId = "i1", rewardAdId = "r1", newNativeAdId = "n1" };
        tool = new SdkAndroidTool(bridge);
        // Needed for the calls that enter through SdkTool, such as MessageHandle, to reach the
        // recording bridge.
        SdkTool.sdkBase = tool;
    }

    public void Dispose() => store.Dispose();

    /// <summary>
    /// A row holds a label for the switch below, the bridge method and the exact argument. The JSON
    /// is compared as text, so field order counts. Showing and hiding a banner share one method and
    /// differ in isShowBanner, while a rewarded video passes its bare id and no JSON.
    /// </summary>
    public static TheoryData<string, string, string> Calls => new()
    {
        { "banner", "ShowBanner", """{"isShowBanner":true,"bannerPosition":"bottom","adId":"b1","wuchu":false}""" },
        { "hide banner", "ShowBanner", """{"isShowBanner":false,"bannerPosition":"bottom","adId":"b1","wuchu":false}""" },
        { "interstitial", "LoadInterstitialAds", """{"isShowBanner":false,"bannerPosition":"","adId":"i1","wuchu":false}""" },
        { "native", "LoadNativeAds", """{"isShowBanner":false,"bannerPosition":"","adId":"n1","wuchu":false}""" },
        { "hide natives", "HideAllNewNativeAd", "" },
        { "rewarded", "LoadRewardAds", "r1" },
        { "toast", "ShowToast", "进入无敌状态" },
        { "ad shown", "ReportAdShow", "n1" },
        { "ad clicked", "ReportAdClick", "n1" },
        { "exit", "ExitGame", "" },
        { "vibration", "VibrationShort", "" },
        { "long vibration", "VibrationLong", "" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void EachOperationIsOneCallWithOneString(string operation, string method, string argument)
    {
        // A label without a case makes no call, so the comparison below fails and a misspelt row
        // cannot pass unnoticed.
        switch (operation)
        {
            case "banner": tool.CreateBannerAd(false, 0, false); break;
            case "hide banner": tool.HideBannerAd(); break;
            case "interstitial": tool.ShowInterstitialAd(true); break;
            case "native": tool.CreateNewNativeAd("1", 0, 0.5f, "", false); break;
            case "hide natives": tool.HideAllNewNativeAd(); break;
            case "rewarded": tool.ShowFree(null, null, false, null, false, false); break;
            case "toast": tool.ShowToast("进入无敌状态", 1000); break;
            case "ad shown": tool.ReportAdShow("n1"); break;
            case "ad clicked": tool.ReportAdClick("n1"); break;
            case "exit": tool.ExitApplication(); break;
            case "vibration": tool.VibrationShort(VibrationType.light); break;
            case "long vibration": tool.VibrationLong(); break;
        }

        // The whole list is compared, so an extra call would fail as well as a wrong one.
        Assert.Equal([(method, argument)], bridge.Calls);
    }

    [Fact]
    public void AFailingCallIsLoggedAndAnswersEmpty()
    {
        // The exception must not reach the caller: it gets an empty string, and the log names the
        // method and the exception's message.
        bridge.Throws = true;
        Assert.Equal("", SdkTool.MessageHandle("SetIsDebug", "1"));
        Assert.Contains(store.Logs.Lines, l => l.Message == "调用Android接口失败：SetIsDebug，boom");
    }

    [Fact]
    public void TheNativeConfigurationFillsTheBuildAndKeepsWhatCameBeforeAFault()
    {
        // Init fetches this text through GetNativeConfig. The apkChannel value "vivoapk" selects
        // the VIVO store, and packageName becomes the app id.
        bridge.Answer = """{"packageName":"com.example.deadrooms","apkChannel":"vivoapk","oaid":"","weappName":"Deadrooms"}""";
        tool.Init(null);
        Assert.Equal("com.example.deadrooms", tool.GetAppId());
        Assert.Equal(APKCHANNEL.VIVO, SdkTool.apkChannel);
        Assert.Equal("Deadrooms", SdkTool.info1Data.weappName);
        Assert.Equal("1001", tool.GetSceneId());

        // softName is applied before the number in softNum causes the fault, so "Rooms" stays
        // although the parse is logged as failed.
        tool.ApplyNativeConfig("""{"softName":"Rooms","softNum":7}""");
        Assert.Equal("Rooms", SdkTool.buildConfig!.softName);
        Assert.Contains(store.Logs.Lines, l => l.Message.StartsWith("解析Android原生配置失败：", StringComparison.Ordinal));

        // Text that cannot be parsed at all leaves the earlier values in place, here the package
        // name from Init.
        tool.ApplyNativeConfig("not json");
        Assert.Equal("com.example.deadrooms", tool.GetAppId());
    }

    [Fact]
    public void AnEmptyNativeConfigurationLeavesTheStoreAndPackageAlone()
    {
        bridge.Answer = "";
        tool.Init(null);
        // With no configuration to read, the store channel stays at HW and the app id stays empty.
        Assert.Equal(APKCHANNEL.HW, SdkTool.apkChannel);
        Assert.Equal("", tool.GetAppId());
    }

    [Fact]
    public void OnlyTheLastOfTwoRewardedRequestsIsAnswered()
    {
        var answers = new List<string>();
        tool.ShowFree(() => answers.Add("first earned"), () => answers.Add("first failed"), false, null, false, false);
        // The second request replaces the first, whose callbacks are then never run at this level.
        // The failure goes to the second request and uses it up, so the later success finds nobody
        // waiting.
        tool.ShowFree(() => answers.Add("second earned"), () => answers.Add("second failed"), false, null, false, false);
        tool.OnAdReward(false);
        tool.OnAdReward(true);
        Assert.Equal(["second failed"], answers);
    }

    private sealed class Bridge : IAndroidBridge
    {
        public List<(string, string)> Calls { get; } = [];

        public string Answer { get; set; } = "";

        public bool Throws { get; set; }

        /// <summary>
        /// Throws is checked before recording, so a failing call leaves no entry. GetNativeConfig
        /// alone receives the prepared answer; other methods get an empty string.
        /// </summary>
        public string Call(string method, string argument)
        {
            if (Throws)
            {
                throw new InvalidOperationException("boom");
            }

            Calls.Add((method, argument));
            return method == "GetNativeConfig" ? Answer : "";
        }
    }
}
