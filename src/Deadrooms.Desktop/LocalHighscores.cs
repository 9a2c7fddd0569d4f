using System.Runtime.ExceptionServices;
using Deadrooms.Engine;
using Deadrooms.Game.Economy;
using Deadrooms.Server;
using VexaSDK;

namespace Deadrooms.Desktop;

/// <summary>
/// Highscores with no setup: when the network settings name no highscores server, the game serves its own
/// tables on loopback, from the data folder, for as long as it runs. The server is promised before the first scene
/// loads and started on a worker thread when the first highscores exchange is asked for (it costs about as much time as
/// everything before the first frame, and tens of megabytes a fight without tables never needs; the fight's version
/// check does not ask for it); exchanges wait for it, and <see cref="Poll"/> hands its address to the game on the main
/// thread.
/// </summary>
public sealed class LocalHighscores : IDisposable
{
    private readonly string dataFolder;
    private Task<LocalServer>? starting;
    private LocalServer? server;
    private bool settled;

    private LocalHighscores(string dataFolder)
    {
        this.dataFolder = dataFolder;
        HighscoresExchange.ServerWanted = Start;
        HighscoresExchange.ServerStarting = () => starting is not null && !settled;
    }

    /// <summary>Whether the server has been asked for (by an exchange or <see cref="Start"/>).</summary>
    public bool Started => starting is not null;

    /// <summary>Promises the loopback server unless one is configured (null then): exchanges wait for it from now on.</summary>
    public static LocalHighscores? PromiseIfUnset(string dataFolder) =>
        NetSettings.Current.highscoresServer.Length > 0 ? null : new LocalHighscores(dataFolder);

    /// <summary>Starts the server on a worker thread (once); the first exchange asked for calls it.</summary>
    public void Start()
    {
        // The server's warnings and errors (a damaged publisher file replaced, a refused forgery) reach the game's log.
        starting ??= Task.Run(() => LocalServer.StartAsync(dataFolder, hostLog: (level, line) =>
        {
            if (level >= Microsoft.Extensions.Logging.LogLevel.Error)
            {
                Log.Error(line);
            }
            else
            {
                Log.Warning(line);
            }
        }));
    }

    /// <summary>Once the server has started (or failed to), tells the game its address (or the failure); call each frame.</summary>
    public void Poll()
    {
        if (settled || starting is not { IsCompleted: true })
        {
            return;
        }

        settled = true;
        if (starting.IsCompletedSuccessfully)
        {
            server = starting.Result;
            NetSettings.Current.highscoresServer = server.Address;
            Log.Info("Highscores: local server on " + server.Address);
            return;
        }

        var e = starting.Exception!.GetBaseException();

        // The game plays without its tables: no fault of the local server's files or port may stop it.
        if (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.Text.Json.JsonException
            or System.Net.Sockets.SocketException or System.Data.Common.DbException)
        {
            Log.Warning("Highscores: the local server did not start (" + e.Message + "); tables will show the server as unavailable");
            return;
        }

        ExceptionDispatchInfo.Capture(e).Throw();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        HighscoresExchange.ServerStarting = null;
        HighscoresExchange.ServerWanted = null;
        if (starting is null)
        {
            return;
        }

        try
        {
            starting.Wait();
        }
        catch (AggregateException)
        {
            // Reported by Poll, or of no interest once the game ends.
            return;
        }

        (server ?? starting.Result).DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
