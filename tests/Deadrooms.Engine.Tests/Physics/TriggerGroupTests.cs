/*
 * Checks that colliders in a TriggerGroup answer ray, point and circle queries while switched on
 * and vanish from them while off, although joining takes them out of the physics library's world.
 * IsOn switches a whole group, TurnOn a single member, and Remove hands a collider back to the
 * world as a plain one. Groups can share a TriggerSwitch, and then setting IsOn on one of them or
 * on the switch moves them together. The last test runs one seeded scene twice through Answers,
 * ungrouped and grouped, and compares the results as text.
 */
using System.Numerics;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Engine.Tests.Physics;

/// <summary>Members of a trigger group are found by every query while it is on, exactly where plain colliders are.</summary>
public sealed class TriggerGroupTests
{
    [Fact]
    public void QueriesFindMembersOnlyWhileTheGroupIsOnAndTheWorldNeverHoldsThem()
    {
        using var f = new PhysicsFixture(Vector2.Zero);
        var wall = PhysicsFixture.Box("wall", new Vector2(6f, 0f), Vector2.One);
        var part = PhysicsFixture.Box("part", new Vector2(3f, 0f), Vector2.One);
        part.IsTrigger = true;
        f.Steps(1);
        // Taken with both boxes in the world: the count must fall below this when the part joins a
        // group and come back to it when the part leaves.
        var fixtures = f.World.LibraryFixtureCount;
        var group = new TriggerGroup();
        group.Add(part);
        Assert.Same(group, part.TriggerGroup);
        Assert.True(fixtures > f.World.LibraryFixtureCount);

        // Three rounds, so that anything left over from one switching shows up in the next. No
        // step runs between setting IsOn and the queries, so the switch has to work at once.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(new[] { "wall" }, f.RayNames(Vector2.Zero, Vector2.UnitX, 10f));
            Assert.Empty(f.PointNames(new Vector2(3f, 0f)));
            // The part's top is at y = 0.5 and the circle's lowest point at y = 0.4, so the circle
            // overlaps it. It is the switch that keeps the answer empty here, as the same query
            // finds the part once the group is on.
            Assert.Empty(f.CircleNames(new Vector2(3f, 1f), 0.6f));
            Assert.False(part.IsInWorld);
            // While off, the member's bounds are built from its position alone. While on they are
            // the box's own, with the upper corner at (3.5, 0.5).
            Assert.Equal(new Bounds2D(new Vector2(3f, 0f), new Vector2(3f, 0f)), part.Bounds);

            group.IsOn = true;
            Assert.Equal(new[] { "part", "wall" }, f.RayNames(Vector2.Zero, Vector2.UnitX, 10f));
            Assert.Equal(2.5f, f.Hits[0].Distance, 5);
            Assert.Equal(new[] { "part" }, f.PointNames(new Vector2(3f, 0f)));
            Assert.Equal(new[] { "part" }, f.CircleNames(new Vector2(3f, 1f), 0.6f));
            Assert.True(part.IsInWorld && part.OverlapPoint(new Vector2(3.4f, 0.4f)));
            Assert.Equal(new Vector2(3.5f, 0.5f), part.Bounds.Max);
            group.IsOn = false;
            f.Steps(1);
        }

        // Disabled, on an inactive object, or masked out: not found, as any collider.
        group.IsOn = true;
        part.Enabled = false;
        Assert.Equal(new[] { "wall" }, f.RayNames(Vector2.Zero, Vector2.UnitX, 10f));
        part.Enabled = true;
        part.SceneObject.SetActive(false);
        Assert.Equal(new[] { "wall" }, f.RayNames(Vector2.Zero, Vector2.UnitX, 10f));
        part.SceneObject.SetActive(true);
        // Neither box is on layer 5, so the mask drops the wall along with the member.
        Assert.Empty(f.RayNames(Vector2.Zero, Vector2.UnitX, 10f, mask: 1 << 5));

