/*
 * Runs the server as separate processes, on SQLite and on PostgreSQL, to show that four starting
 * at once migrate a database once, and that each acknowledged result is stored exactly once
 * although the server is killed under load. The tests choose the storage and pass it to
 * FourServersStartTogether or KeepsAcknowledgedResults, which do the work for both kinds.
 * Processes are stopped before their folder is deleted or their schema is dropped, so no running
 * server loses its data.
 */
using System.Collections.Concurrent;
using Deadrooms.Server.Storage;
using Npgsql;

namespace Deadrooms.Server.Tests;

/// <summary>Server processes started together, and killed in the middle of concurrent sends.</summary>
public sealed class ProcessTests
{
    /// <summary>
    /// Each round starts a server on the data the previous one left, sends to it and kills it.
    /// </summary>
    private const int Rounds = 3;

    [PostgresFact]
    public async Task Four_servers_started_together_on_a_fresh_postgres_database_all_start_and_migrate_once()
    {
        var (connection, drop) = await StoreKind.FreshSchemaAsync();
        // Every server gets its own data folder, so the database is all that the four share.
        var folders = Enumerable.Range(0, 4).Select(_ => TempFolder()).ToArray();
        try
        {
            // The connection string comes from the environment: a password on the command line is in the process list.
            await FourServersStartTogether(new Dictionary<string, string> { ["Deadrooms__Postgres"] = connection }, i => folders[i], async () =>
            {
                await using var check = new NpgsqlConnection(connection);
                await check.OpenAsync();
                await using var steps = new NpgsqlCommand("SELECT COUNT(*) FROM schema_version", check);
                return (long)(await steps.ExecuteScalarAsync())!;
            });
        }
        finally
        {
            await drop();
            // A server that failed early may not have created its folder, and deleting a missing
            // one would throw and hide the real failure.
            foreach (var folder in folders.Where(Directory.Exists))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public async Task Four_servers_started_together_on_one_fresh_data_folder_all_start_and_migrate_once()
    {
        var folder = TempFolder();
        try
        {
            // All four get the same folder and so the same SQLite file, which means the migration
            // has to be guarded between processes and not just between threads.
            await FourServersStartTogether(new Dictionary<string, string>(), _ => folder, async () =>
            {
                await using var check = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(folder, ServerStores.SqliteFile));
                await check.OpenAsync();
                await using var steps = check.CreateCommand();
                steps.CommandText = "SELECT COUNT(*) FROM schema_version";
                return (long)(await steps.ExecuteScalarAsync())!;
            });
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Starts the four at once, sends one result to each, then asks migrationSteps for the rows in
    /// schema_version. The folder function decides whether the servers share a data folder.
    /// </summary>
    private static async Task FourServersStartTogether(Dictionary<string, string> environment, Func<int, string> folder, Func<Task<long>> migrationSteps)
    {
        var servers = new List<ServerProcess>();
        try
        {
            var started = await Task.WhenAll(Enumerable.Range(0, 4).Select(i => ServerProcess.StartAsync(environment, "--data", folder(i))));
            servers.AddRange(started);
            for (var i = 0; i < servers.Count; i++)
            {
                using var http = new HttpClient { BaseAddress = new Uri(servers[i].Address) };
                // The server's index serves as the player's number, so the four results differ and
                // none counts as a repeat of another in the shared database.
                Assert.Equal("players:added", await ResultForm.SendAsync(http, ResultForm.Of("rooms", i, "Four", 100, 60)));
            }

            // One complete migration leaves two rows, so a second run that recorded its steps
            // again would show here. The number has to follow when a migration step is added.
            Assert.Equal(2L, await migrationSteps());
        }
        finally
        {
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
        }
    }

    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "deadrooms-four-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public Task Sqlite_keeps_every_acknowledged_result_once_through_kills() => KeepsAcknowledgedResults(null);

    [PostgresFact]
    public async Task Postgres_keeps_every_acknowledged_result_once_through_kills()
    {
        var (connection, drop) = await StoreKind.FreshSchemaAsync();
        try
        {
            await KeepsAcknowledgedResults(connection);
        }
        finally
        {
            await drop();
        }
    }

    /// <summary>
    /// With null the results go to the SQLite file in the folder, otherwise to the given PostgreSQL
    /// database.
    /// </summary>
    private static async Task KeepsAcknowledgedResults(string? postgres)
    {
        var folder = Path.Combine(Path.GetTempPath(), "deadrooms-kill-" + Guid.NewGuid().ToString("N"));
        var environment = new Dictionary<string, string>();
        if (postgres is not null)
        {
            // In an environment variable a double underscore separates configuration sections, so
            // this sets Deadrooms:Postgres.
            environment["Deadrooms__Postgres"] = postgres;
        }

        var acknowledged = new ConcurrentBag<(long Player, int Scores)>();
        try
        {
            for (var round = 0; round < Rounds; round++)
            {
                await using var server = await ServerProcess.StartAsync(environment, "--data", folder, "--rate-limit", "0");
                using var http = new HttpClient { BaseAddress = new Uri(server.Address), Timeout = TimeSpan.FromSeconds(10) };
                using var stop = new CancellationTokenSource();
                var senders = Enumerable.Range(0, 8).Select(client => Task.Run(async () =>
                {
                    for (var n = 0; !stop.IsCancellationRequested; n++)
                    {
                        // The number is unique across rounds, clients and sends as long as a
                        // client stays below 100 000 sends. Round 1, client 3, send 7 gives 10 300
                        // 007, and the score is 1 + 10 300 007 % 4000 = 8. Scores stay within 1 to
                        // 4000, low enough for the check against the time played.
                        var player = (round * 100L + client) * 100_000 + n;
                        var scores = 1 + (int)(player % 4000);
                        try
                        {
                            if (await ResultForm.SendAsync(http, ResultForm.Of("kill", player, "Durable", scores, 60)) == "players:added")
                            {
                                // Recorded only once the answer has arrived. A result cut off by
                                // the kill may or may not be stored, and the test claims nothing
                                // about it.
                                acknowledged.Add((player, scores));
                            }
                        }
                        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                        {
                            // The kill breaks the connection, which is the expected end of a
                            // sender.
                            return;
                        }
                    }
                })).ToArray();

                // The waits are 400, 550 and 700 ms, so the kills fall after different amounts of
                // work.
                await Task.Delay(400 + round * 150);
                // The kill comes before the cancellation so that sends are still under way when
                // the process dies; the other order would let them finish first.
                server.Kill();
                await stop.CancelAsync();
                await Task.WhenAll(senders);
            }

            // A restart on the same data, then each acknowledged result is looked for by its own player and score.
            await using (var restarted = await ServerProcess.StartAsync(environment, "--data", folder))
            {
                Assert.NotEmpty(restarted.Address);
            }

            await using var store = ServerStores.Open(new ServerSettings { DataDir = folder, Postgres = postgres });
            // Grouping by player and score gives the number of rows for each result, and the limit
            // of int.MaxValue keeps the list from being cut short.
            var stored = (await store.ListScoresAsync("kill", int.MaxValue)).GroupBy(r => (r.Player, r.Scores)).ToDictionary(g => g.Key, g => g.Count());
            Assert.True(acknowledged.Count > 20, "too few sends were acknowledged to show anything: " + acknowledged.Count);
            // A lost result counts as 0 and a doubled one as 2, so both fail against 1.
            Assert.All(acknowledged, a => Assert.Equal(1, stored.GetValueOrDefault(a)));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
