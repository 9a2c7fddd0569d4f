using System.Numerics;

namespace VexaSDK;

/// <summary>
/// The privacy step of the channels that ask first: agreeing passes the privacy gate and stores the answer,
/// refusing exits the game, and the policy can be read before answering.
/// </summary>
public sealed class UserLoginTipPanel : PanelBase
{
    public const string Mould = "Mould/Panel/UserLoginTipPanel";
    private const float LoginDelaySeconds = 2f;

    public override void PlayOpen(object? data)
    {
        base.PlayOpen(data);
        if (Layer.instance is { } layer)
        {
            var size = layer.GetCanvasSize();
            var scale = MathF.Min(size.X, size.Y) / 750f;
            if (scale > 0f)
            {
                Transform.LocalScale = new Vector2(scale, scale);
            }
        }

        Wire("btn_ok", Agree);
        Wire("btn_no", SdkTool.ExitApplication);
        Wire("btn_privacy", () => Layer.instance?.OpenPanel(PrivacyPanel.Mould));
    }

    private void Agree()
    {
        switch (SdkTool.channel)
        {
            case CHANNEL.HARMONY or CHANNEL.XIAOMI or CHANNEL.OPPO:
                SdkTool.Login();
                SdkTimers.Current?.After(LoginDelaySeconds, PassPrivacy);
                break;
            case CHANNEL.HW:
                SdkTool.Login();
                break;
            default:
                PassPrivacy();
                break;
        }

        Close();
    }

    // Consent is written only after the player answered.
    private static void PassPrivacy()
    {
        SdkTool.isPrivacy = true;
        VexaSDKDataMgr.Instance.Set(VexaLocalData.is_privacy, true);
    }
}
