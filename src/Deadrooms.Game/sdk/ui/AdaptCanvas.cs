using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace VexaSDK;

/// <summary>Matches its canvas scaler to the height on screens wider than the reference, else to the width.</summary>
public sealed class AdaptCanvas : Component
{
    protected override void Awake()
    {
        if (GetComponent<CanvasScaler>() is not { } scaler || scaler.referenceResolution.Y <= 0f)
        {
            return;
        }

        var reference = scaler.referenceResolution.X / scaler.referenceResolution.Y;
        scaler.matchWidthOrHeight = reference < SdkTool.GetRealRatio() ? 1f : 0f;
    }
}
