using System.Diagnostics;
using System.Globalization;

namespace Deadrooms.Bench;

/// <summary>
/// Whole-frame benchmarks: each runs warm-up iterations, then measured ones, and prints the median time
/// and the bytes allocated per iteration on this thread.
/// </summary>
public static class BenchRunner
{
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
        ["range-frame"] = () => new RangeFrameBenchmark(),
        ["physics-step"] = () => new RagdollStepBenchmark(library: false, RagdollWork.Step),
        ["physics-step-library"] = () => new RagdollStepBenchmark(library: true, RagdollWork.Step),
        ["physics-step-rays"] = () => new RagdollStepBenchmark(library: false, RagdollWork.Step | RagdollWork.Rays),
        ["physics-step-rays-library"] = () => new RagdollStepBenchmark(library: true, RagdollWork.Step | RagdollWork.Rays),
        ["physics-layer"] = () => new RagdollStepBenchmark(library: false, RagdollWork.LayerOnly),
        ["physics-rays"] = () => new RagdollStepBenchmark(library: false, RagdollWork.Rays),
        ["physics-rays-library"] = () => new RagdollStepBenchmark(library: true, RagdollWork.Rays),
        ["physics-rays-ratio"] = () => new RayQueryRatioBenchmark(),
    };

    /// <summary>Registers a benchmark (modules add theirs in static constructors of their files).</summary>
    public static void Add(string name, Func<IBenchmark> create) => Benchmarks[name] = create;

    public static int Run(string[] args)
    {
        var filter = args.Length > 0 ? args[0] : "all";
        var names = filter == "all" ? Benchmarks.Keys.OrderBy(k => k).ToList() : Benchmarks.Keys.Where(k => k.Contains(filter, StringComparison.OrdinalIgnoreCase)).ToList();
        if (names.Count == 0)
        {
            Console.Error.WriteLine($"no benchmark matches '{filter}'; known: {string.Join(", ", Benchmarks.Keys.OrderBy(k => k))}");
            return 2;
        }

        Engine.Log.Quiet();
        foreach (var name in names)
        {
            using var bench = Benchmarks[name]();
            var result = Measure(bench);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-28} {bench.Description,-60} median {result.MedianMs,9:F4} ms   p95 {result.P95Ms,9:F4} ms   {result.BytesPerIteration,8:F1} B/iter"));
        }

        return 0;
    }

    private static (double MedianMs, double P95Ms, double BytesPerIteration) Measure(IBenchmark bench)
    {
        bench.Setup();
        for (var i = 0; i < bench.WarmupIterations; i++)
        {
            bench.Iterate();
        }

        var times = new double[bench.Iterations];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < times.Length; i++)
        {
            var start = Stopwatch.GetTimestamp();
            bench.Iterate();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return (times[times.Length / 2], times[(int)(times.Length * 0.95)], bytes / (double)times.Length);
    }
}

/// <summary>One benchmark: set up once, then iterated.</summary>
public interface IBenchmark : IDisposable
{
    string Description { get; }

    int WarmupIterations => 200;

    int Iterations => 1000;

    void Setup();

    void Iterate();
}
