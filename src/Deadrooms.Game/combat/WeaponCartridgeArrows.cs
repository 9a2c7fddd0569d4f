using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Game.Creatures;

namespace Deadrooms.Game.Combat;

/// <summary>
/// The cartridge of bows and launchers: a shot creates projectiles at the muzzle and lets them fly; a
/// projectile that finds something ahead hands itself back, and the cartridge traces its ordinary ray
/// from there, passing each hit to the projectile before the creature gets it.
/// </summary>
/// <remarks>
/// The creatures' hit triggers stay on from a shot until <see cref="timeTriggers"/> after the latest one
/// (flying arrows keep them on), held under this asset's own id so a gun's shot cannot switch them off.
/// The switch-off is timed by an object of the scene rather than by the weapon: a weapon put away pauses
/// its routines, which would hold the triggers on until it is taken again.
/// </remarks>
[DataAsset]
public class WeaponCartridgeArrows : WeaponCartridge
{
    /// <summary>The projectile template.</summary>
    public WeaponBaseArrow? originalArrow;

    /// <summary>Projectiles per shot; raised to 1.</summary>
    public int numArrows = 1;

    /// <summary>± spread of the projectiles, degrees.</summary>
    public float angleScatter;

    /// <summary>0 random to 1 even spacing.</summary>
    public float evenlySpread;

    /// <summary>Seconds the hit triggers stay on after the last shot.</summary>
    public float timeTriggers = 0.8f;

    /// <summary>A projectile farther than this from the weapon is destroyed instead of hitting.</summary>
    public float distHitArrow = 20f;

    /// <summary>Not read by the game.</summary>
    public List<SceneObject> objectsHitStage = new();

    /// <summary>
    /// Projectiles kept for reuse, the oldest taken first once all exist; 0 makes a new copy for every
    /// projectile. Weapons that launch many short-lived ones (flames) keep a pool so firing allocates nothing.
    /// Only a projectile that resets itself when reused (<see cref="IPooled"/>) can be pooled: for another the
    /// size is refused with an error when a weapon wakes, and each projectile is made anew.
    /// </summary>
    public int poolSize;

    [NonSerialized]
    private ObjectPool? pool;

    [NonSerialized]
    private WeaponHands? weapon;

    [NonSerialized]
    private WeaponBaseArrow? arrowStage;

    [NonSerialized]
    private WeaponBaseArrow? arrowHit;

    [NonSerialized]
    private int idShotTrigger = -1994;

    [NonSerialized]
    private TriggersReleaseTimer? enumDeactive;

    /// <summary>The projectile created last.</summary>
    public WeaponBaseArrow? ArrowStage => arrowStage;

    public override void Shot(WeaponHands weapon, float distToAim)
    {
        idShotTrigger = InstanceId;
        ActivateTriggers(idShotTrigger);
        this.weapon = weapon;
        if (numArrows < 2)
        {
            numArrows = 1;
        }

        if (originalArrow is null)
        {
            Log.Warning($"WeaponCartridgeArrows {Name}: no projectile template (originalArrow); the shot launches nothing");
        }
        else
        {
            var muzzle = weapon.GetPositionBolt();
            for (var i = 0; i < numArrows; i++)
            {
                var angle = GetAngle(weapon.GetAngleBolt(), angleScatter * weapon.scaleAngleScatter, evenlySpread, i, numArrows) * Mathf.Rad2Deg;
                var at = new Vector3(muzzle.X, muzzle.Y, 0f);
                var pooling = poolSize > 0 && CanPool();
                var copy = pooling ? Pool().Take(at, angle) : SceneObject.Instantiate(originalArrow.SceneObject, at, angle);
                arrowStage = copy.GetComponent<WeaponBaseArrow>();
                if (arrowStage is not null)
                {
                    arrowStage.pooled = pooling;
                    arrowStage.OnShot(weapon, this);
                }
            }
        }

        DeactivateTriggers(idShotTrigger, timeTriggers);
    }

    /// <summary>Traces the cartridge's ray from a projectile that has found something ahead.</summary>
    public void ShotArrow(WeaponBaseArrow arrow, float distToAim)
    {
        var w = weapon;
        var at = arrow.Transform.Position;
        if (!w.IsAlive() || Vector3.Distance(at, w.Transform.Position) > distHitArrow)
        {
            arrow.Remove();
            return;
        }

        arrowHit = arrow;
        try
        {
            ShotBullet(sourceBullets, w, new Vector2(at.X, at.Y), arrow.Transform.Rotation, distToAim);
        }
        finally
        {
            arrowHit = null;
        }
    }

    /// <summary>Switches the creatures' hit triggers on under this cartridge's id, unless a shot already holds them.</summary>
    public void ActivateTriggers() => ActivateTriggers(idShotTrigger);

    /// <summary>After <paramref name="time"/> seconds, switches off the triggers held under <paramref name="idTrigger"/>; replaces a pending switch-off.</summary>
    public void DeactivateTriggers(int idTrigger, float time)
    {
        if (!enumDeactive.IsAlive())
        {
            var holder = new SceneObject(Name + ".triggers");
            enumDeactive = holder.AddComponent<TriggersReleaseTimer>();
        }

        enumDeactive.Schedule(idTrigger, time);
    }

    /// <summary>True when no living registered creature stands within <paramref name="distLivedEntity"/> of <paramref name="startPosition"/>.</summary>
    public bool HitToDead(Vector3 startPosition, float distLivedEntity)
    {
        for (var i = 0; i < entities.Count; i++)
        {
            var record = entities[i];
            if (record is null)
            {
                break;
            }

            var obj = record.entity.sceneObject;
            var creature = obj.IsAlive() ? obj.GetComponent<Entity>() : null;
            if (creature is null || creature.isDead)
            {
                continue;
            }

            if (Vector3.Distance(creature.Transform.Position, startPosition) < distLivedEntity)
            {
                return false;
            }
        }

        return true;
    }

    public override void OnHitBullet(HitBullet hit) => arrowHit?.OnHitBullet(hit);

    public override void AwakeWeapon(WeaponHands weapon)
    {
        base.AwakeWeapon(weapon);
        if (poolSize > 0 && originalArrow is not null && !CanPool())
        {
            Log.Error($"WeaponCartridgeArrows {Name}: poolSize {poolSize} refused: {originalArrow.GetType().Name} does not reset itself when reused (IPooled); each projectile is made anew");
        }
    }

    // A reused copy keeps whatever its last flight left unless its projectile resets itself.
    private bool CanPool() => originalArrow?.SceneObject.GetComponent<IPooled>() is not null;

    private ObjectPool Pool()
    {
        if (pool is null || pool.Capacity != poolSize || !ReferenceEquals(pool.Template, originalArrow!.SceneObject))
        {
            pool = new ObjectPool(originalArrow!.SceneObject, poolSize);
        }

        return pool;
    }

    public override float GetScaleScoresBullet() => 1f / (sourceBullets.bullets + numArrows);
}
