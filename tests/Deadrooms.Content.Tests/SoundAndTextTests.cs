/*
 * Checks sound presets and texts by writing small YAML files into a temporary content folder and
 * loading them through an asset library. The sound tests compare rendered samples: repeatability
 * by seed, equality with a direct render, pitch by counting sign changes, and the errors that bad
 * presets leave behind. The text test checks language fallback and duplicate keys. Failed loads
 * are read from the library's error list, so those tests keep the library in a variable instead of
 * asking the folder for a new one.
 */
using Deadrooms.Engine.Assets.Sound;
using Deadrooms.Engine.Audio;

namespace Deadrooms.Content.Tests;

public sealed class SoundAndTextTests
{
    /// <summary>
    /// The noise voice lasts 0.001 + 0.06 + 0.12 = 0.181 s and the sine 0.01 + 0.005 + 0.08 + 0.08
    /// = 0.175 s, so the noise voice sets the length the test expects. Changing its times means
    /// changing that number too.
    /// </summary>
    private const string Shot = """
        seed: 11
        voices:
          - { wave: noise, attack: 0.001, decay: 0.06, sustain: 0.25, release: 0.12, lowPass: 5000, highPass: 300 }
          - { wave: sine, frequency: 140, frequencyEnd: 45, decay: 0.08, release: 0.08, delay: 0.01 }
        """;

    [Fact]
    public void The_same_preset_gives_the_same_samples_and_the_seed_changes_the_noise()
    {
        using var folder = new ContentFolder(("sounds/a.yaml", Shot), ("sounds/b.yaml", Shot), ("sounds/c.yaml", Shot.Replace("seed: 11", "seed: 12")));
        var a = folder.Library().Load<AudioClip>("sounds/a.yaml")!;
        // The path has no extension here, so this also checks that a sound is found without one.
        var b = folder.Library().Load<AudioClip>("sounds/b")!;
        var c = folder.Library().Load<AudioClip>("sounds/c.yaml")!;

        Assert.Equal(a.Samples, b.Samples);
        Assert.NotEqual(a.Samples, c.Samples);
        Assert.Equal((44100, 1, "a"), (a.Frequency, a.Channels, a.Name));
        // As long as the longest voice: 0.01 delay + 0.005 + 0.08 + 0.08 for the sine.
        Assert.Equal(0.181f, a.Length, 3);
        Assert.All(a.Samples, s => Assert.InRange(s, -1f, 1f));
        // Silence would pass the range check above, so at least one sample has to be clearly
        // audible.
        Assert.Contains(a.Samples, s => Math.Abs(s) > 0.2f);
        // The release has to reach zero by the last sample, since a clip cut off above zero ends
        // in a click.
        Assert.Equal(0f, a.Samples[^1], 3);
    }

    [Fact]
    public void A_loaded_sound_renders_on_first_read_the_samples_of_an_eager_render_bit_for_bit()
    {
        const string yaml = """
            seed: 5
            voices:
              - { wave: noise, attack: 0.001, decay: 0.06, sustain: 0.25, release: 0.12, lowPass: 5000, highPass: 300 }
              - { wave: triangle, frequency: 220, frequencyEnd: 140, attack: 0.002, decay: 0.12, sustain: 0.2, release: 0.15, vibratoRate: 30, vibratoDepth: 0.4, delay: 0.01 }
            """;
        // This repeats the YAML above value for value, the seed included. A change to one without
        // the other breaks the comparison of bits.
        var eager = Synthesizer.Render(new SoundPreset
        {
            seed = 5,
            voices =
            {
                new SynthVoice { wave = Waveform.Noise, attack = 0.001f, decay = 0.06f, sustain = 0.25f, release = 0.12f, lowPass = 5000, highPass = 300 },
                new SynthVoice
                {
                    wave = Waveform.Triangle, frequency = 220, frequencyEnd = 140, attack = 0.002f, decay = 0.12f, sustain = 0.2f, release = 0.15f,
                    vibratoRate = 30, vibratoDepth = 0.4f, delay = 0.01f,
                },
            },
        }, "eager");
        using var folder = new ContentFolder(("sounds/bow.yaml", yaml));
        var loaded = folder.Library().Load<AudioClip>("sounds/bow.yaml")!;

        // The length is known before anything renders; the samples, when read, are the same bits.
        Assert.Equal((eager.SampleCount, eager.Length), (loaded.SampleCount, loaded.Length));
        // Comparing the raw bits is stricter than comparing floats, for which 0 and -0 are equal.
        Assert.Equal(eager.Samples.Select(BitConverter.SingleToInt32Bits), loaded.Samples.Select(BitConverter.SingleToInt32Bits));
        Assert.Same(loaded.Samples, loaded.Samples);

        // Released once a device holds its copy, they render again to the same bits; given samples are never let go.
        var first = loaded.Samples;
        // The old array stays referenced by the local variable, so the check below really compares
        // two arrays and not one with itself.
        loaded.ReleaseRendered();
        eager.ReleaseRendered();
        Assert.NotSame(first, loaded.Samples);
        Assert.Equal(first.Select(BitConverter.SingleToInt32Bits), loaded.Samples.Select(BitConverter.SingleToInt32Bits));
        Assert.Same(eager.Samples, eager.Samples);
    }

