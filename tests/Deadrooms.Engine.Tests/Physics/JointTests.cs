/*
 * Tests hinge, fixed and distance joints between rigid bodies, mainly as limbs of a ragdoll. Limb
 * and MirrorableLimb build a kinematic upper part with a lower part hanging from its hinge, the
 * second under a root whose x scale may be negative. The tests push, teleport, copy, switch or
 * destroy the parts, step the world, and read the joint's angle, its two anchors and whether it is
 * live. The anchors should coincide while a joint holds, and angles may pass their limits by Slop.
 * Steps last 1/60 s, and falling distances serve to show that a joint has let go.
 */
using System.Numerics;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Engine.Tests.Physics;

public sealed class JointTests
{
    /// <summary>Runs an action once, in its first Update.</summary>
    private sealed class OnUpdate : Component
    {
        public Action? Action;

        protected override void Update()
        {
            // The component exists before its action is assigned, so a missing action is allowed;
            // clearing it afterwards keeps later frames from repeating it.
            Action?.Invoke();
            Action = null;
        }
    }

    // Solver slop on angle limits, degrees.
    private const float Slop = 2.5f;

    /// <summary>
    /// Joins two parts 1 unit long, centred at y 5 and 4. The upper one is kinematic, so gravity
    /// and the pull of the limb do not move it and the lower part's motion shows what the hinge
    /// does.
    /// </summary>
    private static (RigidBody Upper, RigidBody Lower, HingeJoint Hinge) Limb(float upperRotation = 0f, float lowerRotation = 0f)
    {
        var upper = PhysicsFixture.Box("upper", new Vector2(0f, 5f), new Vector2(0.3f, 1f), body: true, rotation: upperRotation).GetComponent<RigidBody>()!;
        upper.BodyType = RigidBodyType.Kinematic;
        var lower = PhysicsFixture.Box("lower", new Vector2(0f, 4f), new Vector2(0.3f, 1f), body: true, rotation: lowerRotation).GetComponent<RigidBody>()!;
        var hinge = upper.SceneObject.AddComponent<HingeJoint>();
        // In the upper part's own space: its lower end, which without rotation is at y 4.5, where
        // the two parts meet.
        hinge.Anchor = new Vector2(0f, -0.5f);
        hinge.ConnectedBody = lower;
        return (upper, lower, hinge);
    }

    [Fact]
    public void HingeLimitsHoldAfterTheConnectedBodyIsPushed()
    {
        using var f = new PhysicsFixture();
        var (_, lower, hinge) = Limb();
        // The bounds are given larger first, and the checks below still expect the range -20 to
        // 30.
        hinge.Limits = new JointAngleLimits(30f, -20f);
        hinge.UseLimits = true;
        // Read before any step: the angle is available as soon as the joint is set up.
        Assert.Equal(0f, hinge.JointAngle, 3);

        // The library enforces a limit from the step after the angle reaches it and corrects an
        // overshoot over the next few steps: the angle is checked once the push has been answered.
        float min = 0f, max = 0f, worst = 0f;
        // Four pushes, 40 steps apart and in alternating directions, drive the limb at both limits
        // in turn.
        for (var i = 0; i < 160; i++)
        {
            if (i % 40 == 0)
            {
                var push = i % 80 == 0 ? 6f : -6f;
                // Applied at the lower end, half a unit below the centre, so that the push turns
                // the part about the hinge.
                lower.AddForceAtPosition(new Vector2(push, 0f), lower.Position + new Vector2(0f, -0.5f), ForceMode.Impulse);
            }

            f.Steps(1);
            var angle = hinge.JointAngle;
            min = MathF.Min(min, angle);
            max = MathF.Max(max, angle);
            if (i % 40 >= 10)
            {
                // Measures how far the angle lies outside the range: 33 gives 3 and -21 gives 1,
                // while an angle inside gives a negative number and leaves worst as it is.
                worst = MathF.Max(worst, MathF.Max(angle - 30f, -20f - angle));
            }
        }

        // Without proof that the pushes came close to both limits, the overshoot check would also
        // pass for a limb that hardly moved.
        Assert.True(max > 28f && min < -18f, $"pushes reached {min}..{max}");
        Assert.True(worst <= Slop, $"limit exceeded by {worst} degrees");
        Assert.True(Vector2.Distance(hinge.WorldAnchor, hinge.ConnectedWorldAnchor) < 0.05f);

        // Locked to the present angle, as a stiff corpse does.
        var c = hinge.JointAngle;
        hinge.Limits = new JointAngleLimits(c, c + 1f);
        // Scaled by the part's inertia, so the strength of the kick does not depend on its mass.
        lower.AddTorque(lower.Inertia * 3f, ForceMode.Impulse);
        f.Steps(30);
        Assert.InRange(hinge.JointAngle, c - Slop, c + 1f + Slop);
    }

