using System.Globalization;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Combat;

/// <summary>
/// A blob of flame of a flamethrower's shot, of random size, speed and life. It sticks to what it hits
/// and burns there, leaning against the body's motion; on a creature it fires the burn areas at once and
/// deals its damage once after a random delay. On floors and walls it dies away at once. In its last
/// quarter second it shrinks, spins and rises away.
/// </summary>
/// <remarks>Only the first hit of its shot places a flame; flames closer than 0.3 on one part do not pile up.</remarks>
public class WeaponFireRocket : WeaponBaseArrow, IPooled
{
    /// <summary>Every flame in the scene.</summary>
    public static List<WeaponFireRocket> onStage { get => RunState<State>.Current.onStage; set => RunState<State>.Current.onStage = value; }

    /// <summary>Nominal launch speed.</summary>
    public float speed = 80f;

    /// <summary>Nominal life, seconds.</summary>
    public float timerLive = 3f;

    public float scaleGravity = 0.25f;

    public float distLivedEntity = 20f;

    /// <summary>How far into the struck surface the flame settles, per axis.</summary>
    public Vector2 slideExplode;

    /// <summary>Material of the flame once it burns on something.</summary>
    public Material? renderMaterialHit;

    /// <summary>The material of floors and walls, on which a flame goes out at once.</summary>
    public PhysicsMaterial? floorWall;

    /// <summary>Damage dealt once to the creature it burns on.</summary>
    public float damage;

    /// <summary>Event id of the damage areas the flame activates.</summary>
    public string eventArea = string.Empty;

    /// <summary>Body movement per step that leans the flame by 90 degrees.</summary>
    public float speedMoveRotate = 0.1f;

    /// <summary>Degrees the flame turns per step while leaning.</summary>
    public float speedRotateFire = 2f;

    [NonSerialized]
    private float distRayHit = 1f;

    [NonSerialized]
    private Vector3 deltaPosition;

    [NonSerialized]
    private Vector3 lastPosition;

    [NonSerialized]
    private float angleMove;

    [NonSerialized]
    private AnimatorSprite? animationSprite;

    [NonSerialized]
    private float hitScale = 1f;

    [NonSerialized]
    private float timeDamage;

    [NonSerialized]
    private float disableAngle;

    [NonSerialized]
    private bool burning;

    // What a flame taken again from its cartridge's pool starts from.
    [NonSerialized]
    private Authored authored;

    /// <summary>Whether the flame burns on something.</summary>
    public bool Burning => burning;

    /// <summary>Seconds of life left.</summary>
    public float TimerLive => timerLive;

    /// <summary>Seconds until the damage is dealt.</summary>
    public float TimeDamage => timeDamage;

    public override void OnShot(WeaponHands weapon, WeaponCartridgeArrows cartridge)
    {
        animationSprite = GetComponent<AnimatorSprite>();
        Launch(weapon, cartridge, speed, distLivedEntity);
        currentSpeed = Transform.Right * speed * GameRandom.Range(75f, 100f) / 100f;
        timeDamage = timerLive * GameRandom.value;
        timerLive *= GameRandom.Range(0.8f, 1.25f);
        disableAngle = GameRandom.Range(540, 1440);
        SetHitScale(MathF.Ceiling(GameRandom.value * 100f) / 100f);
        Step(Time.fixedDeltaTime);
    }

    /// <summary>Sizes the flame: big flames are drawn larger and flicker slower.</summary>
    public void SetHitScale(float value)
    {
        hitScale = value;
        var k = Math.Clamp(hitScale, 0f, 1f);
        var s = 0.5f + 0.75f * k;
        Transform.LocalScale = new Vector2(s, s);
        animationSprite ??= GetComponent<AnimatorSprite>();
        if (animationSprite.IsAlive())
        {
            animationSprite.speed = (int)MathF.Ceiling(40f - 25f * k);
        }
    }

    public override void OnHitBullet(HitBullet hit)
    {
        if (burning || !hit.collider.IsAlive())
        {
            return;
        }

        burning = true;
        if (animationSprite.IsAlive())
        {
            animationSprite.SwitchNextAnimation();
            animationSprite.loop = true;
            animationSprite.PlayRandomFrame();
            if (renderMaterialHit is not null && animationSprite.render is { } r)
            {
                r.sharedMaterial = renderMaterialHit;
            }
        }

        currentSpeed = Vector2.Zero;
        SceneObject.Name += ".Hit-" + hit.id.ToString(CultureInfo.InvariantCulture);
        var struck = hit.collider.SceneObject;
        var p = hit.raycastHit.Point;
        Transform.SetParent(struck.Transform, true);
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        Transform.Rotation = 0f;
        lastPosition = Transform.Position;
        if (struck.GetComponent<SpriteRenderer>() is { } body && animationSprite?.render is { } own)
        {
            own.sortingLayerName = body.sortingLayerName;
            own.sortingOrder = body.sortingOrder + 20;
        }

        entityHit = null;
        if (hit.entity is { } creature)
        {
            entityHit = creature.sceneObject.GetComponent<Entity>();
            entityHit?.HitTestArea(p, 123456f, eventArea);
        }

        var material = PhysicsMaterialMultiply.SharedMaterialOf(hit.collider);
        if ((floorWall is not null && material is not null && material.Name == floorWall.Name) || entityHit is null)
        {
            timerLive = 0f;
        }

        PutOutNeighbours();
    }

