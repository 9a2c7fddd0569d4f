using Deadrooms.Engine;

namespace VexaSDK;

/// <summary>
/// The interstitial-style panel over a mode's loading: the game at a time scale of 0.01 under it, the ad panel's
/// placements while it shows, and the placement it was opened for (<see cref="curType"/>) back when it is hidden.
/// </summary>
public sealed class AdPanel : PanelBase
{
    [NonSerialized]
    public string? curType;

    public override void PlayOpen(object? data)
    {
        if (SdkTool.channel == CHANNEL.GAMETOK)
        {
            Close();
            return;
        }

        curType = data as string;
        base.PlayOpen(data);
        Wire("btn_hide", ClickHideAd);
        Time.timeScale = 0.01f;
        SdkTool.ShowAD("AdPanel");
        SdkTool.ShowAD("btn_hidebanner");
    }

    public void ClickHideAd()
    {
        Time.timeScale = 1f;
        Close();
        SdkTool.ShowAD(curType ?? "");
    }
}
