using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Deadrooms.Engine.Physics;

/// <summary>
/// The engine's 2D physics: owns the library world, keeps it in step with the components, and runs one
/// physics step per fixed step. Each step: colliders and bodies whose transforms moved are synced into
/// the world, scaled gravity is applied, the world steps, and awake bodies write their pose back to their
/// transforms (parents before children). Queries (<see cref="Physics2D"/>) sync first as well.
/// </summary>
/// <remarks>
/// This class keeps the registration and the queues and runs the sync and the step; its collaborators do the
/// rest: <see cref="FixtureBuilder"/> (colliders into and out of the library's world), <see cref="BodyMasses"/>,
/// <see cref="StaticContinuousPass"/>, <see cref="WorldJoints"/>, <see cref="KinematicMoves"/>,
/// <see cref="PoseWriteBack"/> and <see cref="GroupedTriggers"/> (members of trigger groups, for queries alone).
/// The library's tuning (<c>Settings</c>) is process-wide; this class never changes it. Its speed cap
/// is 2 units per step (120 units per second at 60 Hz): faster projectiles are moved by code and ray casts.
/// </remarks>
public sealed class PhysicsWorld : EngineSystem
{
    private readonly World world;
    private readonly Body ground;
    private readonly List<RigidBody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<RigidBody> pendingBodies = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<RigidBody> scaledGravity = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly List<Transform> changedTransforms = new();
    private readonly ContactReporter contacts;
    private readonly Action layersChanged;
    private readonly BodyMasses masses;
    private readonly StaticContinuousPass continuous;
    private readonly FixtureBuilder fixtures;
    private readonly WorldJoints joints;
    private readonly KinematicMoves moves = new();
    private readonly PoseWriteBack writeBack = new();
    private int syncedPoseVersion = int.MinValue;
    private bool structureDirty;
    private bool proxiesUnpaired;
    private bool syncing;

    /// <summary>Makes a world with gravity (0, -9.81).</summary>
    public PhysicsWorld()
        : this(new Vector2(0f, -9.81f))
    {
    }

    /// <summary>Makes a world with the given gravity.</summary>
    public PhysicsWorld(Vector2 gravity)
    {
        world = new World(gravity.ToAether());
        ground = world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        masses = new BodyMasses(this);
        continuous = new StaticContinuousPass(world, bodies);
        fixtures = new FixtureBuilder(this, world, masses, continuous);
        joints = new WorldJoints(this, world, ground);
        Triggers = new GroupedTriggers(this);
        Queries = new PhysicsQueries(this, world);
        contacts = new ContactReporter(world);
        layersChanged = RefreshAllFilters;
        PhysicsLayers.Changed += layersChanged;
    }

    /// <summary>Acceleration of gravity in units per second squared.</summary>
    public Vector2 Gravity
    {
        get => world.Gravity.ToNumerics();
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be finite.");
            }

