/*
 * Holds the data the SDK exchanges with its back end and platform, plus leaderboard rows for its
 * own use, with no logic. Root wraps Data, which carries the ranked rows and the player's own row,
 * and Info1 wraps the ad information in the same status, message and data shape. A reference field
 * without an initialiser stays null until filled and a number stays 0, so readers must test nested
 * records before reading into them.
 */
namespace VexaSDK;

// The publisher back end's request and answer records: the field names are the JSON member names.

public sealed class UserBody
{
    public string? avatarUrl;
    public string? nickname;
}

public sealed class User
{
    public string? avatarUrl;
    public string? code;
    public string? nickname;
    public string? openId;
    public int score;
}

/// <summary>
/// Has the fields of User, but score is long: 3,000,000,000 fits here and not in User, whose int
/// ends at 2,147,483,647.
/// </summary>
public sealed class User2
{
    public string? avatarUrl;
    public string? code;
    public string? nickname;
    public string? openId;
    public long score;
}

/// <summary>The platform profile once authorised.</summary>
public sealed class MyUserInfo
{
    public string? avatarUrl;
    public string? city;
    public string? country;
    public double gender;
    public string? language;
    /// <summary>
    /// Spelled with a capital N, unlike nickname in User and UserBody; making them alike would
    /// change a wire name.
    /// </summary>
    public string? nickName;
    public string? province;
}

public sealed class InviteData
{
    public string? inviterId;
}

public sealed class SubscribeData
{
    public string? subscriptionFlag;
}

public sealed class MsgCheckData
{
    public string? content;
    public int scene;
}

public sealed class LiveData
{
    public string? clientVersion;
    public string? sessionId;
    public string? deviceInfo;
    public string? status;
    public long startTime;
    public long endTime;
}

/// <summary>Live-session status words.</summary>
public static class LiveStatus
{
    public const string start = "start";
    public const string playing = "playing";
    public const string end = "end";
    public const string error = "error";
}

/// <summary>A conversion event; one instance, <see cref="SdkTool.conversionData"/>.</summary>
public sealed class ConversionData
{
    public string? advertiserId;
    public string? clickId;
    public string? eventType;
    public string? projectId;
    public string? promotionId;
    public string? channel;
    public string? packageName;
    public long timestamp;
    /// <summary>
    /// Null until assigned, so create the dictionary before adding entries; object values let one
    /// event mix text and numbers.
    /// </summary>
    public Dictionary<string, object>? properties;
}

public sealed class Watermark
{
    public long timestamp;
    public string? appid;
}

public sealed class DataType
{
    public int type;
}

public sealed class DataItem
{
    public DataType? dataType;
    public int value;
}

/// <summary>Game-club data of the WX platform.</summary>
public sealed class GameClubData
{
    public Watermark? watermark;
    public List<DataItem>? dataList;
}

public sealed class UserLabelEncryptedData
{
    public int value;
    public int today_play_duration;
    public int weekly_login_cnt;
    public int continuous_login_days;
}

/// <summary>The ad-information answer.</summary>
public sealed class Info1
{
    /// <summary>
    /// Stays null when an answer brings only status and message, so test it before reading the ad
    /// fields.
    /// </summary>
    public Info1Data? data;
    public string? message;
    public int status;
}

/// <summary>The leaderboard answer.</summary>
public sealed class Root
{
    public int status;
    public string? message;
    public Data? data;
}

public sealed class Data
{
    public string? rankField;
    public List<GameRank>? userList;
    public GameMyRank? myInfo;
    public int myRank;
    public int totalRankUserNum;
    /// <summary>
    /// A number here but text in GameRank and MyUserInfo, so the values need converting before they
    /// can be compared.
    /// </summary>
    public int province;
}

public class GameRank
{
    public string? id;
    public string? appId;
    public string? openId;
    public string? nickname;
    public string? avatarUrl;
    public int createTime;
    public int lastLoginTime;
    public int lastActiveTime;
    public int regScene;
    public int lastEnterScene;
    public string? regIp;
    public string? regIpLocation;
    public string? lastLoginIp;
    public string? lastLoginIpLocation;
    public int score;
    public int score2;
    public string? remark;
    public string? province;
    public string? provinceEmptyFlag;
    public string? createTimeGte;
    public string? createTimeLte;
    public string? lastActiveTimeGte;
    public string? lastActiveTimeLte;
    /// <summary>
    /// Text here but int in GameMyRank: parse it before comparing or sorting, since as text "10"
    /// comes before "9".
    /// </summary>
    public string? scoreRank;
    public string? weappName;
    public string? regSceneDesc;
}

public sealed class GameMyRank
{
    public string? id;
    public string? openId;
    public string? nickname;
    public string? avatarUrl;
    public int score;
    public int score2;
    public int scoreRank;
}

/// <summary>A stand-in leaderboard read from the data texts "LevelRank" or "ScoreRank".</summary>
public sealed class FakeRankData
{
    /// <summary>
    /// Uses the same row type as Data.userList, so one routine can handle the rows of both.
    /// </summary>
    public List<GameRank>? userList;
}

/// <summary>One leaderboard row of <see cref="SdkTool.rankData"/>.</summary>
public sealed class RankData
{
    public int Rank { get; set; }
    public string Name { get; set; } = "";
    /// <summary>
    /// Wide enough to take an int score from GameRank or GameMyRank without a cast.
    /// </summary>
    public long Level { get; set; }
    public string Head { get; set; } = "";
}
