/*
 * Holds the key strings under which SDK and game values are kept in the preferences.
 * VexaSDKDataMgr appends its app id to a key in its Set and Get methods, with no separator, but
 * WriteS and ReadS use the key as given. Changing a string here leaves values already saved under
 * the old one unread.
 */
namespace VexaSDK;

/// <summary>The SDK's storage key names.</summary>
public static class VexaLocalData
{
    public const string online_cur_time = "online_cur_time";
    public const string online_zero_time = "online_zero_time";
    public const string vexa_token = "vexa_token";
    public const string club_zero = "club_zero";
    public const string cur_strength = "cur_strength";
    public const string cur_strength_cd = "cur_strength_cd";
    public const string cur_strength_stamp = "cur_strength_stamp";
    /// <summary>
    /// Differs from the key above by a single letter, yet names a separate entry; mixing them up
    /// compiles without complaint.
    /// </summary>
    public const string cur_istrength_stamp = "cur_istrength_stamp";
    public const string cur_istrength_videocount = "cur_istrength_videocount";
    public const string wx_FriendInteraction = "wx_FriendInteraction";
    public const string cur_level = "cur_level";
    public const string vibration = "vibration";
    public const string sound = "sound";
    public const string music = "music";
    public const string clear_all = "clear_all";
    public const string cdk = "cdk";
    public const string share_live = "share_live";
    public const string is_privacy = "is_privacy";
    public const string live_sessionid = "live_sessionid";
    public const string live_sessiontime = "live_sessiontime";
    public const string today_zero = "today_zero";
    public const string userlabeldata = "userlabeldata";
    public const string ipu_today = "ipu_today";
    public const string is_first = "is_first";
    public const string activate = "activate";
    public const string tt_next_day_open = "tt_next_day_open";
    public const string tt_clickid = "tt_clickid";
    public const string rewardAdId = "rewardAdId";
    public const string bannerAdId = "bannerAdId";
    public const string intersAdId = "intersAdId";
    public const string fusionGridAll = "fusionGridAll";
    public const string todayClaimedGift_zero = "todayClaimedGift_zero";

    /// <summary>The key of the game's save text.</summary>
    public const string LOCAL_CONFIG = "config";
}
