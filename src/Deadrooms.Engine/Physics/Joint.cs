using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using LibraryJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Deadrooms.Engine.Physics;

/// <summary>
/// Base of the joints. A joint sits on an object with a <see cref="RigidBody"/> and ties that body to
/// <see cref="ConnectedBody"/>, or to a fixed world point when there is none. It is live while it is
/// enabled and both bodies are in the world; a connected body that is destroyed or leaves the world
/// leaves the joint waiting (it never falls back to a world anchor).
/// </summary>
public abstract class Joint : Component
{
    private RigidBody? connectedBody;
    private Vector2 anchor;
    private Vector2 connectedAnchor;
    private bool autoConfigureConnectedAnchor = true;
    private bool enableCollision;

    [NonSerialized] internal LibraryJoint? Handle;
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal RigidBody? HandleBodyA;
    [NonSerialized] internal RigidBody? HandleBodyB;
    [NonSerialized] internal bool Pending;

    // Whether the joint's object was mirrored (an odd number of negative scales) when the library joint was made.
    [NonSerialized] internal bool Mirrored;

    /// <summary>The other body; null anchors the joint to the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => connectedBody.AliveOrNull();
        set
        {
            connectedBody = value;
            World?.Rebuild(this);
        }
    }

    /// <summary>Anchor in the local space of this object's transform.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            World?.Rebuild(this);
        }
    }

    /// <summary>
    /// Anchor in the local space of the connected body's transform (a world point without one). Worked out
    /// from <see cref="Anchor"/> when the joint is first made while <see cref="AutoConfigureConnectedAnchor"/> is set.
    /// </summary>
    public Vector2 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            connectedAnchor = value;
            autoConfigureConnectedAnchor = false;
            World?.Rebuild(this);
        }
    }

    /// <summary>Let the joint place the connected anchor on the anchor when it is made.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set => autoConfigureConnectedAnchor = value;
    }

    /// <summary>Whether the two joined bodies collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            if (Handle is not null)
            {
                Handle.CollideConnected = value;
            }
        }
    }

    /// <summary>The body on this joint's object.</summary>
    public RigidBody? AttachedRigidBody => GetComponent<RigidBody>();

    /// <summary>Whether the joint is acting now.</summary>
    public bool IsLive
    {
        get
        {
            World?.SyncIfNeeded();
            return Handle is not null;
        }
    }

    /// <summary>The anchor in world space.</summary>
    public Vector2 WorldAnchor
    {
        get
        {
            World?.SyncIfNeeded();
            return Handle is not null ? Handle.WorldAnchorA.ToNumerics() : Transform.TransformPoint(anchor);
        }
    }

    /// <summary>The connected anchor in world space.</summary>
    public Vector2 ConnectedWorldAnchor
    {
        get
        {
            World?.SyncIfNeeded();
            if (Handle is not null)
            {
                return Handle.WorldAnchorB.ToNumerics();
            }

            var other = ConnectedBody;
            return other is null ? connectedAnchor : other.Transform.TransformPoint(connectedAnchor);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => PhysicsWorld.Of(Engine.Current!).Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => World?.Remove(this);

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        Handle = null;
        World = null;
        HandleBodyA = null;
        HandleBodyB = null;
        Pending = false;
        Mirrored = false;
    }

    /// <summary>
    /// Called after bodies were placed from their transforms. When the object's mirroring changed since the
    /// library joint was made (a living zombie turned round with its bodies out of the simulation), the
    /// anchors are taken again where they are drawn now and the subclass re-seats its angles, so the bodies
    /// do not snap to the anchors and angles of the other facing.
    /// </summary>
    internal void RefreshMirror()
    {
        if (Handle is null || Transform.Mirrors == Mirrored)
        {
            return;
        }

        Mirrored = !Mirrored;
        var other = ConnectedBody;
        var worldA = Transform.TransformPoint(anchor);
        var worldB = other is null ? connectedAnchor : other.Transform.TransformPoint(connectedAnchor);
        var localA = LocalToPlaced(HandleBodyA, Handle.BodyA, worldA);
        var localB = LocalToPlaced(HandleBodyB, Handle.BodyB, worldB);
        switch (Handle)
        {
            case RevoluteJoint r:
                r.LocalAnchorA = localA;
                r.LocalAnchorB = localB;
                break;
            case WeldJoint w:
                w.LocalAnchorA = localA;
                w.LocalAnchorB = localB;
                break;
            case nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint d:
                d.LocalAnchorA = localA;
                d.LocalAnchorB = localB;
                break;
        }

        OnMirrorChanged(Placed(Handle.BodyB, HandleBodyB) - Placed(Handle.BodyA, HandleBodyA));
        WakeBodies();
    }

    /// <summary>The mirroring changed; <paramref name="rawRadians"/> is connected minus own body angle as placed now.</summary>
    internal virtual void OnMirrorChanged(float rawRadians)
    {
    }

    /// <summary>
    /// The angle a library body has, or gets when it is next placed from its transform (the bodies of a
    /// ragdoll are switched on one after another, so the other may not be placed yet).
    /// </summary>
    internal static float Placed(Body library, RigidBody? body) =>
        body is null ? library.Rotation : AetherConvert.UnwrapNear(ShapeBuilder.FrameRotation(body.Transform), library.Rotation);

    private static nkast.Aether.Physics2D.Common.Vector2 LocalToPlaced(RigidBody? body, Body library, Vector2 world)
    {
        if (body is null)
        {
            return library.GetLocalPoint(world.ToAether());
        }

        var angle = Placed(library, body);
        var d = world - body.Transform.Position2D;
        var (sin, cos) = MathF.SinCos(-angle);
        return new nkast.Aether.Physics2D.Common.Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    /// <summary>Makes the library joint between two bodies whose poses are current.</summary>
    internal abstract LibraryJoint Create(Body a, Body b, nkast.Aether.Physics2D.Common.Vector2 localA, nkast.Aether.Physics2D.Common.Vector2 localB);

    /// <summary>The connected body as set, destroyed or not (a destroyed one makes the joint wait).</summary>
    internal RigidBody? ConnectedBodyAsSet => connectedBody;

    /// <summary>Called by the world when it first places the connected anchor.</summary>
    internal void SetAutoConnectedAnchor(Vector2 value) => connectedAnchor = value;

    /// <summary>Wakes both bodies after a setting changed.</summary>
    protected void WakeBodies()
    {
        if (Handle is not null)
        {
            Handle.BodyA.Awake = true;
            Handle.BodyB.Awake = true;
        }
    }
}
