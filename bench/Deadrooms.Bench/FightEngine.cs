using Deadrooms.Engine;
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

    private readonly GameHost host;
    /// <summary>
    /// A new directory for each instance, so no preferences carry over from an earlier run; Dispose
    /// deletes it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("deadrooms-bench-fight").FullName;

    public FightEngine(IRenderDevice render, IUiPainter painter, IInputDevice input, int seed = 7)
    {
        var root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        ShaderLibrary.LoadFolder(Path.Combine(root, "shaders"));
        Preferences.Shared = new Preferences(Path.Combine(folder, "preferences.json"));
        var devices = new GameDevices { Input = input, Audio = new NullAudioDevice(), Render = render, Painter = painter };
        host = GameHost.Build(seed, devices, new GameHostOptions { Content = new AssetLibrary(root, null) });
        SdkTool.allConfig = new ConfigData { enableBlood = true };
        GoreSettings.level = GoreLevel.Full;
    }

    public Engine.Engine Engine => host.Engine;

    public AssetLibrary Library => host.Library!;

    public PhysicsWorld Physics => host.Physics!;

    public RenderSystem Render => host.Render!;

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
        host.Dispose();
        GameRun.Reset();
        SdkTool.allConfig = null;
        Preferences.Shared = null;
        Directory.Delete(folder, true);
    }
}
