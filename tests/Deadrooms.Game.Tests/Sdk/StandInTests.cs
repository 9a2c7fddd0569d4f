using Deadrooms.Engine;
using VexaSDK;

namespace Deadrooms.Game.Tests.Sdk;

/// <summary>The desktop stand-in of the Android SDK, in a headless show room on the channel "ANDROID".</summary>
public sealed class StandInTests
{
    [Fact]
    public void ARewardedVideoGrantsOnceWhenItsCountdownRunsOut()
    {
        using var f = new StandInFixture(settings: new StandInSettings { rewardedSeconds = 2f });
        int earned = 0, failed = 0;
        SdkTool.ShowFree(() => earned++, () => failed++);
        f.Host.Run(1);
        Assert.True(f.Screen.RewardedShown);
        // The game stands still during the video, so the countdown can only finish on real time,
        // which is what Seconds advances.
        Assert.Equal(0f, Time.timeScale);

        // 1.5 of the 2 seconds leaves the request unanswered; one more second makes 2.5 and passes
        // the end.
        f.Seconds(1.5f);
        Assert.Equal((0, 0), (earned, failed));
        f.Seconds(1f);
        Assert.Equal((1, 0), (earned, failed));
        Assert.False(f.Screen.RewardedShown);
        Assert.Equal(1f, Time.timeScale);

        // A late or repeated answer from the platform grants nothing more.
        VexaWebRequest.instance!.OnAdReward("1");
        Assert.Equal((1, 0), (earned, failed));
    }

    [Fact]
    public void ARewardedVideoClosedEarlyFailsAndOneAnsweringAfterTheAskerIsGoneGrantsNothing()
    {
        using var f = new StandInFixture(settings: new StandInSettings { rewardedSeconds = 2f });
        int earned = 0, failed = 0;
        SdkTool.ShowFree(() => earned++, () => failed++);
        f.Host.Run(2);
        // Invoking the button's event directly bypasses pointer input, so this covers the
        // early-close answer and not hit testing.
        f.Screen.rewardedClose!.onClick.Invoke();
        f.Host.Run(2);
        Assert.Equal((0, 1), (earned, failed));
        Assert.Equal(1f, Time.timeScale);

        // The player who asked died while the video ran: the earned answer becomes a failure.
        var alive = true;
        SdkTool.bcurrentUnixTime = 0;
        // The lambda captures the variable, not its value, so clearing alive after the request is
        // seen when the answer is decided. The 2.5 second wait outlasts the 2 second video, so the
        // second failure comes from a completed video and not from an early close.
        SdkTool.ShowFree(() => earned++, () => failed++, isStillWanted: () => alive);
        f.Host.Run(1);
        alive = false;
        f.Seconds(2.5f);
        Assert.Equal((0, 2), (earned, failed));
    }

