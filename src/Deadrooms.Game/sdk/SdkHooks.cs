using Deadrooms.Engine;
namespace VexaSDK;

/// <summary>Entry points of the SDK's ad and panel layers that the network side opens; each is set by its layer.</summary>
[ProcessWide("the SDK's hooks into the game's panels, set once per process")]
public static class SdkHooks
{
    /// <summary>Opens the start ad panel once both the ad information and the grids have arrived.</summary>
    public static Action? StartAdPanel { get; set; }

    /// <summary>Opens the native ad panel with the platform's ad data.</summary>
    public static Action<string>? OpenNativeAdPanel { get; set; }
}
