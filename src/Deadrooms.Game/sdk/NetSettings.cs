using System.Globalization;
using Deadrooms.Engine;

namespace VexaSDK;

/// <summary>
/// The game's network settings: server addresses and the secrets shared with them. Read from the
/// settings file "network.cfg" (<c>key = value</c> lines, <c>#</c> comments); missing keys keep the defaults
/// below. The secrets are never logged.
/// </summary>
public sealed class NetSettings
{
    /// <summary>The publisher back end's base URL ("https://host"; a bare host gets https). Empty: no back end.</summary>
    public string backendHost = "";

    /// <summary>The back end's system token ("SYS-TOKEN").</summary>
    public string sysToken = "kiwRopefa";

    /// <summary>AES-128 key and initialisation vector of the encrypted ad configuration (16 ASCII characters each).</summary>
    public string adConfigKey = "m3n8q2r7s1t6u0v5";

    public string adConfigIv = "w4x9y3z8k2j7i1e6";

    /// <summary>Base URL of the ad platform's conversion report; empty switches the report off.</summary>
    public string conversionHost = "";

    /// <summary>Base URL that highscores and version addresses starting with "/" are resolved against.</summary>
    public string highscoresServer = "";

    /// <summary>The addend of the highscores result hash; must match the server's.</summary>
    public int highscoresHashAddend = 7703;

    /// <summary>The publisher channel to run under ("ANDROID": the desktop stand-in of the Android SDK); empty: the build's.</summary>
    public string channel = "";

    /// <summary>Time allowed for one request, in seconds.</summary>
    public float requestTimeoutSeconds = 15f;

    /// <summary>The file name of the settings in the desktop build's settings folder.</summary>
    public const string FileName = "network.cfg";

    [ProcessWide("the SDK's network settings, read once per process like the rest of its facade")]
    private static NetSettings? current;

    /// <summary>The settings in force: on first use, the settings file of the user's settings folder.</summary>
    public static NetSettings Current
    {
        get => current ??= Load(Path.Combine(UserPaths.FromEnvironment().Config, FileName));
        set => current = value;
    }

    /// <summary>The back end's base URL with its scheme, or "" when none is set.</summary>
    public string BackendBaseUrl => WithScheme(backendHost);

    /// <summary>The ad platform's analytics base URL with its scheme, or "" when none is set.</summary>
    public string ConversionBaseUrl => WithScheme(conversionHost);

    /// <summary>
    /// Resolves a screen's address: an absolute URL stays, a path starting with "/" joins
    /// <see cref="highscoresServer"/>; "" when it cannot be resolved.
    /// </summary>
    public string ResolveHighscores(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return "";
        }

        if (!url.StartsWith('/'))
        {
            return url;
        }

        var server = WithScheme(highscoresServer);
        return server.Length == 0 ? "" : server.TrimEnd('/') + url;
    }

    /// <summary>Reads the settings file; a missing file gives the defaults, a bad line is logged and skipped.</summary>
    public static NetSettings Load(string path)
    {
        var settings = new NetSettings();
        if (!File.Exists(path))
        {
            return settings;
        }

        var lineNumber = 0;
        foreach (var raw in File.ReadAllLines(path))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var eq = line.IndexOf('=', StringComparison.Ordinal);
            var key = eq > 0 ? line[..eq].Trim() : "";
            var value = eq > 0 ? line[(eq + 1)..].Trim() : "";
            if (!settings.TrySet(key, value))
            {
                Log.Warning($"{path}:{lineNumber}: unknown or invalid network setting '{key}'");
            }
        }

        return settings;
    }

    private bool TrySet(string key, string value)
    {
        switch (key)
        {
            case nameof(backendHost): backendHost = value; return true;
            case nameof(sysToken): sysToken = value; return true;
            case nameof(adConfigKey) when value.Length == 16: adConfigKey = value; return true;
            case nameof(adConfigIv) when value.Length == 16: adConfigIv = value; return true;
            case nameof(conversionHost): conversionHost = value; return true;
            case nameof(highscoresServer): highscoresServer = value; return true;
            case nameof(channel): channel = value; return true;
            case nameof(highscoresHashAddend) when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var addend):
                highscoresHashAddend = addend;
                return true;
            case nameof(requestTimeoutSeconds) when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) && float.IsFinite(t) && t > 0:
                requestTimeoutSeconds = t;
                return true;
            default:
                return false;
        }
    }

    private static string WithScheme(string host)
    {
        host = host.Trim();
        if (host.Length == 0)
        {
            return "";
        }

        return host.Contains("://", StringComparison.Ordinal) ? host.TrimEnd('/') : "https://" + host.TrimEnd('/');
    }
}
