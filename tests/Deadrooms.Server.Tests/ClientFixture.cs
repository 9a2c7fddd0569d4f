using System.Diagnostics;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Net;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Flow;
using VexaSDK;

namespace Deadrooms.Server.Tests;

/// <summary>
/// A headless game for network tests: an engine, its own preferences and save table, the content texts,
/// network settings pointing at <paramref name="server"/>, and every static of the SDK and the highscores
/// reset at both ends.
/// </summary>
public sealed class ClientFixture : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "deadrooms-client-" + Guid.NewGuid().ToString("N"));

    public ClientFixture(string? server = null, string appId = "")
    {
        Directory.CreateDirectory(folder);
        ResetStatics();
        Preferences.Shared = new Preferences(Path.Combine(folder, "preferences.json"));
        VexaSDKDataMgr.Install(new VexaSDKDataMgr(Preferences.Shared, appId));
        AssetLibrary.Current = new AssetLibrary(ContentFolder.Find(), Path.Combine(folder, "cache"));
        NetSettings.Current = new NetSettings { highscoresServer = server ?? "", backendHost = server ?? "", requestTimeoutSeconds = 5 };
        DeviceLanguage.Override = "en";
        Log.AddSink(Logs);
        Host = Deadrooms.Game.GameHost.Build(0, new Deadrooms.Game.GameDevices(), new Deadrooms.Game.GameHostOptions { Physics = false, Animation = false }).Open("Net", _ => { });
    }

    public HeadlessHost Host { get; }

    public MemoryLogSink Logs { get; } = new();

    public Scene Scene => Host.Scene;

    /// <summary>Runs frames until <paramref name="done"/> holds; false after <paramref name="seconds"/> of wall time.</summary>
    public bool RunUntil(Func<bool> done, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            Host.Run(1);
            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>Runs frames until no web request is in flight.</summary>
    public bool RunUntilQuiet(double seconds = 10) => RunUntil(() => (Host.Engine.GetSystem<HttpSystem>()?.Running ?? 0) == 0 && Host.Engine.Routines.Count <= RoutinesAtRest, seconds);

    /// <summary>Routines that run forever (the runner's per-second tick) and do not count as work in flight.</summary>
    public int RoutinesAtRest { get; set; }

    public void Dispose()
    {
        Host.Dispose();
        Log.RemoveSink(Logs);
        ResetStatics();
        VexaSDKDataMgr.Install(null);
        Preferences.Shared = null;
        AssetLibrary.Current = null;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void ResetStatics()
    {
        PlayerPrefsFile.Unload();
        SdkTool.ResetState();
        NetTool.ResetState();
        VexaSDKLangMgr.Reset();
        Res.Source = EmptyResourceSource.Instance;
        EventUtil.Clear();
        Deadrooms.Game.GameRun.Reset();
        TDTool.ResetState();
        NetSettings.Current = new NetSettings();
        DeviceLanguage.Override = null;
        Deadrooms.Engine.Audio.AudioListener.Pause = false;
    }
}
