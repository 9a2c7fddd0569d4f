namespace VexaSDK;

/// <summary>
/// When the SDK's loading screens let the next scene appear: once the SDK's first network step has finished or
/// <see cref="MaxSeconds"/> have passed, whichever comes first, and never before the privacy step is passed.
/// </summary>
public static class SdkLoadingGate
{
    public const int MaxSeconds = 5;

    /// <summary>The waiting is over: the network step finished or the time ran out.</summary>
    public static bool WaitOver(float seconds, int maxDeltaTime = MaxSeconds) => SdkTool.isNetInit || seconds >= maxDeltaTime;

    /// <summary>The next scene may appear.</summary>
    public static bool Open(float seconds, int maxDeltaTime = MaxSeconds) => WaitOver(seconds, maxDeltaTime) && SdkTool.isPrivacy;
}
