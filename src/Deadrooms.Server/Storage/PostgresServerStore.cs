using System.Data.Common;
using Npgsql;

namespace Deadrooms.Server.Storage;

/// <summary>The hosted store: a PostgreSQL database shared by any number of server processes.</summary>
public sealed class PostgresServerStore : SqlServerStore
{
    private readonly NpgsqlDataSource dataSource;

    /// <summary>Connects with <paramref name="connectionString"/> (pooled).</summary>
    public PostgresServerStore(string connectionString) => dataSource = NpgsqlDataSource.Create(connectionString);

    protected override string IdentityColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";

    protected override DbConnection CreateConnection() => dataSource.CreateConnection();

    public override async ValueTask DisposeAsync()
    {
        await dataSource.DisposeAsync().ConfigureAwait(false);
        await base.DisposeAsync().ConfigureAwait(false);
    }
}
