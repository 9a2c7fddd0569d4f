using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using LibraryTransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Deadrooms.Engine.Physics;

/// <summary>
/// Ray, point and circle queries over one world. Results go into caller buffers; the scratch space here
/// grows to the largest query seen and is then reused, so steady play allocates nothing.
/// </summary>
/// <remarks>
/// The library reports ray hits in tree order and skips shapes that contain the ray's start, and its
/// point test stops at the first fixture: hits are gathered per collider (nearest fixture), the shapes
/// around the start are added at distance 0, and everything is sorted nearest first.
/// </remarks>
internal sealed class PhysicsQueries
{
    /// <summary>Longest ray traced; longer (or infinite) rays are cut to it.</summary>
    public const float MaxRayLength = 100_000f;

    private readonly PhysicsWorld owner;
    private readonly World world;
    private readonly IBroadPhase broadPhase;
    private readonly BroadPhaseRayCastCallback rayCallback;
    private readonly QueryReportFixtureDelegate containsCallback;
    private readonly QueryReportFixtureDelegate circleCallback;
    private readonly CircleShape probe = new(1f, 0f);
    private Hit[] hits = new Hit[32];
    private ulong[] keys = new ulong[32];
    private int hitCount;
    private int stamp;
    private int mask;
    private AVector2 queryPoint;
    private AVector2 rayDelta;
    private AVector2 rayNormal;

