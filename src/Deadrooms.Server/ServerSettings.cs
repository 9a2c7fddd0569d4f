namespace Deadrooms.Server;

/// <summary>
/// The server's settings, bound from the configuration section "Deadrooms" (appsettings, environment
/// variables <c>Deadrooms__Name</c>, command line <c>--Deadrooms:Name value</c> or the short switches of
/// <see cref="ServerApp.SwitchMappings"/>). The secrets are never logged.
/// </summary>
public sealed class ServerSettings
{
    /// <summary>Folder of the SQLite database and the publisher file.</summary>
    public string DataDir { get; set; } = DefaultDataDir();

    /// <summary>A PostgreSQL connection string; when set, results and players are kept there instead of SQLite.</summary>
    public string? Postgres { get; set; }

    /// <summary>A file whose first line is the PostgreSQL password, so that it stays out of the process list.</summary>
    public string? PostgresPasswordFile { get; set; }

    /// <summary>
    /// SQLite's "synchronous" setting: FULL (the default) syncs every commit, so an acknowledged result survives a
    /// power cut; NORMAL is faster and survives a crash of the process only. Nothing else is accepted.
    /// </summary>
    public string SqliteSynchronous { get; set; } = "FULL";

    /// <summary>The publisher back end's system token, checked on the general configuration.</summary>
    public string SysToken { get; set; } = "kiwRopefa";

    /// <summary>The addend of the highscores result hash; must match the game's.</summary>
    public int HashAddend { get; set; } = 7703;

    /// <summary>Requests per minute one client address may make; 0 switches the limit off.</summary>
    public int RateLimitPerMinute { get; set; } = 120;

    /// <summary>
    /// Writes per minute one client address may make without a login token (conversions, statistics
    /// reports, logins); 0 switches this limit off. They also count in <see cref="RateLimitPerMinute"/>.
    /// </summary>
    public int AnonymousWritesPerMinute { get; set; } = 30;

    /// <summary>
    /// Addresses (or networks such as "10.0.0.0/8") of the reverse proxies whose X-Forwarded-For header is
    /// believed; the rate limits key on the client address it gives. Empty: no header is believed.
    /// </summary>
    public string[] TrustedProxies { get; set; } = [];

    /// <summary>The newest game version offered by the version check ("" offers none).</summary>
    public string LatestVersion { get; set; } = "";

    /// <summary>Where the newest version is downloaded.</summary>
    public string DownloadUrl { get; set; } = "";

    /// <summary>Length limits of a player name, in characters as a reader counts them.</summary>
    public int NameMinLength { get; set; } = 3;

    public int NameMaxLength { get; set; } = 16;

    /// <summary>Further limits of a name (and of a nickname), in code points and in UTF-8 bytes, so that marks cannot pile up on a letter.</summary>
    public int NameMaxCodePoints { get; set; } = 32;

    public int NameMaxBytes { get; set; } = 64;

    /// <summary>Length limit of a publisher nickname, in characters; it also keeps the code point and byte limits times four.</summary>
    public int NicknameMaxLength { get; set; } = 32;

    /// <summary>
    /// The best score a result may claim: <see cref="MaxScoreBase"/> + points per second × its play time. The
    /// fight's bot, hitting a head with most shots, makes about 16 points a second; the default allows ten times that.
    /// </summary>
    public long MaxScoreBase { get; set; } = 5_000;

    public long MaxScorePerSecond { get; set; } = 150;

    /// <summary>Points per second for a game that earns faster or slower than the default, by table name.</summary>
    public Dictionary<string, long> MaxScorePerSecondByGame { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The largest report or conversion body kept, in bytes; a larger one is refused.</summary>
    public int MaxReportBytes { get; set; } = 4096;

    /// <summary>Reports kept (all kinds together); the oldest beyond this are deleted.</summary>
    public int MaxReports { get; set; } = 1_000_000;

    /// <summary>Publisher players kept; the longest inactive beyond this are deleted.</summary>
    public int MaxPlayers { get; set; } = 1_000_000;

    /// <summary>How long a login token stays valid after its last use.</summary>
    public double TokenLifetimeDays { get; set; } = 30;

    /// <summary>The publisher file: general configuration, remote switches and ad information answered to the game.</summary>
    public string PublisherFile => Path.Combine(DataDir, "publisher.json");

    /// <summary>The points per second allowed in <paramref name="game"/>.</summary>
    public long ScorePerSecondOf(string game) => MaxScorePerSecondByGame.TryGetValue(game, out var rate) ? rate : MaxScorePerSecond;

    private static string DefaultDataDir()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data))
        {
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(data, "deadrooms", "server");
    }
}
