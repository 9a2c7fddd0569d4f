using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Game.Creatures;

// The corpse: while the zombie lives its physics bodies sleep out of the world; at death they take the
// sprites' pose and fall on the zombie's floor, the sprites following them drawn at the zombie's own
// height above that floor. The newest corpses stand in a ring; a new death pushes out the oldest.
public partial class ZombieInHome
{
    /// <summary>Corpses, newest first.</summary>
    public static List<ZombieInHome?> ragdolls = NewRing(6);

    [NonSerialized]
    private Vector2 slideRagdoll;

    [NonSerialized]
    private bool ragdollActive;

    /// <summary>Number of corpse slots (at least one); writing forgets the corpses lying, without destroying them.</summary>
    public static int maxRagdolls
    {
        get => ragdolls.Count;
        set => ragdolls = NewRing(Math.Max(1, value));
    }

    /// <summary>On a living zombie switches every part's physics off; on a dead one checks whether the corpse rests.</summary>
    public void DisableRagdollPhysic()
    {
        if (!isDead)
        {
            for (var i = 0; i < rigidbodies.Count; i++)
            {
                if (rigidbodies[i].IsAlive())
                {
                    rigidbodies[i].Simulated = false;
                }
            }

            return;
        }

        if (!CorpseRests())
        {
            Invoke(nameof(DisableRagdollPhysic), timerBullet);
            return;
        }

        FreezeCorpse();
    }

    /// <summary>Checks for rest after <paramref name="time"/> seconds instead of the check pending.</summary>
    public void DisableRagdollPhysic(float time)
    {
        CancelInvoke(nameof(DisableRagdollPhysic));
        Invoke(nameof(DisableRagdollPhysic), time);
    }

    private void BuildRagdoll() => DisableRagdollPhysic();

    private void ScheduleRestCheck() => Invoke(nameof(DisableRagdollPhysic), timerBullet);

    // The single hand-over of the body to physics at death.
    private void BecomeRagdoll()
    {
        slideRagdoll = new Vector2(0f, Transform.Position.Y - floor);
        var count = Math.Min(rigidbodies.Count, spritesRigidbodies.Count);
        for (var i = 0; i < count; i++)
        {
            var rb = rigidbodies[i];
            var sprite = spritesRigidbodies[i];
            if (!rb.IsAlive() || !sprite.IsAlive())
            {
                continue;
            }

            var bodyTransform = rb.Transform;
            bodyTransform.Position2D = sprite.Transform.Position2D - slideRagdoll;
            bodyTransform.Rotation = sprite.Transform.Rotation;
            rb.Simulated = true;
            rb.WakeUp();
            sprite.Transform.SetParent(Transform, true);
        }

        ragdollActive = true;
    }

    private void UpdateRagdoll()
    {
        if (!ragdollActive)
        {
            return;
        }

        var count = Math.Min(rigidbodies.Count, spritesRigidbodies.Count);
        for (var i = 0; i < count; i++)
        {
            var rb = rigidbodies[i];
            var sprite = spritesRigidbodies[i];
            if (rb.IsAlive() && rb.Simulated && sprite.IsAlive())
            {
                sprite.Transform.Position2D = rb.Position + slideRagdoll;
                sprite.Transform.Rotation = rb.Rotation;
            }
        }
    }

    private void EnterRagdollRing()
    {
        var last = ragdolls[^1];
        if (last.IsAlive() && last.SceneObject.IsAlive())
        {
            SceneObject.Destroy(last.SceneObject);
        }

        for (var i = ragdolls.Count - 1; i > 0; i--)
        {
            ragdolls[i] = ragdolls[i - 1];
        }

        ragdolls[0] = this;
    }

    // Lying and still: every spin under 5°/s and every speed under 0.1 (scaled by the check ratio).
    private bool CorpseRests()
    {
        if (body is not null && MathF.Abs(SignedAngle(body.Rotation)) < 45f)
        {
            return false;
        }

        for (var i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            if (!rb.IsAlive())
            {
                continue;
            }

            if (MathF.Abs(rb.AngularVelocity) > 5f * _realCheckRatio || rb.Velocity.Length() > 0.1f * _realCheckRatio)
            {
                return false;
            }
        }

        return true;
    }

    // The corpse stays as a picture without physics, or goes, as the ad configuration decides.
    private void FreezeCorpse()
    {
        UpdateRagdoll();
        ragdollActive = false;
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            if (rigidbodies[i].IsAlive())
            {
                SceneObject.Destroy(rigidbodies[i].SceneObject);
            }
        }

        rigidbodies.Clear();
        spritesRigidbodies.Clear();
        muscleJoints.Clear();
        collidersBody.Clear();
        Enabled = false;
        UpdateSortingOrder();
        if (!VexaSDK.SdkTool.info1Data.wuchu)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    // The kick reaches a corpse standing in the ring whose torso and heaviest body are within reach
    // and whose heaviest body still stands; it may kick one corpse more than it has hits left.
    private static void KickCorpses(Transform player, int remaining, Action onHitListener)
    {
        var px = player.Position.X;
        for (var i = 0; i < ragdolls.Count && remaining >= 0; i++)
        {
            var corpse = ragdolls[i];
            if (!corpse.IsAlive() || corpse.SceneObject.IsDestroyed)
            {
                return;
            }

            var torso = corpse.body;
            if (torso is null || MathF.Abs(torso.Position.X - px) > distStrikePlayer)
            {
                continue;
            }

            var heaviest = corpse.HeaviestBody();
            if (heaviest is null || MathF.Abs(SignedAngle(heaviest.Rotation)) > 45f ||
                MathF.Abs(heaviest.WorldCenterOfMass.X - px) > distStrikePlayer)
            {
                continue;
            }

            corpse.DisableRagdollPhysic(5f);
            heaviest.AddForce(new Vector2(5f, 3f), ForceMode.Impulse);
            onHitListener();
            remaining--;
        }
    }

    private RigidBody? HeaviestBody()
    {
        RigidBody? found = null;
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            if (rb.IsAlive() && (found is null || rb.Mass > found.Mass))
            {
                found = rb;
            }
        }

        return found;
    }

    private static List<ZombieInHome?> NewRing(int slots) => new(new ZombieInHome?[slots]);
}
