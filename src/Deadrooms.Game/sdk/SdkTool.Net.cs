namespace VexaSDK;

// State and operations of the network side: the ad platform's click id, the live session.
public static partial class SdkTool
{
    /// <summary>The ad platform's click id the game was launched with ("" when none).</summary>
    public static string clickIdParam = "";

    /// <summary>Switches live-session reporting (WX only).</summary>
    public static void SetAutoPlay(bool b)
    {
        if (channel != CHANNEL.WX)
        {
            return;
        }

        autoPlay = b;
        liveCurTime = 0;
        var store = VexaSDKDataMgr.Instance;
        if (b)
        {
            liveEndTime = 0;
            liveSessionId = VexaWebRequest.NewSessionId(VexaTool.GetCurTimeStamp());
            store.Set(VexaLocalData.live_sessionid, liveSessionId);
        }
        else
        {
            liveEndTime = VexaTool.GetCurTimeStamp();
            store.Set(VexaLocalData.live_sessionid, "");
            store.Set(VexaLocalData.live_sessiontime, "");
            if (liveStartTime != 0)
            {
                NetTool.LivesController(LiveStatus.end);
            }

            liveStartTime = 0;
        }

        if (string.IsNullOrEmpty(userInfo?.nickName))
        {
            Login(NetTool.UpdateInfo);
        }
    }
}
