using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Combat;

/// <summary>
/// What a weapon fires, and the firing itself: one asset shared by every weapon that uses it, called
/// with the weapon as argument. The base fires nothing; <see cref="WeaponBulletLine"/> casts rays.
/// </summary>
/// <remarks>
/// Not reentrant: the scratch fields and <see cref="HitBullet.lastHit"/> require one shot to be traced
/// completely before the next begins.
/// </remarks>
[DataAsset]
public partial class WeaponCartridge : DataAsset
{
    /// <summary>Whether hit effects are shown at all; written by the settings screen.</summary>
    public static bool effectsHitIsEnabled { get => RunState<State>.Current.effectsHitIsEnabled; set => RunState<State>.Current.effectsHitIsEnabled = value; }

    public WeaponSourceBullets sourceBullets = new(1, 2f, 120f);
    public List<SoundHitBullet> soundsHit = new();
    public WeaponEffectsHits? effectsHits;

    [NonSerialized]
    public ShotBullet shotBullet;

    [NonSerialized]
    public HitBullet hitBullet;

    [NonSerialized]
    public List<RaycastHit> rayHits = new();

    /// <summary>Colliders containing the origin of the shot being traced; none outside a shot.</summary>
    [NonSerialized]
    public List<Collider>? collidersOverlap;

    [NonSerialized]
    public RaycastHit raycastHit;

    /// <summary>The creature being examined; none outside a shot.</summary>
    [NonSerialized]
    public IWeaponCartridgeEntity? entity;

    /// <summary>Millisecond stamp of the last hit-sound attempt.</summary>
    [NonSerialized]
    public float timePlaySound = -1f;

    [NonSerialized]
    private readonly List<Collider> overlapBuffer = new();

    // The creature of each hit of the ray being traced, kept parallel to rayHits while they are
    // reordered so the registry is scanned once per hit, not once per comparison.
    [NonSerialized]
    private IWeaponCartridgeEntity?[] rayEntities = new IWeaponCartridgeEntity?[16];

    /// <summary>Called when a weapon using this cartridge is created.</summary>
    public virtual void AwakeWeapon(WeaponHands weapon)
    {
        effectsHits?.AwakeWeapon();
    }

    /// <summary>Called before the weapon's first frame.</summary>
    public virtual void StartWeapon(WeaponHands weapon)
    {
    }

    /// <summary>Fires one shot; <paramref name="distToAim"/> is the distance from the muzzle to the aim point.</summary>
    public virtual void Shot(WeaponHands weapon, float distToAim)
    {
    }

    /// <summary>Told of every hit before the creature is.</summary>
    public virtual void OnHitBullet(HitBullet hit)
    {
    }

    /// <summary>The share of a shot's score one hit earns.</summary>
    public virtual float GetScaleScoresBullet() => 1f / Math.Max(sourceBullets.bullets, 1);

    /// <summary>Fires from the weapon's muzzle along its muzzle angle.</summary>
    public void ShotBullet(WeaponSourceBullets bullet, WeaponHands weapon, float distToAim) =>
        ShotBullet(bullet, weapon, AsPlane(weapon.GetPositionBolt()), weapon.GetAngleBolt(), distToAim);

    /// <summary>
    /// Casts the rays of one shot from <paramref name="rayPosition"/> at <paramref name="globalAngle"/> degrees,
    /// orders and thins each ray's hits, and delivers those that count. Hits farther than
    /// <paramref name="distToAim"/> never take priority.
    /// </summary>
    public void ShotBullet(WeaponSourceBullets bullet, WeaponHands weapon, Vector2 rayPosition, float globalAngle, float distToAim)
    {
        var idShot = weapon.SceneObject.InstanceId;
        ActivateTriggers(idShot);
        try
        {
            bullet.angleScatter *= weapon.scaleAngleScatter;
            if (bullet.hitsBullet.numsMax < 2)
            {
                bullet.hitsBullet.numsMax = 1;
            }

            bullet.bullets = Math.Max(bullet.bullets, 1);
            Physics2D.OverlapPointAll(rayPosition, bullet.layerBodies, overlapBuffer);
            collidersOverlap = overlapBuffer;

            for (var i = 0; i < bullet.bullets; i++)
            {
                var maxHits = bullet.hitsBullet.GetRandomNumHits();
                var angle = GetAngle(globalAngle, bullet.angleScatter, bullet.evenlySpread, i, bullet.bullets);
                shotBullet = new ShotBullet(maxHits, rayPosition, angle);
                Physics2D.RaycastAll(rayPosition, shotBullet.rayDirection, bullet.distance, bullet.layerBodies, rayHits);
                TraceRay(ref bullet, weapon, distToAim);
            }
        }
        finally
        {
            DeactivateTriggers(idShot);
            collidersOverlap = null;
            entity = null;
        }
    }

