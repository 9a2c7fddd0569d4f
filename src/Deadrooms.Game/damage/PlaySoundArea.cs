using Deadrooms.Engine;
using Deadrooms.Engine.Audio;

namespace Deadrooms.Game.Damage;

/// <summary>
/// Plays a sound when an area fires: the main clip or one of the alternatives, each equally likely, on
/// the first audio source of the area's object or its ancestors.
/// </summary>
[DataAsset]
public sealed class PlaySoundArea : AreaScriptableComponent
{
    public AudioClip? audioClip;
    public List<AudioClip> randomClip = new();

    /// <summary>Scratch: the source found at the last activation.</summary>
    [NonSerialized]
    public AudioSource? source;

    public override void OnActivation(AreaDamage area)
    {
        var n = randomClip.Count;
        // An integer draw from 0 to n inclusive: the main clip has a share of 1 / (n + 1).
        var k = GameRandom.Range(0, n + 1);
        var clip = n > 0 && k < n ? randomClip[k] : audioClip;
        source = area.GetComponentInParent<AudioSource>(includeInactive: true);
        if (source is null)
        {
            Log.Warning($"PlaySoundArea {Name}: no audio source on '{area.Name}' or above it.");
            return;
        }

        source.Clip = clip;
        source.Play();
    }
}
