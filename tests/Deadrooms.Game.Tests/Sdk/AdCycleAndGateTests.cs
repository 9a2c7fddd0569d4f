using System.Numerics;
using Deadrooms.Engine;
using VexaSDK;

namespace Deadrooms.Game.Tests.Sdk;

public sealed class AdCycleAndGateTests
{
    [Fact]
    public void InMistakenTouchModeNativeAdsAlternateEveryCooldownPlusOneTicksWithVideosWhileShown()
    {
        using var f = new StandInFixture();
        // Gives the runner time to exist. Its two counters are zeroed afterwards, so that tick 1
        // of the loop is the first one counted.
        f.Seconds(1f);
        var runner = VexaWebRequest.instance!;
        runner.curTime = runner.curTime2 = 0;
        runner.isShowNewCustom = false;
        SdkTool.info1Data.wuchu = true;
        SdkTool.generalConfigData = new GeneralConfigData { autoNativeCd = 5, autoVideoCd = 7 };

        var shownAt = new List<int>();
        var hiddenAt = new List<int>();
        var videosAt = new List<int>();
        for (var tick = 1; tick <= 20; tick++)
        {
            // Start-up and earlier ticks have left calls in the list, so only those added after
            // this count belong to the current tick.
            var before = f.Sdk.Calls.Count;
            // Cleared before each tick, so that no tick depends on the time the previous one left
            // behind.
            SdkTool.bcurrentUnixTime = 0;
            runner.TickOnce();
            foreach (var call in f.Sdk.Calls.Skip(before))
            {
                // Matched by prefix, because what is recorded after the method name does not
                // matter here.
                if (call.StartsWith("LoadNativeAds", StringComparison.Ordinal)) shownAt.Add(tick);
                if (call.StartsWith("HideAllNewNativeAd", StringComparison.Ordinal)) hiddenAt.Add(tick);
                if (call.StartsWith("LoadRewardAds", StringComparison.Ordinal)) videosAt.Add(tick);
            }
        }

        // A cooldown of 5 makes the native ad change every 5 + 1 = 6 ticks: shown at 6, hidden at
        // 12, shown at 18. The first video comes at 7 + 1 = 8 while the native ad is up. The next
        // would be due at 16, but the ad is hidden from 12 on, so it waits until 18.
        Assert.Equal([6, 18], shownAt);
        Assert.Equal([12], hiddenAt);
        Assert.Equal([8, 18], videosAt);
    }

    [Fact]
    public void WithoutMistakenTouchModeTheCycleShowsNothing()
    {
        using var f = new StandInFixture();
        f.Seconds(1f);
        SdkTool.info1Data.wuchu = false;
        // With cooldowns of 0 an ad would be due on every tick, so ten ticks without a call show
        // that wuchu alone holds the cycle back.
        SdkTool.generalConfigData = new GeneralConfigData { autoNativeCd = 0, autoVideoCd = 0 };
        var before = f.Sdk.Calls.Count;
        for (var tick = 0; tick < 10; tick++)
        {
            VexaWebRequest.instance!.TickOnce();
        }

        Assert.Equal(before, f.Sdk.Calls.Count);
    }

