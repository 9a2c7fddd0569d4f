using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Game;
using Deadrooms.Game.Screens;

namespace Deadrooms.Desktop;

/// <summary>Everything settled before a run opens anything: options, seed, scene, a replay's recording, content and controls.</summary>
public sealed class RunStart
{
    public required CommandLine Options { get; init; }

    public required int Seed { get; init; }

    public required string Scene { get; init; }

    public InputRecording? Replay { get; init; }

    public required AssetLibrary Assets { get; init; }

    public required ControlSettings Controls { get; init; }

    /// <summary>The version recordings of this build name (<see cref="ReplayVersion"/>); waits for its digest.</summary>
    public string Version => VersionDigest.Value;

    /// <summary>
    /// The digest behind <see cref="Version"/>: worked out on a worker thread while a run that records starts, on first
    /// use in a run that does not.
    /// </summary>
    public required Lazy<string> VersionDigest { get; init; }

    public int ScreenWidth => Replay?.ScreenWidth ?? Options.WindowSize?.Width ?? 1280;

    public int ScreenHeight => Replay?.ScreenHeight ?? Options.WindowSize?.Height ?? 720;

    /// <summary>The start of watching <paramref name="recording"/> in the same process, with the same content and controls.</summary>
    public RunStart Watch(InputRecording recording) => new()
    {
        Options = Options with { Bot = false, RecordPath = null, ReplayAt = null, ReplaySpeed = null, ReplayPaused = false },
        Seed = recording.Seed,
        Scene = recording.Scene,
        Replay = recording,
        Assets = Assets,
        Controls = RecordedStart.Controls(recording, Controls),
        VersionDigest = VersionDigest,
    };

    /// <summary>A new run of the person's own at <paramref name="scene"/> (after watching a replay).</summary>
    public RunStart Restart(string scene) => new()
    {
        Options = Options with { Bot = false, RecordPath = null, Screen = null },
        Seed = Environment.TickCount,
        Scene = scene,
        Assets = Assets,
        Controls = Controls,
        VersionDigest = VersionDigest,
    };

    /// <summary>
    /// The header of the recording made to <paramref name="recordPath"/>, or null when the run does not record: the
    /// header waits for the content digest and writes out the save and the controls, none of which a run that records
    /// nothing needs before its first frame.
    /// </summary>
    public InputRecording? HeaderIfRecording(string? recordPath, string host) => recordPath is null ? null : Header(host);

    /// <summary>The header of a recording made by this run.</summary>
    public InputRecording Header(string host)
    {
        var (preferences, controls) = RecordedStart.Capture(Controls);
        return new() { Version = Version, Seed = Seed, Scene = Scene, Host = host, ScreenWidth = ScreenWidth, ScreenHeight = ScreenHeight, Preferences = preferences, Controls = controls };
    }

    /// <summary>Starts a new run of the game over <paramref name="devices"/>, lets the session watch its engine and loads the first scene.</summary>
    public GameHost Open(GameDevices devices, RunSession session) => Open(devices, session.Watch);

    /// <summary>Starts a new run of the game over <paramref name="devices"/>; <paramref name="prepare"/> sees its engine before the first scene loads.</summary>
    public GameHost Open(GameDevices devices, Action<Engine.Engine> prepare)
    {
        var host = GameHost.Build(Seed, devices with { Controls = Controls }, new GameHostOptions { Content = Assets, FrameSeconds = HeadlessRun.FrameSeconds });
        prepare(host.Engine);
        DesktopSettings.Current.Apply();
        if (Options.Screen is { } screen)
        {
            MenuScreens.OpenAtStart(screen);
        }

        return host.Open(Scene);
    }
}
