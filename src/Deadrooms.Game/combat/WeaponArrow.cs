using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Combat;

/// <summary>
/// An arrow: flies a ballistic curve moved by code, looks one physics step ahead, and when it finds
/// something it may hit lets its cartridge trace the ray. It sticks in flesh (moving with the struck part,
/// drawn inside it) or bounces off anything else and falls as a physical body.
/// </summary>
/// <remarks>
/// Only the first hit of a shot decides: an arrow that has stuck or bounced ignores the further hits of
/// the same ray, which would otherwise pull it out of the first part into the next one.
/// </remarks>
public class WeaponArrow : WeaponBaseArrow
{
    /// <summary>The flesh material: an arrow sticks only in colliders of this material (matched by name).</summary>
    public PhysicsMaterial? materialBody;

    public float speed = 80f;

    /// <summary>Seconds until an arrow that has not stuck is destroyed.</summary>
    public float timerLive = 3f;

    public float scaleGravity = 0.25f;

    /// <summary>Radius of the living-target test, and the aim distance of the arrow's ray.</summary>
    public float distLivedEntity = 20f;

    /// <summary>Lowest height of the tip after sticking.</summary>
    public float floor;

    /// <summary>The tip in the arrow's local space.</summary>
    public Vector2 pointTip;

    /// <summary>The picture once stuck (a shortened shaft).</summary>
    public Sprite? spriteHit;

    [NonSerialized]
    private float distRayHit;

    [NonSerialized]
    private SpriteRenderer? render;

    [NonSerialized]
    private SpriteRenderer? renderBody;

    [NonSerialized]
    private RigidBody? body;

    [NonSerialized]
    private List<Collider> colliders = new();

    [NonSerialized]
    private bool isHited;

    [NonSerialized]
    private bool bounced;

    [NonSerialized]
    private List<RaycastHit> raycastAll = new();

    [NonSerialized]
    private SceneObject? objectHit;

    /// <summary>Whether the arrow has stuck in a body.</summary>
    public bool IsHited => isHited;

    /// <summary>Whether the arrow bounced off and falls.</summary>
    public bool Bounced => bounced;

    public override void OnShot(WeaponHands weapon, WeaponCartridgeArrows cartridge)
    {
        body = GetComponent<RigidBody>();
        if (body is not null)
        {
            body.Simulated = false;
        }

        colliders.Clear();
        SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
        render = GetComponent<SpriteRenderer>();
        Launch(weapon, cartridge, speed, distLivedEntity);
        Step(Time.fixedDeltaTime);
    }

    public override void OnHitBullet(HitBullet hit)
    {
        if (isHited || bounced)
        {
            return;
        }

        var material = PhysicsMaterialMultiply.SharedMaterialOf(hit.collider);
        if (materialBody is null || material is null || material.Name != materialBody.Name || hit.entity is null)
        {
            OnHitArmor();
            return;
        }

        if (body.IsAlive())
        {
            SceneObject.Destroy(body);
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            SceneObject.Destroy(colliders[i]);
        }

        body = null;
        colliders.Clear();
        isHited = true;
        floor = hit.entity.transform.Position.Y - 0.25f;
        OnHitEntity(hit);
    }

    /// <summary>Sticks in the struck part: moves with it and is drawn one order below its picture.</summary>
    public virtual void OnHitEntity(HitBullet hit)
    {
        SceneObject.Name += ".Hit";
        var p = hit.raycastHit.Point;
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        objectHit = hit.collider!.SceneObject;
        Transform.SetParent(objectHit.Transform, true);
        renderBody = objectHit.GetComponent<SpriteRenderer>();
        if (renderBody is not null && render.IsAlive())
        {
            if (spriteHit is not null)
            {
                render.sprite = spriteHit;
            }

            render.sortingLayerName = renderBody.sortingLayerName;
            render.sortingOrder = renderBody.sortingOrder - 1;
        }
    }

    /// <summary>Bounces off: physics takes over, pushed back and spun; it falls until its life ends.</summary>
    public virtual void OnHitArmor()
    {
        bounced = true;
        if (!body.IsAlive())
        {
            return;
        }

        body.Simulated = true;
        body.AddForce(-currentSpeed);
        body.AddTorque(GameRandom.Range(-90, 90));
    }

    /// <summary>Whether the look-ahead may stop at <paramref name="trigger"/>.</summary>
    public bool IsHitEntity(Collider trigger) => CanHit(trigger);

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        colliders = new List<Collider>();
        raycastAll = new List<RaycastHit>();
        isHited = false;
        bounced = false;
        body = null;
        render = null;
        renderBody = null;
        objectHit = null;
    }

    private void Step(float dt)
    {
        if (isHited)
        {
            KeepTipAboveFloor();
            return;
        }

        if (!bounced && cartridgeWeapon is not null)
        {
            cartridgeWeapon.ActivateTriggers();
            Fly(dt, scaleGravity);
            LookAhead(dt);
            if (isHited || !SceneObject.IsAlive())
            {
                return;
            }
        }

        timerLive -= dt;
        if (timerLive <= 0f)
        {
            Remove();
        }
    }

    private void LookAhead(float dt)
    {
        distRayHit = speed * dt;
        var from = Transform.Position2D;
        Physics2D.RaycastAll(from, rayDirection, distRayHit, LayerBodies, raycastAll);
        for (var i = 0; i < raycastAll.Count; i++)
        {
            var hit = raycastAll[i];
            if (hit.Collider is null || !IsHitEntity(hit.Collider))
            {
                continue;
            }

            var back = hit.Point - rayDirection;
            Transform.Position = new Vector3(back.X, back.Y, 0f);
            cartridgeWeapon!.ShotArrow(this, distLivedEntity);
            return;
        }
    }

    // A stuck arrow never pokes through the floor: it backs out along its shaft until the tip is level with it.
    private void KeepTipAboveFloor()
    {
        var tip = Transform.TransformPoint(pointTip);
        if (tip.Y >= floor)
        {
            return;
        }

        var right = Transform.Right;
        var sign = right.Y < 0f ? -1f : 1f;
        Transform.Position2D += right * (sign * (floor - tip.Y));
    }
}
