using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Game.Combat;

/// <summary>The hit sound of one physics material (matched by name).</summary>
[Serializable]
public struct SoundHitBullet
{
    public PhysicsMaterial? material;
    public AudioClip? sound;

    public SoundHitBullet(PhysicsMaterial? material, AudioClip? sound)
    {
        this.material = material;
        this.sound = sound;
    }
}
