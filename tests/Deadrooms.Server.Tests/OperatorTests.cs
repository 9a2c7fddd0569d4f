/*
 * Checks what someone running the server relies on: recovery from a damaged publisher.json, file
 * modes, rate limits behind a proxy, the admin list command and a password read from a file. Tests
 * that need files prepared beforehand make their own temporary folder or file, start LocalServer,
 * open a store or build a connection string on it, and delete it in a finally block. The server or
 * store is disposed before its folder is deleted, because it works on files inside it.
 */
using System.Net;
using System.Text.Json.Nodes;
using Deadrooms.Server.Admin;
using Deadrooms.Server.Storage;

namespace Deadrooms.Server.Tests;

/// <summary>What an operator meets: a damaged publisher file, the proxy in front, the admin command, the files on disk.</summary>
public sealed class OperatorTests
{
    /// <summary>
    /// The empty and the cut-off text are not JSON at all. The other three parse but lack the
    /// objects the settings need, so a check of the syntax alone would let them through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"generalConfig\":{\"autoVideoCd\":")]
    [InlineData("{\"generalConfig\":null}")]
    [InlineData("[1,2]")]
    public async Task A_damaged_publisher_file_is_kept_aside_and_replaced_by_the_defaults(string damaged)
    {
        var folder = Path.Combine(Path.GetTempPath(), "deadrooms-publisher-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "publisher.json");
        await File.WriteAllTextAsync(file, damaged);
        try
        {
            // The server may log from several threads at once, so the lines go into a concurrent
            // queue.
            var hostLog = new System.Collections.Concurrent.ConcurrentQueue<(Microsoft.Extensions.Logging.LogLevel Level, string Line)>();
            await using (var server = await LocalServer.StartAsync(folder, hostLog: (level, line) => hostLog.Enqueue((level, line))))
            {
                Assert.Contains(hostLog, l => l.Level == Microsoft.Extensions.Logging.LogLevel.Error && l.Line.Contains("is damaged", StringComparison.Ordinal));
                using var http = new HttpClient { BaseAddress = new Uri(server.Address) };
                using var request = new HttpRequestMessage(HttpMethod.Get, "/v2-api/weapp/config");
                request.Headers.Add("SYS-TOKEN", server.Settings.SysToken);
                using var answer = await http.SendAsync(request);
                // A status of 1 shows that the same start that found the damage also serves a
                // usable configuration.
                Assert.Equal(1, (int)JsonNode.Parse(await answer.Content.ReadAsStringAsync())!["status"]!);
            }

            // The server has stopped by now, so this reads what it left on disk: a full file of
            // defaults in place of the damaged one.
            Assert.NotNull(JsonNode.Parse(await File.ReadAllTextAsync(file))!["config"]!["enableBlood"]);
            var aside = Assert.Single(Directory.GetFiles(folder, "publisher.json.damaged-*"));
            // The operator's text must survive unchanged in the copy, or a hand-edited file could
            // not be repaired.
            Assert.Equal(damaged, await File.ReadAllTextAsync(aside));
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Unix file modes do not exist on Windows, and the attribute tells the platform analyser so.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task The_data_files_are_the_owners_alone()
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri(server.Address) };
        // A stored result makes sure that SQLite's write-ahead log exists. The modes are read
        // while the server runs, because SQLite removes that file when the last connection closes.
        Assert.Equal("players:added", await ResultForm.SendAsync(http, ResultForm.Of("rooms", 1, "Owner", 100, 60)));
        foreach (var name in new[] { ServerStores.SqliteFile, ServerStores.SqliteFile + "-wal", "publisher.json" })
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(server.Folder, name)));
        }

        // A folder needs the execute bit to be entered, so its mode is 700 where the files have
        // 600.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(server.Folder));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_database_an_older_server_left_readable_is_made_the_owners_alone()
    {
        var folder = Path.Combine(Path.GetTempPath(), "deadrooms-modes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var database = Path.Combine(folder, ServerStores.SqliteFile);
        // SQLite takes a file of zero bytes as an empty database, so the server can open and
        // migrate it.
        await File.WriteAllBytesAsync(database, []);
        File.SetUnixFileMode(database, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        try
        {
            await using (await LocalServer.StartAsync(folder))
            {
                // Read while the server is up: the mode has to be narrowed from 644 to 600 by the
                // start itself.
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(database));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(true, "10.0.0.2", HttpStatusCode.OK)]
    [InlineData(true, "10.0.0.1", HttpStatusCode.TooManyRequests)]
    [InlineData(false, "10.0.0.2", HttpStatusCode.TooManyRequests)]
    public async Task Behind_a_trusted_proxy_each_player_has_a_bucket_of_their_own(bool trusted, string third, HttpStatusCode expected)
    {
        await using var server = await ServerFixture.StartAsync(s =>
        {
            s.RateLimitPerMinute = 2;
            // The test's own HttpClient connects over loopback, so it takes the part of the proxy.
            s.TrustedProxies = trusted ? ["127.0.0.1"] : [];
        });
        using var http = new HttpClient { BaseAddress = new Uri(server.Address) };

        async Task<HttpStatusCode> From(string client)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/");
            request.Headers.Add("X-Forwarded-For", client);
            using var answer = await http.SendAsync(request);
            return answer.StatusCode;
        }

        Assert.Equal(HttpStatusCode.OK, await From("10.0.0.1"));
        Assert.Equal(HttpStatusCode.OK, await From("10.0.0.1"));
        Assert.Equal(expected, await From(third));
    }

    [Fact]
    public async Task The_admin_command_reads_its_options_first_and_escapes_client_text()
    {
        var folder = Path.Combine(Path.GetTempPath(), "deadrooms-admin-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using (var store = ServerStores.Open(new ServerSettings { DataDir = folder }))
            {
                await store.MigrateAsync();
                await store.AddScoreAsync(new ScoreEntry("rooms", "1", 1, "Evil\u001B]0;owned\u0007\u202Eman\\", 10, 1, false, "", 1000));
                await store.AddScoreAsync(new ScoreEntry("waves", "1", 2, "Plain", 20, 1, false, "", 2000));
            }

            // Settings read from elsewhere (the defaults here) must not hide the folder named on the command line.
            var settings = ServerApp.ReadSettings(["admin", "list", "--data", folder]);
            var listed = new StringWriter();
            Assert.Equal(0, await AdminCommand.RunAsync(["list", "--data", folder], settings, listed));
            var lines = listed.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Plain has the higher score and the later time and is listed first, which puts the
            // escaped name on the second line.
            Assert.Equal(2, lines.Length);
            Assert.Contains("Evil\\u001B]0;owned\\u0007\\u202Eman\\u005C", lines[1], StringComparison.Ordinal);
            // Newline and tab are the listing's own layout; any other control character would have
            // come from a client.
            Assert.DoesNotContain(listed.ToString(), c => char.IsControl(c) && c is not '\n' and not '\t');

            var one = new StringWriter();
            // Here the option stands before the command, in its "=" form, and the game's name
            // narrows the listing to one line.
            Assert.Equal(0, await AdminCommand.RunAsync(["--data=" + folder, "list", "waves"], settings, one));
            Assert.Contains("Plain", Assert.Single(one.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        }
        finally
        {
            // Pooled connections keep the database file open after the store is disposed, and on
            // Windows an open file blocks deletion of the folder.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_postgres_password_can_come_from_a_file()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The final newline must be dropped, while ";" and "=" must be kept although they
            // separate the parts of a connection string. Reading the result back through Npgsql's
            // builder shows that the password was quoted properly.
            File.WriteAllText(file, "s3cret;with=signs\n");
            var connection = PostgresConnection.Of(new ServerSettings { Postgres = "Host=db;Username=u;Database=d", PostgresPasswordFile = file });
            Assert.Equal("s3cret;with=signs", new Npgsql.NpgsqlConnectionStringBuilder(connection).Password);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
