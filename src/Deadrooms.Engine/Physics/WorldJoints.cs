/*
 * Keeps joints in two lists, one waiting and one acting, and moves them from the first to the
 * second. Queue marks a joint pending and flags the owner's structure as dirty; Resolve later
 * tries each waiting joint through TryCreate, which builds the library joint and records it on
 * both bodies. DestroyHandle undoes exactly that record. A joint's Pending flag mirrors its place
 * in the waiting list, so the two must change together.
 */
using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Deadrooms.Engine.Physics;

/// <summary>
/// The world's joints: queued until both bodies are in the library's world, then made with their anchors
/// where the bodies stand; destroyed before a body leaves, as the library would drop them silently.
/// </summary>
internal sealed class WorldJoints
{
    private readonly PhysicsWorld owner;
    private readonly World world;
    private readonly Body ground;
    private readonly List<Joint> joints = new();
    private readonly List<Joint> pendingJoints = new();

    public WorldJoints(PhysicsWorld owner, World world, Body ground)
    {
        this.owner = owner;
        this.world = world;
        this.ground = ground;
    }

    /// <summary>Joints acting now.</summary>
    public int Count => joints.Count;

    public bool HasPending => pendingJoints.Count > 0;

    public void Queue(Joint j)
    {
        if (!j.Pending)
        {
            j.Pending = true;
            pendingJoints.Add(j);
        }

        owner.MarkStructureDirty();
    }

    public void Unqueue(Joint j)
    {
        if (j.Pending)
        {
            j.Pending = false;
            pendingJoints.Remove(j);
        }
    }

    /// <summary>
    /// Compacts the list in place: joints that still can't be made slide to the front in their
    /// order, the rest are dropped. With A, B, C waiting and only B made, C moves to index 1, kept
    /// ends at 2 and one entry is cut.
    /// </summary>
    public void Resolve()
    {
        var kept = 0;
        for (var i = 0; i < pendingJoints.Count; i++)
        {
            var j = pendingJoints[i];
            // A joint that no longer belongs to this world leaves the queue without being made.
            if (j.World == owner && !TryCreate(j))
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

    /// <summary>
    /// False means try again at the next Resolve; true means finished with, which includes the
    /// self-connected joint that gets no handle.
    /// </summary>
    private bool TryCreate(Joint j)
    {
        var own = j.AttachedRigidBody;
        if (own is not { Handle: not null } || own.World != owner)
        {
            return false;
        }

        var other = j.ConnectedBodyAsSet;
        if (other is not null && (other.IsDestroyed || other.Handle is null || other.World != owner))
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
        // Runs once per request: clearing the flag makes a later re-creation use the stored anchor
        // instead of the bodies' new pose. Without a connected body that anchor is in world space,
        // otherwise in the other body's local space.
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

    public void DestroyHandle(Joint j)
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

    public static void RefreshMirrors(RigidBody body)
    {
        // RefreshMirror must not add or remove joints on this body, as changing the list would
        // break the enumeration.
        foreach (var j in body.Joints)
        {
            j.RefreshMirror();
        }
    }
}
