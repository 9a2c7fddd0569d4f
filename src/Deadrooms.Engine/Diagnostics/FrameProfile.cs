using System.Diagnostics;

namespace Deadrooms.Engine;

/// <summary>The parts of a frame the frame-time overlay tells apart.</summary>
public enum FrameSection
{
    /// <summary>The physics steps of the frame (systems' fixed steps).</summary>
    Physics,

    /// <summary>Shots: rays, hits and what the hits set off.</summary>
    Shot,

    /// <summary>Animators.</summary>
    Animation,

    /// <summary>Gathering and ordering the renderers to draw.</summary>
    Sorting,

    /// <summary>Drawing and presenting, the UI included, sorting excluded.</summary>
    Drawing,
}

/// <summary>
/// Where the time of each frame goes, by <see cref="FrameSection"/>: the engine times its stages, the render system its
/// sorting, and the game its shots (<see cref="Measure"/>). Reading never allocates, so it runs in every frame.
/// </summary>
public sealed class FrameProfile
{
    /// <summary>Number of sections.</summary>
    public const int SectionCount = (int)FrameSection.Drawing + 1;

    private static readonly double MsPerTick = 1000.0 / Stopwatch.Frequency;
    private readonly long[] current = new long[SectionCount];
    private readonly double[] last = new double[SectionCount];
    private long frameStart;
    private long presentStart;

    /// <summary>Milliseconds the last finished frame spent in the section.</summary>
    public double LastMs(FrameSection section) => last[(int)section];

    /// <summary>Milliseconds the last finished frame took up to its present (the wait for the display is not counted).</summary>
    public double LastFrameMs { get; private set; }

    /// <summary>Times the section until the answer is disposed: <c>using var _ = profile.Measure(FrameSection.Shot);</c>.</summary>
    public Timing Measure(FrameSection section) => new(this, section, Stopwatch.GetTimestamp());

    /// <summary>Times the current engine's section (nothing without an engine).</summary>
    public static Timing MeasureCurrent(FrameSection section) => Engine.Current is { } e ? e.Profile.Measure(section) : default;

    internal void BeginFrame()
    {
        frameStart = Stopwatch.GetTimestamp();
        presentStart = 0;
    }

    /// <summary>Marks the start of the present: what follows (the swap, the wait for the display) is no one's time.</summary>
    public void PresentStarts() => presentStart = Stopwatch.GetTimestamp();

    internal void EndFrame()
    {
        for (var i = 0; i < SectionCount; i++)
        {
            last[i] = current[i] * MsPerTick;
            current[i] = 0;
        }

        // The render stage holds the sorting.
        last[(int)FrameSection.Drawing] = Math.Max(0, last[(int)FrameSection.Drawing] - last[(int)FrameSection.Sorting]);
        LastFrameMs = ((presentStart != 0 ? presentStart : Stopwatch.GetTimestamp()) - frameStart) * MsPerTick;
    }

    private void Add(FrameSection section, long ticks) => current[(int)section] += ticks;

    /// <summary>A running measurement; disposing adds its time to its section.</summary>
    public readonly struct Timing : IDisposable
    {
        private readonly FrameProfile? profile;
        private readonly FrameSection section;
        private readonly long start;

        internal Timing(FrameProfile profile, FrameSection section, long start)
        {
            this.profile = profile;
            this.section = section;
            this.start = start;
        }

        /// <inheritdoc />
        public void Dispose() => profile?.Add(section, Stopwatch.GetTimestamp() - start);
    }
}
