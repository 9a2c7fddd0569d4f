using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace VexaSDK;

/// <summary>On "GAMETOK" moves its rectangle by <see cref="MoveY"/>, making room for the platform's own bar.</summary>
public sealed class VexaSDKAdaptGameTok : Component
{
    public int MoveY = -150;

    protected override void Start()
    {
        if (SdkTool.channel != CHANNEL.GAMETOK)
        {
            return;
        }

        if (GetComponent<RectTransform>() is not { } rect)
        {
            Log.Warning("该物体上没有 RectTransform 组件，请确认是否为 UGUI 元素。");
            return;
        }

        rect.anchoredPosition += new Vector2(0f, MoveY);
    }
}
