/*
 * Exercises colliders against a physics world. Tests that need one open their own PhysicsFixture,
 * build scene objects with its static helpers, then query by ray, point or circle, or advance
 * steps and read where bodies ended up. Many queries come straight after a change with no step
 * between, so the world has to take up the change when it is asked. Layer rules, log sinks and
 * materials are reached through static members rather than the fixture, so the order in which a
 * test sets them up matters.
 */
using System.Numerics;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Engine.Tests.Physics;

public sealed class ColliderTests
{
    [Fact]
    public void TriggersAreHitByQueriesAndSwitchingThemAtRunTimeChangesContacts()
    {
        using var f = new PhysicsFixture();
        var floor = PhysicsFixture.Box("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        floor.IsTrigger = true;
        var crate = PhysicsFixture.Box("crate", new Vector2(0f, 1f), Vector2.One, body: true);

        // The ray covers y -3 to -1 and so ends on the floor's lower face; the crate, whose bottom
        // is at 0.5, is out of its reach.
        Assert.Equal(new[] { "floor" }, f.RayNames(new Vector2(0f, -3f), Vector2.UnitY, 2f));
        // Forty steps of 1/60 s let the crate fall about 2.2 units, from 1 to below -1. A solid
        // floor would have held it at 0.5.
        f.Steps(40);
        Assert.True(crate.Transform.Position2D.Y < 0f, "fell through the trigger");

        crate.Transform.Position2D = new Vector2(0f, 1f);
        // The crate still carries its falling speed after being moved by its transform, so it is
        // stopped before the solid floor is tried.
        crate.GetComponent<RigidBody>()!.Velocity = Vector2.Zero;
        floor.IsTrigger = false;
        f.Steps(120);
        // The floor's top is at 0 and the crate's half height is 0.5; the comparison rounds to one
        // decimal to leave room for solver slack.
        Assert.Equal(0.5f, crate.Transform.Position2D.Y, 1);
    }

    [Fact]
    public void CollidersWithoutABodyFollowTheirAnimatedTransformsBeforeEveryQuery()
    {
        using var f = new PhysicsFixture();
        var zombie = PhysicsFixture.Object("zombie", Vector2.Zero);
        // The arm is a child of the zombie and its box spans x 0 to 2, so a probe at x 1.9 is just
        // inside the far end.
        var arm = PhysicsFixture.Object("arm", new Vector2(1f, 0f), 0f, zombie.Transform);
        arm.AddComponent<BoxCollider>().Size = new Vector2(2f, 0.2f);
        var armBox = arm.GetComponent<BoxCollider>()!;

        Assert.Equal(new[] { "arm" }, f.PointNames(new Vector2(1.9f, 0f)));

        // The animator turns the arm up, then the whole zombie walks: no physics step in between.
        arm.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        arm.Transform.LocalRotation = 90f;
        // Turned by 90 degrees about (0, 1), the box covers x -0.1 to 0.1 and y 0 to 2, so the old
        // probe misses and (0, 1.9) hits.
        Assert.Empty(f.PointNames(new Vector2(1.9f, 0f)));
        Assert.Equal(new[] { "arm" }, f.PointNames(new Vector2(0f, 1.9f)));

        // Moving the parent alone must carry the arm's box along: it now covers x 9.9 to 10.1,
        // which the bounds below confirm.
        zombie.Transform.Position2D = new Vector2(10f, 0f);
        Assert.Equal(new[] { "arm" }, f.PointNames(new Vector2(10f, 1.9f)));
        var bounds = armBox.Bounds;
        Assert.Equal(9.9f, bounds.Min.X, 3);
        Assert.Equal(2f, bounds.Max.Y, 3);

        // Thickened by the animator: the shape is rebuilt.
        Assert.Empty(f.PointNames(new Vector2(10.15f, 1.5f)));
        // The arm is turned by 90 degrees, so its local y is world x: doubling it widens the box
        // from 9.9..10.1 to 9.8..10.2, which takes in 10.15.
        arm.Transform.LocalScale = new Vector2(1f, 2f);
        Assert.Equal(new[] { "arm" }, f.PointNames(new Vector2(10.15f, 1.5f)));
    }

    [Fact]
    public void MovingAStandaloneColliderWakesTheBodiesRestingOnIt()
    {
        using var f = new PhysicsFixture();
        var shelf = PhysicsFixture.Box("shelf", Vector2.Zero, new Vector2(4f, 0.5f));
        // The shelf's top is at 0.25 and the crate's half height is 0.5, so the crate starts in
        // contact and can settle into sleep.
        var crate = PhysicsFixture.Box("crate", new Vector2(0f, 0.75f), Vector2.One, body: true);
        f.Steps(240);
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping);

        // A sleeping body is not moved by gravity, so the crate can fall below 0 only if moving
        // the shelf wakes it.
        shelf.Transform.Position2D = new Vector2(0f, -3f);
        f.Steps(30);
        Assert.True(crate.Transform.Position2D.Y < 0f);
    }

