using System.Numerics;

namespace Deadrooms.Engine.Physics;

/// <summary>
/// What a collision callback receives: the other collider and body, where they touch and how fast they
/// met. A fresh record per callback, so a receiver may keep it.
/// </summary>
/// <example>
/// <code>
/// void OnCollisionEnter2D(Collision2D collision)
/// {
///     if (collision.RelativeVelocity.Length() > 4f) PlayThud(collision.Point);
/// }
/// </code>
/// </example>
public sealed class Collision2D
{
    internal Collision2D(Collider collider, Collider otherCollider, Vector2 point, Vector2 normal, int contactCount, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
        ContactCount = contactCount;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider met (the other one).</summary>
    public Collider Collider { get; }

    /// <summary>The receiver's own collider.</summary>
    public Collider OtherCollider { get; }

    /// <summary>The body of the collider met, or null when it stands alone.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The receiver's own body, or null.</summary>
    public RigidBody? OtherRigidBody => OtherCollider.AttachedRigidBody;

    /// <summary>The object of the collider met.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>World point of contact (the middle of the touching points when there are two); zero on exit.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal at the contact, pointing from the collider met towards the receiver's; zero on exit.</summary>
    public Vector2 Normal { get; }

    /// <summary>Number of touching points when the contact began (1 or 2; 0 on exit).</summary>
    public int ContactCount { get; }

    /// <summary>Velocity of the collider met relative to the receiver's at the contact point, as they met.</summary>
    public Vector2 RelativeVelocity { get; }
}
