using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Damage;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// A zombie's wounds: bullet holes in the struck sprites, the hidden wound sprites shown under them, the
/// two wounds a zombie may start with, and the listeners that tell the zombie when its areas' components
/// cut, tear or damage it.
/// </summary>
/// <remarks>Owned by its <see cref="ZombieInHome"/>, whose hole materials and body parts it reads.</remarks>
internal sealed class ZombieWounds
{
    private readonly ZombieInHome zombie;

    // Scratch of one wound; the hit's own lists belong to ZombieHits.
    private readonly List<Collider> colliders = new();

    private ComponentListener<DamageOfSprite>? damageSpriteListener;
    private ComponentListener<DestroyJoint>? destroyJointListener;
    private ComponentListener<DestroyBodyJoints>? destroyBodyJointsListener;
    private ComponentListener<SpliceBody>? spliceBodyListener;
    private AreaDamage.Listener? stateAreaListener;

    public ZombieWounds(ZombieInHome zombie) => this.zombie = zombie;

    /// <summary>Every sprite renderer under the zombie, inactive ones (the wound sprites) included.</summary>
    public readonly List<SpriteRenderer> spritesMeat = new();

    /// <summary>The hole material in force: the bloody one when the gore level shows blood.</summary>
    public Material? HoleMaterial =>
        GoreSettings.BloodShown && zombie.bloodMaterialHoleSkin is not null ? zombie.bloodMaterialHoleSkin : zombie.materialHolesSkin;

    // Test the hole shader once, on the material this zombie's holes will use.
    public void TestHoleMaterial()
    {
        if (DamageOfSprite.enabledComponents && zombie.materialHolesSkin is not null && zombie.bloodMaterialHoleSkin is not null)
        {
            SpriteHoles.TestMaterial(HoleMaterial);
        }
    }

    public void GatherSpritesMeat()
    {
        spritesMeat.Clear();
        zombie.SceneObject.GetComponentsInChildren(spritesMeat, includeInactive: true);
    }

    /// <summary>
    /// Subscribes the zombie to every area's cuts, tears and damage stages, and to the areas whose events
    /// name a reaction of <see cref="ZombieInHome.playAnimationArea"/>.
    /// </summary>
    public void SubscribeAreas()
    {
        stateAreaListener ??= zombie.OnStateAreaActivation;
        damageSpriteListener ??= zombie.OnDamageSprite;
        destroyJointListener ??= zombie.OnDestroyJoint;
        destroyBodyJointsListener ??= zombie.OnDestroyBodyJoints;
        spliceBodyListener ??= zombie.OnSpliceBody;
        var list = zombie.areas;
        var reactions = zombie.playAnimationArea;
        for (var i = 0; i < list.Count; i++)
        {
            var area = list[i];
            if (!area.IsAlive())
            {
                continue;
            }

            area.AddComponentListener(damageSpriteListener);
            area.AddComponentListener(destroyJointListener);
            area.AddComponentListener(destroyBodyJointsListener);
            area.AddComponentListener(spliceBodyListener);
            for (var k = 0; k < reactions.Count; k++)
            {
                if (area.EventExists(reactions[k].state))
                {
                    area.AddListener(stateAreaListener);
                    break;
                }
            }
        }
    }

    /// <summary>One hole at the hit point in each struck sprite, with damage decals and marks shown.</summary>
    public void AddHoles(HitBullet hitBullet, List<SpriteRenderer> struck)
    {
        if (!DamageOfSprite.enabledComponents || !GoreSettings.MarksShown)
        {
            return;
        }

        var material = HoleMaterial;
        var point = hitBullet.raycastHit.Point;
        for (var i = 0; i < struck.Count; i++)
        {
            SpriteHoles.AddHole(struck[i], point, hitBullet.bullet.rayDirection, material);
            ShowMeat(struck[i].Transform);
        }
    }

    /// <summary>A damage stage of several sprites shows a wound on each, up to the first one gone.</summary>
    public void ShowMeatOf(DamageOfSprite component)
    {
        if (component.list.Count < 2)
        {
            return;
        }

        foreach (var sprite in component.list)
        {
            if (!sprite.IsAlive())
            {
                break;
            }

            ShowMeat(sprite.Transform);
        }
    }

