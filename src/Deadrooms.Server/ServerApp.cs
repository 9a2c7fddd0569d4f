using System.Net;
using System.Threading.RateLimiting;
using Deadrooms.Server.Scores;
using Deadrooms.Server.Publisher;
using Deadrooms.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Deadrooms.Server;

/// <summary>
/// Builds the server: settings, store, publisher file, the forwarded headers of trusted proxies, rate limits,
/// client faults answered as 400, and the sets of endpoints (the back end's under one group, which further
/// sets of back-end endpoints join).
/// </summary>
public static class ServerApp
{
    /// <summary>Short command-line switches.</summary>
    public static readonly Dictionary<string, string> SwitchMappings = new(StringComparer.Ordinal)
    {
        ["--data"] = "Deadrooms:DataDir",
        ["--postgres"] = "Deadrooms:Postgres",
        ["--rate-limit"] = "Deadrooms:RateLimitPerMinute",
        ["--latest-version"] = "Deadrooms:LatestVersion",
        ["--download-url"] = "Deadrooms:DownloadUrl",
        ["--postgres-password-file"] = "Deadrooms:PostgresPasswordFile",
    };

    /// <summary>
    /// 65,536 bytes; Kestrel refuses a larger request body instead of reading it to the end.
    /// </summary>
    private const long MaxRequestBodyBytes = 64 * 1024;

    /// <summary>Reads the settings from the command line, environment and appsettings.</summary>
    public static ServerSettings ReadSettings(string[] args)
    {
        // Later sources win: an argument overrides an environment variable, which overrides
        // appsettings.json.
        var configuration = new ConfigurationBuilder()
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine(args, SwitchMappings)
            .Build();
        var settings = new ServerSettings();
        // Bind sets just the properties it finds keys for, so a missing key keeps the default from
        // ServerSettings.
        configuration.GetSection("Deadrooms").Bind(settings);
        return settings;
    }

    /// <summary>
    /// The application with its store migrated. <paramref name="loopbackPort"/> binds 127.0.0.1 only (0 picks a
    /// free port); without it the usual "--urls" setting decides. <paramref name="hostLog"/> also receives the
    /// warnings and errors.
    /// </summary>
    public static async Task<WebApplication> BuildAsync(ServerSettings settings, string[] args, int? loopbackPort = null, TimeProvider? clock = null,
        ILoggerProvider? hostLog = null)
    {
        // A server inside the game watches no settings file for changes: the watcher alone costs about 100 ms to start
        // and a thread for as long as the game runs, for a file the local server does not read.
        var hostArgs = loopbackPort is null ? args : [.. args, "--hostBuilder:reloadConfigOnChange=false"];
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = hostArgs });
        if (hostLog is not null)
        {
            builder.Logging.AddProvider(hostLog);
        }

        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", loopbackPort is null ? LogLevel.Information : LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
            kestrel.AddServerHeader = false;
            if (loopbackPort is { } port)
            {
                kestrel.Listen(IPAddress.Loopback, port);
            }
        });

        var store = ServerStores.Open(settings);
        await store.MigrateAsync().ConfigureAwait(false);
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(services => PublisherConfig.LoadOrCreate(settings.PublisherFile, services.GetRequiredService<ILoggerFactory>().CreateLogger<PublisherConfig>()));
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        builder.Services.Configure<ForwardedHeadersOptions>(options => TrustedProxies.Configure(options, settings.TrustedProxies));
        builder.Services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            if (settings.RateLimitPerMinute > 0)
            {
                limits.GlobalLimiter = PerClient(settings.RateLimitPerMinute);
            }

            limits.AddPolicy(PublisherEndpoints.AnonymousWrites, context => settings.AnonymousWritesPerMinute > 0
                ? PerClientPartition(context, settings.AnonymousWritesPerMinute)
                : RateLimitPartition.GetNoLimiter("off"));
        });

        var app = builder.Build();

        // Read (or replaced when damaged) now: a fault in the file shows at start, in the log, not at a request.
        _ = app.Services.GetRequiredService<PublisherConfig>();
        app.UseExceptionHandler(ClientFaults.Options);
        if (settings.TrustedProxies.Length > 0)
        {
            app.UseForwardedHeaders();
        }

        app.UseRateLimiter();

        app.MapGet("/", () => Results.Text("Deadrooms server", "text/plain; charset=utf-8"));
        HighscoresEndpoints.Map(app);
        var api = app.MapGroup(PublisherEndpoints.Root);
        PublisherEndpoints.Map(api);
        GridEndpoints.Map(api);
        return app;
    }

    // The limiters key on the client's address: after the forwarded headers of a trusted proxy, the player's own.
    private static PartitionedRateLimiter<HttpContext> PerClient(int perMinute) =>
        PartitionedRateLimiter.Create<HttpContext, string>(context => PerClientPartition(context, perMinute));

    private static RateLimitPartition<string> PerClientPartition(HttpContext context, int perMinute) =>
        RateLimitPartition.GetFixedWindowLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "unknown", _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = perMinute,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        });
}