        // Leaving the group, it is a plain trigger in the world again.
        group.IsOn = false;
        // The group is off when the part leaves, yet the part is found right after: the switch has
        // no say over a collider that is no longer a member. The fixture count below shows that
        // the world holds it again.
        Assert.True(group.Remove(part));
        Assert.Equal(new[] { "part", "wall" }, f.RayNames(Vector2.Zero, Vector2.UnitX, 10f));
        Assert.Equal(fixtures, f.World.LibraryFixtureCount);
        Assert.Same(wall, f.Hits[1].Collider);
    }

    [Fact]
    public void MembersFollowTheirTransformsAndGeometry()
    {
        using var f = new PhysicsFixture(Vector2.Zero);
        var root = PhysicsFixture.Object("root", new Vector2(3f, 0f));
        var limb = PhysicsFixture.Object("limb", new Vector2(3f, 1f), parent: root.Transform);
        var box = limb.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The group is on before the box joins, so joining must be enough to make it findable.
        var group = new TriggerGroup { IsOn = true };
        group.Add(box);
        Assert.Equal(new[] { "limb" }, f.RayNames(new Vector2(0f, 1f), Vector2.UnitX, 10f));

        // Moving the parent carries the limb to (5, 1), so its near face is at 5 - 0.5 = 4.5. The
        // box itself was not touched: a shape worked out earlier must not be used again after a
        // change higher up the hierarchy.
        root.Transform.Position2D = new Vector2(5f, 0f);
        f.Ray(new Vector2(0f, 1f), Vector2.UnitX, 10f);
        Assert.Equal(4.5f, Assert.Single(f.Hits).Distance, 5);

        // A quarter turn takes the limb's local (0, 1) to (-1, 0), which is (4, 0) in the world.
        // The ray at y = 1 now passes above it and the one at y = 0 meets it.
        root.Transform.Rotation = 90f;
        Assert.Empty(f.RayNames(new Vector2(0f, 1f), Vector2.UnitX, 10f));
        Assert.Equal(new[] { "limb" }, f.RayNames(new Vector2(0f, 0f), Vector2.UnitX, 10f));

        // Turned a quarter round the limb hangs at (4, 0), its long side along x.
        box.Size = new Vector2(1f, 4f);
        // With 4 units along x around x = 4 the box spans 2 to 6, hence distance 2. The old size
        // would still give 3.5.
        f.Ray(new Vector2(0f, 0f), Vector2.UnitX, 10f);
        Assert.Equal(2f, Assert.Single(f.Hits).Distance, 5);

        // A ray starting inside a member meets it at distance 0.
        f.Ray(new Vector2(4f, 0f), Vector2.UnitX, 10f);
        Assert.Equal(0f, Assert.Single(f.Hits).Distance);

        // Remove is not called: the group has to drop a destroyed member by itself, or queries
        // would go on answering with a dead collider.
        SceneObject.Destroy(box);
        f.Steps(1);
        Assert.Empty(f.RayNames(new Vector2(0f, 0f), Vector2.UnitX, 10f));
        Assert.Equal(0, group.Count);
    }

    [Fact]
    public void AMemberTurnedOnAloneStaysFoundUntilTheGroupIsSwitchedOff()
    {
        using var f = new PhysicsFixture(Vector2.Zero);
        var a = PhysicsFixture.Box("a", new Vector2(3f, 0f), Vector2.One);
        var b = PhysicsFixture.Box("b", new Vector2(5f, 0f), Vector2.One);
        var group = new TriggerGroup();
        group.Add(a);
        group.Add(b);

        // TurnOn reaches the one member it is given: b is found while a stays out.
        group.TurnOn(b);
        Assert.Equal(new[] { "b" }, f.RayNames(Vector2.Zero, Vector2.UnitX, 10f));
        group.IsOn = true;
        Assert.Equal(new[] { "a", "b" }, f.RayNames(Vector2.Zero, Vector2.UnitX, 10f));
        // Switching off also ends what TurnOn began. b does not fall back to having been turned on
        // alone.
        group.IsOn = false;
        Assert.Empty(f.RayNames(Vector2.Zero, Vector2.UnitX, 10f));
    }

    [Fact]
    public void GroupsOfOneSwitchGoOnAndOffTogetherAndItsSwitchingOffEndsEveryHeldMember()
    {
        using var f = new PhysicsFixture(Vector2.Zero);
        var a = PhysicsFixture.Box("a", new Vector2(3f, 0f), Vector2.One);
        var b = PhysicsFixture.Box("b", new Vector2(5f, 0f), Vector2.One);
        var c = PhysicsFixture.Box("c", new Vector2(7f, 0f), Vector2.One);
        // The first two groups hang on this switch and the third has its own. c therefore has to
        // appear in each result below, which shows that the shared switch does not reach it.
        var shared = new TriggerSwitch();
        var first = new TriggerGroup(shared);
        var second = new TriggerGroup(shared);
        var own = new TriggerGroup { IsOn = true };
        first.Add(a);
        second.Add(b);
        own.Add(c);

        second.TurnOn(b);
        Assert.Equal(new[] { "b", "c" }, f.RayNames(Vector2.Zero, Vector2.UnitX, 10f));
        // Set through one group and read through the other: the state lives in the shared switch
        // and not in the group.
        first.IsOn = true;
        Assert.True(second.IsOn);
        Assert.Equal(new[] { "a", "b", "c" }, f.RayNames(Vector2.Zero, Vector2.UnitX, 10f));
        shared.IsOn = false;
        Assert.Equal(new[] { "c" }, f.RayNames(Vector2.Zero, Vector2.UnitX, 10f));
        // On and off again with no query between. The earlier TurnOn of b must not come back to
        // life through this.
        shared.IsOn = true;
        shared.IsOn = false;
        Assert.Equal(new[] { "c" }, f.RayNames(Vector2.Zero, Vector2.UnitX, 10f));

        // A held member that leaves is a plain collider: the switch no longer reaches it.
        second.TurnOn(b);
        second.Remove(b);
        shared.IsOn = false;
        Assert.Equal(new[] { "b", "c" }, f.RayNames(Vector2.Zero, Vector2.UnitX, 10f));
    }

    /// <summary>
    /// The same scattered, turned, scaled and mirrored triggers, once plain in the world and once members of a
    /// group that is on: every ray, point and circle query answers with the same colliders in the same order,
    /// and the same distances, points and normals to the bit (hits at one distance, as several shapes around
    /// the start, come in an order of no meaning: they are compared by name).
    /// </summary>
    [Fact]
    public void MembersAnswerQueriesBitForBitAsTheSameCollidersInTheWorld()
    {
        // Floats are written with the R format, which gives different text for different values,
        // so comparing strings leaves no tolerance in which a small drift could hide.
        var plain = Answers(grouped: false);
        var grouped = Answers(grouped: true);
        Assert.Equal(plain.Count, grouped.Count);
        for (var i = 0; i < plain.Count; i++)
        {
            Assert.Equal(plain[i], grouped[i]);
        }

        Assert.Contains(plain, a => a.Contains("@0,", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds the seeded scene, moves its colliders into a group if asked, and returns four lines a
    /// round: ray, point, circle and the bounds of one collider, 60 x 4 = 240 lines. Equal
    /// positions in two lists belong to the same question.
    /// </summary>
    private static List<string> Answers(bool grouped)
    {
        using var f = new PhysicsFixture(Vector2.Zero);
        var random = new Random(3);
        // Each call uses up one number of the sequence. Both runs see the same scene and queries
        // because they make the same calls in the same order, so a draw made in the grouped case
        // alone would shift everything after it.
        float Next(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        var group = new TriggerGroup { IsOn = true };
        var colliders = new List<Collider>();
        for (var i = 0; i < 24; i++)
        {
            var root = PhysicsFixture.Object($"r{i}", new Vector2(Next(-6f, 6f), Next(-6f, 6f)), Next(0f, 360f));
            // Every third root is mirrored in x, which flips the place and turn of the part below
            // it. A transform applied in the wrong order would show here.
            root.Transform.LocalScale = new Vector2(i % 3 == 0 ? -1f : 1f, 1f);
            var part = PhysicsFixture.Object($"p{i}", new Vector2(Next(-1f, 1f), Next(-1f, 1f)), Next(0f, 360f), root.Transform);
            Collider c = i % 4 == 0 ? part.AddComponent<CircleCollider>() : part.AddComponent<BoxCollider>();
            if (c is BoxCollider box)
            {
                box.Size = new Vector2(Next(0.3f, 2f), Next(0.3f, 2f));
            }

            c.Offset = new Vector2(Next(-0.5f, 0.5f), Next(-0.5f, 0.5f));
            c.IsTrigger = true;
            colliders.Add(c);
        }

        // The step comes before the grouping in both runs, so the members have been plain world
        // colliders first and must keep exactly the same geometry after joining.
        f.Steps(1);
        if (grouped)
        {
            colliders.ForEach(group.Add);
        }

        var answers = new List<string>();
        var hits = new List<RaycastHit>();
        var found = new List<Collider>();
        for (var q = 0; q < 60; q++)
        {
            var origin = new Vector2(Next(-7f, 7f), Next(-7f, 7f));
            var angle = Next(0f, MathF.Tau);
            Physics2D.RaycastAll(origin, new Vector2(MathF.Cos(angle), MathF.Sin(angle)), 20f, PhysicsLayers.AllLayers, hits);
            answers.Add(string.Join(" ", hits.OrderBy(h => h.Distance).ThenBy(h => h.Collider!.SceneObject.Name, StringComparer.Ordinal).Select(h =>
                $"{h.Collider!.SceneObject.Name}@{h.Distance:R},{h.Point.X:R},{h.Point.Y:R},{h.Normal.X:R},{h.Normal.Y:R}")));
            Physics2D.OverlapPointAll(origin, PhysicsLayers.AllLayers, found);
            answers.Add(string.Join(" ", found.Select(c => c.SceneObject.Name).Order(StringComparer.Ordinal)));
            Physics2D.OverlapCircleAll(origin, 0.7f, PhysicsLayers.AllLayers, found);
            answers.Add(string.Join(" ", found.Select(c => c.SceneObject.Name).Order(StringComparer.Ordinal)));
            // Goes round the 24 colliders, so in 60 rounds the bounds of each are compared at
            // least twice.
            var b = colliders[q % colliders.Count].Bounds;
            answers.Add($"{b.Min.X:R} {b.Min.Y:R} {b.Max.X:R} {b.Max.Y:R}");
        }

        return answers;
    }
}
