using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using LibraryJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Deadrooms.Engine.Physics;

/// <summary>Holds two bodies in the relative pose they had when the joint was made.</summary>
public sealed class FixedJoint : Joint
{
    private float frequency;
    private float dampingRatio;

    /// <summary>Spring frequency in hertz; 0 is rigid.</summary>
    public float Frequency
    {
        get => frequency;
        set
        {
            frequency = MathF.Max(0f, value);
            if (Handle is WeldJoint w)
            {
                w.FrequencyHz = frequency;
                WakeBodies();
            }
        }
    }

    /// <summary>Spring damping, 0 (none) to 1 (critical).</summary>
    public float DampingRatio
    {
        get => dampingRatio;
        set
        {
            dampingRatio = Math.Clamp(value, 0f, 1f);
            if (Handle is WeldJoint w)
            {
                w.DampingRatio = dampingRatio;
            }
        }
    }

    /// <inheritdoc />
    /// <remarks>The transforms show the welded pose of the new facing: that relative angle is held.</remarks>
    internal override void OnMirrorChanged(float rawRadians)
    {
        if (Handle is WeldJoint w)
        {
            w.ReferenceAngle = rawRadians;
        }
    }

    internal override LibraryJoint Create(Body a, Body b, AVector2 localA, AVector2 localB) =>
        new WeldJoint(a, b, localA, localB, false)
        {
            ReferenceAngle = b.Rotation - a.Rotation,
            FrequencyHz = frequency,
            DampingRatio = dampingRatio,
        };
}
