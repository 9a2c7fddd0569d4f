using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Deadrooms.Engine.Physics;

/// <summary>
/// The masses of dynamic bodies, worked out again once per sync for bodies whose colliders, densities or mass
/// setting changed: solid shapes share the configured mass by area (or carry their densities), triggers none.
/// </summary>
internal sealed class BodyMasses
{
    private readonly PhysicsWorld owner;
    private readonly List<RigidBody> dirty = new();

    public BodyMasses(PhysicsWorld owner)
    {
        this.owner = owner;
    }

    public bool Any => dirty.Count > 0;

    public void Mark(RigidBody body)
    {
        if (!body.MassDirty && body.World == owner)
        {
            body.MassDirty = true;
            dirty.Add(body);
        }
    }

    /// <summary>The body leaves the world: nothing to work out for it.</summary>
    public void Forget(RigidBody body)
    {
        if (body.MassDirty)
        {
            body.MassDirty = false;
            dirty.Remove(body);
        }
    }

    public void Apply()
    {
        for (var i = 0; i < dirty.Count; i++)
        {
            var rb = dirty[i];
            rb.MassDirty = false;
            if (rb.Handle is not { } h || rb.BodyType != RigidBodyType.Dynamic)
            {
                continue;
            }

            var area = 0f;
            foreach (var c in rb.Attached)
            {
                if (c.IsTrigger)
                {
                    continue;
                }

                foreach (var f in c.Fixtures)
                {
                    f.Shape.Density = 1f;
                    area += f.Shape.MassData.Mass;
                }
            }

            var scale = rb.UseAutoMass || area <= 0f ? 1f : rb.ConfiguredMass / area;
            foreach (var c in rb.Attached)
            {
                foreach (var f in c.Fixtures)
                {
                    f.Shape.Density = c.IsTrigger ? 0f : (rb.UseAutoMass ? c.Density : scale);
                }
            }

            h.ResetMassData();
            if (!rb.UseAutoMass && area <= 0f)
            {
                h.Mass = rb.ConfiguredMass;
            }

            MeasureExtent(rb, h.LocalCenter);
        }

        dirty.Clear();
    }

    /// <summary>The body's <see cref="RigidBody.MaxExtent"/> from its solid shapes.</summary>
    private static void MeasureExtent(RigidBody rb, AVector2 centre)
    {
        var max = 0f;
        foreach (var c in rb.Attached)
        {
            if (c.IsTrigger)
            {
                continue;
            }

            foreach (var f in c.Fixtures)
            {
                // The shape builder makes circles and polygons only.
                if (f.Shape is CircleShape circle)
                {
                    max = MathF.Max(max, (circle.Position - centre).Length() + circle.Radius);
                }
                else if (f.Shape is PolygonShape polygon)
                {
                    foreach (var v in polygon.Vertices)
                    {
                        max = MathF.Max(max, (v - centre).Length() + polygon.Radius);
                    }
                }
            }
        }

        rb.MaxExtent = max;
    }
}
