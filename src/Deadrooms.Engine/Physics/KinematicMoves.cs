using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Deadrooms.Engine.Physics;

/// <summary>
/// Bodies moved by MovePosition / MoveRotation: for one step each gets the velocity that lands it on its
/// target, and afterwards the velocity it had before.
/// </summary>
internal sealed class KinematicMoves
{
    private readonly List<RigidBody> movers = new();

    public void Queue(RigidBody body)
    {
        if (!movers.Contains(body))
        {
            movers.Add(body);
        }
    }

    public void Forget(RigidBody body) => movers.Remove(body);

    /// <summary>Bodies moved by MovePosition/MoveRotation get the velocity that lands them there in this step.</summary>
    public void Begin(float dt)
    {
        foreach (var b in movers)
        {
            if (b.Handle is not { Enabled: true } h || b.BodyType == RigidBodyType.Static)
            {
                continue;
            }

            b.VelocityBeforeMove = h.LinearVelocity;
            b.AngularVelocityBeforeMove = h.AngularVelocity;
            if (b.MoveTarget is { } target)
            {
                h.LinearVelocity = (target.ToAether() - h.Position) / dt;
            }

            if (b.MoveRotationTarget is { } degrees)
            {
                h.AngularVelocity = AetherConvert.WrapDegrees180(degrees - h.Rotation * AetherConvert.RadToDeg) * AetherConvert.DegToRad / dt;
            }

            h.Awake = true;
        }
    }

    /// <summary>A move lasts one step: a kinematic body stops there; a dynamic one goes on as it went before.</summary>
    public void End()
    {
        var kept = 0;
        foreach (var b in movers)
        {
            if (b.Handle is null)
            {
                // Made this frame and not in the library yet: it moves at the next step.
                movers[kept++] = b;
                continue;
            }

            if (b.Handle is { Enabled: true } h && b.BodyType != RigidBodyType.Static)
            {
                h.LinearVelocity = b.VelocityBeforeMove;
                h.AngularVelocity = b.AngularVelocityBeforeMove;
            }

            b.MoveTarget = null;
            b.MoveRotationTarget = null;
        }

        movers.RemoveRange(kept, movers.Count - kept);
    }
}
