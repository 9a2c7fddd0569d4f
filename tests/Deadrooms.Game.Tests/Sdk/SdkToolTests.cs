/*
 * Checks the static SdkTool, through which the game asks for rewarded videos, ad placements,
 * remote switches, forced videos, vibration and daily gifts. Most tests install a
 * RecordingBackEnd, make a request and then either read the recorded calls or answer the request
 * through OnAdReward. A manual clock replaces the SDK's time, so that the pause between requests
 * and the change of day can be stepped through exactly. SdkTool's state is static and shared: the
 * SdkStore is created before a test and disposed after it, and Dispose also puts the system clock
 * back.
 */
using Deadrooms.Engine;
using VexaSDK;

namespace Deadrooms.Game.Tests.Sdk;

public sealed class SdkToolTests : IDisposable
{
    private readonly SdkStore store = new();
    /// <summary>
    /// Stands still until a test calls Advance with a number of seconds, so no result depends on
    /// how fast the test runs.
    /// </summary>
    private readonly ManualClock clock = new(new DateTimeOffset(2026, 12, 23, 5, 0, 0, TimeSpan.Zero));

    public SdkToolTests() => VexaTool.Clock = clock;

    public void Dispose()
    {
        VexaTool.Clock = TimeProvider.System;
        store.Dispose();
    }

    /// <summary>
    /// Installs a back end that leaves rewarded requests open until the test answers them, and
    /// picks the store that ad placements depend on. A test without this call has no such back end
    /// to answer it.
    /// </summary>
    private RecordingBackEnd UseBackEnd(string apk = APKCHANNEL.HW)
    {
        var backEnd = new RecordingBackEnd();
        SdkTool.sdkBase = backEnd;
        SdkTool.apkChannel = apk;
        return backEnd;
    }

    /// <summary>
    /// Of the two attempts the first fails and the second is earned. On WX this leaves both stored
    /// counts of the scene and today's views at 1; on KS nothing is counted or stored.
    /// </summary>
    [Theory]
    [InlineData(CHANNEL.WX, 1, "{\"shop\":{\"gift_scene\":\"shop\",\"gift_name\":\"shop\",\"gift_value\":1,\"gift_value_success\":1}}")]
    [InlineData(CHANNEL.KS, 0, "")]
    public void Rewarded_attempts_on_wx_count_per_scene_and_towards_todays_views(string channel, int ipu, string stored)
    {
        var backEnd = UseBackEnd();
        SdkTool.channel = channel;
        SdkTool.ShowFree(null, null, properties: "shop");
        backEnd.OnAdReward(false);
        // Moves past the two-second pause between requests, otherwise the second attempt would be
        // refused.
        clock.Advance(60);
        SdkTool.ShowFree(null, null, properties: "shop");
        backEnd.OnAdReward(true);

        Assert.Equal(ipu, SdkTool.ipuToday);
        Assert.Equal(stored, VexaSDKDataMgr.Instance.GetS(VexaLocalData.userlabeldata));
        Assert.Equal(ipu, VexaSDKDataMgr.Instance.GetI(VexaLocalData.ipu_today));
    }

    [Fact]
    public void Without_a_back_end_a_reward_is_granted_at_once_exactly_once()
    {
        int granted = 0, failed = 0;
        SdkTool.ShowFree(() => granted++, () => failed++);
        // The request was already settled by the immediate grant, so this answer must raise
        // neither counter.
        SdkTool.OnAdReward(true); // a stray platform answer changes nothing

        Assert.Equal((1, 0), (granted, failed));
        // With no back end a placement is not even remembered as the last one.
        SdkTool.ShowAD("Menu");
        Assert.Equal("", SdkTool.LastAdName);
        Assert.Equal("", SdkTool.GetAppId());
    }

    [Fact]
    public void A_request_within_two_seconds_fails_and_a_later_one_is_accepted()
    {
        var results = new List<string>();
        SdkTool.ShowFree(() => results.Add("first"), () => results.Add("first failed"));
        clock.Advance(1);
        SdkTool.ShowFree(() => results.Add("second"), () => results.Add("second failed"));
        // The third request comes 2 s after the first but 1 s after the refused second. That it is
        // accepted shows that a refused request does not restart the pause.
        clock.Advance(1);
        SdkTool.ShowFree(() => results.Add("third"), () => results.Add("third failed"));

        Assert.Equal(["first", "second failed", "third"], results);
        Assert.True(store.Logs.Contains("太频繁了"));
    }