    [Fact]
    public void AnInterstitialSlowsTheGameAndOffersItsCloseOnlyAfterItsDelay()
    {
        using var f = new StandInFixture(settings: new StandInSettings { interstitialCloseSeconds = 3f });
        SdkTool.ShowAD("interstitial");
        f.Host.Run(1);
        Assert.True(f.Screen.InterstitialShown);
        Assert.Equal(0.01f, Time.timeScale);
        Assert.Null(f.Screen.CloseButtonShown);

        // At a time scale of 0.01 a 3 second delay in game time would take 300 real seconds. The
        // button is absent after 2.5 and present after 3.5, so the delay counts real time.
        f.Seconds(2.5f);
        Assert.Null(f.Screen.CloseButtonShown);
        f.Seconds(1f);
        var close = f.Screen.CloseButtonShown;
        Assert.NotNull(close);

        // No frame runs between the click and the checks: closing has to hide the ad and restore
        // the speed at once.
        close!.onClick.Invoke();
        Assert.False(f.Screen.InterstitialShown);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ToastsQueueAndShowOneAfterAnother()
    {
        using var f = new StandInFixture(settings: new StandInSettings { toastSeconds = 1f });
        SdkTool.ShowToast("进入无敌状态", 1000);
        SdkTool.ShowToast("已达生命上限，无法再额外购买", 1000);
        f.Host.Run(1);
        Assert.Equal("进入无敌状态", f.Screen.ToastShown);
        // The count covers waiting toasts only; the one on show has already left the queue.
        Assert.Equal(1, f.Screen.ToastsQueued);

        // Each 1.1 second wait outlasts one 1 second toast but not two, so the second is still up
        // at the first check and gone at the next.
        f.Seconds(1.1f);
        Assert.Equal("已达生命上限，无法再额外购买", f.Screen.ToastShown);
        f.Seconds(1.1f);
        Assert.Null(f.Screen.ToastShown);
    }

    [Fact]
    public void TheAdConfigurationArrivesAfterStartAndANativeAdShowsTheGamesArt()
    {
        using var f = new StandInFixture();
        // The ad ids arrive some time after start, so they are read only after a second has run.
        f.Seconds(1f);
        Assert.Equal("standin-reward", SdkTool.info1Data.rewardAdId);
        Assert.Equal(DesktopAndroidSdk.NativeAdId, SdkTool.info1Data.newNativeAdId);

        SdkTool.ShowAD("shownewcustom");
        f.Seconds(1f);
        var panel = Layer.instance!.panelLayer!.FindDeep("NativeAdPanel");
        Assert.NotNull(panel);
        Assert.NotNull(VexaTool.GetChildComponent<Deadrooms.Engine.UI.Image>("btn_di", panel!.SceneObject)!.sprite);
        Assert.Contains("ReportAdShow(standin-native)", f.Sdk.Calls);

        // Closing reports a close, never a click.
        panel.SceneObject.GetComponent<NativeAdPanel>()!.ClickEvent("btn_close");
        // Calls keeps the history since start, so this rules out a click report at any point in
        // the test, not just on closing.
        Assert.DoesNotContain(f.Sdk.Calls, c => c.StartsWith("ReportAdClick", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases cover a reward nobody asked for, text that is not JSON, JSON of an unexpected
    /// shape, cut-off JSON and a message name outside the usual set.
    /// </summary>
    [Theory]
    [InlineData("OnAdReward", "1")]
    [InlineData("OnAdReward", "yes")]
    [InlineData("OnAdConfig", "not json")]
    [InlineData("OnAdConfig", """{"rewardAdIds": 5}""")]
    [InlineData("OnNativeData", "not json")]
    [InlineData("OnNativeData", "[1, 2]")]
    [InlineData("OnNativeConfig", "{\"oaid\": ")]
    [InlineData("OnSomethingNew", "{}")]
    public void AMalformedPlatformMessageIsIgnoredAndGrantsNothing(string message, string argument)
    {
        using var f = new StandInFixture();
        f.Seconds(1f);
        // Taken after the real configuration has arrived; otherwise its normal arrival could look
        // like a change made by the bad message.
        var rewardId = SdkTool.info1Data.rewardAdId;
        VexaWebRequest.instance!.SceneObject.SendMessage(message, argument);
        f.Host.Run(2);
        Assert.Equal(rewardId, SdkTool.info1Data.rewardAdId);
        Assert.Null(Layer.instance?.panelLayer?.FindDeep("NativeAdPanel"));
        Assert.DoesNotContain(f.Store.Logs.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The last argument lists the platform calls in order, separated by spaces, and is empty when
    /// the channel makes none.
    /// </summary>
    [Theory]
    [InlineData(CHANNEL.ANDROID, "Menu", "ShowBanner:false ShowBanner:true LoadInterstitialAds")]
    [InlineData(CHANNEL.ANDROID, "Game", "ShowBanner:false LoadInterstitialAds")]
    [InlineData(CHANNEL.ANDROID, "pause", "ShowBanner:false LoadInterstitialAds ShowBanner:false ShowBanner:true LoadInterstitialAds")]
    [InlineData(CHANNEL.ANDROID, "btn_hidebanner", "ShowBanner:false ShowBanner:false LoadInterstitialAds")]
    [InlineData(CHANNEL.ANDROID, "HideAll", "ShowBanner:false LoadInterstitialAds")]
    [InlineData(CHANNEL.ANDROID, "Settings", "ShowBanner:false LoadInterstitialAds")]
    [InlineData(CHANNEL.GAMETOK, "Menu", "")]
    [InlineData(CHANNEL.WX, "pause", "")]
    public void PlacementsCallThePlatformPerChannel(string channel, string placement, string expected)
    {
        using var f = new StandInFixture();
        f.Seconds(1f);
        if (channel != CHANNEL.ANDROID)
        {
            SdkTool.channel = channel;
            SdkTool.sdkBase = null;
        }

        // Skips the calls made during start-up, leaving those of this placement.
        var before = f.Sdk.Calls.Count;
        SdkTool.ShowAD(placement);
        // Banner calls keep only their flag, so one containing "isShowBanner":true becomes
        // ShowBanner:true; others are cut at the bracket, so LoadInterstitialAds(...) becomes
        // LoadInterstitialAds.
        var calls = f.Sdk.Calls.Skip(before).Select(c => c.StartsWith("ShowBanner(", StringComparison.Ordinal)
            ? "ShowBanner:" + (c.Contains("\"isShowBanner\":true", StringComparison.Ordinal) ? "true" : "false")
            : c[..c.IndexOf('(', StringComparison.Ordinal)]);
        Assert.Equal(expected, string.Join(' ', calls));
    }

    [Fact]
    public void OnAndroidTheSideBarShowsOnlyPrivacyAndExitAndPrivacyAsksThePlatform()
    {
        using var f = new StandInFixture();
        var bar = f.Host.Scene.Find("Show Room")!.Transform.FindDeep("Side Bar")!;
        var shown = Enumerable.Range(0, bar.ChildCount).Select(bar.GetChild).Where(t => t.SceneObject.ActiveSelf).Select(t => t.SceneObject.Name);
        // Compares order as well as names, so reordering the bar's children fails here too.
        Assert.Equal(["btn_privacy", "btn_exitGame"], shown);

        bar.Find("btn_privacy")!.SceneObject.GetComponent<Deadrooms.Engine.UI.Button>()!.onClick.Invoke();
        Assert.Contains("ShowPrivacy()", f.Sdk.Calls);
        Assert.True(Layer.instance!.IsOpend(PrivacyPanel.Mould));
    }
}

public sealed class AdPanelsTests
{
    /// <summary>
    /// A null last argument means that hiding the panel requests no placement.
    /// </summary>
    [Theory]
    [InlineData(AdType.SettingPanel, "SettingPanel", "Menu")]
    [InlineData(AdType.HowToPlay, "SettingPanel", "Menu")]
    [InlineData(AdType.LevelPanel, "HideAll", "Menu")]
    [InlineData(AdType.TrainingPanel, "Settings", null)]
    public void AnAdControlSwitchesThePlacementsWithItsPanel(AdType type, string shown, string? hidden)
    {
        using var f = new StandInFixture();
        var panel = new SceneObject("Panel");
        // Inactive while the component is added, so _adType is set before activation triggers the
        // first placement.
        panel.SetActive(false);
        panel.AddComponent<AdControl>()._adType = type;
        var before = AdPlacementLog.All.Count;
        panel.SetActive(true);
        panel.SetActive(false);
        var placements = AdPlacementLog.All.Skip(before).Select(e => e.What).Where(w => w.StartsWith("placement ", StringComparison.Ordinal));
        Assert.Equal(hidden is null ? ["placement " + shown] : ["placement " + shown, "placement " + hidden], placements);
    }

    [Fact]
    public void TheAdPanelSlowsTheGameAndGivesBackThePlacementItWasOpenedFor()
    {
        using var f = new StandInFixture();
        SdkTool.ShowAD("Menu");
        f.Screen.CloseInterstitial();
        // LastAdName is read as an argument, before opening replaces it with btn_hidebanner, so
        // the panel receives "Menu" to give back.
        var panel = Layer.Ensure()!.OpenPanel(Layer.AdPanelMould, SdkTool.LastAdName)!.GetComponent<AdPanel>()!;
        Assert.Equal(0.01f, Time.timeScale);
        Assert.Equal("btn_hidebanner", SdkTool.LastAdName);

        // Clears any interstitial from opening the panel, so the one checked below belongs to the
        // menu's placement.
        f.Screen.CloseInterstitial();
        panel.ClickHideAd();
        Assert.Equal("Menu", SdkTool.LastAdName);

        // The menu's placement ends with an interstitial of its own; closing it gives the game its full speed back.
        Assert.True(f.Screen.InterstitialShown);
        f.Screen.CloseInterstitial();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(f.Screen.BannerShown);
    }
}

public sealed class RewardedReplacementTests
{
    [Fact]
    public void ASecondRequestWhileAVideoPlaysFailsTheFirstOnlyAndIsAnsweredByItsOwnCountdown()
    {
        using var f = new StandInFixture(settings: new StandInSettings { rewardedSeconds = 2f });
        var answers = new List<string>();
        SdkTool.ShowFree(() => answers.Add("first earned"), () => answers.Add("first failed"));
        f.Seconds(1f);
        SdkTool.bcurrentUnixTime = 0;
        SdkTool.ShowFree(() => answers.Add("second earned"), () => answers.Add("second failed"));
        // Two seconds after the first request its own countdown would have ended, yet only its
        // failure is recorded. The second request, made at 1 second, ends at 3 and is checked at
        // 3.5.
        f.Seconds(1f);
        Assert.Equal(["first failed"], answers);
        f.Seconds(1.5f);
        Assert.Equal(["first failed", "second earned"], answers);
        Assert.Equal(1f, Time.timeScale);
    }
}

public sealed class AdCloseTapTests
{
    [Fact]
    public void ABotClosesTheFightsInterstitialWithTheMouseOnceItsCloseShows()
    {
        using var f = new StandInFixture("Fight");
        Assert.True(f.Screen.InterstitialShown);
        var tap = new Deadrooms.Game.Bot.AdCloseTap();
        var frames = 0;
        // The 600 frame limit ends the loop if the ad never closes, so the test fails instead of
        // hanging.
        while (f.Screen.InterstitialShown && frames++ < 60 * 10)
        {
            // The bot writes its input before the frame that reads it.
            tap.Step(f.Input);
            f.Host.Run(1);
        }

        Assert.False(f.Screen.InterstitialShown);
        // At 60 frames a second this allows 180 to 210 frames: the close delay plus up to half a
        // second for the bot to find and tap the button.
        Assert.InRange(frames / 60f, 3f, 3.5f);
        Assert.Equal(1f, Time.timeScale);
    }
}
