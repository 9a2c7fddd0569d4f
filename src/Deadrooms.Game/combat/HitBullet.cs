using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Game.Combat;

/// <summary>
/// One hit of one ray on one collider. Hits chain through the static <see cref="lastHit"/>, so all hits
/// of one ray are built in the ray's order before any hit of another ray.
/// </summary>
public struct HitBullet
{
    /// <summary>The id counter's value before the first hit of a run.</summary>
    public const int FirstId = -360000000;

    /// <summary>Id counter of hits; never reset within a run.</summary>
    public static int numHits { get => RunState<State>.Current.numHits; set => RunState<State>.Current.numHits = value; }

    /// <summary>The most recently built hit, whatever its ray.</summary>
    public static HitBullet lastHit { get => RunState<State>.Current.lastHit; set => RunState<State>.Current.lastHit = value; }

    public int id;
    public ShotBullet bullet;
    public RaycastHit raycastHit;
    public Collider? collider;

    /// <summary>The hit point in the local coordinates of the struck collider's transform.</summary>
    public Vector2 localPoint;

    /// <summary>Material factor accumulated along the ray.</summary>
    public float scaleDamage;

    public float damage;

    /// <summary>scaleFirst of the struck material alone; 0 when it is not listed.</summary>
    public float scaleMaterial;

    /// <summary>1 for the first hit of the ray, 2 for the second, and so on.</summary>
    public int countHits;

    public float impulse;
    public Vector2 impulseDirection;
    public WeaponHands? weapon;
    public WeaponCartridge? cartridge;

    /// <summary>Copy of the ballistics the shot used, after the weapon's scatter factor.</summary>
    public WeaponSourceBullets cartridgeRay;

    /// <summary>The registered creature owning <see cref="collider"/>, or none.</summary>
    public IWeaponCartridgeEntity? entity;

    /// <summary>Coarse shot number: whole seconds of game time + 1000 × the weapon's magazine.</summary>
    public int idShot;

    public HitBullet(WeaponCartridge? cartridge, ShotBullet bullet, WeaponHands? weapon, WeaponSourceBullets cartridgeRay, RaycastHit rayHit)
    {
        numHits++;
        id = numHits;
        this.bullet = bullet;
        this.weapon = weapon;
        this.cartridge = cartridge;
        var magazine = weapon.IsAlive() ? weapon.magazine : 0;
        idShot = (int)MathF.Floor(Time.time) + 1000 * magazine;
        this.cartridgeRay = cartridgeRay;
        raycastHit = rayHit;
        collider = rayHit.Collider;
        localPoint = collider.IsAlive() ? collider.Transform.InverseTransformPoint(rayHit.Point) : rayHit.Point;
        entity = WeaponCartridge.GetEntity(collider);

        var material = PhysicsMaterialMultiply.SharedMaterialOf(collider);
        var list = cartridgeRay.damageMultiply;
        scaleDamage = PhysicsMaterialMultiply.GetScaleDamage(material, list, lastHit, bullet);
        var rays = (float)Math.Max(cartridgeRay.bullets, 1);
        damage = scaleDamage * (cartridgeRay.damage / rays);
        impulse = scaleDamage * (cartridgeRay.impulse / rays);
        impulseDirection = bullet.rayDirection * impulse;
        scaleMaterial = PhysicsMaterialMultiply.GetScaleDamage(material, list);
        countHits = lastHit.bullet.id == bullet.id ? lastHit.countHits + 1 : 1;
        lastHit = this;
    }

    /// <summary>True when the ray has made its most hits, or the struck material stops bullets.</summary>
    public readonly bool StopBullet() =>
        countHits == bullet.maxHits ||
        PhysicsMaterialMultiply.StopBullet(PhysicsMaterialMultiply.SharedMaterialOf(collider), cartridgeRay.damageMultiply);

    private sealed class State
    {
        public int numHits = FirstId;

        public HitBullet lastHit;
    }
}