    [Theory]
    [InlineData(-1f, 1f, -1.5f, true)]
    [InlineData(-1f, 1f, 1.5f, false)]
    [InlineData(1f, 1f, 1.5f, true)]
    [InlineData(-1f, -1f, -1.5f, true)]
    public void NegativeScaleMirrorsPolygons(float scaleX, float scaleY, float probeX, bool inside)
    {
        using var f = new PhysicsFixture();
        var flip = PhysicsFixture.Object("flip", Vector2.Zero);
        flip.Transform.LocalScale = new Vector2(scaleX, scaleY);
        // The collider sits on a child, so the mirroring has to come from the parent's scale.
        // Negating one axis also reverses the winding of the points, while negating both is a half
        // turn that keeps it.
        var shape = PhysicsFixture.Object("blade", Vector2.Zero, 0f, flip.Transform).AddComponent<PolygonCollider>();
        // A wedge on the +x side, pointing right, above the x axis.
        shape.Points = new[] { new Vector2(0f, 0f), new Vector2(2f, 0.5f), new Vector2(0f, 1f) };
        // At x 1.5 the wedge covers y 0.375 to 0.625, so 0.5 is well inside; with a negative y
        // scale the probe goes below the axis with it.
        var probeY = scaleY > 0f ? 0.5f : -0.5f;

        Assert.Equal(inside, f.PointNames(new Vector2(probeX, probeY)).Length == 1);
        // The collider's own test has to agree with the world query for the same point.
        Assert.Equal(inside, shape.OverlapPoint(new Vector2(probeX, probeY)));
    }

