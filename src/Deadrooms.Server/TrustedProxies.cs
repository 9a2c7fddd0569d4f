using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.HttpOverrides;

namespace Deadrooms.Server;

/// <summary>
/// Which connecting addresses may say, in X-Forwarded-For and X-Forwarded-Proto, who the client is: only the
/// configured proxies. The framework's default believes loopback, which would let any local process choose its
/// rate-limit bucket; that default is cleared.
/// </summary>
public static class TrustedProxies
{
    public static void Configure(ForwardedHeadersOptions options, IEnumerable<string> proxies)
    {
        options.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
#pragma warning disable ASPDEPR005 // the older list of networks still holds the loopback default and is still read
        options.KnownNetworks.Clear();
#pragma warning restore ASPDEPR005
        foreach (var entry in proxies)
        {
            var text = entry.Trim();
            if (text.Contains('/', StringComparison.Ordinal))
            {
                options.KnownIPNetworks.Add(System.Net.IPNetwork.Parse(text));
            }
            else if (text.Length > 0)
            {
                options.KnownProxies.Add(IPAddress.Parse(text));
            }
        }

        // One hop: the proxy's own entry, the client as the proxy saw it.
        options.ForwardLimit = 1;
    }
}
