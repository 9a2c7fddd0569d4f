using Deadrooms.Game;
using System.Diagnostics;
using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Physics;
using Deadrooms.Game.Creatures;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Deadrooms.Bench;

/// <summary>
/// The ring of corpses at its limit (six content zombies lying dead, physics on) while ten showcase ragdolls
/// fall onto the floor beside them. Iterations alternate: a measured one runs the corpses' physics step as the
/// game does (muscles and twitches, the engine's step with its sync and write-back, the sprites following);
/// the next steps the physics library's world alone, on the same bodies. The ratio of the two medians is
/// printed when the run ends.
/// </summary>
public sealed class CorpseRingBenchmark : IBenchmark
{
    private const float Dt = 1f / 60f;
    private const int Falling = 10;

    private readonly List<ZombieInHome> corpses = new();
    private readonly List<double> rawTimes = new();
    private readonly List<double> gameTimes = new();
    private GameHost? host;
    private PhysicsWorld? world;
    private bool previousWuchu;
    private bool rawTurn;
    private long rawBytes;
    private long gameBytes;

    public string Description => string.Create(CultureInfo.InvariantCulture, $"{ZombieInHome.maxRagdolls} corpses resting + {Falling} ragdolls falling, one step");

    // The ragdolls fall for about two seconds: measure those steps, not the heap after.
    public int WarmupIterations => 2;

    public int Iterations => 110;

    public bool LastIterationCounts => !rawTurn;

    public void Setup()
    {
        var root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        host = GameHost.Build(3, new GameDevices(), new GameHostOptions { Content = new AssetLibrary(root, null), Animation = false });
        world = host.Physics!;
        previousWuchu = VexaSDK.SdkTool.info1Data.wuchu;

        // Corpses kept as pictures: their rest check waits for a true rest, and here never comes.
        VexaSDK.SdkTool.info1Data.wuchu = true;
        host.Open("corpses", scene =>
        {
            var floor = SceneObject.CreateIn(scene, "floor");
            floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector2(200f, 1f);
        });
        ZombieInHome.maxRagdolls = 6;
        var zombie = Resources.Load<SceneObject>("zombie/templates/zombie") ?? throw new InvalidDataException("no zombie template");
        for (var i = 0; i < ZombieInHome.maxRagdolls; i++)
        {
            corpses.Add(SceneObject.Instantiate(zombie, new Vector3(-12f + i * 2.5f, 0f, 0f), 0f).GetComponent<ZombieInHome>()!);
        }

        host.Run(2);
        foreach (var corpse in corpses)
        {
            corpse.timerBullet = 1e6f;
            corpse.Death();
        }

        host.RunSeconds(6f);
        var ragdoll = Resources.Load<SceneObject>("templates/ragdoll") ?? throw new InvalidDataException("no ragdoll template");
        for (var i = 0; i < Falling; i++)
        {
            SceneObject.Instantiate(ragdoll, new Vector3(4f + i * 1.6f, 1.5f + (i % 3) * 0.6f, 0f), 10f * (i % 5) - 20f);
        }

        world.SyncTransforms();
        if (host.Library!.Errors.Count > 0)
        {
            throw new InvalidDataException("content errors:\n" + string.Join("\n", host.Library.Errors.Items));
        }
    }

    public void Iterate()
    {
        rawTurn = !rawTurn;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        if (rawTurn)
        {
            // Transforms lag this step behind; the next engine step finds them where it left them.
            world!.LibraryWorld.Step(Dt);
            rawTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            rawBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            return;
        }

        foreach (var corpse in corpses)
        {
            corpse.Ragdoll?.FixedStep(corpse.body, Dt);
        }

        world!.FixedStep(Dt);
        foreach (var corpse in corpses)
        {
            corpse.Ragdoll?.UpdateParts();
        }

        gameTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        gameBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    public void Dispose()
    {
        if (rawTimes.Count > 0 && gameTimes.Count > 0)
        {
            var raw = Median(rawTimes);
            var game = Median(gameTimes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"corpse-ring: {world!.LibraryWorld.BodyList.Count} bodies; game step median {game:F4} ms, library step median {raw:F4} ms, ratio {game / raw:F2}; bytes per step: game {gameBytes / (double)gameTimes.Count:F0}, library {rawBytes / (double)rawTimes.Count:F0}"));
        }

        host?.Dispose();
        VexaSDK.SdkTool.info1Data.wuchu = previousWuchu;
        ZombieInHome.maxRagdolls = 6;
        ZombieInHome.entities.Clear();
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
