using System.Diagnostics;
using System.Globalization;
using Deadrooms.Engine;

namespace Deadrooms.Bench;

/// <summary>
/// Whole-frame benchmarks: each runs warm-up iterations, then measured ones, and prints the median, p95, p99
/// and longest time and the bytes allocated per iteration on this thread. A benchmark fails, and the run
/// exits 1, when it throws or when anything logs an error meanwhile (a content error among them). Each
/// benchmark that opens a window runs in a process of its own: a second window in one process does not
/// survive a virtual X server's reset after the first one closes.
/// </summary>
public static class BenchRunner
{
    private const string ChildOption = "--only";

    private static readonly Dictionary<string, Func<IBenchmark>> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["frame-callbacks"] = () => new FrameCallbacksBenchmark(),
        ["steady-frame"] = () => new SteadyFrameBenchmark(),
        ["animator-crowd"] = () => new AnimatorCrowdBenchmark(),
        ["content-load-cold"] = () => new ContentLoadBenchmark(warm: false),
        ["content-load-warm"] = () => new ContentLoadBenchmark(warm: true),
        ["ui-frame"] = () => new UiFrameBenchmark(),
        ["render-atlas-sprites"] = () => new AtlasSpritesBenchmark(),
        ["render-hole-sprites"] = () => new HoleSpritesBenchmark(),
        ["render-sort-headless"] = () => new AtlasSpritesHeadlessBenchmark(),
        ["shotgun-crowd"] = () => new ShotgunCrowdBenchmark(),
        ["shotgun-crowd-rays"] = () => new ShotgunCrowdRaysBenchmark(),
        ["range-frame-rifle"] = () => new RangeFrameBenchmark(0),
        ["range-frame-shotgun"] = () => new RangeFrameBenchmark(1),
        ["range-frame-pistol"] = () => new RangeFrameBenchmark(2),
        ["room-frame"] = () => new RoomFrameBenchmark(),
        ["physics-step"] = () => new RagdollStepBenchmark(library: false, RagdollWork.Step),
        ["physics-step-library"] = () => new RagdollStepBenchmark(library: true, RagdollWork.Step),
        ["physics-step-rays"] = () => new RagdollStepBenchmark(library: false, RagdollWork.Step | RagdollWork.Rays),
        ["physics-step-rays-library"] = () => new RagdollStepBenchmark(library: true, RagdollWork.Step | RagdollWork.Rays),
        ["physics-layer"] = () => new RagdollStepBenchmark(library: false, RagdollWork.LayerOnly),
        ["physics-rays"] = () => new RagdollStepBenchmark(library: false, RagdollWork.Rays),
        ["physics-rays-library"] = () => new RagdollStepBenchmark(library: true, RagdollWork.Rays),
        ["physics-rays-ratio"] = () => new RayQueryRatioBenchmark(),
        ["corpse-ring"] = () => new CorpseRingBenchmark(),
        ["save-load-10k"] = () => new SaveTextLoadBenchmark(10_000),
        ["save-load-100k"] = () => new SaveTextLoadBenchmark(100_000),
        ["zombie-crowd"] = () => new ZombieCrowdBenchmark(),
        ["scene-change-warm"] = () => new SceneChangeBenchmark(warm: true),
        ["scene-change-cold"] = () => new SceneChangeBenchmark(warm: false),
    };

    /// <summary>Registers a benchmark (modules add theirs in static constructors of their files).</summary>
    public static void Add(string name, Func<IBenchmark> create) => Benchmarks[name] = create;

    public static int Run(string[] args)
    {
        if (args.Length == 2 && args[0] == ChildOption)
        {
            return Benchmarks.ContainsKey(args[1]) ? RunHere(args[1]) : 2;
        }

        var filter = args.Length > 0 ? args[0] : "all";
        var names = filter == "all" ? Benchmarks.Keys.Where(k => !OnRequestOnly(k)).Order(StringComparer.Ordinal).ToList() : Benchmarks.Keys.Where(k => k.Contains(filter, StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal).ToList();
        if (names.Count == 0)
        {
            Console.Error.WriteLine($"no benchmark matches '{filter}'; known: {string.Join(", ", Benchmarks.Keys.Order(StringComparer.Ordinal))}");
            return 2;
        }

        var failed = 0;
        foreach (var name in names)
        {
            bool window;
            using (var probe = Benchmarks[name]())
            {
                window = probe.NeedsWindow;
            }

            failed += (window ? RunInChild(name) : RunHere(name)) == 0 ? 0 : 1;
        }

        if (failed > 0)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{failed} benchmark(s) failed"));
        }

        return failed == 0 ? 0 : 1;
    }

    private static bool OnRequestOnly(string name)
    {
        using var probe = Benchmarks[name]();
        return probe.OnRequestOnly;
    }

    private static int RunHere(string name)
    {
        Log.Quiet();
        var errors = new LogLevelCounter();
        Log.AddSink(errors);
        try
        {
            using var bench = Benchmarks[name]();
            var result = Measure(bench);
            if (errors.Errors > 0)
            {
                Console.Error.WriteLine($"{name}: FAILED, {errors.Errors} error(s) logged; the first: {errors.FirstError}");
                return 1;
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-26} {bench.Description,-58} median {result.Median,8:F4} ms  p95 {result.P95,8:F4}  p99 {result.P99,8:F4}  max {result.Max,8:F4} ms  {result.Bytes,9:F1} B/iter{result.Note}"));
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"{name}: FAILED, {e.GetType().Name}: {e.Message}");
            return 1;
        }
        finally
        {
            Log.RemoveSink(errors);
        }
    }

    private static int RunInChild(string name)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the benchmark program's path is unknown");
        var start = new ProcessStartInfo(self) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        }

        start.ArgumentList.Add(ChildOption);
        start.ArgumentList.Add(name);
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"cannot start {self}");
        child.WaitForExit();
        return child.ExitCode;
    }

    private static Result Measure(IBenchmark bench)
    {
        bench.Setup();
        for (var i = 0; i < bench.WarmupIterations; i++)
        {
            bench.Iterate();
        }

        var times = new double[bench.Iterations];
        var counted = 0;
        long run = 0;
        var limit = (long)times.Length * bench.MaximumIterationsPerSample;
        var before = GC.GetAllocatedBytesForCurrentThread();
        while (counted < times.Length && run < limit)
        {
            var start = Stopwatch.GetTimestamp();
            bench.Iterate();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            run++;
            if (bench.LastIterationCounts)
            {
                times[counted++] = ms;
            }
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (counted == 0)
        {
            throw new InvalidOperationException($"no iteration of {run} counted");
        }

        Array.Sort(times, 0, counted);
        double At(double q) => times[Math.Min(counted - 1, (int)(counted * q))];
        var note = counted == run ? string.Empty : string.Create(CultureInfo.InvariantCulture, $"  ({counted} of {run} iterations counted)");
        return new Result(At(0.5), At(0.95), At(0.99), times[counted - 1], bytes / (double)run, note);
    }

    private readonly record struct Result(double Median, double P95, double P99, double Max, double Bytes, string Note);
}

/// <summary>One benchmark: set up once, then iterated.</summary>
public interface IBenchmark : IDisposable
{
    string Description { get; }

    int WarmupIterations => 200;

    /// <summary>Measured iterations (counted ones, see <see cref="LastIterationCounts"/>).</summary>
    int Iterations => 1000;

    /// <summary>Whether it runs only when named (a long soak), not with all the others.</summary>
    bool OnRequestOnly => false;

    /// <summary>Whether it opens a window (and so runs in a process of its own).</summary>
    bool NeedsWindow => false;

    /// <summary>Whether the iteration just run is one the benchmark measures (a frame that fired, say).</summary>
    bool LastIterationCounts => true;

    /// <summary>Iterations run at most for each counted one before the benchmark gives up.</summary>
    int MaximumIterationsPerSample => 50;

    void Setup();

    void Iterate();
}
