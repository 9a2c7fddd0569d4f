/*
 * Checks the engine's storage on disk: typed preferences, atomic file writes, copies of damaged
 * files, and the choice of user folders. Tests that touch files work under a temporary folder made
 * for each test instance and deleted in Dispose, so they can reuse names such as prefs.json. A
 * restart is played by constructing a second Preferences on the same path, because the constructor
 * does the reading. Damaged contents come from the DamagedFiles table, which pairs each one with
 * the keys that must survive.
 */
using Deadrooms.Engine;

namespace Deadrooms.Engine.Tests.Core;

public sealed class StorageTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("deadrooms-prefs-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Preferences_survive_a_restart_with_their_types_and_owner_only_rights()
    {
        // The data folder does not exist yet, so Save has to create it.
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
        // The key exists with another type, so the caller's default of -1 comes back instead of a
        // conversion or an exception.
        Assert.Equal(-1, reread.GetInt("config", -1));   // a string is not an int
        // NaN is refused when it is set, before it could reach a file.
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

        // The callback throws before the new text takes the file's place. The exception reaches
        // the caller, and the old file with 100 in it is untouched.
        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "{ half a fi", _ => throw new IOException("power cut")));

        Assert.Equal(100, new Preferences(path).GetInt("money"));
    }

    [Fact]
    public void Writers_saving_one_file_at_once_each_finish_and_leave_one_whole_file()
    {
        var path = Path.Combine(root, "shared", "controls.cfg");
        Parallel.For(0, 8, i =>
        {
            // Eight writers with 25 writes each make 200 replacements racing for one path, whose
            // folder is missing at the start.
            for (var n = 0; n < 25; n++)
            {
                AtomicFile.WriteAllText(path, "writer " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        });

        Assert.StartsWith("writer ", File.ReadAllText(path), StringComparison.Ordinal);
        // Every write must have renamed or removed its temporary file, even when another writer
        // got in between.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Fact]
    public void A_save_flushes_its_folder_after_the_rename()
    {
        var path = Path.Combine(root, "flushed", "prefs.json");
        var seen = new List<string>();
        void Watch(string folder)
        {
            // The event is static and may also report folders flushed by other saves, so only this
            // file's folder counts.
            if (folder == Path.GetDirectoryName(path))
            {
                // Looks at the disk at the moment of the flush: a remaining .tmp file means the
                // rename is still to come, otherwise the text read shows that the new content is
                // in place.
                seen.Add(Directory.GetFiles(folder, "*.tmp").Length > 0 ? "before rename" : File.ReadAllText(path));
            }
        }

        FolderFlush.Flushed += Watch;
        try
        {
            AtomicFile.WriteAllText(path, "new");
        }
        finally
        {
            FolderFlush.Flushed -= Watch;
        }

        // Exactly one flush of the folder is expected, and none on Windows.
        Assert.Equal(OperatingSystem.IsWindows() ? Array.Empty<string>() : new[] { "new" }, seen);
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_with_empty_preferences()
    {
        var path = Path.Combine(root, "prefs.json");
        File.WriteAllText(path, "{ not json");
        var prefs = new Preferences(path);
        Assert.Equal(0, prefs.Count);
        // Reading alone made this copy; Save was not called.
        Assert.Single(DamagedFileCopies.CopiesOf(path));
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_told_and_left_alone()
    {
        var path = Path.Combine(root, "prefs.json");
        // The inner folder gives the directory some content, so removing or replacing it would be
        // noticed below.
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var prefs = new Preferences(path);
            prefs.SetInt("a", 1);
            prefs.Save();
        }
        finally
        {
            Log.RemoveSink(log);
        }

        // The trouble is reported through the log: neither the constructor nor Save throws.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("is a folder", StringComparison.Ordinal));
        Assert.True(Directory.Exists(Path.Combine(path, "inside")));
    }

    /// <summary>
    /// Two whole entries that the cases below surround with damage. The value of b is not ASCII, so
    /// reading it back also checks the encoding.
    /// </summary>
    private const string A = "\"a\": { \"type\": \"int\", \"value\": \"1\" }";
    private const string B = "\"b\": { \"type\": \"string\", \"value\": \"два\" }";
    private const string Good = A + ", " + B;

    /// <summary>
    /// A root or values element of the wrong kind yields no keys. One bad entry in otherwise valid
    /// JSON costs only that entry. Where the text itself does not parse, whole entries are still
    /// picked out, including b when it stands after the break.
    /// </summary>
    public static TheoryData<string, string, string[]> DamagedFiles => new()
    {
        // what the file holds, what is wrong, the keys still read
        { "null", "root null", Array.Empty<string>() },
        { "[1, 2]", "root array", Array.Empty<string>() },
        { "42", "root number", Array.Empty<string>() },
        { "{ \"values\": [] }", "values an array", Array.Empty<string>() },
        { "{ \"version\": 1, \"values\": { " + Good + ", \"t\": { \"type\": 7, \"value\": \"x\" } } }", "non-string type", new[] { "a", "b" } },
        { "{ \"values\": { \"s\": { \"type\": \"string\", \"value\": \"\\ud800\" }, " + Good + " } }", "escaped lone surrogate", new[] { "a", "b" } },
        { "{ \"values\": { \"\\udc00\": { \"type\": \"int\", \"value\": \"5\" }, " + Good + " } }", "lone surrogate key", new[] { "a", "b" } },
        { "{ \"values\": { \"u\": { \"type\": \"date\", \"value\": \"x\" }, " + Good + " } }", "unknown type", new[] { "a", "b" } },
        { "{ \"version\": 1, \"values\": { " + Good + ", \"c\": { \"type\": \"int\", \"va", "truncated", new[] { "a", "b" } },
        { "{ \"values\": { " + Good + " } } }", "trailing text", new[] { "a", "b" } },
        { "{ not json", "not json", Array.Empty<string>() },
        { "{ \"values\": { " + A + ", \"x\": { \"type\": \"int\", \"value\": 12x }, " + B + " } }", "broken value between two entries", new[] { "a", "b" } },
        { "{ \"values\": { " + A + ", \"x: { \"type\": \"int\", \"value\": \"3\" }, " + B + " } }", "unclosed key between two entries", new[] { "a", "b" } },
        { "{ \"values\": { " + A + ", \"x\": { \"type\" \"int\" }, \"y\": { ]] }, " + B + " } }", "two broken entries in a row", new[] { "a", "b" } },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_keeps_what_reads_whole_and_is_kept_aside_byte_for_byte(string content, string fault, string[] kept)
    {
        var path = Path.Combine(root, "prefs.json");
        var bytes = System.Text.Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(path, bytes);

        var prefs = new Preferences(path);

        // The fault text serves only as the failure message, to tell which case broke.
        Assert.True(kept.Length == prefs.Count, fault);
        Assert.All(kept, k => Assert.True(prefs.HasKey(k), k));
        var copy = Assert.Single(DamagedFileCopies.CopiesOf(path));
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(copy));
        }

        // The file is rewritten with what was read: the next start finds nothing wrong.
        var again = new Preferences(path);
        Assert.Equal(kept.Length, again.Count);
        // For the cases that keep nothing, b is missing and GetString falls back to an empty
        // string.
        Assert.Equal(kept.Length > 0 ? "два" : "", again.GetString("b"));
        // Still a single copy, so the second start took the rewritten file as whole. The
        // constructor rewrote it, as Save was not called.
        Assert.Single(DamagedFileCopies.CopiesOf(path));
    }

    [Fact]
    public void Each_damaged_file_gets_its_own_copy_up_to_a_bound()
    {
        var path = Path.Combine(root, "prefs.json");
        for (var i = 0; i < DamagedFileCopies.MaxCopies + 3; i++)
        {
            File.WriteAllText(path, "{ damaged " + i);
            _ = new Preferences(path);
        }

        var copies = DamagedFileCopies.CopiesOf(path);
        Assert.Equal(DamagedFileCopies.MaxCopies, copies.Count);
        // Files 0 to MaxCopies + 2 were damaged, three more than are kept. The oldest three are
        // gone and the list runs from oldest to newest, so it starts at number 3.
        Assert.Equal("{ damaged 3", File.ReadAllText(copies[0]));
        Assert.Equal("{ damaged " + (DamagedFileCopies.MaxCopies + 2), File.ReadAllText(copies[^1]));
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
        // The variables come in through a function, so the process environment is neither read nor
        // changed; a missing key gives null, as an unset variable would.
        var paths = UserPaths.FromEnvironment(k => env.GetValueOrDefault(k));
        Assert.Equal("/data/deadrooms", paths.Data);
        // The relative value is passed over for the default under HOME; the state and cache
        // folders take theirs because their variables are unset.
        Assert.Equal("/home/p/.config/deadrooms", paths.Config);
        Assert.Equal("/home/p/.local/state/deadrooms/logs", paths.Logs);
        Assert.Equal("/home/p/.cache/deadrooms", paths.Cache);
    }
}
