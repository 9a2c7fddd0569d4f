namespace VexaSDK;

/// <summary>
/// The mistaken-touch cycle, one step per second of the runner's tick: a native ad shown for autoNativeCd + 1 ticks
/// and hidden as long, and while one is shown a video whenever autoVideoCd ticks have passed. Nothing happens
/// outside the mistaken-touch mode or before the general configuration has arrived.
/// </summary>
public static class NativeAdCycle
{
    /// <summary>One tick, after the runner has counted its two counters up.</summary>
    public static void Tick(VexaWebRequest runner)
    {
        if (!SdkTool.info1Data.wuchu || SdkTool.generalConfigData is not { } general)
        {
            return;
        }

        if (!runner.isShowNewCustom && general.autoNativeCd < runner.curTime)
        {
            SdkTool.CreateNewNativeAd("1", 0, 0.5f, "", false);
            runner.isShowNewCustom = true;
            runner.curTime = 0;
        }
        else if (runner.isShowNewCustom && general.autoNativeCd < runner.curTime)
        {
            SdkTool.HideAllNewNativeAd();
            runner.isShowNewCustom = false;
            runner.curTime = 0;
        }

        if (runner.isShowNewCustom && general.autoVideoCd < runner.curTime2)
        {
            SdkTool.ShowFree(null, null);
            runner.curTime2 = 0;
        }
    }
}
