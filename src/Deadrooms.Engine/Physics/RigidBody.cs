using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Deadrooms.Engine.Physics;

/// <summary>
/// A physics body. Colliders on its object and on descendants without a body of their own form its
/// shape. While simulated, the body's pose is written to the transform after every physics step; a pose
/// set on the transform between steps moves (teleports) the body. Angles are degrees.
/// </summary>
public sealed class RigidBody : Component
{
    private RigidBodyType bodyType;
    private bool simulated = true;
    private float mass = 1f;
    private bool useAutoMass;
    private float gravityScale = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool freezeRotation;
    private bool isBullet;

    // Values set before the body exists are applied when it is made.
    private Vector2 pendingVelocity;
    private float pendingAngularVelocity;

    [NonSerialized] internal Body? Handle;
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal int WorldIndex = -1;
    [NonSerialized] internal List<Collider> Attached = new();
    [NonSerialized] internal List<Joint> Joints = new();
    [NonSerialized] internal bool MassDirty;
    [NonSerialized] internal Vector2 SyncedPosition;
    [NonSerialized] internal float SyncedRotation;
    [NonSerialized] internal Vector2 SyncedScale;
    [NonSerialized] internal Vector2? MoveTarget;
    [NonSerialized] internal float? MoveRotationTarget;
    [NonSerialized] internal nkast.Aether.Physics2D.Common.Vector2 VelocityBeforeMove;
    [NonSerialized] internal float AngularVelocityBeforeMove;

    /// <summary>Farthest point of the body's solid shapes from its centre of mass: how far a turn moves them.</summary>
    [NonSerialized] internal float MaxExtent;

    /// <summary>Dynamic, kinematic or static.</summary>
    public RigidBodyType BodyType
    {
        get => bodyType;
        set
        {
            bodyType = value;
            if (Handle is not null)
            {
                Handle.BodyType = ToAether(value);
                Handle.Awake = true;
                World!.MarkStaticPassStale();
                MassDirty = true;
                World!.MarkMassDirty(this);
            }
        }
    }

    /// <summary>Shorthand for a kinematic <see cref="BodyType"/>; clearing it makes the body dynamic.</summary>
    public bool IsKinematic
    {
        get => bodyType == RigidBodyType.Kinematic;
        set => BodyType = value ? RigidBodyType.Kinematic : RigidBodyType.Dynamic;
    }

    /// <summary>
    /// Whether the body takes part in the simulation. An unsimulated body and its colliders are absent
    /// from the world (no contacts, no query hits); switching back on places the body at its transform.
    /// </summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value)
            {
                return;
            }

