using Deadrooms.Engine.Snapshots;

namespace Deadrooms.Engine.Audio;

/// <summary>A sound as PCM samples in [−1, 1], interleaved by channel.</summary>
[SnapshotShared("rendered samples, read-only once made, with a native handle")]
public sealed class AudioClip : EngineObject
{
    private readonly float[]? samples;
    private readonly Func<float[]>? render;
    private readonly object renderGate = new();
    private float[]? rendered;
    private bool renderedOnce;

    /// <summary>Wraps samples; the array is kept, not copied.</summary>
    public AudioClip(string name, float[] samples, int frequency, int channels = 1)
    {
        if (frequency <= 0 || channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), $"Unsupported clip format: {frequency} Hz, {channels} channels.");
        }

        Name = name;
        this.samples = samples;
        Frequency = frequency;
        Channels = channels;
        SampleCount = samples.Length / channels;
    }

    /// <summary>
    /// A clip whose <paramref name="sampleCount"/> samples per channel are made by <paramref name="render"/> when first read
    /// (on any thread; again only after <see cref="ReleaseRendered"/>): loading stays cheap, and a clip never played costs
    /// neither the time nor the memory.
    /// </summary>
    public AudioClip(string name, int sampleCount, Func<float[]> render, int frequency, int channels = 1)
    {
        if (frequency <= 0 || channels is < 1 or > 2 || sampleCount < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), $"Unsupported clip format: {frequency} Hz, {channels} channels, {sampleCount} samples.");
        }

        ArgumentNullException.ThrowIfNull(render);
        Name = name;
        this.render = render;
        Frequency = frequency;
        Channels = channels;
        SampleCount = sampleCount;
    }

    /// <summary>Interleaved samples (made now when the clip renders on first use).</summary>
    public float[] Samples => samples ?? Volatile.Read(ref rendered) ?? Render();

    /// <summary>
    /// Lets go of the samples of a clip that renders on first use, once a device holds its own copy: a read after this
    /// renders them again, the same samples. A clip made from given samples keeps them.
    /// </summary>
    public void ReleaseRendered()
    {
        if (render is not null)
        {
            lock (renderGate)
            {
                rendered = null;
            }
        }
    }

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int SampleCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)Frequency;

    /// <summary>Backend data (the device's sound), owned by the audio device.</summary>
    public object? NativeHandle { get; set; }

    /// <summary>Renders the samples now unless they were rendered before (a worker's head start on a long clip).</summary>
    internal void RenderAhead()
    {
        lock (renderGate)
        {
            if (!renderedOnce && render is not null)
            {
                Render();
            }
        }
    }

    // On any thread: a worker may render a long clip ahead while the main thread asks for it.
    private float[] Render()
    {
        lock (renderGate)
        {
            renderedOnce = true;
            return rendered ??= render!();
        }
    }
}
