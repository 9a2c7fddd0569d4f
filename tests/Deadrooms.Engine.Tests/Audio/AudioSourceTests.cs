/*
 * Checks how AudioSource and AudioSystem start, time, pause, scale and end voices, without real
 * sound. AudioFixture builds a headless host with one speaker and a RecordingDevice, which notes
 * what the system asks of it. Tests advance time by running fixed frames, then compare the
 * source's view (IsPlaying, Time) with the system's voice count and the device's notes.
 */
using Deadrooms.Engine.Audio;

namespace Deadrooms.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Eight frames make a second, and 0.125 is exact in binary, so clip ends fall precisely on
    /// frames: Run(2) is 0.25 s.
    /// </summary>
    private const float Frame = 0.125f;

    [Fact]
    public void A_one_shot_overlaps_while_the_main_clip_goes_on()
    {
        using var f = new AudioFixture();
        f.Source.Clip = Tone("music", 1f);
        f.Source.Loop = true;
        f.Source.Play();
        f.Host.Run(2);

        var shot = Tone("shot", 0.25f);
        f.Source.PlayOneShot(shot, 0.5f);
        f.Source.PlayOneShot(shot);
        // One music voice and two shots. The shots last 0.25 s, so two more frames end them and
        // leave the music at 0.5 s.
        Assert.Equal(3, f.System.VoiceCount);
        Assert.Equal(new[] { "music", "shot", "shot" }, f.Device.Started.Select(s => s.Clip.Name));
        Assert.Equal(0.5f, f.Device.Started[1].Volume, 4);

        f.Host.Run(2);
        Assert.Equal(1, f.System.VoiceCount);
        Assert.True(f.Source.IsPlaying);
        Assert.Equal(0.5f, f.Source.Time, 4);

        // The main clip loops: 1.25 s in it reads 0.25 s.
        f.Host.Run(6);
        Assert.True(f.Source.IsPlaying);
        Assert.Equal(0.25f, f.Source.Time, 4);
        // Voices that run out are not ended through the device's Stop; only a forced stop shows up
        // in this list.
        Assert.Empty(f.Device.Stopped);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_and_stop_silences_everything()
    {
        using var f = new AudioFixture();
        f.Source.Clip = Tone("step", 0.5f);
        f.Source.Play();
        f.Host.Run(3);
        Assert.True(f.Source.IsPlaying);
        Assert.Equal(0.375f, f.Source.Time, 4);
        // Three frames reach 0.375 s of the 0.5 s clip; the fourth reaches its end and frees the
        // voice.
        f.Host.Run(1);
        Assert.False(f.Source.IsPlaying);
        Assert.Equal(0, f.System.VoiceCount);

        f.Source.Play();
        f.Source.PlayOneShot(Tone("shot", 1f));
        f.Source.Stop();
        Assert.False(f.Source.IsPlaying);
        Assert.Equal(0, f.System.VoiceCount);
        // Just the replayed clip and the shot: the first playback ended by itself.
        Assert.Equal(2, f.Device.Stopped.Count);
    }

    [Fact]
    public void Global_pause_holds_every_voice_and_resumes_it()
    {
        using var f = new AudioFixture();
        f.Source.Clip = Tone("music", 2f);
        f.Source.Play();
        f.Host.Run(2);

        AudioListener.Pause = true;
        // A voice started during the pause is created but held too, so the Paused check below
        // covers both voices.
        f.Source.PlayOneShot(Tone("late", 1f));
        f.Host.Run(4);
        Assert.Equal(0.25f, f.Source.Time, 4);
        Assert.True(f.Source.IsPlaying);
        Assert.All(f.Device.Started, v => Assert.Contains(v.Handle, f.Device.Paused));

        AudioListener.Pause = false;
        f.Host.Run(2);
        // The four paused frames do not count: 0.25 s before the pause plus two frames after it.
        Assert.Equal(0.5f, f.Source.Time, 4);
        Assert.Empty(f.Device.Paused);
        Assert.Equal(2, f.System.VoiceCount);

        AudioListener.Volume = 3f;
        // The listener's volume is limited to 1 before it reaches the device.
        Assert.Equal(1f, f.Device.Master);
        AudioListener.Volume = 0.25f;
        Assert.Equal(0.25f, f.Device.Master);
    }

    [Fact]
    public void Disabling_stops_and_play_on_awake_starts_on_enable()
    {
        using var f = new AudioFixture();
        f.Source.Clip = Tone("hum", 1f);
        f.Source.PlayOnAwake = true;
        // The source is already enabled when PlayOnAwake is set, so it is switched off and on
        // again to trigger it.
        f.Source.Enabled = false;
        f.Source.Enabled = true;
        Assert.True(f.Source.IsPlaying);

        f.Source.Enabled = false;
        Assert.False(f.Source.IsPlaying);
        Assert.Equal(0, f.System.VoiceCount);

        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            f.Source.Play();
            Assert.False(f.Source.IsPlaying);
            Assert.True(log.Contains("disabled or inactive"));
        }
        finally
        {
            // Log sinks are process-wide, so this one is removed even when an assert throws.
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Volume_changes_reach_playing_voices_and_the_silent_device_still_keeps_time()
    {
        using var f = new AudioFixture();
        f.Source.Clip = Tone("music", 1f);
        f.Source.Play();
        f.Source.PlayOneShot(Tone("shot", 1f), 0.5f);
        f.Source.Volume = 0.6f;
        // The one-shot keeps its own scale under the new source volume: 0.6 × 0.5 = 0.3.
        Assert.Equal(new[] { 0.6f, 0.3f }, f.Device.Started.Select(v => f.Device.Volumes[v.Handle]));

        using var silent = new HeadlessHost(1, Frame);
        AudioSource source = null!;
        silent.LoadScene("silent", scene =>
        {
            source = SceneObject.CreateIn(scene, "Speaker").AddComponent<AudioSource>();
            source.Clip = Tone("music", 1f);
        });
        source.Play();
        silent.Run(3);
        // Nobody added an audio system to this host, so it gets one whose device is unavailable,
        // yet three frames still move the clip to 0.375 s.
        Assert.False(AudioSystem.For(silent.Engine).Device.IsAvailable);
        Assert.Equal(0.375f, source.Time, 4);
    }

    [Fact]
    public void An_animation_event_may_play_the_first_sound_of_an_engine()
    {
        var clip = new Deadrooms.Engine.Animation.AnimationClip { Name = "step", length = 0.5f, loop = true };
        // The clip loops every 0.5 s, so the event fires at 0.125 s (frame 1) and 0.625 s (frame
        // 5). The sound lasts 1 s, so both voices are alive at the end.
        clip.AddEvent(0.125f, "PlayStep");
        var controller = new Deadrooms.Engine.Animation.AnimatorController();
        controller.AddState("Walk", clip);

        // No audio system yet: the first one-shot adds it in the middle of the animation stage.
        using var host = new HeadlessHost(1, Frame);
        host.LoadScene("steps", scene =>
        {
            var figure = SceneObject.CreateIn(scene, "Figure");
            var source = figure.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = Tone("step", 1f);
            figure.AddComponent<Stepper>();
            figure.AddComponent<Deadrooms.Engine.Animation.Animator>().Controller = controller;
        });
        host.Run(1);
        Assert.Equal(1, host.Engine.GetSystem<AudioSystem>()!.VoiceCount);
        host.Run(4);
        Assert.Equal(2, host.Engine.GetSystem<AudioSystem>()!.VoiceCount);
    }

    [Fact]
    public void A_group_volume_scales_its_own_voices_only_now_and_for_voices_started_later()
    {
        using var f = new AudioFixture();
        f.Source.Group = AudioGroup.Music;
        f.Source.Clip = Tone("music", 1f);
        f.Source.Volume = 0.8f;
        f.Source.Play();
        var effects = SceneObject.CreateIn(f.Host.Scene, "Gun").AddComponent<AudioSource>();
        effects.PlayOneShot(Tone("shot", 1f));

        f.System.SetGroupVolume(AudioGroup.Music, 0.5f);
        // The music plays at 0.8 × 0.5 = 0.4, while the gun's source, in another group, stays at
        // 1.
        Assert.Equal(new[] { 0.4f, 1f }, f.Device.Started.Select(v => f.Device.Volumes[v.Handle]));

        f.System.SetGroupVolume(AudioGroup.Effects, 0.25f);
        // NaN must be ignored: the music remains at 0.4 below. The effects volume reaches both the
        // shot already playing and the next one.
        f.System.SetGroupVolume(AudioGroup.Music, float.NaN);
        effects.PlayOneShot(Tone("shot", 1f));
        Assert.Equal(new[] { 0.4f, 0.25f, 0.25f }, f.Device.Started.Select(v => f.Device.Volumes[v.Handle]));
    }

    /// <summary>
    /// Silent samples at 8000 per second; only the length matters, so 0.25 s gives 2000 samples.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 8000);

    private sealed class Stepper : Component
    {
        /// <summary>
        /// Called by name from the animation event, so it sits on the same object as the Animator
        /// and the AudioSource.
        /// </summary>
        public void PlayStep() => GetComponent<AudioSource>()!.PlayOneShot(GetComponent<AudioSource>()!.Clip);
    }

    private sealed class AudioFixture : IDisposable
    {
        public AudioFixture()
        {
            Host = new HeadlessHost(1, Frame);
            // Added before the scene loads, so the speaker's source finds this system and its
            // recording device.
            System = Host.Engine.AddSystem(new AudioSystem(Device));
            Host.LoadScene("audio", scene =>
            {
                var speaker = SceneObject.CreateIn(scene, "Speaker");
                Source = speaker.AddComponent<AudioSource>();
                Source.PlayOnAwake = false;
            });
        }

        public HeadlessHost Host { get; }

        public RecordingDevice Device { get; } = new();

        public AudioSystem System { get; }

        public AudioSource Source { get; private set; } = null!;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Hands out handles from 1 upwards and never reports that a voice has ended, so all timing in
    /// the tests comes from the audio system. Started keeps the volume at the start, Volumes the
    /// latest one.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        private int last;

        public List<(int Handle, AudioClip Clip, float Volume)> Started { get; } = new();

        public List<int> Stopped { get; } = new();

        public HashSet<int> Paused { get; } = new();

        public Dictionary<int, float> Volumes { get; } = new();

        public float Master { get; private set; } = 1f;

        public bool IsAvailable => true;

        public int Start(AudioClip clip, float volume, float pitch, bool loop)
        {
            Started.Add((++last, clip, volume));
            Volumes[last] = volume;
            return last;
        }

        public void Stop(int voice) => Stopped.Add(voice);

        /// <summary>
        /// Left empty so that Stopped lists only explicit stops.
        /// </summary>
        public void Release(int voice)
        {
        }

        public void SetVolume(int voice, float volume) => Volumes[voice] = volume;

        public void SetPitch(int voice, float pitch)
        {
        }

        public void SetPaused(int voice, bool paused)
        {
            if (paused)
            {
                Paused.Add(voice);
            }
            else
            {
                Paused.Remove(voice);
            }
        }

        public void SetMasterVolume(float volume) => Master = volume;

        public void Update()
        {
        }

        public void Dispose()
        {
        }
    }
}