    // (network step done at, privacy passed at) in seconds; the gate opens at the later of the privacy step and
    // the earlier of the network step and 5 s.
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(99f, 0f, 5f)]
    [InlineData(1f, 3f, 3f)]
    [InlineData(99f, 7f, 7f)]
    public void TheLoadingGateOpensAfterTheNetworkStepOrFiveSecondsAndNeverBeforePrivacy(float netAt, float privacyAt, float opensAt)
    {
        using var store = new SdkStore();
        VexaSDKLoading? gate = null;
        // The callback puts the gate into the scene while it is being opened, so the variable is
        // set before the loop starts.
        using var host = GameHost.Build(1, new GameDevices(), new GameHostOptions { Physics = false, Animation = false })
            .Open("Gate", _ => gate = new SceneObject("Loading").AddComponent<VexaSDKLoading>());
        // Cleared after the host has opened, so that the loop below alone decides when the two
        // steps are done.
        SdkTool.isNetInit = SdkTool.isPrivacy = false;
        var opened = -1f;
        // Allows at most ten seconds of 60 frames each. If the gate never opens, opened stays at
        // -1 and the range check fails.
        for (var frame = 1; frame <= 60 * 10 && opened < 0f; frame++)
        {
            var t = frame / 60f;
            // The flags latch: once the time is reached they stay set. A time of 99 lies beyond
            // the loop and means never, while 0 is met on the first frame.
            SdkTool.isNetInit |= t >= netAt;
            SdkTool.isPrivacy |= t >= privacyAt;
            host.Run(1);
            if (gate!.Passed)
            {
                opened = t;
            }
        }

        // The gate may be three frames late (3 / 60 = 0.05 s) but never early. For the row 99, 7
        // the network step gives way at 5, privacy comes at 7, and the later one counts.
        Assert.InRange(opened, opensAt, opensAt + 0.05f);
    }

    [Fact]
    public void APolicyOfThirtyLinesShowsAsFifteenPartsOfTwoLines()
    {
        var text = string.Join("\n", Enumerable.Range(1, 30).Select(i => "line " + i));
        var parts = PrivacyPanel.Split(text, PrivacyPanel.MaxParts);
        Assert.Equal(15, parts.Count);
        Assert.Equal("line 1\nline 2", parts[0]);
        Assert.Equal("line 29\nline 30", parts[14]);
        // Fewer lines than allowed parts are not padded or joined: three lines under a limit of 15
        // give three parts.
        Assert.Equal(3, PrivacyPanel.Split("a\nb\nc", 15).Count);
    }

    [Fact]
    public void ThePolicyNamesTheOperatorWithoutLettingItsMarkupIn()
    {
        // The first line is wrapped as a bold red heading. The angle brackets of the company name
        // are dropped, so its tags become plain text, and the empty address leaves its placeholder
        // standing instead of a gap.
        var filled = PrivacyPanel.Fill("尊敬的用户：\n运营方：{companyName} {companyEmail}", new BuildConfig { companyName = "<color=red>Acme</color>", companyEmail = "" });
        Assert.Equal("<b><color=red>尊敬的用户：</color></b>\n运营方：color=redAcme/color {companyEmail}", filled);
    }

    [Fact]
    public void APrivacyPanelRevealsAPartEveryFifthOfASecondAndGivesTheTimeScaleBack()
    {
        using var f = new StandInFixture();
        // The panel needs running time to reveal its parts, so opening it raises a stopped time
        // scale to 1, and closing must give back the 0 found here.
        Time.timeScale = 0f;
        var panel = Layer.Ensure()!.OpenPanel(PrivacyPanel.Mould)!.GetComponent<PrivacyPanel>()!;
        Assert.Equal(1f, Time.timeScale);
        var content = panel.content!;
        f.Seconds(0.5f);
        // One child of the content is not a revealed part and is subtracted. Parts at 0, 0.2 and
        // 0.4 s make 3 after half a second; the range allows one more for frame timing.
        var shown = content.ChildCount - 1;
        Assert.InRange(shown, 3, 4);
        Assert.True(panel.txt_item!.fontSize >= 20);

        panel.Close();
        f.Host.Run(1);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void AGridWithoutDataStaysHiddenAndSaysSo()
    {
        using var f = new StandInFixture();
        var grid = Layer.Ensure()!.OpenAD(CustomAdName.Grid_3_5, Vector2.Zero, true, true);
        f.Host.Run(1);
        // Either outcome passes: a grid that is gone or one that is still there but inactive.
        Assert.False(grid.IsAlive() && grid.ActiveSelf);
        Assert.Contains(f.Store.Logs.Lines, l => l.Message == "GridPanel grid-3-5: no grid data; the grid stays hidden");
        // An answer that is not JSON, and a JSON answer without grids, both give an empty list and
        // no exception.
        Assert.Empty(DesktopAndroidSdk.GridsOf("<html>"));
        Assert.Empty(DesktopAndroidSdk.GridsOf("""{"status":1,"data":{"banner":{}}}"""));
    }

    [Fact]
    public void AGridShowsTheTilesOfItsList()
    {
        using var f = new StandInFixture();
        var tiles = new GridList { list = [new Grid { imgUrl = "mode_rooms", name = "Rooms", appId = "RoomsStart" }, new Grid { imgUrl = "mode_crowd", name = "Crowd", appId = "CrowdStart" }] };
        // The list has to be in place before the grid is opened; without it the grid would stay
        // hidden, as in the test above.
        SdkTool.SetCustomGridList(CustomAdName.Grid_3_5, tiles);
        var grid = Layer.Ensure()!.OpenAD(CustomAdName.Grid_3_5, Vector2.Zero, true, true)!;
        f.Host.Run(1);
        var all = new List<GridItem>();
        // Inactive items are gathered as well and then filtered out, so the comparison covers just
        // the tiles a player would see, in list order.
        grid.GetComponentsInChildren(all, includeInactive: true);
        var items = all.Where(i => i.SceneObject.ActiveSelf).ToList();
        Assert.Equal(["Rooms", "Crowd"], items.Select(i => i.TName!.text));
        Assert.All(items, i => Assert.NotNull(i.IBg!.sprite));
    }
}

