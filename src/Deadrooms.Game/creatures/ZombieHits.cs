using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// What one bullet does to a zombie's body: the score it gives the player, the health its part takes,
/// the sprites around the hit point, and the push on a corpse. The lists hold one hit at a time.
/// </summary>
/// <remarks>Owned by its <see cref="ZombieInHome"/>, whose hit sequence calls these steps in order.</remarks>
internal sealed class ZombieHits
{
    private const float NeighbourRadius = 0.3f;

    private readonly ZombieInHome zombie;

    public ZombieHits(ZombieInHome zombie) => this.zombie = zombie;

    /// <summary>What is left of the score this zombie can give for hits.</summary>
    public float maxScores = 40f;

    /// <summary>Colliders near the hit point.</summary>
    public readonly List<Collider> colldersHit = new();

    /// <summary>Sprites of the body parts the hit reaches.</summary>
    public readonly List<SpriteRenderer> spritiesHit = new();

    /// <summary>The push of the last hit on a corpse.</summary>
    public Vector2 force;

    public void Score(SceneObject struck, HitBullet hitBullet, float scale)
    {
        var player = Player.onStage;
        var cartridge = hitBullet.weapon?.cartridge;
        if (player.IsAlive() && cartridge is not null)
        {
            maxScores = player.AddScoresHits(struck, cartridge.GetScaleScoresBullet(), maxScores, scale);
        }
    }

    /// <summary>The first listed part of the struck object takes the damage, scaled by its share.</summary>
    public void TakeHealthAt(SceneObject struck, float damage)
    {
        var parts = zombie.triggetHealth;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part.partBody.IsAlive() && ReferenceEquals(part.partBody.SceneObject, struck))
            {
                zombie.HealthDamage(damage * part.scaleDamage);
                return;
            }
        }
    }

    // A neighbour's sprite counts only when it is the struck part itself or next to it in the hierarchy.
    public void CollectStruckSprites(Collider? struck, Vector2 point, int layers)
    {
        colldersHit.Clear();
        spritiesHit.Clear();
        Physics2D.OverlapCircleAll(point, NeighbourRadius, layers, colldersHit);
        if (struck is null)
        {
            return;
        }

        var sprites = zombie.spritesRigidbodies;
        var s = struck.Transform;
        for (var i = 0; i < colldersHit.Count; i++)
        {
            var c = colldersHit[i].Transform;
            var related = ReferenceEquals(c, s) || ReferenceEquals(c, s.Parent) || ReferenceEquals(c.Parent, s) ||
                          (c.Parent is not null && ReferenceEquals(c.Parent, s.Parent));
            if (!related)
            {
                continue;
            }

            for (var k = 0; k < sprites.Count; k++)
            {
                var sprite = sprites[k];
                if (sprite.IsAlive() && ReferenceEquals(sprite.SceneObject, c.SceneObject))
                {
                    if (!spritiesHit.Contains(sprite))
                    {
                        spritiesHit.Add(sprite);
                    }

                    break;
                }
            }
        }
    }

    /// <summary>A corpse is pushed on the struck parts: a standing one by an impulse of a twentieth, a fallen one by the force.</summary>
    public void PushCorpse(Vector2 impulseDirection, Vector2 point)
    {
        var bodies = zombie.rigidbodies;
        if (!zombie.isDead || colldersHit.Count == 0 || bodies.Count == 0)
        {
            return;
        }

        force = impulseDirection / colldersHit.Count;
        var sprites = zombie.spritesRigidbodies;
        var standing = zombie.body is not null && ZombieRagdoll.Tilt(zombie.body) < 30f;
        var count = Math.Min(bodies.Count, sprites.Count);
        for (var i = 0; i < count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsAlive() || !spritiesHit.Contains(sprites[i]))
            {
                continue;
            }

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

    /// <summary>Only the colliders of the current animator state's entry stay switched on.</summary>
    public void SwitchAnimationTriggers()
    {
        var animator = zombie.animator;
        if (animator is null)
        {
            return;
        }

        var entries = zombie.animationTriggers;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        for (var i = 0; i < entries.Count; i++)
        {
            var triggers = entries[i].triggers;
            for (var j = 0; j < triggers.Count; j++)
            {
                if (triggers[j].IsAlive())
                {
                    triggers[j].Enabled = false;
                }
            }
        }

        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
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

    /// <summary>A corpse has no state-bound triggers: they go for good.</summary>
    public void DestroyAnimationTriggers()
    {
        var entries = zombie.animationTriggers;
        for (var i = 0; i < entries.Count; i++)
        {
            var triggers = entries[i].triggers;
            for (var j = 0; j < triggers.Count; j++)
            {
                SceneObject.Destroy(triggers[j]);
            }
        }

        entries.Clear();
    }

    public void Clear()
    {
        colldersHit.Clear();
        spritiesHit.Clear();
    }
}
