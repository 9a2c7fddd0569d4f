/*
 * Checks the typed key-value store that the SDK keeps on top of Preferences: key suffixes,
 * conversions, JSON records and deletion. Each test gets its own SdkStore, which installs a
 * VexaSDKDataMgr over a preferences file in a temp folder. Tests write through Data and then look
 * through store.Preferences or a second manager, which shows the exact key and what reached the
 * disk.
 */
using VexaSDK;

namespace Deadrooms.Game.Tests.Sdk;

public sealed class VexaSDKDataMgrTests : IDisposable
{
    private readonly SdkStore store = new();

    public void Dispose() => store.Dispose();

    /// <summary>
    /// Looked up on each use because Install can replace the instance in the middle of a test.
    /// </summary>
    private static VexaSDKDataMgr Data => VexaSDKDataMgr.Instance;

    [Fact]
    public void Keys_carry_the_app_id_and_values_reach_the_disk()
    {
        Data.Set(VexaLocalData.vexa_token, "t0k3n");
        Data.Set("flag", true);
        Data.Set("stamp", 1_766_000_000_123L);
        Data.Set("ratio", 0.25f);

        // A second manager on the same file sees only what was written to disk, so Set must save
        // without a separate call.
        var reopened = new VexaSDKDataMgr(new Deadrooms.Engine.Preferences(store.PreferencesPath), SdkStore.AppId);
        Assert.Equal("t0k3n", reopened.GetS("vexa_token"));
        Assert.True(reopened.GetB("flag"));
        Assert.Equal(1, reopened.GetI("flag"));
        Assert.Equal(1_766_000_000_123L, reopened.GetL("stamp"));
        Assert.Equal(0.25f, reopened.GetF("ratio"));
        Assert.True(store.Preferences.HasKey("vexa_token" + SdkStore.AppId));
        Assert.False(store.Preferences.HasKey("vexa_token"));

        // With an empty app id the key is plain "vexa_token", while the value was stored under
        // "vexa_token" followed by the id.
        var otherBuild = new VexaSDKDataMgr(new Deadrooms.Engine.Preferences(store.PreferencesPath), "");
        Assert.Equal("", otherBuild.GetS("vexa_token"));
    }

    private sealed class NamedBackEnd(string appId) : SdkBase
    {
        public override string GetAppId() => appId;
    }

    [Fact]
    public void The_key_suffix_is_fixed_when_the_store_is_created()
    {
        var shared = Deadrooms.Engine.Preferences.Shared;
        try
        {
            Deadrooms.Engine.Preferences.Shared = store.Preferences;
            // Drops the installed instance, so the next use of Data creates one from
            // Preferences.Shared and the back end set at that moment.
            VexaSDKDataMgr.Install(null);
            SdkTool.sdkBase = new NamedBackEnd("com.first");
            Data.Set("k", 1);
            SdkTool.sdkBase = new NamedBackEnd("com.second");

            Assert.Equal("com.first", Data.AppId);
            Assert.Equal(1, Data.GetI("k"));
            Assert.True(store.Preferences.HasKey("kcom.first"));
        }
        finally
        {
            // SdkStore does not restore Preferences.Shared, so the test must do it even when an
            // assert fails.
            Deadrooms.Engine.Preferences.Shared = shared;
        }
    }

    [Fact]
    public void Long_values_read_zero_when_absent_empty_or_not_a_number()
    {
        Data.Set("empty", "");
        // Leading digits do not count: the whole text must be a number, so this reads 0 and not
        // 12.
        Data.Set("text", "12abc");

        Assert.Equal(0L, Data.GetL("never"));
        Assert.Equal(0L, Data.GetL("empty"));
        Assert.Equal(0L, Data.GetL("text"));
    }

    [Fact]
    public void Json_records_use_the_key_unchanged_and_damage_falls_back()
    {
        Data.WriteS("profile", new GeneralConfigData { autoVideoCd = 40, avatarUrl = "x" });

        Assert.Equal(40, Data.ReadS<GeneralConfigData>("profile").autoVideoCd);
        // WriteS adds no app id, unlike Set.
        Assert.True(store.Preferences.HasKey("profile"));

        store.Preferences.SetString("profile", "{not json");
        var fallback = new GeneralConfigData { autoVideoCd = 7 };
        // Damaged text returns the caller's own fallback object; a missing key without a fallback
        // gives a record with default values.
        Assert.Same(fallback, Data.ReadS("profile", fallback));
        Assert.Equal(0, Data.ReadS<GeneralConfigData>("missing").autoVideoCd);
        Assert.True(store.Logs.Contains("unreadable JSON"));

        // A number JSON cannot hold is refused and leaves the stored record as it was.
        Data.WriteS("remote", new ConfigData { force_per = 0.5f });
        Assert.False(Data.WriteS("remote", new ConfigData { force_per = float.NaN }));
        Assert.Equal(0.5f, Data.ReadS<ConfigData>("remote").force_per);
    }

    [Fact]
    public void Delete_and_clear_remove_values()
    {
        Data.Set("a", 1);
        // Written without the SDK's suffix, to show that ClearAll empties the whole preferences
        // store and not just the SDK's keys.
        store.Preferences.SetString("not-the-sdk", "x");
        Data.DeleteKey("a");
        Assert.False(Data.HasKey("a"));

        Data.ClearAll();
        Assert.Equal(0, store.Preferences.Count);
    }
}
