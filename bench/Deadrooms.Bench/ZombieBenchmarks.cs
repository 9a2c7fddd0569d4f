/*
 * Times the cost of a crowd that only walks and animates. Setup opens an empty scene, adds a
 * player and 30 copies of the zombie template, and runs two frames; Iterate then advances the
 * engine by one frame of 1/60 s. Zombies, weapon targets and the player are also held in static
 * fields, which Dispose resets so that they do not reach the next benchmark.
 */
using Deadrooms.Game;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Audio;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Players;

namespace Deadrooms.Bench;

/// <summary>
/// A headless frame of 30 zombies from the content template (walkers, runners and brutes) walking and
/// animating towards a player far off, with no shot fired.
/// </summary>
public sealed class ZombieCrowdBenchmark : IBenchmark
{
    private static readonly string[] Characters = ["zombie/data/walker", "zombie/data/runner", "zombie/data/brute"];
    private GameHost? host;

    public string Description => "frame of 30 content zombies walking and animating, no shots";

    public int WarmupIterations => 300;

    public int Iterations => 1200;

    public void Setup()
    {
        var root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        var library = new AssetLibrary(root, null);
        host = GameHost.Build(1, new GameDevices { Audio = new NullAudioDevice() }, new GameHostOptions { Content = library }).Open("zombie-crowd", _ => { });
        var player = new SceneObject("Player");
        // The nearest zombie starts at x = 4, so 504 units separate it from the player; 1200
        // iterations are only 20 s of game time.
        player.Transform.Position2D = new Vector2(-500f, 0f);
        player.AddComponent<AudioSource>();
        player.AddComponent<Player>();
        var template = library.Load<SceneObject>("zombie/templates/zombie") ?? throw new InvalidDataException("no zombie template");
        for (var i = 0; i < 30; i++)
        {
            var copy = SceneObject.Instantiate(template, new Vector3(4f + 0.7f * i, 0.02f * (i % 4), 0f), 0f);
            // The index cycles through the three kinds, giving ten of each: copies 0, 3 and 6 are
            // walkers. The kind is set before the first frame is run.
            copy.GetComponent<ZombieInHome>()!.character = library.Load<ZombieCharacteristic>(Characters[i % Characters.Length]);
        }

        // Placed after the template and the characters are loaded, so that errors from those loads
        // are reported too.
        if (library.Errors.Count > 0)
        {
            throw new InvalidDataException("content errors:\n" + string.Join("\n", library.Errors.Items));
        }

        host.Run(2);
    }

    public void Iterate() => host!.Engine.Frame(1f / 60f);

    public void Dispose()
    {
        host?.Dispose();
        ZombieInHome.entities.Clear();
        WeaponCartridge.entities.Clear();
        WeaponCartridge.idTriggers = 0;
        Player.onStage = null;
    }
}
