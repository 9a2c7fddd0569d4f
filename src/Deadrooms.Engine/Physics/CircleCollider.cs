using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Deadrooms.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider.Offset"/>; scaled by the larger axis of the transform's scale.</summary>
public sealed class CircleCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkShapeDirty();
        }
    }

    internal override float MeasureReach() => Offset.Length() + MathF.Abs(radius);

    internal override bool BuildShapes(in Matrix3x2 toBody, List<Shape> output) => ShapeBuilder.Circle(Offset, radius, toBody, output);
}
