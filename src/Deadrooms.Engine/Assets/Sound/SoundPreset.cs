namespace Deadrooms.Engine.Assets.Sound;

/// <summary>Shape of an oscillator.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,

    /// <summary>White noise, held for one period of the frequency when it is above zero (pitched noise).</summary>
    Noise,
}

/// <summary>A synthesized sound: voices mixed together, rendered once at load.</summary>
[Serializable]
public sealed class SoundPreset
{
    /// <summary>Samples per second.</summary>
    public int sampleRate = 44100;

    /// <summary>Length in seconds; 0 makes it as long as the longest voice.</summary>
    public float duration;

    /// <summary>Seed of the noise.</summary>
    public int seed;

    /// <summary>Gain of the mix.</summary>
    public float volume = 0.8f;

    public List<SynthVoice> voices = new();
}

/// <summary>One oscillator with its pitch slide, envelope and filters.</summary>
[Serializable]
public sealed class SynthVoice
{
    public Waveform wave = Waveform.Sine;

    /// <summary>Start frequency in Hz.</summary>
    public float frequency = 440f;

    /// <summary>End frequency in Hz, reached exponentially over the voice; 0 keeps the start frequency.</summary>
    public float frequencyEnd;

    /// <summary>Share of the period a square wave is high.</summary>
    public float duty = 0.5f;

    public float volume = 1f;

    /// <summary>Seconds before the voice starts.</summary>
    public float delay;

    /// <summary>Envelope: seconds to full level.</summary>
    public float attack = 0.005f;

    /// <summary>Envelope: seconds from full level down to the sustain level.</summary>
    public float decay = 0.1f;

    /// <summary>Envelope: level held after the decay, 0..1.</summary>
    public float sustain = 0.5f;

    /// <summary>Envelope: seconds the sustain level is held.</summary>
    public float hold;

    /// <summary>Envelope: seconds from the sustain level to silence.</summary>
    public float release = 0.1f;

    /// <summary>Low-pass cutoff in Hz; 0 is off.</summary>
    public float lowPass;

    /// <summary>High-pass cutoff in Hz; 0 is off.</summary>
    public float highPass;

    /// <summary>Vibrato rate in Hz and depth in semitones.</summary>
    public float vibratoRate;

    public float vibratoDepth;

    /// <summary>Seconds from the voice's start to its end.</summary>
    public float Length => attack + decay + hold + release;
}
