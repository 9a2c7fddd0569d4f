/*
 * Turns colliders off and on, through their own Enabled flag or their object's active flag, and
 * compares what the world does before, during and after. Queries show whether a collider can be
 * hit, steps show whether it collides and weighs, and the world's counts of library fixtures and
 * bodies show whether anything was left behind. Colliders are first brought into the world by a
 * query or a step, so that switching acts on something already built. Tests that do not need
 * falling bodies pass zero gravity, which keeps bodies where they were placed.
 */
using System.Numerics;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Engine.Tests.Physics;

/// <summary>Colliders switched off and on again come back as they were, without new library objects.</summary>
public sealed class ColliderToggleTests
{
    /// <summary>
    /// Crosses a collider with and without a body with the two ways of switching it, since they may
    /// take different paths through the world.
    /// </summary>
    public static TheoryData<bool, bool> Switches => new()
    {
        // onBody, byActiveFlag
        { false, false },
        { false, true },
        { true, false },
        { true, true },
    };

    /// <summary>
    /// The active flag takes the whole object along, including a RigidBody on it, while Enabled
    /// touches the collider alone.
    /// </summary>
    private static void Switch(Collider c, bool byActiveFlag, bool on)
    {
        if (byActiveFlag)
        {
            c.SceneObject.SetActive(on);
        }
        else
        {
            c.Enabled = on;
        }
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void SwitchedOffAndOnIsHitAgainInPlaceWithoutGrowingTheWorld(bool onBody, bool byActiveFlag)
    {
        using var f = new PhysicsFixture(Vector2.Zero);
        var box = PhysicsFixture.Box("box", new Vector2(3f, 0f), Vector2.One, body: onBody);
        box.IsTrigger = true;
        Assert.Equal(new[] { "box" }, f.RayNames(Vector2.Zero, Vector2.UnitX, 10f));
        // Counted after the first ray has met the box, so that its own creation is not taken for
        // growth.
        var fixtures = f.World.LibraryFixtureCount;
        var bodies = f.World.LibraryBodyCount;

        // Five rounds make a fixture or body left over by each switch add up in the counts
        // compared at the end.
        for (var i = 0; i < 5; i++)
        {
            Switch(box, byActiveFlag, on: false);
            // No step runs between the switch and the queries, so they must already see the
            // change.
            Assert.Empty(f.RayNames(Vector2.Zero, Vector2.UnitX, 10f));
            Assert.Empty(f.PointNames(new Vector2(3f, 0f)));
            Assert.False(box.IsInWorld);

            Switch(box, byActiveFlag, on: true);
            // Ray fills f.Hits, which HitNames and the distance check below then read.
            f.Ray(Vector2.Zero, Vector2.UnitX, 10f);
            Assert.Equal(new[] { "box" }, f.HitNames());
            // The box is 1 wide and centred at x 3, so its near face is at 2.5: it came back in
            // the same place.
            Assert.Equal(2.5f, f.Hits[0].Distance, 4);
            Assert.Equal(new[] { "box" }, f.PointNames(new Vector2(3f, 0f)));
            Assert.True(box.IsInWorld);
            f.Steps(1);
        }

        Assert.Equal(fixtures, f.World.LibraryFixtureCount);
        Assert.Equal(bodies, f.World.LibraryBodyCount);
    }

    [Fact]
    public void ChangesMadeWhileSwitchedOffApplyWhenSwitchedOn()
    {
        using var f = new PhysicsFixture(Vector2.Zero);
        PhysicsLayers.SetName(9, "Corpses");
        var moved = PhysicsFixture.Box("moved", new Vector2(2f, 0f), Vector2.One);
        var resized = PhysicsFixture.Box("resized", new Vector2(5f, 0f), Vector2.One);
        var mirrored = PhysicsFixture.Object("mirrored", new Vector2(8f, 0f));
        var wedge = mirrored.AddComponent<PolygonCollider>();
        // A rectangle on the +x side of its origin, covering world x 8 to 8.5, so that mirroring
        // it visibly moves its near face.
        wedge.Points = new[] { new Vector2(0f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f) };
        var relayered = PhysicsFixture.Box("relayered", new Vector2(11f, 0f), Vector2.One);
        // Meets all four in order of distance, so each exists in its first form before it is
        // switched off and changed.
        Assert.Equal(new[] { "moved", "resized", "mirrored", "relayered" }, f.RayNames(Vector2.Zero, Vector2.UnitX, 20f));

        foreach (var c in new Collider[] { moved, resized, wedge, relayered })
        {
            c.Enabled = false;
        }

        moved.Transform.Position2D = new Vector2(2f, 3f);
        resized.Size = new Vector2(3f, 1f);
        mirrored.Transform.LocalScale = new Vector2(-1f, 1f);
        relayered.SceneObject.Layer = 9;
        relayered.IsTrigger = true;
        // A step passes while the colliders are off, so the changes have to last through it until
        // they are switched on.
        f.Steps(1);
        foreach (var c in new Collider[] { moved, resized, wedge, relayered })
        {
            c.Enabled = true;
        }

        // The moved box is hit at its new height of 3 and must be missing from the ray along y 0
        // that follows.
        Assert.Equal(new[] { "moved" }, f.RayNames(new Vector2(0f, 3f), Vector2.UnitX, 5f));
        f.Ray(Vector2.Zero, Vector2.UnitX, 20f);
        Assert.Equal(new[] { "resized", "mirrored", "relayered" }, f.HitNames());
        // Now 3 wide around x 5, the box begins at 5 - 1.5 = 3.5.
        Assert.Equal(3.5f, f.Hits[0].Distance, 4);
        // Mirrored about x 8, the rectangle covers 7.5 to 8 and is met half a unit earlier.
        Assert.Equal(7.5f, f.Hits[1].Distance, 4);
        // Leaves out the bits of layers 0 and 9 and finds nothing, so no collider kept another
        // layer; the mask of bit 9 alone then finds the relayered one.
        Assert.Empty(f.RayNames(Vector2.Zero, Vector2.UnitX, 20f, mask: ~(1 << 9) & ~(1 << 0)));
        Assert.Equal(new[] { "relayered" }, f.RayNames(Vector2.Zero, Vector2.UnitX, 20f, mask: 1 << 9));
    }

    [Fact]
    public void SwitchedOffCollidersNeitherCollideNorWeighAndDoAgainWhenBack()
    {
        using var f = new PhysicsFixture();
        var floor = PhysicsFixture.Box("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        var crate = PhysicsFixture.Box("crate", new Vector2(0f, 1f), Vector2.One, body: true);
        // The circle fits inside the crate's box, so it adds mass without changing the resting
        // height of 0.5.
        var ballast = crate.SceneObject.AddComponent<CircleCollider>();
        ballast.Radius = 0.5f;
        ballast.Density = 3f;
        var body = crate.GetComponent<RigidBody>()!;
        body.UseAutoMass = true;
        f.Steps(60);
        Assert.Equal(0.5f, crate.Transform.Position2D.Y, 1);
        var fullMass = body.Mass;

        ballast.Enabled = false;
        // Mass is read after a step, once the switch has been taken into account.
        f.Steps(1);
        Assert.True(body.Mass < fullMass);
        ballast.Enabled = true;
        f.Steps(1);
        Assert.Equal(fullMass, body.Mass, 4);

        floor.Enabled = false;
        // Half a second of free fall is about 1.2 units, enough to take the resting crate from 0.5
        // to below 0.
        f.Steps(30);
        Assert.True(crate.Transform.Position2D.Y < 0f, "fell through the switched-off floor");

        crate.Transform.Position2D = new Vector2(0f, 1f);
        // Clears the falling speed, so the crate starts from rest above the restored floor.
        body.Velocity = Vector2.Zero;
        floor.Enabled = true;
        f.Steps(120);
        Assert.Equal(0.5f, crate.Transform.Position2D.Y, 1);

        // A layer change made while off decides the contacts once it is back.
        PhysicsLayers.IgnoreLayerCollision(0, 9);
        floor.Enabled = false;
        // No step runs between switching off and on, so the new layer must be picked up by the
        // switch itself. The crate stays on layer 0.
        floor.SceneObject.Layer = 9;
        floor.Enabled = true;
        f.Steps(30);
        Assert.True(crate.Transform.Position2D.Y < 0f, "landed on a floor of an ignored layer");
    }

    [Fact]
    public void DestroyingASwitchedOffColliderFreesWhatItKept()
    {
        using var f = new PhysicsFixture(Vector2.Zero);
        // Taken before the box exists, unlike in the switching test, because here everything the
        // box brought in has to be gone at the end.
        var fixtures = f.World.LibraryFixtureCount;
        var bodies = f.World.LibraryBodyCount;
        var box = PhysicsFixture.Box("box", new Vector2(3f, 0f), Vector2.One);
        // The ray has the box built in the world; without it there might be nothing to free.
        Assert.Single(f.RayNames(Vector2.Zero, Vector2.UnitX, 10f));

        box.SceneObject.SetActive(false);
        f.Steps(1);
        // Destroyed while already inactive, so its library objects must be released although it no
        // longer takes part in queries.
        SceneObject.Destroy(box.SceneObject);
        f.Steps(1);

        Assert.Equal(fixtures, f.World.LibraryFixtureCount);
        Assert.Equal(bodies, f.World.LibraryBodyCount);
    }
}
