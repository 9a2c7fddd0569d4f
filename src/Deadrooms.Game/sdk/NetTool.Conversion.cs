using Deadrooms.Engine;

namespace VexaSDK;

// The conversion report to the ad platform, the only request to another host.
public static partial class NetTool
{
    /// <summary>The path of the report on the ad platform's analytics host (<see cref="NetSettings.conversionHost"/>).</summary>
    public const string TTConversionPath = "/api/v2/conversion";

    /// <summary>Builds the conversion body, or none (logged) when nothing is to be sent.</summary>
    public static TTConversion? BuildTTConversion(string eventName, int score, string? clickId)
    {
        Log.Info("点击id:" + SdkTool.clickIdParam);
        Log.Info("事件id:" + eventName);
        if (SdkTool.channel != CHANNEL.TT)
        {
            Log.Info("不是tt");
            return null;
        }

        if (string.IsNullOrEmpty(SdkTool.clickIdParam))
        {
            return null;
        }

        return new TTConversion
        {
            event_type = eventName,
            context = new TTContext { ad = new TTAd { callback = string.IsNullOrEmpty(clickId) ? SdkTool.clickIdParam : clickId } },
            properties = eventName == TTConversionEvent.complete_section ? new TTProperties { main_section_no = score } : null,
            timestamp = VexaTool.GetCurTimeStamp(),
        };
    }

    /// <summary>Reports a conversion of a player who came from an advertisement; off while the host setting is empty.</summary>
    public static void PostTTConversion(string eventName, int score, string? clickId)
    {
        if (BuildTTConversion(eventName, score, clickId) is not { } body)
        {
            return;
        }

        var host = NetSettings.Current.ConversionBaseUrl;
        if (host.Length == 0)
        {
            Log.Info("TT conversion: no analytics host is set");
            return;
        }

        if (VexaWebRequest.instance is not { } runner || !runner.IsAlive())
        {
            return;
        }

        runner.SendPost(host + TTConversionPath, null, body, text =>
        {
            var root = Parse(text, "conversion");
            Log.Info("code:" + JsonSafe.GetString(root, "code") + " message:" + JsonSafe.GetString(root, "message"));
        });
    }
}
