using Deadrooms.Engine;

namespace VexaSDK;

/// <summary>
/// The place of the WeChat game-club button. Only that platform has one and no back end of this game serves it, so
/// everywhere here the object hides itself when it starts.
/// </summary>
public sealed class WxGameClub : Component
{
    public int designX = 750;
    public int designY = 1334;
    public bool getGameClubData;

    protected override void Start()
    {
        if (SdkTool.channel != CHANNEL.WX || SdkTool.sdkBase is null)
        {
            SceneObject.SetActive(false);
        }
    }
}
