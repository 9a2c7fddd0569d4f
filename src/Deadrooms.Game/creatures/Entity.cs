using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Damage;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// Everything a bullet can wound and kill: the component on a creature's root object that owns its
/// health, its death flag and its damage areas. It never comes back to life.
/// </summary>
public class Entity : Component, IStateHashSource
{
    /// <summary>Current health; never below 0.</summary>
    public float health = 10f;

    /// <summary>Set once, by <see cref="Death"/>.</summary>
    [NonSerialized]
    public bool isDead;

    /// <summary>Game time at which <see cref="Death"/> ran.</summary>
    [NonSerialized]
    public float timeDeath;

    /// <summary>The colliders of the body, filled by the zombie and its ragdoll.</summary>
    public List<Collider> collidersBody = new();

    /// <summary>The creature's damage areas, found on first use.</summary>
    public List<AreaDamage> areasCache = new();

    /// <summary>
    /// Every damage area on the creature and below it, inactive ones included, gathered when the cache
    /// is empty; a creature without areas searches again on every access.
    /// </summary>
    public List<AreaDamage> areas
    {
        get
        {
            if (areasCache.Count == 0 && !IsDestroyed && SceneObject.IsAlive())
            {
                SceneObject.GetComponentsInChildren(areasCache, includeInactive: true);
            }

            return areasCache;
        }
    }

    /// <summary>What kind of creature this is, as reports count them.</summary>
    public virtual string KindName => SceneObject.Name;

    /// <summary>
    /// True while alive; for the dead only within the hundredth of a second of the death, so that the
    /// rays of the killing shot still treat the body as a target first.
    /// </summary>
    public virtual bool IsHighPriorityBullet() => !isDead || SameHundredth(timeDeath, Time.time);

    /// <summary>True for an entity that died in an earlier hundredth of a second.</summary>
    public bool IsDeadFrame() => isDead && !SameHundredth(timeDeath, Time.time);

    /// <summary>Every area the point reaches, each with its own radius, takes the damage; no early exit.</summary>
    public void HitTestArea(Vector2 globalPoint, float damage)
    {
        var list = areas;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].IsAlive())
            {
                list[i].HitTestPoint(globalPoint, damage);
            }
        }
    }

    /// <summary>The same for the areas that answer to <paramref name="idEvent"/> (a flame uses damage 123456).</summary>
    public void HitTestArea(Vector2 globalPoint, float damage, string idEvent)
    {
        var list = areas;
        for (var i = 0; i < list.Count; i++)
        {
            var area = list[i];
            if (area.IsAlive())
            {
                area.HitTestPoint(globalPoint, damage, area.radius, idEvent);
            }
        }
    }

    /// <summary>The same with each radius widened to (radius + <paramref name="addRadius"/>) × <paramref name="scaleRadius"/>.</summary>
    public void HitTestArea(Vector2 globalPoint, float damage, float addRadius, float scaleRadius)
    {
        var list = areas;
        for (var i = 0; i < list.Count; i++)
        {
            var area = list[i];
            if (area.IsAlive())
            {
                area.HitTestPoint(globalPoint, damage, (area.radius + addRadius) * scaleRadius);
            }
        }
    }

    /// <summary>max(0, <paramref name="health"/> − damage); dies first when that is 0. Stores nothing.</summary>
    public float HealthDamage(float damage, float health)
    {
        var result = MathF.Max(0f, health - damage);
        if (result == 0f && !isDead)
        {
            Death();
        }

        return result;
    }

    /// <summary>Takes damage from the entity's own health; <see cref="Death"/> still sees the old health.</summary>
    public float HealthDamage(float damage) => health = HealthDamage(damage, health);

    /// <summary>Marks the entity dead now. Subclasses call it first, then do their own work.</summary>
    public virtual void Death()
    {
        if (!isDead)
        {
            FightCounters.AddKill();
            RunTally.Kill(KindName);
        }

        isDead = true;
        timeDeath = Time.time;
    }

    /// <summary>Health and death go into a run's state hash.</summary>
    public virtual void AddState(StateHash hash)
    {
        hash.Add(health);
        hash.Add(isDead);
        hash.Add(timeDeath);
    }

    private static bool SameHundredth(float a, float b) => MathF.Floor(a * 100f) == MathF.Floor(b * 100f);
}
