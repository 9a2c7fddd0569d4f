using Deadrooms.Engine;
namespace Deadrooms.Engine.Net;

/// <summary>
/// Opens an address in the player's browser. Addresses come from servers, so only absolute https URLs are
/// opened; the platform layer supplies the opener.
/// </summary>
public static class ExternalUrl
{
    /// <summary>The platform's opener (the desktop starts the system's URL handler); none logs and does nothing.</summary>
    [ProcessWide("wiring of the process, set by the host at start-up; a run never changes it")]
    public static Action<Uri>? Opener { get; set; }

    /// <summary>Opens <paramref name="url"/> when it is an absolute https URL; answers whether it was handed on.</summary>
    public static bool Open(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning("ExternalUrl: refused to open a URL that is not https");
            return false;
        }

        if (Opener is null)
        {
            Log.Info("ExternalUrl: no opener on this platform for " + uri.Host);
            return false;
        }

        Opener(uri);
        return true;
    }
}
