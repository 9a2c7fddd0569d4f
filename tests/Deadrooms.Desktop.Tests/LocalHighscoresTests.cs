using System.Collections;
using Deadrooms.Engine.Net;
using Deadrooms.Game.Economy;
using VexaSDK;

namespace Deadrooms.Desktop.Tests;

public sealed class LocalHighscoresTests
{
    [Fact]
    public void An_exchange_asked_before_the_promised_local_server_starts_waits_for_it_and_reaches_it()
    {
        var folder = Directory.CreateTempSubdirectory("deadrooms-local-highscores").FullName;
        var previous = NetSettings.Current;
        NetSettings.Current = new NetSettings();
        try
        {
            WebRequest? answer = null;
            using var engine = new Engine.Engine(1);
            using (var local = LocalHighscores.PromiseIfUnset(folder))
            {
                Assert.NotNull(local);
                var fields = new List<KeyValuePair<string, string>> { new("version", "1") };
                IEnumerator exchange = HighscoresExchange.Post("/highscores/version", fields, r => answer = r);

                // The frames of the game: the routine steps once each, the server starts after the first, and the host polls it.
                var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
                for (var frame = 0; exchange.MoveNext() && DateTime.UtcNow < deadline; frame++)
                {
                    engine.Frame(1f / 60f);
                    if (frame == 1)
                    {
                        local.Start();
                    }

                    local.Poll();
                    Thread.Sleep(5);
                }
            }

            Assert.NotNull(answer);
            Assert.NotEqual(HighscoresExchange.NoServer, answer.Error);
            Assert.Equal(WebRequestResult.Success, answer.Result);
            Assert.StartsWith("http://127.0.0.1:", NetSettings.Current.highscoresServer, StringComparison.Ordinal);
            Assert.Null(HighscoresExchange.ServerStarting);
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
            Assert.Null(LocalHighscores.PromiseIfUnset(Path.GetTempPath()));
            Assert.Null(HighscoresExchange.ServerStarting);
        }
        finally
        {
            NetSettings.Current = previous;
        }
    }
}
