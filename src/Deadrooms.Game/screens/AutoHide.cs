using Deadrooms.Engine;
using VexaSDK;

namespace Deadrooms.Game.Screens;

/// <summary>Hides its object on the distribution channel that must not show it.</summary>
public sealed class AutoHide : Component
{
    /// <summary>The channel word under which the object hides.</summary>
    public const string HiddenOn = CHANNEL.XIAOMI;

    protected override void OnEnable()
    {
        if (SdkTool.channel == HiddenOn)
        {
            SceneObject.SetActive(false);
        }
    }
}