    [Fact]
    public void A_superseded_request_fails_its_first_caller_and_late_answers_are_ignored()
    {
        var backEnd = UseBackEnd();
        var results = new List<string>();
        SdkTool.ShowFree(() => results.Add("first"), () => results.Add("first failed"));
        // Taken before the second request, which replaces what the back end holds, so that the
        // first request can still be answered late.
        var firstAnswer = backEnd.Held;
        clock.Advance(3);
        SdkTool.ShowFree(() => results.Add("second"), () => results.Add("second failed"));

        // The first caller was failed when the second request came in, so this answer belongs to
        // the second. The two answers after it find their requests settled and add nothing.
        SdkTool.OnAdReward(true);
        firstAnswer.Success!(); // the platform answers the superseded request late
        SdkTool.OnAdReward(true);

        Assert.Equal(["first failed", "second"], results);
    }

    [Fact]
    public void An_earned_reward_fails_when_the_asker_is_gone()
    {
        UseBackEnd();
        var wanted = true;
        var results = new List<string>();
        // The condition is asked when the answer arrives and not when the request is made: it
        // holds here, is false two lines later, and the earned reward turns into a failure.
        SdkTool.ShowFree(() => results.Add("granted"), () => results.Add("failed"), isStillWanted: () => wanted);
        wanted = false;
        SdkTool.OnAdReward(true);

        Assert.Equal(["failed"], results);
    }

    [Fact]
    public void Suppressed_or_unserved_requests_fail_at_once()
    {
        var results = new List<string>();
        UseBackEnd();
        SdkTool.isHideVideo = true;
        SdkTool.ShowFree(() => results.Add("granted"), () => results.Add("suppressed"));

        SdkTool.isHideVideo = false;
        SdkTool.sdkBase = new SdkBase(); // the browser build plays no videos
        // Without this step the refusal could also come from the pause between requests, and the
        // test would not prove that the back end refused.
        clock.Advance(5);
        SdkTool.ShowFree(() => results.Add("granted"), () => results.Add("refused"));

        Assert.Equal(["suppressed", "refused"], results);
    }

