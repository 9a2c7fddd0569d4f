/*
 * Holds one set of store checks and runs it against two databases. The private methods that take a
 * kind are the test bodies; the public one-line methods below them bind a body to SQLite or
 * PostgreSQL. A body opens a fresh store, migrates it before any other call, and drops it in a
 * finally block so that a failed assertion leaves nothing behind. The admin command is tested
 * separately, because it opens its store from ServerSettings instead of being handed one.
 */
using Deadrooms.Server.Admin;
using Deadrooms.Server.Storage;

namespace Deadrooms.Server.Tests;

/// <summary>The store's behaviour, the same on SQLite and on PostgreSQL.</summary>
public sealed class StoreTests
{
    /// <summary>
    /// Fixes the fields these tests do not look at. The default time of 1000 lies after the cut-off
    /// of 100 used below, so only an entry with an explicit earlier time falls out.
    /// </summary>
    private static ScoreEntry Entry(string game, long player, string name, int scores, long at = 1000) =>
        new(game, "1.0", player, name, scores, 10, false, "d", at);

    private static async Task Migrations_are_idempotent_and_results_round_trip(string kind)
    {
        var (store, drop) = await StoreKind.OpenAsync(kind);
        try
        {
            await store.MigrateAsync();
            // The second run finds the schema already there and must neither fail nor disturb it.
            await store.MigrateAsync();
            var first = await store.AddScoreAsync(Entry("rooms", 1, "Анна", 300));
            await store.AddScoreAsync(Entry("rooms", 1, "Анна", 500));
            // The quote and the SQL in the name must come back as plain text, which holds only if
            // values are passed as parameters or escaped. Time 5 puts the row before the cut-off.
            await store.AddScoreAsync(Entry("rooms", 2, "Bob 'x'; DROP TABLE scores;--", 400, at: 5));
            await store.AddScoreAsync(Entry("waves", 3, "Other", 900));

            var top = await store.TopScoresAsync("rooms", 0, 10);
            // Player 1 has 300 and 500 but appears once, with the better result. The "waves" entry
            // belongs to another game and is left out.
            Assert.Equal([("Анна", 500), ("Bob 'x'; DROP TABLE scores;--", 400)], top.Select(r => (r.Name, r.Scores)));
            Assert.Equal(["Анна"], (await store.TopScoresAsync("rooms", 100, 10)).Select(r => r.Name));
            Assert.Single(await store.TopScoresAsync("rooms", 0, 1));
            // No game means all games, and the plain list keeps a player's weaker results, so all
            // four rows count.
            Assert.Equal(4, (await store.ListScoresAsync(null, 10)).Count);

            Assert.True(await store.DeleteScoreAsync(first));
            Assert.False(await store.DeleteScoreAsync(first));
            // Three "rooms" rows were added and one deleted; the second delete found nothing and
            // changed nothing.
            Assert.Equal(2, await store.CountScoresAsync("rooms"));
        }
        finally
        {
            await drop();
        }
    }

    private static async Task Logins_issue_tokens_and_keep_the_better_score(string kind)
    {
        var (store, drop) = await StoreKind.OpenAsync(kind);
        try
        {
            await store.MigrateAsync();
            var a = await store.LoginAsync("app", "open-a", "1001", "hash-1", 10);
            // The same app and open id find the same player, and the new hash replaces the old
            // one, so an earlier token stops working at the next login.
            var again = await store.LoginAsync("app", "open-a", "1001", "hash-2", 20);
            Assert.Equal(a.Id, again.Id);
            Assert.Null(await store.FindByTokenAsync("hash-1", 25));
            Assert.Equal(a.Id, (await store.FindByTokenAsync("hash-2", 25))!.Id);

            // Shares "1001" with the first player but has another open id, so it becomes a player
            // of its own.
            var b = await store.LoginAsync("app", "open-b", "1001", "hash-3", 30);
            await store.SetRankScoreAsync(a.Id, 50);
            // A lower score after a higher one is ignored: the player stays at 50.
            await store.SetRankScoreAsync(a.Id, 20);
            await store.SetRankScoreAsync(b.Id, 70);
            await store.UpdateProfileAsync(a.Id, "Ann", "https://example.org/a.png");
            var top = await store.TopPlayersAsync("app", 10);
            Assert.Equal([(b.Id, 70), (a.Id, 50)], top.Select(p => (p.Id, p.Score)));
            Assert.Equal("Ann", top[1].Nickname);
            // Counts strictly better scores: 70 is above 50, while the player's own 50 is not
            // counted.
            Assert.Equal(1, await store.CountBetterAsync("app", 50));

            await store.AddReportAsync("behavior", "app", a.Id, "{\"x\":1}", 40);
            Assert.Equal(1, await store.CountReportsAsync("behavior"));
        }
        finally
        {
            await drop();
        }
    }