    [Fact]
    public void JointAngleIsConnectedMinusOwnRotationAndSurvivesTeleportsPastAFullTurn()
    {
        using var f = new PhysicsFixture(Vector2.Zero);
        var (upper, lower, hinge) = Limb(upperRotation: 350f, lowerRotation: 10f);
        hinge.Limits = new JointAngleLimits(0f, 40f);
        hinge.UseLimits = true;
        // 10 - 350 is -340, which has to be read as 20 to fall within the limits.
        Assert.Equal(20f, hinge.JointAngle, 2);

        // The upper part turns past a full turn; its transform then reads about 50 degrees.
        upper.AngularVelocity = 60f;
        // One second at 60 degrees per second takes the upper part from 350 to 410. Had the lower
        // part stayed at 10, the joint angle would be -40, so the limit must drag it along.
        f.Steps(60);
        upper.AngularVelocity = 0f;
        Assert.InRange(upper.Transform.Rotation, 45f, 55f);
        var settled = hinge.JointAngle;
        Assert.InRange(settled, 0f - Slop, 40f + Slop);

        // Moving both by their transforms re-reads those angles in [0, 360): the joint must not jump a turn.
        upper.Transform.Position2D += new Vector2(2f, 0f);
        lower.Transform.Position2D += new Vector2(2f, 0f);
        f.Steps(1);
        Assert.InRange(hinge.JointAngle, settled - Slop, settled + Slop);
        // A joint that took the re-read angles for a whole turn would whip the limb round, which
        // shows as spin even if the angle has recovered.
        Assert.True(MathF.Abs(lower.AngularVelocity) < 120f, $"spin {lower.AngularVelocity}");
    }

    [Fact]
    public void JointsEndAloneWithTheirObjectOrWaitForAMissingBody()
    {
        using var f = new PhysicsFixture();
        var (upper, lower, hinge) = Limb();
        f.Steps(10);
        Assert.True(hinge.IsLive);
        // The limb still hangs where it was placed, so the live joint does bear its weight.
        Assert.Equal(4f, lower.Position.Y, 1);

        hinge.Enabled = false;
        // Twenty steps of free fall are about 0.57 units, from 4 to just under 3.5.
        f.Steps(20);
        Assert.False(hinge.IsLive);
        Assert.True(lower.Position.Y < 3.5f);

        lower.Transform.Position2D = new Vector2(0f, 4f);
        // Put back in place and at rest, so that the renewed joint has no gap to close and no fall
        // to stop.
        lower.Velocity = Vector2.Zero;
        hinge.Enabled = true;
        f.Steps(10);
        Assert.Equal(4f, lower.Position.Y, 1);

        // The connected part is torn off: the joint waits instead of pinning the limb to the world.
        lower.SceneObject.SetActive(false);
        f.Steps(1);
        Assert.False(hinge.IsLive);
        lower.SceneObject.SetActive(true);
        f.Steps(1);
        Assert.True(hinge.IsLive);

        // The hinge sits on the upper part and goes with it, while the lower part remains and
        // falls.
        SceneObject.Destroy(upper.SceneObject);
        f.Steps(20);
        Assert.Equal(0, f.World.LiveJointCount);
        Assert.True(lower.Position.Y < 3.5f);
    }

