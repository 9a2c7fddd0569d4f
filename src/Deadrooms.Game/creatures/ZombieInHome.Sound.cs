using Deadrooms.Engine;
using Deadrooms.Engine.Audio;

namespace Deadrooms.Game.Creatures;

// Cries and slice sounds. Through the once-only operations the same clip never plays twice in a row,
// by one zombie or by two, until a zombie is destroyed.
public partial class ZombieInHome
{
    /// <summary>The first roar; a zombie that was hit or has roared roars no more.</summary>
    public void PlaySoundRage()
    {
        if (rageIsPlayed || soundsRage.Count == 0)
        {
            return;
        }

        PlaySoundOneClip(soundsRage[GameRandom.Range(0, soundsRage.Count)]);
        rageIsPlayed = true;
    }

    public void PlaySoundPain()
    {
        if (soundsPain.Count > 0)
        {
            PlaySound(soundsPain[GameRandom.Range(0, soundsPain.Count)]);
        }
    }

    /// <summary>Plays on a living zombie whose source is idle.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (AudioListener.Pause || clip is null || isDead || !sound.IsAlive() || !sound.Enabled || sound.IsPlaying)
        {
            return;
        }

        sound.Stop();
        sound.Clip = clip;
        sound.Play();
    }

    /// <summary>Clip event: plays unless the same clip was the last once-only sound.</summary>
    public void PlaySoundOnce(AudioClip? clip)
    {
        if (AudioListener.Pause || clip is null || clip.Name == lastPlaySound || !sound.IsAlive() || !sound.Enabled)
        {
            return;
        }

        sound.Stop();
        sound.Clip = clip;
        sound.Play();
        lastPlaySound = clip.Name;
    }

    /// <summary>Plays unless the same clip was the last once-only sound; a dead zombie plays too.</summary>
    public void PlaySoundOneClip(AudioClip? clip)
    {
        if (AudioListener.Pause || clip is null || clip.Name == lastPlaySound)
        {
            return;
        }

        if (sound.IsAlive())
        {
            sound.Stop();
            sound.Clip = clip;
            sound.Play();
        }

        lastPlaySound = clip.Name;
    }

    // A zombie template without slice sounds stays silent instead of failing the cut or death after it.
    private void PlaySliceSound()
    {
        if (soundsSliceJoints.Count > 0)
        {
            PlaySoundOneClip(soundsSliceJoints[GameRandom.Range(0, soundsSliceJoints.Count)]);
        }
    }
}
