namespace Deadrooms.Engine.Audio;

/// <summary>
/// Keeps every playing voice of the engine: its clip, play position, volume, loop and pause, advanced
/// in real frame time at the start of each frame, and mirrors them on an <see cref="IAudioDevice"/>.
/// Positions come from the frame clock, not from the device, so headless runs see the same times.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<Voice> voices = new();
    private int lastId;
    private bool paused;
    private float masterVolume = 1f;
    private readonly float[] groupVolumes = [1f, 1f];

    /// <summary>A system over <paramref name="device"/> (a silent one when null); the system owns and disposes it.</summary>
    public AudioSystem(IAudioDevice? device = null)
    {
        Device = device ?? new NullAudioDevice();
    }

    /// <summary>The output device.</summary>
    public IAudioDevice Device { get; }

    /// <summary>Number of voices playing or paused.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Global pause: positions hold and the device is silent.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value)
            {
                return;
            }

            paused = value;
            foreach (var v in voices)
            {
                Device.SetPaused(v.Handle, paused || v.Paused);
            }
        }
    }

    /// <summary>Global volume in [0, 1].</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : masterVolume;
            Device.SetMasterVolume(masterVolume);
        }
    }

    /// <summary>Volume of a group in [0, 1], multiplied into each of its voices under the master volume.</summary>
    public float GetGroupVolume(AudioGroup group) => groupVolumes[(int)group];

    /// <summary>Sets a group's volume (clamped to [0, 1]; a non-finite value is ignored) and applies it to its playing voices.</summary>
    public void SetGroupVolume(AudioGroup group, float volume)
    {
        if (!float.IsFinite(volume))
        {
            return;
        }

        groupVolumes[(int)group] = Math.Clamp(volume, 0f, 1f);
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Group == group)
            {
                Device.SetVolume(voices[i].Handle, Heard(voices[i]));
            }
        }
    }

    /// <summary>
    /// The engine's audio system; a silent one is added on first use when the host added none, so a host
    /// with a sound device adds its system before loading the first scene.
    /// </summary>
    public static AudioSystem For(Engine engine) => engine.GetSystem<AudioSystem>() ?? engine.AddSystem(new AudioSystem());

    public override void PollInput()
    {
        var dt = Engine.Clock.UnscaledDeltaTime;
        if (!paused && dt > 0f)
        {
            for (var i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                if (v.Paused)
                {
                    continue;
                }

                var length = v.Clip.Length;
                v.Position += dt * v.Pitch;
                if (v.Position >= length)
                {
                    if (!v.Loop || length <= 0f)
                    {
                        Device.Release(v.Handle);
                        RemoveAt(i);
                        continue;
                    }

                    v.Position %= length;
                }

                voices[i] = v;
            }
        }

        Device.Update();
    }

    public override void Shutdown()
    {
        foreach (var v in voices)
        {
            Device.Stop(v.Handle);
        }

        voices.Clear();
        Device.Dispose();
    }

    /// <summary>Stops every voice (a scene change that silences everything).</summary>
    public void StopAll()
    {
        foreach (var v in voices)
        {
            Device.Stop(v.Handle);
        }

        voices.Clear();
    }

    /// <summary>Starts a voice at <paramref name="sourceVolume"/> × <paramref name="scale"/>; returns its id.</summary>
    internal int Start(AudioSource? source, AudioClip clip, float sourceVolume, float scale, float pitch, bool loop, float startTime, AudioGroup group = AudioGroup.Effects)
    {
        var id = ++lastId;
        var volume = sourceVolume * scale;
        var handle = Device.Start(clip, volume * groupVolumes[(int)group], pitch, loop);
        if (paused)
        {
            Device.SetPaused(handle, true);
        }

        voices.Add(new Voice
        {
            Id = id,
            Source = source,
            Clip = clip,
            Handle = handle,
            Position = Math.Clamp(startTime, 0f, clip.Length),
            Volume = volume,
            Scale = scale,
            Pitch = pitch,
            Loop = loop,
            Group = group,
        });
        return id;
    }

    internal bool IsActive(int id) => Find(id) >= 0;

    internal bool IsPaused(int id) => Find(id) is var i and >= 0 && voices[i].Paused;

    internal float GetTime(int id) => Find(id) is var i and >= 0 ? voices[i].Position : 0f;

    internal void SetTime(int id, float seconds)
    {
        if (Find(id) is var i and >= 0)
        {
            var v = voices[i];
            v.Position = Math.Clamp(seconds, 0f, v.Clip.Length);
            voices[i] = v;
        }
    }

    internal void Stop(int id)
    {
        if (Find(id) is var i and >= 0)
        {
            Device.Stop(voices[i].Handle);
            RemoveAt(i);
        }
    }

    internal void StopAll(AudioSource source)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(voices[i].Source, source))
            {
                Device.Stop(voices[i].Handle);
                RemoveAt(i);
            }
        }
    }

    internal void SetPaused(int id, bool value)
    {
        if (Find(id) is var i and >= 0)
        {
            var v = voices[i];
            v.Paused = value;
            voices[i] = v;
            Device.SetPaused(v.Handle, paused || value);
        }
    }

    internal void SetLoop(int id, bool loop)
    {
        if (Find(id) is var i and >= 0 && voices[i].Loop != loop)
        {
            // The device cannot change a voice's loop flag: restart it where it stands if heard.
            var v = voices[i];
            v.Loop = loop;
            Device.Stop(v.Handle);
            v.Handle = v.Position < v.Clip.Length ? Device.Start(v.Clip, Heard(v), v.Pitch, loop) : 0;
            Device.SetPaused(v.Handle, paused || v.Paused);
            voices[i] = v;
        }
    }

    /// <summary>Sets the volume of every voice of a source: its volume times each voice's own scale.</summary>
    internal void SetSourceVolume(AudioSource source, float sourceVolume)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (ReferenceEquals(v.Source, source))
            {
                v.Volume = sourceVolume * v.Scale;
                voices[i] = v;
                Device.SetVolume(v.Handle, Heard(v));
            }
        }
    }

    internal void SetSourcePitch(AudioSource source, float pitch)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (ReferenceEquals(v.Source, source))
            {
                v.Pitch = pitch;
                voices[i] = v;
                Device.SetPitch(v.Handle, pitch);
            }
        }
    }

    private float Heard(in Voice v) => v.Volume * groupVolumes[(int)v.Group];

    private int Find(int id)
    {
        if (id == 0)
        {
            return -1;
        }

        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private void RemoveAt(int i)
    {
        var last = voices.Count - 1;
        voices[i] = voices[last];
        voices.RemoveAt(last);
    }

    private struct Voice
    {
        public int Id;
        public AudioSource? Source;
        public AudioClip Clip;
        public int Handle;
        public float Position;
        public float Volume;
        public float Scale;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public AudioGroup Group;
    }
}
