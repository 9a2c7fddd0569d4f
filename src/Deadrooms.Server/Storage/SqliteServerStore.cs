using System.Data.Common;
using Deadrooms.Server.Files;
using Microsoft.Data.Sqlite;

namespace Deadrooms.Server.Storage;

/// <summary>
/// The embedded store: one owner-only SQLite file in the data folder, write-ahead logged, writes one at a
/// time. By default every commit is synced to disk (synchronous = FULL): a result the server acknowledged
/// survives a power cut, not only a crash of the process.
/// </summary>
public sealed class SqliteServerStore : SqlServerStore
{
    private readonly string path;
    private readonly string connectionString;
    private readonly string pragmas;
    private readonly SemaphoreSlim writes = new(1, 1);

    /// <summary>Opens (creating when missing) the database file <paramref name="path"/>.</summary>
    public SqliteServerStore(string path, StoreLimits? limits = null, string synchronous = "FULL")
        : base(limits)
    {
        // A fixed word, never outside text in the statement.
        pragmas = "PRAGMA busy_timeout = 5000; PRAGMA journal_mode = WAL; PRAGMA synchronous = " + synchronous.ToUpperInvariant() switch
        {
            "FULL" => "FULL",
            "NORMAL" => "NORMAL",
            _ => throw new ArgumentException($"SQLite's synchronous setting must be FULL or NORMAL, not \"{synchronous}\"", nameof(synchronous)),
        } + ";";
        // SQLite gives its -wal and -shm files the mode of the database: an owner-only file keeps all three so.
        this.path = path;
        OwnerOnlyFile.Touch(path, path + "-wal", path + "-shm");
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
        command.CommandText = pragmas;
        await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
    }

    /// <summary>
    /// Two processes on one data folder (two games started at once) take turns at the schema through a lock file
    /// held exclusively (the system's file lock, released when the process ends however it ends).
    /// </summary>
    protected override async Task<IAsyncDisposable?> LockSchemaAsync(DbConnection connection, CancellationToken token)
    {
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        for (var waited = 0; ; waited += 50)
        {
            try
            {
                return new FileStream(path + ".schema-lock", options);
            }
            catch (IOException) when (waited < 60_000)
            {
                await Task.Delay(50, token).ConfigureAwait(false);
            }
        }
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
