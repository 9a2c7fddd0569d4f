/*
 * Checks what rays, point tests and circle tests report about box, circle and polygon colliders,
 * through the static Physics2D calls and the fixture's shorthands. Each test makes its own
 * PhysicsFixture, places named colliders at chosen spots, queries, and compares names, order,
 * distances and normals with values worked out from the geometry. f.Ray leaves its results in
 * f.Hits and the next ray replaces them, so a test reads Hits or HitNames before it casts again.
 * The last test has no hand-worked answers: it takes them from the physics library's own ray cast
 * over one seeded random scene.
 */
using System.Numerics;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// The boxes are 1 wide and centred at x = 3, 6, 9, 12 and 15, so the ray enters them at 2.5,
    /// 5.5, 8.5, 11.5 and 14.5. The numbers in the names rise with distance, so the name list alone
    /// proves the sort. The short ray of 6 gets past 5.5 but not to 8.5, hence 2 hits.
    /// </summary>
    [Fact]
    public void RaycastAll_ReportsEveryColliderNearestFirstWithGeometry()
    {
        using var f = new PhysicsFixture();
        // Made far to near so the tree order differs from the distance order.
        for (var i = 5; i >= 1; i--)
        {
            PhysicsFixture.Box($"b{i}", new Vector2(i * 3f, 0f), new Vector2(1f, 4f));
        }

        PhysicsFixture.Box("off-ray", new Vector2(6f, 10f), Vector2.One);

        // The direction is 2 units long, so the results also show that its length does not leak
        // into the distance: the first hit stays at 2.5 world units, which is 2.5 / 20 = 0.125 of
        // the ray.
        var n = f.Ray(Vector2.Zero, new Vector2(2f, 0f), 20f);

        Assert.Equal(5, n);
        Assert.Equal(new[] { "b1", "b2", "b3", "b4", "b5" }, f.HitNames());
        var first = f.Hits[0];
        Assert.Equal(2.5f, first.Distance, 3);
        Assert.Equal(2.5f / 20f, first.Fraction, 4);
        Assert.Equal(new Vector2(2.5f, 0f), first.Point);
        Assert.Equal(-Vector2.UnitX, first.Normal);
        Assert.True(f.Hits.Zip(f.Hits.Skip(1)).All(p => p.First.Distance <= p.Second.Distance));

        // A short ray stops where it ends.
        Assert.Equal(2, f.Ray(Vector2.Zero, Vector2.UnitX, 6f));
    }

    /// <summary>
    /// A ray that starts inside a shape has no entry point on its surface. The rule checked here is
    /// the same for a box, a circle and a polygon: distance 0, the start as the point, and the
    /// reversed direction as the normal.
    /// </summary>
    [Fact]
    public void ShapesContainingTheStartAreHitAtDistanceZeroWithTheNormalAgainstTheRay()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Box("around", Vector2.Zero, new Vector2(2f, 2f));
        var circle = PhysicsFixture.Object("circle", new Vector2(0.2f, 0f)).AddComponent<CircleCollider>();
        circle.Radius = 1f;
        var poly = PhysicsFixture.Object("poly", Vector2.Zero, 0f).AddComponent<PolygonCollider>();
        poly.Points = new[] { new Vector2(-1f, -1f), new Vector2(1f, -1f), new Vector2(0f, 1f) };
        PhysicsFixture.Box("ahead", new Vector2(5f, 0f), Vector2.One);

        // The slant makes the expected normal differ from the normals of the box and polygon
        // faces, so reporting a face would fail. The ray still meets "ahead": at its near face, x
        // = 4.5, it has climbed to y = 0.45, under the top at 0.5.
        var dir = Vector2.Normalize(new Vector2(1f, 0.1f));
        f.Ray(Vector2.Zero, dir, 10f);

        Assert.Equal(4, f.Hits.Count);
        // Three hits tie at distance 0 and their order among themselves is left open, hence the
        // sort by name. What is fixed is that "ahead" comes fourth.
        Assert.Equal(new[] { "around", "circle", "poly" }, f.HitNames().Take(3).OrderBy(n => n));
        foreach (var h in f.Hits.Take(3))
        {
            Assert.Equal(0f, h.Distance);
            Assert.Equal(Vector2.Zero, h.Point);
            Assert.True(Vector2.Distance(-dir, h.Normal) < 1e-5f, $"normal {h.Normal}");
        }

        Assert.Equal("ahead", f.Hits[3].Collider!.SceneObject.Name);
        // The single-hit call keeps the same rule for a start inside a shape. A RaycastHit reads
        // as false when nothing was met, as from 50 units up.
        Assert.Equal(0f, Physics2D.Raycast(Vector2.Zero, dir, 10f).Distance);
        Assert.False(Physics2D.Raycast(new Vector2(0f, 50f), dir, 10f));

        // Moved away from where its shape was first made, it is still met at the start (the library keeps a
        // proxy's first box with the proxy, which no longer says where the shape is).
        var moved = PhysicsFixture.Box("moved", new Vector2(20f, 0f), Vector2.One);
        Assert.Equal(new[] { "moved" }, f.RayNames(new Vector2(19f, 0f), Vector2.UnitX, 5f));
        moved.Transform.Position2D = new Vector2(30f, 0f);
        // No step runs between the move and this ray, so the query itself has to see the new
        // position. The box now spans x = 29.5 to 30.5, with the start at 30.2 inside it.
        f.Ray(new Vector2(30.2f, 0f), Vector2.UnitX, 5f);
        Assert.Equal(0f, Assert.Single(f.Hits).Distance);
    }

    /// <summary>
    /// The three boxes stand in one row on three layers and the same ray is cast with different
    /// masks, so a name missing from a result comes from the mask and not from the geometry.
    /// </summary>
    [Fact]
    public void LayerMasksSelectColliders()
    {
        using var f = new PhysicsFixture();
        PhysicsLayers.SetName(8, "Bodies");
        PhysicsFixture.Box("default", new Vector2(2f, 0f), Vector2.One);
        PhysicsFixture.Box("bodies", new Vector2(4f, 0f), Vector2.One).SceneObject.Layer = 8;
        PhysicsFixture.Box("ignored", new Vector2(6f, 0f), Vector2.One).SceneObject.Layer = PhysicsLayers.IgnoreRaycastLayer;

        f.Ray(Vector2.Zero, Vector2.UnitX, 10f, PhysicsLayers.GetMask("Bodies"));
        Assert.Equal(new[] { "bodies" }, f.HitNames());

        // The default mask lets the custom layer 8 through and leaves out the ignore-raycast
        // layer. That box can still be found by a query that asks for its bit, as the point test
        // below does.
        f.Ray(Vector2.Zero, Vector2.UnitX, 10f, PhysicsLayers.DefaultRaycastLayers);
        Assert.Equal(new[] { "default", "bodies" }, f.HitNames());

        Assert.Equal("default", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider!.SceneObject.Name);
        Assert.Equal(new[] { "ignored" }, f.PointNames(new Vector2(6f, 0f), 1 << PhysicsLayers.IgnoreRaycastLayer));
        Assert.Empty(f.PointNames(new Vector2(4f, 0f), PhysicsLayers.GetMask("Default")));
        // A misspelt layer name throws. A silent mask of 0 would match nothing and hide the typo.
        Assert.Throws<ArgumentException>(() => PhysicsLayers.GetMask("Bodeis"));
    }

    [Fact]
    public void DisabledCollidersAndCollidersOfInactiveObjectsAreNeverReported()
    {
        using var f = new PhysicsFixture();
        var disabled = PhysicsFixture.Box("disabled", new Vector2(2f, 0f), Vector2.One);
        var parent = PhysicsFixture.Object("parent", Vector2.Zero);
        var child = PhysicsFixture.Box("child", new Vector2(4f, 0f), Vector2.One);
        child.Transform.SetParent(parent.Transform, true);
        PhysicsFixture.Box("kept", new Vector2(6f, 0f), Vector2.One);

        // One box goes by its own switch, the other through its parent object. Both must vanish
        // from the next query without a step between, and return in the same way when switched
        // back.
        disabled.Enabled = false;
        parent.SetActive(false);
        Assert.Equal(new[] { "kept" }, f.RayNames(Vector2.Zero, Vector2.UnitX, 10f));
        Assert.Empty(f.PointNames(new Vector2(2f, 0f)));
        // The circle covers x = 3 to 5, short of "kept", which begins at 5.5, so an empty answer
        // is down to the inactive child.
        Assert.Empty(f.CircleNames(new Vector2(4f, 0f), 1f));

        disabled.Enabled = true;
        parent.SetActive(true);
        Assert.Equal(new[] { "disabled", "child", "kept" }, f.RayNames(Vector2.Zero, Vector2.UnitX, 10f));

        SceneObject.Destroy(disabled.SceneObject);
        // The step comes before the query, so the test does not ask for the collider to be gone at
        // the very moment of Destroy.
        f.Steps(1);
        Assert.Equal(new[] { "child", "kept" }, f.RayNames(Vector2.Zero, Vector2.UnitX, 10f));
    }

    [Fact]
    public void OverlapQueriesFindContainingAndTouchingShapes()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Box("box", Vector2.Zero, new Vector2(2f, 2f));
        PhysicsFixture.Object("circle", new Vector2(3f, 0f)).AddComponent<CircleCollider>().Radius = 0.5f;
        // Concave outline split into convex parts: reported once, and its notch stays empty.
        var u = PhysicsFixture.Object("u", new Vector2(0f, 10f)).AddComponent<PolygonCollider>();
        u.Points = new[]
        {
            new Vector2(-2f, 0f), new Vector2(2f, 0f), new Vector2(2f, 3f), new Vector2(1f, 3f),
            new Vector2(1f, 1f), new Vector2(-1f, 1f), new Vector2(-1f, 3f), new Vector2(-2f, 3f),
        };

        // The box reaches 1 from its centre on each axis: (0.9, -0.9) is just inside a corner,
        // (1.1, 0) just outside an edge.
        Assert.Equal(new[] { "box" }, f.PointNames(new Vector2(0.9f, -0.9f)));
        Assert.Empty(f.PointNames(new Vector2(1.1f, 0f)));
        // The centre is 0.75 from the box's edge at x = 1 and 0.75 from the round collider's edge
        // at x = 2.5, so a radius of 0.8 reaches both by 0.05.
        Assert.Equal(new[] { "box", "circle" }, f.CircleNames(new Vector2(1.75f, 0f), 0.8f));
        // Radius 0 is valid and works as a point test.
        Assert.Equal(new[] { "circle" }, f.CircleNames(new Vector2(3f, 0f), 0f));
        Assert.Empty(f.CircleNames(new Vector2(5f, 5f), 1f));
        // In world space the base of the outline fills y = 10 to 11 and its arms rise to 13, with
        // the notch between x = -1 and 1. So this point is in the left arm, and (0, 12) is in the
        // gap.
        Assert.Equal(new[] { "u" }, f.PointNames(new Vector2(-1.5f, 12.5f)));
        Assert.Empty(f.PointNames(new Vector2(0f, 12f)));
        // The circle reaches the base and both arms, so it can touch several convex parts, which
        // must fold into one result.
        Assert.Equal(new[] { "u" }, f.CircleNames(new Vector2(0f, 10.5f), 3f));
        Assert.Equal(new[] { "u" }, f.RayNames(new Vector2(-5f, 10.5f), Vector2.UnitX, 10f));
    }

    /// <summary>
    /// The box spans x = 1.5 to 2.5, so a proper ray along x would hit it. A zero or NaN direction
    /// and a negative or NaN length must each give an empty answer, not an exception.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(float.NaN, 1f, 10f)]
    [InlineData(1f, 0f, -1f)]
    [InlineData(1f, 0f, float.NaN)]
    public void BadRaysHitNothing(float dx, float dy, float distance)
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Box("box", new Vector2(2f, 0f), Vector2.One);
        Assert.Equal(0, f.Ray(Vector2.Zero, new Vector2(dx, dy), distance));
        Assert.False(Physics2D.Raycast(Vector2.Zero, new Vector2(dx, dy), distance));
    }

    /// <summary>
    /// Four boxes compete for two slots: the result is the number written, 2, and the slots hold
    /// the two nearest in order. An infinite length must not spoil the distances: b2 begins at 200
    /// - 0.5 = 199.5.
    /// </summary>
    [Fact]
    public void InfiniteRayAndSpanBufferKeepTheNearest()
    {
        using var f = new PhysicsFixture();
        for (var i = 1; i <= 4; i++)
        {
            PhysicsFixture.Box($"b{i}", new Vector2(i * 100f, 0f), Vector2.One);
        }

        Span<RaycastHit> two = new RaycastHit[2];
        Assert.Equal(2, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, PhysicsLayers.AllLayers, two));
        Assert.Equal("b1", two[0].Collider!.SceneObject.Name);
        Assert.Equal("b2", two[1].Collider!.SceneObject.Name);
        Assert.Equal(199.5f, two[1].Distance, 2);
    }

    [Fact]
    public void RaycastAll_AnswersWhatTheLibrarysOwnCastFindsPerColliderSortedWithTheShapesAroundTheStart()
    {
        using var f = new PhysicsFixture(Vector2.Zero);
        // The fixed seed gives the same scene and rays on each run, so a failure repeats and the
        // ray number in the message finds it again.
        var random = new Random(5);
        for (var i = 0; i < 60; i++)
        {
            var at = new Vector2(random.NextSingle() * 20f, random.NextSingle() * 6f);
            if (i % 3 == 0)
            {
                PhysicsFixture.Object($"c{i}", at).AddComponent<CircleCollider>().Radius = 0.2f + random.NextSingle();
            }
            else
            {
                PhysicsFixture.Box($"b{i}", at, new Vector2(0.2f + random.NextSingle() * 2f, 0.2f + random.NextSingle() * 2f), rotation: random.NextSingle() * 360f);
            }
        }

        f.Steps(1);
        var library = f.World.LibraryWorld;
        for (var r = 0; r < 40; r++)
        {
            var from = new Vector2(random.NextSingle() * 20f, random.NextSingle() * 6f);
            var angle = random.NextSingle() * MathF.Tau;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            const float length = 15f;
            f.Ray(from, dir, length);

            var expected = new Dictionary<Collider, (float Fraction, Vector2 Point, Vector2 Normal)>();
            var to = from + dir * length;
            // Returning 1 tells the library to go on with the ray at full length, so it reports
            // the fixtures it crosses, in no set order. Keeping the lowest fraction for each Tag
            // leaves one entry per collider, its first point of entry, even where a collider has
            // several fixtures.
            library.RayCast((fixture, point, normal, fraction) =>
            {
                var c = (Collider)fixture.Tag;
                if (!expected.TryGetValue(c, out var known) || fraction < known.Fraction)
                {
                    expected[c] = (fraction, new Vector2(point.X, point.Y), new Vector2(normal.X, normal.Y));
                }

                return 1f;
            }, new nkast.Aether.Physics2D.Common.Vector2(from.X, from.Y), new nkast.Aether.Physics2D.Common.Vector2(to.X, to.Y));
            var all = new List<Collider>();
            f.Host.Scene.FindObjectsOfType(all);
            // The library's cast does not report a shape the ray starts in. Those colliders are
            // written in here by the engine's own rule, replacing an entry if there is one.
            foreach (var c in all)
            {
                if (c.OverlapPoint(from))
                {
                    expected[c] = (0f, from, -dir);
                }
            }

            // Both lists get the same sort, with the name breaking ties at equal fractions, so
            // they can be compared pair by pair.
            var want = expected.OrderBy(e => e.Value.Fraction).ThenBy(e => e.Key.Name, StringComparer.Ordinal)
                .Select(e => (e.Key.Name, e.Value.Fraction, e.Value.Point, e.Value.Normal)).ToList();
            var got = f.Hits.OrderBy(h => h.Fraction).ThenBy(h => h.Collider!.Name, StringComparer.Ordinal)
                .Select(h => (h.Collider!.Name, h.Fraction, h.Point, h.Normal)).ToList();
            Assert.Equal(want.Count, got.Count);
            Assert.True(want.Zip(got).All(p => p.First.Name == p.Second.Name && MathF.Abs(p.First.Fraction - p.Second.Fraction) < 1e-5f &&
                Vector2.Distance(p.First.Point, p.Second.Point) < 1e-4f && Vector2.Distance(p.First.Normal, p.Second.Normal) < 1e-4f),
                $"ray {r}: expected {string.Join(", ", want)} got {string.Join(", ", got)}");
            // The comparison above used a sorted copy, so the order the engine itself gave is
            // checked here on the untouched hits.
            Assert.True(f.Hits.Zip(f.Hits.Skip(1)).All(p => p.First.Fraction <= p.Second.Fraction));
        }
    }
}
