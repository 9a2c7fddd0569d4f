/*
 * Keeps scores, player accounts and reports in a SQL database through one set of statements, which
 * a dialect subclass completes. MigrateAsync has to run before the other operations, since they
 * rely on its tables and unique indexes. An operation hands a lambda to ReadAsync or WriteAsync,
 * which opens and prepares a connection, runs the statements through ExecuteAsync, ScalarAsync or
 * QueryAsync, and closes it; writes pass the EnterWriteAsync gate first. Pruning and token renewal
 * happen inside ordinary calls, not in a background job.
 */
using System.Data.Common;
using System.Globalization;

namespace Deadrooms.Server.Storage;

/// <summary>
/// The store over a SQL database: the same parameterized statements serve SQLite and PostgreSQL; a
/// dialect supplies the connection, the identity column and how writes are serialised. The schema is
/// created and migrated at start, step by step, recorded in "schema_version".
/// </summary>
public abstract class SqlServerStore : IServerStore
{
    /// <summary>
    /// ReadPlayer reads these eleven columns by position, 0 to 10, so a change of order or number
    /// here must be made there too, and in the index FindByTokenAsync uses for the column it
    /// appends.
    /// </summary>
    private const string PlayerColumns = "id, app_id, open_id, nickname, avatar_url, score, score2, reg_scene, game_data, created_ms, last_active_ms";

    // A token's lapse time is moved on when it is used, but at most once in this span: not a write per request.
    private const long TokenRefreshMs = 3600_000;

    /// <summary>
    /// Counts the logins that created a player, to time the pruning in LoginAsync. Concurrent
    /// logins share it, hence Interlocked; it starts from zero in each process.
    /// </summary>
    private long newPlayers;

    protected SqlServerStore(StoreLimits? limits) => Limits = limits ?? new StoreLimits();

    /// <summary>The windows of reports and players and the token lifetime this store keeps.</summary>
    public StoreLimits Limits { get; }

    /// <summary>A fresh (pooled) connection, not yet open.</summary>
    protected abstract DbConnection CreateConnection();

    /// <summary>The column definition of an auto-numbered 64-bit primary key.</summary>
    protected abstract string IdentityColumn { get; }

    /// <summary>Runs once on each opened connection (session settings).</summary>
    protected virtual Task PrepareAsync(DbConnection connection, CancellationToken token) => Task.CompletedTask;

    /// <summary>
    /// Holds the schema for one process while it creates or migrates it, so that servers started together on one
    /// database do not create the same tables twice; the default holds nothing.
    /// </summary>
    protected virtual Task<IAsyncDisposable?> LockSchemaAsync(DbConnection connection, CancellationToken token) => Task.FromResult<IAsyncDisposable?>(null);

    /// <summary>Serialises writes where the database needs it; the default lets them run concurrently.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken token) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>The migration steps, in order; step n brings the schema to version n + 1.</summary>
    private IReadOnlyList<string[]> Migrations =>
    [
        [
            $"CREATE TABLE scores (id {IdentityColumn}, game TEXT NOT NULL, version TEXT NOT NULL, player BIGINT NOT NULL, name TEXT NOT NULL, " +
            "scores INTEGER NOT NULL, time_game INTEGER NOT NULL, russian INTEGER NOT NULL, data TEXT NOT NULL, created_ms BIGINT NOT NULL)",
            "CREATE INDEX scores_game_scores ON scores (game, scores DESC, id)",
            $"CREATE TABLE players (id {IdentityColumn}, app_id TEXT NOT NULL, open_id TEXT NOT NULL, token_hash TEXT NOT NULL, nickname TEXT NOT NULL, " +
            "avatar_url TEXT NOT NULL, score INTEGER NOT NULL, score2 INTEGER NOT NULL, reg_scene TEXT NOT NULL, game_data TEXT NOT NULL, " +
            "created_ms BIGINT NOT NULL, last_active_ms BIGINT NOT NULL, UNIQUE (app_id, open_id))",
            "CREATE INDEX players_token ON players (token_hash)",
            "CREATE INDEX players_score ON players (app_id, score DESC)",
            $"CREATE TABLE reports (id {IdentityColumn}, kind TEXT NOT NULL, app_id TEXT NOT NULL, player_id BIGINT, body TEXT NOT NULL, created_ms BIGINT NOT NULL)",
            "CREATE INDEX reports_kind ON reports (kind, created_ms)",
        ],
        [
            // A result sent again (a retry, a replay) is one result: the same game, player, name, score and time.
            "DELETE FROM scores WHERE id NOT IN (SELECT MIN(id) FROM scores GROUP BY game, player, name, scores, time_game)",
            "CREATE UNIQUE INDEX scores_identity ON scores (game, player, name, scores, time_game)",
            "ALTER TABLE players ADD COLUMN token_expires_ms BIGINT NOT NULL DEFAULT 0",
            "UPDATE players SET token_expires_ms = last_active_ms + 2592000000",
            "CREATE INDEX players_active ON players (last_active_ms)",
        ],
    ];

