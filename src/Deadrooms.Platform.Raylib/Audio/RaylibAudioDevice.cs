/*
 * Turns each start of a clip into a numbered voice: Start finds or loads the clip's sounds, takes
 * one that no voice holds, plays it and returns a handle for the later calls. The table of voices,
 * keyed by handle, and the handle list of each clip describe the same voices and must change
 * together. Update has to be called regularly, since it restarts loops and frees released voices
 * that have run out. Dispose stops the voices, unloads the sounds and then closes the device.
 */
using System.Runtime.InteropServices;
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Raylib_cs;

namespace Deadrooms.Platform.Raylib.Audio;

/// <summary>
/// Sound through the Raylib mixer. Each clip becomes one sound (16-bit PCM made from its samples) and
/// overlapping voices of a clip play on aliases of it. When the sound device cannot be opened the device
/// logs one line and stays silent.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Voices one clip may sound at once; beyond that the oldest of them is cut.</summary>
    public const int MaxVoicesPerClip = 16;

    /// <summary>
    /// Keyed by object identity, so two clip objects with equal content still get separate sounds.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, VoiceEntry> voices = new();
    /// <summary>
    /// Scratch list for Update, kept between calls to avoid a new allocation each time; empty
    /// outside that method.
    /// </summary>
    private readonly List<int> finished = new();
    private int lastHandle;
    private bool disposed;

    /// <summary>Opens the default sound device.</summary>
    public RaylibAudioDevice()
    {
        // A missing native library, a missing function in it or one built for another architecture
        // ends in silence instead of an exception; other exceptions pass through.
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            IsAvailable = Raylib_cs.Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            IsAvailable = false;
        }

        if (!IsAvailable)
        {
            Log.Warning("Audio: no sound device could be opened; running silent");
        }
    }

    public bool IsAvailable { get; private set; }

    /// <summary>
    /// Returns 0 when nothing plays. Real handles count up from 1, so the other methods find no
    /// voice under 0 and ignore it.
    /// </summary>
    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsAvailable || clip.SampleCount == 0)
        {
            return 0;
        }

        var sounds = SoundsOf(clip);
        if (sounds is null)
        {
            return 0;
        }

        var sound = sounds.Acquire(voices);
        if (sound is not { } s)
        {
            return 0;
        }

        // A reused sound still carries the settings of its previous voice, so volume and pitch are
        // set before it plays.
        Raylib_cs.Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib_cs.Raylib.SetSoundPitch(s, pitch);
        Raylib_cs.Raylib.PlaySound(s);
        var handle = ++lastHandle;
        voices[handle] = new VoiceEntry(sounds, s, loop);
        // Appending keeps the list oldest first, which Acquire relies on when it cuts a voice.
        sounds.InUse.Add(handle);
        return handle;
    }

    /// <summary>
    /// Frees the sound for reuse at once. A handle that has already ended or been cut is ignored.
    /// </summary>
    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            Raylib_cs.Raylib.StopSound(v.Sound);
            v.Owner.InUse.Remove(voice);
        }
    }

    /// <summary>
    /// Gives up the handle without cutting the sound: a loop finishes its current pass and is not
    /// restarted.
    /// </summary>
    public void Release(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            // Let the sound run out; Update frees it.
            voices[voice] = v with { Loop = false, Released = true };
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            Raylib_cs.Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            Raylib_cs.Raylib.SetSoundPitch(v.Sound, pitch);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        // Entries are value copies, so the new state has to be written back below; asking for the
        // state already held does nothing.
        if (!voices.TryGetValue(voice, out var v) || v.Paused == paused)
        {
            return;
        }

        if (paused)
        {
            Raylib_cs.Raylib.PauseSound(v.Sound);
        }
        else
        {
            Raylib_cs.Raylib.ResumeSound(v.Sound);
        }

        voices[voice] = v with { Paused = paused };
    }

    public void SetMasterVolume(float volume)
    {
        if (IsAvailable)
        {
            Raylib_cs.Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
        }
    }

    public void Update()
    {
        if (!IsAvailable || voices.Count == 0)
        {
            return;
        }

        foreach (var (handle, v) in voices)
        {
            // Raylib reports a paused sound as not playing, so without the first test a paused
            // loop would restart and a paused released voice would be dropped.
            if (v.Paused || Raylib_cs.Raylib.IsSoundPlaying(v.Sound))
            {
                continue;
            }

            if (v.Loop)
            {
                Raylib_cs.Raylib.PlaySound(v.Sound);
            }
            else if (v.Released)
            {
                // A voice that ended without being released keeps its entry, and so its sound,
                // until it is stopped, released or cut at the cap.
                finished.Add(handle);
            }
        }

        foreach (var handle in finished)
        {
            if (voices.Remove(handle, out var v))
            {
                v.Owner.InUse.Remove(handle);
            }
        }

        finished.Clear();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!IsAvailable)
        {
            return;
        }

        // Voices stop before their sounds are unloaded, and the sounds are unloaded while the
        // device is still open. Clearing the flag at the end makes later Start calls return 0.
        foreach (var v in voices.Values)
        {
            Raylib_cs.Raylib.StopSound(v.Sound);
        }

        voices.Clear();
        foreach (var (clip, sounds) in clips)
        {
            sounds.Unload();
            clip.NativeHandle = null;
        }

        clips.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
        IsAvailable = false;
    }

    /// <summary>
    /// Loads a clip on its first use and keeps the result until Dispose. A failed load is not
    /// stored, so the next Start of that clip tries again.
    /// </summary>
    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var existing))
        {
            return existing;
        }

        var sound = LoadSound(clip);
        if (sound is null)
        {
            Log.Warning($"Audio: clip '{clip.Name}' could not be loaded; it stays silent");
            return null;
        }

        var sounds = new ClipSounds(sound.Value);
        clips[clip] = sounds;
        clip.NativeHandle = sounds;
        return sounds;
    }

    /// <summary>
    /// Converts the float samples to 16-bit in unmanaged memory, which the finally block frees on
    /// success and failure alike. Null means Raylib rejected the sound; the clip's rendered samples
    /// are then left in place.
    /// </summary>
    private static unsafe Sound? LoadSound(AudioClip clip)
    {
        var samples = clip.Samples;
        var bytes = (nuint)(samples.Length * sizeof(short));
        var data = (short*)NativeMemory.Alloc(bytes);
        try
        {
            for (var i = 0; i < samples.Length; i++)
            {
                // NaN and infinities become silence, and the rest is clamped so the cast cannot
                // overflow: 1 gives 32767, -1 gives -32767, and 0.5 gives 16383.5, rounded to
                // 16384.
                var s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
                data[i] = (short)MathF.Round(s * short.MaxValue);
            }

            var wave = new Wave
            {
                // Raylib counts frames: samples per channel.
                SampleCount = (uint)clip.SampleCount,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            var sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
            if (!Raylib_cs.Raylib.IsSoundValid(sound))
            {
                return null;
            }

            // The device plays its own copy; rendered samples would only be held twice.
            clip.ReleaseRendered();
            return sound;
        }
        finally
        {
            // The sound holds its own copy of the data.
            NativeMemory.Free(data);
        }
    }

    /// <summary>
    /// Immutable state of one voice; Owner is the clip's set of sounds, whose handle list must lose
    /// the handle when the entry goes.
    /// </summary>
    private readonly record struct VoiceEntry(ClipSounds Owner, Sound Sound, bool Loop, bool Paused = false, bool Released = false);

    /// <summary>
    /// The loaded sound of one clip plus its aliases, which share its sample data but play
    /// independently. Aliases are kept for reuse until Unload.
    /// </summary>
    private sealed class ClipSounds(Sound main)
    {
        private readonly List<Sound> aliases = new();

        /// <summary>Handles of voices on this clip, oldest first.</summary>
        public List<int> InUse { get; } = new();

        /// <summary>A sound of this clip that no voice uses, made on demand; cuts the oldest voice at the cap.</summary>
        public Sound? Acquire(Dictionary<int, VoiceEntry> voices)
        {
            // The main sound counts as one voice, so at most 15 aliases are made. With the main
            // sound and two aliases busy, the count is 3 and a third alias is added.
            var all = aliases.Count + 1;
            for (var i = 0; i < all; i++)
            {
                var candidate = i == 0 ? main : aliases[i - 1];
                if (!UsedBy(candidate, voices))
                {
                    return candidate;
                }
            }

            if (all < MaxVoicesPerClip)
            {
                var alias = Raylib_cs.Raylib.LoadSoundAlias(main);
                aliases.Add(alias);
                return alias;
            }

            // Here each of the 16 sounds is held by a voice, so the list cannot be empty. The cut
            // voice leaves both collections, which turns later calls with its handle into no-ops.
            var oldest = InUse[0];
            var sound = voices[oldest].Sound;
            Raylib_cs.Raylib.StopSound(sound);
            voices.Remove(oldest);
            InUse.RemoveAt(0);
            return sound;
        }

        public void Unload()
        {
            // Aliases go first because they play from the main sound's sample data.
            foreach (var a in aliases)
            {
                Raylib_cs.Raylib.UnloadSoundAlias(a);
            }

            aliases.Clear();
            Raylib_cs.Raylib.UnloadSound(main);
        }

        private bool UsedBy(Sound sound, Dictionary<int, VoiceEntry> voices)
        {
            foreach (var h in InUse)
            {
                // Indexing throws if a listed handle has no entry, so a voice must leave both
                // collections together.
                if (SameSound(voices[h].Sound, sound))
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// An alias has its own stream buffer even though the samples are shared, so the buffer
        /// pointer tells the sounds of one clip apart.
        /// </summary>
        private static unsafe bool SameSound(Sound a, Sound b) => a.Stream.Buffer == b.Stream.Buffer;
    }
}
