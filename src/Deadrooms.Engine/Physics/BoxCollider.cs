using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Deadrooms.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Collider.Offset"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 size = Vector2.One;

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            MarkShapeDirty();
        }
    }

    internal override float MeasureReach() => Offset.Length() + (Vector2.Abs(size) * 0.5f).Length();

    internal override bool BuildShapes(in Matrix3x2 toBody, List<Shape> output) => ShapeBuilder.Box(Offset, size, toBody, output);
}
