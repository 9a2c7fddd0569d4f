using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using LibraryTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Deadrooms.Engine.Physics;

/// <summary>
/// A shape in the physics world. It belongs to the nearest rigid body on its object or an ancestor;
/// without one it stands alone and follows its transform (synced before every physics step and query,
/// only when the transform moved). The object's layer is the collider's layer.
/// </summary>
public abstract class Collider : Component, IPoseWatcher
{
    private Vector2 offset;
    private bool isTrigger;
    private PhysicsMaterial? material;
    private float density = 1f;

    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal int WorldIndex = -1;
    [NonSerialized] internal bool Pending;
    [NonSerialized] internal RigidBody? Body;
    [NonSerialized] internal Body? Holder;
    [NonSerialized] internal List<Fixture> Fixtures = new();

    // Fixtures kept while the collider is out of the world, put back as they are when it returns with
    // the same geometry and frame. Either loose, or on ParkedHolder: the collider's own holder, still in
    // its world but disabled.
    [NonSerialized] internal List<Fixture> ParkedFixtures = new();
    [NonSerialized] internal Body? ParkedHolder;
    [NonSerialized] internal Matrix3x2 ShapeMatrix;
    [NonSerialized] internal Transform? SyncedParent;
    [NonSerialized] internal bool ShapeDirty;
    [NonSerialized] internal int QueryStamp;
    [NonSerialized] internal int QueryIndex;

    // Membership of a trigger group: found by queries alone, at QueryPose, while the group is on.
    [NonSerialized] internal TriggerGroup? Group;
    [NonSerialized] internal bool MemberLive;
    [NonSerialized] internal bool HeldOn;
    [NonSerialized] internal bool QueryStale = true;
    [NonSerialized] internal List<Shape> QueryShapes = new();
    [NonSerialized] internal LibraryTransform QueryPose;
    [NonSerialized] internal AABB QueryBox;

    // The object's layer as a mask bit, kept current so queries need not reach the object.
    [NonSerialized] internal int LayerBit;
    [NonSerialized] private Action<SceneObject>? layerChanged;
    [NonSerialized] private bool listeningToLayer;
    [NonSerialized] private bool warnedEmpty;
    [NonSerialized] private float localReach = -1f;

