using System.Numerics;
using Deadrooms.Engine.Input;
using VexaSDK;

namespace Deadrooms.Game.Bot;

/// <summary>
/// Lets a bot close the interstitial the stand-in platform shows over the game, as a person does: the mouse moves
/// onto the ad's close button once it shows, clicks, and lets go on the next frame. Rewarded videos are left to run.
/// </summary>
public sealed class AdCloseTap
{
    private bool pressed;

    /// <summary>Does this frame's share; true while the ad holds the bot's hands.</summary>
    public bool Step(ScriptedInputDevice device)
    {
        if (pressed)
        {
            device.SetMouseButton(MouseButton.Left, false);
            pressed = false;
            return true;
        }

        if (SdkTool.sdkBase is not SdkAndroidTool { Bridge: DesktopAndroidSdk { Screen: { } screen } })
        {
            return false;
        }

        if (!screen.InterstitialShown && !screen.RewardedShown)
        {
            return false;
        }

        if (!screen.RewardedShown && screen.interstitialClose is { SceneObject.ActiveSelf: true } close &&
            close.RectTransform.ScreenRect is { width: > 0f } rect)
        {
            var (_, height) = SdkTool.ScreenSize();
            device.MousePosition = new Vector2(rect.Center.X, height - rect.Center.Y);
            device.SetMouseButton(MouseButton.Left, true);
            pressed = true;
        }

        return true;
    }
}
