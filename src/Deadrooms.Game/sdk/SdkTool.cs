using System.Globalization;
using Deadrooms.Engine;

namespace VexaSDK;

/// <summary>
/// The SDK facade: global SDK state, the back end chosen for the build's channel at start-up, and the
/// operations the game calls at fixed points. Without a back end every operation does nothing and a
/// rewarded request is granted at once.
/// </summary>
[ProcessWide("the SDK's facade, started once per process (Bootstrap); its configuration and player data are the process's, not a run's")]
public static partial class SdkTool
{
    private const float PrivacyDelaySeconds = 2.5f;
    private const int RewardedMinimumGapSeconds = 2;

    // The channels with a back end; a registration (a test's recording back end) lasts until the next reset.
    private static Dictionary<string, Func<SdkBase>> BackEnds = DefaultBackEnds();

    private static bool bootstrapped;

    public static string channel = CHANNEL.WX;
    public static string apkChannel = APKCHANNEL.HW;
    public static SdkBase? sdkBase;
    public static BuildConfig? buildConfig;
    public static ConfigData? allConfig;
    public static GeneralConfigData? generalConfigData;
    public static Info1Data info1Data = new();
    public static SdkGameData gameData = new();
    public static string version = "";
    public static string projectName = "";
    public static bool isNetInit;
    public static bool isPrivacy;
    public static bool isHideVideo;
    public static bool isFirstVideo;
    public static int forceVideoCd;
    public static int bcurrentUnixTime;
    public static string LastAdName = "";
    public static string param = "";
    public static string openId = "";
    public static string templateId = "";
    public static string code = "";
    public static int score;
    public static int score2;
    public static int isSubscirbed;
    public static int inviteCount;
    public static string olineGameData = "";
    public static long lastActiveTime;
    public static List<int> todayClaimedGiftTypes = [];
    public static Dictionary<string, string> gridIds = [];
    public static Dictionary<string, GridList> customGridIds = [];
    public static Dictionary<string, int> myRankData = [];
    public static List<RankData> rankData = [];
    public static MyUserInfo? userInfo;
    public static Dictionary<string, UserLabelData> userLabelData = [];
    public static int ipuToday;
    public static bool autoPlay;
    public static long liveStartTime;
    public static long liveEndTime;
    public static string liveSessionId = "";
    public static string liveChangeValue = "";
    public static long liveCurTime;
    public static ConversionData conversionData = new();
    public static GameClubData? gameClubData;
    public static string roomKey = "";
    public static bool isShowStartAdPanel;
    public static bool isStartAdPanel;

    /// <summary>A screen recording is ready to share (the recording-share side-bar button shows while set).</summary>
    public static bool isRecorderSuc;

    /// <summary>The rewarded-video request in flight.</summary>
    public static RewardedRequests Rewarded { get; private set; } = new();

    /// <summary>
    /// Where the remote switches come from. A build without a publisher back end reads them from its own
    /// data text; the backend client replaces this source.
    /// </summary>
    public static IRemoteConfigSource RemoteConfig { get; set; } = new BuildRemoteConfigSource();

    /// <summary>The window's size in pixels, for <see cref="GetRealRatio"/>; set by the platform layer.</summary>
    public static Func<(int Width, int Height)> ScreenSize { get; set; } = () => (1280, 720);

    /// <summary>
    /// The channel to run under instead of the build's (the desktop's <c>--channel</c> option or its setting); none keeps
    /// the build configuration's channel.
    /// </summary>
    public static string? ChannelOverride { get; set; }

    /// <summary>
    /// Makes the Android back end's bridge; by default the desktop stand-in of the publisher's Android-side SDK.
    /// </summary>
    public static Func<IAndroidBridge?> AndroidBridge { get; set; } = () => new DesktopAndroidSdk();

    /// <summary>Registers the back end created for a channel (the Android bridge registers "ANDROID").</summary>
    public static void RegisterBackEnd(string channelWord, Func<SdkBase> create) => BackEnds[channelWord] = create;

    /// <summary>The data text holding the ad information of a build without a publisher back end.</summary>
    public const string BuildAdInfoFile = "ad_info";

