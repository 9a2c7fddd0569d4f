using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Bench;

/// <summary>
/// The heavy fight headless at 10, 30, 60 and 120 zombies alive, one after the other in this process: each
/// crowd is warmed up, then its whole frames (the shotgun shot included) are timed. Prints one line per count,
/// <c>alive N: median X ms</c>, then the cost per zombie between counts, the shot's median at each count, and
/// the median of a shot into the empty air (its rays miss every creature), fired in frames of their own between
/// the warm-up and the measured frames, and what each creature those rays miss adds to it.
/// </summary>
public sealed class HeavyFightScaleBenchmark : IBenchmark
{
    private static readonly int[] Counts = [10, 30, 60, 120];
    private const int Warmup = 600;
    private const int Measured = 900;
    private const int Misses = 300;

    private readonly List<double>[] frameTimes = Counts.Select(_ => new List<double>()).ToArray();
    private readonly List<double>[] shotTimes = Counts.Select(_ => new List<double>()).ToArray();
    private readonly List<double>[] missTimes = Counts.Select(_ => new List<double>()).ToArray();
    private HeavyFight? fight;
    // Phase -1 plays the smallest crowd unrecorded: the first phase would otherwise run before the JIT's
    // background recompilation of the hot code, and its figures would be the cold code's.
    private int phase = -2;
    private int inPhase;
    private bool counted;

    public string Description => "fight frame at 10, 30, 60, 120 alive (all four)";

    public int WarmupIterations => 0;

    public int Iterations => Counts.Length * Measured;

    public bool LastIterationCounts => counted;

    [ModuleInitializer]
    internal static void Register() => BenchRunner.Add("heavy-fight-scale", () => new HeavyFightScaleBenchmark());

    public void Setup()
    {
    }

    public void Iterate()
    {
        if (fight is null || inPhase == Warmup + Measured + Misses)
        {
            fight?.Dispose();
            fight = null;
            phase++;
            inPhase = 0;
            counted = false;
            if (phase >= Counts.Length)
            {
                return;
            }

            fight = new HeavyFight(new NullRenderDevice(1280, 720), new RecordingUiPainter(1280, 720) { Recording = false }, Counts[Math.Max(phase, 0)]);
            return;
        }

        if (inPhase >= Warmup && inPhase < Warmup + Misses)
        {
            inPhase++;
            counted = false;
            var miss = fight.MissFrame();
            if (phase >= 0)
            {
                missTimes[phase].Add(miss);
            }

            return;
        }

        var start = Stopwatch.GetTimestamp();
        fight.Frame();
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        counted = ++inPhase > Warmup + Misses && phase >= 0;
        if (counted)
        {
            frameTimes[phase].Add(ms);
            shotTimes[phase].Add(fight.LastShotMilliseconds);
        }
    }

    public void Dispose()
    {
        fight?.Dispose();
        var medians = new double[Counts.Length];
        for (var i = 0; i < Counts.Length; i++)
        {
            if (frameTimes[i].Count == 0)
            {
                return;
            }

            medians[i] = HeavyFightBenchmark.Median(frameTimes[i]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"alive {Counts[i]}: median {medians[i]:F4} ms"));
        }

        for (var i = 1; i < Counts.Length; i++)
        {
            var perZombie = (medians[i] - medians[i - 1]) / (Counts[i] - Counts[i - 1]) * 1000.0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"per added zombie {Counts[i - 1]}->{Counts[i]}: {perZombie:F2} us"));
        }

        var misses = new double[Counts.Length];
        for (var i = 0; i < Counts.Length; i++)
        {
            misses[i] = HeavyFightBenchmark.Median(missTimes[i]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"shot at {Counts[i]} alive: median {HeavyFightBenchmark.Median(shotTimes[i]):F4} ms; missing every creature: median {misses[i]:F4} ms"));
        }

        // What one more creature its rays miss adds to a shot, from the two ends of the curve.
        var perMissed = (misses[^1] - misses[0]) / (Counts[^1] - Counts[0]) * 1000.0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"missed creature {Counts[0]}->{Counts[^1]}: {perMissed:F3} us per creature"));
    }
}