    private static async Task Concurrent_writers_lose_nothing(string kind)
    {
        var (store, drop) = await StoreKind.OpenAsync(kind);
        try
        {
            await store.MigrateAsync();
            // Sixteen writers share one store and add 25 rows each, so 400 must be there at the
            // end. Task.Run puts them on pool threads so that their writes overlap.
            await Task.WhenAll(Enumerable.Range(0, 16).Select(w => Task.Run(async () =>
            {
                for (var i = 0; i < 25; i++)
                {
                    // Since i stays below 100, w * 100 + i gives no player id twice: writer 1 uses
                    // 100 to 124, writer 2 uses 200 to 224.
                    await store.AddScoreAsync(Entry("load", w * 100 + i, "P" + w, i + 1));
                }
            })));
            Assert.Equal(400, await store.CountScoresAsync("load"));
        }
        finally
        {
            await drop();
        }
    }

    [Fact]
    public Task Sqlite_migrations_are_idempotent_and_results_round_trip() => Migrations_are_idempotent_and_results_round_trip(StoreKind.Sqlite);

    [Fact]
    public Task Sqlite_logins_issue_tokens_and_keep_the_better_score() => Logins_issue_tokens_and_keep_the_better_score(StoreKind.Sqlite);

    [Fact]
    public Task Sqlite_concurrent_writers_lose_nothing() => Concurrent_writers_lose_nothing(StoreKind.Sqlite);

    /// <summary>
    /// The attribute sets its skip reason on construction, from a probe that StoreKind runs once,
    /// so without a database the body is not entered and no connection string is needed.
    /// </summary>
    [PostgresFact]
    public Task Postgres_migrations_are_idempotent_and_results_round_trip() => Migrations_are_idempotent_and_results_round_trip(StoreKind.Postgres);

    [PostgresFact]
    public Task Postgres_logins_issue_tokens_and_keep_the_better_score() => Logins_issue_tokens_and_keep_the_better_score(StoreKind.Postgres);

    [PostgresFact]
    public Task Postgres_concurrent_writers_lose_nothing() => Concurrent_writers_lose_nothing(StoreKind.Postgres);

    [Fact]
    public async Task The_admin_command_lists_and_deletes_results()
    {
        var folder = Path.Combine(Path.GetTempPath(), "deadrooms-admin-" + Guid.NewGuid().ToString("N"));
        var settings = new ServerSettings { DataDir = folder };
        try
        {
            // The seeding store is closed before the command runs, as the command opens the same
            // data directory for itself.
            await using (var store = ServerStores.Open(settings))
            {
                await store.MigrateAsync();
                await store.AddScoreAsync(Entry("rooms", 1, "Cheater", 999999));
                await store.AddScoreAsync(Entry("rooms", 2, "Honest", 120));
            }

            var listed = new StringWriter();
            Assert.Equal(0, await AdminCommand.RunAsync(["list", "rooms"], settings, listed));
            // Result lines are tab-separated with the id first. Single also fails the test if the
            // name is listed twice or not at all.
            var cheater = listed.ToString().Split('\n').Single(l => l.Contains("Cheater", StringComparison.Ordinal)).Split('\t')[0];

            var deleted = new StringWriter();
            Assert.Equal(0, await AdminCommand.RunAsync(["delete", cheater], settings, deleted));
            // The exit code tells the cases apart: 0 for done, 1 when the id no longer exists, and
            // 2, checked below, for an unknown command.
            Assert.Equal(1, await AdminCommand.RunAsync(["delete", cheater], settings, deleted));

            var after = new StringWriter();
            await AdminCommand.RunAsync(["list"], settings, after);
            Assert.DoesNotContain("Cheater", after.ToString(), StringComparison.Ordinal);
            Assert.Contains("Honest", after.ToString(), StringComparison.Ordinal);
            Assert.Equal(2, await AdminCommand.RunAsync(["rename"], settings, TextWriter.Null));
        }
        finally
        {
            // Pooled connections can keep the database file open after the stores are disposed,
            // and on Windows an open file would make the folder's deletion fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
