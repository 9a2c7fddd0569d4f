using Deadrooms.Engine;
using Deadrooms.Game.Flow;
using VexaSDK;

namespace Deadrooms.Game.Tests;

/// <summary>
/// A fresh SDK store in a temp folder, with the save table, the facade and the resource source back at
/// their start values; everything is put back on dispose.
/// </summary>
public sealed class SdkStore : IDisposable
{
    public const string AppId = "com.example.deadrooms";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "deadrooms-sdk-" + Guid.NewGuid().ToString("N"));

    public SdkStore(string appId = AppId)
    {
        Directory.CreateDirectory(folder);
        Open(appId);
        PlayerPrefsFile.Unload();
        SdkTool.ResetState();
        VexaSDKLangMgr.Reset();
        Res.Source = EmptyResourceSource.Instance;
        Log.AddSink(Logs);
    }

    public MemoryLogSink Logs { get; } = new();

    public Preferences Preferences { get; private set; } = null!;

    public string PreferencesPath => Path.Combine(folder, "preferences.json");

    /// <summary>The stored save text, read the way the save table reads it.</summary>
    public string SaveText => Preferences.GetString(VexaLocalData.LOCAL_CONFIG + VexaSDKDataMgr.Instance.AppId, "");

    /// <summary>Reopens the store from disk and forgets the table, as a new process would.</summary>
    public void Restart()
    {
        Open(VexaSDKDataMgr.Instance.AppId);
        PlayerPrefsFile.Unload();
    }

    /// <summary>Puts a save text in the store as an older build (or a hand edit) left it.</summary>
    public void StoreSaveText(string text)
    {
        VexaSDKDataMgr.Instance.Set(VexaLocalData.LOCAL_CONFIG, text);
        PlayerPrefsFile.Unload();
    }

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        VexaSDKDataMgr.Install(null);
        PlayerPrefsFile.Unload();
        SdkTool.ResetState();
        VexaSDKLangMgr.Reset();
        Res.Source = EmptyResourceSource.Instance;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Open(string appId)
    {
        Preferences = new Preferences(PreferencesPath);
        VexaSDKDataMgr.Install(new VexaSDKDataMgr(Preferences, appId));
    }
}
