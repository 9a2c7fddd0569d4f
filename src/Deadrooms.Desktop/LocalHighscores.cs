using Deadrooms.Engine;
using Deadrooms.Server;
using VexaSDK;

namespace Deadrooms.Desktop;

/// <summary>
/// Highscores with no setup: when the network settings name no highscores server, the game serves its own
/// tables on loopback, from the data folder, for as long as it runs.
/// </summary>
public sealed class LocalHighscores : IDisposable
{
    private readonly LocalServer server;

    private LocalHighscores(LocalServer server) => this.server = server;

    /// <summary>Starts the loopback server unless one is configured; null when configured or when it cannot start.</summary>
    public static LocalHighscores? StartIfUnset(string dataFolder)
    {
        if (NetSettings.Current.highscoresServer.Length > 0)
        {
            return null;
        }

        try
        {
            // The server's warnings and errors (a damaged publisher file replaced, a refused forgery) reach the game's log.
            var server = LocalServer.StartAsync(dataFolder, hostLog: (level, line) =>
            {
                if (level >= Microsoft.Extensions.Logging.LogLevel.Error)
                {
                    Log.Error(line);
                }
                else
                {
                    Log.Warning(line);
                }
            }).GetAwaiter().GetResult();
            NetSettings.Current.highscoresServer = server.Address;
            Log.Info("Highscores: local server on " + server.Address);
            return new LocalHighscores(server);
        }
        // The game plays without its tables: no fault of the local server's files or port may stop the start.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.Text.Json.JsonException
                                      or System.Net.Sockets.SocketException or System.Data.Common.DbException)
        {
            Log.Warning("Highscores: the local server did not start (" + e.Message + "); tables will show the server as unavailable");
            return null;
        }
    }

    /// <inheritdoc />
    public void Dispose() => server.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