    [Fact]
    public void DegenerateShapesAreLeftOutWithAWarning()
    {
        using var f = new PhysicsFixture();
        var sink = new MemoryLogSink();
        // The sink is registered on the shared Log, so the finally block takes it off even when an
        // assertion throws.
        Log.AddSink(sink);
        try
        {
            var flat = PhysicsFixture.Box("flat", Vector2.Zero, new Vector2(2f, 0f));
            var line = PhysicsFixture.Object("line", new Vector2(5f, 0f)).AddComponent<PolygonCollider>();
            // Three points on one diagonal enclose no area, just as the box above has no height.
            line.Points = new[] { Vector2.Zero, Vector2.One, new Vector2(2f, 2f) };

            // The circle reaches both shapes, so an empty answer means that neither was put into
            // the world. The count below expects one warning from each.
            Assert.Empty(f.CircleNames(Vector2.Zero, 10f));
            Assert.False(flat.IsInWorld);
            Assert.Equal(2, sink.Lines.Count(e => e.Message.Contains("no area", StringComparison.Ordinal)));

            // Being left out is not final: a valid size brings the same collider in by the next
            // query.
            flat.Size = new Vector2(2f, 1f);
            Assert.Equal(new[] { "flat" }, f.PointNames(Vector2.Zero));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void LayerCollisionTableAndLayerChangesApplyToContacts()
    {
        using var f = new PhysicsFixture();
        PhysicsLayers.SetName(9, "Corpses");
        PhysicsFixture.Box("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        var crate = PhysicsFixture.Box("crate", new Vector2(0f, 1f), Vector2.One, body: true);
        crate.SceneObject.Layer = 9;
        PhysicsLayers.IgnoreLayerCollision(0, 9);
        // Set as (0, 9) and read as (9, 0): the rule holds for the pair in either order.
        Assert.True(PhysicsLayers.GetIgnoreLayerCollision(9, 0));

        f.Steps(30);
        Assert.True(crate.Transform.Position2D.Y < 0f);

        crate.Transform.Position2D = new Vector2(0f, 1f);
        crate.GetComponent<RigidBody>()!.Velocity = Vector2.Zero;
        // The ignore rule stays in force, so it is the crate's change of layer alone that makes
        // the floor solid for it again.
        crate.SceneObject.Layer = 0;
        f.Steps(120);
        Assert.Equal(0.5f, crate.Transform.Position2D.Y, 1);
    }

    [Fact]
    public void MaterialsAreOneInstancePerNameAndCompareByName()
    {
        var flesh = PhysicsMaterial.Named("test-flesh", friction: 0.9f);
        // A name already known gives back the existing instance, whatever friction was passed the
        // first time.
        Assert.Same(flesh, PhysicsMaterial.Named("test-flesh"));
        var loaded = new PhysicsMaterial { Name = "test-flesh", Friction = 0.1f };
        // Interning a second material of a known name returns the first one; the differing
        // friction of 0.1 plays no part in identity, equality or hash.
        Assert.Same(flesh, PhysicsMaterial.Intern(loaded));
        Assert.True(loaded == flesh);
        Assert.Equal(flesh, loaded);
        Assert.Equal(flesh.GetHashCode(), loaded.GetHashCode());
        Assert.NotEqual(flesh, PhysicsMaterial.Named("test-metal"));
        Assert.True(PhysicsMaterial.SameName(null, null));
        Assert.False(PhysicsMaterial.SameName(flesh, null));

        var fresh = new PhysicsMaterial { Name = "test-wood" };
        // With an unknown name the passed instance itself becomes the shared one, which Named then
        // finds.
        Assert.Same(fresh, PhysicsMaterial.Intern(fresh));
        Assert.Same(fresh, PhysicsMaterial.Named("test-wood"));
    }

    [Fact]
    public void MaterialsGiveFrictionAndBounce()
    {
        using var f = new PhysicsFixture();
        var floor = PhysicsFixture.Box("floor", new Vector2(0f, -0.5f), new Vector2(40f, 1f));
        floor.Material = PhysicsMaterial.Named("test-rubber", friction: 1f, bounciness: 0.9f);
        var ball = PhysicsFixture.Object("ball", new Vector2(0f, 3f));
        ball.AddComponent<RigidBody>();
        var circle = ball.AddComponent<CircleCollider>();
        circle.Material = floor.Material;

        var ice = PhysicsFixture.Box("ice", new Vector2(30f, 0.5f), Vector2.One, body: true);
        ice.Material = PhysicsMaterial.Named("test-ice", friction: 0f);
        var rough = PhysicsFixture.Box("rough", new Vector2(20f, 0.5f), Vector2.One, body: true);
        // Takes the instance registered for the floor above, with its friction of 1, so the
        // floor's material has to be named first.
        rough.Material = PhysicsMaterial.Named("test-rubber");
        ice.GetComponent<RigidBody>()!.Velocity = new Vector2(-4f, 0f);
        rough.GetComponent<RigidBody>()!.Velocity = new Vector2(-4f, 0f);

        // Height is recorded only once the ball has moved up faster than 1, otherwise its starting
        // height of 3 would pass for a bounce.
        var highest = float.MinValue;
        var bounced = false;
        for (var i = 0; i < 90; i++)
        {
            f.Steps(1);
            var v = ball.GetComponent<RigidBody>()!.Velocity.Y;
            bounced |= v > 1f;
            if (bounced)
            {
                highest = MathF.Max(highest, ball.Transform.Position2D.Y);
            }
        }

        Assert.True(bounced && highest > 1.5f, $"bounce height {highest}");
        Assert.True(ice.GetComponent<RigidBody>()!.Velocity.X < -3.5f);
        // With friction 1 a speed of 4 is used up in about 0.4 s, well within the 1.5 s of the
        // loop.
        Assert.True(rough.GetComponent<RigidBody>()!.Velocity.X > -0.1f);
    }
}
