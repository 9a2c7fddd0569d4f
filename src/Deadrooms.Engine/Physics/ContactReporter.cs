using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Deadrooms.Engine.Physics;

/// <summary>
/// Turns the library's contacts into component callbacks: OnCollisionEnter2D / OnCollisionExit2D
/// (a <see cref="Collision2D"/>) between solid colliders and OnTriggerEnter2D / OnTriggerExit2D (the
/// other <see cref="Collider"/>) when either is a trigger. Sent to the components of each collider's
/// object, and of its body's object when that is another one, disabled components included. One enter and one exit per pair of
/// colliders, however many fixtures touch. The library reports contacts in the middle of a step, where
/// the world must not change: they are queued and sent once the step has written poses back.
/// </summary>
/// <remarks>
/// As in the library, a contact needs a dynamic body on one side: a kinematic or code-moved projectile
/// finds standing triggers with queries (ray casts along its path) instead.
/// </remarks>
internal sealed class ContactReporter
{
    private const string CollisionEnter = "OnCollisionEnter2D";
    private const string CollisionExit = "OnCollisionExit2D";
    private const string TriggerEnter = "OnTriggerEnter2D";
    private const string TriggerExit = "OnTriggerExit2D";

    private readonly Dictionary<(Collider, Collider), int> touching = new();
    private readonly List<Pending> queue = new();
    private readonly List<Component> scratch = new();

    public ContactReporter(World world)
    {
        world.ContactManager.BeginContact = OnBegin;
        world.ContactManager.EndContact = OnEnd;
    }

    /// <summary>Pairs touching now (for tests and diagnostics).</summary>
    public int TouchingPairs => touching.Count;

    /// <summary>Sends the queued callbacks; receivers may change the world (a stuck arrow, a frozen corpse).</summary>
    public void Dispatch()
    {
        // Callbacks may queue more (a collider switched off ends its contacts): take them in the same pass.
        for (var i = 0; i < queue.Count; i++)
        {
            var e = queue[i];
            Send(e, e.A, e.B, 1f);
            Send(e, e.B, e.A, -1f);
        }

        queue.Clear();
    }

    private bool OnBegin(Contact contact)
    {
        if (!Key(contact, out var key))
        {
            return true;
        }

        touching.TryGetValue(key, out var count);
        touching[key] = count + 1;
        if (count == 0)
        {
            contact.GetWorldManifold(out var normal, out var points);
            var n = Math.Clamp(contact.Manifold.PointCount, 0, 2);
            var point = n == 2 ? (points[0] + points[1]) * 0.5f : points[0];
            var bodyA = contact.FixtureA.Body;
            var bodyB = contact.FixtureB.Body;
            var relative = bodyB.GetLinearVelocityFromWorldPoint(point) - bodyA.GetLinearVelocityFromWorldPoint(point);
            // The library's normal points from its fixture A to B and the velocity is B's relative to A: keep both in key order.
            var s = ReferenceEquals(key.Item1, contact.FixtureA.Tag) ? 1f : -1f;
            queue.Add(new Pending(key.Item1, key.Item2, true, IsTrigger(contact), point, normal * s, n, relative * s));
        }

        return true;
    }

    private void OnEnd(Contact contact)
    {
        if (!Key(contact, out var key) || !touching.TryGetValue(key, out var count))
        {
            return;
        }

        if (count > 1)
        {
            touching[key] = count - 1;
            return;
        }

        touching.Remove(key);
        queue.Add(new Pending(key.Item1, key.Item2, false, IsTrigger(contact), default, default, 0, default));
    }

    private void Send(in Pending e, Collider own, Collider other, float sign)
    {
        // The other side may be gone (a destroyed corpse): the one that remains still hears the exit.
        if (own.IsDestroyed || own.SceneObject.IsDestroyed)
        {
            return;
        }

        var method = e.Trigger ? (e.Begin ? TriggerEnter : TriggerExit) : (e.Begin ? CollisionEnter : CollisionExit);
        Collision2D? collision = null;
        scratch.Clear();
        Gather(own.SceneObject);
        if (own.Body is { } body && body.SceneObject != own.SceneObject)
        {
            Gather(body.SceneObject);
        }

        foreach (var c in scratch)
        {
            // Disabled components hear them too, so a contact can switch a behaviour on.
            if (c.IsDestroyed || !MessageDispatcher.Has(c.GetType(), method))
            {
                continue;
            }

            object argument = e.Trigger
                ? other
                : collision ??= new Collision2D(other, own, e.Point.ToNumerics(), -sign * e.Normal.ToNumerics(), e.ContactCount, sign * e.RelativeVelocity.ToNumerics());
            MessageDispatcher.Call(c, method, argument);
        }

        scratch.Clear();
    }

    private void Gather(SceneObject obj)
    {
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            scratch.Add(obj.GetComponentAt(i));
        }
    }

    private static bool IsTrigger(Contact contact) => contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;

    // Pairs are keyed in instance-id order, so A then B of a key never depends on the library's order.
    private static bool Key(Contact contact, out (Collider, Collider) key)
    {
        if (contact.FixtureA?.Tag is Collider a && contact.FixtureB?.Tag is Collider b && a != b)
        {
            key = a.InstanceId < b.InstanceId ? (a, b) : (b, a);
            return true;
        }

        key = default;
        return false;
    }

    private readonly record struct Pending(Collider A, Collider B, bool Begin, bool Trigger, AVector2 Point, AVector2 Normal, int ContactCount, AVector2 RelativeVelocity);
}
