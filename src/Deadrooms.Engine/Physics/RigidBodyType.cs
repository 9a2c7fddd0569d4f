namespace Deadrooms.Engine.Physics;

/// <summary>How a rigid body moves.</summary>
public enum RigidBodyType
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity or its transform; ignores forces and pushes dynamic bodies.</summary>
    Kinematic,

    /// <summary>Does not move by itself.</summary>
    Static,
}

/// <summary>How a force argument is applied.</summary>
public enum ForceMode
{
    /// <summary>A force (or torque) acting over the next physics step.</summary>
    Force,

    /// <summary>An instant change of momentum (or angular momentum).</summary>
    Impulse,
}
