using Deadrooms.Engine;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// A muscle locked at death: the hinge's limits close to [c, c + 1] around its present angle, so the corpse falls
/// stiff; <see cref="ResetLimits"/> gives the authored limits back once the corpse topples.
/// </summary>
public sealed class MuscleJointLimits
{
    /// <summary>The muscle's hinge.</summary>
    public readonly HingeJoint joint;

    /// <summary>The authored limits, lower first.</summary>
    public readonly JointAngleLimits limits;

    /// <summary>The locked limits (the authored ones when the angle lay outside them).</summary>
    public readonly JointAngleLimits newLimits;

    /// <summary>Locks the joint at its present angle when that lies within its limits.</summary>
    public MuscleJointLimits(HingeJoint joint)
    {
        this.joint = joint;
        limits = joint.Limits.Ordered();
        newLimits = limits;
        var connected = joint.ConnectedBody;
        var c = Mathf.DeltaAngle(0f, (connected is null ? 0f : connected.Transform.Rotation) - joint.Transform.Rotation);
        if (c >= limits.Min && c <= limits.Max)
        {
            newLimits = new JointAngleLimits(c, c + 1f);
            joint.Limits = newLimits;
        }
    }

    /// <summary>Gives the joint back its authored limits, if it still exists.</summary>
    public void ResetLimits()
    {
        if (joint.IsAlive())
        {
            joint.Limits = limits;
        }
    }
}
