using Deadrooms.Engine.Snapshots;

namespace Deadrooms.Engine.Audio;

/// <summary>
/// The sound output behind the <see cref="AudioSystem"/>. The system keeps play positions and decides
/// when voices start, stop and end; the device only makes them heard. Voice handles are positive;
/// 0 means the device could not start the voice (the system still tracks it, silently).
/// </summary>
[SnapshotShared("a device with a native side; a restore stops its sounds")]
public interface IAudioDevice : IDisposable
{
    /// <summary>Whether sound is really heard.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a voice of the clip from its beginning.</summary>
    int Start(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops a voice at once and frees its handle.</summary>
    void Stop(int voice);

    /// <summary>Frees a handle whose voice has run its course; the device lets it finish.</summary>
    void Release(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetPaused(int voice, bool paused);

    /// <summary>Volume applied to every voice, in [0, 1].</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once per frame: keeps looping voices going.</summary>
    void Update();
}

/// <summary>A device that plays nothing: headless runs and machines without sound.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;

    public int Start(AudioClip clip, float volume, float pitch, bool loop) => 0;

    public void Stop(int voice)
    {
    }

    public void Release(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetPitch(int voice, float pitch)
    {
    }

    public void SetPaused(int voice, bool paused)
    {
    }

    public void SetMasterVolume(float volume)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