    /// <summary>Whether the flight may stop at <paramref name="trigger"/>.</summary>
    public bool IsTriggerForShot(Collider trigger) => CanHit(trigger);

    /// <summary>Back to the authored flame, flying, for its next launch.</summary>
    public void OnTakenFromPool()
    {
        var a = authored;
        if (a.Name is null)
        {
            return;
        }

        burning = false;
        Transform.SetParent(null, true);
        timerLive = a.TimerLive;
        damage = a.Damage;
        SceneObject.Name = a.Name;
        Transform.LocalScale = a.Scale;
        entityHit = null;
        if (animationSprite.IsAlive())
        {
            animationSprite.loop = a.Loop;
            animationSprite.SwitchAnimation(a.Animation);
            animationSprite.Play();
            if (animationSprite.render is { } r)
            {
                r.sharedMaterial = a.Material;
                r.sortingLayerName = a.SortingLayer;
                r.sortingOrder = a.SortingOrder;
            }
        }
    }

    protected override void Awake()
    {
        animationSprite = GetComponent<AnimatorSprite>();
        var r = animationSprite?.render;
        authored = new Authored(SceneObject.Name, timerLive, damage, Transform.LocalScale, animationSprite?.loop ?? true,
            animationSprite?.initialAnimation ?? string.Empty, r?.sharedMaterial, r?.sortingLayerName ?? "Default", r?.sortingOrder ?? 0);
    }

    protected override void OnEnable() => onStage.Add(this);

    protected override void OnDisable() => onStage.Remove(this);

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        authored = default;
        burning = false;
        animationSprite = null;
        hitScale = 1f;
        distRayHit = 1f;
    }

    private void Step(float dt)
    {
        if (!burning)
        {
            if (cartridgeWeapon is not null && currentSpeed.X != 0f)
            {
                Fly(dt, scaleGravity);
                distRayHit = speed * dt;
                var hit = Physics2D.Raycast(Transform.Position2D, rayDirection, distRayHit, LayerBodies);
                if (hit.Collider is not null && IsTriggerForShot(hit.Collider))
                {
                    var at = hit.Point + new Vector2(rayDirection.X * slideExplode.X, rayDirection.Y * slideExplode.Y);
                    Transform.Position = new Vector3(at, 0f);
                    cartridgeWeapon.ShotArrow(this, distLivedEntity);
                    if (!SceneObject.IsAlive())
                    {
                        return;
                    }
                }
            }
        }
        else
        {
            Lean();
            timeDamage -= dt;
            if (timeDamage <= 0f && damage != 0f && entityHit.IsAlive())
            {
                entityHit.HealthDamage(damage);
                damage = 0f;
            }
        }

        Die(dt);
    }

    // The flame leans by up to 90 degrees against the way its body moves, a few degrees per step.
    private void Lean()
    {
        var now = Transform.Position;
        deltaPosition = now - lastPosition;
        lastPosition = now;
        angleMove = Math.Clamp(deltaPosition.X / speedMoveRotate * 90f, -90f, 90f);
        var d = Mathf.DeltaAngle(Transform.Rotation, angleMove);
        if (d > speedRotateFire / 2f)
        {
            Transform.Rotation += speedRotateFire;
        }
        else if (d < -speedRotateFire / 2f)
        {
            Transform.Rotation -= speedRotateFire;
        }
    }

    private void Die(float dt)
    {
        timerLive -= dt;
        if (timerLive > 0.25f)
        {
            return;
        }

        if (timerLive < 0f)
        {
            timerLive = 0f;
        }

        var a = Math.Clamp(timerLive * 4f, 0f, 1f);
        Transform.LocalScale = new Vector2(1.5f - 0.5f * a, 0.2f + 0.8f * a);
        Transform.Rotation += disableAngle * dt;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + 2.5f * dt, p.Z);
        if (timerLive == 0f)
        {
            Remove();
        }
    }

    private void PutOutNeighbours()
    {
        var parent = Transform.Parent;
        var local = Transform.LocalPosition;
        for (var i = onStage.Count - 1; i >= 0; i--)
        {
            var other = onStage[i];
            if (ReferenceEquals(other, this) || !other.IsAlive() || !ReferenceEquals(other.Transform.Parent, parent))
            {
                continue;
            }

            var o = other.Transform.LocalPosition;
            if (Vector2.Distance(new Vector2(o.X, o.Y), new Vector2(local.X, local.Y)) < 0.3f)
            {
                other.Remove();
            }
        }
    }

    private readonly record struct Authored(string? Name, float TimerLive, float Damage, System.Numerics.Vector2 Scale, bool Loop,
        string Animation, Material? Material, string SortingLayer, int SortingOrder);

    private sealed class State
    {
        public List<WeaponFireRocket> onStage = new();
    }
}
