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
/// The library's tuning (<c>Settings</c>) is process-wide; this class never changes it. Its speed cap
/// is 2 units per step (120 units per second at 60 Hz): faster projectiles are moved by code and ray casts.
/// </remarks>
public sealed class PhysicsWorld : EngineSystem
{
    private readonly World world;
    private readonly Body ground;
    private readonly List<RigidBody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Joint> joints = new();
    private readonly List<RigidBody> pendingBodies = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<Joint> pendingJoints = new();
    private readonly List<RigidBody> massDirty = new();
    private readonly List<RigidBody> scaledGravity = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly List<Shape> scratchShapes = new();
    private readonly List<RigidBody> movers = new();
    private readonly List<Transform> changedTransforms = new();
    private readonly ContactReporter contacts;
    private readonly Action layersChanged;
    private RigidBody[] writeOrder = Array.Empty<RigidBody>();
    private int[] writeDepth = Array.Empty<int>();
    private int syncedPoseVersion = int.MinValue;
    private bool structureDirty;
    private bool proxiesUnpaired;
    private bool syncing;
    private bool staticPass = true; // static bodies run the time-of-impact pass (the library's default)
    private bool staticPassStale = true;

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
        BeginMoves(dt);
        MarkStaticContinuous(dt);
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

        EndMoves();
        proxiesUnpaired = false;
        WriteBack();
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
            if (structureChanged && pendingJoints.Count > 0)
            {
                ResolveJoints();
            }

