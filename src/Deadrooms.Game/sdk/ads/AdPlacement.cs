using Deadrooms.Engine;

namespace VexaSDK;

/// <summary>Asks for a placement when its object shows (a fight scene's "Game", a game-over screen's "Settings").</summary>
public sealed class AdPlacement : Component
{
    public string placement = "Game";

    protected override void OnEnable() => SdkTool.ShowAD(placement);
}