    [Fact]
    public void DestroyingTheConnectedBodyLeavesTheJointWaitingNotPinnedToTheWorld()
    {
        using var f = new PhysicsFixture();
        var hook = PhysicsFixture.Box("hook", new Vector2(0f, 5f), Vector2.One, body: true).GetComponent<RigidBody>()!;
        hook.BodyType = RigidBodyType.Static;
        var hanging = PhysicsFixture.Box("hanging", new Vector2(0f, 3.5f), Vector2.One, body: true).GetComponent<RigidBody>()!;
        // Here the joint belongs to the hanging body, the reverse of Limb, so destroying the hook
        // removes the connected side and leaves the joint's owner in place.
        var hinge = hanging.SceneObject.AddComponent<HingeJoint>();
        // Puts the anchor at y 4.25, in the middle of the gap between the two boxes.
        hinge.Anchor = new Vector2(0f, 0.75f);
        hinge.ConnectedBody = hook;
        f.Steps(30);
        Assert.Equal(3.5f, hanging.Position.Y, 1);

        SceneObject.Destroy(hook.SceneObject);
        f.Steps(30);
        Assert.False(hinge.IsLive);
        // The reference to the destroyed body reads as null, and the joint must not take that for
        // an anchor in the world.
        Assert.Null(hinge.ConnectedBody);
        Assert.True(hanging.Position.Y < 2.5f);
    }

    [Fact]
    public void ACopyOfAJoinedPartIsJoinedToTheSameNeighbourWithABodyOfItsOwn()
    {
        using var f = new PhysicsFixture();
        var (upper, lower, hinge) = Limb();
        f.Steps(5);

        var copy = SceneObject.Instantiate(upper.SceneObject);
        var copyBody = copy.GetComponent<RigidBody>()!;
        var copyHinge = copy.GetComponent<HingeJoint>()!;
        f.Steps(10);

        // The lower part lies outside the copied object, so the copy's hinge keeps pointing at it
        // and does not get a copy of it.
        Assert.Same(lower, copyHinge.ConnectedBody);
        Assert.True(copyHinge.IsLive && hinge.IsLive);
        Assert.Equal(2, f.World.LiveJointCount);
        // Single returns the one collider attached to the copied body, which must be the copy's
        // own box and not the one of the source.
        Assert.Same(copy.GetComponent<BoxCollider>(), Assert.Single(copyBody.AttachedColliders));
        Assert.True(Vector2.Distance(copyHinge.WorldAnchor, copyHinge.ConnectedWorldAnchor) < 0.01f);

        // The original goes; the copy still holds the limb.
        SceneObject.Destroy(upper.SceneObject);
        // With one of its two hinges gone, the limb staying at y 4 for half a second shows that
        // the copy's joint carries it.
        f.Steps(30);
        Assert.Equal(1, f.World.LiveJointCount);
        Assert.Equal(4f, lower.Position.Y, 1);

        // A copy of a moving body starts at rest.
        lower.Velocity = new Vector2(3f, 0f);
        var loose = SceneObject.Instantiate(lower.SceneObject).GetComponent<RigidBody>()!;
        Assert.Equal(Vector2.Zero, loose.Velocity);
    }

    [Fact]
    public void FixedAndDistanceJointsKeepTheirPoseAndLength()
    {
        using var f = new PhysicsFixture();
        var anchor = PhysicsFixture.Box("anchor", new Vector2(0f, 10f), Vector2.One, body: true).GetComponent<RigidBody>()!;
        anchor.BodyType = RigidBodyType.Static;
        // Given a rotation of 30 before it is joined, so the joint has to keep the pose found at
        // joining rather than line the bodies up.
        var welded = PhysicsFixture.Box("welded", new Vector2(1f, 10f), Vector2.One, body: true, rotation: 30f).GetComponent<RigidBody>()!;
        welded.SceneObject.AddComponent<FixedJoint>().ConnectedBody = anchor;

        var bob = PhysicsFixture.Box("bob", new Vector2(10f, 7f), new Vector2(0.2f, 0.2f), body: true).GetComponent<RigidBody>()!;
        var rope = bob.SceneObject.AddComponent<DistanceJoint>();
        // No connected body is set, so the anchor is a point in the world. It lies 3 across and 4
        // up from the bob, which gives a length of 5.
        rope.ConnectedAnchor = new Vector2(7f, 11f);
        // Makes the bob swing, so that the length is tested under a changing pull.
        bob.Velocity = new Vector2(3f, 0f);

        f.Steps(120);
        Assert.True(Vector2.Distance(new Vector2(1f, 10f), welded.Position) < 0.05f);
        Assert.Equal(30f, welded.Rotation, 0);
        Assert.Equal(5f, rope.Distance, 3);
        // The line above reads the joint's own distance; this one measures it from the body, with
        // more room for solver error.
        Assert.Equal(5f, Vector2.Distance(bob.Position, new Vector2(7f, 11f)), 1);
    }

