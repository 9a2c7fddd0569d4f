namespace VexaSDK;

// Records filled from JSON by field name: the field names are the wire names.

/// <summary>The build configuration, read once at start-up from the data text "config".</summary>
public sealed class BuildConfig
{
    public string channel = "";
    public string buildTime = "";
    public string projectName = "";
    public string gitProjectId = "";
    public string softName = "";
    public string softNum = "";
    public string companyName = "";
    public string companyEmail = "";
    public string packageName = "";
    public bool isConversion;

    // Carried for the platform back ends and build tooling.
    public string rewardAdId = "";
    public string intersAdId = "";
    public string bannerAdId = "";
    public string boxBannerAdId = "";
    public string boxPortalAdId = "";
    public string customGridIds = "";
    public string newNativeAdId = "";
    public string horizontalRewardAdId = "";
    public string keystoreName = "";
    public string keyaliasName = "";
    public string keyaliasPass = "";
    public string keystorePass = "";
    public string buildOutDir = "";
    public string umaAppKey = "";
    public string appId = "";
    public string avatarImg = "";
    public bool HWTest;
    public bool isTodayClaimedGift;
}

/// <summary>The remote switches: the entry "config" of the backend's configuration list.</summary>
public sealed class ConfigData
{
    public bool help;
    public bool wuchu_banner;
    public bool first_video;
    public bool click_start_video;
    public int auto_video_cd;
    public int auto_inters_cd;
    public int player_type;
    public int force_level_video;
    public float force_per;
    public bool log;
    public bool uma_debug;
    public string cdk = "";
    public bool hide_start_adpanel;
    public bool prop_share;
    public bool prop_share2;
    public int package_version;
    public bool always_open_flip;
    public bool enableBlood;
}

/// <summary>The channel's general configuration.</summary>
public sealed class GeneralConfigData
{
    public float gameClipboardRate;
    public int autoNativeCd;
    public float wuchuRate;
    public float nativeWuchuRate;
    public bool firstVideo;
    public int autoVideoCd;
    public string avatarUrl = "";
    public int reportFlag;
    public int allConfigListFlag;
    public int adTestFlag;
}

/// <summary>The app's ad information; never absent.</summary>
public sealed class Info1Data
{
    public string avatarImg = "";
    public string bannerAdId = "";
    public int buyFlag;
    public bool check;
    public string intersAdId = "";
    public int jiliLevel;
    public bool report;
    public string rewardAdId = "";
    public string softTitleName = "";
    public string softTitleNum = "";
    public int timeStamp;
    public string umengKey = "";
    public string weappName = "";

    /// <summary>The mistaken-touch ad mode; also decides whether corpses stay as pictures.</summary>
    public bool wuchu;
    public List<string> shareImageUrlList = [];
    public List<string> shareImageTextList = [];
    public string boxBannerAdId = "";
    public string boxPortalAdId = "";
    public string newNativeAdId = "";
    public string horizontalRewardAdId = "";
    public string titleImg = "";
}

/// <summary>The game's progress as the SDK sees it.</summary>
public sealed class SdkGameData
{
    public int Level;
    public int Life;
    public int Coin;

    /// <summary>A fight scene's player is set up; the forced-video counter runs only while set.</summary>
    public bool GameStart;
    public string ChangeValue = "";
}

/// <summary>A screen rectangle for platform buttons.</summary>
public struct VexaSize
{
    public float x;
    public float y;
    public float width;
    public float height;
}

/// <summary>One entry of a grid advertisement.</summary>
public sealed class Grid
{
    /// <summary>The tile's picture: an https address, or the name of a local "FakeRank/" sprite.</summary>
    public string imgUrl = "";

    /// <summary>The tile's caption.</summary>
    public string name = "";

    public string appId = "";
    public string title = "";
    public string icon = "";
    public string path = "";
}

/// <summary>A custom grid list by name.</summary>
public sealed class GridList
{
    public List<Grid> list = [];
}
