using nkast.Aether.Physics2D.Collision;

namespace Deadrooms.Engine.Physics;

/// <summary>
/// Trigger colliders that only queries see, switched on and off together: a creature's hit zones, which
/// bullets find only while a shot holds them. Members stay out of the library's world (no contacts, no
/// trigger callbacks, no share of a body's mass), so switching is one flag instead of a broad-phase insert
/// and removal per collider. While <see cref="IsOn"/>, ray, point and circle queries find every member that
/// is enabled on an active object, at its transform's pose and on its object's layer, as they find any
/// trigger; while off, none.
/// </summary>
/// <remarks>
/// A collider belongs to one group at most. A member's shapes follow its transform, body or not, and are
/// brought up to date by the first query that needs them after the transform moved: a crowd of animated
/// creatures costs nothing between shots. Members are tested after the world's other colliders, group by
/// group in the order the groups came into the world, each group's members in the order they were added.
/// </remarks>
public sealed class TriggerGroup
{
    private readonly List<Collider> members = new();

    /// <summary>Members enabled on active objects in <see cref="World"/>, in the order they were added.</summary>
    internal readonly List<Collider> Live = new();

    internal PhysicsWorld? World;

    /// <summary>Set when a live member moved, changed shape, came or went: <see cref="Box"/> needs a sync.</summary>
    internal bool Stale = true;

    /// <summary>The union of the live members' boxes, when <see cref="HasBox"/>.</summary>
    internal AABB Box;

    internal bool HasBox;

    /// <summary>Set with <see cref="Stale"/>: <see cref="Reach"/> needs working out again.</summary>
    internal bool ReachStale = true;

    /// <summary>
    /// A box sure to hold every live member, from their transforms alone (origin, the matrix's size and each
    /// shape's reach): cheap enough that a query skips a group it misses without bringing its shapes up to date.
    /// </summary>
    internal AABB Reach;

    internal bool HasReach;

    private readonly List<Collider> heldOn = new();

    /// <summary>A group with a switch of its own.</summary>
    public TriggerGroup()
        : this(new TriggerSwitch())
    {
    }

    /// <summary>A group that goes on and off with <paramref name="follows"/> (and with every other group made with it).</summary>
    public TriggerGroup(TriggerSwitch follows)
    {
        ArgumentNullException.ThrowIfNull(follows);
        Switch = follows;
    }

    /// <summary>The switch this group follows.</summary>
    public TriggerSwitch Switch { get; }

    /// <summary>
    /// Whether queries find the members now: the state of <see cref="Switch"/>, so setting it switches every group
    /// that follows the same switch. Switching off ends every <see cref="TurnOn"/>.
    /// </summary>
    public bool IsOn
    {
        get => Switch.IsOn;
        set => Switch.IsOn = value;
    }

    /// <summary>Whether some member is found while the group is off.</summary>
    internal bool AnyOn => Switch.IsOn || heldOn.Count > 0;

    /// <summary>Number of members, disabled ones included.</summary>
    public int Count => members.Count;

    /// <summary>Member by index, in the order they were added.</summary>
    public Collider this[int index] => members[index];

    /// <summary>Whether the collider is a member of this group.</summary>
    public bool Contains(Collider collider) => collider is not null && ReferenceEquals(collider.Group, this);

    /// <summary>
    /// Makes the collider a member (leaving any other group); from now on it takes no part in contacts. A
    /// destroyed collider is ignored.
    /// </summary>
    public void Add(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (collider.IsDestroyed || ReferenceEquals(collider.Group, this))
        {
            return;
        }

        collider.Group?.Remove(collider);
        var world = collider.World;
        world?.Remove(collider);
        collider.Group = this;
        members.Add(collider);
        world?.Add(collider);
    }

    /// <summary>
    /// Lets queries find one member (enabled on an active object) while the group is off, until the group
    /// is next switched off: a weapon's laser keeps seeing the body part its last bullet struck.
    /// </summary>
    public void TurnOn(Collider member)
    {
        if (Contains(member) && !member.HeldOn)
        {
            if (heldOn.Count == 0)
            {
                Switch.Hold(this);
            }

            member.HeldOn = true;
            heldOn.Add(member);
        }
    }

    /// <summary>Takes the collider out of the group; enabled, it goes back into the world as a plain collider.</summary>
    public bool Remove(Collider collider)
    {
        if (collider is null || !ReferenceEquals(collider.Group, this))
        {
            return false;
        }

        var world = collider.World;
        world?.Remove(collider);
        Leave(collider);
        if (world is not null && !collider.IsDestroyed)
        {
            world.Add(collider);
        }

        return true;
    }

    /// <summary>Takes every member out (see <see cref="Remove"/>).</summary>
    public void Clear()
    {
        for (var i = members.Count - 1; i >= 0; i--)
        {
            Remove(members[i]);
        }
    }

    /// <summary>The switch went off: no member is held on any more.</summary>
    internal void LetGoOfHeld()
    {
        foreach (var c in heldOn)
        {
            c.HeldOn = false;
        }

        heldOn.Clear();
    }

    /// <summary>A destroyed member leaves without going back to the world.</summary>
    internal void Forget(Collider collider)
    {
        collider.World?.Remove(collider);
        Leave(collider);
    }

    private void Leave(Collider collider)
    {
        members.Remove(collider);
        if (collider.HeldOn)
        {
            collider.HeldOn = false;
            heldOn.Remove(collider);
            if (heldOn.Count == 0)
            {
                Switch.Unhold(this);
            }
        }

        collider.Group = null;
        collider.QueryShapes.Clear();
    }
}