    /// <summary>The schema version this code expects.</summary>
    public int SchemaVersion => Migrations.Count;

    /// <summary>
    /// Brings the schema from the recorded version to SchemaVersion and does nothing when they
    /// already match. Disposal runs in reverse order: the schema lock goes first, while its
    /// connection is still open, then the connection, then the write gate.
    /// </summary>
    public async Task MigrateAsync(CancellationToken token = default)
    {
        using var gate = await EnterWriteAsync(token).ConfigureAwait(false);
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        // The version is read after this lock is held. A server that waited here therefore sees
        // the steps another one has just finished and does not repeat them.
        await using var schemaLock = await LockSchemaAsync(connection, token).ConfigureAwait(false);
        await ExecuteAsync(connection, null, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", token).ConfigureAwait(false);
        // Each finished step adds a row, so the highest one is the current version; an empty table
        // gives 0.
        var current = Convert.ToInt32(await ScalarAsync(connection, null, "SELECT COALESCE(MAX(version), 0) FROM schema_version", token).ConfigureAwait(false), CultureInfo.InvariantCulture);
        // An older server must not write to a schema it does not know, so it stops here before
        // changing a table.
        if (current > SchemaVersion)
        {
            throw new InvalidOperationException($"The database's schema version {current} is newer than this server's ({SchemaVersion}).");
        }

        // A version is also the index of the next step. A new database has version 0, runs steps 0
        // and 1 and records 1 and 2; one at version 1 runs just step 1. Steps already applied are
        // skipped for good, so a schema change belongs in a new step at the end of the list.
        for (var step = current; step < SchemaVersion; step++)
        {
            // One transaction holds a step's statements and its version row. If a statement fails,
            // the transaction is disposed uncommitted and rolls back, and the next start repeats
            // the whole step.
            await using var transaction = await connection.BeginTransactionAsync(token).ConfigureAwait(false);
            foreach (var sql in Migrations[step])
            {
                await ExecuteAsync(connection, transaction, sql, token).ConfigureAwait(false);
            }

            await ExecuteAsync(connection, transaction, "INSERT INTO schema_version (version) VALUES (@v)", token, ("v", step + 1)).ConfigureAwait(false);
            await transaction.CommitAsync(token).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Returns the id of the stored result, whether this call added it or an earlier one did. A
    /// repeat keeps the first row's version, data and creation time.
    /// </summary>
    public Task<long> AddScoreAsync(ScoreEntry e, CancellationToken token = default) => WriteAsync(async c =>
    {
        (string, object?)[] key = [("game", e.Game), ("player", e.Player), ("name", e.Name), ("scores", e.Scores), ("time", e.TimeGame)];
        // On a duplicate, DO NOTHING returns no row, so the scalar is null and the lookup below
        // runs. The conflict columns must match the unique index scores_identity, or the database
        // rejects the statement.
        var id = await ScalarAsync(c, null,
            "INSERT INTO scores (game, version, player, name, scores, time_game, russian, data, created_ms) " +
            "VALUES (@game, @version, @player, @name, @scores, @time, @russian, @data, @created) " +
            "ON CONFLICT (game, player, name, scores, time_game) DO NOTHING RETURNING id", token,
            [.. key, ("version", e.Version), ("russian", e.Russian ? 1 : 0), ("data", e.Data), ("created", e.CreatedMs)]).ConfigureAwait(false);
        id ??= await ScalarAsync(c, null,
            "SELECT id FROM scores WHERE game = @game AND player = @player AND name = @name AND scores = @scores AND time_game = @time", token, key).ConfigureAwait(false);
        return Convert.ToInt64(id, CultureInfo.InvariantCulture);
    }, token);

    /// <summary>
    /// Gives one row per player and name: the highest score, and the lowest id among equals. With
    /// 500 (id 3), 900 (id 5) and 900 (id 9), id 5 is kept. The time filter sits inside the
    /// ranking, so a better score from before sinceMs does not hide a later, lower one.
    /// </summary>
    public Task<IReadOnlyList<StoredScore>> TopScoresAsync(string game, long sinceMs, int amount, CancellationToken token = default) => ReadAsync(c =>
        QueryAsync(c,
            "SELECT id, game, player, name, scores, created_ms FROM (" +
            "SELECT id, game, player, name, scores, created_ms, ROW_NUMBER() OVER (PARTITION BY player, name ORDER BY scores DESC, id) AS rn " +
            "FROM scores WHERE game = @game AND created_ms >= @since) best WHERE rn = 1 ORDER BY scores DESC, id LIMIT @amount",
            ReadScore, token, ("game", game), ("since", sinceMs), ("amount", amount)), token);

    public Task<IReadOnlyList<StoredScore>> ListScoresAsync(string? game, int limit, CancellationToken token = default) => ReadAsync(c =>
        QueryAsync(c,
            "SELECT id, game, player, name, scores, created_ms FROM scores WHERE (@all = 1 OR game = @game) ORDER BY created_ms DESC, id DESC LIMIT @limit",
            ReadScore, token, ("all", game is null ? 1 : 0), ("game", game ?? ""), ("limit", limit)), token);

    /// <summary>
    /// The count of deleted rows gives the answer: an unknown id deletes none and returns false.
    /// </summary>
    public Task<bool> DeleteScoreAsync(long id, CancellationToken token = default) => WriteAsync(async c =>
        await ExecuteAsync(c, null, "DELETE FROM scores WHERE id = @id", token, ("id", id)).ConfigureAwait(false) > 0, token);

    public Task<long> CountScoresAsync(string game, CancellationToken token = default) => ReadAsync(async c =>
        Convert.ToInt64(await ScalarAsync(c, null, "SELECT COUNT(*) FROM scores WHERE game = @game", token, ("game", game)).ConfigureAwait(false), CultureInfo.InvariantCulture), token);

    /// <summary>
    /// Creates the account or signs an existing one in, then returns its row. Since a row holds one
    /// token hash, a new login replaces the old hash and the earlier token no longer matches.
    /// </summary>
    public async Task<PlayerAccount> LoginAsync(string appId, string openId, string regScene, string tokenHash, long nowMs, CancellationToken token = default)
    {
        var player = await WriteAsync(async c =>
        {
            // A single upsert, so two first logins at the same time cannot create two accounts. On
            // conflict the nickname, scores, game data, registration scene and creation time stay
            // as they were.
            var rows = await QueryAsync(c,
                "INSERT INTO players (app_id, open_id, token_hash, token_expires_ms, nickname, avatar_url, score, score2, reg_scene, game_data, created_ms, last_active_ms) " +
                "VALUES (@app, @open, @hash, @expires, '', '', 0, 0, @scene, '', @now, @now) " +
                "ON CONFLICT (app_id, open_id) DO UPDATE SET token_hash = excluded.token_hash, token_expires_ms = excluded.token_expires_ms, " +
                "last_active_ms = excluded.last_active_ms RETURNING " + PlayerColumns,
                ReadPlayer, token, ("app", appId), ("open", openId), ("hash", tokenHash), ("expires", nowMs + Limits.TokenLifetimeMs),
                ("scene", regScene), ("now", nowMs)).ConfigureAwait(false);
            // Both the insert and the update return the row, so there is one to take.
            return rows[0];
        }, token).ConfigureAwait(false);

        // The window is kept to within 1/64 of its size: the pruning query runs every so many new players.
        var interval = Math.Max(1, Limits.MaxPlayers / 64);
        // The upsert leaves created_ms alone on an existing account, so equality with nowMs marks
        // a new one, and only then does the counter move. With 1,000,000 players allowed the
        // interval is 15,625; with fewer than 128 it is 1, and each new player triggers pruning.
        if (player.CreatedMs == nowMs && Interlocked.Increment(ref newPlayers) % interval == 0)
        {
            // The subquery finds the activity time of the last player to keep. With a limit of 3
            // and times 50, 40, 30 and 20, offset 2 gives 30, and 20 is deleted. Players level
            // with the bound stay. With fewer rows than the limit it yields NULL, the comparison
            // is not true, and nothing goes.
            await WriteAsync(c => ExecuteAsync(c, null,
                "DELETE FROM players WHERE last_active_ms < (SELECT last_active_ms FROM players ORDER BY last_active_ms DESC LIMIT 1 OFFSET @keep)", token,
                ("keep", Limits.MaxPlayers - 1)), token).ConfigureAwait(false);
        }

        return player;
    }

    /// <summary>
    /// Returns null for an unknown or lapsed token. The account handed back was read before any
    /// renewal, so its last active time can be older than the stored one.
    /// </summary>
    public async Task<PlayerAccount?> FindByTokenAsync(string tokenHash, long nowMs, CancellationToken token = default)
    {
        var found = await ReadAsync(async c =>
        {
            // The expiry is appended after the eleven player columns, hence index 11. A token
            // whose expiry equals nowMs has already lapsed.
            var rows = await QueryAsync(c, "SELECT " + PlayerColumns + ", token_expires_ms FROM players WHERE token_hash = @hash AND token_expires_ms > @now",
                r => (Player: ReadPlayer(r), Expires: Long(r, 11)), token, ("hash", tokenHash), ("now", nowMs)).ConfigureAwait(false);
            // The default tuple has a null Player, which the check below reads as not found.
            return rows.Count > 0 ? rows[0] : default;
        }, token).ConfigureAwait(false);
        if (found.Player is null)
        {
            return null;
        }

        var expires = nowMs + Limits.TokenLifetimeMs;
        // With an unchanged lifetime, the difference is the time since the expiry was last set.
        // After 10 minutes it is 600,000 and nothing is written; after 61 minutes it is 3,660,000
        // and the row is renewed. So last_active_ms, which orders the pruning, can lag by up to an
        // hour for a player who does not log in again.
        if (expires - found.Expires > TokenRefreshMs)
        {
            await WriteAsync(c => ExecuteAsync(c, null, "UPDATE players SET token_expires_ms = @expires, last_active_ms = @now WHERE id = @id", token,
                ("expires", expires), ("now", nowMs), ("id", found.Player.Id)), token).ConfigureAwait(false);
        }

        return found.Player;
    }

    /// <summary>
    /// An id with no row changes nothing and raises no error; the number of updated rows is not
    /// passed on.
    /// </summary>
    public Task UpdateProfileAsync(long playerId, string nickname, string avatarUrl, CancellationToken token = default) => WriteAsync(c =>
        ExecuteAsync(c, null, "UPDATE players SET nickname = @nick, avatar_url = @avatar WHERE id = @id", token,
            ("nick", nickname), ("avatar", avatarUrl), ("id", playerId)), token);

    /// <summary>
    /// The score can only rise: with 500 stored, 400 matches no row. Comparing inside the UPDATE
    /// means two concurrent calls cannot leave the lower value behind.
    /// </summary>
    public Task SetRankScoreAsync(long playerId, int score, CancellationToken token = default) => WriteAsync(c =>
        ExecuteAsync(c, null, "UPDATE players SET score = @score WHERE id = @id AND score < @score", token, ("score", score), ("id", playerId)), token);

    public Task<IReadOnlyList<PlayerAccount>> TopPlayersAsync(string appId, int amount, CancellationToken token = default) => ReadAsync(c =>
        QueryAsync(c, "SELECT " + PlayerColumns + " FROM players WHERE app_id = @app ORDER BY score DESC, id LIMIT @amount",
            ReadPlayer, token, ("app", appId), ("amount", amount)), token);

    /// <summary>
    /// Equal scores do not count as better. Among 900, 700 and 700, asking for 700 gives 1, so tied
    /// players get the same number.
    /// </summary>
    public Task<int> CountBetterAsync(string appId, int score, CancellationToken token = default) => ReadAsync(async c =>
        Convert.ToInt32(await ScalarAsync(c, null, "SELECT COUNT(*) FROM players WHERE app_id = @app AND score > @score", token,
            ("app", appId), ("score", score)).ConfigureAwait(false), CultureInfo.InvariantCulture), token);

    public Task UpdateGameDataAsync(long playerId, string gameData, CancellationToken token = default) => WriteAsync(c =>
        ExecuteAsync(c, null, "UPDATE players SET game_data = @data WHERE id = @id", token, ("data", gameData), ("id", playerId)), token);

    /// <summary>
    /// Stores the report and prunes in the same write. All kinds share one window, so many reports
    /// of one kind push out old ones of another. A null playerId is stored as NULL.
    /// </summary>
    public Task AddReportAsync(string kind, string appId, long? playerId, string json, long nowMs, CancellationToken token = default) => WriteAsync(async c =>
    {
        // The new id sets the pruning bound. With a window of 1,000,000, id 1,000,005 removes ids
        // up to 5; until the ids pass the window the bound is zero or less and nothing is deleted.
        var id = Convert.ToInt64(await ScalarAsync(c, null,
            "INSERT INTO reports (kind, app_id, player_id, body, created_ms) VALUES (@kind, @app, @player, @body, @now) RETURNING id", token,
            ("kind", kind), ("app", appId), ("player", playerId), ("body", json), ("now", nowMs)).ConfigureAwait(false), CultureInfo.InvariantCulture);

        // Ids only grow: the rows above this bound are at most the window, the oldest go.
        await ExecuteAsync(c, null, "DELETE FROM reports WHERE id <= @bound", token, ("bound", id - Limits.MaxReports)).ConfigureAwait(false);
    }, token);

    public Task<long> CountReportsAsync(string kind, CancellationToken token = default) => ReadAsync(async c =>
        Convert.ToInt64(await ScalarAsync(c, null, "SELECT COUNT(*) FROM reports WHERE kind = @kind", token, ("kind", kind)).ConfigureAwait(false), CultureInfo.InvariantCulture), token);

    /// <summary>
    /// Connections are closed after each operation, so nothing is held at this level; a dialect
    /// overrides this to release its pool and locks.
    /// </summary>
    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// The caller owns the returned connection and must dispose it. Preparation runs on each open,
    /// also when the pool hands back a used connection, because session settings belong to the
    /// connection.
    /// </summary>
    private async Task<DbConnection> OpenAsync(CancellationToken token)
    {
        var connection = CreateConnection();
        await connection.OpenAsync(token).ConfigureAwait(false);
        await PrepareAsync(connection, token).ConfigureAwait(false);
        return connection;
    }

    private async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> op, CancellationToken token)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        return await op(connection).ConfigureAwait(false);
    }

    /// <summary>
    /// The gate is taken before the connection is opened, so waiting writers hold no connection,
    /// and it is released after the connection closes. An operation must not call WriteAsync from
    /// inside its lambda: SQLite's gate admits one holder, and the inner call would wait for the
    /// outer one without end.
    /// </summary>
    private async Task<T> WriteAsync<T>(Func<DbConnection, Task<T>> op, CancellationToken token)
    {
        using var gate = await EnterWriteAsync(token).ConfigureAwait(false);
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        return await op(connection).ConfigureAwait(false);
    }

    /// <summary>
    /// Adapts an operation without a result, such as the one in AddReportAsync. Returning true
    /// makes the inner call bind to the generic overload; without it this method would call itself.
    /// </summary>
    private Task WriteAsync(Func<DbConnection, Task> op, CancellationToken token) => WriteAsync(async c =>
    {
        await op(c).ConfigureAwait(false);
        return true;
    }, token);

    /// <summary>
    /// Callers give parameter names without the "@", which is added here, and must dispose the
    /// command. Values travel as parameters and never become part of the SQL text.
    /// </summary>
    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // Statements of a migration step need their transaction set here, as SQLite's provider
        // refuses a command without it while one is open. With null, the statement commits by
        // itself.
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = "@" + name;
            // ADO.NET expects DBNull for an SQL NULL; a plain null counts as a value that was not
            // set.
            p.Value = value ?? DBNull.Value;
            command.Parameters.Add(p);
        }

