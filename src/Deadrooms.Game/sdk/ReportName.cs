/*
 * Defines the behaviour names and the body that NetTool.SendReportBehavior posts.
 */
namespace VexaSDK;

/// <summary>Behaviour names of the back end's behaviour report.</summary>
public static class ReportName
{
    /// <summary>
    /// The only name here whose text differs from its constant: level is sent as "pass_level".
    /// </summary>
    public const string level = "pass_level";
    public const string panel_interact = "panel_interact";
    public const string panel_close = "panel_close";
    public const string panel_exposure = "panel_exposure";
    public const string ad = "ad";
    public const string ad_video = "ad_video";
    public const string ad_source = "ad_source";
    public const string online_time = "online_time";
    public const string ad_pulling = "ad_pulling";
    public const string ad_show = "ad_show";
}

/// <summary>The body of the behaviour report.</summary>
public sealed class ReportData
{
    public string? appId;
    public string? behaviorDesc;
    /// <summary>
    /// Not nullable, unlike the text fields, so a report that leaves it unset carries 0 rather than
    /// null.
    /// </summary>
    public int behaviorExtraL;
    public string? keyDesc;
    public string? openId;
    public string? version;
    public string? phoneType;
}
