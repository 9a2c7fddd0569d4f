using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using LibraryJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Deadrooms.Engine.Physics;

/// <summary>
/// A pin between two bodies that lets them turn about the anchor. The joint angle is the connected
/// body's rotation minus this body's rotation, minus <see cref="ReferenceAngle"/>, in degrees; it runs
/// on continuously past a full turn. With <see cref="UseLimits"/> the angle is held within
/// <see cref="Limits"/> (up to the solver's slop of about 2 degrees).
/// </summary>
/// <remarks>
/// Angles, limits and the reference angle are read in the joint object's own frame, as authored: under a
/// mirroring ancestor (a ragdoll facing left has x scale −1) the world angle runs the other way, so the
/// library gets them negated, and again whenever the bodies are flipped or put back into the simulation.
/// </remarks>
public sealed class HingeJoint : Joint
{
    private JointAngleLimits limits;
    private bool useLimits;
    private float referenceAngle;

    /// <summary>Angle limits in degrees (applied ordered, lower first); may be changed while the joint acts.</summary>
    public JointAngleLimits Limits
    {
        get => limits;
        set
        {
            if (!float.IsFinite(value.Min) || !float.IsFinite(value.Max))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Hinge limits must be finite.");
            }

            limits = value;
            ApplyLimits();
        }
    }

    /// <summary>Whether the limits hold.</summary>
    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            ApplyLimits();
        }
    }

    /// <summary>Relative rotation (degrees) read as joint angle 0; taken when the joint is made.</summary>
    public float ReferenceAngle
    {
        get => referenceAngle;
        set
        {
            referenceAngle = value;
            World?.Rebuild(this);
        }
    }

    /// <summary>The present joint angle in degrees.</summary>
    public float JointAngle
    {
        get
        {
            World?.SyncIfNeeded();
            if (Handle is RevoluteJoint r)
            {
                return Sign * r.JointAngle * AetherConvert.RadToDeg;
            }

            var other = ConnectedBody;
            var otherRotation = other is null ? 0f : other.Transform.Rotation;
            return AetherConvert.WrapDegrees180(otherRotation - Transform.Rotation - referenceAngle);
        }
    }

    /// <summary>How fast the joint angle changes, degrees per second.</summary>
    public float JointSpeed
    {
        get
        {
            World?.SyncIfNeeded();
            return Handle is RevoluteJoint r ? Sign * r.JointSpeed * AetherConvert.RadToDeg : 0f;
        }
    }

    internal override LibraryJoint Create(Body a, Body b, AVector2 localA, AVector2 localB)
    {
        var joint = new RevoluteJoint(a, b, localA, localB, false);
        // Whole turns between the bodies' raw angles are dropped, so the joint angle starts in (-180, 180].
        var raw = b.Rotation - a.Rotation;
        var wrapRadians = raw - AetherConvert.WrapDegrees180(raw * AetherConvert.RadToDeg) * AetherConvert.DegToRad;
        joint.ReferenceAngle = wrapRadians + Sign * referenceAngle * AetherConvert.DegToRad;
        Configure(joint);
        return joint;
    }

    /// <inheritdoc />
    /// <remarks>The joint keeps the authored angle the transforms show now, with its limits turned to the new world direction.</remarks>
    internal override void OnMirrorChanged(float rawRadians)
    {
        if (Handle is not RevoluteJoint r)
        {
            return;
        }

        var other = ConnectedBody;
        var authored = AetherConvert.WrapDegrees180((other is null ? 0f : other.Transform.Rotation) - Transform.Rotation - referenceAngle);
        r.ReferenceAngle = rawRadians - Sign * authored * AetherConvert.DegToRad;
        Configure(r);
    }

    private float Sign => Mirrored ? -1f : 1f;

    private void ApplyLimits()
    {
        if (Handle is RevoluteJoint r)
        {
            Configure(r);
            WakeBodies();
        }
    }

    private void Configure(RevoluteJoint joint)
    {
        var ordered = limits.Ordered();
        if (Mirrored)
        {
            ordered = new JointAngleLimits(-ordered.Max, -ordered.Min);
        }

        joint.SetLimits(ordered.Min * AetherConvert.DegToRad, ordered.Max * AetherConvert.DegToRad);
        joint.LimitEnabled = useLimits;
    }
}
