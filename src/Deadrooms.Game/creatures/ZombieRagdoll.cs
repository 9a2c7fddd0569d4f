using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// The ragdoll of one zombie: its parts (<see cref="RigidbodyRender"/>, parallel to the zombie's bodies and
/// sprites), the muscles locked at death and the muscles that twitch. Built when the zombie is created with
/// physics off; at death every part switches to physics, the corpse falls stiff, goes limp once its torso tilts
/// past 40 degrees, twitches for a few seconds, and once it lies still is frozen into a picture.
/// </summary>
/// <remarks>
/// The zombie drives it: <see cref="FixedStep"/> every physics step after death, <see cref="UpdateParts"/> after
/// all per-frame work (alive or dead), <see cref="IsAtRest"/> from its scheduled rest check.
/// </remarks>
public sealed class ZombieRagdoll
{
    /// <summary>Torso tilt past which the stiff corpse goes limp.</summary>
    public const float LimpTilt = 40f;

    /// <summary>Torso tilt below which a corpse still stands (no rest, no kick of a lying body).</summary>
    public const float StandTilt = 45f;

    /// <summary>
    /// The kick: always towards positive x and up, as an instant impulse per unit of the kicked body's mass. The rig's
    /// masses are authored in kilograms (a torso of 14, a corpse of about 50): a bare impulse of (5, 3) would move a
    /// stiff corpse by a tenth of a unit per second, less than the walk it still carries when it falls.
    /// </summary>
    public static readonly Vector2 KickImpulse = new(5f, 3f);

    /// <summary>The kick's impulse on <paramref name="body"/>: <see cref="KickImpulse"/> times its mass.</summary>
    public static Vector2 KickImpulseOn(RigidBody body) => KickImpulse * body.Mass;

    private readonly Transform zombie;
    private readonly float floor;
    private readonly List<RigidBody> rigidbodies;
    private readonly List<SpriteRenderer> spritesRigidbodies;
    private readonly List<HingeJoint> muscleJoints;
    private readonly List<Collider> scratchColliders = new();
    private readonly List<Joint> scratchJoints = new();

    /// <summary>
    /// Links entry i of <paramref name="rigidbodies"/> with entry i of <paramref name="sprites"/> and switches every
    /// part off. The lists are the zombie's own: cuts append to them and freezing empties them.
    /// </summary>
    public ZombieRagdoll(Transform zombie, float floor, List<RigidBody> rigidbodies, List<SpriteRenderer> sprites, List<HingeJoint> muscleJoints)
    {
        this.zombie = zombie;
        this.floor = floor;
        this.rigidbodies = rigidbodies;
        spritesRigidbodies = sprites;
        this.muscleJoints = muscleJoints;
        var n = Math.Min(rigidbodies.Count, sprites.Count);
        if (rigidbodies.Count != sprites.Count)
        {
            Log.Warning($"{zombie.SceneObject.Name}: {rigidbodies.Count} ragdoll bodies but {sprites.Count} sprites; the extra entries have no part");
        }

        for (var i = 0; i < n; i++)
        {
            if (rigidbodies[i].IsAlive() && sprites[i].IsAlive())
            {
                ragdollRender.Add(new RigidbodyRender(rigidbodies[i], sprites[i], zombie, floor));
            }
        }

        Disable();
    }

    /// <summary>The parts, in the order of the zombie's bodies.</summary>
    public List<RigidbodyRender> ragdollRender { get; } = new();

    /// <summary>Muscles locked at death, until the corpse topples.</summary>
    public List<MuscleJointLimits> limitsMuscles { get; } = new();

    /// <summary>Muscles twitching after death.</summary>
    public List<MuscleTimeReflex> reflexMuscles { get; } = new();

    /// <summary>Whether the corpse has been frozen (its physics removed).</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>Tilt of a transform: its world rotation brought to (−180, 180], as an absolute value.</summary>
    public static float Tilt(Transform t) => MathF.Abs(Mathf.DeltaAngle(0f, t.Rotation));

