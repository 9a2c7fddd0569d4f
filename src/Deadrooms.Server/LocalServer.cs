using Deadrooms.Server.Publisher;
using Deadrooms.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Deadrooms.Server;

/// <summary>
/// The server run inside another process on this machine's loopback address: the game starts one so
/// highscores work with no setup, and tests run against it.
/// </summary>
public sealed class LocalServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private LocalServer(WebApplication app, string address)
    {
        this.app = app;
        Address = address;
    }

    /// <summary>The bound address, "http://127.0.0.1:port".</summary>
    public string Address { get; }

    public ServerSettings Settings => app.Services.GetRequiredService<ServerSettings>();

    public IServerStore Store => app.Services.GetRequiredService<IServerStore>();

    public PublisherConfig Publisher => app.Services.GetRequiredService<PublisherConfig>();

    /// <summary>
    /// Starts a server keeping its data in <paramref name="dataDir"/> on 127.0.0.1:<paramref name="port"/>
    /// (0: a free port). <paramref name="configure"/> adjusts the settings first; <paramref name="hostLog"/>, when
    /// given, receives the server's warnings and errors as lines for the host's own log.
    /// </summary>
    public static async Task<LocalServer> StartAsync(string dataDir, int port = 0, Action<ServerSettings>? configure = null, TimeProvider? clock = null,
        Action<Microsoft.Extensions.Logging.LogLevel, string>? hostLog = null)
    {
        var settings = new ServerSettings { DataDir = dataDir };
        configure?.Invoke(settings);
        var app = await ServerApp.BuildAsync(settings, [], port, clock, hostLog is null ? null : new HostLog(hostLog)).ConfigureAwait(false);
        await app.StartAsync().ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LocalServer(app, address.Replace("[::1]", "127.0.0.1", StringComparison.Ordinal).TrimEnd('/'));
    }

    public async ValueTask DisposeAsync()
    {
        // The container does not own the store it was handed.
        var store = Store;
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        await store.DisposeAsync().ConfigureAwait(false);
    }
}