    /// <summary>
    /// The direction of ray <paramref name="currentArrow"/> of <paramref name="totalArrows"/>, in radians:
    /// drawn at random in the cone of ±<paramref name="angleScatter"/> degrees and pulled towards its evenly
    /// spaced place by <paramref name="evenlySpread"/>. A random number is drawn for every ray.
    /// </summary>
    public static float GetAngle(float globalAngleWeapon, float angleScatter, float evenlySpread, int currentArrow, int totalArrows)
    {
        var s = angleScatter;
        var random = s - 2f * s * GameRandom.value;
        var total = (float)Math.Max(totalArrows, 1);
        var even = s - 2f * s * (currentArrow / total) - s / total;
        var diff = even - random;
        var delta = Mathf.Clamp(diff - 360f * MathF.Floor(diff / 360f), 0f, 360f);
        if (delta > 180f)
        {
            delta -= 360f;
        }

        return (globalAngleWeapon + random + Mathf.Clamp01(evenlySpread) * delta) * MathF.PI / 180f;
    }

    /// <summary>Plays the hit sound of a material, at most one attempt per millisecond of game time.</summary>
    public void PlaySoundHit(WeaponHands weapon, string sharedMaterialName)
    {
        var stamp = MathF.Floor(Time.time * 1000f);
        if (timePlaySound == stamp)
        {
            return;
        }

        var source = weapon.audioSource;
        // A weapon put away while its arrows fly has no sound to give them.
        if (soundsHit is null || soundsHit.Count == 0 || !source.IsAlive() || !source.IsActiveAndEnabled)
        {
            return;
        }

        timePlaySound = stamp;
        for (var i = 0; i < soundsHit.Count; i++)
        {
            var entry = soundsHit[i];
            if (entry.material is not null && string.Equals(entry.material.Name, sharedMaterialName, StringComparison.Ordinal))
            {
                if (entry.sound is not null)
                {
                    source.PlayOneShot(entry.sound);
                }

                return;
            }
        }
    }

    private void TraceRay(ref WeaponSourceBullets bullet, WeaponHands weapon, float distToAim)
    {
        var n = rayHits.Count;
        if (rayEntities.Length < n)
        {
            rayEntities = new IWeaponCartridgeEntity?[Math.Max(n, rayEntities.Length * 2)];
        }

        for (var j = 0; j < n; j++)
        {
            rayEntities[j] = GetEntity(rayHits[j].Collider);
        }

        CopyOverOriginOverlaps(n);
        MoveHighPriorityForward(n, distToAim);
        MoveCreatureLessBack(n);
        SwapCoincidentPair(n);
        FilterSpacing(n, bullet.hitsBullet);
        Deliver(n, ref bullet, weapon);
    }

    // A collider that contains the origin is hit at distance 0 by every ray; its hit is overwritten by
    // the next one (a copy, not a shift: the last hit is never overwritten).
    private void CopyOverOriginOverlaps(int n)
    {
        var overlaps = collidersOverlap;
        if (overlaps is null)
        {
            return;
        }

        for (var c = 0; c < overlaps.Count; c++)
        {
            var collider = overlaps[c];
            for (var j = 0; j < n - 1; j++)
            {
                if (ReferenceEquals(rayHits[j].Collider, collider))
                {
                    rayHits[j] = rayHits[j + 1];
                    rayEntities[j] = rayEntities[j + 1];
                }
            }
        }
    }

    // Living creatures in front of the aim point come first, in their order along the ray.
    private void MoveHighPriorityForward(int n, float distToAim)
    {
        var k = 0;
        for (var j = 0; j < n && rayHits[j].Distance <= distToAim; j++)
        {
            entity = rayEntities[j];
            if (entity is not null && entity.IsHighPriorityBullet())
            {
                Swap(k, j);
                k++;
            }
        }
    }