    /// <summary>Whether a death may twitch: not one in five, and not while more than five zombies are alive.</summary>
    public static bool EnableRagdollEffects(int zombiesAlive) => GameRandom.value >= 0.2f && zombiesAlive <= ZombieInHome.ragdollEffects;

    /// <summary>
    /// Widens a hinge torn by a blow: the lower limit by [30, 40) and the upper by [15, 40) degrees, applied only
    /// while the lower stays above −360 and the upper below 540.
    /// </summary>
    public static void WidenLimits(HingeJoint? joint)
    {
        if (!joint.IsAlive())
        {
            return;
        }

        var k = GameRandom.Range(30, 40);
        var m = GameRandom.Range(15, 40);
        var wide = new JointAngleLimits(joint.Limits.Min - k, joint.Limits.Max + m);
        if (wide.Min > -360f && wide.Max < 540f)
        {
            joint.Limits = wide;
        }
    }

    /// <summary>Every part off: bodies out of the world, colliders off.</summary>
    public void Disable()
    {
        foreach (var part in ragdollRender)
        {
            part.Disable();
        }
    }

    /// <summary>Death: every part to physics under the zombie, muscles locked, and twitching when <paramref name="effects"/>.</summary>
    public void SwitchToPhysics(bool effects)
    {
        foreach (var part in ragdollRender)
        {
            part.Enable(zombie, zombie);
        }

        limitsMuscles.Clear();
        reflexMuscles.Clear();
        foreach (var joint in muscleJoints)
        {
            if (joint.IsAlive())
            {
                limitsMuscles.Add(new MuscleJointLimits(joint));
            }
        }

        if (!effects)
        {
            return;
        }

        foreach (var joint in muscleJoints)
        {
            if (joint.IsAlive())
            {
                reflexMuscles.Add(new MuscleTimeReflex(joint));
            }
        }
    }

    /// <summary>One physics step of a dead zombie: limp once the torso topples, then the twitches.</summary>
    public void FixedStep(Transform? torso, float deltaTime)
    {
        if (limitsMuscles.Count > 0 && torso is not null && Tilt(torso) > LimpTilt)
        {
            foreach (var muscle in limitsMuscles)
            {
                muscle.ResetLimits();
            }

            limitsMuscles.Clear();
        }

        foreach (var reflex in reflexMuscles)
        {
            reflex.UpdateReflex(deltaTime);
        }
    }

    /// <summary>Every part's sprite follows its body (only simulated bodies move it).</summary>
    public void UpdateParts()
    {
        foreach (var part in ragdollRender)
        {
            part.Update();
        }
    }

