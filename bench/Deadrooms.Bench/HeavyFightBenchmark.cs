using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Bench;

/// <summary>
/// The heavy fight headless (see <see cref="HeavyFight"/>): whole frames, each with its shotgun shot, counted
/// by the runner. Between two measured frames the benchmark times, on the same bodies, one physics step as the
/// game takes it (body sync, the library's step, write-back to transforms) and one step of the library's world
/// alone; the medians, their ratio and the bytes allocated per measured frame are printed at the end.
/// </summary>
public sealed class HeavyFightBenchmark : IBenchmark
{
    private readonly List<double> gameSteps = new();
    private readonly List<double> librarySteps = new();
    private HeavyFight? fight;
    private int turn;
    private long frameBytes;
    private long frames;
    private long iterations;
    private long shotBytes;
    private long gameStepBytes;
    private long libraryStepBytes;

    public string Description => "fight frame: 30 alive, 6 corpses, pools full, shotgun every frame";

    // Fifteen seconds of fire fill every pool and bring the crowd onto the player.
    public int WarmupIterations => 900;

    public int Iterations => 1500;

    public bool LastIterationCounts => turn == 0;

    [ModuleInitializer]
    internal static void Register() => BenchRunner.Add("heavy-fight", () => new HeavyFightBenchmark());

    public void Setup()
    {

        fight = new HeavyFight(new NullRenderDevice(1280, 720), new RecordingUiPainter(1280, 720) { Recording = false });
    }

    public void Iterate()
    {
        var f = fight!;
        if (++iterations == WarmupIterations + 1)
        {
            // The measured part begins: forget what the warm-up allocated and timed.
            frameBytes = 0;
            shotBytes = 0;
            frames = 0;
            gameSteps.Clear();
            librarySteps.Clear();
            gameStepBytes = 0;
            libraryStepBytes = 0;
        }

        turn = (turn + 1) % 3;
        if (turn == 1)
        {
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            f.Physics.FixedStep(FightEngine.Dt);
            gameSteps.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            gameStepBytes += GC.GetAllocatedBytesForCurrentThread() - bytes0;
            return;
        }

        if (turn == 2)
        {
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            f.Physics.LibraryWorld.Step(FightEngine.Dt);
            librarySteps.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            libraryStepBytes += GC.GetAllocatedBytesForCurrentThread() - bytes0;
            return;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread();
        f.Frame();
        frameBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        shotBytes += f.LastShotBytes;
        frames++;
    }

    public void Dispose()
    {
        if (fight is not null && frames > 0 && gameSteps.Count > 0 && librarySteps.Count > 0)
        {
            var game = Median(gameSteps);
            var raw = Median(librarySteps);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"heavy-fight: {fight.AliveCount} alive, {fight.CorpseCount} corpses, {fight.Physics.LibraryWorld.BodyList.Count} bodies; {frameBytes / (double)frames:F1} B per measured frame ({frames} frames), of which the shot and its hits {shotBytes / (double)frames:F1} B; physics step median {game:F4} ms, library step median {raw:F4} ms, ratio {game / raw:F2}; bytes per step: game {gameStepBytes / (double)gameSteps.Count:F0}, library {libraryStepBytes / (double)librarySteps.Count:F0}"));
        }

        fight?.Dispose();
    }

    internal static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
