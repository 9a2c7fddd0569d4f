using System.Globalization;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Damage;

namespace Deadrooms.Game.Combat.Range;

/// <summary>
/// A target of the firing range: a hittable body that takes a shader hole where each ray struck it and shows
/// the damage each hit carried for a moment. Stands in for the creatures of the fight.
/// </summary>
/// <remarks>
/// A ray meets a target on its collider's rim; the hole goes along the ray into the struck picture
/// (<see cref="HolePlacement"/>) and the shader draws it only over the picture's own pixels, so it never
/// hangs past the outline and moves, turns and flips with the sprite.
/// </remarks>
public sealed class FiringRangeTarget : Component, IWeaponCartridgeEntity
{
    private const float DamageSeconds = 1.6f;

    /// <summary>Recent impacts on every target, newest last; the range's tracers read them.</summary>
    internal static ImpactLog Impacts => RunState<State>.Current.Impacts;

    [ProcessWide("a cache of formatted numbers")]
    private static readonly Dictionary<int, string> DamageTexts = new();

    /// <summary>The hole material of the target's pictures (each struck renderer takes its own copy).</summary>
    public Material? holes;

    /// <summary>Show the damage of each hit beside it.</summary>
    public bool showDamage = true;

    [NonSerialized]
    private DamageLabel[] labels = new DamageLabel[8];

    [NonSerialized]
    private int nextLabel;

    [NonSerialized]
    private RenderSystem? renderSystem;

    public Transform transform => Transform;

    public SceneObject sceneObject => SceneObject;

    public void OnSwitchTriggers(bool value)
    {
    }

    public bool HearsTriggerSwitch => false;

    public bool IsHighPriorityBullet() => true;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public void OnHitBullet(HitBullet hitBullet)
    {
        var collider = hitBullet.collider;
        if (!collider.IsAlive())
        {
            return;
        }

        var point = hitBullet.raycastHit.Point;
        Impacts.Add(hitBullet.bullet.id, hitBullet.bullet.rayPosition, point, Time.time);
        PunchHole(collider, point, hitBullet.bullet.rayDirection);
        if (showDamage)
        {
            labels[nextLabel] = new DamageLabel(point, Time.time, DamageText(hitBullet.damage));
            nextLabel = (nextLabel + 1) % labels.Length;
        }

        var body = collider.AttachedRigidBody;
        if (body.IsAlive() && body.BodyType == RigidBodyType.Dynamic)
        {
            body.AddForceAtPosition(hitBullet.impulseDirection * 0.01f, point, ForceMode.Impulse);
        }
    }

    protected override void Start() => WeaponCartridge.AddEntityTriggers(this);

    protected override void OnDestroy() => WeaponCartridge.RemoveEntityTriggers(this);

    protected override void LateUpdate()
    {
        if (!showDamage)
        {
            return;
        }

        renderSystem ??= Deadrooms.Engine.Engine.Current?.GetSystem<RenderSystem>();
        var camera = Camera.main;
        if (renderSystem is null || !camera.IsAlive())
        {
            return;
        }

        var now = Time.time;
        foreach (var label in labels)
        {
            var age = now - label.Time;
            if (label.Text is null || age > DamageSeconds)
            {
                continue;
            }

            var screen = camera.WorldToScreenPoint(new Vector3(label.Point.X, label.Point.Y + 0.15f + age * 0.25f, 0f));
            var alpha = 1f - age / DamageSeconds;
            renderSystem.Overlay.DrawText(label.Text, new Vector2(screen.X + 6f, screen.Y + 18f), 18f, new Color(1f, 0.92f, 0.55f, alpha));
        }
    }

    protected override void OnCloned(Component source)
    {
        labels = new DamageLabel[8];
        nextLabel = 0;
    }

    // Damage values repeat shot after shot: format each hundredth once.
    private static string DamageText(float damage)
    {
        var key = (int)MathF.Round(damage * 100f);
        if (!DamageTexts.TryGetValue(key, out var text))
        {
            text = (key / 100f).ToString("0.##", CultureInfo.InvariantCulture);
            DamageTexts[key] = text;
        }

        return text;
    }

    private void PunchHole(Collider collider, Vector2 point, Vector2 direction)
    {
        var render = collider.GetComponent<SpriteRenderer>() ?? collider.GetComponentInParent<SpriteRenderer>();
        if (render is null || holes is not { } material)
        {
            return;
        }

        // A range target is shot for minutes: once its slots are used, the oldest holes give way in turn.
        var used = SpriteHoles.GetCurrentHole(render);
        if (used > 0 && !render.sharedMaterial!.HasProperty(SpriteHoles.SlotName(used + 1)))
        {
            render.sharedMaterial.SetInt("CurrentHole", 0);
        }

        SpriteHoles.AddHole(render, point, direction, material);
    }

    private readonly record struct DamageLabel(Vector2 Point, float Time, string? Text);

    private sealed class State
    {
        public readonly ImpactLog Impacts = new();
    }
}

/// <summary>A ring of recent impacts: ray id, origin and point.</summary>
internal sealed class ImpactLog
{
    private readonly Impact[] items = new Impact[64];
    private int next;

    public int Capacity => items.Length;

    public void Add(int rayId, Vector2 origin, Vector2 point, float time)
    {
        items[next] = new Impact(rayId, origin, point, time);
        next = (next + 1) % items.Length;
    }

    public Impact this[int index] => items[index];

    internal readonly record struct Impact(int RayId, Vector2 Origin, Vector2 Point, float Time);
}
