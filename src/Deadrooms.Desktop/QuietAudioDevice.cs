using Deadrooms.Engine.Audio;

namespace Deadrooms.Desktop;

/// <summary>
/// The sound device as a replay viewer lends it to each game it builds: voices asked for while <see cref="Quiet"/>
/// (a seek, a fast or slow speed) are tracked by the game but never heard, and the viewer can hold every voice
/// (pause) or silence them all (a new game after a seek backwards). The viewer owns the device.
/// </summary>
public sealed class QuietAudioDevice(IAudioDevice inner) : IAudioDevice
{
    private readonly HashSet<int> voices = new();
    private readonly HashSet<int> pausedByGame = new();
    private bool held;

    public bool Quiet { get; set; }

    public bool IsAvailable => inner.IsAvailable;

    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (Quiet)
        {
            return 0;
        }

        var voice = inner.Start(clip, volume, pitch, loop);
        if (voice > 0)
        {
            voices.Add(voice);
            if (held)
            {
                inner.SetPaused(voice, true);
            }
        }

        return voice;
    }

    public void Stop(int voice)
    {
        pausedByGame.Remove(voice);
        if (voices.Remove(voice))
        {
            inner.Stop(voice);
        }
    }

    public void Release(int voice)
    {
        pausedByGame.Remove(voice);
        if (voices.Remove(voice))
        {
            inner.Release(voice);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.Contains(voice))
        {
            inner.SetVolume(voice, volume);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.Contains(voice))
        {
            inner.SetPitch(voice, pitch);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (voices.Contains(voice))
        {
            if (paused)
            {
                pausedByGame.Add(voice);
            }
            else
            {
                pausedByGame.Remove(voice);
            }

            inner.SetPaused(voice, paused || held);
        }
    }

    public void SetMasterVolume(float volume) => inner.SetMasterVolume(volume);

    public void Update() => inner.Update();

    /// <summary>Holds every voice still (the viewer paused) or lets them go on.</summary>
    public void Hold(bool hold)
    {
        if (held == hold)
        {
            return;
        }

        held = hold;
        foreach (var v in voices)
        {
            inner.SetPaused(v, hold || pausedByGame.Contains(v));
        }
    }

    /// <summary>Stops every voice: the game that started them is gone.</summary>
    public void StopAll()
    {
        foreach (var v in voices)
        {
            inner.Stop(v);
        }

        voices.Clear();
        pausedByGame.Clear();
    }

    /// <summary>Leaves the device open: the viewer closes it.</summary>
    public void Dispose()
    {
    }
}
