/*
 * Turns game events into log lines, each an event name followed by its details. Login,
 * registration, custom and user-property calls build a detail string and pass it to one private
 * method, which writes only while the static open and initialised flags are both true.
 * Initialisation must therefore come first: an earlier event is dropped, not queued. Property maps
 * are rendered as flat JSON on the way.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Deadrooms.Engine;

namespace VexaSDK;

/// <summary>
/// The analytics facade. The outside analytics service is not part of this game, so its reporting
/// operations only log what they would send; the vocabulary below is the contract with such a service.
/// </summary>
[ProcessWide("the SDK's analytics reporter, started once per process")]
public static class TDTool
{
    /// <summary>
    /// On from the start, so IsInit is what holds reports back at first; setting this to false
    /// silences reporting without losing the initialised state.
    /// </summary>
    public static bool IsOpen = true;
    public static bool IsInit;
    public static string version = "";
    public static string gameAppid = "";
    /// <summary>
    /// Callers fill this map; SetUser sends all of it each time, not just what changed.
    /// </summary>
    public static Dictionary<string, object> userProperties = [];

    /// <summary>Analytics event names.</summary>
    public static class ReportName
    {
        public const string new_device = "new_device";
        public const string register = "register";
        public const string login = "login";
        public const string init_ad_watch = "init_ad_watch";
        public const string start_ad_watch = "start_ad_watch";
        public const string finish_ad_watch = "finish_ad_watch";
        public const string init_share = "init_share";
        public const string finish_share = "finish_share";
        public const string enter_rank = "enter_rank";
        public const string enter_circle = "enter_circle";
        public const string init_stage = "init_stage";
        public const string finish_stage = "finish_stage";
        public const string box_opened = "box_opened";
        public const string subscribe_clicked = "subscribe_clicked";
        public const string subscribe_success = "subscribe_success";
        public const string error_event = "error_event";
        public const string use_item = "use_item";
        public const string relife_event = "relife_event";
    }

    /// <summary>Analytics property names.</summary>
    public static class ReportProperty
    {
        /// <summary>
        /// These are keys for the map given to ReportEvent; nothing checks them, so an unlisted key
        /// is written out just the same.
        /// </summary>
        public const string register_type = "register_type";
        public const string from_module = "from_module";
        public const string watch_ad_id = "watch_ad_id";
        public const string item_obtain = "item_obtain";
        public const string item_num = "item_num";
        public const string ad_id = "ad_id";
        public const string ad_duration = "ad_duration";
        public const string is_complete = "is_complete";
        public const string share_id = "share_id";
        public const string stage_id = "stage_id";
        public const string trial_times = "trial_times";
        public const string stage_duration = "stage_duration";
        public const string is_success = "is_success";
        public const string item_used = "item_used";
        public const string ads_cnt = "ads_cnt";
        public const string is_retried = "is_retried";
        public const string box_type = "box_type";
        public const string nick_name = "nick_name";
        public const string tmp_stage = "tmp_stage";
        public const string tmp_heart = "tmp_heart";
        public const string tmp_coin = "tmp_coin";
        public const string tmp_rank = "tmp_rank";
        public const string item_type = "item_type";
        public const string item_cnt = "item_cnt";
        public const string error_name = "error_name";
        public const string error_stack = "error_stack";
        public const string cur_page = "cur_page";
        public const string level_pro = "level_pro";
        public const string relife_time = "relife_time";
        public const string relife_type = "relife_type";
    }

    /// <summary>Called when the ad information arrives: keeps the app id and version.</summary>
    public static void Init()
    {
        // Copied at the time of the call: a later change in SdkTool is not seen here until Init
        // runs again.
        gameAppid = SdkTool.GetAppId();
        version = SdkTool.version;
        IsInit = true;
    }

    public static void Register(string account, string regScene) => Report(ReportName.register, "account=" + account + " regScene=" + regScene);

    public static void Login(string account) => Report(ReportName.login, "account=" + account);

    /// <summary>
    /// Keeps no record of keys already reported, so a second call with the same key logs again; the
    /// caller decides what counts as first.
    /// </summary>
    public static void ReportFirstEvent(string key) => Report(key, "");

    /// <summary>
    /// A null map gives an empty detail, while an empty map gives "{}".
    /// </summary>
    public static void ReportEvent(string key, Dictionary<string, object>? properties) => Report(key, properties is null ? "" : GetUserData(properties));

    public static void SetUser() => Report("user_set", GetUserData(userProperties));

    /// <summary>A map as a one-level JSON object: strings quoted, ints bare.</summary>
    public static string GetUserData(Dictionary<string, object> objDir)
    {
        var text = new StringBuilder("{");
        foreach (var (key, value) in objDir)
        {
            // The opening brace already counts as one character, so a length above 1 means an
            // entry was written and a comma is due.
            if (text.Length > 1)
            {
                text.Append(',');
            }

            text.Append(JsonSerializer.Serialize(key)).Append(':');
            // Other types become quoted invariant text: stage_id 3 with is_success true gives
            // {"stage_id":3,"is_success":"True"}, and a null value gives "".
            text.Append(value switch
            {
                int i => i.ToString(CultureInfo.InvariantCulture),
                long l => l.ToString(CultureInfo.InvariantCulture),
                _ => JsonSerializer.Serialize(Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""),
            });
        }

        return text.Append('}').ToString();
    }

    internal static void ResetState()
    {
        IsOpen = true;
        IsInit = false;
        version = gameAppid = "";
        // A new map, not a cleared one: code still holding the old reference no longer affects
        // SetUser.
        userProperties = [];
    }

    /// <summary>
    /// Login("a1") arrives as "login" and "account=a1" and logs "TDTool login account=a1".
    /// </summary>
    private static void Report(string eventName, string detail)
    {
        if (IsOpen && IsInit)
        {
            Log.Info("TDTool " + eventName + " " + detail);
        }
    }
}