    /// <summary>Starts the SDK once: facade, configuration source, language table.</summary>
    public static void Bootstrap()
    {
        if (bootstrapped)
        {
            return;
        }

        bootstrapped = true;

        // A mode's help screen opens the ad panel over the mode's loading; it gives back the placement shown before.
        Deadrooms.Game.Screens.GameModeHelp.OpenAdPanel = () => Layer.Ensure()?.OpenPanel(Layer.AdPanelMould, LastAdName);
        Init();
        NetTool.Init();

        // With a publisher back end the remote switches and the ad information come from it; without one, from
        // the build's own data texts, as if they had arrived.
        if (NetTool.BaseUrl.Length == 0)
        {
            RemoteConfig.Fetch(OnConfigList);
            if (VexaTool.DataFile<Info1Data>(BuildAdInfoFile) is { } info)
            {
                info1Data = info;
            }
        }

        VexaSDKLangMgr.Instance.Init();
    }

    /// <summary>Reads the build configuration and chooses the back end of its channel.</summary>
    public static void Init()
    {
        ReadBuildConfig();
        sdkBase = BackEnds.TryGetValue(channel, out var create) ? create() : null;
        if (sdkBase is null)
        {
            return;
        }

        // The back end starts before the store is first read here: the store fixes its key suffix (the app
        // id the back end answers) when it is created.
        sdkBase.Init(buildConfig);
        if ((channel == CHANNEL.HARMONY || channel == CHANNEL.OPPO) && VexaSDKDataMgr.Instance.GetB(VexaLocalData.is_privacy, 0))
        {
            PassPrivacyAfterDelay();
        }
    }

    /// <summary>The configuration list has arrived with its entry "config".</summary>
    public static void OnConfigList(ConfigData config)
    {
        allConfig = config ?? throw new ArgumentNullException(nameof(config));
        if (config.log)
        {
            Log.MinimumLevel = LogLevel.Info;
        }
    }

    /// <summary>Switches the advertisements for a screen or event.</summary>
    public static void ShowAD(string panelName)
    {
        if (sdkBase is not { } b)
        {
            return;
        }

        Log.Info("ShowAD : " + panelName);
        AdPlacementLog.Record(panelName);
        LastAdName = panelName;
        b.HideAllCustomAd();
        b.HideBannerAd();
        switch (panelName)
        {
            case "Menu":
                if (channel != CHANNEL.XIAOMI)
                {
                    b.CreateBannerAd(false, 0, false);
                }

                Custom(b, CustomAdName.Grid_1_4_s, "2");
                Custom(b, CustomAdName.Grid_4_1_s, "4");
                break;
            case "Game":
                Custom(b, CustomAdName.Grid_1_4_s, "2");
                Custom(b, CustomAdName.Grid_4_1_s, "4");
                break;
            case "Settings":
                Custom(b, CustomAdName.Grid_1_4_s, "2");
                Custom(b, CustomAdName.Grid_4_1_s, "3");
                Custom(b, CustomAdName.Grid_4_1_s, "4");
                break;
            case "AdPanel":
                Custom(b, CustomAdName.Grid_3_5, "1");
                Custom(b, CustomAdName.Grid_4_1_s, "3");
                Custom(b, CustomAdName.Grid_4_1_s, "4");
                break;
            case "HowToPlay":
            case "SettingPanel":
                Custom(b, CustomAdName.Grid_4_1_s, "3");
                Custom(b, CustomAdName.Grid_4_1_s, "4");
                break;
            case "custom":
                Custom(b, CustomAdName.Grid_1_4_s, "2");
                break;
            case "banner":
                b.CreateBannerAd(false, -15, false);
                break;
            case "btn_hidebanner":
                b.HideBannerAd();
                break;
            case "shownewcustom":
                b.CreateNewNativeAd("1", 0, 0.5f, "", false);
                break;
            case "hidenewcustom":
                b.HideAllNewNativeAd();
                break;
            case "box1":
                b.ShowBox("banner");
                break;
            case "box2":
                b.ShowBox("portal");
                break;
            case "hidebox1":
                b.HideBox("banner");
                break;
            case "hidebox2":
                b.HideBox("portal");
                break;
            case "pause":
                Interstitial(b);
                b.HideBannerAd();
                b.CreateBannerAd(false, 0, false);
                break;
            case "interstitial":
                Interstitial(b);
                break;
        }

        Interstitial(b);
    }

