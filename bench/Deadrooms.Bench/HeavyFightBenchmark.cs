using System.Globalization;
using System.Runtime.CompilerServices;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Bench;

/// <summary>
/// The heavy fight headless (see <see cref="HeavyFight"/>): each measured iteration is one real frame, its
/// shotgun shot included. Inside those frames the physics world reports the time and bytes of its steps and
/// of the library's step within them, so the split needs no extra steps; printed at the end: the bytes per
/// frame from our code and from the physics library, and the game's physics step against the library's.
/// </summary>
public sealed class HeavyFightBenchmark : IBenchmark
{
    private readonly PhysicsStepMeasure physics = new();
    private readonly List<double> shots = new();
    private HeavyFight? fight;
    private long iterations;
    private long frameBytes;
    private long frames;

    public string Description => "fight frame: 30 alive, 6 corpses, pools full, shotgun every frame";

    // Fifteen seconds of fire fill every pool and bring the crowd onto the player.
    public int WarmupIterations => 900;

    public int Iterations => 1500;

    [ModuleInitializer]
    internal static void Register() => BenchRunner.Add("heavy-fight", () => new HeavyFightBenchmark());

    public void Setup()
    {
        fight = new HeavyFight(new NullRenderDevice(1280, 720), new RecordingUiPainter(1280, 720) { Recording = false });
        fight.Physics.Measure = physics;
    }

    public void Iterate()
    {
        var f = fight!;
        if (++iterations == WarmupIterations + 1)
        {
            // The measured part begins: forget what the warm-up allocated and timed.
            physics.Clear();
            shots.Clear();
            frameBytes = 0;
            frames = 0;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread();
        f.Frame();
        frameBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        shots.Add(f.LastShotMilliseconds);
        frames++;
    }

    public void Dispose()
    {
        if (fight is not null && frames > 0 && physics.Steps > 0)
        {
            var library = physics.LibraryBytes / (double)frames;
            var ours = (frameBytes - physics.LibraryBytes) / (double)frames;
            var step = physics.StepSeconds * 1000.0 / physics.Steps;
            var raw = physics.LibrarySeconds * 1000.0 / physics.Steps;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"heavy-fight: {fight.AliveCount} alive, {fight.CorpseCount} corpses, {fight.Physics.LibraryWorld.BodyList.Count} library bodies, {frames} frames; shot median {Median(shots):F4} ms; physics step mean {step:F4} ms, of it the library's step {raw:F4} ms (ratio {step / raw:F2})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes per frame (ours): {ours:F0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes per frame (physics library): {library:F0}"));
        }

        fight?.Dispose();
    }

    internal static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
