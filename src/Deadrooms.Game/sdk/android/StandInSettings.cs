namespace VexaSDK;

/// <summary>How the desktop stand-in of the Android-side SDK behaves: its ad timings, in real seconds.</summary>
public sealed class StandInSettings
{
    /// <summary>The interstitial's close button shows after this long.</summary>
    public float interstitialCloseSeconds = 3f;

    /// <summary>The rewarded "video" runs this long; the reward is granted only when it runs to its end.</summary>
    public float rewardedSeconds = 5f;

    /// <summary>A toast stays this long before the next one of the queue shows.</summary>
    public float toastSeconds = 2f;

    /// <summary>Later answers (ad configuration, native ad data) come this long after the call that asks for them.</summary>
    public float answerDelaySeconds = 0.5f;
}
