/*
 * Builds the SDK's smaller back-end requests and applies their answers: statistics, conversions,
 * live status, encrypted platform data, text checks, game rooms and claimed gifts. Methods take
 * ids, tokens and session values from SdkTool and hand a path, headers and sometimes a body to Get
 * or Post; a handler, where there is one, runs later, when the answer arrives. Handlers that use
 * the answer look at the status inside its JSON, then write to SdkTool or the local store before
 * raising an event. Two methods limit their own rate with static time stamps, and the
 * encrypted-data request counts its refusals to bound its loop through the login.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Deadrooms.Engine;

namespace VexaSDK;

// Statistics, behaviour, live-session and conversion reports; the smaller single requests.
public static partial class NetTool
{
    private const long MsgCheckGapMs = 1000;
    private const int GiftsGapSeconds = 2;
    /// <summary>
    /// Time stamp of the last text check sent. The start value means that none was sent, and it has
    /// to be tested by itself, because subtracting long.MinValue from a time overflows to a
    /// negative gap that would look too short.
    /// </summary>
    private static long lastMsgCheckMs = long.MinValue;

    /// <summary>The statistics report; its answer is ignored.</summary>
    public static void GetReportData()
    {
        var appId = SdkTool.GetAppId();
        Log.Info("VexaSDK:" + appId);
        // All values travel in the query, each escaped by Q, so the request has neither headers
        // nor a body.
        Post("/v2-api/pub/game-stat/report?appId=" + Q(appId) + "&code=" + Q(SdkTool.code) + "&param=" + Q(SdkTool.GetParam()) +
             "&path=&scene=" + Q(SdkTool.GetSceneId()) + "&version=" + Q(SdkTool.version), null, null, null);
    }

    /// <summary>The game conversion (the Android back end sends "activate" once it knows the advertising id).</summary>
    public static void GameConversion(string eventType, Dictionary<string, object>? properties)
    {
        // The pattern also fails for a null build configuration, so build is not null from here
        // on.
        if (SdkTool.buildConfig is not { isConversion: true } build)
        {
            return;
        }

        var data = SdkTool.conversionData;
        data.channel = SdkTool.channel;
        // These two channels identify the device by its OAID and send "activate" until the back
        // end has accepted it once. On other channels the stored flag is not consulted, so a
        // repeated "activate" is posted again.
        if (SdkTool.channel is CHANNEL.HW or CHANNEL.HARMONY)
        {
            data.clickId = SdkTool.GetOaId();
            if (SdkTool.channel == CHANNEL.HARMONY)
            {
                data.channel = "HARMONYOSNEXT";
            }

            if (eventType == "activate" && VexaSDKDataMgr.Instance.GetI(VexaLocalData.activate) == 1)
            {
                return;
            }
        }

        data.timestamp = VexaTool.GetCurTimeStamp();
        data.eventType = eventType;
        data.packageName = build.packageName;
        // Null leaves the properties already held by the conversion data in place; it does not
        // clear them.
        if (properties is not null)
        {
            data.properties = properties;
        }

        Post("/v2-api/game/conversion", Headers(null, AppId), data, text =>
        {
            // A delivered request is not enough: the flag is stored only when the body reports
            // status 1, so a refused activation can be sent again later.
            if (eventType == "activate" && JsonSafe.GetInt(Parse(text, "game/conversion"), "status") == 1)
            {
                Log.Info("VexaSDK: SendGameConversionSuccess");
                VexaSDKDataMgr.Instance.Set(VexaLocalData.activate, 1);
            }
        });
    }

    /// <summary>The mini-game conversion, "TT" only.</summary>
    public static void Conversion(string eventType, Dictionary<string, object>? properties)
    {
        var data = SdkTool.conversionData;
        // The test is on the channel held in the conversion data, not on SdkTool.channel, so that
        // field must be set before this call has any effect.
        if (data.channel != CHANNEL.TT)
        {
            return;
        }

        data.eventType = eventType;
        if (properties is not null)
        {
            data.properties = properties;
        }

        Post("/v2-api/conversion", Headers(null, AppId, Token), data, text =>
        {
            // The event here is "active", while GameConversion uses "activate"; each clears or
            // sets its own stored value. An accepted "active" turns is_first to 0.
            if (eventType == "active" && JsonSafe.GetInt(Parse(text, "conversion"), "status") == 1)
            {
                VexaSDKDataMgr.Instance.Set(VexaLocalData.is_first, 0);
            }
        });
    }

    /// <summary>
    /// The flag goes in the query string and the POST has no body.
    /// </summary>
    public static void SendSubscribe(string subscribe) =>
        Post("/v2-api/wechat-service/subscribe/?subscriptionFlag=" + Q(subscribe), Headers(null, AppId, Token), null, null);

    public static void ReportInvite(string inviterId) =>
        Post("/v2-api/weapp/invite/saveRecord", Headers(null, AppId, Token), new InviteData { inviterId = inviterId }, null);

    /// <summary>A behaviour report; its answer is ignored.</summary>
    public static void SendReportBehavior(ReportData data) =>
        Post("/v2-api/stat/game-behavior/report-behavior", Headers(null, AppId, Token), data, null);

    /// <summary>Reports the live session's status.</summary>
    public static void LivesController(string status)
    {
        Log.Info("上报：" + status);
        // Only the status is an argument. The session id and the times are read from the facade
        // now, so they must be set before the call.
        var body = new LiveData
        {
            clientVersion = SdkTool.version,
            sessionId = SdkTool.liveSessionId,
            deviceInfo = SdkTool.GetDeviceInfo(),
            status = status,
            startTime = SdkTool.liveStartTime,
            endTime = SdkTool.liveEndTime != 0 ? SdkTool.liveEndTime : 0,
        };
        Post("/v2-api/save", Headers(null, AppId, Token), body, null);
    }

    /// <summary>Times in a row a refused encrypted-data request renews the session and asks again.</summary>
    public const int MaxSessionRenewals = 2;

    /// <summary>Encrypted platform data; the two values come escaped as URI data from the caller.</summary>
    /// <remarks>
    /// A refusal renews the session and asks again (through the re-login), at most <see cref="MaxSessionRenewals"/>
    /// times in a row: a server that keeps refusing must not be asked for ever.
    /// </remarks>
    public static void EncryptedData(string encryptedData, string iv, string type) =>
        Get("/v2-api/weapp-user/encryptedData?encryptedData=" + encryptedData + "&iv=" + iv, Headers(null, Token), text =>
        {
            // The two values were put into the query without Q because they arrive escaped; a
            // second pass would turn each % into %25.
            var root = Parse(text, "encryptedData");
            // One count serves every type, so refusals of "gameclub" and "userlabel" add up
            // together.
            var renewals = RunState<RenewalState>.Current;
            if (JsonSafe.GetInt(root, "status") != 1)
            {
                // With a limit of 2, the first refusal raises the count to 1 and the second to 2,
                // each renewing the session; the third finds 2, gives up and sets the count to 0,
                // so a later call has its full allowance again.
                if (renewals.count >= MaxSessionRenewals)
                {
                    Log.Warning("encryptedData: refused again after " + MaxSessionRenewals.ToString(CultureInfo.InvariantCulture) + " session renewals; " + type + " is given up");
                    renewals.count = 0;
                    return;
                }

                renewals.count++;
                // The steps are nested because each needs the one before: the session check, then
                // a silent login for a fresh code, then Login2 with that code and the type. The
                // session check's result is ignored, so the login follows either way.
                SdkTool.CheckSession(_ =>
                {
                    Log.Info("Session过期");
                    SdkTool.SilentLogin(code =>
                    {
                        Log.Info("请求code:");
                        Login2(code, type);
                    });
                });
                return;
            }

            // An accepted answer ends the row of refusals.
            renewals.count = 0;
            // The payload is itself JSON held in a string, which is why Decode reads it a second
            // time.
            var data = JsonSafe.GetString(root, "data");
            if (type == "gameclub")
            {
                // Decode gives null for an empty or malformed payload; that null is stored and the
                // event still goes out, so listeners must allow for it.
                SdkTool.gameClubData = Decode<GameClubData>(data, "gameclub");
                EventUtil.SendMessage(VexaEventType.UpdateGameClubData);
            }
            else if (type == "userlabel" && Decode<UserLabelEncryptedData>(data, "userlabel") is { } label)
            {
                // This goes through Conversion and so leaves the client only when the conversion
                // data's channel is TT.
                Conversion("game_addiction", new Dictionary<string, object>
                {
                    ["ipu"] = SdkTool.ipuToday,
                    ["ecpm"] = label.value,
                    ["today_play_duration"] = label.today_play_duration,
                    ["weekly_login_cnt"] = label.weekly_login_cnt,
                    ["continuous_login_days"] = label.continuous_login_days,
                });
            }
        });

    private sealed class RenewalState
    {
        /// <summary>
        /// Renewals since the last accepted answer or the last time a request was given up.
        /// </summary>
        public int count;
    }

    /// <summary>Checks a text; a failed check lets it pass. At most one request per second.</summary>
    public static void MsgSecCheck(string content, Action<bool>? result)
    {
        var now = VexaTool.GetCurTimeStamp();
        // After a check at 5000, a call at 5999 is dropped (999 is below 1000) and one at 6000
        // goes on. A dropped call does not invoke result.
        if (lastMsgCheckMs != long.MinValue && now - lastMsgCheckMs < MsgCheckGapMs)
        {
            Log.Info("防止频繁请求");
            return;
        }

        // Tested before the time stamp is taken, so a call without a token does not use up the
        // one-second window.
        if (SdkTool.GetToken().Length == 0)
        {
            Log.Info("token为空");
            return;
        }

        lastMsgCheckMs = now;
        Post("/v2-api/weapp-user/msgSecCheck", Headers(null, Token), new MsgCheckData { content = content, scene = 2 }, text =>
        {
            var root = Parse(text, "msgSecCheck");
            // An answer that lacks either field or reports another status counts as a failed
            // check, and the text passes.
            if (!JsonSafe.Exists(root, "status") || !JsonSafe.Exists(root, "data") || JsonSafe.GetInt(root, "status") != 1)
            {
                result?.Invoke(true);
                return;
            }

            // With a valid answer only the exact word "pass" gives true; any other suggestion
            // gives false.
            result?.Invoke(JsonSafe.GetString(root, "data.result.suggest") == "pass");
        });
    }

    public static void GetGameServerRoom(string value) =>
        Get("/v2-api/game/room/get?key=" + Q(value), Headers(null, AppId, Token), text =>
        {
            Log.Info("GetGameServerRoom" + text);
            var root = Parse(text, "room/get");
            if (!JsonSafe.Exists(root, "status"))
            {
                return;
            }

            // Status -1 raises the event without a value and 1 raises it with the room value if
            // there is one. Other statuses raise nothing.
            switch (JsonSafe.GetInt(root, "status"))
            {
                case -1:
                    EventUtil.SendMessage(VexaEventType.GetGameRoomId);
                    break;
                case 1:
                    if (JsonSafe.Exists(root, "data.key"))
                    {
                        // Stored before the event below, so listeners can already read the new
                        // key.
                        SdkTool.roomKey = JsonSafe.GetString(root, "data.key");
                    }

                    if (JsonSafe.Exists(root, "data.value"))
                    {
                        EventUtil.SendMessage(VexaEventType.GetGameRoomId, JsonSafe.GetString(root, "data.value"));
                    }
                    else
                    {
                        EventUtil.SendMessage(VexaEventType.GetGameRoomId);
                    }

                    break;
            }
        });

    public static void SaveGameServerRoom(string value) =>
        Post("/v2-api/game/room/save", Headers(null, AppId, Token), new JsonObject { ["value"] = value }, text =>
        {
            var root = Parse(text, "room/save");
            var saved = JsonSafe.GetInt(root, "status") == 1 && JsonSafe.Exists(root, "data.key");
            if (saved)
            {
                SdkTool.roomKey = JsonSafe.GetString(root, "data.key");
            }

            // Sent for a refused answer too, with false, so a listener learns the outcome either
            // way.
            EventUtil.SendMessage(VexaEventType.SaveGameServerRoom, saved);
            Log.Info("saveGameServerRoom" + text);
        });

    /// <summary>
    /// The text is URI-escaped inside the JSON body, so whoever reads it back must unescape it;
    /// null is sent as an empty string.
    /// </summary>
    public static void UpdateGameData(string value) =>
        Post("/v2-api/weapp-user/update-game-data", Headers(null, Token), new JsonObject { ["gameData"] = Uri.EscapeDataString(value ?? "") },
            text => Log.Info("updateGameData" + text));

    /// <summary>The gift types claimed today; at most one request per 2 seconds.</summary>
    public static void TodayClaimedGifts()
    {
        var now = VexaTool.GetCurTime();
        // Zero means that nothing was asked yet. After a request at 100, a call at 101 is skipped
        // and one at 102 goes out.
        if (todayClaimedGiftsTime != 0 && now < todayClaimedGiftsTime + GiftsGapSeconds)
        {
            return;
        }

        // Stamped when sending, not on the answer, so a request that fails still uses up the gap.
        todayClaimedGiftsTime = now;
        Get("/v2-api/weapp-user/today-claimed-gifts", Headers(null, AppId, Token), text =>
        {
            var root = Parse(text, "today-claimed-gifts");
            if (JsonSafe.GetInt(root, "status") == 1 && JsonSafe.TryGetNode(root, "data", out var data) && data is JsonArray gifts)
            {
                SdkTool.todayClaimedGiftTypes = gifts.Select(g => JsonSafe.TryParseInt(JsonSafe.SafeToString(g))).ToList();
            }

            // Raised even when the answer was refused; the list then keeps its earlier content.
            EventUtil.SendMessage(VexaEventType.UpdateTodayClaimedGift);
        });
    }
}
