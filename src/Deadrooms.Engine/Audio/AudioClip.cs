using Deadrooms.Engine.Snapshots;

namespace Deadrooms.Engine.Audio;

/// <summary>A sound as PCM samples in [−1, 1], interleaved by channel.</summary>
[SnapshotShared("rendered samples, read-only once made, with a native handle")]
public sealed class AudioClip : EngineObject
{
    private readonly float[]? samples;
    private readonly Lazy<float[]>? pending;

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
    /// (once, on any thread): loading stays cheap, and a clip never played costs neither the time nor the memory.
    /// </summary>
    public AudioClip(string name, int sampleCount, Func<float[]> render, int frequency, int channels = 1)
    {
        if (frequency <= 0 || channels is < 1 or > 2 || sampleCount < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), $"Unsupported clip format: {frequency} Hz, {channels} channels, {sampleCount} samples.");
        }

        Name = name;
        pending = new Lazy<float[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
        Frequency = frequency;
        Channels = channels;
        SampleCount = sampleCount;
    }

    /// <summary>Interleaved samples (made now when the clip renders on first use).</summary>
    public float[] Samples => samples ?? pending!.Value;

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
}