    /// <summary>
    /// Plays a rewarded video. Exactly one of the callbacks runs: <paramref name="success"/> only for an
    /// earned reward while <paramref name="isStillWanted"/> (when given) still answers true, otherwise
    /// <paramref name="fail"/> — also for a request within 2 s of the last accepted one, a suppressed or
    /// refused one, and one superseded by a newer request. Without a back end the reward is granted at once.
    /// </summary>
    public static void ShowFree(Action? success, Action? fail, bool isShare = false, string? properties = null, bool showBanner = false, Func<bool>? isStillWanted = null)
    {
        Log.Info("显示激励");
        var now = VexaTool.GetCurTime();
        if (now < (long)bcurrentUnixTime + RewardedMinimumGapSeconds)
        {
            Log.Info("太频繁了");
            RewardedRequests.Refuse(fail);
            return;
        }

        bcurrentUnixTime = now;
        var ticket = Rewarded.Begin(success, fail, isStillWanted);
        if (sdkBase is not { } b)
        {
            Rewarded.Complete(ticket, earned: true);
            return;
        }

        if (isHideVideo || !b.ServesRewardedVideo)
        {
            Rewarded.Complete(ticket, earned: false);
            return;
        }

        var scene = properties ?? "";
        b.ShowFree(
            () =>
            {
                AddUserLabelData(scene, true);
                Rewarded.Complete(ticket, true);
            },
            () =>
            {
                AddUserLabelData(scene, false);
                Rewarded.Complete(ticket, false);
            },
            isShare, properties, showBanner, false);
    }

    /// <summary>
    /// Counts one rewarded attempt of <paramref name="gifScene"/> (WX with a back end): a success also counts
    /// towards today's rewarded views (<see cref="ipuToday"/>, which the addiction report sends). Both are stored.
    /// </summary>
    public static void AddUserLabelData(string gifScene, bool gifSuccess)
    {
        if (channel != CHANNEL.WX || sdkBase is null)
        {
            return;
        }

        if (!userLabelData.TryGetValue(gifScene, out var data))
        {
            userLabelData[gifScene] = data = new UserLabelData { gift_scene = gifScene, gift_name = gifScene };
        }

        if (gifSuccess)
        {
            data.gift_value_success++;
            ipuToday++;
        }
        else
        {
            data.gift_value++;
        }

        var store = VexaSDKDataMgr.Instance;
        store.Set(VexaLocalData.userlabeldata, VexaTool.ToJson(userLabelData));
        store.Set(VexaLocalData.ipu_today, ipuToday);
    }

    /// <summary>A guard for <see cref="ShowFree"/>: the asking component is alive and active.</summary>
    public static Func<bool> WhileActive(Component asker) => () => asker.IsAlive() && asker.IsActiveAndEnabled;

    /// <summary>Asks for a forced video at a level boundary (set <c>gameData.Level</c> first).</summary>
    public static void ForeceVideo()
    {
        if (!(channel == CHANNEL.WX && info1Data.wuchu) && channel != CHANNEL.KS)
        {
            return;
        }

        if (allConfig is not { } c)
        {
            return;
        }

        if (c.force_level_video == -1)
        {
            gameData.GameStart = true;
        }
        else if (c.force_level_video == 0)
        {
            return;
        }

        if ((c.force_level_video == -1 || gameData.Level >= c.force_level_video) && forceVideoCd >= c.auto_video_cd &&
            (c.player_type != 1 || IsAdSource()))
        {
            forceVideoCd = 0;
            ShowFree(null, null, false, null, false);
        }
    }

    /// <summary>Plays the one forced video of the first move, when the channel and configuration allow it.</summary>
    public static void ForeceVideoFirst()
    {
        if (!IsForceVideoFirst())
        {
            return;
        }

        var ticket = Rewarded.Begin(null, null, null);
        sdkBase!.ShowFree(() => Rewarded.Complete(ticket, true), () => Rewarded.Complete(ticket, false), false, null, false, false);
        isFirstVideo = true;
    }

