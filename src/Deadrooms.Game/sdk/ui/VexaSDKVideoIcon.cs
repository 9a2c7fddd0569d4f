using Deadrooms.Engine;

namespace VexaSDK;

/// <summary>The video mark of a rewarded button: hidden on "GAMETOK" and while rewarded videos are suppressed.</summary>
public sealed class VexaSDKVideoIcon : Component
{
    protected override void Start()
    {
        if (SdkTool.channel == CHANNEL.GAMETOK || SdkTool.isHideVideo)
        {
            SceneObject.SetActive(false);
        }
    }
}
