using System.Text.RegularExpressions;

namespace VexaSDK;

/// <summary>Masks the secrets of requests before they reach the log.</summary>
public static class LogMask
{
    private static readonly string[] SecretHeaders = ["M-Token", "SYS-TOKEN"];
    private static readonly string[] SecretQueryKeys = ["code", "token", "encryptedData", "iv"];

    // A JSON member holding a secret, at any depth: its string value is replaced.
    private static readonly Regex SecretMember = new(
        "(\"(?:token|code|encryptedData|iv|session_key|sessionKey)\"\\s*:\\s*)\"(?:[^\"\\\\]|\\\\.)*\"",
        RegexOptions.CultureInvariant | RegexOptions.IgnoreCase);

    /// <summary>An answer or request body with the string values of secret members replaced by "***".</summary>
    public static string Body(string body) => body.Length == 0 ? body : SecretMember.Replace(body, "$1\"***\"");

    /// <summary>A header's value, or "***" for the headers that carry tokens.</summary>
    public static string HeaderValue(string name, string value) =>
        Array.Exists(SecretHeaders, h => string.Equals(h, name, StringComparison.OrdinalIgnoreCase)) && value.Length > 0 ? "***" : value;

    /// <summary>The URL with the values of secret query parameters replaced by "***".</summary>
    public static string Url(string url)
    {
        var q = url.IndexOf('?', StringComparison.Ordinal);
        if (q < 0)
        {
            return url;
        }

        var parts = url[(q + 1)..].Split('&');
        for (var i = 0; i < parts.Length; i++)
        {
            var eq = parts[i].IndexOf('=', StringComparison.Ordinal);
            var key = eq < 0 ? parts[i] : parts[i][..eq];
            if (eq >= 0 && Array.Exists(SecretQueryKeys, k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase)))
            {
                parts[i] = key + "=***";
            }
        }

        return url[..(q + 1)] + string.Join('&', parts);
    }
}