            simulated = value;
            World?.OnSimulatedChanged(this);
        }
    }

    /// <summary>
    /// Mass in kilograms; the colliders' densities are scaled to give it. While <see cref="UseAutoMass"/>
    /// is set, reading gives the mass from the colliders and a value written waits until it is cleared.
    /// </summary>
    public float Mass
    {
        get
        {
            if (!useAutoMass || Handle is null)
            {
                return mass;
            }

            World?.SyncIfNeeded();
            return Handle.Mass;
        }
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            }

            mass = value;
            World?.MarkMassDirty(this);
        }
    }

    /// <summary>Take the mass from the colliders' areas and densities instead of <see cref="Mass"/>.</summary>
    public bool UseAutoMass
    {
        get => useAutoMass;
        set
        {
            useAutoMass = value;
            World?.MarkMassDirty(this);
        }
    }

    /// <summary>Multiplier of the world's gravity for this body (0 floats).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            World?.OnGravityScaleChanged(this);
        }
    }

    /// <summary>Linear damping.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = value;
            if (Handle is not null)
            {
                Handle.LinearDamping = value;
            }
        }
    }

    /// <summary>Angular damping.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = value;
            if (Handle is not null)
            {
                Handle.AngularDamping = value;
            }
        }
    }

    /// <summary>Keeps the body from turning.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Handle is not null)
            {
                Handle.FixedRotation = value;
            }
        }
    }

    /// <summary>Continuous collision against other dynamic bodies (fast small objects).</summary>
    public bool IsBullet
    {
        get => isBullet;
        set
        {
            isBullet = value;
            if (Handle is not null)
            {
                Handle.IsBullet = value;
            }
        }
    }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector2 Velocity
    {
        get => Handle is not null ? Handle.LinearVelocity.ToNumerics() : pendingVelocity;
        set
        {
            pendingVelocity = value;
            if (Handle is not null && bodyType != RigidBodyType.Static)
            {
                Handle.LinearVelocity = value.ToAether();
                Handle.Awake = true;
            }
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Handle is not null ? Handle.AngularVelocity * AetherConvert.RadToDeg : pendingAngularVelocity;
        set
        {
            pendingAngularVelocity = value;
            if (Handle is not null && bodyType != RigidBodyType.Static)
            {
                Handle.AngularVelocity = value * AetherConvert.DegToRad;
                Handle.Awake = true;
            }
        }
    }

    /// <summary>World position of the body (its transform's origin).</summary>
    public Vector2 Position
    {
        get
        {
            World?.SyncIfNeeded();
            return Handle is not null && Handle.Enabled ? Handle.Position.ToNumerics() : Transform.Position2D;
        }
        set => Transform.Position2D = value;
    }

    /// <summary>
    /// World rotation in degrees, [0, 360): the transform's rotation, except under a mirroring ancestor,
    /// where it is the world angle of the drawn y axis. Setting it sets the transform's rotation.
    /// </summary>
    public float Rotation
    {
        get
        {
            World?.SyncIfNeeded();
            return Handle is not null && Handle.Enabled ? Transform.NormalizeAngle(Handle.Rotation * AetherConvert.RadToDeg) : Transform.Rotation;
        }
        set => Transform.Rotation = value;
    }

    /// <summary>Centre of mass in the body's local frame.</summary>
    public Vector2 CenterOfMass
    {
        get
        {
            World?.SyncIfNeeded();
            return Handle is not null ? Handle.LocalCenter.ToNumerics() : Vector2.Zero;
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector2 WorldCenterOfMass
    {
        get
        {
            World?.SyncIfNeeded();
            return Handle is not null && Handle.Enabled ? Handle.WorldCenter.ToNumerics() : Transform.Position2D;
        }
    }

    /// <summary>Rotational inertia about the centre of mass.</summary>
    public float Inertia
    {
        get
        {
            World?.SyncIfNeeded();
            if (Handle is null)
            {
                return 0f;
            }

            // The library reports inertia about the body's origin.
            return Handle.Inertia - Handle.Mass * Handle.LocalCenter.LengthSquared();
        }
    }

    /// <summary>Whether the body is in the world and resting (asleep).</summary>
    public bool IsSleeping => Handle is not null && !Handle.Awake;

    /// <summary>The colliders that make the body's shape (live while the body is in the world).</summary>
    public IReadOnlyList<Collider> AttachedColliders
    {
        get
        {
            World?.SyncIfNeeded();
            return Attached;
        }
    }

    /// <summary>Wakes the body.</summary>
    public void WakeUp()
    {
        if (Handle is not null)
        {
            Handle.Awake = true;
        }
    }

    /// <summary>Puts the body to sleep until something touches it.</summary>
    public void Sleep()
    {
        if (Handle is not null)
        {
            Handle.Awake = false;
        }
    }

    /// <summary>Pushes the body at its centre of mass. Ignored by kinematic and static bodies.</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForces() || !IsFinite(force))
        {
            return;
        }

        var f = force.ToAether();
        if (mode == ForceMode.Impulse)
        {
            Handle!.ApplyLinearImpulse(ref f);
        }
        else
        {
            Handle!.ApplyForce(ref f);
        }
    }

    /// <summary>Pushes the body at a world point (which also turns it). Ignored by kinematic and static bodies.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForces() || !IsFinite(force) || !IsFinite(position))
        {
            return;
        }

        var f = force.ToAether();
        var p = position.ToAether();
        if (mode == ForceMode.Impulse)
        {
            Handle!.ApplyLinearImpulse(ref f, ref p);
        }
        else
        {
            Handle!.ApplyForce(ref f, ref p);
        }
    }

    /// <summary>Turns the body (newton-metres; counter-clockwise positive). Ignored by kinematic and static bodies.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForces() || !float.IsFinite(torque))
        {
            return;
        }

        if (mode == ForceMode.Impulse)
        {
            Handle!.ApplyAngularImpulse(torque);
        }
        else
        {
            Handle!.ApplyTorque(torque);
        }
    }

    /// <summary>
    /// Moves the body to a world position over the next physics step, pushing what is in the way and
    /// touching triggers on the way (unlike setting the transform, which teleports). Meant for kinematic
    /// bodies; after the step a kinematic body stands still, a dynamic one keeps its former velocity.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (!IsFinite(position))
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, "The position must be finite.");
        }

        MoveTarget = position;
        World?.QueueMove(this);
    }

    /// <summary>Turns the body to a world rotation in degrees over the next physics step (the short way round).</summary>
    public void MoveRotation(float degrees)
    {
        if (!float.IsFinite(degrees))
        {
            throw new ArgumentOutOfRangeException(nameof(degrees), degrees, "The rotation must be finite.");
        }

        MoveRotationTarget = degrees;
        World?.QueueMove(this);
    }

    /// <summary>World velocity of a world point moving with the body.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        Handle is not null ? Handle.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToNumerics() : Vector2.Zero;

    /// <inheritdoc />
    protected override void OnEnable() => PhysicsWorld.Of(Engine.Current!).Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => World?.Remove(this);

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        Handle = null;
        World = null;
        WorldIndex = -1;
        Attached = new List<Collider>();
        Joints = new List<Joint>();
        MassDirty = false;
        MoveTarget = null;
        MoveRotationTarget = null;

        // A copy starts at rest, as a new body does.
        pendingVelocity = Vector2.Zero;
        pendingAngularVelocity = 0f;
    }

    internal float ConfiguredMass => mass;

    internal static BodyType ToAether(RigidBodyType type) => type switch
    {
        RigidBodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidBodyType.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    /// <summary>Copies the authored settings onto a freshly made library body.</summary>
    internal void Configure(Body body)
    {
        body.LinearDamping = drag;
        body.AngularDamping = angularDrag;
        body.FixedRotation = freezeRotation;
        body.IsBullet = isBullet;
        body.IgnoreGravity = gravityScale != 1f;
        body.Tag = this;
        if (bodyType != RigidBodyType.Static)
        {
            body.LinearVelocity = pendingVelocity.ToAether();
            body.AngularVelocity = pendingAngularVelocity * AetherConvert.DegToRad;
        }
    }

    private bool CanTakeForces()
    {
        World?.SyncIfNeeded();
        if (Handle is null || bodyType != RigidBodyType.Dynamic || !Handle.Enabled)
        {
            return false;
        }

        Handle.Awake = true;
        return true;
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
