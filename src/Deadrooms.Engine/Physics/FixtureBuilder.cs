using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Deadrooms.Engine.Physics;

/// <summary>
/// Puts colliders into the library's world and takes them out: each belongs to the nearest body above it, or
/// stands alone on a static holder of its own; its shapes are built in that frame. A collider taken out keeps
/// its fixtures (and its holder, disabled) and gets them back unchanged when it returns with the same geometry.
/// </summary>
internal sealed class FixtureBuilder
{
    private readonly PhysicsWorld owner;
    private readonly World world;
    private readonly BodyMasses masses;
    private readonly StaticContinuousPass continuous;
    private readonly List<Shape> scratchShapes = new();

    public FixtureBuilder(PhysicsWorld owner, World world, BodyMasses masses, StaticContinuousPass continuous)
    {
        this.owner = owner;
        this.world = world;
        this.masses = masses;
        this.continuous = continuous;
    }

    /// <summary>The nearest body in the world on the collider's object or an ancestor.</summary>
    public RigidBody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            for (var i = 0; i < obj.ComponentCount; i++)
            {
                if (obj.GetComponentAt(i) is RigidBody { Handle: not null } rb && rb.World == owner)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    public void Attach(Collider c)
    {
        var t = c.Transform;
        c.SyncedParent = t.Parent;
        var rb = FindBody(c);
        if (rb is not null)
        {
            if (c.ParkedHolder is not null)
            {
                ReleaseParked(c);
            }

            c.Body = rb;
            rb.Attached.Add(c);
        }
        else
        {
            var position = t.Position2D.ToAether();
            var radians = ShapeBuilder.FrameRotation(t) * AetherConvert.DegToRad;
            if (c.ParkedHolder is { } parked && parked.World == world)
            {
                // Placed where the transform is now (it may have moved meanwhile); proxies return with Enabled.
                parked.SetTransformIgnoreContacts(ref position, radians);
                c.Holder = parked;
                c.ParkedHolder = null;
            }
            else
            {
                if (c.ParkedHolder is not null)
                {
                    ReleaseParked(c);
                }

                var holder = world.CreateBody(position, radians, BodyType.Static);
                continuous.MarkStale();
                holder.Tag = c;
                c.Holder = holder;
            }
        }

        if (!ShapeFrame(c, out var target, out var toBody))
        {
            return;
        }

        if (!c.ShapeDirty && c.ParkedFixtures.Count > 0 && ShapeBuilder.NearlyEqual(toBody, c.ShapeMatrix))
        {
            Unpark(c, target);
        }
        else
        {
            DropParkedFixtures(c);
            if (c.Holder is not null)
            {
                target.Enabled = true;
            }

            RebuildShapes(c, target, toBody);
        }
    }

    /// <summary>Puts the parked fixtures back on <paramref name="target"/>: no shape or fixture is made.</summary>
    private void Unpark(Collider c, Body target)
    {
        c.ShapeDirty = false;
        (c.Fixtures, c.ParkedFixtures) = (c.ParkedFixtures, c.Fixtures);
        foreach (var f in c.Fixtures)
        {
            if (f.Body is null)
            {
                target.Add(f);
            }

            // Trigger flag and material may have changed while out of the world.
            if (f.IsSensor != c.IsTrigger)
            {
                f.IsSensor = c.IsTrigger;
            }

            c.ApplyMaterial(f);
        }

        if (c.Holder is not null)
        {
            target.Enabled = true;
        }

        if (c.Body is { } rb)
        {
            masses.Mark(rb);
        }

        RefreshFilter(c);
        target.Awake = true;
    }

    /// <summary>
    /// Takes the collider out of the world, keeping its fixtures (and its holder, disabled) for when it
    /// comes back.
    /// </summary>
    public void Detach(Collider c)
    {
        if (c.Body is { } rb)
        {
            foreach (var f in c.Fixtures)
            {
                f.Body.Remove(f);
            }

            rb.Attached.Remove(c);
            masses.Mark(rb);
            c.Body = null;
        }
        else if (c.Holder is { } holder)
        {
            WakeTouching(holder);
            holder.Enabled = false;
            c.ParkedHolder = holder;
            c.Holder = null;
        }
        else
        {
            return;
        }

        DropParkedFixtures(c);
        (c.Fixtures, c.ParkedFixtures) = (c.ParkedFixtures, c.Fixtures);
    }

    private static void DropParkedFixtures(Collider c)
    {
        foreach (var f in c.ParkedFixtures)
        {
            f.Body?.Remove(f);
        }

        c.ParkedFixtures.Clear();
    }

    /// <summary>Frees what a collider kept while out of the world (it is destroyed, or it came back elsewhere).</summary>
    public static void ReleaseParked(Collider c)
    {
        if (c.ParkedHolder is { } holder)
        {
            // The holder goes with the fixtures on it.
            holder.World?.Remove(holder);
            c.ParkedHolder = null;
        }

        c.ParkedFixtures.Clear();
    }

    private static void ClearFixtures(Collider c)
    {
        foreach (var f in c.Fixtures)
        {
            f.Body.Remove(f);
        }

        c.Fixtures.Clear();
    }

    /// <summary>The library body the collider's shapes go on, and the matrix from the collider's space to that body's.</summary>
    private static bool ShapeFrame(Collider c, out Body target, out Matrix3x2 toBody)
    {
        var t = c.Transform;
        if (c.Body is { Handle: { } h } rb)
        {
            target = h;
            var bt = rb.Transform;
            toBody = ShapeBuilder.ToFrame(t, bt.Position2D, ShapeBuilder.FrameRotation(bt));
            return true;
        }

        if (c.Holder is { } holder)
        {
            target = holder;
            toBody = ShapeBuilder.ToFrame(t, t.Position2D, ShapeBuilder.FrameRotation(t));
            return true;
        }

        target = null!;
        toBody = default;
        return false;
    }

    public void RebuildShapes(Collider c)
    {
        if (ShapeFrame(c, out var target, out var toBody))
        {
            RebuildShapes(c, target, toBody);
        }
        else
        {
            c.ShapeDirty = false;
        }
    }

    private void RebuildShapes(Collider c, Body target, in Matrix3x2 toBody)
    {
        c.ShapeDirty = false;
        if (c.Body is { } rb)
        {
            masses.Mark(rb);
        }

        ClearFixtures(c);
        c.ShapeMatrix = toBody;
        scratchShapes.Clear();
        if (!c.BuildShapes(toBody, scratchShapes))
        {
            c.WarnEmptyOnce();
            scratchShapes.Clear();
            return;
        }

        foreach (var shape in scratchShapes)
        {
            // Mass comes from ApplyMasses; shapes start without density so adding them stays cheap.
            shape.Density = 0f;
            var f = target.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            c.ApplyMaterial(f);
            c.Fixtures.Add(f);
        }

        scratchShapes.Clear();
        RefreshFilter(c);
        target.Awake = true;
    }

    public static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            edge.Other.Awake = true;
        }
    }

    public static void RefreshFilter(Collider collider)
    {
        if (collider.Fixtures.Count == 0)
        {
            return;
        }

        var layer = collider.SceneObject.Layer;
        var category = (Category)(1 << layer);
        var mask = (Category)PhysicsLayers.GetCollisionMask(layer);
        foreach (var f in collider.Fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
    }
}