    private void MoveCreatureLessBack(int n)
    {
        var count = 0;
        var j = 0;
        while (j < n - count)
        {
            if (rayEntities[j] is null)
            {
                raycastHit = rayHits[j];
                for (var m = j; m < n - 1; m++)
                {
                    rayHits[m] = rayHits[m + 1];
                    rayEntities[m] = rayEntities[m + 1];
                }

                rayHits[n - 1] = raycastHit;
                rayEntities[n - 1] = null;
                count++;
                j = 0;
            }
            else
            {
                j++;
            }
        }
    }

    // Of two overlapping copies of one body part, each is struck first half of the time.
    private void SwapCoincidentPair(int n)
    {
        if (n <= 1 || GameRandom.value > 0.5f)
        {
            return;
        }

        var a = rayHits[0].Collider;
        var b = rayHits[1].Collider;
        var owner = rayEntities[0];
        if (owner is null || !ReferenceEquals(owner, rayEntities[1]) || a is null || b is null)
        {
            return;
        }

        if (Vector2.DistanceSquared(a.Offset, b.Offset) < 1e-10f &&
            !ReferenceEquals(a.SceneObject, b.SceneObject) &&
            PhysicsMaterialMultiply.SameMaterial(a.Material, b.Material))
        {
            Swap(0, 1);
        }
    }

    // A hit counts when it lies in the allowed spacing after the last counted one, on another object
    // that is neither its parent nor its child; others are cleared.
    private void FilterSpacing(int n, HitsBullet hits)
    {
        var reference = 0;
        for (var j = 1; j < n; j++)
        {
            var refHit = rayHits[reference];
            var hit = rayHits[j];
            var keep = refHit.Collider is not null && hit.Collider is not null &&
                       hits.IsHitRangeDist(refHit.Distance, hit.Distance) &&
                       !ReferenceEquals(refHit.Collider.SceneObject, hit.Collider.SceneObject) &&
                       !IsParentPair(refHit.Collider.Transform, hit.Collider.Transform);
            if (keep)
            {
                reference = j;
            }
            else
            {
                rayHits[j] = default;
                rayEntities[j] = null;
            }
        }
    }

    private void Deliver(int n, ref WeaponSourceBullets bullet, WeaponHands weapon)
    {
        if (n == 0)
        {
            return;
        }

        var mode = bullet.hitsBullet.modeHit;
        var start = 0;
        if (mode is HitsBullet.ModeHit.RANDOM_ONCE or HitsBullet.ModeHit.RANDOM_FIRST)
        {
            start = GameRandom.Range(0, n);
            if (mode == HitsBullet.ModeHit.RANDOM_FIRST && rayHits[start].Collider is null)
            {
                start = 0;
            }
        }

        for (var j = start; j < n; j++)
        {
            var collider = rayHits[j].Collider;
            if (!collider.IsAlive() || collider.Material is null)
            {
                continue;
            }

            hitBullet = new HitBullet(this, shotBullet, weapon, bullet, rayHits[j]);
            if (hitBullet.countHits == 1)
            {
                weapon.bulletHitCollider = hitBullet.collider;
            }

            OnHitBullet(hitBullet);
            PlaySoundHit(weapon, collider.Material.Name);
            effectsHits?.OnHitBullet(hitBullet);

            var target = hitBullet.entity;
            if (target is not null && (string.IsNullOrEmpty(bullet.tagEntity) || target.CompareTag(bullet.tagEntity)))
            {
                FightCounters.AddHit();
                RunTally.Hit(weapon.IsAlive() ? weapon.SceneObject.Name : Name);
                target.OnHitBullet(hitBullet);
            }

            if (mode != HitsBullet.ModeHit.FIRST || hitBullet.StopBullet())
            {
                break;
            }
        }
    }

    private void Swap(int a, int b)
    {
        (rayHits[a], rayHits[b]) = (rayHits[b], rayHits[a]);
        (rayEntities[a], rayEntities[b]) = (rayEntities[b], rayEntities[a]);
    }

    private static Vector2 AsPlane(Vector3 p) => new(p.X, p.Y);

    private static bool IsParentPair(Transform a, Transform b) => ReferenceEquals(a.Parent, b) || ReferenceEquals(b.Parent, a);
}
