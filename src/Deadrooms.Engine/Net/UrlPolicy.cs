using System.Net;

namespace Deadrooms.Engine.Net;

/// <summary>
/// Which addresses the game may talk to: https anywhere, plain http only to this machine (a local server and
/// tests), nothing else.
/// </summary>
public static class UrlPolicy
{
    /// <summary>Parses <paramref name="url"/> and tells whether it may be requested; <paramref name="reason"/> says why not.</summary>
    public static bool TryAccept(string? url, out Uri uri, out string reason)
    {
        uri = null!;
        // On Unix a path such as "/a/b" parses as an absolute file URL.
        if (string.IsNullOrWhiteSpace(url) || url.StartsWith('/') || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            reason = "not an absolute URL";
            return false;
        }

        uri = parsed;
        if (parsed.Scheme == Uri.UriSchemeHttps)
        {
            reason = "";
            return true;
        }

        if (parsed.Scheme == Uri.UriSchemeHttp && IsLoopback(parsed))
        {
            reason = "";
            return true;
        }

        reason = parsed.Scheme == Uri.UriSchemeHttp ? "plain http is allowed to this machine only" : $"scheme '{parsed.Scheme}' is not allowed";
        return false;
    }

    /// <summary>True for localhost and loopback addresses.</summary>
    public static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}