    /// <summary>A kinematic upper part and a hanging lower one under a root that may be mirrored.</summary>
    private static (SceneObject Root, RigidBody Upper, RigidBody Lower, HingeJoint Hinge) MirrorableLimb(float rootScaleX)
    {
        var root = PhysicsFixture.Object("ragdoll", Vector2.Zero);
        // Set before the parts are made. They sit at x 0, so mirroring the root leaves their
        // centres in place.
        root.Transform.LocalScale = new Vector2(rootScaleX, 1f);
        var upperObj = PhysicsFixture.Object("upper", new Vector2(0f, 5f), parent: root.Transform);
        var upper = upperObj.AddComponent<RigidBody>();
        upper.BodyType = RigidBodyType.Kinematic;
        upperObj.AddComponent<BoxCollider>().Size = new Vector2(0.3f, 1f);
        var lowerObj = PhysicsFixture.Object("lower", new Vector2(0f, 4f), parent: root.Transform);
        var lower = lowerObj.AddComponent<RigidBody>();
        lowerObj.AddComponent<BoxCollider>().Size = new Vector2(0.3f, 1f);
        var hinge = upperObj.AddComponent<HingeJoint>();
        // Off the centre line, so an anchor left on the other side after a turn would show.
        hinge.Anchor = new Vector2(0.1f, -0.5f);
        hinge.ConnectedBody = lower;
        hinge.Limits = new JointAngleLimits(0f, 40f);
        hinge.UseLimits = true;
        return (root, upper, lower, hinge);
    }

