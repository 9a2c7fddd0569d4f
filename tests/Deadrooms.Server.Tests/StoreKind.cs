using Deadrooms.Server.Storage;
using Npgsql;

namespace Deadrooms.Server.Tests;

/// <summary>The stores under test: SQLite always, PostgreSQL when DEADROOMS_TEST_PG names a reachable database.</summary>
public static class StoreKind
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string Variable = "DEADROOMS_TEST_PG";

    /// <summary>
    /// Lazy runs Probe on the first read and keeps its answer, so the connection is tried once per
    /// process and a later change of the variable is not noticed.
    /// </summary>
    private static readonly Lazy<string?> PostgresProblem = new(Probe);

    /// <summary>Why PostgreSQL cannot be tested here, or none when it can.</summary>
    public static string? WhyNoPostgres => PostgresProblem.Value;

    /// <summary>A fresh, empty store of the kind; PostgreSQL gets a schema of its own, dropped by <see cref="Drop"/>.</summary>
    public static async Task<(IServerStore Store, Func<Task> Drop)> OpenAsync(string kind)
    {
        if (kind == Sqlite)
        {
            var folder = Path.Combine(Path.GetTempPath(), "deadrooms-store-" + Guid.NewGuid().ToString("N"));
            var store = new SqliteServerStore(Path.Combine(folder, ServerStores.SqliteFile));
            return (store, async () =>
            {
                await store.DisposeAsync();
                Directory.Delete(folder, recursive: true);
            });
        }

        var (connection, dropSchema) = await FreshSchemaAsync();
        var pg = new PostgresServerStore(connection);
        return (pg, async () =>
        {
            await pg.DisposeAsync();
            await dropSchema();
        });
    }

    /// <summary>A connection string to a new, empty schema of the test database, and how to drop it.</summary>
    public static async Task<(string Connection, Func<Task> Drop)> FreshSchemaAsync()
    {
        var schema = "t_" + Guid.NewGuid().ToString("N");
        var baseConnection = Environment.GetEnvironmentVariable(Variable)!;
        await using (var admin = new NpgsqlConnection(baseConnection))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", admin);
            await create.ExecuteNonQueryAsync();
        }

        return (new NpgsqlConnectionStringBuilder(baseConnection) { SearchPath = schema }.ToString(), async () =>
        {
            NpgsqlConnection.ClearAllPools();
            await using var admin = new NpgsqlConnection(baseConnection);
            await admin.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", admin);
            await drop.ExecuteNonQueryAsync();
        });
    }

    private static string? Probe()
    {
        var connection = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(connection))
        {
            return $"skipped: {Variable} is not set (run .ci/postgres to make a database)";
        }

        try
        {
            using var c = new NpgsqlConnection(connection);
            c.Open();
            return null;
        }
        catch (Exception e) when (e is NpgsqlException or ArgumentException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            return "skipped: PostgreSQL is not reachable (" + e.Message + ")";
        }
    }
}

/// <summary>A test on PostgreSQL, skipped with the reason when no database is reachable.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (StoreKind.WhyNoPostgres is { } reason)
        {
            Skip = reason;
        }
    }
}
