namespace VexaSDK;

/// <summary>Conversion event types of the ad platform.</summary>
public static class TTConversionEvent
{
    public const string active = "active";
    public const string active_register = "active_register";
    public const string next_day_open = "next_day_open";
    public const string time_spent = "time_spent";
    public const string complete_section = "complete_section";
    public const string lt_roi = "lt_roi";
    public const string ltv_roi_7d = "ltv_roi_7d";
}

/// <summary>The body of the ad platform's conversion report.</summary>
public sealed class TTConversion
{
    public string? event_type;
    public TTContext? context;

    /// <summary>Serialised as null except for "complete_section".</summary>
    public TTProperties? properties;
    public long timestamp;
}

public sealed class TTContext
{
    public TTAd? ad;
}

public sealed class TTAd
{
    /// <summary>The click id of the advertisement.</summary>
    public string? callback;
}

public sealed class TTProperties
{
    public int main_section_no;
}
