using Deadrooms.Engine;

namespace Deadrooms.Engine.Tests.Core;

public sealed class StorageTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("deadrooms-prefs-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Preferences_survive_a_restart_with_their_types_and_owner_only_rights()
    {
        var path = Path.Combine(root, "data", "preferences.json");
        var prefs = new Preferences(path);
        prefs.SetString("config", "name:Мёртвый;score:12;");
        prefs.SetInt("lives", 3);
        prefs.SetFloat("volume", 0.35f);
        prefs.SetString("gone", "x");
        prefs.DeleteKey("gone");
        Assert.True(prefs.Save());

        var reread = new Preferences(path);
        Assert.Equal("name:Мёртвый;score:12;", reread.GetString("config"));
        Assert.Equal(3, reread.GetInt("lives"));
        Assert.Equal(0.35f, reread.GetFloat("volume"));
        Assert.False(reread.HasKey("gone"));
        Assert.Equal(-1, reread.GetInt("config", -1));   // a string is not an int
        Assert.Throws<ArgumentOutOfRangeException>(() => reread.SetFloat("bad", float.NaN));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
    }

    [Fact]
    public void A_crash_between_write_and_rename_leaves_the_previous_file_whole()
    {
        var path = Path.Combine(root, "prefs.json");
        var prefs = new Preferences(path);
        prefs.SetInt("money", 100);
        prefs.Save();

        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "{ half a fi", _ => throw new IOException("power cut")));

        Assert.Equal(100, new Preferences(path).GetInt("money"));
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_with_empty_preferences()
    {
        var path = Path.Combine(root, "prefs.json");
        File.WriteAllText(path, "{ not json");
        var prefs = new Preferences(path);
        Assert.Equal(0, prefs.Count);
        Assert.True(File.Exists(path + ".corrupt"));
    }

    [Fact]
    public void Paths_follow_the_xdg_variables_and_ignore_relative_ones()
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/p",
            ["XDG_DATA_HOME"] = "/data",
            ["XDG_CONFIG_HOME"] = "relative/config",
        };
        var paths = UserPaths.FromEnvironment(k => env.GetValueOrDefault(k));
        Assert.Equal("/data/deadrooms", paths.Data);
        Assert.Equal("/home/p/.config/deadrooms", paths.Config);
        Assert.Equal("/home/p/.local/state/deadrooms/logs", paths.Logs);
        Assert.Equal("/home/p/.cache/deadrooms", paths.Cache);
    }
}
