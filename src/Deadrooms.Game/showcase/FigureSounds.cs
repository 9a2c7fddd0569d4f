using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Audio;

namespace Deadrooms.Game.Showcase;

/// <summary>Answers the figure's clip events: each foot fall and each strike plays its sound on the object's audio source.</summary>
public sealed class FigureSounds : Component
{
    /// <summary>Played at each "PlayStep" event.</summary>
    public AudioClip? step;

    /// <summary>Played at each "AttackStrike" event.</summary>
    public AudioClip? strike;

    [NonSerialized]
    private AudioSource? source;

    /// <summary>Foot falls heard so far.</summary>
    public int Steps { get; private set; }

    /// <summary>Strikes heard so far.</summary>
    public int Strikes { get; private set; }

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        Steps = 0;
        Strikes = 0;
    }

    public void PlayStep()
    {
        Steps++;
        Play(step);
    }

    public void AttackStrike()
    {
        Strikes++;
        Play(strike);
    }

    private void Play(AudioClip? clip)
    {
        source ??= GetComponent<AudioSource>();
        if (source is not null && clip is not null)
        {
            source.PlayOneShot(clip);
        }
    }
}
