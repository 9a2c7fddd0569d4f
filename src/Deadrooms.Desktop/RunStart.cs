using Deadrooms.Engine;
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

    public int ScreenWidth => Replay?.ScreenWidth ?? 1280;

    public int ScreenHeight => Replay?.ScreenHeight ?? 720;

    /// <summary>The header of a recording made by this run.</summary>
    public InputRecording Header(string host) => new() { Seed = Seed, Scene = Scene, Host = host, ScreenWidth = ScreenWidth, ScreenHeight = ScreenHeight };

    /// <summary>Registers the scenes, lets the session watch the engine, starts a new run of the game and loads the first scene.</summary>
    public void Prepare(Engine.Engine engine, RunSession session)
    {
        Assets.RegisterBuildList(engine.Scenes);
        session.Watch(engine);
        GameRun.Reset();
        DesktopSettings.Current.Apply();
        if (Options.Screen is { } screen)
        {
            MenuScreens.OpenAtStart(screen);
        }

        engine.Scenes.LoadSceneNow(Scene);
    }
}