    /// <summary>Swings the lower part both ways; answers the range of the joint angle and of the drawn (world) angle.</summary>
    private static (float Min, float Max, float WorldMin, float WorldMax) Swing(PhysicsFixture f, RigidBody upper, RigidBody lower, HingeJoint hinge)
    {
        // Starting from the opposite extremes makes the first sample replace all four values.
        float min = float.MaxValue, max = float.MinValue, worldMin = float.MaxValue, worldMax = float.MinValue;
        for (var i = 0; i < 160; i++)
        {
            if (i % 40 == 0)
            {
                var push = i % 80 == 0 ? 6f : -6f;
                lower.AddForceAtPosition(new Vector2(push, 0f), lower.Position + new Vector2(0f, -0.5f), ForceMode.Impulse);
            }

            f.Steps(1);
            // The first ten steps after a push are left out, to give the solver time to correct an
            // overshoot.
            if (i % 40 >= 10)
            {
                min = MathF.Min(min, hinge.JointAngle);
                max = MathF.Max(max, hinge.JointAngle);
                // Brings the difference into -180 to 180: for 10 and 350, -340 + 540 is 200, and
                // less 180 that is 20.
                var world = ((lower.Rotation - upper.Rotation + 540f) % 360f) - 180f;
                worldMin = MathF.Min(worldMin, world);
                worldMax = MathF.Max(worldMax, world);
            }
        }

        return (min, max, worldMin, worldMax);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(-1f, false)]
    [InlineData(1f, true)]
    public void HingeLimitsHoldInTheAuthoredFrameOfAMirroredRagdoll(float rootScaleX, bool turnsBeforeDeath)
    {
        using var f = new PhysicsFixture();
        var (root, upper, lower, hinge) = MirrorableLimb(rootScaleX);
        f.Steps(2);
        if (turnsBeforeDeath)
        {
            // A living zombie turns round with its bodies out of the simulation, then dies facing left.
            upper.Simulated = false;
            // While out of the simulation the bodies have to follow the transforms, so the root
            // can be turned without the joint resisting.
            lower.Simulated = false;
            f.Steps(2);
            root.Transform.LocalScale = new Vector2(-1f, 1f);
            f.Steps(2);
            // Taken from the transform after the turn: the place the limb is drawn at and where
            // the simulation must pick it up.
            var before = lower.Transform.Position2D;
            upper.Simulated = true;
            lower.Simulated = true;
            f.Steps(1);
            Assert.True(Vector2.Distance(before, lower.Position) < 0.02f, $"the limb snapped from {before} to {lower.Position}");
        }

        // The anchor lies 0.1 off the centre line, so one left on the wrong side would be 0.2 from
        // the drawn point, ten times the tolerance.
        var drawnAnchor = hinge.Transform.TransformPoint(hinge.Anchor);
        Assert.True(Vector2.Distance(drawnAnchor, hinge.WorldAnchor) < 0.02f, $"anchor at {hinge.WorldAnchor}, drawn at {drawnAnchor}");
        // The limb hangs straight at the lower limit of 0, whichever way the ragdoll faces.
        Assert.InRange(hinge.JointAngle, -1f, 1f);
        var (min, max, worldMin, worldMax) = Swing(f, upper, lower, hinge);
        // Reaching more than 30 shows that the swing used most of the range; without it the limits
        // would hardly be tested.
        Assert.True(min >= -Slop && max <= 40f + Slop && max > 30f, $"joint angle {min}..{max}");

        // The drawn angle runs the other way when the ragdoll faces left.
        var mirrored = rootScaleX < 0f || turnsBeforeDeath;
        // Negating a range swaps its ends: a drawn range of -40 to 0 becomes 0 to 40, so both
        // cases can be held to the same limits.
        var (lo, hi) = mirrored ? (-worldMax, -worldMin) : (worldMin, worldMax);
        Assert.True(lo >= -Slop && hi <= 40f + Slop, $"drawn angle {worldMin}..{worldMax}");
        Assert.True(Vector2.Distance(hinge.WorldAnchor, hinge.ConnectedWorldAnchor) < 0.05f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void ATornJointLetsTheLimbFlyOnFromWhereItWasWithoutASnap(float rootScaleX)
    {
        using var f = new PhysicsFixture();
        var (root, upper, lower, hinge) = MirrorableLimb(rootScaleX);
        // Without limits the limb is in free swing when it is torn, and no limit correction
        // disturbs its speed.
        hinge.UseLimits = false;
        f.Steps(2);
        lower.AddForceAtPosition(new Vector2(8f, 0f), lower.Position + new Vector2(0f, -0.5f), ForceMode.Impulse);
        f.Steps(12);

        // Torn in an Update as a cut does it: pushed away from the anchor, the joint destroyed, the part taken
        // out of the body's hierarchy. The next frame's step is the first without the joint.
        Vector2 position = default, velocity = default;
        var rotation = 0f;
        // The values are captured inside the Update, just before the tear, so the later comparison
        // starts from the limb's last state on the joint.
        root.AddComponent<OnUpdate>().Action = () =>
        {
            position = lower.Position;
            velocity = lower.Velocity;
            rotation = lower.Rotation;
            var anchor = hinge.WorldAnchor;
            // Points from the anchor to the centre of mass, so the push goes through the centre
            // and adds no spin.
            var away = Vector2.Normalize(lower.WorldCenterOfMass - anchor);
            lower.AddForceAtPosition(away * 30f, anchor, ForceMode.Force);
            SceneObject.Destroy(hinge);
            // Leaves the root, which may be mirrored, while keeping the world pose; the limb's
            // place must not change by this.
            lower.Transform.SetParent(null, true);
        };
        f.Steps(2);

        Assert.False(hinge.IsLive);
        Assert.Equal(0, f.World.LiveJointCount);
        var step = 1f / 60f;
        // Gravity is added to the velocity first and the position then moves by the new velocity,
        // for a single step. From rest that is a drop of about 0.003, so the 0.05 allowed leaves
        // room for the small push.
        var expected = position + (velocity + new Vector2(0f, -9.81f) * step) * step;
        Assert.True(Vector2.Distance(expected, lower.Position) < 0.05f, $"moved from {position} to {lower.Position}, expected about {expected}");
        // The difference is wrapped to -180 to 180, so passing from 359 to 1 counts as 2 degrees.
        Assert.True(MathF.Abs(((lower.Rotation - rotation + 540f) % 360f) - 180f) < 15f, $"turned from {rotation} to {lower.Rotation}");
        Assert.True(Vector2.Distance(lower.Velocity, velocity) < 2f, $"velocity {velocity} became {lower.Velocity}");
        // Compared exactly: the transform must carry the body's own position after the parent has
        // changed.
        Assert.Equal(lower.Position, lower.Transform.Position2D);

        // And falls freely from there.
        f.Steps(30);
        // Half a second of falling gives about 1.2 units, so a drop of 0.5 leaves room for any
        // upward speed the swing left.
        Assert.True(lower.Position.Y < position.Y - 0.5f);
    }
}
