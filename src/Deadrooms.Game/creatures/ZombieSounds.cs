using Deadrooms.Engine;
using Deadrooms.Engine.Audio;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// A zombie's voice: roars, pain and death cries and slice sounds on the zombie's own audio source.
/// Through the once-only operations the same clip never plays twice in a row, by one zombie or by two,
/// until a zombie is destroyed (<see cref="ZombieInHome.lastPlaySound"/> is shared by all of them).
/// </summary>
/// <remarks>Owned by its <see cref="ZombieInHome"/>, whose clip lists it plays from.</remarks>
internal sealed class ZombieSounds
{
    private readonly ZombieInHome zombie;

    public ZombieSounds(ZombieInHome zombie) => this.zombie = zombie;

    /// <summary>The zombie's own audio source, taken at creation.</summary>
    public AudioSource? source;

    /// <summary>A zombie that was hit or has roared roars no more.</summary>
    public bool rageIsPlayed;

    public void PlayRage()
    {
        var clips = zombie.soundsRage;
        if (rageIsPlayed || clips.Count == 0)
        {
            return;
        }

        PlayOneClip(clips[GameRandom.Range(0, clips.Count)]);
        rageIsPlayed = true;
    }

    public void PlayPain()
    {
        var clips = zombie.soundsPain;
        if (clips.Count > 0)
        {
            Play(clips[GameRandom.Range(0, clips.Count)]);
        }
    }

    /// <summary>Plays on a living zombie whose source is idle.</summary>
    public void Play(AudioClip? clip)
    {
        if (AudioListener.Pause || clip is null || zombie.isDead || !source.IsAlive() || !source.Enabled || source.IsPlaying)
        {
            return;
        }

        source.Stop();
        source.Clip = clip;
        source.Play();
    }

    /// <summary>Plays unless the same clip was the last once-only sound, on an enabled source.</summary>
    public void PlayOnce(AudioClip? clip)
    {
        if (AudioListener.Pause || clip is null || clip.Name == ZombieInHome.lastPlaySound || !source.IsAlive() || !source.Enabled)
        {
            return;
        }

        source.Stop();
        source.Clip = clip;
        source.Play();
        ZombieInHome.lastPlaySound = clip.Name;
    }

    /// <summary>Plays unless the same clip was the last once-only sound; a dead zombie plays too.</summary>
    public void PlayOneClip(AudioClip? clip)
    {
        if (AudioListener.Pause || clip is null || clip.Name == ZombieInHome.lastPlaySound)
        {
            return;
        }

        if (source.IsAlive())
        {
            source.Stop();
            source.Clip = clip;
            source.Play();
        }

        ZombieInHome.lastPlaySound = clip.Name;
    }

    // A zombie template without slice sounds stays silent instead of failing the cut or death after it.
    public void PlaySlice()
    {
        var clips = zombie.soundsSliceJoints;
        if (clips.Count > 0)
        {
            PlayOneClip(clips[GameRandom.Range(0, clips.Count)]);
        }
    }

    /// <summary>The death cry cuts in on silence, a pain cry or a roar, never on another sound.</summary>
    public void PlayDeathCry()
    {
        var clips = zombie.soundsDie;
        if (clips.Count == 0 || !source.IsAlive())
        {
            return;
        }

        var current = source.Clip;
        if (source.IsPlaying && !(current is not null && (zombie.soundsPain.Contains(current) || zombie.soundsRage.Contains(current))))
        {
            return;
        }

        source.Stop();
        source.Clip = clips[GameRandom.Range(0, clips.Count)];
        source.Play();
        Log.Info("sound.Play (soundsDie)");
    }
}
