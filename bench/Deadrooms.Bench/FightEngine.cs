/*
 * Builds an engine running the real fight content, for benchmarks that choose the devices. The
 * constructor sets the game-wide statics, then adds the systems and registers the scenes; Load
 * enters the fight, and Step or Engine.Frame advances it. Since the library, preferences and SDK
 * settings are static, a second live instance would overwrite the first one's, so dispose one
 * before creating the next.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game;
using Deadrooms.Game.Effects;
using VexaSDK;

namespace Deadrooms.Bench;

/// <summary>
/// The fight scene from content in an engine with the game's systems over the given devices, started as the
/// desktop build starts it (fresh game-wide statics, a throw-away preferences file, the SDK with gore on).
/// Disposing puts the statics back.
/// </summary>
internal sealed class FightEngine : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly AssetLibrary? previousLibrary;
    /// <summary>
    /// A new directory for each instance, so no preferences carry over from an earlier run; Dispose
    /// deletes it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("deadrooms-bench-fight").FullName;

    public FightEngine(IRenderDevice render, IUiPainter painter, IInputDevice input, int seed = 7)
    {
        var root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        GameRun.Reset();
        ShaderLibrary.LoadFolder(Path.Combine(root, "shaders"));
        // Must be read before the next line replaces it, as Dispose restores this value.
        previousLibrary = AssetLibrary.Current;
        Library = AssetLibrary.Current = new AssetLibrary(root, null);
        Preferences.Shared = new Preferences(Path.Combine(folder, "preferences.json"));
        Res.Source = new ContentResourceSource(Library);
        SdkTool.Bootstrap();
        SdkTool.allConfig = new ConfigData { enableBlood = true };
        GoreSettings.level = GoreLevel.Full;

        Engine = new Engine.Engine(seed);
        Physics = Engine.AddSystem(new PhysicsWorld());
        Engine.AddSystem(new InputSystem(input));
        Engine.AddSystem(new AnimationSystem());
        Engine.AddSystem(new AudioSystem(new NullAudioDevice()));
        Render = Engine.AddSystem(new RenderSystem(render));
        Engine.AddSystem(new UiSystem(painter));
        Library.RegisterBuildList(Engine.Scenes);
    }

    public Engine.Engine Engine { get; }

    public AssetLibrary Library { get; }

    public PhysicsWorld Physics { get; }

    public RenderSystem Render { get; }

    /// <summary>Loads the fight; content errors throw.</summary>
    public void Load()
    {
        // Loading is kept out of the constructor so that a caller can subscribe to SceneLoaded
        // first, as FightSoakBenchmark does to start its bot.
        Engine.Scenes.LoadSceneNow("Fight");
        if (Library.Errors.Count > 0)
        {
            throw new InvalidDataException("content errors:\n" + string.Join("\n", Library.Errors.Items));
        }
    }

    public void Step(int frames)
    {
        // 60 frames make one second of game time; zero runs nothing.
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(Dt);
        }
    }

    public void Dispose()
    {
        // The engine goes first, while the library and preferences are still set for whatever its
        // shutdown reads.
        Engine.Dispose();
        AssetLibrary.Current = previousLibrary;
        GameRun.Reset();
        SdkTool.allConfig = null;
        Preferences.Shared = null;
        Directory.Delete(folder, true);
    }
}
