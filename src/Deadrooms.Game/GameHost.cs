using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using VexaSDK;

namespace Deadrooms.Game;

/// <summary>
/// The one way to start the game: the desktop, the benchmarks, the content tool and the tests build their engine here,
/// so every one of them takes the same start-up steps in the same order. It drives its frames as any headless host
/// does; a window drives them itself.
/// </summary>
/// <remarks>
/// <see cref="Build"/> starts a new run (<see cref="GameRun.Reset"/>), makes the content current (the asset library and
/// the SDK's resource source) and starts the SDK once per process, creates the engine and adds its systems (physics, input,
/// animation, audio, rendering, UI: the order they run in within each stage of a frame), then registers the content's
/// scenes. <see cref="Open"/> loads the first scene. Disposing ends the engine and puts back the asset library that was
/// current before.
/// </remarks>
public sealed class GameHost : HeadlessHost
{
    private readonly AssetLibrary? previousLibrary;
    private readonly bool ownsLibrary;

    private GameHost(Engine.Engine engine, GameHostOptions options, AssetLibrary? previous)
        : base(engine, options.FrameSeconds)
    {
        Library = options.Content;
        previousLibrary = previous;
        ownsLibrary = options.Content is not null;
    }

    /// <summary>The content of the run, or null when its scenes are built by code.</summary>
    public AssetLibrary? Library { get; }

    /// <summary>The physics world, unless the options left it out.</summary>
    public PhysicsWorld? Physics => Engine.GetSystem<PhysicsWorld>();

    /// <summary>The render system, when a drawing device was given.</summary>
    public RenderSystem? Render => Engine.GetSystem<RenderSystem>();

    /// <summary>Starts a new run of the game over <paramref name="devices"/>, seeded with <paramref name="seed"/>.</summary>
    public static GameHost Build(int seed, GameDevices devices, GameHostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(devices);
        options ??= new GameHostOptions();
        GameRun.Reset();
        var previous = AssetLibrary.Current;
        if (options.Content is { } content)
        {
            AssetLibrary.Current = content;

            // The SDK reads its build configuration and texts through the resource source, so it starts with content.
            if (options.Sdk)
            {
                Res.Source = new ContentResourceSource(content);
                SdkTool.Bootstrap();
            }
        }

        var engine = new Engine.Engine(seed);
        engine.Scenes.SceneLoaded += Counters.RunMarks.OnSceneLoaded;
        AddSystems(engine, devices, options);
        options.Content?.RegisterBuildList(engine.Scenes);
        return new GameHost(engine, options, previous);
    }

    /// <summary>Loads <paramref name="scene"/>, a scene of the content's build list.</summary>
    public GameHost Open(string scene)
    {
        Engine.Scenes.LoadSceneNow(scene);
        return this;
    }

    /// <summary>Registers a scene built by code and loads it.</summary>
    public GameHost Open(string name, Action<Scene> build)
    {
        LoadScene(name, build);
        return this;
    }

    /// <inheritdoc />
    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing && ownsLibrary)
        {
            AssetLibrary.Current = previousLibrary;
        }
    }

    // The order here is the order systems run in within each stage of a frame (Engine.Frame).
    private static void AddSystems(Engine.Engine engine, GameDevices devices, GameHostOptions options)
    {
        if (options.Physics)
        {
            engine.AddSystem(new PhysicsWorld(options.Gravity));
        }

        if (devices.Input is { } input)
        {
            engine.AddSystem(new InputSystem(input, devices.Controls));
        }

        if (options.Animation)
        {
            engine.AddSystem(new AnimationSystem());
        }
        if (devices.Audio is { } audio)
        {
            engine.AddSystem(new AudioSystem(audio));
        }

        if (devices.Render is { } render)
        {
            engine.AddSystem(new RenderSystem(render));
        }

        if (devices.Painter is { } painter)
        {
            engine.AddSystem(new UiSystem(painter));
        }
    }
}
