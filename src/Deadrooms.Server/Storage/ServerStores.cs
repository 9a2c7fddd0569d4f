namespace Deadrooms.Server.Storage;

/// <summary>Chooses the store the settings ask for.</summary>
public static class ServerStores
{
    /// <summary>SQLite file name in the data folder.</summary>
    public const string SqliteFile = "deadrooms.db";

    /// <summary>PostgreSQL when a connection string is set, else SQLite in the data folder.</summary>
    public static IServerStore Open(ServerSettings settings) =>
        string.IsNullOrWhiteSpace(settings.Postgres)
            ? new SqliteServerStore(Path.Combine(settings.DataDir, SqliteFile), StoreLimits.From(settings), settings.SqliteSynchronous)
            : new PostgresServerStore(PostgresConnection.Of(settings), StoreLimits.From(settings));
}
