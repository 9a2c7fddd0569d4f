using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Deadrooms.Engine.Physics;

/// <summary>
/// A simple polygon (either winding, convex or not; concave outlines are split into convex parts).
/// Assign a new array to change the outline: edits inside the array are not noticed.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] points =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    /// <summary>The outline in the object's local units, shifted by <see cref="Collider.Offset"/>.</summary>
    public Vector2[] Points
    {
        get => points;
        set
        {
            points = value ?? throw new ArgumentNullException(nameof(value));
            MarkShapeDirty();
        }
    }

    internal override float MeasureReach()
    {
        var reach = 0f;
        foreach (var p in points)
        {
            reach = MathF.Max(reach, (p + Offset).Length());
        }

        return reach;
    }

    internal override bool BuildShapes(in Matrix3x2 toBody, List<Shape> output) => ShapeBuilder.Polygon(points, Offset, toBody, output);
}