        return command;
    }

    private static async Task<int> ExecuteAsync(DbConnection c, DbTransaction? t, string sql, CancellationToken token, params (string, object?)[] parameters)
    {
        await using var command = Command(c, t, sql, parameters);
        return await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
    }

    /// <summary>
    /// Gives null when the statement returns no row, which AddScoreAsync relies on to notice a
    /// duplicate.
    /// </summary>
    private static async Task<object?> ScalarAsync(DbConnection c, DbTransaction? t, string sql, CancellationToken token, params (string, object?)[] parameters)
    {
        await using var command = Command(c, t, sql, parameters);
        return await command.ExecuteScalarAsync(token).ConfigureAwait(false);
    }

    /// <summary>
    /// Reads all rows into a list before the reader and connection close, so the result stays
    /// usable afterwards. No rows give an empty list, not null.
    /// </summary>
    private static async Task<IReadOnlyList<T>> QueryAsync<T>(DbConnection c, string sql, Func<DbDataReader, T> read, CancellationToken token, params (string, object?)[] parameters)
    {
        await using var command = Command(c, null, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync(token).ConfigureAwait(false);
        var rows = new List<T>();
        while (await reader.ReadAsync(token).ConfigureAwait(false))
        {
            rows.Add(read(reader));
        }

        return rows;
    }

    /// <summary>
    /// The databases return different number types for the same column: SQLite gives 64-bit
    /// integers, PostgreSQL 32-bit ones for INTEGER. Convert accepts both, where a direct cast of
    /// the boxed value would fail.
    /// </summary>
    private static long Long(DbDataReader r, int i) => Convert.ToInt64(r.GetValue(i), CultureInfo.InvariantCulture);

    /// <summary>
    /// A value outside the 32-bit range throws an OverflowException instead of being cut short.
    /// </summary>
    private static int Int(DbDataReader r, int i) => Convert.ToInt32(r.GetValue(i), CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads by position, so the select lists in TopScoresAsync and ListScoresAsync must both keep
    /// this column order.
    /// </summary>
    private static StoredScore ReadScore(DbDataReader r) => new(Long(r, 0), r.GetString(1), Long(r, 2), r.GetString(3), Int(r, 4), Long(r, 5));

    private static PlayerAccount ReadPlayer(DbDataReader r) =>
        new(Long(r, 0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), Int(r, 5), Int(r, 6), r.GetString(7), r.GetString(8), Long(r, 9), Long(r, 10));
}
