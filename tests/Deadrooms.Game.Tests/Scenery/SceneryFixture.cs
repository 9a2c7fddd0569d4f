using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Flow;
using Deadrooms.Game.Tests.Effects;

namespace Deadrooms.Game.Tests.Scenery;

/// <summary>
/// A headless engine over a save file of its own, with the game's statics fresh at both ends, scenes built in code
/// and registered by name so a test can walk out of one and back in.
/// </summary>
internal sealed class SceneryFixture : IDisposable
{
    private readonly HashSet<string> registered = new();

    public SceneryFixture(int seed = 3)
    {
        EffectsFixture.ResetStatics();
        Store = new SdkStore();
        PlayerPrefsFile.LoadFile();
        Host = new HeadlessHost(seed);
    }

    public SdkStore Store { get; }

    public HeadlessHost Host { get; }

    /// <summary>Sprites named s0, s1, … of a shared texture.</summary>
    public static Sprite Sprite(int i) => EffectsFixture.Sprite(i);

    public static List<Sprite> Sprites(int from, int count) => Enumerable.Range(from, count).Select(Sprite).ToList();

    /// <summary>Opens a scene (registering its builder the first time) and runs one frame, so its objects start.</summary>
    public Scene Open(string name, Action<Scene> build)
    {
        if (registered.Add(name))
        {
            Host.Engine.Scenes.Register(name, new CodeSceneSource(build));
        }

        Host.Engine.Scenes.LoadSceneNow(name);
        Host.Run(1);
        return Host.Scene;
    }

    /// <summary>A root object with a sprite renderer showing <paramref name="sprite"/>.</summary>
    public static SceneObject Picture(Scene scene, string name, Sprite? sprite, Vector3 position = default)
    {
        var obj = SceneObject.CreateIn(scene, name);
        obj.Transform.Position = position;
        obj.AddComponent<SpriteRenderer>().sprite = sprite;
        return obj;
    }

    public void Dispose()
    {
        Host.Dispose();
        Store.Dispose();
        EffectsFixture.ResetStatics();
    }
}
