namespace Deadrooms.Engine.Audio;

/// <summary>
/// Plays a main clip (looping or not) and any number of overlapping one-shot sounds. Stops everything
/// when disabled, deactivated or destroyed; with play-on-awake it starts its clip whenever it is enabled.
/// </summary>
public sealed class AudioSource : Component
{
    [SerializeField] private AudioClip? clip;
    [SerializeField] private float volume = 1f;
    [SerializeField] private float pitch = 1f;
    [SerializeField] private bool loop;
    [SerializeField] private bool playOnAwake = true;
    [SerializeField] private bool mute;
    [SerializeField] private AudioGroup group;

    [NonSerialized] private int mainVoice;
    [NonSerialized] private float startTime;
    [NonSerialized] private bool warnedInactive;

    /// <summary>The main clip. Changing it stops the main clip playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            StopMain();
            clip = value;
        }
    }

    /// <summary>Volume in [0, 1]; applies to the main clip and the one-shots at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
            System?.SetSourceVolume(this, EffectiveVolume);
        }
    }

    /// <summary>Playback rate (1 = as recorded), in [0.05, 4].</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : pitch;
            System?.SetSourcePitch(this, pitch);
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            System?.SetSourceVolume(this, EffectiveVolume);
        }
    }

    /// <summary>The volume group the source's voices play in (effects or music), fixed for voices already started.</summary>
    public AudioGroup Group
    {
        get => group;
        set => group = value;
    }

    /// <summary>Whether the main clip wraps around.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (mainVoice != 0)
            {
                System?.SetLoop(mainVoice, value);
            }
        }
    }

    /// <summary>Whether enabling the source plays its clip.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>Whether the main clip plays (not paused by <see cref="Pause"/>; the global pause does not count).</summary>
    public bool IsPlaying => mainVoice != 0 && System is { } s && s.IsActive(mainVoice) && !s.IsPaused(mainVoice);

    /// <summary>
    /// Play position of the main clip in seconds. Set before <see cref="Play"/> it is where the next play
    /// starts (for positions kept and read back; the device always sounds from the start).
    /// </summary>
    public float Time
    {
        get => mainVoice != 0 && System is { } s && s.IsActive(mainVoice) ? s.GetTime(mainVoice) : startTime;
        set
        {
            var t = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (mainVoice != 0 && System is { } s && s.IsActive(mainVoice))
            {
                s.SetTime(mainVoice, t);
            }
            else
            {
                startTime = t;
            }
        }
    }

    private float EffectiveVolume => mute ? 0f : volume;

    private AudioSystem? System => Engine.Current is { } e ? AudioSystem.For(e) : null;

    /// <summary>Plays the main clip from the start (or from a <see cref="Time"/> set before), replacing what it played.</summary>
    public void Play()
    {
        if (!CanPlay(clip, nameof(Play)))
        {
            return;
        }

        StopMain();
        var s = System!;
        mainVoice = s.Start(this, clip!, EffectiveVolume, 1f, pitch, loop, startTime, group);
        startTime = 0f;
    }

    /// <summary>Plays a clip once over whatever the source already plays; the main clip is untouched.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay(oneShot, nameof(PlayOneShot)))
        {
            return;
        }

        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        System!.Start(this, oneShot!, EffectiveVolume, scale, pitch, false, 0f, group);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        System?.StopAll(this);
        mainVoice = 0;
        startTime = 0f;
    }

    /// <summary>Holds the main clip where it is.</summary>
    public void Pause()
    {
        if (mainVoice != 0)
        {
            System?.SetPaused(mainVoice, true);
        }
    }

    /// <summary>Goes on with a main clip held by <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (mainVoice != 0)
        {
            System?.SetPaused(mainVoice, false);
        }
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnCloned(Component source)
    {
        mainVoice = 0;
        startTime = 0f;
        warnedInactive = false;
    }

    private bool CanPlay(AudioClip? what, string operation)
    {
        if (what is null || System is null)
        {
            return false;
        }

        if (!IsActiveAndEnabled)
        {
            if (!warnedInactive)
            {
                warnedInactive = true;
                Log.Warning($"AudioSource.{operation} on '{Name}': the source is disabled or inactive, nothing plays");
            }

            return false;
        }

        return true;
    }

    private void StopMain()
    {
        if (mainVoice != 0)
        {
            System?.Stop(mainVoice);
            mainVoice = 0;
        }
    }
}
