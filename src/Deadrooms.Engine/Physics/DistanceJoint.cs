using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using LibraryDistanceJoint = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;
using LibraryJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Deadrooms.Engine.Physics;

/// <summary>Keeps the two anchors a fixed distance apart (a rigid rod, or a spring with a frequency).</summary>
public sealed class DistanceJoint : Joint
{
    private float distance = 1f;
    private bool autoConfigureDistance = true;
    private float frequency;
    private float dampingRatio;

    /// <summary>Distance kept between the anchors; worked out when the joint is made while <see cref="AutoConfigureDistance"/> is set.</summary>
    public float Distance
    {
        get => distance;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Distance must be positive and finite.");
            }

            distance = value;
            autoConfigureDistance = false;
            if (Handle is LibraryDistanceJoint d)
            {
                d.Length = value;
                WakeBodies();
            }
        }
    }

    /// <summary>Take the distance from the anchors' positions when the joint is made.</summary>
    public bool AutoConfigureDistance
    {
        get => autoConfigureDistance;
        set => autoConfigureDistance = value;
    }

    /// <summary>Spring frequency in hertz; 0 is rigid.</summary>
    public float Frequency
    {
        get => frequency;
        set
        {
            frequency = MathF.Max(0f, value);
            if (Handle is LibraryDistanceJoint d)
            {
                d.Frequency = frequency;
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
            if (Handle is LibraryDistanceJoint d)
            {
                d.DampingRatio = dampingRatio;
            }
        }
    }

    internal override LibraryJoint Create(Body a, Body b, AVector2 localA, AVector2 localB)
    {
        var joint = new LibraryDistanceJoint(a, b, localA, localB, false);
        if (autoConfigureDistance)
        {
            distance = MathF.Max(0.001f, (joint.WorldAnchorB - joint.WorldAnchorA).Length());
            autoConfigureDistance = false;
        }

        joint.Length = distance;
        joint.Frequency = frequency;
        joint.DampingRatio = dampingRatio;
        return joint;
    }
}
