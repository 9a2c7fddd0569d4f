using Deadrooms.Engine.Audio;

namespace Deadrooms.Game.Combat;

/// <summary>A shot animation (a keyframe name of the weapon's clip) with its muzzle effect.</summary>
/// <remarks>A class: content files point its effect at an object of the weapon's file.</remarks>
[Serializable]
public sealed class NameAnimationFire
{
    public string animation = string.Empty;
    public WeaponShotEffect? fire;

    public NameAnimationFire()
    {
    }

    public NameAnimationFire(string animation, WeaponShotEffect? fire)
    {
        this.animation = animation;
        this.fire = fire;
    }
}

/// <summary>Names of the reload animations of a weapon; empty = not used.</summary>
[Serializable]
public struct KeyframeAnimationName
{
    /// <summary>First loading animation; when set, reloads go bullet by bullet.</summary>
    public string addBullet;

    /// <summary>Loading of one more bullet.</summary>
    public string anotherBullet;

    /// <summary>Closing animation after loading.</summary>
    public string completeBullet;

    /// <summary>Working the bolt after an empty magazine.</summary>
    public string bolt;

    /// <summary>Played when the weapon is taken in hand.</summary>
    public string onEnable;
}

/// <summary>A sound bound to a timeline frame of the weapon's animator.</summary>
[Serializable]
public struct SoundFrameAnimation
{
    public int frameID;
    public AudioClip? sound;

    public SoundFrameAnimation(int frameID, AudioClip? sound)
    {
        this.frameID = frameID;
        this.sound = sound;
    }
}