            if (massDirty.Count > 0)
            {
                ApplyMasses();
            }
        }
        finally
        {
            syncing = false;
        }
    }

    internal void SyncIfNeeded()
    {
        if (structureDirty || massDirty.Count > 0 || Transform.PoseVersion != syncedPoseVersion)
        {
            SyncTransforms();
        }
    }

    internal void MarkStructureDirty() => structureDirty = true;

    internal void MarkMassDirty(RigidBody body)
    {
        if (!body.MassDirty && body.World == this)
        {
            body.MassDirty = true;
            massDirty.Add(body);
        }
    }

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

        movers.Remove(body);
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
            DestroyHandle(j);
            QueueJoint(j);
        }

        for (var i = body.Attached.Count - 1; i >= 0; i--)
        {
            var c = body.Attached[i];
            DetachCollider(c);
            QueueCollider(c);
        }

        world.Remove(body.Handle);
        body.Handle = null;
        RemoveAt(bodies, body.WorldIndex, static (b, i) => b.WorldIndex = i);
        body.WorldIndex = -1;
        scaledGravity.Remove(body);
        if (body.MassDirty)
        {
            body.MassDirty = false;
            massDirty.Remove(body);
        }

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

        DetachCollider(collider);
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
        QueueJoint(joint);
    }

    internal void Remove(Joint joint)
    {
        if (joint.World != this)
        {
            return;
        }

        DestroyHandle(joint);
        if (joint.Pending)
        {
            joint.Pending = false;
            pendingJoints.Remove(joint);
        }

        joint.World = null;
    }

    /// <summary>Remakes a joint after its bodies or anchors changed.</summary>
    internal void Rebuild(Joint joint)
    {
        if (joint.World != this)
        {
            return;
        }

        DestroyHandle(joint);
        QueueJoint(joint);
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
            RefreshJointMirrors(body);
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

    internal void RefreshFilter(Collider collider)
    {
        if (collider.Fixtures.Count == 0)
        {
            return;
        }

        var layer = collider.SceneObject.Layer;
        var category = (Category)(1 << layer);
        var mask = (Category)PhysicsLayers.GetCollisionMask(layer);
        foreach (var f in collider.Fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
    }

    private void RefreshAllFilters()
    {
        foreach (var c in colliders)
        {
            RefreshFilter(c);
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

    private void QueueJoint(Joint j)
    {
        if (!j.Pending)
        {
            j.Pending = true;
            pendingJoints.Add(j);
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
                AttachCollider(c);
            }
        }

        pendingColliders.Clear();

        foreach (var c in colliders)
        {
            if (c.ShapeDirty)
            {
                RebuildShapes(c);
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

    private void ResolveJoints()
    {
        var kept = 0;
        for (var i = 0; i < pendingJoints.Count; i++)
        {
            var j = pendingJoints[i];
            if (j.World == this && !TryCreate(j))
            {
                pendingJoints[kept++] = j;
            }
            else
            {
                j.Pending = false;
            }
        }

        pendingJoints.RemoveRange(kept, pendingJoints.Count - kept);
    }

    private void CreateBody(RigidBody body)
    {
        var t = body.Transform;
        var position = t.Position2D;
        var rotation = ShapeBuilder.FrameRotation(t);
        var h = world.CreateBody(position.ToAether(), rotation * AetherConvert.DegToRad, RigidBody.ToAether(body.BodyType));
        staticPassStale = true;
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
            if (c.World == this && !c.Pending && c.Body != body && FindBody(c) == body)
            {
                DetachCollider(c);
                QueueCollider(c);
            }
        }

        scratchColliders.Clear();
    }

    /// <summary>The nearest body in the world on the collider's object or an ancestor.</summary>
    private RigidBody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            for (var i = 0; i < obj.ComponentCount; i++)
            {
                if (obj.GetComponentAt(i) is RigidBody { Handle: not null } rb && rb.World == this)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    private void AttachCollider(Collider c)
    {
        var t = c.Transform;
        c.SyncedParent = t.Parent;
        var rb = FindBody(c);
        if (rb is not null)
        {
            if (c.ParkedHolder is not null)
            {
                ReleaseParked(c);
            }

            c.Body = rb;
            rb.Attached.Add(c);
        }
        else
        {
            var position = t.Position2D.ToAether();
            var radians = ShapeBuilder.FrameRotation(t) * AetherConvert.DegToRad;
            if (c.ParkedHolder is { } parked && parked.World == world)
            {
                // Placed where the transform is now (it may have moved meanwhile); proxies return with Enabled.
                parked.SetTransformIgnoreContacts(ref position, radians);
                c.Holder = parked;
                c.ParkedHolder = null;
            }
            else
            {
                if (c.ParkedHolder is not null)
                {
                    ReleaseParked(c);
                }

                var holder = world.CreateBody(position, radians, BodyType.Static);
                staticPassStale = true;
                holder.Tag = c;
                c.Holder = holder;
            }
        }

        if (!ShapeFrame(c, out var target, out var toBody))
        {
            return;
        }

        if (!c.ShapeDirty && c.ParkedFixtures.Count > 0 && ShapeBuilder.NearlyEqual(toBody, c.ShapeMatrix))
        {
            Unpark(c, target);
        }
        else
        {
            DropParkedFixtures(c);
            if (c.Holder is not null)
            {
                target.Enabled = true;
            }

            RebuildShapes(c, target, toBody);
        }
    }

    /// <summary>Puts the parked fixtures back on <paramref name="target"/>: no shape or fixture is made.</summary>
    private void Unpark(Collider c, Body target)
    {
        c.ShapeDirty = false;
        (c.Fixtures, c.ParkedFixtures) = (c.ParkedFixtures, c.Fixtures);
        foreach (var f in c.Fixtures)
        {
            if (f.Body is null)
            {
                target.Add(f);
            }

            // Trigger flag and material may have changed while out of the world.
            if (f.IsSensor != c.IsTrigger)
            {
                f.IsSensor = c.IsTrigger;
            }

            c.ApplyMaterial(f);
        }

        if (c.Holder is not null)
        {
            target.Enabled = true;
        }

        if (c.Body is { } rb)
        {
            MarkMassDirty(rb);
        }

        RefreshFilter(c);
        target.Awake = true;
    }

    /// <summary>
    /// Takes the collider out of the world, keeping its fixtures (and its holder, disabled) for when it
    /// comes back.
    /// </summary>
    private void DetachCollider(Collider c)
    {
        if (c.Body is { } rb)
        {
            foreach (var f in c.Fixtures)
            {
                f.Body.Remove(f);
            }

            rb.Attached.Remove(c);
            MarkMassDirty(rb);
            c.Body = null;
        }
        else if (c.Holder is { } holder)
        {
            WakeTouching(holder);
            holder.Enabled = false;
            c.ParkedHolder = holder;
            c.Holder = null;
        }
        else
        {
            return;
        }

        DropParkedFixtures(c);
        (c.Fixtures, c.ParkedFixtures) = (c.ParkedFixtures, c.Fixtures);
    }

    private static void DropParkedFixtures(Collider c)
    {
        foreach (var f in c.ParkedFixtures)
        {
            f.Body?.Remove(f);
        }

        c.ParkedFixtures.Clear();
    }

    /// <summary>Frees what a collider kept while out of the world (it is destroyed, or it came back elsewhere).</summary>
    internal static void ReleaseParked(Collider c)
    {
        if (c.ParkedHolder is { } holder)
        {
            // The holder goes with the fixtures on it.
            holder.World?.Remove(holder);
            c.ParkedHolder = null;
        }

        c.ParkedFixtures.Clear();
    }

    private static void ClearFixtures(Collider c)
    {
        foreach (var f in c.Fixtures)
        {
            f.Body.Remove(f);
        }

        c.Fixtures.Clear();
    }

    /// <summary>The library body the collider's shapes go on, and the matrix from the collider's space to that body's.</summary>
    private static bool ShapeFrame(Collider c, out Body target, out Matrix3x2 toBody)
    {
        var t = c.Transform;
        if (c.Body is { Handle: { } h } rb)
        {
            target = h;
            var bt = rb.Transform;
            toBody = ShapeBuilder.ToFrame(t, bt.Position2D, ShapeBuilder.FrameRotation(bt));
            return true;
        }

        if (c.Holder is { } holder)
        {
            target = holder;
            toBody = ShapeBuilder.ToFrame(t, t.Position2D, ShapeBuilder.FrameRotation(t));
            return true;
        }

        target = null!;
        toBody = default;
        return false;
    }

    private void RebuildShapes(Collider c)
    {
        if (ShapeFrame(c, out var target, out var toBody))
        {
            RebuildShapes(c, target, toBody);
        }
        else
        {
            c.ShapeDirty = false;
        }
    }

    private void RebuildShapes(Collider c, Body target, in Matrix3x2 toBody)
    {
        c.ShapeDirty = false;
        if (c.Body is { } rb)
        {
            MarkMassDirty(rb);
        }

        ClearFixtures(c);
        c.ShapeMatrix = toBody;
        scratchShapes.Clear();
        if (!c.BuildShapes(toBody, scratchShapes))
        {
            c.WarnEmptyOnce();
            scratchShapes.Clear();
            return;
        }

        foreach (var shape in scratchShapes)
        {
            // Mass comes from ApplyMasses; shapes start without density so adding them stays cheap.
            shape.Density = 0f;
            var f = target.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            c.ApplyMaterial(f);
            c.Fixtures.Add(f);
        }

        scratchShapes.Clear();
        RefreshFilter(c);
        target.Awake = true;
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
                RefreshJointMirrors(b);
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

            if (t.Parent != c.SyncedParent && FindBody(c) != c.Body)
            {
                // Moved into or out of a body's hierarchy: belongs elsewhere now.
                DetachCollider(c);
                AttachCollider(c);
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
                    RebuildShapes(c);
                }

                var radians = rotation * AetherConvert.DegToRad;
                var p = position.ToAether();
                if (holder.Position != p || holder.Rotation != radians)
                {
                    holder.SetTransform(ref p, radians);
                    WakeTouching(holder);
                }
            }
            else if (c.Body is { Handle: not null } rb)
            {
                var bt = rb.Transform;
                var toBody = ShapeBuilder.ToFrame(t, bt.Position2D, ShapeBuilder.FrameRotation(bt));
                if (!ShapeBuilder.NearlyEqual(toBody, c.ShapeMatrix))
                {
                    RebuildShapes(c);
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

    private static void RefreshJointMirrors(RigidBody body)
    {
        foreach (var j in body.Joints)
        {
            j.RefreshMirror();
        }
    }

    private static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            edge.Other.Awake = true;
        }
    }

    private void ApplyMasses()
    {
        for (var i = 0; i < massDirty.Count; i++)
        {
            var rb = massDirty[i];
            rb.MassDirty = false;
            if (rb.Handle is not { } h || rb.BodyType != RigidBodyType.Dynamic)
            {
                continue;
            }

            var area = 0f;
            foreach (var c in rb.Attached)
            {
                if (c.IsTrigger)
                {
                    continue;
                }

                foreach (var f in c.Fixtures)
                {
                    f.Shape.Density = 1f;
                    area += f.Shape.MassData.Mass;
                }
            }

            var scale = rb.UseAutoMass || area <= 0f ? 1f : rb.ConfiguredMass / area;
            foreach (var c in rb.Attached)
            {
                foreach (var f in c.Fixtures)
                {
                    f.Shape.Density = c.IsTrigger ? 0f : (rb.UseAutoMass ? c.Density : scale);
                }
            }

            h.ResetMassData();
            if (!rb.UseAutoMass && area <= 0f)
            {
                h.Mass = rb.ConfiguredMass;
            }

            MeasureExtent(rb, h.LocalCenter);
        }

        massDirty.Clear();
    }

    /// <summary>The body's <see cref="RigidBody.MaxExtent"/> from its solid shapes.</summary>
    private static void MeasureExtent(RigidBody rb, AVector2 centre)
    {
        var max = 0f;
        foreach (var c in rb.Attached)
        {
            if (c.IsTrigger)
            {
                continue;
            }

            foreach (var f in c.Fixtures)
            {
                // The shape builder makes circles and polygons only.
                if (f.Shape is CircleShape circle)
                {
                    max = MathF.Max(max, (circle.Position - centre).Length() + circle.Radius);
                }
                else if (f.Shape is PolygonShape polygon)
                {
                    foreach (var v in polygon.Vertices)
                    {
                        max = MathF.Max(max, (v - centre).Length() + polygon.Radius);
                    }
                }
            }
        }

        rb.MaxExtent = max;
    }

    /// <summary>
    /// The library's time-of-impact pass against static bodies, only in steps where some awake dynamic body
    /// moves at least the library's linear slop: its speed now plus one step of gravity, its turn at its
    /// farthest point. A slower body (a ragdoll part lying on the floor) stays within the contact solver's
    /// tolerance in the step, so the pass would find no touch before the end of the step; when every body is
    /// that slow, static bodies skip it. A body sped up within the step by a joint or a hit has a fast partner,
    /// which keeps the pass on. Bullets and kinematic bodies keep it in every step.
    /// </summary>
    /// <remarks>
    /// The library computes the time of impact of every contact between a dynamic body and a static one in
    /// every step it runs the pass, allocating two shape copies each time: the parts of corpses lying on the
    /// floor made it the only allocation of a steady fight.
    /// </remarks>
    private void MarkStaticContinuous(float dt)
    {
        var fast = false;
        var fall = world.Gravity.Length() * dt;
        foreach (var b in bodies)
        {
            if (b.Handle is not { Enabled: true, Awake: true, BodyType: BodyType.Dynamic, IsBullet: false } h)
            {
                continue;
            }

            var speed = h.LinearVelocity.Length() + (fall * MathF.Max(1f, MathF.Abs(b.GravityScale)));
            var move = (speed + (MathF.Abs(h.AngularVelocity) * b.MaxExtent)) * dt;
            if (move >= Settings.LinearSlop)
            {
                fast = true;
                break;
            }
        }

        if (fast == staticPass && !staticPassStale)
        {
            return;
        }

        staticPass = fast;
        staticPassStale = false;
        foreach (var h in world.BodyList)
        {
            h.IgnoreCCD = !fast && h.BodyType == BodyType.Static;
        }
    }

    /// <summary>A library body was made or changed its type: the next step sets every body's pass again.</summary>
    internal void MarkStaticPassStale() => staticPassStale = true;

    private bool TryCreate(Joint j)
    {
        var own = j.AttachedRigidBody;
        if (own is not { Handle: not null } || own.World != this)
        {
            return false;
        }

        var other = j.ConnectedBodyAsSet;
        if (other is not null && (other.IsDestroyed || other.Handle is null || other.World != this))
        {
            return false;
        }

        if (other == own)
        {
            Log.Warning($"{j.GetType().Name} on '{j.SceneObject.Name}' is connected to its own body; it does nothing.");
            return true;
        }

        var a = own.Handle!;
        var b = other?.Handle ?? ground;
        var worldAnchor = j.Transform.TransformPoint(j.Anchor);
        if (j.AutoConfigureConnectedAnchor)
        {
            j.SetAutoConnectedAnchor(other is null ? worldAnchor : other.Transform.InverseTransformPoint(worldAnchor));
            j.AutoConfigureConnectedAnchor = false;
        }

        var connectedWorld = other is null ? j.ConnectedAnchor : other.Transform.TransformPoint(j.ConnectedAnchor);
        var localA = a.GetLocalPoint(worldAnchor.ToAether());
        var localB = b.GetLocalPoint(connectedWorld.ToAether());
        j.Mirrored = j.Transform.Mirrors;
        var handle = j.Create(a, b, localA, localB);
        handle.CollideConnected = j.EnableCollision;
        handle.Tag = j;
        world.Add(handle);
        j.Handle = handle;
        j.HandleBodyA = own;
        j.HandleBodyB = other;
        own.Joints.Add(j);
        other?.Joints.Add(j);
        joints.Add(j);
        a.Awake = true;
        b.Awake = true;
        return true;
    }

    private void DestroyHandle(Joint j)
    {
        if (j.Handle is null)
        {
            return;
        }

        j.Handle.BodyA.Awake = true;
        j.Handle.BodyB.Awake = true;
        world.Remove(j.Handle);
        j.Handle = null;
        j.HandleBodyA?.Joints.Remove(j);
        j.HandleBodyB?.Joints.Remove(j);
        j.HandleBodyA = null;
        j.HandleBodyB = null;
        joints.Remove(j);
    }

    // ---- stepping ----------------------------------------------------------------------------------

    internal void QueueMove(RigidBody body)
    {
        if (!movers.Contains(body))
        {
            movers.Add(body);
        }
    }

    /// <summary>Bodies moved by MovePosition/MoveRotation get the velocity that lands them there in this step.</summary>
    private void BeginMoves(float dt)
    {
        foreach (var b in movers)
        {
            if (b.Handle is not { Enabled: true } h || b.BodyType == RigidBodyType.Static)
            {
                continue;
            }

            b.VelocityBeforeMove = h.LinearVelocity;
            b.AngularVelocityBeforeMove = h.AngularVelocity;
            if (b.MoveTarget is { } target)
            {
                h.LinearVelocity = (target.ToAether() - h.Position) / dt;
            }

            if (b.MoveRotationTarget is { } degrees)
            {
                h.AngularVelocity = AetherConvert.WrapDegrees180(degrees - h.Rotation * AetherConvert.RadToDeg) * AetherConvert.DegToRad / dt;
            }

            h.Awake = true;
        }
    }

    /// <summary>A move lasts one step: a kinematic body stops there; a dynamic one goes on as it went before.</summary>
    private void EndMoves()
    {
        var kept = 0;
        foreach (var b in movers)
        {
            if (b.Handle is null)
            {
                // Made this frame and not in the library yet: it moves at the next step.
                movers[kept++] = b;
                continue;
            }

            if (b.Handle is { Enabled: true } h && b.BodyType != RigidBodyType.Static)
            {
                h.LinearVelocity = b.VelocityBeforeMove;
                h.AngularVelocity = b.AngularVelocityBeforeMove;
            }

            b.MoveTarget = null;
            b.MoveRotationTarget = null;
        }

        movers.RemoveRange(kept, movers.Count - kept);
    }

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

    internal void WriteBack()
    {
        var count = 0;
        if (writeOrder.Length < bodies.Count)
        {
            writeOrder = new RigidBody[bodies.Count * 2];
            writeDepth = new int[bodies.Count * 2];
        }

        foreach (var b in bodies)
        {
            if (b.Handle is not { Enabled: true, Awake: true } || b.BodyType == RigidBodyType.Static)
            {
                continue;
            }

            var depth = 0;
            for (var t = b.Transform.Parent; t is not null; t = t.Parent)
            {
                depth++;
            }

            // Insertion by depth keeps parents before children and is stable, so the order is deterministic.
            var k = count++;
            while (k > 0 && writeDepth[k - 1] > depth)
            {
                writeOrder[k] = writeOrder[k - 1];
                writeDepth[k] = writeDepth[k - 1];
                k--;
            }

            writeOrder[k] = b;
            writeDepth[k] = depth;
        }

        for (var i = 0; i < count; i++)
        {
            var b = writeOrder[i];
            var h = b.Handle!;
            var t = b.Transform;
            t.Position2D = h.Position.ToNumerics();
            var delta = AetherConvert.WrapDegrees180(h.Rotation * AetherConvert.RadToDeg - ShapeBuilder.FrameRotation(t));
            if (delta != 0f)
            {
                t.LocalRotation += ShapeBuilder.ParentMirrors(t) ? -delta : delta;
            }

            b.SyncedPosition = t.Position2D;
            b.SyncedRotation = ShapeBuilder.FrameRotation(t);

            // The sync has nothing to take from a pose the simulation just wrote; children written
            // or moved with it keep their flags.
            t.HasChanged = false;
            writeOrder[i] = null!;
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
