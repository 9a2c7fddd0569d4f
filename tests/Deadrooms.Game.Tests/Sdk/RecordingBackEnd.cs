/*
 * Test doubles for the SDK tests: a back end that logs the requests reaching it and a clock that
 * stands still until moved. A rewarded request stays in Held until OnAdReward answers it, which
 * lets a test act between request and answer.
 */
using VexaSDK;

namespace Deadrooms.Game.Tests.Sdk;

/// <summary>A back end that records the calls it gets and holds rewarded requests until told to answer.</summary>
internal sealed class RecordingBackEnd : SdkBase
{
    public List<string> Calls { get; } = [];

    public (Action? Success, Action? Fail) Held { get; private set; }

    public override bool ServesRewardedVideo => true;

    public override void ShowFree(Action? success, Action? fail, bool isShare, string? properties, bool showBanner, bool isForceCall)
    {
        Calls.Add("ShowFree");
        // Overwrites any pair still waiting, so a test that wants to answer an older request must
        // copy Held first.
        Held = (success, fail);
    }

    public override void HideAllCustomAd() => Calls.Add("HideAllCustomAd");

    public override void HideBannerAd() => Calls.Add("HideBannerAd");

    public override void CreateBannerAd(bool isHide, float offY, bool isTop) => Calls.Add($"CreateBannerAd {offY}");

    public override void ShowInterstitialAd(bool isShow) => Calls.Add("ShowInterstitialAd");

    public override void CreateCustomAd(string type, string key, float x, float y, bool isHCenter, bool isVCenter, bool isShow) =>
        Calls.Add($"CreateCustomAd {type} {key}");

    public override void VibrationShort(string type) => Calls.Add("VibrationShort " + type);

    public override void OnAdReward(bool flag)
    {
        var (success, fail) = Held;
        // Cleared before the callback runs, so a second answer finds nothing and a request made
        // inside the callback is not wiped.
        Held = default;
        (flag ? success : fail)?.Invoke();
    }
}

/// <summary>A clock the test moves by hand.</summary>
internal sealed class ManualClock(DateTimeOffset now, TimeZoneInfo? zone = null) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;

    /// <summary>
    /// Defaults to UTC, so local days do not depend on the machine's time zone.
    /// </summary>
    public override TimeZoneInfo LocalTimeZone { get; } = zone ?? TimeZoneInfo.Utc;

    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);
}