    /// <summary>The trigger group this collider is a member of, or null.</summary>
    public TriggerGroup? TriggerGroup => Group;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            MarkShapeDirty();
        }
    }

    /// <summary>
    /// A trigger takes no part in contacts but is still found by every query (bullets hit triggers).
    /// </summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            foreach (var f in Fixtures)
            {
                f.IsSensor = value;
            }

            if (Body is not null)
            {
                World?.MarkMassDirty(Body);
            }
        }
    }

    /// <summary>The shared surface material; null uses friction 0.4 and no bounce.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set
        {
            material = value;
            foreach (var f in Fixtures)
            {
                ApplyMaterial(f);
            }
        }
    }

    /// <summary>Density used when the body takes its mass from its colliders.</summary>
    public float Density
    {
        get => density;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Density must be finite and not negative.");
            }

            density = value;
            if (Body is not null)
            {
                World?.MarkMassDirty(Body);
            }
        }
    }

    /// <summary>The rigid body this collider is part of, or null when it stands alone.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            World?.SyncIfNeeded();
            return World is not null && Group is null ? Body : GetComponentInParent<RigidBody>();
        }
    }

    /// <summary>
    /// Whether the collider is in the world now (enabled, on an active object, shape valid, body simulated; a
    /// member of a <see cref="TriggerGroup"/>: also the group on).
    /// </summary>
    public bool IsInWorld
    {
        get
        {
            if (Group is not null)
            {
                return SyncedMember();
            }

            World?.SyncIfNeeded();
            return Fixtures.Count > 0 && Fixtures[0].Body.Enabled;
        }
    }

    /// <summary>World-space box around the shape; empty at the transform's position when not in the world.</summary>
    public Bounds2D Bounds
    {
        get
        {
            var member = Group is not null && SyncedMember();
            if (Group is null)
            {
                World?.SyncIfNeeded();
            }

            if (member ? QueryShapes.Count == 0 : Fixtures.Count == 0)
            {
                var p = Transform.Position2D;
                return new Bounds2D(p, p);
            }

            var first = true;
            var result = default(Bounds2D);
            var count = member ? QueryShapes.Count : Fixtures.Count;
            for (var i = 0; i < count; i++)
            {
                LibraryTransform xf;
                Shape shape;
                if (member)
                {
                    xf = QueryPose;
                    shape = QueryShapes[i];
                }
                else
                {
                    Fixtures[i].Body.GetTransform(out xf);
                    shape = Fixtures[i].Shape;
                }

                for (var child = 0; child < shape.ChildCount; child++)
                {
                    shape.ComputeAABB(out AABB box, ref xf, child);
                    // Polygons carry a thin collision skin; the bounds are those of the outline.
                    var skin = shape is PolygonShape ? new System.Numerics.Vector2(shape.Radius) : System.Numerics.Vector2.Zero;
                    var b = new Bounds2D(box.LowerBound.ToNumerics() + skin, box.UpperBound.ToNumerics() - skin);
                    result = first ? b : result.Union(b);
                    first = false;
                }
            }

            return result;
        }
    }

    /// <summary>Whether the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = point.ToAether();
        if (Group is not null)
        {
            if (!SyncedMember())
            {
                return false;
            }

            foreach (var shape in QueryShapes)
            {
                if (shape.TestPoint(ref QueryPose, ref p))
                {
                    return true;
                }
            }

            return false;
        }

        World?.SyncIfNeeded();
        foreach (var f in Fixtures)
        {
            if (f.Body.Enabled && f.TestPoint(ref p))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The farthest any point of the shape lies from the object's origin, in its local units.</summary>
    internal float LocalReach
    {
        get
        {
            if (localReach < 0f)
            {
                localReach = MeasureReach();
            }

            return localReach;
        }
    }

    /// <summary>Works out <see cref="LocalReach"/> from the geometry (kept until the geometry changes).</summary>
    internal abstract float MeasureReach();

    /// <summary>Adds the shapes in the frame described by <paramref name="toBody"/>; false when the geometry is degenerate.</summary>
    internal abstract bool BuildShapes(in Matrix3x2 toBody, List<Shape> output);

    /// <summary>Rebuilds the shapes at the next sync (geometry changed).</summary>
    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        localReach = -1f;
        if (Group is not null)
        {
            ((IPoseWatcher)this).OnPoseChanged();
            return;
        }

        World?.MarkStructureDirty();
    }

    void IPoseWatcher.OnPoseChanged()
    {
        QueryStale = true;
        if (Group is { } g)
        {
            g.Stale = true;
            g.ReachStale = true;
        }
    }

    /// <summary>For a member: whether queries find it now, its shapes and pose brought up to date.</summary>
    private bool SyncedMember()
    {
        if (!MemberLive || Group is not { } g || !(g.IsOn || HeldOn))
        {
            return false;
        }

        if (g.Stale)
        {
            World!.Triggers.Sync(g);
        }

        return QueryShapes.Count > 0;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // Subscribed once for the component's life: switching colliders on and off is frequent (hit
        // triggers are toggled around every shot) and must not allocate.
        if (!listeningToLayer)
        {
            layerChanged ??= OnLayerChanged;
            SceneObject.LayerChanged += layerChanged;
            listeningToLayer = true;
        }

        LayerBit = 1 << SceneObject.Layer;
        PhysicsWorld.Of(Engine.Current!).Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisable() => World?.Remove(this);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (listeningToLayer)
        {
            SceneObject.LayerChanged -= layerChanged;
            listeningToLayer = false;
        }

        Group?.Forget(this);
        PhysicsWorld.ReleaseParked(this);
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        World = null;
        WorldIndex = -1;
        Pending = false;
        Body = null;
        Holder = null;
        SyncedParent = null;
        Fixtures = new List<Fixture>();
        ParkedFixtures = new List<Fixture>();
        ParkedHolder = null;
        ShapeDirty = false;
        Group = null;
        MemberLive = false;
        HeldOn = false;
        QueryStale = true;
        QueryShapes = new List<Shape>();
        layerChanged = null;
        listeningToLayer = false;
        warnedEmpty = false;
        localReach = -1f;
    }

    private void OnLayerChanged(SceneObject obj)
    {
        LayerBit = 1 << obj.Layer;
        World?.RefreshFilter(this);
    }

    internal void ApplyMaterial(Fixture f)
    {
        f.Friction = material?.Friction ?? 0.4f;
        f.Restitution = material?.Bounciness ?? 0f;
    }

    internal void WarnEmptyOnce()
    {
        if (!warnedEmpty)
        {
            warnedEmpty = true;
            Log.Warning($"{GetType().Name} on '{SceneObject.Name}' has no area (zero size, radius or scale) and takes no part in physics.");
        }
    }
}
