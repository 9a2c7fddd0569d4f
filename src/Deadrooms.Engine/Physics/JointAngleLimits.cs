namespace Deadrooms.Engine.Physics;

/// <summary>Lower and upper angle of a hinge, in degrees.</summary>
[Serializable]
public record struct JointAngleLimits(float Min, float Max)
{
    /// <summary>The same limits with <see cref="Min"/> not above <see cref="Max"/>.</summary>
    public readonly JointAngleLimits Ordered() => Min <= Max ? this : new JointAngleLimits(Max, Min);
}