    public PhysicsQueries(PhysicsWorld owner, World world)
    {
        this.owner = owner;
        this.world = world;
        broadPhase = world.ContactManager.BroadPhase;
        rayCallback = OnRayCandidate;
        containsCallback = OnContainsCandidate;
        circleCallback = OnCircleCandidate;
    }

    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, Span<RaycastHit> results)
    {
        var n = Raycast(origin, direction, distance, layerMask);
        var count = Math.Min(n, results.Length);
        for (var i = 0; i < count; i++)
        {
            results[i] = ToRaycastHit(Nearest(i), distance);
        }

        ClearHits();
        return count;
    }

    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var n = Raycast(origin, direction, distance, layerMask);
        CollectionsMarshal.SetCount(results, n);
        var span = CollectionsMarshal.AsSpan(results);
        for (var i = 0; i < span.Length; i++)
        {
            span[i] = ToRaycastHit(Nearest(i), distance);
        }

        ClearHits();
        return n;
    }

    public RaycastHit RaycastNearest(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        var n = Raycast(origin, direction, distance, layerMask);
        var hit = n > 0 ? ToRaycastHit(Nearest(0), distance) : default;
        ClearHits();
        return hit;
    }

    public int OverlapPoint(Vector2 point, int layerMask, Span<Collider> results)
    {
        var n = GatherPoint(point, layerMask);
        return CopyColliders(n, results);
    }

    public int OverlapPoint(Vector2 point, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var n = GatherPoint(point, layerMask);
        return CopyColliders(n, results);
    }

    public int OverlapCircle(Vector2 centre, float radius, int layerMask, Span<Collider> results)
    {
        var n = GatherCircle(centre, radius, layerMask);
        return CopyColliders(n, results);
    }

    public int OverlapCircle(Vector2 centre, float radius, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var n = GatherCircle(centre, radius, layerMask);
        return CopyColliders(n, results);
    }

    public Collider? FirstAtPoint(Vector2 point, int layerMask)
    {
        var n = GatherPoint(point, layerMask);
        var first = n > 0 ? hits[0].Collider : null;
        ClearHits();
        return first;
    }

    public Collider? FirstInCircle(Vector2 centre, float radius, int layerMask)
    {
        var n = GatherCircle(centre, radius, layerMask);
        var first = n > 0 ? hits[0].Collider : null;
        ClearHits();
        return first;
    }

    private int Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        owner.SyncIfNeeded();
        hitCount = 0;
        stamp++;
        var lengthSquared = direction.LengthSquared();
        if (!IsFinite(origin) || !IsFinite(direction) || !(lengthSquared > 1e-12f) || float.IsNaN(distance) || distance < 0f)
        {
            return 0;
        }

        var dir = direction / MathF.Sqrt(lengthSquared);
        distance = MathF.Min(distance, MaxRayLength);
        mask = layerMask;
        queryPoint = origin.ToAether();
        var end = (origin + dir * distance).ToAether();
        // As the library computes a hit's point from its input: start + fraction * (end - start).
        rayDelta = end - queryPoint;
        rayNormal = (-dir).ToAether();

        if (distance > 0f)
        {
            // One walk of the tree finds both the crossings and the shapes around the start: a shape
            // containing the start point always overlaps the segment's boxes.
            var input = new RayCastInput { Point1 = queryPoint, Point2 = end, MaxFraction = 1f };
            broadPhase.RayCast(rayCallback, ref input);
            RayMembers(ref input);
        }
        else
        {
            var point = queryPoint;
            var box = new AABB(point, point);
            world.QueryAABB(containsCallback, ref box);
            PointMembers(rayNormal);
        }

        SortByFraction();
        return hitCount;
    }

    /// <summary>
    /// Fills <see cref="keys"/> with hit indices nearest first (read with <see cref="Nearest"/>). Each key packs the fraction's bits (a
    /// non-negative float orders as its bits do) above the hit's index, so one insertion sort of plain
    /// integers is both ordered and stable, moving one value per step.
    /// </summary>
    private void SortByFraction()
    {
        if (keys.Length < hitCount)
        {
            keys = new ulong[hits.Length];
        }

        for (var i = 0; i < hitCount; i++)
        {
            var key = ((ulong)BitConverter.SingleToUInt32Bits(hits[i].Fraction) << 32) | (uint)i;
            var k = i - 1;
            while (k >= 0 && keys[k] > key)
            {
                keys[k + 1] = keys[k];
                k--;
            }

            keys[k + 1] = key;
        }
    }

    /// <summary>The i-th nearest hit once sorted.</summary>
    private ref readonly Hit Nearest(int i) => ref hits[(int)(uint)keys[i]];

    private float OnRayCandidate(ref RayCastInput input, int proxyId)
    {
        var proxy = broadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;

        // The layer is read from the fixture's category (kept equal to the collider's layer bit), so
        // candidates that miss never reach the collider object: that walk is what the library's cast does.
        if (((int)fixture.CollisionCategories & mask) != 0)
        {
            if (fixture.RayCast(out var output, ref input, proxy.ChildIndex))
            {
                if (fixture.Tag is Collider c)
                {
                    AddHit(c, output.Normal, output.Fraction);
                }
            }
            else if (fixture.Tag is Collider c && fixture.TestPoint(ref queryPoint))
            {
                AddHit(c, rayNormal, 0f);
            }
        }

        // Returning the whole length keeps the walk going: every hit is wanted.
        return input.MaxFraction;
    }

    private bool OnContainsCandidate(Fixture fixture)
    {
        if (fixture.Tag is Collider c && Accepts(c) && fixture.TestPoint(ref queryPoint))
        {
            AddHit(c, rayNormal, 0f);
        }

        return true;
    }

    private bool OnCircleCandidate(Fixture fixture)
    {
        if (fixture.Tag is not Collider c || !Accepts(c) || (c.QueryStamp == stamp))
        {
            return true;
        }

        fixture.Body.GetTransform(out var xf);
        var xfProbe = new LibraryTransform(queryPoint, 0f);
        var overlaps = false;
        if (probe.Radius <= 0f)
        {
            overlaps = fixture.TestPoint(ref queryPoint);
        }
        else
        {
            for (var child = 0; child < fixture.Shape.ChildCount && !overlaps; child++)
            {
                overlaps = Collision.TestOverlap(probe, 0, fixture.Shape, child, ref xfProbe, ref xf);
            }
        }

        if (overlaps)
        {
            AddHit(c, default, 0f);
        }

        return true;
    }

    private int GatherPoint(Vector2 point, int layerMask)
    {
        owner.SyncIfNeeded();
        hitCount = 0;
        stamp++;
        if (!IsFinite(point))
        {
            return 0;
        }

        mask = layerMask;
        queryPoint = point.ToAether();
        rayNormal = default;
        var p = queryPoint;
        var box = new AABB(p, p);
        world.QueryAABB(containsCallback, ref box);
        PointMembers(default);
        return hitCount;
    }

    private int GatherCircle(Vector2 centre, float radius, int layerMask)
    {
        owner.SyncIfNeeded();
        hitCount = 0;
        stamp++;
        if (!IsFinite(centre) || !float.IsFinite(radius) || radius < 0f)
        {
            return 0;
        }

        mask = layerMask;
        queryPoint = centre.ToAether();
        probe.Radius = radius;
        var r = new AVector2(radius, radius);
        var box = new AABB(queryPoint - r, queryPoint + r);
        world.QueryAABB(circleCallback, ref box);
        CircleMembers(ref box);
        return hitCount;
    }

    /// <summary>The members of groups that are on, as <see cref="OnRayCandidate"/> tests the world's fixtures.</summary>
    private void RayMembers(ref RayCastInput input)
    {
        var groups = owner.Triggers.Groups;
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (!g.AnyOn || !Near(g) || !SegmentTouches(g.Reach) || !Reaches(g) || !SegmentTouches(g.Box))
            {
                continue;
            }

            var live = g.Live;
            for (var k = 0; k < live.Count; k++)
            {
                var c = live[k];
                if (!Accepts(c) || !(g.IsOn || c.HeldOn) || c.QueryShapes.Count == 0 || !SegmentTouches(c.QueryBox))
                {
                    continue;
                }

                foreach (var shape in c.QueryShapes)
                {
                    for (var child = 0; child < shape.ChildCount; child++)
                    {
                        if (shape.RayCast(out var output, ref input, ref c.QueryPose, child))
                        {
                            AddHit(c, output.Normal, output.Fraction);
                        }
                        else if (shape.TestPoint(ref c.QueryPose, ref queryPoint))
                        {
                            AddHit(c, rayNormal, 0f);
                        }
                    }
                }
            }
        }
    }

    private void PointMembers(AVector2 normal)
    {
        var groups = owner.Triggers.Groups;
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (!g.AnyOn || !Near(g) || !Inside(g.Reach, queryPoint) || !Reaches(g) || !Inside(g.Box, queryPoint))
            {
                continue;
            }

            var live = g.Live;
            for (var k = 0; k < live.Count; k++)
            {
                var c = live[k];
                if (!Accepts(c) || !(g.IsOn || c.HeldOn) || c.QueryShapes.Count == 0 || !Inside(c.QueryBox, queryPoint))
                {
                    continue;
                }

                foreach (var shape in c.QueryShapes)
                {
                    if (shape.TestPoint(ref c.QueryPose, ref queryPoint))
                    {
                        AddHit(c, normal, 0f);
                        break;
                    }
                }
            }
        }
    }

    private void CircleMembers(ref AABB reach)
    {
        var groups = owner.Triggers.Groups;
        var xfProbe = new LibraryTransform(queryPoint, 0f);
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (!g.AnyOn || !Near(g) || !AABB.TestOverlap(ref g.Reach, ref reach) || !Reaches(g) || !AABB.TestOverlap(ref g.Box, ref reach))
            {
                continue;
            }

            var live = g.Live;
            for (var k = 0; k < live.Count; k++)
            {
                var c = live[k];
                if (!Accepts(c) || !(g.IsOn || c.HeldOn) || c.QueryStamp == stamp || c.QueryShapes.Count == 0 || !AABB.TestOverlap(ref c.QueryBox, ref reach))
                {
                    continue;
                }

                var overlaps = false;
                foreach (var shape in c.QueryShapes)
                {
                    for (var child = 0; child < shape.ChildCount && !overlaps; child++)
                    {
                        overlaps = probe.Radius <= 0f
                            ? shape.TestPoint(ref c.QueryPose, ref queryPoint)
                            : Collision.TestOverlap(probe, 0, shape, child, ref xfProbe, ref c.QueryPose);
                    }
                }

                if (overlaps)
                {
                    AddHit(c, default, 0f);
                }
            }
        }
    }

    /// <summary>Works out a moved group's reach; false when it has no live member.</summary>
    private static bool Near(TriggerGroup g)
    {
        if (g.ReachStale)
        {
            GroupedTriggers.SyncReach(g);
        }

        return g.HasReach;
    }

    /// <summary>Syncs a group that moved; false when it has nothing to be found by.</summary>
    private bool Reaches(TriggerGroup g)
    {
        if (g.Stale)
        {
            owner.Triggers.Sync(g);
        }

        return g.HasBox;
    }

    /// <summary>
    /// Whether the query's segment may cross the box (slab test, the box widened a little so rounding never
    /// drops a shape the exact test would hit; the exact test decides).
    /// </summary>
    private bool SegmentTouches(in AABB box)
    {
        const float margin = 1e-3f;
        var lo = box.LowerBound;
        var hi = box.UpperBound;
        var tMin = 0f;
        var tMax = 1f;
        return Slab(queryPoint.X, rayDelta.X, lo.X - margin, hi.X + margin, ref tMin, ref tMax)
            && Slab(queryPoint.Y, rayDelta.Y, lo.Y - margin, hi.Y + margin, ref tMin, ref tMax);
    }

    // Edges count: the library's own box test (Contains) leaves out points within its epsilon of an edge.
    private static bool Inside(in AABB box, AVector2 p) =>
        p.X >= box.LowerBound.X && p.X <= box.UpperBound.X && p.Y >= box.LowerBound.Y && p.Y <= box.UpperBound.Y;

    private static bool Slab(float start, float delta, float lo, float hi, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(delta) < 1e-12f)
        {
            return start >= lo && start <= hi;
        }

        var inv = 1f / delta;
        var t1 = (lo - start) * inv;
        var t2 = (hi - start) * inv;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        tMin = MathF.Max(tMin, t1);
        tMax = MathF.Min(tMax, t2);
        return tMin <= tMax;
    }

    // Only enabled colliders of active objects have fixtures, so the mask is the whole test.
    private bool Accepts(Collider c) => (mask & c.LayerBit) != 0;

    /// <summary>Keeps one hit per collider: the nearest of its fixtures (a split polygon has several).</summary>
    private void AddHit(Collider c, AVector2 normal, float fraction)
    {
        if (c.QueryStamp == stamp)
        {
            ref var existing = ref hits[c.QueryIndex];
            if (fraction < existing.Fraction)
            {
                existing = new Hit(c, normal, fraction);
            }

            return;
        }

        if (hitCount == hits.Length)
        {
            Array.Resize(ref hits, hits.Length * 2);
        }

        c.QueryStamp = stamp;
        c.QueryIndex = hitCount;
        hits[hitCount++] = new Hit(c, normal, fraction);
    }

    private int CopyColliders(int n, Span<Collider> results)
    {
        var count = Math.Min(n, results.Length);
        for (var i = 0; i < count; i++)
        {
            results[i] = hits[i].Collider;
        }

        ClearHits();
        return count;
    }

    private int CopyColliders(int n, List<Collider> results)
    {
        results.Clear();
        for (var i = 0; i < n; i++)
        {
            results.Add(hits[i].Collider);
        }

        ClearHits();
        return n;
    }

    // The point is worked out here rather than per candidate: the start plus the fraction of the ray.
    private RaycastHit ToRaycastHit(in Hit h, float distance)
    {
        var length = MathF.Min(distance, MaxRayLength);
        var point = queryPoint + h.Fraction * rayDelta;
        return new RaycastHit(h.Collider, point.ToNumerics(), h.Normal.ToNumerics(), h.Fraction * length, h.Fraction);
    }

    // Drop references so destroyed colliders are not kept alive by the scratch array.
    private void ClearHits()
    {
        Array.Clear(hits, 0, hitCount);
        hitCount = 0;
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private readonly record struct Hit(Collider Collider, AVector2 Normal, float Fraction);
}
