using Deadrooms.Engine;
namespace VexaSDK;

/// <summary>A hook from the SDK to the platform side that stands in for a device's.</summary>
[ProcessWide("the platform side of the SDK is the process's, like the facade")]
public static class SdkHooks
{
    /// <summary>The first runner has started: the platform side may now send its later answers.</summary>
    public static Action? RunnerStarted { get; set; }
}