            world.Gravity = value.ToAether();
            foreach (var b in bodies)
            {
                if (b.Handle is { } h && b.BodyType == RigidBodyType.Dynamic)
                {
                    h.Awake = true;
                }
            }
        }
    }

    /// <summary>Number of rigid bodies registered.</summary>
    public int BodyCount => bodies.Count + pendingBodies.Count;

    /// <summary>Number of colliders registered, members of trigger groups included.</summary>
    public int ColliderCount => colliders.Count + Triggers.LiveCount;

    /// <summary>Number of joints acting now.</summary>
    public int LiveJointCount
    {
        get
        {
            SyncIfNeeded();
            return joints.Count;
        }
    }

    internal PhysicsQueries Queries { get; }

    /// <summary>Members of trigger groups: out of the library's world, found by queries alone.</summary>
    internal GroupedTriggers Triggers { get; }

    /// <summary>Fixtures on the library's bodies, disabled ones included.</summary>
    internal int LibraryFixtureCount
    {
        get
        {
            var n = 0;
            foreach (var b in world.BodyList)
            {
                n += b.FixtureList.Count;
            }

            return n;
        }
    }

    /// <summary>Bodies in the library world, disabled ones and the ground included.</summary>
    internal int LibraryBodyCount => world.BodyList.Count;

    internal World LibraryWorld => world;

    /// <summary>The engine's physics world; added to the engine on first use when the host did not add one.</summary>
    public static PhysicsWorld Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<PhysicsWorld>() ?? engine.AddSystem(new PhysicsWorld());
    }

    /// <summary>Pairs of colliders touching now, as the contact callbacks count them.</summary>
    public int TouchingPairs => contacts.TouchingPairs;

    /// <inheritdoc />
    /// <remarks>
    /// Contact callbacks (OnCollisionEnter2D, OnTriggerExit2D …) are sent at the end of the step, after
    /// the poses were written back; see <see cref="ContactReporter"/>.
    /// </remarks>
    public override void FixedStep(float dt)
    {
        var start = Measure is { } m ? m.Begin() : default;
        SyncTransforms();
        ApplyScaledGravity();
        moves.Begin(dt);
        continuous.Update(dt);
        if (Measure is { } library)
        {
            var inside = library.Begin();
            world.Step(dt);
            library.EndLibrary(inside);
        }
        else
        {
            world.Step(dt);
        }

        moves.End();
        proxiesUnpaired = false;
        writeBack.Write(bodies);
        contacts.Dispatch();
        Measure?.EndStep(start);
    }

    /// <summary>When set, every fixed step adds its time and bytes, and the library's share of them, here.</summary>
    public PhysicsStepMeasure? Measure { get; set; }

    /// <inheritdoc />
    public override void Shutdown()
    {
        PhysicsLayers.Changed -= layersChanged;
        Triggers.Clear();
    }

    /// <summary>
    /// Brings the world in line with the components: new and removed bodies, colliders and joints, and
    /// every transform that moved since the last sync. Cheap when nothing changed.
    /// </summary>
    public void SyncTransforms()
    {
        if (syncing)
        {
            return;
        }

        syncing = true;
        try
        {
            var structureChanged = structureDirty;
            if (structureChanged)
            {
                structureDirty = false;
                if (proxiesUnpaired)
                {
                    FindNewPairs();
                }

                ResolvePending();
                proxiesUnpaired = true;
            }

            if (Transform.PoseVersion != syncedPoseVersion)
            {
                SyncMoved();
            }

            // Joints after the poses, so their anchors are taken where the bodies are now.
            if (structureChanged && joints.HasPending)
            {
                joints.Resolve();
            }

            if (masses.Any)
            {
                masses.Apply();
            }
        }
        finally
        {
            syncing = false;
        }
    }

    internal void SyncIfNeeded()
    {
        if (structureDirty || masses.Any || Transform.PoseVersion != syncedPoseVersion)
        {
            SyncTransforms();
        }
    }

    internal void MarkStructureDirty() => structureDirty = true;

    internal void MarkMassDirty(RigidBody body) => masses.Mark(body);

    // ---- registration ------------------------------------------------------------------------------

    internal void Add(RigidBody body)
    {
        if (body.World == this)
        {
            return;
        }

        body.World = this;
        pendingBodies.Add(body);
        structureDirty = true;
    }

    internal void Remove(RigidBody body)
    {
        if (body.World != this)
        {
            return;
        }

        moves.Forget(body);
        if (body.Handle is null)
        {
            pendingBodies.Remove(body);
            body.World = null;
            return;
        }

        // Joints first: the library would drop them silently with the body.
        for (var i = body.Joints.Count - 1; i >= 0; i--)
        {
            var j = body.Joints[i];
            joints.DestroyHandle(j);
            joints.Queue(j);
        }

        for (var i = body.Attached.Count - 1; i >= 0; i--)
        {
            var c = body.Attached[i];
            fixtures.Detach(c);
            QueueCollider(c);
        }

        world.Remove(body.Handle);
        body.Handle = null;
        RemoveAt(bodies, body.WorldIndex, static (b, i) => b.WorldIndex = i);
        body.WorldIndex = -1;
        scaledGravity.Remove(body);
        masses.Forget(body);

        body.World = null;
    }

    internal void Add(Collider collider)
    {
        if (collider.World == this)
        {
            return;
        }

        collider.World = this;
        if (collider.Group is not null)
        {
            Triggers.Add(collider);
            return;
        }

        collider.WorldIndex = colliders.Count;
        colliders.Add(collider);
        QueueCollider(collider);
    }

    internal void Remove(Collider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        if (collider.MemberLive)
        {
            Triggers.Remove(collider);
            collider.World = null;
            return;
        }

        fixtures.Detach(collider);
        if (collider.Pending)
        {
            collider.Pending = false;
            pendingColliders.Remove(collider);
        }

        RemoveAt(colliders, collider.WorldIndex, static (c, i) => c.WorldIndex = i);
        collider.WorldIndex = -1;
        collider.World = null;
    }

    internal void Add(Joint joint)
    {
        if (joint.World == this)
        {
            return;
        }

        joint.World = this;
        joints.Queue(joint);
    }

    internal void Remove(Joint joint)
    {
        if (joint.World != this)
        {
            return;
        }

        joints.DestroyHandle(joint);
        joints.Unqueue(joint);

        joint.World = null;
    }

    /// <summary>Remakes a joint after its bodies or anchors changed.</summary>
    internal void Rebuild(Joint joint)
    {
        if (joint.World != this)
        {
            return;
        }

        joints.DestroyHandle(joint);
        joints.Queue(joint);
    }

    internal void OnSimulatedChanged(RigidBody body)
    {
        if (body.Handle is not { } h)
        {
            return;
        }

        if (body.Simulated)
        {
            // Take the pose the transform has now (an animated sprite may have moved the part).
            var t = body.Transform;
            var position = t.Position2D;
            var rotation = ShapeBuilder.FrameRotation(t);
            h.SetTransform(position.ToAether(), AetherConvert.UnwrapNear(rotation, h.Rotation));
            body.SyncedPosition = position;
            body.SyncedRotation = rotation;
            h.Enabled = true;
            h.Awake = true;
            WorldJoints.RefreshMirrors(body);
        }
        else
        {
            h.Enabled = false;
        }
    }

    internal void OnGravityScaleChanged(RigidBody body)
    {
        if (body.Handle is not { } h)
        {
            return;
        }

        var custom = body.GravityScale != 1f;
        h.IgnoreGravity = custom;
        h.Awake = true;
        if (custom && !scaledGravity.Contains(body))
        {
            scaledGravity.Add(body);
        }
        else if (!custom)
        {
            scaledGravity.Remove(body);
        }
    }

    private void RefreshAllFilters()
    {
        foreach (var c in colliders)
        {
            FixtureBuilder.RefreshFilter(c);
        }
    }

    // ---- sync --------------------------------------------------------------------------------------

    private void QueueCollider(Collider c)
    {
        if (!c.Pending)
        {
            c.Pending = true;
            pendingColliders.Add(c);
        }

        structureDirty = true;
    }

    private void ResolvePending()
    {
        for (var i = 0; i < pendingBodies.Count; i++)
        {
            CreateBody(pendingBodies[i]);
        }

        pendingBodies.Clear();

        for (var i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            c.Pending = false;
            if (c.World == this)
            {
                fixtures.Attach(c);
            }
        }

        pendingColliders.Clear();

        foreach (var c in colliders)
        {
            if (c.ShapeDirty)
            {
                fixtures.RebuildShapes(c);
            }
        }
    }

    /// <summary>
    /// Pairs up the proxies added by the last resolve now rather than at the next step. The library keeps
    /// a list of added and moved proxies that only a pair update empties, and scans it on every proxy
    /// removal: colliders switched on and off many times between steps would make each switch slower
    /// than the last. Done before the next resolve, when colliders switched on for a moment (hit triggers
    /// around a shot) are usually gone again and cost nothing to skip.
    /// </summary>
    private void FindNewPairs()
    {
        var contacts = world.ContactManager;
        contacts.BroadPhase.UpdatePairs(contacts.OnBroadphaseCollision);
    }

    private void CreateBody(RigidBody body)
    {
        var t = body.Transform;
        var position = t.Position2D;
        var rotation = ShapeBuilder.FrameRotation(t);
        var h = world.CreateBody(position.ToAether(), rotation * AetherConvert.DegToRad, RigidBody.ToAether(body.BodyType));
        continuous.MarkStale();
        body.Configure(h);
        h.Enabled = body.Simulated;
        body.Handle = h;
        body.SyncedPosition = position;
        body.SyncedRotation = rotation;
        body.WorldIndex = bodies.Count;
        bodies.Add(body);
        if (body.GravityScale != 1f)
        {
            scaledGravity.Add(body);
        }

        MarkMassDirty(body);

        // Colliders below that stood alone (or belonged to a body further up) now belong to this one.
        scratchColliders.Clear();
        body.SceneObject.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
        {
            if (c.World == this && !c.Pending && c.Body != body && fixtures.FindBody(c) == body)
            {
                fixtures.Detach(c);
                QueueCollider(c);
            }
        }

        scratchColliders.Clear();
    }

    private void SyncMoved()
    {
        foreach (var b in bodies)
        {
            var t = b.Transform;
            if (!t.HasChanged)
            {
                continue;
            }

            changedTransforms.Add(t);
            if (b.Handle is not { Enabled: true } h)
            {
                continue;
            }

            var position = t.Position2D;
            var rotation = ShapeBuilder.FrameRotation(t);
            if (Vector2.DistanceSquared(position, b.SyncedPosition) > 1e-10f
                || MathF.Abs(AetherConvert.WrapDegrees180(rotation - b.SyncedRotation)) > 1e-4f)
            {
                // Set from outside the simulation: teleport, keeping the angle continuous for the joints.
                h.SetTransform(position.ToAether(), AetherConvert.UnwrapNear(rotation, h.Rotation));
                h.Awake = true;
                b.SyncedPosition = position;
                b.SyncedRotation = rotation;
                WorldJoints.RefreshMirrors(b);
            }
        }

        foreach (var c in colliders)
        {
            var t = c.Transform;
            if (!t.HasChanged)
            {
                continue;
            }

            changedTransforms.Add(t);
            if (c.Pending)
            {
                continue;
            }

            if (t.Parent != c.SyncedParent && fixtures.FindBody(c) != c.Body)
            {
                // Moved into or out of a body's hierarchy: belongs elsewhere now.
                fixtures.Detach(c);
                fixtures.Attach(c);
                continue;
            }

            c.SyncedParent = t.Parent;
            if (c.Holder is { } holder)
            {
                var position = t.Position2D;
                var rotation = ShapeBuilder.FrameRotation(t);
                var toBody = ShapeBuilder.ToFrame(t, position, rotation);
                if (!ShapeBuilder.NearlyEqual(toBody, c.ShapeMatrix))
                {
                    fixtures.RebuildShapes(c);
                }

                var radians = rotation * AetherConvert.DegToRad;
                var p = position.ToAether();
                if (holder.Position != p || holder.Rotation != radians)
                {
                    holder.SetTransform(ref p, radians);
                    FixtureBuilder.WakeTouching(holder);
                }
            }
            else if (c.Body is { Handle: not null } rb)
            {
                var bt = rb.Transform;
                var toBody = ShapeBuilder.ToFrame(t, bt.Position2D, ShapeBuilder.FrameRotation(bt));
                if (!ShapeBuilder.NearlyEqual(toBody, c.ShapeMatrix))
                {
                    fixtures.RebuildShapes(c);
                }
            }
        }

        // Only after both walks: a body and its colliders may share a transform.
        foreach (var t in changedTransforms)
        {
            t.HasChanged = false;
        }

        changedTransforms.Clear();

        syncedPoseVersion = Transform.PoseVersion;
    }

    /// <summary>A library body was made or changed its type: the next step sets every body's pass again.</summary>
    internal void MarkStaticPassStale() => continuous.MarkStale();

    // ---- stepping ----------------------------------------------------------------------------------

    internal void QueueMove(RigidBody body) => moves.Queue(body);

    /// <summary>Writes awake bodies' poses to their transforms now (as after a step).</summary>
    internal void WriteBack() => writeBack.Write(bodies);

    internal void RefreshFilter(Collider collider) => FixtureBuilder.RefreshFilter(collider);

    /// <summary>Frees what a collider kept while out of the world (it is destroyed, or it came back elsewhere).</summary>
    internal static void ReleaseParked(Collider c) => FixtureBuilder.ReleaseParked(c);

    private void ApplyScaledGravity()
    {
        var g = world.Gravity;
        foreach (var b in scaledGravity)
        {
            if (b.Handle is { Enabled: true, Awake: true, BodyType: BodyType.Dynamic } h && b.GravityScale != 0f)
            {
                var f = g * (h.Mass * b.GravityScale);
                h.ApplyForce(ref f);
            }
        }
    }

    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }

        list.RemoveAt(last);
    }
}
