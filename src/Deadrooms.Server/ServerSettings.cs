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

    /// <summary>The publisher back end's system token, checked on the general configuration.</summary>
    public string SysToken { get; set; } = "kiwRopefa";

    /// <summary>The addend of the highscores result hash; must match the game's.</summary>
    public int HashAddend { get; set; } = 7703;

    /// <summary>Requests per minute one client address may make; 0 switches the limit off.</summary>
    public int RateLimitPerMinute { get; set; } = 120;

    /// <summary>The newest game version offered by the version check ("" offers none).</summary>
    public string LatestVersion { get; set; } = "";

    /// <summary>Where the newest version is downloaded.</summary>
    public string DownloadUrl { get; set; } = "";

    /// <summary>Length limits of a player name, in characters.</summary>
    public int NameMinLength { get; set; } = 3;

    public int NameMaxLength { get; set; } = 16;

    /// <summary>The publisher file: general configuration, remote switches and ad information answered to the game.</summary>
    public string PublisherFile => Path.Combine(DataDir, "publisher.json");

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
