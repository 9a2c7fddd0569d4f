using System.Numerics;
using Deadrooms.Engine;

namespace VexaSDK;

// Custom-ad preloading and the start ad panel.
public static partial class SdkTool
{
    public const string StartAdPanelMould = "Mould/Panel/StartAdPanel";

    /// <summary>Creates the four hidden custom-ad slots the placements show by key; nothing without a back end.</summary>
    public static void PreLoadCustomAd()
    {
        if (sdkBase is not { } b)
        {
            return;
        }

        b.CreateCustomAd(CustomAdName.Grid_3_5, "1", 0.32f, 0.01f, true, false, false);
        b.CreateCustomAd(CustomAdName.Grid_1_4_s, "2", 0f, 0.01f, true, false, false);
        b.CreateCustomAd(CustomAdName.Grid_4_1_s, "3", 0f, 0.25f, false, false, false);
        b.CreateCustomAd(CustomAdName.Grid_4_1_s, "4", 0.85f, 0.25f, false, false, false);
    }

    /// <summary>Opens the start ad panel once per process; the loading gate stays closed until it is dismissed.</summary>
    public static void StartAdPanel()
    {
        if (channel != CHANNEL.EDITOR && (allConfig is { hide_start_adpanel: true } || sdkBase is null))
        {
            isPrivacy = isNetInit = true;
            return;
        }

        // Shown once: a later call must not close the loading gate again, nothing would open it.
        if (isShowStartAdPanel)
        {
            return;
        }

        isShowStartAdPanel = true;
        isPrivacy = false;
        if (Layer.Ensure()?.OpenPanel(StartAdPanelMould) is not { } panel)
        {
            isPrivacy = isNetInit = true;
            HideAllCustomAd();
            return;
        }

        isStartAdPanel = true;
        if (VexaTool.GetChildComponent<Deadrooms.Engine.UI.Button>("btn_ok", panel) is { } ok)
        {
            ok.onClick.AddListener(() =>
            {
                isPrivacy = isNetInit = true;
                isStartAdPanel = false;
                HideAllCustomAd();
                panel.Destroy();
            });
        }
        else
        {
            // A panel nobody can dismiss would hold the loading gate for ever.
            Log.Warning("StartAdPanel: the template has no 'btn_ok'");
            isPrivacy = isNetInit = true;
        }

        if (gridIds.Count > 0)
        {
            var size = Layer.instance?.GetCanvasSize() ?? Vector2.Zero;
            if (size.X > size.Y)
            {
                CreateCustomAlign(CustomAdName.Grid_4_1_s, "101", 0, 0.5f, CustomAdAlign.VRight, false, true);
                CreateCustomAlign(CustomAdName.Grid_4_1_s, "102", 0, 0.1f, CustomAdAlign.VLeft, false, true);
                CreateCustomAlign(CustomAdName.Grid_3_5, "103", 0, 0.1f, CustomAdAlign.Horizontal, false, true);
            }
            else
            {
                CreateCustomAlign(CustomAdName.Grid_5_5, "100", 0, 0.1f, CustomAdAlign.Horizontal, true, true);
            }
        }

        if (!string.IsNullOrEmpty(info1Data.intersAdId))
        {
            ShowInterstitialAd(true);
        }
    }
}