public sealed class FrontDoorGateTests
{
    [Fact]
    public void TheFrontDoorWaitsForTheSdkGateAndShowsItsProgress()
    {
        using var f = new StandInFixture("loading");
        f.Seconds(1f);
        var gate = f.Host.Scene.Find("Loading")!.Transform.FindDeep("SDK")!.SceneObject.GetComponent<VexaSDKLoading>()!;
        // After one second neither the privacy step nor the network limit has been reached, so the
        // gate is shut and shows a tip and a percentage.
        Assert.False(gate.Passed);
        Assert.Contains(gate.TTip!.text, gate.randomTip);
        Assert.EndsWith("%", gate.TLoadingPer!.text, StringComparison.Ordinal);
        Assert.Equal("loading", f.Host.Scene.Name);

        // The Android privacy step passes 2.5 s after start; the network step (none here) gives way after 5 s.
        f.Seconds(5f);
        // Six seconds have now passed in total, which is beyond both 2.5 and 5.
        Assert.True(gate.Passed);
    }
}

public sealed class StartAdPanelTests
{
    [Fact]
    public void TheStartAdPanelHoldsTheGateUntilDismissedAndOpensOnlyOnce()
    {
        using var f = new StandInFixture();
        SdkTool.allConfig = new ConfigData { hide_start_adpanel = false };
        // Privacy counts as passed beforehand, so that StartAdPanel can be seen to take the flag
        // back and hold the gate until the panel is dismissed.
        SdkTool.isPrivacy = true;
        SdkTool.StartAdPanel();
        Assert.False(SdkTool.isPrivacy);
        var panel = Layer.instance!.panelLayer!.FindDeep("StartAdPanel")!.SceneObject;

        VexaTool.GetChildComponent<Deadrooms.Engine.UI.Button>("btn_ok", panel)!.onClick.Invoke();
        // The button sets the flags; the panel itself is checked after a frame, when its removal
        // has taken effect.
        f.Host.Run(1);
        Assert.True(SdkTool.isPrivacy && SdkTool.isNetInit);
        Assert.False(panel.IsAlive());

        // A second call must neither take the flag back nor open a panel, otherwise the gate would
        // close again after the player had passed it.
        SdkTool.StartAdPanel();
        Assert.True(SdkTool.isPrivacy);
        Assert.Null(Layer.instance.panelLayer.FindDeep("StartAdPanel"));
    }
}