    /// <summary>
    /// Shows the first hidden wound sprite directly under <paramref name="part"/>; at most one per call. The
    /// wound pictures are red: below full gore none is shown.
    /// </summary>
    public void ShowMeat(Transform part)
    {
        if (!GoreSettings.BloodShown)
        {
            return;
        }

        for (var attempt = 0; attempt < 2; attempt++)
        {
            var stale = false;
            for (var i = 0; i < spritesMeat.Count; i++)
            {
                var sprite = spritesMeat[i];
                if (!sprite.IsAlive())
                {
                    stale = true;
                    break;
                }

                var obj = sprite.SceneObject;
                if (!obj.ActiveSelf && ReferenceEquals(sprite.Transform.Parent, part))
                {
                    obj.SetActive(true);
                    return;
                }
            }

            if (!stale)
            {
                return;
            }

            GatherSpritesMeat();
        }
    }

    /// <summary>
    /// Two wounds at start, with damage decals on: each on a random body part (a second pick of the same
    /// part has none), at a point inside the part's flesh collider drawn in hundredths.
    /// </summary>
    public void RandomDamageSprites()
    {
        var count = zombie.spritesRigidbodies.Count;
        if (!DamageOfSprite.enabledComponents || !GoreSettings.MarksShown || count == 0)
        {
            return;
        }

        var first = GameRandom.Range(0, count);
        var firstPoint = WoundPoint(first);
        var second = GameRandom.Range(0, count);
        var secondPoint = second == first ? null : WoundPoint(second);
        Wound(first, firstPoint);
        Wound(second, secondPoint);
    }

    private Vector2? WoundPoint(int index)
    {
        var sprite = zombie.spritesRigidbodies[index];
        var collider = sprite.IsAlive() ? FleshColliderOf(sprite.SceneObject) : null;
        if (collider is null)
        {
            return null;
        }

        var b = collider.Bounds;
        return new Vector2(
            GameRandom.Range(b.Min.X * 100f, b.Max.X * 100f) / 100f,
            GameRandom.Range(b.Min.Y * 100f, b.Max.Y * 100f) / 100f);
    }

    // A neighbour under the hole picture (its parent or child) is holed too; the picture's width in world
    // units (at the first part's density) decides which neighbours it covers.
    private void Wound(int index, Vector2? at)
    {
        if (at is not { } point)
        {
            return;
        }

        var parts = zombie.spritesRigidbodies;
        var sprite = parts[index];
        var material = HoleMaterial;
        SpriteHoles.AddHole(sprite, point, material);
        ShowMeat(sprite.Transform);
        var texture = SpriteHoles.GetTextureHole(material);
        var ppu = parts[0].sprite?.PixelsPerUnit ?? 0f;
        if (texture is null || ppu <= 0f)
        {
            return;
        }

        colliders.Clear();
        Physics2D.OverlapCircleAll(point, texture.Width / ppu, PhysicsLayers.AllLayers, colliders);
        var t = sprite.Transform;
        for (var c = 0; c < colliders.Count; c++)
        {
            for (var k = 0; k < parts.Count; k++)
            {
                var other = parts[k];
                var ot = other.Transform;
                if (ReferenceEquals(other.SceneObject, colliders[c].SceneObject) && (ReferenceEquals(ot.Parent, t) || ReferenceEquals(t.Parent, ot)))
                {
                    SpriteHoles.AddHole(other, point, zombie.materialHolesSkin);
                    ShowMeat(ot);
                    break;
                }
            }
        }

        colliders.Clear();
    }

    private Collider? FleshColliderOf(SceneObject part)
    {
        colliders.Clear();
        part.GetComponents(colliders);
        Collider? found = null;
        for (var i = 0; i < colliders.Count && found is null; i++)
        {
            if (ReferenceEquals(colliders[i].Material, zombie.materialBody))
            {
                found = colliders[i];
            }
        }

        colliders.Clear();
        return found;
    }
}