    /// <summary>
    /// A row holds the placement, the store and the back end's calls in order. The rows begin by
    /// clearing custom ads and the banner, and on HW they end with an interstitial, which VIVO does
    /// not get here. An unknown name makes the same calls as "HideAll".
    /// </summary>
    public static TheoryData<string, string, string[]> Placements => new()
    {
        { "HideAll", APKCHANNEL.HW, ["HideAllCustomAd", "HideBannerAd", "ShowInterstitialAd"] },
        { "HideAll", APKCHANNEL.VIVO, ["HideAllCustomAd", "HideBannerAd"] },
        { "no such placement", APKCHANNEL.HW, ["HideAllCustomAd", "HideBannerAd", "ShowInterstitialAd"] },
        { "pause", APKCHANNEL.HW, ["HideAllCustomAd", "HideBannerAd", "ShowInterstitialAd", "HideBannerAd", "CreateBannerAd 0", "ShowInterstitialAd"] },
        {
            "Menu", APKCHANNEL.HW,
            ["HideAllCustomAd", "HideBannerAd", "CreateBannerAd 0", "CreateCustomAd grid-1-4-s 2", "CreateCustomAd grid-4-1-s 4", "ShowInterstitialAd"]
        },
        {
            "Settings", APKCHANNEL.VIVO,
            ["HideAllCustomAd", "HideBannerAd", "CreateCustomAd grid-1-4-s 2", "CreateCustomAd grid-4-1-s 3", "CreateCustomAd grid-4-1-s 4"]
        },
        { "banner", APKCHANNEL.HW, ["HideAllCustomAd", "HideBannerAd", "CreateBannerAd -15", "ShowInterstitialAd"] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Placements_make_their_requests(string placement, string apk, string[] expected)
    {
        var backEnd = UseBackEnd(apk);
        SdkTool.ShowAD(placement);

        Assert.Equal(expected, backEnd.Calls);
        // The name is remembered as given, even when it matches no known placement.
        Assert.Equal(placement, SdkTool.LastAdName);
    }

    [Fact]
    public void The_menu_banner_is_skipped_on_xiaomi_and_vivo_interstitials_need_mistaken_touch_mode()
    {
        var backEnd = UseBackEnd(APKCHANNEL.VIVO);
        SdkTool.channel = CHANNEL.XIAOMI;
        // With this flag on, VIVO gets the interstitial that is missing from its rows above. The
        // channel, in turn, takes away the banner that "Menu" otherwise creates.
        SdkTool.info1Data.wuchu = true;
        SdkTool.ShowAD("Menu");

        Assert.DoesNotContain("CreateBannerAd 0", backEnd.Calls);
        Assert.Contains("ShowInterstitialAd", backEnd.Calls);
    }

    [Fact]
    public void Remote_switches_answer_by_key()
    {
        // Before a configuration has arrived the lookup gives null, and EnableBlood treats that as
        // off.
        Assert.Null(SdkTool.GetConfigByKey("enableBlood"));
        Assert.False(SdkTool.EnableBlood());

        SdkTool.OnConfigList(new ConfigData { enableBlood = true, auto_video_cd = 30, force_per = 0.5f, log = false, uma_debug = true });

        Assert.True(SdkTool.EnableBlood());
        Assert.Equal(30, SdkTool.GetConfigByKey("auto_video_cd"));
        Assert.Equal(0.5f, SdkTool.GetConfigByKey("force_per"));
        // The answer for "log" is null although the field was set to false, whereas "help" below
        // answers false without being set. Callers therefore cannot take null as a sign that a key
        // is unknown.
        Assert.Null(SdkTool.GetConfigByKey("log"));
        Assert.Equal(true, SdkTool.GetConfigByKey("uma_debug"));
        Assert.Equal("cdk", SdkTool.GetConfigByKey("cdk"));
        Assert.Equal(false, SdkTool.GetConfigByKey("help"));
        Assert.Null(SdkTool.GetConfigByKey("unknown"));
    }

    [Fact]
    public void The_first_move_video_plays_once_when_allowed()
    {
        var backEnd = UseBackEnd();
        SdkTool.channel = CHANNEL.ANDROID;
        // Without the general configuration the answer is no, whatever the channel.
        Assert.False(SdkTool.IsForceVideoFirst()); // before the general configuration

        SdkTool.generalConfigData = new GeneralConfigData { firstVideo = true };
        SdkTool.info1Data.wuchu = true;
        Assert.True(SdkTool.IsForceVideoFirst());
        SdkTool.ForeceVideoFirst();
        // The first call uses up the one permitted video, so the repeat makes no request and
        // IsForceVideoFirst answers false from then on.
        SdkTool.ForeceVideoFirst();

        Assert.Equal(["ShowFree"], backEnd.Calls);
        Assert.False(SdkTool.IsForceVideoFirst());
    }

    /// <summary>
    /// The first row meets both limits exactly: level 3 of 3 and 30 of 30 seconds. Level 2 or 29
    /// seconds is too little. A configured level of 0 turns the videos off even at level 9, while
    /// -1 lets one play at level 0. WX also needs wuchu, and ANDROID plays none although its other
    /// values would do.
    /// </summary>
    public static TheoryData<string, bool, int, int, int, bool> ForcedVideos => new()
    {
        // channel, wuchu, force_level_video, level, seconds since the last forced video, plays
        { CHANNEL.KS, false, 3, 3, 30, true },
        { CHANNEL.KS, false, 3, 2, 30, false },
        { CHANNEL.KS, false, 3, 3, 29, false },
        { CHANNEL.KS, false, 0, 9, 99, false },
        { CHANNEL.WX, false, 3, 3, 30, false },
        { CHANNEL.WX, true, -1, 0, 30, true },
        { CHANNEL.ANDROID, true, 1, 5, 99, false },
    };

    [Theory]
    [MemberData(nameof(ForcedVideos))]
    public void Forced_level_videos_follow_channel_and_configuration(string channel, bool wuchu, int forceLevel, int level, int cd, bool plays)
    {
        var backEnd = UseBackEnd();
        SdkTool.channel = channel;
        SdkTool.info1Data.wuchu = wuchu;
        SdkTool.gameData.Level = level;
        SdkTool.forceVideoCd = cd;
        // The 30 here is the pause that the rows' seconds are measured against.
        SdkTool.OnConfigList(new ConfigData { force_level_video = forceLevel, auto_video_cd = 30 });

        SdkTool.ForeceVideo();

        Assert.Equal(plays, backEnd.Calls.Contains("ShowFree"));
        // The counter goes back to 0 when a video plays. A refusal leaves it alone, so the time
        // already waited is not lost.
        Assert.Equal(plays ? 0 : cd, SdkTool.forceVideoCd);
    }

    [Fact]
    public void Vibration_follows_the_stored_setting()
    {
        var backEnd = UseBackEnd();
        // Nothing has been stored by this test yet, and vibration passes. Once false is stored,
        // the second call must not reach the back end.
        SdkTool.VibrationShort(VibrationType.heavy);
        VexaSDKDataMgr.Instance.Set(VexaLocalData.vibration, false);
        SdkTool.VibrationShort(VibrationType.light);

        Assert.Equal(["VibrationShort heavy"], backEnd.Calls);
    }

    [Fact]
    public void Claimed_gifts_are_stored_per_day()
    {
        // IsGetClaimedGift answers whether a gift can still be claimed: true for the listed type
        // 2, false for 3, which is not listed. Claiming type 2 turns its answer to false, and a
        // day later it is true again.
        SdkTool.todayClaimedGiftTypes = [2];
        Assert.Equal("todayClaimedGift_zero_2", SdkTool.GetClaimedGiftKey(2));
        Assert.True(SdkTool.IsGetClaimedGift(2));
        Assert.False(SdkTool.IsGetClaimedGift(3));

        SdkTool.SetClaimedGift(2);
        Assert.False(SdkTool.IsGetClaimedGift(2));
        clock.Advance(24 * 3600);
        Assert.True(SdkTool.IsGetClaimedGift(2));
    }

    [Fact]
    public void The_desktop_build_starts_with_its_own_configuration_and_gore_on()
    {
        // Reads the SDK's real content files and stops the test with a clear message if they
        // cannot be found, since Bootstrap takes its configuration from them.
        Res.Source = FileSystemResourceSource.FindContentData() ?? throw new InvalidOperationException("content/data/sdk not found");

        SdkTool.Bootstrap();

        Assert.Equal(CHANNEL.GAMETOK, SdkTool.channel);
        Assert.Null(SdkTool.sdkBase);
        Assert.NotEqual("", SdkTool.GetVersion());
        Assert.True(SdkTool.EnableBlood());

        // The desktop's own ad information keeps dead zombies in the room as pictures.
        Assert.True(SdkTool.info1Data.wuchu);
        Assert.Equal("en", VexaSDKLangMgr.Instance.GetCurLang());
        Assert.Equal("Loading...", VexaSDKLangMgr.Instance.Get("加载中..."));
        // A text without a translation comes back unchanged, so a missing entry shows the source
        // text and not a blank.
        Assert.Equal("没有这个", VexaSDKLangMgr.Instance.Get("没有这个"));
    }

    [Fact]
    public void The_privacy_step_passes_after_two_and_a_half_real_seconds_on_android()
    {
        // The host must exist before the loading step starts, because the wait passes in its
        // frames. The checks lie on both sides of 2.5 s, at 2.4 and 2.6.
        using var host = new HeadlessHost();
        SdkTool.channel = CHANNEL.ANDROID;
        SdkTool.InitLoadingScene();
        host.RunSeconds(2.4f);
        Assert.False(SdkTool.isPrivacy);
        host.RunSeconds(0.2f);
        Assert.True(SdkTool.isPrivacy);
    }

    [Fact]
    public void The_loading_screen_shows_the_channel_texts()
    {
        FakeText.Register();
        UseBackEnd();
        SdkTool.channel = CHANNEL.ANDROID;
        SdkTool.buildConfig = new BuildConfig { softName = "Deadrooms", softNum = "2026SR0001" };
        SdkTool.info1Data.weappName = "死亡房间";
        using var host = new HeadlessHost();
        var texts = new Dictionary<string, FakeText>();
        SceneObject icon = null!;
        host.LoadScene("Loading", _ =>
        {
            var canvas = new SceneObject("Canvas");
            foreach (var name in new[] { "txt_souquan", "txt_version", "txt_title", "TTip", "TTip (1)" })
            {
                var obj = new SceneObject(name);
                obj.Transform.SetParent(canvas.Transform, false);
                texts[name] = obj.AddComponent<FakeText>();
                // A marker: a text that the SDK failed to touch would still read "authored", which
                // separates it from one that was emptied on purpose.
                texts[name].text = "authored";
            }

            icon = new SceneObject("img_icon");
            icon.Transform.SetParent(canvas.Transform, false);
            icon.AddComponent<FakeImage>();
            // Switched off last, so the SDK has to find the texts and the icon below an inactive
            // parent. ActiveSelf on the icon is its own flag and can be true all the same.
            canvas.SetActive(false);
        });

        SdkTool.InitLoadingScene();

        // Name and number are joined by a line break and the title comes from weappName. The
        // version and the second tip are blanked, not left as authored.
        Assert.Equal("Deadrooms\n2026SR0001", texts["txt_souquan"].text);
        Assert.Equal("", texts["txt_version"].text);
        Assert.Equal("死亡房间", texts["txt_title"].text);
        Assert.Equal("LOADING...", texts["TTip"].text);
        Assert.Equal("", texts["TTip (1)"].text);
        Assert.True(icon.ActiveSelf);
        Assert.False(SdkTool.isPrivacy); // passed 2.5 s later on Android
    }
}
