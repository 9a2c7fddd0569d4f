namespace Deadrooms.Game.Combat;

/// <summary>The ballistics of one cartridge. A value: the ray routine changes its own copy only.</summary>
[Serializable]
public struct WeaponSourceBullets
{
    /// <summary>Rays per shot; never below 1.</summary>
    public int bullets = 1;

    /// <summary>Half-width of the spread cone, degrees.</summary>
    public float angleScatter;

    /// <summary>0 = rays fully random in the cone, 1 = evenly spaced; used clamped to [0, 1].</summary>
    public float evenlySpread;

    /// <summary>Damage of the whole shot, shared by its rays.</summary>
    public float damage;

    /// <summary>Push of the whole shot, shared by its rays.</summary>
    public float impulse;

    /// <summary>Length of each ray in world units.</summary>
    public float distance;

    public HitsBullet hitsBullet = new(1, 1, 0f, 0f, HitsBullet.ModeHit.FIRST);

    public List<PhysicsMaterialMultiply> damageMultiply = new();

    /// <summary>When set, only creatures whose object carries this tag receive the hit.</summary>
    public string tagEntity = string.Empty;

    /// <summary>Physics layers the rays and the origin overlap test see.</summary>
    public int layerBodies;

    public WeaponSourceBullets()
    {
    }

    public WeaponSourceBullets(int bullets, float damage, float impulse)
    {
        this.bullets = bullets < 2 ? 1 : bullets;
        this.damage = damage;
        this.impulse = impulse;
    }
}
