namespace Deadrooms.Engine.Audio;

/// <summary>A sound as PCM samples in [−1, 1], interleaved by channel.</summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>Wraps samples; the array is kept, not copied.</summary>
    public AudioClip(string name, float[] samples, int frequency, int channels = 1)
    {
        if (frequency <= 0 || channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), $"Unsupported clip format: {frequency} Hz, {channels} channels.");
        }

        Name = name;
        Samples = samples;
        Frequency = frequency;
        Channels = channels;
    }

    /// <summary>Interleaved samples.</summary>
    public float[] Samples { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int SampleCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)Frequency;

    /// <summary>Backend data (the device's sound), owned by the audio device.</summary>
    public object? NativeHandle { get; set; }
}
