using Deadrooms.Engine;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Game.Damage;

/// <summary>Pushes a body away from its area's centre when the area fires. Stays and fires again.</summary>
public sealed class ImpulsePhysicBody : EventComponentArea<ImpulsePhysicBody>
{
    /// <summary>The body to push.</summary>
    public RigidBody? body;

    /// <summary>Strength of the push.</summary>
    public int impulse;

    /// <summary>Torque added with it.</summary>
    public float torque;

    /// <inheritdoc />
    public override void Activation(AreaDamage area)
    {
        if (!body.IsAlive())
        {
            return;
        }

        var centre = area.GetWorldPosition();
        var away = body.WorldCenterOfMass - centre;
        var direction = away.LengthSquared() <= 1e-10f ? System.Numerics.Vector2.Zero : System.Numerics.Vector2.Normalize(away);
        body.AddForceAtPosition(direction * impulse, centre);
        body.AddTorque(torque);
        RaiseActivation();
    }
}