    /// <summary>Whether <see cref="ForeceVideoFirst"/> would play now.</summary>
    public static bool IsForceVideoFirst() =>
        !isFirstVideo && info1Data.wuchu && generalConfigData is { firstVideo: true } && sdkBase is not null &&
        channel is CHANNEL.VIVO or CHANNEL.OPPO or CHANNEL.HW or CHANNEL.XIAOMI or CHANNEL.TT or CHANNEL.KS or CHANNEL.HONOR or CHANNEL.ANDROID;

    /// <summary>Whether gore is allowed: false until the remote configuration says otherwise.</summary>
    // Read without boxing: effects ask at every hit.
    public static bool EnableBlood() => allConfig is { enableBlood: true };

    /// <summary>A remote switch boxed as bool, int, float or string; none when unknown or not yet arrived.</summary>
    public static object? GetConfigByKey(string key)
    {
        if (allConfig is not { } c)
        {
            return null;
        }

        return key switch
        {
            "help" => c.help,
            "prop_share" => c.prop_share,
            "prop_share2" => c.prop_share2,
            "wuchu_banner" => c.wuchu_banner,
            "first_video" => c.first_video,
            "click_start_video" => c.click_start_video,
            "enableBlood" => c.enableBlood,
            "auto_video_cd" => c.auto_video_cd,
            "player_type" => c.player_type,
            "force_level_video" => c.force_level_video,
            "force_per" => c.force_per,
            "log" => c.log ? true : null,
            "uma_debug" => c.uma_debug ? true : null,
            "cdk" => string.IsNullOrEmpty(c.cdk) ? "cdk" : c.cdk,
            _ => null,
        };
    }

    public static bool IsAdSource() => sdkBase?.IsAdSource() ?? false;

    public static void ShowToast(string message, int dur = 1000) => sdkBase?.ShowToast(message, dur);

    public static void VibrationShort(string type = VibrationType.light)
    {
        if (sdkBase is { } b && VexaSDKDataMgr.Instance.GetB(VexaLocalData.vibration, 1))
        {
            b.VibrationShort(type);
        }
    }

    public static void VibrationLong()
    {
        if (sdkBase is { } b && VexaSDKDataMgr.Instance.GetB(VexaLocalData.vibration, 1))
        {
            b.VibrationLong();
        }
    }

    public static void SendScore(int value, bool isUpdate = false)
    {
        if (channel == CHANNEL.EDITOR)
        {
            Log.Info("发送分数：" + value.ToString(CultureInfo.InvariantCulture));
            return;
        }

        sdkBase?.SendScore(value, isUpdate);
    }

    public static void SendScore(long value, bool isUpdate = false)
    {
        if (channel == CHANNEL.EDITOR)
        {
            Log.Info("发送分数：" + value.ToString(CultureInfo.InvariantCulture));
            return;
        }

        sdkBase?.SendScore(value, isUpdate);
    }

    public static void RecorderStart()
    {
        Log.Info("开始录屏");
        sdkBase?.RecorderStart();
    }

    public static void RecorderStop()
    {
        Log.Info("停止录屏");
        sdkBase?.RecorderStop();
    }

    public static void ShareVideo(Action? success, Action? fail)
    {
        Log.Info("分享录屏");
        sdkBase?.ShareVideo(success, fail);
    }

    /// <summary>The app id (the package name on Android); "" without a back end.</summary>
    public static string GetAppId() => sdkBase?.GetAppId() ?? "";

    public static string GetVersion() => version;

    public static string GetParam() => channel == CHANNEL.VIVO ? param : sdkBase?.GetParam() ?? "";

    /// <summary>The back end's ratio, or the window's width divided by its height.</summary>
    public static float GetRealRatio()
    {
        if (sdkBase is { } b)
        {
            return b.GetRealRatio();
        }

        var (w, h) = ScreenSize();
        return h > 0 ? (float)w / h : 0f;
    }

    public static string GetToken() => VexaSDKDataMgr.Instance.GetS(VexaLocalData.vexa_token, "");

    public static void SetToken(string s) => VexaSDKDataMgr.Instance.Set(VexaLocalData.vexa_token, s ?? "");

    public static string GetClaimedGiftKey(int type) => "todayClaimedGift_zero_" + type.ToString(CultureInfo.InvariantCulture);

