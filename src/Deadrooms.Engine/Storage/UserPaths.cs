namespace Deadrooms.Engine;

/// <summary>
/// The one resolver of the game's folders, after the XDG base-directory variables:
/// settings in $XDG_CONFIG_HOME/deadrooms, data (preferences, screenshots) in $XDG_DATA_HOME/deadrooms,
/// logs and crash reports in $XDG_STATE_HOME/deadrooms/logs, caches in $XDG_CACHE_HOME/deadrooms.
/// </summary>
public sealed class UserPaths
{
    private const string AppFolder = "deadrooms";

    /// <summary>Builds the paths from explicit folders (tests point them into a temporary folder).</summary>
    public UserPaths(string config, string data, string state, string cache)
    {
        Config = config;
        Data = data;
        State = state;
        Cache = cache;
    }

    /// <summary>Settings of the desktop build.</summary>
    public string Config { get; }

    /// <summary>Preferences, save data and screenshots.</summary>
    public string Data { get; }

    /// <summary>State: the logs folder lives here.</summary>
    public string State { get; }

    /// <summary>Rebuildable caches (rendered art).</summary>
    public string Cache { get; }

    /// <summary>Logs and crash reports.</summary>
    public string Logs => Path.Combine(State, "logs");

    /// <summary>Resolves the folders from the environment (XDG variables, else the home defaults).</summary>
    public static UserPaths FromEnvironment(Func<string, string?>? getVariable = null)
    {
        getVariable ??= Environment.GetEnvironmentVariable;
        var home = getVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        string Resolve(string variable, string fallback)
        {
            // The XDG rules ignore relative paths.
            var value = getVariable(variable);
            var root = value is { Length: > 0 } && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);
            return Path.Combine(root, AppFolder);
        }

        return new UserPaths(
            Resolve("XDG_CONFIG_HOME", ".config"),
            Resolve("XDG_DATA_HOME", Path.Combine(".local", "share")),
            Resolve("XDG_STATE_HOME", Path.Combine(".local", "state")),
            Resolve("XDG_CACHE_HOME", ".cache"));
    }

    /// <summary>All four folders under one root (tests, portable runs).</summary>
    public static UserPaths UnderRoot(string root) => new(
        Path.Combine(root, "config"), Path.Combine(root, "data"), Path.Combine(root, "state"), Path.Combine(root, "cache"));
}