    [Fact]
    public void Waveforms_have_their_pitch_and_slide()
    {
        // With attack, decay and release at 0 the voice is just its hold of one second at full
        // level. A square wave changes sign twice per period, so 100 Hz gives 200 crossings.
        var preset = new SoundPreset { sampleRate = 8000, volume = 1f, voices = { new SynthVoice { wave = Waveform.Square, frequency = 100, attack = 0, decay = 0, sustain = 1, hold = 1, release = 0 } } };
        var steady = Synthesizer.Render(preset, "square");
        Assert.Equal(200, Crossings(steady.Samples));

        // The preset is changed in place, which is harmless to the steady clip because its samples
        // have been counted already. About 216 periods make 432 crossings, and the range of 424 to
        // 440 leaves room for rounding at the samples.
        preset.voices[0].frequencyEnd = 400;
        var sliding = Synthesizer.Render(preset, "slide");
        // Exponential 100 → 400 Hz over 1 s: (400 − 100) / ln 4 ≈ 216 periods.
        Assert.InRange(Crossings(sliding.Samples), 2 * 212, 2 * 220);
    }

    [Theory]
    [InlineData("voices: []\n", "at least one voice")]
    [InlineData("voices: [ { wave: sine, frequency: 0 } ]\n", "needs a frequency")]
    [InlineData("voices: [ { wave: buzz } ]\n", "'buzz' is not a Waveform")]
    [InlineData("sampleRate: 100\nvoices: [ { wave: noise } ]\n", "sampleRate 100")]
    public void Bad_presets_are_reported(string yaml, string message)
    {
        using var folder = new ContentFolder(("sounds/bad.yaml", yaml));
        var library = folder.Library();
        // A bad preset does not throw: the load answers null and the reason goes to the library's
        // error list under the file's path.
        Assert.Null(library.Load<AudioClip>("sounds/bad.yaml"));
        Assert.Contains(library.Errors.Items, e => e.File == "sounds/bad.yaml" && e.Message.Contains(message));
    }

    [Fact]
    public void Texts_load_by_key_and_language_exactly_as_written()
    {
        // The second file repeats the key toast, to provoke the one error expected at the end.
        using var folder = new ContentFolder(
            ("text/a.yaml", "toast: 进入无敌状态\nloading: { ru: Загрузка..., en: Loading... }\nerr: \"Ошибка.\\nСервер\"\n"),
            ("text/b.yaml", "toast: again\n"));
        var library = folder.Library();
        var texts = library.Texts;

        // The first file's text wins over the duplicate, and a plain string without a language map
        // serves whichever language is asked for.
        Assert.Equal("进入无敌状态", texts.Get("toast", "ru"));
        Assert.Equal("Загрузка...", texts.Get("loading", "ru"));
        Assert.Equal("Loading...", texts.Get("loading"));
        // The map has no zh entry, so the English text is the answer.
        Assert.Equal("Loading...", texts.Get("loading", "zh"));
        Assert.Equal("Ошибка.\nСервер", texts.Get("err"));
        // An unknown key comes back as its own text and adds no error, as the single error below
        // confirms.
        Assert.Equal("missing.key", texts.Get("missing.key"));
        var duplicate = Assert.Single(library.Errors.Items);
        Assert.Equal(("text/b.yaml", 1), (duplicate.File, duplicate.Line));
    }

    /// <summary>
    /// Counts neighbouring samples of different sign. Math.Sign has three values, so exact zero is
    /// a sign of its own: 1, 0, -1 counts two changes, while 1, -1 counts one. Arrays of fewer than
    /// two samples give 0.
    /// </summary>
    private static int Crossings(float[] samples)
    {
        var n = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (Math.Sign(samples[i]) != Math.Sign(samples[i - 1]))
            {
                n++;
            }
        }

        return n;
    }
}
