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
    /// not yet simulated takes the speed instead.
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
            // tear right after. It leaves with the speed the push would have given it over one step.
            body.Velocity += direction * (impulse * Deadrooms.Engine.Time.fixedDeltaTime / body.Mass);
            return;
        }

        body.AddForceAtPosition(direction * impulse, anchor);
        body.AddTorque(torque);
    }
}
