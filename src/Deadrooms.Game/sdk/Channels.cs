/*
 * Names the words for channels, stores and vibration strengths, so that callers share one spelling
 * of each. They are compile-time constants, so they can serve as switch labels, and an assembly
 * using them must be rebuilt after a value changes.
 */
namespace VexaSDK;

/// <summary>Channel words of a build; compared case-sensitively.</summary>
public static class CHANNEL
{
    public const string EDITOR = "EDITOR";
    public const string WEBGL = "WEBGL";
    public const string WX = "WX";
    public const string KS = "KS";
    public const string TT = "TT";
    public const string VIVO = "VIVO";
    public const string OPPO = "OPPO";
    public const string HW = "HW";
    public const string XIAOMI = "XIAOMI";
    public const string HARMONY = "HARMONY";
    public const string GAMETOK = "GAMETOK";
    public const string ALIPAY = "ALIPAY";
    public const string HONOR = "HONOR";
    public const string ANDROID = "ANDROID";
}

/// <summary>Store words of an Android build.</summary>
public static class APKCHANNEL
{
    /// <summary>
    /// CHANNEL.HW is "HW" while this is "hwapk": members of the same name in the two classes are
    /// not interchangeable.
    /// </summary>
    public const string HW = "hwapk";
    public const string XIAOMI = "xiaomiapk";
    public const string VIVO = "vivoapk";
    public const string OPPO = "oppoapk";
    public const string HONOR = "honorapk";
    public const string TAPTAP = "taptapapk";
}

/// <summary>Strengths of a short vibration.</summary>
public static class VibrationType
{
    public const string heavy = "heavy";
    public const string medium = "medium";
    public const string light = "light";
}
