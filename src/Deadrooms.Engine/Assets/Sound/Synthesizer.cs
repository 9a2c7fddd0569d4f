using Deadrooms.Engine.Assets.Art;
using Deadrooms.Engine.Audio;

namespace Deadrooms.Engine.Assets.Sound;

/// <summary>Renders sound presets to mono PCM. Pure: the same preset always gives the same samples.</summary>
public static class Synthesizer
{
    /// <summary>Longest sound rendered, in seconds (a typo in a preset must not eat memory).</summary>
    public const float MaxSeconds = 10f;

    // Sounds at least this long (a scene's music) start rendering on a worker as soon as they are prepared.
    private const float BackgroundSeconds = 2f;

    /// <exception cref="ArgumentException">The preset has values out of range.</exception>
    public static AudioClip Render(SoundPreset preset, string name)
    {
        Validate(preset);
        return new AudioClip(name, RenderSamples(preset, SampleCountOf(preset)), preset.sampleRate);
    }

    /// <summary>
    /// The clip of <paramref name="preset"/>, checked now and rendered when its samples are first read (a long one on a
    /// worker at once): the samples are those of <see cref="Render"/>, and loading a scene's sounds costs none of their
    /// rendering.
    /// </summary>
    /// <exception cref="ArgumentException">The preset has values out of range.</exception>
    public static AudioClip Prepare(SoundPreset preset, string name)
    {
        Validate(preset);
        var count = SampleCountOf(preset);
        var clip = new AudioClip(name, count, () => RenderSamples(preset, count), preset.sampleRate);
        if (count >= BackgroundSeconds * preset.sampleRate)
        {
            // Music plays from its scene's start: rendered on the first play, it would hold up the first frame by tens
            // of milliseconds. The render is pure, and the clip waits for it if it is played sooner.
            _ = Task.Run(clip.RenderAhead);
        }

        return clip;
    }

    private static int SampleCountOf(SoundPreset preset)
    {
        var seconds = preset.duration > 0 ? preset.duration : preset.voices.Max(v => v.delay + v.Length);
        seconds = Math.Min(seconds, MaxSeconds);
        return Math.Max(1, (int)MathF.Ceiling(seconds * preset.sampleRate));
    }

    private static float[] RenderSamples(SoundPreset preset, int count)
    {
        var rate = preset.sampleRate;
        var samples = new float[count];
        var noise = new SplitMix(preset.seed);
        foreach (var voice in preset.voices)
        {
            RenderVoice(voice, rate, samples, ref noise);
        }

        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = SoftClip(samples[i] * preset.volume);
        }

        return samples;
    }

    private static void Validate(SoundPreset p)
    {
        if (p.sampleRate is < 8000 or > 96000)
        {
            throw new ArgumentException($"sampleRate {p.sampleRate} is outside 8000-96000");
        }

        if (p.voices.Count == 0)
        {
            throw new ArgumentException("a sound needs at least one voice");
        }

        foreach (var v in p.voices)
        {
            if (v is null)
            {
                throw new ArgumentException("a voice is empty");
            }

            if (v.frequency < 0 || v.frequencyEnd < 0 || v.attack < 0 || v.decay < 0 || v.hold < 0 || v.release < 0 || v.delay < 0 ||
                v.lowPass < 0 || v.highPass < 0 || v.sustain is < 0 or > 1 || v.duty is <= 0 or >= 1)
            {
                throw new ArgumentException("a voice has a negative time or frequency, a sustain outside 0-1 or a duty outside (0, 1)");
            }

            if (v.wave != Waveform.Noise && v.frequency <= 0)
            {
                throw new ArgumentException($"a {v.wave} voice needs a frequency above 0");
            }
        }
    }

    private static void RenderVoice(SynthVoice v, int rate, float[] output, ref SplitMix noise)
    {
        var start = (int)(v.delay * rate);
        var length = v.Length;
        var count = Math.Min(output.Length - start, (int)MathF.Ceiling(length * rate));
        var endFreq = v.frequencyEnd > 0 ? v.frequencyEnd : v.frequency;
        var ratio = v.frequency > 0 ? endFreq / v.frequency : 1f;
        // A power of 1 is 1 exactly: a voice without a slide skips the dearest step of every sample.
        var slides = ratio != 1f && length > 0;
        var lpA = v.lowPass > 0 ? 1f - MathF.Exp(-MathF.Tau * v.lowPass / rate) : 1f;
        var hpA = v.highPass > 0 ? 1f - MathF.Exp(-MathF.Tau * v.highPass / rate) : 0f;
        double phase = 0;
        float held = 0f, lp = 0f, hpLow = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)rate;
            var freq = slides ? v.frequency * MathF.Pow(ratio, t / length) : v.frequency;
            if (v.vibratoRate > 0 && v.vibratoDepth != 0)
            {
                freq *= MathF.Pow(2f, v.vibratoDepth / 12f * MathF.Sin(MathF.Tau * v.vibratoRate * t));
            }

            phase += freq / rate;
            var wrapped = phase >= 1.0;
            if (wrapped)
            {
                phase -= Math.Floor(phase);
            }

            var p = (float)phase;
            float s;
            switch (v.wave)
            {
                case Waveform.Sine:
                    s = MathF.Sin(MathF.Tau * p);
                    break;
                case Waveform.Square:
                    s = p < v.duty ? 1f : -1f;
                    break;
                case Waveform.Saw:
                    s = 2f * p - 1f;
                    break;
                case Waveform.Triangle:
                    s = p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
                    break;
                default:
                    // Pitched noise changes value once per period; unpitched noise every sample.
                    if (v.frequency <= 0 || wrapped || i == 0)
                    {
                        held = noise.Float() * 2f - 1f;
                    }

                    s = held;
                    break;
            }

            lp += lpA * (s - lp);
            s = lp;
            if (hpA > 0)
            {
                hpLow += hpA * (s - hpLow);
                s -= hpLow;
            }

            output[start + i] += s * v.volume * Envelope(v, t);
        }
    }

    // Unchanged up to 0.8; above it the peak bends smoothly towards 1 instead of clipping hard.
    private static float SoftClip(float x)
    {
        // The curve meets the straight part with slope 1 at 0.8; an input of 1.2 gives about
        // 0.993.
        var m = MathF.Abs(x);
        return m <= 0.8f ? x : MathF.CopySign(0.8f + 0.2f * MathF.Tanh((m - 0.8f) / 0.2f), x);
    }

    /// <summary>
    /// Each stage subtracts its length from t before the next is tested. The strict comparisons
    /// skip zero-length stages, so none divides by zero. With the defaults, t = 0.055 is halfway
    /// through the decay and gives 0.75.
    /// </summary>
    private static float Envelope(SynthVoice v, float t)
    {
        if (t < v.attack)
        {
            return t / v.attack;
        }

        t -= v.attack;
        if (t < v.decay)
        {
            return 1f - (1f - v.sustain) * (t / v.decay);
        }

        t -= v.decay;
        if (t < v.hold)
        {
            return v.sustain;
        }

        t -= v.hold;
        return t < v.release ? v.sustain * (1f - t / v.release) : 0f;
    }
}
