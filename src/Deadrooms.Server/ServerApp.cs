/*
 * Turns settings into a web application that is built but not yet started; running it is left to
 * the caller. ReadSettings merges the configuration sources into one ServerSettings, and
 * BuildAsync takes that object through the whole setup. The store is opened and migrated first,
 * then shared with the publisher configuration and the clock as singletons, and the endpoints are
 * mapped last.
 */
using System.Net;
using System.Threading.RateLimiting;
using Deadrooms.Server.Scores;
using Deadrooms.Server.Publisher;
using Deadrooms.Server.Storage;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Deadrooms.Server;

/// <summary>Builds the server: settings, store, publisher file, rate limits and the two sets of endpoints.</summary>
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
    /// free port); without it the usual "--urls" setting decides.
    /// </summary>
    public static async Task<WebApplication> BuildAsync(ServerSettings settings, string[] args, int? loopbackPort = null, TimeProvider? clock = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args });
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", loopbackPort is null ? LogLevel.Information : LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
            kestrel.AddServerHeader = false;
            // Endpoints added in code take precedence over "--urls", so a given port keeps the
            // server reachable from this machine alone.
            if (loopbackPort is { } port)
            {
                kestrel.Listen(IPAddress.Loopback, port);
            }
        });

        var store = ServerStores.Open(settings);
        // Awaited before the application exists, so no request can meet an old schema; a failed
        // migration stops the start here.
        await store.MigrateAsync().ConfigureAwait(false);
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(PublisherConfig.LoadOrCreate(settings.PublisherFile));
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        if (settings.RateLimitPerMinute > 0)
        {
            builder.Services.AddRateLimiter(limits =>
            {
                limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
                // Each remote address has its own one-minute window, and requests without an
                // address share "unknown". With a limit of 120, the 121st request in a window gets
                // status 429 at once, because nothing is queued.
                limits.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                    RateLimitPartition.GetFixedWindowLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "unknown", _ => new FixedWindowRateLimiterOptions
                    {
                        PermitLimit = settings.RateLimitPerMinute,
                        Window = TimeSpan.FromMinutes(1),
                        QueueLimit = 0,
                    }));
            });
        }

        var app = builder.Build();
        // Must match the condition above, as the middleware needs the services registered there.
        if (settings.RateLimitPerMinute > 0)
        {
            app.UseRateLimiter();
        }

        app.MapGet("/", () => Results.Text("Deadrooms server", "text/plain; charset=utf-8"));
        HighscoresEndpoints.Map(app);
        PublisherEndpoints.Map(app);
        return app;
    }
}
