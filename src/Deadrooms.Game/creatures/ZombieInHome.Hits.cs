/*
 * Applies a bullet hit to a zombie, deals the wounds it starts with, and picks which colliders
 * take part in a shot. OnHitBullet is the main path: it scores, damages areas and health, gathers
 * the sprites around the hit point, then adds holes, pushes a corpse and starts the torso twitch
 * that UpdateTwitch later plays out. RandomDamageSprites makes its wounds without a bullet,
 * through WoundPoint and Wound. Both paths use colldersHit as a scratch list, so its contents do
 * not survive a call to a helper that refills it.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Damage;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Creatures;

// What a bullet does to a zombie: score, areas, health, wounds, pushes on a corpse, the pain cry and
// the torso's twitch.
public partial class ZombieInHome
{
    /// <summary>
    /// World radius around the hit point within which colliders count towards one bullet's holes
    /// and push.
    /// </summary>
    private const float NeighbourRadius = 0.3f;

    /// <summary>
    /// The order matters: health is taken before the corpse check, and the sprites are collected
    /// before the push that reads them.
    /// </summary>
    public void OnHitBullet(HitBullet hitBullet)
    {
        var hit = hitBullet.raycastHit;
        var struck = hit.Collider;
        var point = hit.Point;
        var material = struck?.Material;
        // Flesh is recognised by material name, or by any non-zero scaleMaterial on the hit; the
        // scoring test below instead wants the very same material object.
        var onFlesh = (material is not null && materialBody is not null && material.Name == materialBody.Name) || hitBullet.scaleMaterial != 0f;

        // A hit scores only while maxScores is not zero; ScoreHit replaces that value with what
        // the player's scoring returns, so it carries over from bullet to bullet.
        if (struck is not null && ReferenceEquals(material, materialBody) && maxScores != 0f && CheckTriggerModeMove(struck))
        {
            ScoreHit(struck.SceneObject, hitBullet, IsDeadFrame() ? 0.5f : 1f);
        }

        HitTestArea(point, hitBullet.damage);
        if (onFlesh && struck is not null)
        {
            TakeHealthAt(struck.SceneObject, hitBullet.damage);
        }

        CollectStruckSprites(struck, point, hitBullet.cartridgeRay.layerBodies);
        if (onFlesh)
        {
            AddHoles(hitBullet);
        }

        // isDead is read after the damage steps, so a bullet that kills can also push the body.
        // The impulse is shared among all colliders in the circle, related to the struck part or
        // not: an impulse of 10 with four colliders gives 2.5 to each pushed part.
        if (isDead && colldersHit.Count > 0 && rigidbodies.Count > 0)
        {
            PushCorpse(hitBullet.impulseDirection / colldersHit.Count, point);
        }

        rageIsPlayed = true;
        if (onFlesh && GameRandom.Range(0, 2) == 0)
        {
            PlaySoundPain();
        }

        if (struck is not null)
        {
            StartTwitch(struck);
        }

        // Emptied so that no collider or sprite of this hit is held or reused later.
        colldersHit.Clear();
        spritiesHit.Clear();
    }

    /// <summary>
    /// Two wounds at start, with damage decals on: each on a random body part (a second pick of the same
    /// part has none), at a point inside the part's flesh collider drawn in hundredths. A neighbour under
    /// the hole picture (its parent or child) is holed too.
    /// </summary>
    public void RandomDamageSprites()
    {
        var count = spritesRigidbodies.Count;
        if (!DamageOfSprite.enabledComponents || !GoreSettings.MarksShown || count == 0)
        {
            return;
        }

        var first = GameRandom.Range(0, count);
        var firstPoint = WoundPoint(first);
        var second = GameRandom.Range(0, count);
        // A null point makes Wound return at once, so a repeated pick, or a part without a flesh
        // collider, leaves fewer than two wounds.
        var secondPoint = second == first ? null : WoundPoint(second);
        Wound(first, firstPoint);
        Wound(second, secondPoint);
    }

    /// <summary>False only for a broken-leg trigger of a zombie on broken legs.</summary>
    public bool CheckTriggerModeMove(Collider collider) =>
        !(modeMove == ModeMove.StandBreakLeg && triggersBreakLegs.Contains(collider));

    /// <summary>
    /// Shows the first hidden wound sprite directly under <paramref name="part"/>; at most one per call. The wound
    /// pictures are red: below full gore none is shown.
    /// </summary>
    public void ShowMeat(Transform part)
    {
        if (!GoreSettings.BloodShown)
        {
            return;
        }

        // A dead entry means the list is out of date: it is gathered again and searched once more.
        // The second pass is the last, so entries that are still dead cannot loop forever.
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

    /// <summary>Only the colliders of the current animator state's entry stay switched on for a shot.</summary>
    public void OnSwitchTriggers(bool value)
    {
        if (isDead || !value || animator is null)
        {
            return;
        }

        // All listed colliders go off before any goes on, because one collider may belong to
        // several entries; in a single pass a later entry could switch off what the current state
        // needs. With no matching entry they all stay off.
        var state = animator.GetCurrentAnimatorStateInfo(0);
        for (var i = 0; i < animationTriggers.Count; i++)
        {
            var triggers = animationTriggers[i].triggers;
            for (var j = 0; j < triggers.Count; j++)
            {
                if (triggers[j].IsAlive())
                {
                    triggers[j].Enabled = false;
                }
            }
        }

        for (var i = 0; i < animationTriggers.Count; i++)
        {
            var entry = animationTriggers[i];
            if (!state.IsName(entry.nameOrTag))
            {
                continue;
            }

            for (var j = 0; j < entry.triggers.Count; j++)
            {
                if (entry.triggers[j].IsAlive())
                {
                    entry.triggers[j].Enabled = true;
                }
            }
        }
    }

    /// <summary>
    /// Draws from the collider's bounding box, or returns null when the sprite is dead or has no
    /// collider of the body material.
    /// </summary>
    private Vector2? WoundPoint(int index)
    {
        var sprite = spritesRigidbodies[index];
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

    // The hole picture's width in world units (at the first part's density) decides which neighbours it covers.
    private void Wound(int index, Vector2? at)
    {
        if (at is not { } point)
        {
            return;
        }

        var sprite = spritesRigidbodies[index];
        var material = HoleMaterial;
        SpriteHoles.AddHole(sprite, point, material);
        ShowMeat(sprite.Transform);
        var texture = SpriteHoles.GetTextureHole(material);
        // Without a texture or a positive density no width can be worked out, so the neighbours
        // are skipped; the part's own hole is already made.
        var ppu = spritesRigidbodies[0].sprite?.PixelsPerUnit ?? 0f;
        if (texture is null || ppu <= 0f)
        {
            return;
        }

        colldersHit.Clear();
        // The full picture width serves as the radius: 32 pixels at 100 per unit reach 0.32 units
        // from the point.
        Physics2D.OverlapCircleAll(point, texture.Width / ppu, PhysicsLayers.AllLayers, colldersHit);
        var t = sprite.Transform;
        for (var c = 0; c < colldersHit.Count; c++)
        {
            for (var k = 0; k < spritesRigidbodies.Count; k++)
            {
                var other = spritesRigidbodies[k];
                var ot = other.Transform;
                if (ReferenceEquals(other.SceneObject, colldersHit[c].SceneObject) && (ReferenceEquals(ot.Parent, t) || ReferenceEquals(t.Parent, ot)))
                {
                    SpriteHoles.AddHole(other, point, materialHolesSkin);
                    ShowMeat(ot);
                    break;
                }
            }
        }

        colldersHit.Clear();
    }

    /// <summary>
    /// Overwrites and empties colldersHit, so it must not be called while a hit's colliders are
    /// still needed.
    /// </summary>
    private Collider? FleshColliderOf(SceneObject part)
    {
        colldersHit.Clear();
        part.GetComponents(colldersHit);
        Collider? found = null;
        for (var i = 0; i < colldersHit.Count && found is null; i++)
        {
            if (ReferenceEquals(colldersHit[i].Material, materialBody))
            {
                found = colldersHit[i];
            }
        }

        colldersHit.Clear();
        return found;
    }

    /// <summary>
    /// Only the first living entry for the struck object counts, scaled by its factor: damage 10 at
    /// 0.5 costs 5 health. A part without an entry costs none here.
    /// </summary>
    private void TakeHealthAt(SceneObject struck, float damage)
    {
        for (var i = 0; i < triggetHealth.Count; i++)
        {
            var part = triggetHealth[i];
            if (part.partBody.IsAlive() && ReferenceEquals(part.partBody.SceneObject, struck))
            {
                HealthDamage(damage * part.scaleDamage);
                return;
            }
        }
    }

    // A neighbour's sprite counts only when it is the struck part itself or next to it in the hierarchy.
    private void CollectStruckSprites(Collider? struck, Vector2 point, int layers)
    {
        colldersHit.Clear();
        spritiesHit.Clear();
        Physics2D.OverlapCircleAll(point, NeighbourRadius, layers, colldersHit);
        // With no struck collider the circle's colliders stay listed but no sprite is chosen, so
        // PushCorpse finds no body to move.
        if (struck is null)
        {
            return;
        }

        var s = struck.Transform;
        for (var i = 0; i < colldersHit.Count; i++)
        {
            var c = colldersHit[i].Transform;
            // Related means the same transform, its parent, its child or a sibling; the null check
            // keeps two parentless objects from passing as siblings.
            var related = ReferenceEquals(c, s) || ReferenceEquals(c, s.Parent) || ReferenceEquals(c.Parent, s) ||
                          (c.Parent is not null && ReferenceEquals(c.Parent, s.Parent));
            if (!related)
            {
                continue;
            }

            for (var k = 0; k < spritesRigidbodies.Count; k++)
            {
                var sprite = spritesRigidbodies[k];
                if (sprite.IsAlive() && ReferenceEquals(sprite.SceneObject, c.SceneObject))
                {
                    // A part with several colliders in the circle is still listed once.
                    if (!spritiesHit.Contains(sprite))
                    {
                        spritiesHit.Add(sprite);
                    }

                    break;
                }
            }
        }
    }

    private void PushCorpse(Vector2 push, Vector2 point)
    {
        force = push;
        var standing = body is not null && ZombieRagdoll.Tilt(body) < 30f;
        // Bodies and sprites are paired by index, so the two lists must keep the same order; the
        // shorter one sets the limit.
        var count = Math.Min(rigidbodies.Count, spritesRigidbodies.Count);
        for (var i = 0; i < count; i++)
        {
            var rb = rigidbodies[i];
            if (!rb.IsAlive() || !spritiesHit.Contains(spritesRigidbodies[i]))
            {
                continue;
            }

            // A corpse whose torso tilts less than 30 degrees gets a twentieth of the push as an
            // instant impulse; otherwise the whole push goes in under the default force mode.
            if (standing)
            {
                rb.AddForceAtPosition(force * 0.05f, point, ForceMode.Impulse);
            }
            else
            {
                rb.AddForceAtPosition(force, point);
            }
        }
    }

    // The torso leans back by 5 to 10 degrees and straightens within a quarter of a second.
    private void StartTwitch(Collider struck)
    {
        // A torso already turned from zero is left alone, so a second bullet cannot restart a
        // running twitch.
        if (isDead || body is null || body.LocalRotation != 0f || animator is null)
        {
            return;
        }

        var t = struck.Transform;
        // Only hits on the torso or its direct children count.
        if (!ReferenceEquals(t, body) && !ReferenceEquals(t.Parent, body))
        {
            return;
        }

        angleBodyBullet = -GameRandom.Range(500, 1000) / 100f;
        angleBodyTimer = 0.25f;
        // Remembered so that UpdateTwitch can drop the twitch once the animator enters another
        // state.
        angleBodyState = animator.GetCurrentAnimatorStateInfo(0).NameHash;
    }

    /// <summary>
    /// Needs calling once per frame, as it subtracts one deltaTime; a timer of zero means no twitch
    /// is running.
    /// </summary>
    private void UpdateTwitch()
    {
        if (angleBodyTimer == 0f)
        {
            return;
        }

        if (isDead || animator is null || body is null || animator.GetCurrentAnimatorStateInfo(0).NameHash != angleBodyState)
        {
            // Ends the twitch without writing the rotation again.
            angleBodyTimer = 0f;
            return;
        }

        angleBodyTimer = MathF.Max(0f, angleBodyTimer - Time.deltaTime);
        // The lean fades in step with the timer: from -8 degrees, 0.125 seconds left gives a
        // factor of 0.5 and -4 degrees. The timer stops at exactly zero, which brings the rotation
        // to zero and lets StartTwitch accept a new hit.
        body.LocalRotation = angleBodyBullet * Math.Clamp(4f * angleBodyTimer, 0f, 1f);
    }
}
