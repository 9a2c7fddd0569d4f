using System.Diagnostics;

namespace Deadrooms.Engine.Physics;

/// <summary>
/// Time and bytes allocated on this thread by whole physics steps, and by the library's own step inside them,
/// summed since the last <see cref="Clear"/>: the split of a real frame's physics between the engine and the
/// library, for benchmarks. Reading the clock and the allocation counter costs a few tens of nanoseconds a step.
/// </summary>
public sealed class PhysicsStepMeasure
{
    /// <summary>Steps measured.</summary>
    public int Steps { get; private set; }

    /// <summary>Seconds in whole steps.</summary>
    public double StepSeconds => stepTicks / (double)Stopwatch.Frequency;

    /// <summary>Seconds in the library's step.</summary>
    public double LibrarySeconds => libraryTicks / (double)Stopwatch.Frequency;

    /// <summary>Bytes allocated in whole steps, the library's included.</summary>
    public long StepBytes { get; private set; }

    /// <summary>Bytes allocated by the library's step.</summary>
    public long LibraryBytes { get; private set; }

    private long stepTicks;
    private long libraryTicks;

    /// <summary>Forgets what was summed.</summary>
    public void Clear()
    {
        Steps = 0;
        stepTicks = 0;
        libraryTicks = 0;
        StepBytes = 0;
        LibraryBytes = 0;
    }

    internal (long Ticks, long Bytes) Begin() => (Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    internal void EndLibrary((long Ticks, long Bytes) start)
    {
        libraryTicks += Stopwatch.GetTimestamp() - start.Ticks;
        LibraryBytes += GC.GetAllocatedBytesForCurrentThread() - start.Bytes;
    }

    internal void EndStep((long Ticks, long Bytes) start)
    {
        Steps++;
        stepTicks += Stopwatch.GetTimestamp() - start.Ticks;
        StepBytes += GC.GetAllocatedBytesForCurrentThread() - start.Bytes;
    }
}
