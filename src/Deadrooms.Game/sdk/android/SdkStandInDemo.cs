using System.Collections;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Screens;

namespace VexaSDK;

/// <summary>
/// The stand-in's show room: one button per thing the SDK and its stand-in platform show (banner, interstitial,
/// rewarded video, native ad, toasts, the privacy, login-tip and side-bar panels, a grid). Its buttons are found by
/// name under the object. The command line's screen option opens one of them a second after the start (for pictures).
/// </summary>
public sealed class SdkStandInDemo : Component
{
    /// <summary>The names of the showings, each also the name of its button.</summary>
    public static readonly string[] Showings = ["Banner", "Interstitial", "Rewarded", "Native", "Toasts", "Privacy", "LoginTip", "SideBar", "Grid"];

    public Text? status;

    protected override void Start()
    {
        foreach (var name in Showings)
        {
            if (VexaTool.GetChildComponent<Button>(name, SceneObject) is { } button)
            {
                button.onClick.AddListener(() => Show(name));
            }
        }

        if (Array.IndexOf(Showings, ScreenMenu.screenNameDefault) >= 0)
        {
            StartCoroutine(ShowLater(ScreenMenu.screenNameDefault));
        }
    }

    public void Show(string name)
    {
        Open(name);

        // Every placement ends with an interstitial on this channel; the show room shows the thing asked for.
        if (name != "Interstitial" && SdkTool.sdkBase is SdkAndroidTool { Bridge: DesktopAndroidSdk { Screen: { } screen } })
        {
            screen.CloseInterstitial();
        }
    }

    private void Open(string name)
    {
        switch (name)
        {
            case "Banner":
                SdkTool.ShowAD("Menu");
                break;
            case "Interstitial":
                SdkTool.ShowAD("interstitial");
                break;
            case "Rewarded":
                SdkTool.ShowFree(() => Say("reward granted"), () => Say("no reward"), isStillWanted: SdkTool.WhileActive(this));
                break;
            case "Native":
                SdkTool.ShowAD("shownewcustom");
                break;
            case "Toasts":
                SdkTool.ShowToast("进入无敌状态", 1000);
                SdkTool.ShowToast("已达生命上限，无法再额外购买", 1000);
                break;
            case "Privacy":
                Layer.Ensure()?.OpenPanel(PrivacyPanel.Mould);
                break;
            case "LoginTip":
                Layer.Ensure()?.OpenPanel(UserLoginTipPanel.Mould);
                break;
            case "SideBar":
                Layer.Ensure()?.OpenPanel(SideBarPanel.Mould);
                break;
            case "Grid":
                Layer.Ensure()?.OpenAD(CustomAdName.Grid_3_5, Vector2.Zero, true, true);
                break;
        }
    }

    private void Say(string text)
    {
        status?.SetPlainText(text);
        AdPlacementLog.Shown("demo: " + text);
    }

    private IEnumerator ShowLater(string name)
    {
        yield return new WaitForSecondsRealtime(1f);
        Show(name);
    }
}
