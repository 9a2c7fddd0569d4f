using System.Diagnostics;
using System.Globalization;
using Deadrooms.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Deadrooms.Bench;

/// <summary>
/// The all-hit ray query against the library's own cast over the same world in the same run: each
/// iteration casts the ragdoll heap's 200 rays through <see cref="Physics2D.RaycastAll(System.Numerics.Vector2, System.Numerics.Vector2, float, int, List{RaycastHit})"/>
/// (sorted hits, shapes around the start, the result list) and then through the library's
/// <c>World.RayCast</c> with a callback that only counts, timing each half. The description gives the
/// medians of both halves and their ratio.
/// </summary>
public sealed class RayQueryRatioBenchmark : IBenchmark
{
    private readonly RagdollStepBenchmark heap = new(library: false, RagdollWork.Rays);
    private readonly List<RaycastHit> hits = new(64);
    private readonly List<double> engineTimes = new();
    private readonly List<double> libraryTimes = new();
    private World? library;
    private RayCastReportFixtureDelegate? count;
    private int libraryHits;
    private int engineHits;

    public string Description
    {
        get
        {
            if (engineTimes.Count == 0)
            {
                return "200 rays x 20 u: engine query / library cast";
            }

            var engine = Median(engineTimes);
            var raw = Median(libraryTimes);
            return string.Create(CultureInfo.InvariantCulture,
                $"query {engine:F4} ms / library {raw:F4} ms = {engine / raw:F2}x ({engineHits / (double)engineTimes.Count:F0} vs {libraryHits / (double)libraryTimes.Count:F0} hits)");
        }
    }

    public int WarmupIterations => 300;

    public int Iterations => 2000;

    public void Setup()
    {
        engineTimes.Capacity = libraryTimes.Capacity = WarmupIterations + Iterations;
        heap.Setup();
        library = heap.EngineWorld!.LibraryWorld;
        count = (_, _, _, _) =>
        {
            libraryHits++;
            return 1f;
        };
    }

    public void Iterate()
    {
        var start = Stopwatch.GetTimestamp();
        var found = 0;
        for (var i = 0; i < RagdollStepBenchmark.Rays; i++)
        {
            var (from, to) = RagdollStepBenchmark.Ray(i);
            found += Physics2D.RaycastAll(from, to - from, RagdollStepBenchmark.RayLength, PhysicsLayers.AllLayers, hits);
        }

        var middle = Stopwatch.GetTimestamp();
        for (var i = 0; i < RagdollStepBenchmark.Rays; i++)
        {
            var (from, to) = RagdollStepBenchmark.Ray(i);
            library!.RayCast(count!, new AVector2(from.X, from.Y), new AVector2(to.X, to.Y));
        }

        var end = Stopwatch.GetTimestamp();
        engineTimes.Add(Stopwatch.GetElapsedTime(start, middle).TotalMilliseconds);
        libraryTimes.Add(Stopwatch.GetElapsedTime(middle, end).TotalMilliseconds);
        engineHits += found;
    }

    public void Dispose() => heap.Dispose();

    // Warm-up iterations are timed too (the runner does not say which is which): leave them out here.
    private double Median(List<double> times)
    {
        var sorted = times.Skip(Math.Min(WarmupIterations, times.Count / 2)).Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
