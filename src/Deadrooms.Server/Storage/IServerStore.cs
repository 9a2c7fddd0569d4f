namespace Deadrooms.Server.Storage;

/// <summary>Where the server keeps its results, players and reports. Every method is safe to call concurrently.</summary>
public interface IServerStore : IAsyncDisposable
{
    /// <summary>Creates the schema or brings it up to date.</summary>
    Task MigrateAsync(CancellationToken token = default);

    /// <summary>Stores a result; answers its id. A result equal to a stored one in game, player, name, score and time is that one.</summary>
    Task<long> AddScoreAsync(ScoreEntry entry, CancellationToken token = default);

    /// <summary>
    /// The best result of each player of <paramref name="game"/> since <paramref name="sinceMs"/>, best first
    /// (equal scores: the earlier first), at most <paramref name="amount"/>.
    /// </summary>
    Task<IReadOnlyList<StoredScore>> TopScoresAsync(string game, long sinceMs, int amount, CancellationToken token = default);

    /// <summary>Results, newest first; all games when <paramref name="game"/> is none.</summary>
    Task<IReadOnlyList<StoredScore>> ListScoresAsync(string? game, int limit, CancellationToken token = default);

    /// <summary>Deletes one result; false when there was none with that id.</summary>
    Task<bool> DeleteScoreAsync(long id, CancellationToken token = default);

    /// <summary>Counts the results of a game.</summary>
    Task<long> CountScoresAsync(string game, CancellationToken token = default);

    /// <summary>
    /// Finds or creates the player and gives it a new login token (only the token's hash is stored), valid for
    /// the token lifetime of the store's limits.
    /// </summary>
    Task<PlayerAccount> LoginAsync(string appId, string openId, string regScene, string tokenHash, long nowMs, CancellationToken token = default);

    /// <summary>The player whose token has this hash and has not lapsed at <paramref name="nowMs"/>, or none; the use keeps the token alive.</summary>
    Task<PlayerAccount?> FindByTokenAsync(string tokenHash, long nowMs, CancellationToken token = default);

    Task UpdateProfileAsync(long playerId, string nickname, string avatarUrl, CancellationToken token = default);

    /// <summary>Keeps the better of the stored and the given score.</summary>
    Task SetRankScoreAsync(long playerId, int score, CancellationToken token = default);

    /// <summary>The players of an app by score, best first.</summary>
    Task<IReadOnlyList<PlayerAccount>> TopPlayersAsync(string appId, int amount, CancellationToken token = default);

    /// <summary>How many players of the app have a better score.</summary>
    Task<int> CountBetterAsync(string appId, int score, CancellationToken token = default);

    Task UpdateGameDataAsync(long playerId, string gameData, CancellationToken token = default);

    /// <summary>Keeps a report (statistics, behaviour, live session, conversion) as its JSON text; the oldest beyond the window go.</summary>
    Task AddReportAsync(string kind, string appId, long? playerId, string json, long nowMs, CancellationToken token = default);

    /// <summary>Counts the reports of a kind.</summary>
    Task<long> CountReportsAsync(string kind, CancellationToken token = default);
}