    /// <summary>
    /// Whether the corpse lies still: its torso tilted at least 45 degrees and every body slower than
    /// 5 × <paramref name="realCheckRatio"/> degrees per second (either way) and 0.1 × the ratio units per second.
    /// </summary>
    public bool IsAtRest(Transform? torso, float realCheckRatio)
    {
        if (torso is null || Tilt(torso) < StandTilt)
        {
            return false;
        }

        foreach (var part in ragdollRender)
        {
            var body = part.body;
            if (!body.IsAlive() || !body.Simulated)
            {
                continue;
            }

            if (MathF.Abs(body.AngularVelocity) > 5f * realCheckRatio || body.Velocity.Length() > 0.1f * realCheckRatio)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Freezes the corpse into a picture: every collider and joint under the zombie and every part's body object are
    /// destroyed, and the zombie's lists of bodies, muscles and parts emptied. The sprites stay where they lie.
    /// </summary>
    public void Freeze()
    {
        scratchColliders.Clear();
        zombie.SceneObject.GetComponentsInChildren(scratchColliders, true);
        foreach (var c in scratchColliders)
        {
            SceneObject.Destroy(c);
        }

        scratchJoints.Clear();
        zombie.SceneObject.GetComponentsInChildren(scratchJoints, true);
        foreach (var j in scratchJoints)
        {
            SceneObject.Destroy(j);
        }

        foreach (var part in ragdollRender)
        {
            if (part.body.IsAlive())
            {
                KeepStuckOnPicture(part);
                part.body.SceneObject.Destroy();
            }
        }

        scratchColliders.Clear();
        scratchJoints.Clear();
        rigidbodies.Clear();
        muscleJoints.Clear();
        ragdollRender.Clear();
        limitsMuscles.Clear();
        reflexMuscles.Clear();
        IsFrozen = true;
    }

    // Arrows and flames stuck in a part's body would go with the body; the picture keeps them, moved onto the
    // part's sprite where they are drawn on it (the sprite is drawn the slide above its body).
    private void KeepStuckOnPicture(RigidbodyRender part)
    {
        var body = part.body.Transform;
        for (var i = body.ChildCount - 1; i >= 0; i--)
        {
            var child = body.GetChild(i);
            if (IsPartBody(child) || !part.render.SceneObject.IsAlive())
            {
                continue;
            }

            child.SetParent(part.render, true);
            child.Position2D += new Vector2(part.slideRagdoll.X, part.slideRagdoll.Y);
        }
    }

    private bool IsPartBody(Transform t)
    {
        foreach (var part in ragdollRender)
        {
            if (ReferenceEquals(part.body.Transform, t))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The zombie goes: bodies of torn-off parts, which left its hierarchy, go with it (their sprites stay under the
    /// zombie and go anyway), so no invisible body is left lying in the scene.
    /// </summary>
    public void DestroyLooseParts()
    {
        foreach (var part in ragdollRender)
        {
            var body = part.body;
            if (body.IsAlive() && !body.SceneObject.IsDestroyed && !IsUnder(body.Transform, zombie))
            {
                body.SceneObject.Destroy();
            }
        }
    }

    /// <summary>A part torn off: switched to physics with its body out of the zombie's hierarchy; its twitching stops.</summary>
    public void TearOff(RigidBody? body)
    {
        if (!body.IsAlive())
        {
            return;
        }

        foreach (var part in ragdollRender)
        {
            if (ReferenceEquals(part.body, body))
            {
                part.Enable(zombie, zombie.Parent);
            }
        }

        foreach (var reflex in reflexMuscles)
        {
            if (ReferenceEquals(reflex.body, body))
            {
                reflex.Destroy();
            }
        }
    }

    /// <summary>
    /// The lower piece of a cut, after the death it caused: appended to the zombie's bodies and sprites with a part of
    /// its own, switched to physics at its sprite.
    /// </summary>
    public void AddPiece(RigidBody? body, SpriteRenderer? sprite)
    {
        if (!body.IsAlive() || !sprite.IsAlive())
        {
            return;
        }

        rigidbodies.Add(body);
        spritesRigidbodies.Add(sprite);
        var part = new RigidbodyRender(body, sprite, zombie, floor);
        ragdollRender.Add(part);
        part.Enable(zombie, zombie);
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The body a kick at <paramref name="playerX"/> would push: the corpse's heaviest body (the first among equals),
    /// if the torso and that body's centre lie within reach along x and the body is tilted at most 45 degrees.
    /// </summary>
    public RigidBody? KickTarget(Transform? torso, float playerX)
    {
        if (torso is null || MathF.Abs(torso.Position2D.X - playerX) > ZombieInHome.distStrikePlayer)
        {
            return null;
        }

        RigidBody? heaviest = null;
        foreach (var body in rigidbodies)
        {
            if (body.IsAlive() && (heaviest is null || body.Mass > heaviest.Mass))
            {
                heaviest = body;
            }
        }

        if (heaviest is null || Tilt(heaviest.Transform) > StandTilt || MathF.Abs(heaviest.WorldCenterOfMass.X - playerX) > ZombieInHome.distStrikePlayer)
        {
            return null;
        }

        return heaviest;
    }
}
