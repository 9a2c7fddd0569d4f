using System.Numerics;

namespace Deadrooms.Engine.Physics;

/// <summary>
/// One hit of a ray: where it met a collider, the surface normal there, how far along the ray, and what
/// was hit. A default value (no collider) means "no hit" and reads as false.
/// </summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    /// <summary>The collider hit; null when nothing was hit.</summary>
    public Collider? Collider { get; }

    /// <summary>World point where the ray entered the shape (the ray's origin for a shape containing it).</summary>
    public Vector2 Point { get; }

    /// <summary>Unit surface normal at the point (opposite to the ray for a shape containing its origin).</summary>
    public Vector2 Normal { get; }

    /// <summary>Distance from the ray's origin to the point.</summary>
    public float Distance { get; }

    /// <summary>Distance as a fraction of the ray's length, in [0, 1].</summary>
    public float Fraction { get; }

    /// <summary>The rigid body the hit collider is attached to, or null.</summary>
    public RigidBody? RigidBody => Collider?.AttachedRigidBody;

    /// <summary>The transform of the attached rigid body, else of the collider; null when nothing was hit.</summary>
    public Transform? Transform => Collider is null ? null : (Collider.AttachedRigidBody?.Transform ?? Collider.Transform);

    /// <summary>True when something was hit.</summary>
    public static implicit operator bool(RaycastHit hit) => hit.Collider is not null;

    /// <inheritdoc />
    public override string ToString() => Collider is null ? "no hit" : FormattableString.Invariant($"{Collider.Name} at {Point} d={Distance:F3}");
}