    /// <summary>True when the gift type is offered today and was last claimed before today's midnight.</summary>
    public static bool IsGetClaimedGift(int type) =>
        todayClaimedGiftTypes.Contains(type) && VexaSDKDataMgr.Instance.GetL(GetClaimedGiftKey(type)) < VexaTool.GetZeroTime();

    public static void SetClaimedGift(int type)
    {
        if (todayClaimedGiftTypes.Contains(type))
        {
            VexaSDKDataMgr.Instance.Set(GetClaimedGiftKey(type), VexaTool.GetZeroTime());
        }
    }

    /// <summary>The platform's rewarded-video answer; ignored in the editor and when nothing is pending.</summary>
    public static void OnAdReward(bool flag)
    {
        if (channel == CHANNEL.EDITOR)
        {
            return;
        }

        if (!Rewarded.HasPending)
        {
            Log.Warning("OnAdReward ignored: no rewarded request is pending");
            return;
        }

        sdkBase?.OnAdReward(flag);
    }

    public static void InitAllConfig() => sdkBase?.SetIsLive();

    /// <summary>Reloads the channel, version and project name from the build configuration.</summary>
    // The build configuration is the JSON data text "config" (content/data/sdk/config.json): one object whose
    // members are named like the fields of BuildConfig; missing members keep their defaults.
    // A reload (keepRecord) takes only the channel, version and project name: the record itself holds what the back
    // end added since start-up (the package name that is the store's key suffix among it).
    internal static void ReadBuildConfig(bool keepRecord = false)
    {
        var config = VexaTool.DataFile<BuildConfig>("config");
        if (!string.IsNullOrEmpty(ChannelOverride))
        {
            config ??= new BuildConfig();
            config.channel = ChannelOverride;
        }

        if (config is { channel.Length: > 0 })
        {
            if (!keepRecord || buildConfig is null)
            {
                buildConfig = config;
            }

            channel = config.channel;
            version = config.buildTime ?? "";
            projectName = config.projectName ?? "";
        }
    }

    internal static void PassPrivacyAfterDelay()
    {
        if (SdkTimers.Current is { } timers)
        {
            timers.After(PrivacyDelaySeconds, () => isPrivacy = true);
        }
        else
        {
            isPrivacy = true;
        }
    }

    /// <summary>Puts the facade back to its start values (tests, and a host that restarts the SDK).</summary>
    internal static void ResetState()
    {
        bootstrapped = false;
        AdPlacementLog.Clear();
        SdkHooks.RunnerStarted = null;
        BackEnds = DefaultBackEnds();
        ChannelOverride = null;
        AndroidBridge = () => new DesktopAndroidSdk();
        channel = CHANNEL.WX;
        apkChannel = APKCHANNEL.HW;
        sdkBase = null;
        buildConfig = null;
        allConfig = null;
        generalConfigData = null;
        info1Data = new();
        gameData = new();
        version = projectName = LastAdName = param = openId = templateId = code = olineGameData = "";
        isNetInit = isPrivacy = isHideVideo = isFirstVideo = false;
        forceVideoCd = bcurrentUnixTime = 0;
        todayClaimedGiftTypes = [];
        gridIds = [];
        customGridIds = [];
        myRankData = [];
        rankData = [];
        userInfo = null;
        userLabelData = [];
        ipuToday = 0;
        conversionData = new();
        gameClubData = null;
        roomKey = clickIdParam = liveSessionId = liveChangeValue = "";
        autoPlay = isRecorderSuc = isShowStartAdPanel = isStartAdPanel = false;
        liveStartTime = liveEndTime = liveCurTime = 0;
        Rewarded = new RewardedRequests();
    }

    private static Dictionary<string, Func<SdkBase>> DefaultBackEnds() => new(StringComparer.Ordinal)
    {
        [CHANNEL.WEBGL] = () => new SdkBase(),
        [CHANNEL.ANDROID] = () => new SdkAndroidTool(AndroidBridge?.Invoke()),
    };

    private static void Custom(SdkBase b, string template, string key) => b.CreateCustomAd(template, key, 0, 0, true, true, true);

    // Every placement but on the vivo store outside mistaken-touch mode ends with an interstitial request.
    private static void Interstitial(SdkBase b)
    {
        if (apkChannel != APKCHANNEL.VIVO || info1Data.wuchu)
        {
            b.ShowInterstitialAd(true);
        }
    }
}
