using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Game.Creatures;

namespace Deadrooms.Game.Combat;

/// <summary>
/// A projectile launched by a <see cref="WeaponCartridgeArrows"/>: created at the muzzle, told of its
/// launch, moved by code in physics steps, and handed the hits of the ray its cartridge traces from it.
/// </summary>
/// <remarks>
/// Holds what every projectile shares: the weapon and cartridge, the collider under the muzzle at launch
/// (never struck), whether corpses may stop it, and the ballistic step.
/// </remarks>
public class WeaponBaseArrow : Component
{
    [NonSerialized]
    protected WeaponHands? weapon;

    [NonSerialized]
    protected WeaponCartridgeArrows? cartridgeWeapon;

    [NonSerialized]
    protected Collider? startHitCollider;

    /// <summary>Corpses may stop the projectile: no living creature stood near the muzzle at launch.</summary>
    [NonSerialized]
    protected bool hitInDead = true;

    [NonSerialized]
    protected Vector2 currentSpeed;

    [NonSerialized]
    protected Vector3 position;

    [NonSerialized]
    protected Vector2 rayDirection;

    [NonSerialized]
    protected Entity? entityHit;

    /// <summary>Set by the cartridge when the projectile came from its pool: it goes back there instead of being destroyed.</summary>
    [NonSerialized]
    public bool pooled;

    /// <summary>The projectile has just been created at the muzzle.</summary>
    public virtual void OnShot(WeaponHands weapon, WeaponCartridgeArrows cartridge)
    {
    }

    /// <summary>A hit of the projectile's ray is being delivered.</summary>
    public virtual void OnHitBullet(HitBullet hit)
    {
    }

    /// <summary>Velocity now, world units per second.</summary>
    public Vector2 CurrentSpeed => currentSpeed;

    /// <summary>
    /// Remembers weapon and cartridge, the collider under the projectile (ignored from now on) and whether a
    /// living creature stands within <paramref name="distLivedEntity"/>.
    /// </summary>
    protected void Launch(WeaponHands weapon, WeaponCartridgeArrows cartridge, float speed, float distLivedEntity)
    {
        this.weapon = weapon;
        cartridgeWeapon = cartridge;
        currentSpeed = Transform.Right * speed;
        position = Transform.Position;
        startHitCollider = Physics2D.OverlapPoint(Transform.Position2D);
        hitInDead = cartridge.HitToDead(position, distLivedEntity);
    }

    /// <summary>One ballistic step of <paramref name="dt"/> seconds; the look-ahead direction is the projectile's own angle.</summary>
    protected void Fly(float dt, float scaleGravity)
    {
        currentSpeed.Y += dt * scaleGravity * Physics2D.Gravity.Y;
        var p = Transform.Position;
        position = new Vector3(p.X + currentSpeed.X * dt, p.Y + currentSpeed.Y * dt, 0f);
        Transform.Position = position;
        var a = Transform.Rotation * Mathf.Deg2Rad;
        rayDirection = new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>
    /// Whether the projectile may strike <paramref name="trigger"/>: never the collider under the muzzle;
    /// anything that is no creature, any living creature, and corpses only when <see cref="hitInDead"/>.
    /// </summary>
    protected bool CanHit(Collider trigger)
    {
        if (startHitCollider.IsAlive() && ReferenceEquals(startHitCollider.SceneObject, trigger.SceneObject))
        {
            return false;
        }

        entityHit = trigger.GetComponentInParent<Entity>(includeInactive: true);
        return entityHit is null || hitInDead || !entityHit.isDead;
    }

    /// <summary>Ends the projectile: a pooled one is put away (off any body part it stuck to), another destroyed.</summary>
    public void Remove()
    {
        if (!pooled)
        {
            SceneObject.Destroy();
            return;
        }

        Transform.SetParent(null, true);
        ObjectPool.Release(SceneObject);
    }

    /// <summary>The layers the cartridge's rays see.</summary>
    protected int LayerBodies => cartridgeWeapon?.sourceBullets.layerBodies ?? PhysicsLayers.DefaultRaycastLayers;

    protected override void OnCloned(Component source)
    {
        weapon = null;
        cartridgeWeapon = null;
        startHitCollider = null;
        hitInDead = true;
        entityHit = null;
        pooled = false;
    }
}
