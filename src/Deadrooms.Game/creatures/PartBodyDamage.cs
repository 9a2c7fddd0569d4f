using Deadrooms.Engine.Physics;

namespace Deadrooms.Game.Creatures;

/// <summary>A collider that takes health from its zombie, with the part's own health deciding the factor.</summary>
[Serializable]
public sealed class PartBodyDamage
{
    public Collider? partBody;

    /// <summary>Authored health of the part: a part with health 1 multiplies a bullet's damage by 10.</summary>
    public float health = 1f;

    /// <summary>floor(10 / health × 100) / 100, computed when the zombie starts.</summary>
    [NonSerialized]
    public float scaleDamage;
}
