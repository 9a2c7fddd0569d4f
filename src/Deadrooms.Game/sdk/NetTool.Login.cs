using System.Text.Json.Nodes;
using Deadrooms.Engine;

namespace VexaSDK;

// The login sequence of the mini-game channels, the player record and the ad information.
public static partial class NetTool
{
    /// <summary>
    /// RetryLogin compares with &gt; before it counts, so loginCount values 0, 1 and 2 still permit
    /// a retry and 3 stops them.
    /// </summary>
    private const int MaxLoginRetries = 2;

    /// <summary>The player's id and registration scene from the last login answer (for analytics).</summary>
    internal static string playerId = "";
    /// <summary>
    /// ReadUser fills this from login answers only; a player-info answer leaves it unchanged.
    /// </summary>
    internal static string regScene = "";

    /// <summary>With a stored token, reads the player record; otherwise asks the platform for a login code and logs in.</summary>
    public static void SilentLogin()
    {
        var token = SdkTool.GetToken();
        if (token.Length > 0)
        {
            Log.Info("token:");
            PlayerInfo(token);
            return;
        }

        SdkTool.SilentLogin(code =>
        {
            Log.Info("请求code:");
            Login(code);
        });
    }

    /// <summary>
    /// Sends ProjectFlag where later requests send Token, since the token is what this request
    /// obtains.
    /// </summary>
    public static void Login(string wxcode) => Post(LoginPath(wxcode), Headers(null, AppId, ProjectFlag), null, OnLogin);

    /// <summary>The re-login after an expired session; the token is renewed, then the step of <paramref name="type"/> is resumed.</summary>
    public static void Login2(string wxcode, string type) => Post(LoginPath(wxcode), Headers(null, AppId, ProjectFlag), null, text =>
    {
        // An answer without a usable token leaves the stored one in place; the step below runs in
        // either case.
        if (JsonSafe.TryGetNode(Parse(text, "login"), "data.token", out var token) && JsonSafe.SafeToString(token) is { Length: > 0 } value)
        {
            SdkTool.SetToken(value);
        }

        if (type == "gameclub")
        {
            SdkTool.GetGameClubData();
        }
        else if (type == "userlabel")
        {
            VexaWebRequest.instance?.OnUserLabelWX("");
        }
    });

    public static void PlayerInfo(string token) =>
        Get("/v2-api/weapp-user/player-info?enterScen=" + Q(SdkTool.GetSceneId()), TokenHeaders(token), OnPlayerInfo);

    /// <summary>The app's ad information; <paramref name="fun"/> runs after a successful answer.</summary>
    public static void GetAdInfo(Action? fun)
    {
        // The caller's fun is not kept on this path: after a successful login, AfterLogin calls
        // GetAdInfo again with its own analytics report.
        if (SdkTool.GetToken().Length == 0)
        {
            SilentLogin();
            return;
        }

        Get("/v2-api/weapp/info1", Headers(null, AppId, Token), text =>
        {
            var info = Decode<Info1>(text, "info1");
            if (info is { status: 1 })
            {
                // Status 1 without data gives an empty Info1Data, so the member reads below never
                // meet a null.
                SdkTool.info1Data = info.data ?? new Info1Data();
                if (SdkTool.info1Data.report)
                {
                    GetReportData();
                }

                EventUtil.SendMessage(VexaEventType.UpdateLoading);
                var store = VexaSDKDataMgr.Instance;
                store.Set(VexaLocalData.rewardAdId, SdkTool.info1Data.rewardAdId ?? "");
                store.Set(VexaLocalData.bannerAdId, SdkTool.info1Data.bannerAdId ?? "");
                store.Set(VexaLocalData.intersAdId, SdkTool.info1Data.intersAdId ?? "");
                adCount++;
                SdkTool.isNetInit = true;
                // Init must precede fun, because AfterLogin passes a TDTool call as fun.
                TDTool.Init();
                fun?.Invoke();
            }

            // Runs after a failed answer too; info1Data then still holds its earlier value.
            SdkTool.PreLoadAd();
        });
    }

    public static void GetFusionGridAll()
    {
        if (SdkTool.GetToken().Length == 0)
        {
            SilentLogin();
            return;
        }

        Get("/v2-api/ad/fusion-grid-all", Headers(null, AppId, Token), text =>
        {
            var root = Parse(text, "fusion-grid-all");
            if (JsonSafe.GetInt(root, "status") == 1 && JsonSafe.TryGetNode(root, "data", out var data) && data is JsonObject { Count: > 0 } grids)
            {
                // Old ids are dropped only once a non-empty data object has arrived, so a failed
                // or empty answer keeps them.
                SdkTool.gridIds.Clear();
                foreach (var (key, value) in grids)
                {
                    SetGridData(key, value);
                }

                VexaSDKDataMgr.Instance.Set(VexaLocalData.fusionGridAll, text);
                // GetAdInfo raises the same counter: with its answer counted first, this step goes
                // from 1 to 2 and starts the panel.
                if (++adCount > 1)
                {
                    SdkTool.StartAdPanel();
                }
            }

            SdkTool.PreLoadCustomAd();
        });
    }

