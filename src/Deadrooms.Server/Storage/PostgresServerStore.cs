/*
 * Supplies what the shared SQL store needs for PostgreSQL: pooled connections from one data
 * source, the identity syntax and a database-wide lock for schema work. The base class drives
 * these overrides: MigrateAsync opens a connection, locks on it, and disposes the returned handle
 * before that connection. EnterWriteAsync is not overridden, so writes run concurrently and unique
 * indexes settle duplicates.
 */
using System.Data.Common;
using Npgsql;

namespace Deadrooms.Server.Storage;

/// <summary>The hosted store: a PostgreSQL database shared by any number of server processes.</summary>
public sealed class PostgresServerStore : SqlServerStore
{
    // The key of the advisory lock held around schema creation and migration; any number the schema owns.
    private const long SchemaLockKey = 0x4465_6164_726f_6f6d;

    private readonly NpgsqlDataSource dataSource;

    /// <summary>Connects with <paramref name="connectionString"/> (pooled).</summary>
    public PostgresServerStore(string connectionString, StoreLimits? limits = null)
        : base(limits) => dataSource = NpgsqlDataSource.Create(connectionString);

    protected override string IdentityColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";

    protected override DbConnection CreateConnection() => dataSource.CreateConnection();

    /// <summary>
    /// Waits until no other session holds the key. The lock belongs to the session, not to a
    /// transaction, so it outlasts the commit of each migration step.
    /// </summary>
    protected override async Task<IAsyncDisposable?> LockSchemaAsync(DbConnection connection, CancellationToken token)
    {
        await using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT pg_advisory_lock(@key)";
            command.Parameters.Add(new NpgsqlParameter("key", SchemaLockKey));
            await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
        }

        return new SchemaLock(connection);
    }

    public override async ValueTask DisposeAsync()
    {
        await dataSource.DisposeAsync().ConfigureAwait(false);
        await base.DisposeAsync().ConfigureAwait(false);
    }

    private sealed class SchemaLock(DbConnection connection) : IAsyncDisposable
    {
        /// <summary>
        /// Unlocking must use the connection that took the lock, while it is still open. It takes
        /// no cancellation token, so a cancelled start still releases the lock.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT pg_advisory_unlock(@key)";
            command.Parameters.Add(new NpgsqlParameter("key", SchemaLockKey));
            await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
    }
}
