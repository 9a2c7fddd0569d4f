/*
 * Prepares the first scene in one pass: InitLoadingScene blanks the texts and hides the pictures,
 * calls RunPrivacyGate, then fills in only what the channel shows. Init has to run first for a
 * logo to appear, because ShowLogo reads the picture through sdkBase. The gate decides by channel
 * whether isPrivacy is set at once, after a delay, or left to the consent panel.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace VexaSDK;

// The first scene's loading screen and the privacy gate.
public static partial class SdkTool
{
    /// <summary>
    /// Fills the loading screen under the scene object "Canvas" (missing objects are skipped), runs the
    /// privacy gate and shows the channel's software name, number and logo.
    /// </summary>
    public static void InitLoadingScene()
    {
        // Refreshes channel before the gate and the switch read it; sdkBase is not chosen again.
        ReadBuildConfig(keepRecord: true);
        var canvas = Engine.Current?.Scenes.ActiveScene.Find("Canvas", includeInactive: true);
        SceneObject? Child(string name) => VexaTool.GetChildObj(name, canvas, includeInactive: true);
        var logo = Child("img_logo");
        var icon = Child("img_icon");
        logo?.SetActive(false);
        icon?.SetActive(false);
        SetText(Child("txt_souquan"), "");
        SetText(Child("txt_version"), "");
        SetText(Child("txt_title"), info1Data.weappName);
        SetText(Child("TTip (1)"), "");
        SetText(Child("TTip (2)"), "");
        SetText(Child("TTip"), "LOADING...");

        RunPrivacyGate();

        var softName = buildConfig?.softName;
        // Stays null without a configuration, so SetText leaves the blank set above; with "A" and
        // "B" it gives two lines, A over B.
        var nameAndNumber = buildConfig is null ? null : buildConfig.softName + "\n" + buildConfig.softNum;
        switch (channel)
        {
            case CHANNEL.KS:
                SetText(Child("txt_souquan"), softName);
                break;
            case CHANNEL.HARMONY:
                SetText(Child("txt_souquan"), nameAndNumber);
                break;
            case CHANNEL.XIAOMI or CHANNEL.HW or CHANNEL.ANDROID or CHANNEL.OPPO or CHANNEL.ALIPAY or CHANNEL.VIVO:
                icon?.SetActive(true);
                // OPPO differs twice: its logo path starts at the root, and its text leaves out
                // the number.
                ShowLogo(logo, channel == CHANNEL.OPPO ? "/logo.png" : "image/logo.png");
                SetText(Child("txt_souquan"), channel == CHANNEL.OPPO ? softName : nameAndNumber);
                break;
        }
    }

    private static void RunPrivacyGate()
    {
        // The isPrivacy test applies to all four channels, not just HARMONY; once it is true, they
        // fall through to the last branch, which changes nothing.
        if (channel is CHANNEL.OPPO or CHANNEL.XIAOMI or CHANNEL.HW or CHANNEL.HARMONY && !isPrivacy)
        {
            // With consent stored no panel opens; on OPPO and HARMONY Init has already started the
            // delayed pass if there is a back end.
            if (!VexaSDKDataMgr.Instance.GetB(VexaLocalData.is_privacy, 0))
            {
                Layer.Ensure()?.OpenPanel(UserLoginTipPanel.Mould);
            }
        }
        else if (channel is CHANNEL.VIVO or CHANNEL.ALIPAY or CHANNEL.ANDROID)
        {
            PassPrivacyAfterDelay();
        }
        else
        {
            isPrivacy = true;
        }
    }

    private static void ShowLogo(SceneObject? logo, string file)
    {
        // Returning here leaves the logo hidden, as InitLoadingScene set it.
        if (logo is null || VexaTool.FromBytes(sdkBase?.ReadFileByte(file)) is not { } texture)
        {
            return;
        }

        // Covers the whole texture and passes its middle in pixels: 200 by 100 gives (100, 50).
        var sprite = Sprite.Create(texture, new RectInt(0, 0, texture.Width, texture.Height), new Vector2(texture.Width / 2f, texture.Height / 2f), name: "logo");
        if (UiParts.TryFindImage(logo, out var image))
        {
            image.Value = sprite;
            logo.SetActive(true);
        }
    }

    private static void SetText(SceneObject? obj, string? text)
    {
        // Null text keeps what is shown, while "" clears it.
        if (obj is not null && text is not null && UiParts.TryFindText(obj, out var part))
        {
            part.Value = text;
        }
    }
}