    /// <summary>Sends the platform profile once per process.</summary>
    public static void UpdateInfo()
    {
        if (isUpdateInfo)
        {
            Log.Info("已更新过");
            return;
        }

        void Send()
        {
            // The profile is read again here, because SdkTool.Login may have run since the check
            // below read it.
            var body = Decode<UserBody>(SdkTool.GetUserBody(), "user body") ?? new UserBody();
            if (string.IsNullOrEmpty(body.avatarUrl) || string.IsNullOrEmpty(body.nickname))
            {
                return;
            }

            Post("/v2-api/weapp-user/update-info", Headers(null, Token), body, text =>
            {
                // Set by the answer, not by the call: a profile skipped above for want of a name
                // or avatar can still be sent by a later call.
                isUpdateInfo = true;
                Log.Info("update-info:" + text);
            });
        }

        var first = Decode<UserBody>(SdkTool.GetUserBody(), "user body");
        // Only the TT channel asks for a platform login first, and only when the nickname is
        // missing; Send is then its callback.
        if (SdkTool.channel == CHANNEL.TT && string.IsNullOrEmpty(first?.nickname))
        {
            SdkTool.Login(Send);
        }
        else
        {
            Send();
        }
    }

    private static string LoginPath(string code) =>
        "/v2-api/weapp-user/login?code=" + Q(code) + "&phoneType=" + Q(SdkTool.GetDeviceInfo()) + "&scene=" + Q(SdkTool.GetSceneId());

    private static void OnLogin(string text)
    {
        var root = Parse(text, "login");
        if (root is null || !JsonSafe.TryGetNode(root, "data", out var data) || data is null)
        {
            RetryLogin();
            return;
        }

        var token = JsonSafe.GetString(data, "token");
        if (token.Length == 0)
        {
            // A login answer without a token counts as a failed try.
            RetryLogin();
            return;
        }

        // Stored before AfterLogin, whose GetAdInfo would start another login if it found no
        // token.
        SdkTool.SetToken(token);
        if (JsonSafe.TryGetNode(data, "user", out var user))
        {
            ReadUser(user, withRegScene: true);
        }

        // The lambda reads both fields when it runs, after the ad information has arrived, so
        // ReadUser has to fill them first.
        AfterLogin(() => TDTool.Register(playerId, regScene));
    }

    /// <summary>
    /// Any status but 1 gives up the stored token: RetryLogin clears it and the next try goes
    /// through a platform code.
    /// </summary>
    private static void OnPlayerInfo(string text)
    {
        var root = Parse(text, "player-info");
        if (JsonSafe.GetInt(root, "status") != 1)
        {
            RetryLogin();
            return;
        }

        if (JsonSafe.TryGetNode(root, "data", out var data))
        {
            ReadUser(data, withRegScene: false);
        }

        AfterLogin(() => TDTool.Login(playerId));
    }

    private static void RetryLogin()
    {
        if (loginCount > MaxLoginRetries)
        {
            return;
        }

        loginCount++;
        // Clearing the token steers SilentLogin to the platform code; otherwise it would call
        // PlayerInfo again with the same token.
        SdkTool.SetToken("");
        SilentLogin();
    }

    // Each member is read only when present.
    private static void ReadUser(JsonNode? user, bool withRegScene)
    {
        if (user is null)
        {
            return;
        }

        void Text(string key, Action<string> set)
        {
            if (JsonSafe.Exists(user, key))
            {
                set(JsonSafe.GetString(user, key));
            }
        }

        void Number(string key, Action<int> set)
        {
            if (JsonSafe.Exists(user, key))
            {
                set(JsonSafe.GetInt(user, key));
            }
        }

        Text("openId", v => SdkTool.openId = v);
        Number("score", v => SdkTool.score = v);
        Number("score2", v => SdkTool.score2 = v);
        Text("customAdTemplateId", v => SdkTool.templateId = v);
        Number("subscriptionFlag", v => SdkTool.isSubscirbed = v);
        if (withRegScene)
        {
            Text("regScene", v => regScene = v);
        }

        Text("id", v => playerId = v);
        Number("inviteCount", v => SdkTool.inviteCount = v);
        // Kept percent-escaped here; AfterLogin decodes it, so it must run after ReadUser.
        Text("gameData", v => SdkTool.olineGameData = v);
        if (JsonSafe.Exists(user, "lastActiveTime"))
        {
            SdkTool.lastActiveTime = JsonSafe.GetLong(user, "lastActiveTime");
        }

        if (JsonSafe.TryGetNode(user, "todayClaimedGiftTypes", out var gifts) && gifts is JsonArray list)
        {
            foreach (var gift in list)
            {
                // Gifts are added to those already held; nothing is cleared here.
                SdkTool.todayClaimedGiftTypes.Add(JsonSafe.TryParseInt(JsonSafe.SafeToString(gift)));
            }
        }
    }

    private static void AfterLogin(Action report)
    {
        try
        {
            // Decodes in place, so "%7B%7D" becomes "{}". A second pass over the same text could
            // change it again: "%2541" gives "%41", then "A".
            SdkTool.olineGameData = Uri.UnescapeDataString(SdkTool.olineGameData);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException)
        {
            SdkTool.olineGameData = "";
            Log.Warning("olineGameData: " + e.Message);
        }

        // The report waits for an ad information answer with status 1; without one it does not
        // run.
        GetAdInfo(report);
        if (SdkTool.channel == CHANNEL.WX)
        {
            GetFusionGridAll();
            InitFakeRank();
            if (VexaSDKDataMgr.Instance.GetB(VexaLocalData.is_first, 1))
            {
                Conversion("active", null);
            }
        }
    }
}
