using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Flow;
using Deadrooms.Game.Flow.Run;
using Deadrooms.Game.Tests.Effects;

namespace Deadrooms.Game.Tests.Run;

/// <summary>
/// A run's scenes from content, headless, over a save file of their own: the statics fresh at both ends, the mouse
/// and keyboard of a person scripted. <see cref="Restart"/> replaces the process: a new engine and fresh statics over
/// the same save file.
/// </summary>
public sealed class RunFixture : IDisposable
{
    private readonly AssetLibrary? previousLibrary = AssetLibrary.Current;

    public RunFixture(string scene = "RoomsStart", int seed = 5)
    {
        EffectsFixture.ResetStatics();
        Store = new SdkStore();
        Host = ContentScene.Open(scene, seed, Input);
        Host.Run(2);
        SceneChanges.Opened(Host);
    }

    public SdkStore Store { get; }

    public ScriptedInputDevice Input { get; } = new();

    public HeadlessHost Host { get; private set; }

    public MemoryLogSink Logs => Store.Logs;

    public SettingsStartGame Start => Host.Scene.FindObjectOfType<SettingsStartGame>()!;

    public StoreWeapons Weapons => Host.Scene.FindObjectOfType<StoreWeapons>(includeInactive: true)!;

    /// <summary>Loads a scene now and lets it start.</summary>
    public void Load(string scene)
    {
        Host.Engine.Scenes.LoadSceneNow(scene);
        Host.Run(2);
        SceneChanges.Opened(Host);
    }

    /// <summary>Saves, ends the engine and the statics, and opens <paramref name="scene"/> in a new one over the same file.</summary>
    public void Restart(string scene = "RoomsStart")
    {
        PlayerPrefsFile.Save();
        Host.Dispose();
        EffectsFixture.ResetStatics();
        Store.Restart();
        Host = ContentScene.Open(scene, 6, Input);
        Host.Run(2);
        SceneChanges.Opened(Host);
    }

    /// <summary>Clicks the centre of an object's rectangle with the left mouse button, as a person would.</summary>
    public void Click(Component target) => Click(target.SceneObject);

    public void Click(SceneObject target)
    {
        // The fader of a scene that is still opening would catch the click.
        SceneChanges.Opened(Host);
        var rect = target.GetComponent<RectTransform>()!.ScreenRect;
        Input.MousePosition = new Vector2(rect.x + rect.width / 2f, 720f - (rect.y + rect.height / 2f));
        Host.Run(1);
        Input.SetMouseButton(MouseButton.Left, true);
        Host.Run(1);
        Input.SetMouseButton(MouseButton.Left, false);
        Host.Run(2);
        SceneChanges.Finish(Host);
    }

    /// <summary>The object at <paramref name="path"/> of the active scene.</summary>
    public SceneObject Find(string path)
    {
        var slash = path.IndexOf('/');
        var root = Host.Scene.Find(slash < 0 ? path : path[..slash], includeInactive: true)!;
        return slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])!.SceneObject;
    }

    public IEnumerable<string> Warnings => Logs.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message);

    public void Dispose()
    {
        Host.Dispose();
        Store.Dispose();
        AssetLibrary.Current = previousLibrary;
        EffectsFixture.ResetStatics();
    }
}
