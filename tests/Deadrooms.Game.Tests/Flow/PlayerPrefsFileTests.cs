/*
 * Checks how PlayerPrefsFile keeps typed values as one text of key:value; entries and reads them
 * back. A test either sets values or plants a raw text with StoreSaveText, then reads, saves and
 * often calls Restart, which makes the next read come from the stored text. PlayerPrefsFile and
 * ParametrFile are static, so the tests rely on an SdkStore created and disposed around each one.
 */
using System.Numerics;
using Deadrooms.Game.Flow;
using VexaSDK;

namespace Deadrooms.Game.Tests.Flow;

public sealed class PlayerPrefsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test object for each test, so each starts with its own store.
    /// </summary>
    private readonly SdkStore store = new();

    public void Dispose() => store.Dispose();

    [Fact]
    public void Every_value_type_survives_a_restart()
    {
        PlayerPrefsFile.SetString("name", "Игрок 玩家");
        PlayerPrefsFile.SetInt("money", -350);
        PlayerPrefsFile.SetFloat("health", 0.1f);
        PlayerPrefsFile.SetFloat("big", 3.4028235e38f);
        PlayerPrefsFile.SetBool("playSound", true);
        PlayerPrefsFile.SetBool("damage", false);
        PlayerPrefsFile.SetVector2("v2", new Vector2(-1.5f, 2.25f));
        PlayerPrefsFile.SetVector3("btn", new Vector3(10.125f, -3f, 1e-7f));
        Assert.Equal(SaveOutcome.Written, PlayerPrefsFile.TrySave());

        store.Restart();

        // The defaults passed here differ from the stored values, so a lost key can't pass as a
        // survivor.
        Assert.Equal("Игрок 玩家", PlayerPrefsFile.GetString("name", ""));
        Assert.Equal(-350, PlayerPrefsFile.GetInt("money", 1));
        Assert.Equal(0.1f, PlayerPrefsFile.GetFloat("health", 1));
        Assert.Equal(3.4028235e38f, PlayerPrefsFile.GetFloat("big", 1));
        Assert.True(PlayerPrefsFile.GetBool("playSound", false));
        Assert.False(PlayerPrefsFile.GetBool("damage", true));
        Assert.Equal(new Vector2(-1.5f, 2.25f), PlayerPrefsFile.GetVector2("v2", default));
        Assert.Equal(new Vector3(10.125f, -3f, 1e-7f), PlayerPrefsFile.GetVector3("btn", default));
    }

    [Fact]
    public void The_text_is_kept_under_config_with_the_app_id()
    {
        PlayerPrefsFile.SetInt("money", 350);
        PlayerPrefsFile.SetBool("playSound", true);
        PlayerPrefsFile.Save();

        // Entries are written in the order they were first set, each closed by a semicolon.
        Assert.Equal("money:350;playSound:true;", store.Preferences.GetString("config" + SdkStore.AppId, "?"));
        Assert.False(store.Preferences.HasKey("config"));
    }

    /// <summary>
    /// The rules these rows pin down: a piece without a colon is a key with an empty value, text
    /// after a second colon is ignored, the first of two equal keys wins, and a piece with an empty
    /// key is skipped. So "a:1:2;" reads as "1".
    /// </summary>
    public static TheoryData<string, string, string> DamagedTexts => new()
    {
        // stored text, key, what GetString reads
        { "a:1;;b", "b", "" },
        { "a:1:2;", "a", "1" },
        { "a:1;a:2;", "a", "1" },
        { ":x;k:v;", "k", "v" },
        { ";;;k:v", "k", "v" },
        { "k:v;;:;::;", "k", "v" },
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void A_damaged_text_loads_what_is_well_formed(string text, string key, string expected)
    {
        store.StoreSaveText(text);
        Assert.Equal(expected, PlayerPrefsFile.GetString(key, "absent"));
        Assert.False(PlayerPrefsFile.HasKey(""));
    }

    [Fact]
    public void Values_that_do_not_parse_follow_the_read_rules()
    {
        // A present int or float that doesn't parse, or isn't finite, reads as 0 and not as the
        // default; only a missing key gives the default. The bool "1" and the three-part vector
        // fall back to the default, while "1_x" keeps its good half and reads as (1, 0).
        store.StoreSaveText("i:abc;f:NaN;g:Infinity;b:1;v:1_2_3;w:1_x;old:0,5;n:7;n:8;");

        Assert.Equal(0, PlayerPrefsFile.GetInt("i", 9));
        Assert.Equal(9, PlayerPrefsFile.GetInt("missing", 9));
        Assert.Equal(0f, PlayerPrefsFile.GetFloat("f", 9));
        Assert.Equal(0f, PlayerPrefsFile.GetFloat("g", 9));
        Assert.True(PlayerPrefsFile.GetBool("b", true));
        Assert.False(PlayerPrefsFile.GetBool("b", false));
        Assert.Equal(new Vector2(4, 4), PlayerPrefsFile.GetVector2("v", new Vector2(4, 4)));
        Assert.Equal(new Vector2(1, 0), PlayerPrefsFile.GetVector2("w", default));
        Assert.Equal(0.5f, PlayerPrefsFile.GetFloat("old", 9)); // a comma-locale float from an older save
        Assert.Equal(7, PlayerPrefsFile.GetInt("n", 0));
    }

    [Fact]
    public void Non_finite_floats_are_refused_and_the_old_value_kept()
    {
        PlayerPrefsFile.SetFloat("hp", 50);
        PlayerPrefsFile.SetFloat("hp", float.NaN);
        // The key is new, so refusing the write must leave no entry at all, not even an empty one.
        PlayerPrefsFile.SetVector2("pos", new Vector2(float.PositiveInfinity, 0));

        Assert.Equal(50f, PlayerPrefsFile.GetFloat("hp", 0));
        Assert.False(PlayerPrefsFile.HasKey("pos"));
        Assert.True(store.Logs.Contains("non-finite"));
    }

    [Fact]
    public void Three_hundred_entries_load_and_write_back_whole()
    {
        var text = string.Concat(Enumerable.Range(0, 300).Select(i => $"k{i}:{i};"));
        store.StoreSaveText(text);

        // Passing the limit only logs a message: the last entry is still readable and the saved
        // text equals the loaded one.
        Assert.Equal(299, PlayerPrefsFile.GetInt("k299", -1));
        Assert.True(store.Logs.Contains("存储的本地数据超出限制 ParametrFile.variables"));
        Assert.Equal(SaveOutcome.Written, PlayerPrefsFile.TrySave());
        Assert.Equal(text, store.SaveText);
    }

    [Fact]
    public void A_full_table_grows_instead_of_dropping_the_write()
    {
        // Fills each slot of the starting table, so the next new key has to make it grow, while
        // writing k0 again must reuse its own slot.
        for (var i = 0; i < ParametrFile.Capacity; i++)
        {
            PlayerPrefsFile.SetInt("k" + i, i);
        }

        PlayerPrefsFile.SetInt("one-more", 201);
        PlayerPrefsFile.SetInt("k0", -1);
        PlayerPrefsFile.Save();
        store.Restart();

        Assert.Equal(201, PlayerPrefsFile.GetInt("one-more", 0));
        Assert.Equal(-1, PlayerPrefsFile.GetInt("k0", 0));
        Assert.True(store.Logs.Contains("the table is full"));
    }

    [Fact]
    public void Growth_stops_at_the_bound_with_a_warning_and_no_stored_key_is_dropped()
    {
        // A text from a hand edit or an older build holds more keys than the bound: all of them load.
        var stored = ParametrFile.MaxSlots + 50;
        store.StoreSaveText(string.Concat(Enumerable.Range(0, stored).Select(i => $"k{i}:{i};")));
        Assert.Equal(stored - 1, PlayerPrefsFile.GetInt("k" + (stored - 1), -1));

        // The text's last, empty piece is the one free slot. Then new keys are refused with a warning;
        // stored keys still change; a hole left by a deleted key is filled.
        PlayerPrefsFile.SetInt("last-slot", 1);
        // No slot is free now and the table is already past its bound, so this key is refused.
        PlayerPrefsFile.SetInt("new", 1);
        Assert.False(PlayerPrefsFile.HasKey("new"));
        Assert.True(store.Logs.Contains($"its bound of {ParametrFile.MaxSlots} keys"));
        PlayerPrefsFile.SetInt("k0", -5);
        // Frees one slot, which lets a new key in although the table is past its bound.
        PlayerPrefsFile.DeleteKey("k7");
        PlayerPrefsFile.SetInt("in-the-hole", 7);
        PlayerPrefsFile.Save();
        store.Restart();

        Assert.Equal(-5, PlayerPrefsFile.GetInt("k0", 0));
        Assert.Equal(7, PlayerPrefsFile.GetInt("in-the-hole", 0));
        Assert.False(PlayerPrefsFile.HasKey("new"));
        // Leaves out k0, which was changed, and k7, which was deleted; the other stored keys must
        // have kept their values.
        Assert.All(Enumerable.Range(1, stored - 1).Where(i => i != 7), i => Assert.Equal(i, PlayerPrefsFile.GetInt("k" + i, -1)));
    }

    [Fact]
    public void New_keys_grow_the_table_up_to_the_bound()
    {
        // Tries ten keys more than the bound allows. Keys k0 to k(MaxSlots - 1) fit, so
        // k(MaxSlots) is the first one refused.
        for (var i = 0; i < ParametrFile.MaxSlots + 10; i++)
        {
            PlayerPrefsFile.SetInt("k" + i, i);
        }

        PlayerPrefsFile.Save();
        store.Restart();

        Assert.Equal(ParametrFile.MaxSlots - 1, PlayerPrefsFile.GetInt("k" + (ParametrFile.MaxSlots - 1), -1));
        Assert.False(PlayerPrefsFile.HasKey("k" + ParametrFile.MaxSlots));
    }

    [Fact]
    public void A_write_finds_its_key_before_an_earlier_hole()
    {
        // The empty piece leaves a hole before b. A write that took the first free slot would put
        // a second b there; the saved text shows one b and no hole.
        store.StoreSaveText("a:1;;b:2;");

        PlayerPrefsFile.SetString("b", "3");
        PlayerPrefsFile.Save();

        Assert.Equal("a:1;b:3;", store.SaveText);
        store.Restart();
        Assert.Equal("3", PlayerPrefsFile.GetString("b", ""));
    }

    [Fact]
    public void Delete_all_then_save_writes_the_empty_table()
    {
        store.StoreSaveText("money:350;");
        // This read loads the stored text first, so DeleteAll works on a filled table here.
        Assert.True(PlayerPrefsFile.HasKey("money"));

        PlayerPrefsFile.DeleteAll();
        // Saving an empty table is still a write; otherwise the old text would come back after the
        // restart.
        Assert.Equal(SaveOutcome.Written, PlayerPrefsFile.TrySave());
        store.Restart();

        Assert.Equal("", store.SaveText);
        Assert.False(PlayerPrefsFile.HasKey("money"));
    }

    [Fact]
    public void Delete_all_before_the_first_read_is_not_undone_by_the_stored_text()
    {
        store.StoreSaveText("money:350;");

        // Nothing has been read yet. The later SetInt must not load the stored text, or money
        // would return.
        PlayerPrefsFile.DeleteAll();
        PlayerPrefsFile.SetInt("a", 1);
        PlayerPrefsFile.Save();

        Assert.Equal("a:1;", store.SaveText);
    }

    [Fact]
    public void Deleting_a_key_empties_every_slot_with_it()
    {
        store.StoreSaveText("a:1;b:2;");
        PlayerPrefsFile.DeleteKey("a");
        PlayerPrefsFile.Save();

        Assert.Equal("b:2;", store.SaveText);
    }

    [Fact]
    public void Nothing_to_write_is_not_a_failed_save()
    {
        store.StoreSaveText("money:5;");
        Assert.Equal(5, PlayerPrefsFile.GetInt("money", 0));
        Assert.Equal(SaveOutcome.Written, PlayerPrefsFile.TrySave()); // the first read counts as a change

        // Setting the value a key already has doesn't count as a change, so TrySave has nothing to
        // write and Save still answers true.
        PlayerPrefsFile.SetInt("money", 5);
        Assert.Equal(SaveOutcome.NothingToWrite, PlayerPrefsFile.TrySave());
        Assert.True(PlayerPrefsFile.Save());
    }

    [Fact]
    public void A_refused_write_reports_failure_and_retries_later()
    {
        PlayerPrefsFile.SetInt("money", 5);
        Directory.CreateDirectory(store.PreferencesPath); // the file cannot be replaced by a folder

        Assert.False(PlayerPrefsFile.Save());
        Assert.Equal(SaveOutcome.Failed, PlayerPrefsFile.LastSaveOutcome);
        // The flag stays set after the failure, so the TrySave below writes without another change
        // to the values.
        Assert.True(ParametrFile.makeSaveFile);

        Directory.Delete(store.PreferencesPath);
        Assert.Equal(SaveOutcome.Written, PlayerPrefsFile.TrySave());
    }

    [Fact]
    public void Without_a_stored_text_values_live_in_memory_until_saved()
    {
        PlayerPrefsFile.SetString("k", "v");
        // With no stored text nothing counts as loaded, yet the value set before is readable from
        // memory.
        Assert.False(PlayerPrefsFile.isLoaded);
        Assert.Equal("v", PlayerPrefsFile.GetString("k", ""));

        PlayerPrefsFile.Save();
        Assert.Equal("v", PlayerPrefsFile.GetString("k", ""));
        Assert.True(PlayerPrefsFile.isLoaded);
    }

    [Fact]
    public void A_value_with_delimiters_is_cut_after_a_restart_and_warned_about()
    {
        // Values aren't escaped. The text becomes "a:x:y;b:p;q;", so a reads as "x", b as "p", and
        // q turns into a key of its own with an empty value.
        PlayerPrefsFile.SetString("a", "x:y");
        PlayerPrefsFile.SetString("b", "p;q");
        PlayerPrefsFile.Save();
        store.Restart();

        Assert.Equal("x", PlayerPrefsFile.GetString("a", ""));
        Assert.Equal("p", PlayerPrefsFile.GetString("b", ""));
        Assert.Equal("", PlayerPrefsFile.GetString("q", "absent"));
        Assert.True(store.Logs.Contains("reads back cut there"));
    }

    [Fact]
    public void Crypt_is_undone_by_decrypt()
    {
        // Cyrillic and Chinese letters don't fit in one byte, so a cipher that dropped the high
        // bits would fail here.
        const string text = "money:350;Игрок;玩家";
        var secret = PlayerPrefsFile.Crypt(text);
        Assert.NotEqual(text, secret);
        Assert.Equal(text, PlayerPrefsFile.DeCrypt(secret));
    }
}
