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

    public int ScreenWidth => Replay?.ScreenWidth ?? Options.WindowSize?.Width ?? 1280;

    public int ScreenHeight => Replay?.ScreenHeight ?? Options.WindowSize?.Height ?? 720;

    /// <summary>The header of a recording made by this run.</summary>
    public InputRecording Header(string host) => new() { Seed = Seed, Scene = Scene, Host = host, ScreenWidth = ScreenWidth, ScreenHeight = ScreenHeight };

    /// <summary>Starts a new run of the game over <paramref name="devices"/>, lets the session watch its engine and loads the first scene.</summary>
    public GameHost Open(GameDevices devices, RunSession session)
    {
        var host = GameHost.Build(Seed, devices with { Controls = Controls }, new GameHostOptions { Content = Assets, FrameSeconds = HeadlessRun.FrameSeconds });
        session.Watch(host.Engine);
        DesktopSettings.Current.Apply();
        if (Options.Screen is { } screen)
        {
            MenuScreens.OpenAtStart(screen);
        }

        return host.Open(Scene);
    }
}
