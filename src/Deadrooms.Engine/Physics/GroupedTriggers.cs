using nkast.Aether.Physics2D.Collision;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using LibraryTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Deadrooms.Engine.Physics;

/// <summary>
/// The world's members of <see cref="TriggerGroup"/>s: which groups have live members here, and the shapes and
/// boxes of those members at their transforms' poses, brought up to date per group when a query needs them.
/// </summary>
/// <remarks>
/// A member's pose is the one a stand-alone collider's holder body would take (the transform's position and
/// frame rotation), and its shapes are rebuilt under the same rule (geometry changed, or the frame matrix moved
/// beyond the sync's tolerance), so that a member is found exactly where the same collider in the library's
/// world would be. Shapes a collider had in the world before it joined are taken over as they are.
/// </remarks>
internal sealed class GroupedTriggers
{
    private readonly PhysicsWorld owner;
    private readonly List<TriggerGroup> groups = new();

    public GroupedTriggers(PhysicsWorld owner)
    {
        this.owner = owner;
    }

    /// <summary>Groups with live members in this world, in the order they came.</summary>
    public List<TriggerGroup> Groups => groups;

    public int LiveCount
    {
        get
        {
            var n = 0;
            foreach (var g in groups)
            {
                n += g.Live.Count;
            }

            return n;
        }
    }

    public void Add(Collider c)
    {
        var g = c.Group!;
        if (g.World != owner)
        {
            g.World?.Triggers.Drop(g);
            g.World = owner;
            groups.Add(g);
        }

        if (c.QueryShapes.Count == 0 && c.ParkedHolder is not null && c.ParkedFixtures.Count > 0)
        {
            // Parked on its own holder, the shapes are already in the collider's frame.
            foreach (var f in c.ParkedFixtures)
            {
                c.QueryShapes.Add(f.Shape);
            }
        }

        PhysicsWorld.ReleaseParked(c);
        c.MemberLive = true;
        c.QueryStale = true;
        c.Transform.AddPoseWatcher(c);
        g.Live.Add(c);
        g.Stale = true;
        g.ReachStale = true;
    }

    public void Remove(Collider c)
    {
        var g = c.Group!;
        c.MemberLive = false;
        c.Transform.RemovePoseWatcher(c);
        g.Live.Remove(c);
        g.Stale = true;
        g.ReachStale = true;
        if (g.Live.Count == 0)
        {
            groups.Remove(g);
            g.World = null;
        }
    }

    /// <summary>Lets go of every group (the world shuts down).</summary>
    public void Clear()
    {
        for (var i = groups.Count - 1; i >= 0; i--)
        {
            Drop(groups[i]);
        }
    }

    /// <summary>Works out the group's <see cref="TriggerGroup.Reach"/> from its members' transforms.</summary>
    public static void SyncReach(TriggerGroup g)
    {
        // A polygon's skin, and rounding, stay inside this.
        const float margin = 0.05f;
        g.ReachStale = false;
        g.HasReach = false;
        var live = g.Live;
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            var m = c.Transform.LocalToWorld;

            // The matrix's Frobenius norm is at least its largest stretch.
            var stretch = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12 + m.M21 * m.M21 + m.M22 * m.M22);
            var r = c.LocalReach * stretch + margin;
            if (!float.IsFinite(r))
            {
                continue;
            }

            var box = new AABB(new AVector2(m.M31 - r, m.M32 - r), new AVector2(m.M31 + r, m.M32 + r));
            if (g.HasReach)
            {
                g.Reach.Combine(ref box);
            }
            else
            {
                g.Reach = box;
                g.HasReach = true;
            }
        }
    }

    /// <summary>Brings the group's members to their transforms' poses, and its box with them.</summary>
    public void Sync(TriggerGroup g)
    {
        g.Stale = false;
        g.HasBox = false;
        var live = g.Live;
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c.QueryStale)
            {
                SyncMember(c);
            }

            if (c.QueryShapes.Count == 0)
            {
                continue;
            }

            if (g.HasBox)
            {
                g.Box.Combine(ref c.QueryBox);
            }
            else
            {
                g.Box = c.QueryBox;
                g.HasBox = true;
            }
        }
    }

    private static void SyncMember(Collider c)
    {
        c.QueryStale = false;
        var t = c.Transform;
        var position = t.Position2D;
        var rotation = ShapeBuilder.FrameRotation(t);
        var toFrame = ShapeBuilder.ToFrame(t, position, rotation);
        if (c.ShapeDirty || c.QueryShapes.Count == 0 || !ShapeBuilder.NearlyEqual(toFrame, c.ShapeMatrix))
        {
            c.ShapeDirty = false;
            c.ShapeMatrix = toFrame;
            c.QueryShapes.Clear();
            if (!c.BuildShapes(toFrame, c.QueryShapes))
            {
                c.WarnEmptyOnce();
                c.QueryShapes.Clear();
                return;
            }
        }

        c.QueryPose = new LibraryTransform(position.ToAether(), rotation * AetherConvert.DegToRad);
        var first = true;
        foreach (var shape in c.QueryShapes)
        {
            for (var child = 0; child < shape.ChildCount; child++)
            {
                shape.ComputeAABB(out AABB box, ref c.QueryPose, child);
                if (first)
                {
                    c.QueryBox = box;
                    first = false;
                }
                else
                {
                    c.QueryBox.Combine(ref box);
                }
            }
        }
    }

    private void Drop(TriggerGroup g)
    {
        foreach (var c in g.Live)
        {
            c.MemberLive = false;
            c.Transform.RemovePoseWatcher(c);
            c.World = null;
        }

        g.Live.Clear();
        g.World = null;
        g.Stale = true;
        g.ReachStale = true;
        groups.Remove(g);
    }
}
