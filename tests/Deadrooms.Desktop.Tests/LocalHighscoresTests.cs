/*
 * Drives the highscore exchange by hand against a server on this machine that starts only when
 * wanted. The coroutines are stepped with MoveNext, with an engine frame and a poll of the local
 * server after each step, as the game's loop would do. The promise works through static state, the
 * net settings and the exchange's two hooks, so each test installs its own settings and restores
 * the previous ones in a finally block.
 */
using System.Collections;
using Deadrooms.Engine.Net;
using Deadrooms.Game.Economy;
using VexaSDK;

namespace Deadrooms.Desktop.Tests;

public sealed class LocalHighscoresTests
{
    [Fact]
    public void The_promised_local_server_starts_at_the_first_exchange_which_waits_for_it_and_reaches_it()
    {
        var folder = Directory.CreateTempSubdirectory("deadrooms-local-highscores").FullName;
        var previous = NetSettings.Current;
        // Fresh settings name no server, which is the condition for a promise to be made at all.
        NetSettings.Current = new NetSettings();
        try
        {
            WebRequest? answer = null;
            using var engine = new Engine.Engine(1);
            using (var local = LocalHighscores.PromiseIfUnset(folder))
            {
                Assert.NotNull(local);

                var fields = new List<KeyValuePair<string, string>> { new("version", "1") };

                // Frames of a fight, whose only exchange is the version check, start nothing: the check finds no server.
                WebRequest? check = null;
                // Calling Post only creates the routine; its first code runs at the first
                // MoveNext.
                IEnumerator versionCheck = HighscoresExchange.Post("/highscores/version", fields, r => check = r, startsServer: false);
                for (var frame = 0; frame < 3; frame++)
                {
                    versionCheck.MoveNext();
                    engine.Frame(1f / 60f);
                    local.Poll();
                }

                // The check has to be answered within those three frames. With check still null,
                // the comparison fails too.
                Assert.Equal(HighscoresExchange.NoServer, check?.Error);
                Assert.False(local.Started);
                IEnumerator exchange = HighscoresExchange.Post("/highscores/version", fields, r => answer = r);

                // The frames of the game: the routine steps once each (its first step asks for the server), and the host polls it.
                var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
                // MoveNext runs before the body, so the server has been asked for by the time
                // Started is checked. The deadline keeps a server that never answers from hanging
                // the test.
                while (exchange.MoveNext() && DateTime.UtcNow < deadline)
                {
                    Assert.True(local.Started);
                    engine.Frame(1f / 60f);
                    local.Poll();
                    // The server starts in real time, not in engine frames, so the loop must not
                    // spin.
                    Thread.Sleep(5);
                }
            }

            // Still null if the deadline passed before an answer came.
            Assert.NotNull(answer);
            Assert.NotEqual(HighscoresExchange.NoServer, answer.Error);
            Assert.Equal(WebRequestResult.Success, answer.Result);
            Assert.StartsWith("http://127.0.0.1:", NetSettings.Current.highscoresServer, StringComparison.Ordinal);
            // Looked at after the using block: disposing the local server must leave neither hook
            // behind for later exchanges.
            Assert.Null(HighscoresExchange.ServerStarting);
            Assert.Null(HighscoresExchange.ServerWanted);
        }
        finally
        {
            NetSettings.Current = previous;
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_configured_server_starts_nothing()
    {
        var previous = NetSettings.Current;
        NetSettings.Current = new NetSettings { highscoresServer = "https://scores.example.org" };
        try
        {
            // A configured address yields no promise, and the hook stays unset.
            Assert.Null(LocalHighscores.PromiseIfUnset(Path.GetTempPath()));
            Assert.Null(HighscoresExchange.ServerStarting);
        }
        finally
        {
            NetSettings.Current = previous;
        }
    }
}
