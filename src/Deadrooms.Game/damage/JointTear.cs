using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Game.Damage;

/// <summary>The push that throws two bodies apart where the joint between them tore.</summary>
public static class JointTear
{
    /// <summary>
    /// Makes the body dynamic and pushes it at <paramref name="anchor"/> with <paramref name="impulse"/> along the unit
    /// vector from the anchor to its centre of mass (nothing when the centre lies on the anchor), and turns it. A body
    /// not yet simulated takes the speed and the spin instead.
    /// </summary>
    public static void Throw(RigidBody? body, Vector2 anchor, float impulse, float torque)
    {
        if (!body.IsAlive())
        {
            return;
        }

        body.IsKinematic = false;
        var away = body.WorldCenterOfMass - anchor;
        var direction = away.LengthSquared() <= 1e-10f ? Vector2.Zero : Vector2.Normalize(away);
        if (!body.Simulated)
        {
            // A part of a living body is out of the world and takes no force; it falls when the body dies of the
            // tear right after. It leaves with the speed and the spin the push would have given it over one step.
            var step = Deadrooms.Engine.Time.fixedDeltaTime;
            body.Velocity += direction * (impulse * step / body.Mass);
            if (OutOfWorldInertia(body) is > 0f and var inertia)
            {
                body.AngularVelocity += torque * step / inertia * Mathf.Rad2Deg;
            }

            return;
        }

        body.AddForceAtPosition(direction * impulse, anchor);
        body.AddTorque(torque);
    }

    // Out of the world the physics library knows no shape: the body's own box or circle stands in, turning
    // about its centre.
    private static float OutOfWorldInertia(RigidBody body)
    {
        var scale = body.Transform.LossyScale;
        var mass = body.Mass;
        if (body.GetComponent<BoxCollider>() is { } box)
        {
            var w = box.Size.X * MathF.Abs(scale.X);
            var h = box.Size.Y * MathF.Abs(scale.Y);
            return mass * ((w * w) + (h * h)) / 12f;
        }

        if (body.GetComponent<CircleCollider>() is { } circle)
        {
            var r = circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            return mass * r * r / 2f;
        }

        return 0f;
    }
}
