/*
 * Supplies the SQLite dialect for the shared statements of SqlServerStore. The base class calls
 * EnterWriteAsync before a write opens its connection, and PrepareAsync on each connection it
 * opens. A semaphore shared by the whole instance lets one writer in at a time, while reads bypass
 * it.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Deadrooms.Server.Storage;

/// <summary>The embedded store: one SQLite file in the data folder, write-ahead logged, writes one at a time.</summary>
public sealed class SqliteServerStore : SqlServerStore
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writes = new(1, 1);

    /// <summary>Opens (creating when missing) the database file <paramref name="path"/>.</summary>
    public SqliteServerStore(string path)
    {
        // GetFullPath gives even a bare file name a folder; SQLite creates the file but not its
        // folder.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    protected override string IdentityColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

    protected override DbConnection CreateConnection() => new SqliteConnection(connectionString);

    protected override async Task PrepareAsync(DbConnection connection, CancellationToken token)
    {
        await using var command = connection.CreateCommand();
        // WAL lets readers continue during a write and is remembered by the file; the other two
        // settings last only for the connection.
        command.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 5000;";
        await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
    }

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken token)
    {
        await writes.WaitAsync(token).ConfigureAwait(false);
        // Disposing this object frees the gate.
        return new Release(writes);
    }

    public override ValueTask DisposeAsync()
    {
        // Pooled connections keep the file open until their pools are cleared.
        SqliteConnection.ClearAllPools();
        writes.Dispose();
        return base.DisposeAsync();
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }
}
