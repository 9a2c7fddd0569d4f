/*
 * Checks how RigidBody, the colliders and HingeJoint behave together with the transforms of their
 * objects. Each test opens a PhysicsFixture, builds objects through its helpers, advances the
 * world with Steps and then reads transforms, body state or the names of colliders found at a
 * point. State flows both ways: a step writes body poses to transforms, and a transform set by
 * hand moves the body. Expected positions rest on 60 steps to the second.
 */
using System.Numerics;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Engine.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void DynamicBodyFallsOntoTheFloorAndWritesItsPoseToTheTransform()
    {
        using var f = new PhysicsFixture();
        Assert.Equal(new Vector2(0f, -9.81f), Physics2D.Gravity);
        PhysicsFixture.Box("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        var crate = PhysicsFixture.Box("crate", new Vector2(0f, 3f), Vector2.One, body: true);
        var body = crate.GetComponent<RigidBody>()!;

        f.Steps(30);
        Assert.True(body.Velocity.Y < -1f);
        Assert.Equal(body.Position, crate.Transform.Position2D);

        f.Steps(180);
        // The floor is 1 high and centred at -0.5, so its top is at 0 and a unit crate comes to
        // rest with its centre at 0.5.
        Assert.Equal(0.5f, crate.Transform.Position2D.Y, 1);
        Assert.True(body.Velocity.Length() < 0.05f);

        // Setting the transform between steps moves the body there.
        crate.Transform.Position2D = new Vector2(5f, 2f);
        // The query runs before any step, so a moved transform must already count for queries.
        Assert.Equal(new[] { "crate" }, f.PointNames(new Vector2(5f, 2f)));
        f.Steps(1);
        Assert.Equal(5f, body.Position.X, 3);
        Assert.True(body.Position.Y < 2f);

        // Gravity is static and may change while bodies exist. The velocity is cleared too, or the
        // crate would keep drifting at its old speed.
        Physics2D.Gravity = Vector2.Zero;
        body.Velocity = Vector2.Zero;
        var before = body.Position;
        f.Steps(30);
        Assert.True(Vector2.Distance(before, body.Position) < 1e-3f);
    }

    [Fact]
    public void KinematicBodiesIgnoreForcesAndMoveByVelocity()
    {
        using var f = new PhysicsFixture();
        var box = PhysicsFixture.Box("platform", Vector2.Zero, Vector2.One, body: true);
        var body = box.GetComponent<RigidBody>()!;
        body.BodyType = RigidBodyType.Kinematic;

        // Continuous force, impulse, off-centre impulse and torque are each tried, because every
        // one of these paths has to skip a kinematic body.
        body.AddForce(new Vector2(1000f, 0f));
        body.AddForce(new Vector2(0f, 50f), ForceMode.Impulse);
        body.AddForceAtPosition(new Vector2(10f, 0f), new Vector2(0f, 1f), ForceMode.Impulse);
        body.AddTorque(100f, ForceMode.Impulse);
        f.Steps(10);
        Assert.Equal(Vector2.Zero, box.Transform.Position2D);
        Assert.Equal(0f, box.Transform.Rotation);

        body.Velocity = new Vector2(6f, 0f);
        f.Steps(30);
        // 30 steps are half a second, so 6 units per second moves the platform by 3.
        Assert.Equal(3f, box.Transform.Position2D.X, 2);

        body.IsKinematic = false;
        body.Velocity = Vector2.Zero;
        body.AddForce(new Vector2(0f, 50f), ForceMode.Impulse);
        // An impulse changes the velocity at once, without a step. The exact value also shows that
        // the impulses ignored earlier were not stored up for the switch to dynamic.
        Assert.Equal(50f / body.Mass, body.Velocity.Y, 3);
    }

    [Fact]
    public void MassCentreOfMassAndForcesAtAPoint()
    {
        using var f = new PhysicsFixture(Vector2.Zero);
        var obj = PhysicsFixture.Object("limb", new Vector2(10f, 0f));
        var body = obj.AddComponent<RigidBody>();
        body.Mass = 4f;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(2f, 1f);
        box.Offset = new Vector2(1f, 0f);
        var trigger = obj.AddComponent<CircleCollider>();
        // The trigger lies far to the left so that it would visibly drag the centre of mass if it
        // were counted.
        trigger.IsTrigger = true;
        trigger.Offset = new Vector2(-5f, 0f);

        Assert.Equal(4f, body.Mass, 3);
        // The object is at x = 10 and the box is offset by 1, so the centre is at 11.
        Assert.Equal(new Vector2(11f, 0f), body.WorldCenterOfMass);

        // A push off the centre turns the body; a torque impulse gives degrees per second.
        body.AddForceAtPosition(new Vector2(0f, 4f), new Vector2(12f, 0f), ForceMode.Impulse);
        // An impulse of 4 on a mass of 4 gives speed 1. It acts one unit right of the centre and
        // points up, so the turn is counter-clockwise, which is positive.
        Assert.Equal(1f, body.Velocity.Y, 3);
        Assert.True(body.AngularVelocity > 0f);
        body.AngularVelocity = 0f;
        // Impulse divided by inertia is in radians: pi / 2 per second, read back as 90 degrees.
        body.AddTorque(body.Inertia * (MathF.PI / 2f), ForceMode.Impulse);
        Assert.Equal(90f, body.AngularVelocity, 2);

        body.UseAutoMass = true;
        // Automatic mass follows the area of the solid shape, 2 x 1 = 2, and replaces the 4 set by
        // hand. The trigger adds nothing.
        Assert.Equal(2f, body.Mass, 3);
    }

    [Fact]
    public void UnsimulatedBodyLeavesTheWorldAndReturnsAtItsTransform()
    {
        using var f = new PhysicsFixture();
        var box = PhysicsFixture.Box("part", new Vector2(0f, 5f), Vector2.One, body: true);
        var body = box.GetComponent<RigidBody>()!;
        body.Simulated = false;
        f.Steps(20);
        Assert.Equal(new Vector2(0f, 5f), box.Transform.Position2D);
        // While not simulated the body neither falls nor answers queries.
        Assert.Empty(f.PointNames(new Vector2(0f, 5f)));

        // Moved while out of the world, the body must come back at this pose and not at the one it
        // left.
        box.Transform.Position2D = new Vector2(3f, 8f);
        box.Transform.Rotation = 30f;
        body.Simulated = true;
        Assert.Equal(new[] { "part" }, f.PointNames(new Vector2(3f, 8f)));
        f.Steps(1);
        Assert.Equal(3f, box.Transform.Position2D.X, 3);
        Assert.Equal(30f, box.Transform.Rotation, 2);
        Assert.True(box.Transform.Position2D.Y < 8f);
    }

    [Fact]
    public void GravityScaleZeroFloatsAndHalfFallsHalfAsFar()
    {
        using var f = new PhysicsFixture();
        var floating = PhysicsFixture.Box("float", new Vector2(0f, 0f), Vector2.One, body: true).GetComponent<RigidBody>()!;
        floating.GravityScale = 0f;
        // The three boxes start at height 0, so a position is also the distance fallen, and they
        // stand 5 apart so that they never touch.
        var half = PhysicsFixture.Box("half", new Vector2(5f, 0f), Vector2.One, body: true).GetComponent<RigidBody>()!;
        half.GravityScale = 0.5f;
        var full = PhysicsFixture.Box("full", new Vector2(10f, 0f), Vector2.One, body: true).GetComponent<RigidBody>()!;

        f.Steps(60);
        Assert.Equal(0f, floating.Position.Y, 4);
        Assert.Equal(full.Position.Y * 0.5f, half.Position.Y, 1);
    }

    [Fact]
    public void CollidersJoinTheNearestBodyWhateverTheOrderAndStandAloneWithoutIt()
    {
        using var f = new PhysicsFixture();
        var root = PhysicsFixture.Object("ragdoll-part", new Vector2(0f, 10f));
        var own = root.AddComponent<BoxCollider>();
        var child = PhysicsFixture.Object("sprite", new Vector2(0f, 11f), 0f, root.Transform);
        var childBox = child.AddComponent<BoxCollider>();
        childBox.Size = new Vector2(0.5f, 0.5f);
        // The body is added last, after its own collider and the child's. Both must still find it,
        // the child's through its parent.
        var body = root.AddComponent<RigidBody>();

        Assert.Same(body, own.AttachedRigidBody);
        Assert.Same(body, childBox.AttachedRigidBody);
        f.Steps(30);
        Assert.True(child.Transform.Position2D.Y < 10.5f);
        // The query names the object that owns the collider, not the one that owns the body.
        Assert.Equal(new[] { "sprite" }, f.PointNames(child.Transform.Position2D));

        SceneObject.Destroy(body);
        f.Steps(1);
        // The resting place is read after one step with the body destroyed. From then on the
        // colliders must stay put and still be found.
        var stayed = child.Transform.Position2D;
        f.Steps(30);
        Assert.Null(childBox.AttachedRigidBody);
        Assert.Equal(stayed, child.Transform.Position2D);
        Assert.Equal(new[] { "sprite" }, f.PointNames(stayed));
    }

    [Fact]
    public void ACutOffColliderLeavesItsBodyAndANewChildJoinsIt()
    {
        using var f = new PhysicsFixture();
        var torso = PhysicsFixture.Box("torso", new Vector2(0f, 10f), Vector2.One, body: true);
        var arm = PhysicsFixture.Object("arm", new Vector2(1f, 10f), 0f, torso.Transform).AddComponent<BoxCollider>();
        var loose = PhysicsFixture.Box("loose", new Vector2(-3f, 10f), new Vector2(0.5f, 0.5f));
        Assert.Same(torso.AttachedRigidBody, arm.AttachedRigidBody);

        // Both moves keep the world pose, so any later change in position comes from physics. The
        // arm must hang still, while loose falls with the torso from 10 to roughly 8.8 in half a
        // second.
        arm.Transform.SetParent(null, true);
        loose.Transform.SetParent(torso.Transform, true);
        f.Steps(30);

        Assert.Null(arm.AttachedRigidBody);
        Assert.Equal(new Vector2(1f, 10f), arm.Transform.Position2D);
        Assert.Equal(new[] { "arm" }, f.PointNames(new Vector2(1f, 10f)));
        Assert.Same(torso.AttachedRigidBody, loose.AttachedRigidBody);
        Assert.True(loose.Transform.Position2D.Y < 9f);
    }

    [Fact]
    public void TheSameSceneGivesTheSameStateBitForBit()
    {
        // Builds the whole scene in a fixture of its own and returns the final numbers, so that
        // two runs share no objects. A chain of tilted, hinged boxes dropped on a floor brings in
        // contacts, joints and angle limits, where a difference in processing order would soon
        // show.
        static float[] Run()
        {
            using var f = new PhysicsFixture();
            PhysicsFixture.Box("floor", new Vector2(0f, -0.5f), new Vector2(30f, 1f));
            var bodies = new List<RigidBody>();
            RigidBody? previous = null;
            for (var i = 0; i < 12; i++)
            {
                var box = PhysicsFixture.Box($"link{i}", new Vector2(i * 0.6f - 3f, 4f + (i % 3) * 0.7f), new Vector2(0.5f, 0.3f), body: true, rotation: i * 17f);
                var body = box.GetComponent<RigidBody>()!;
                if (previous is not null)
                {
                    var hinge = box.SceneObject.AddComponent<HingeJoint>();
                    hinge.ConnectedBody = previous;
                    // The box is 0.5 wide, so the hinge sits 0.05 beyond its left end.
                    hinge.Anchor = new Vector2(-0.3f, 0f);
                    hinge.Limits = new JointAngleLimits(-45f, 45f);
                    hinge.UseLimits = true;
                }

                bodies.Add(body);
                previous = body;
            }

            f.Steps(240);
            return bodies.SelectMany(b => new[] { b.Position.X, b.Position.Y, b.Rotation, b.AngularVelocity }).ToArray();
        }

        // The floats are compared without tolerance, so a difference in the last bit fails the
        // test.
        Assert.Equal(Run(), Run());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void BodiesUnderAMirroredParentTurnTheWayTheyAreDrawn(float parentScaleX)
    {
        using var f = new PhysicsFixture(Vector2.Zero);
        var zombie = PhysicsFixture.Object("zombie", new Vector2(0f, 5f));
        zombie.Transform.LocalScale = new Vector2(parentScaleX, 1f);
        // The world x follows the sign of the scale, so the part has local x = 1 in both cases and
        // only the mirror differs.
        var part = PhysicsFixture.Object("forearm", new Vector2(parentScaleX * 1f, 5f), 0f, zombie.Transform);
        part.Transform.LocalRotation = 20f;
        var body = part.AddComponent<RigidBody>();
        var wedge = part.AddComponent<PolygonCollider>();
        wedge.Points = new[] { new Vector2(0f, 0f), new Vector2(1.5f, 0.2f), new Vector2(0f, 0.4f) };

        body.AngularVelocity = 90f;
        f.Steps(60);

        // The drawn part (through its transform) turned counter-clockwise with the body, and the shape is there.
        var tip = part.Transform.TransformPoint(new Vector2(1.2f, 0.2f));
        var axis = tip - part.Transform.TransformPoint(new Vector2(0f, 0.2f));
        var heading = MathF.Atan2(axis.Y, axis.X) * 180f / MathF.PI;
        // A mirror in x turns a heading of 20 degrees into 180 - 20 = 160.
        var drawnAtStart = parentScaleX > 0f ? 20f : 160f;
        var turned = AetherWrap(heading - drawnAtStart);
        // 90 degrees per second for 60 steps is about 90. The lower bound leaves room for some
        // loss of spin, while a turn the wrong way would wrap to around 270.
        Assert.InRange(turned, 84f, 91f);
        // At x = 1.2 the wedge reaches only 0.04 to either side of its middle line, so even a
        // small mismatch between shape and drawing misses the tip.
        Assert.True(wedge.OverlapPoint(tip), "shape follows the drawn part");
        Assert.True(body.AngularVelocity > 85f);
    }

    /// <summary>
    /// Brings an angle into 0 to 360, also from below zero, where % keeps the sign. In the mirrored
    /// case the heading ends near -110: -110 - 160 = -270, which becomes 90.
    /// </summary>
    private static float AetherWrap(float degrees) => ((degrees % 360f) + 360f) % 360f;

    [Fact]
    public void TemplateCopiesGetBodiesOfTheirOwn()
    {
        using var f = new PhysicsFixture();
        var template = SceneObject.CreateTemplate("crate");
        template.AddComponent<RigidBody>().Mass = 3f;
        template.AddComponent<BoxCollider>().Size = new Vector2(1f, 2f);

        var a = SceneObject.Instantiate(template, new Vector3(0f, 0f, 0f), 0f);
        var b = SceneObject.Instantiate(template, new Vector3(5f, 0f, 0f), 0f);
        b.GetComponent<RigidBody>()!.GravityScale = 0f;
        f.Steps(30);

        Assert.True(a.Transform.Position2D.Y < -0.5f);
        Assert.Equal(0f, b.Transform.Position2D.Y, 4);
        Assert.Equal(3f, a.GetComponent<RigidBody>()!.Mass, 3);
        // The box is 2 high, so a point 0.9 above the centre is inside only if the copy took over
        // the size.
        Assert.Equal(new[] { "crate" }, f.PointNames(new Vector2(5f, 0.9f)));
        // The template's body must hold no colliders, neither its own nor those of its copies.
        Assert.Empty(template.GetComponent<RigidBody>()!.AttachedColliders);
    }
}
