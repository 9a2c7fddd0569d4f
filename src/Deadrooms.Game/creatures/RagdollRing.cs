using Deadrooms.Engine;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// The ring of corpses, newest first. A new corpse goes into slot 0 and pushes the others one slot on; the one
/// pushed out of the last slot is destroyed if it still exists. Corpses removed meanwhile (at rest, or by the
/// scene) are simply dropped.
/// </summary>
/// <typeparam name="T">The corpse's component (the zombie, the dummy).</typeparam>
public sealed class RagdollRing<T> where T : Component
{
    private T?[] slots;

    /// <summary>An empty ring of <paramref name="size"/> slots (at least one).</summary>
    public RagdollRing(int size) => slots = new T?[Math.Max(1, size)];

    /// <summary>Number of slots.</summary>
    public int Length => slots.Length;

    /// <summary>The corpse in a slot, or null.</summary>
    public T? this[int index] => slots[index];

    /// <summary>Forgets every corpse (they stay in the scene) and takes <paramref name="size"/> slots (at least one).</summary>
    public void Resize(int size) => slots = new T?[Math.Max(1, size)];

    /// <summary>Puts a new corpse in slot 0; the corpse pushed out of the last slot is destroyed.</summary>
    public void Push(T corpse)
    {
        var last = slots[^1];
        if (last.IsAlive() && !last.SceneObject.IsDestroyed)
        {
            last.SceneObject.Destroy();
        }

        Array.Copy(slots, 0, slots, 1, slots.Length - 1);
        slots[0] = corpse;
    }

    /// <summary>
    /// Adds the slots in order: per slot whether a corpse is there and, if so, its name and where it lies
    /// (instance ids differ between runs of one process, so they cannot tell corpses apart here).
    /// </summary>
    public void AddState(StateHash hash)
    {
        hash.Add(slots.Length);
        for (var i = 0; i < slots.Length; i++)
        {
            var corpse = slots[i];
            var present = corpse.IsAlive() && !corpse!.SceneObject.IsDestroyed;
            hash.Add(present);
            if (present)
            {
                hash.Add(corpse!.SceneObject.Name);
                hash.Add(corpse.Transform.Position);
            }
        }
    }

    /// <summary>Number of corpses from slot 0 up to the first empty or destroyed slot.</summary>
    public int CountLive()
    {
        var n = 0;
        while (n < slots.Length && slots[n].IsAlive())
        {
            n++;
        }

        return n;
    }
}

/// <summary>The kick, for rings of corpses that have a ragdoll.</summary>
public static class RagdollRingKick
{
    /// <summary>
    /// The player's kick at <paramref name="playerX"/>: from slot 0 up to the first empty or destroyed slot, every
    /// corpse within reach (<see cref="ZombieRagdoll.KickTarget"/>) has its rest check put off by 5 s and its heaviest
    /// body pushed by <see cref="ZombieRagdoll.KickImpulseOn"/>, and the listener is called; each takes one from
    /// <paramref name="remaining"/>, and the walk stops once that is negative. Answers what remains.
    /// </summary>
    public static int Kick<T>(this RagdollRing<T> ring, float playerX, int remaining, Action? listener)
        where T : Component, IRagdollCorpse
    {
        for (var i = 0; i < ring.Length && remaining >= 0; i++)
        {
            var corpse = ring[i];
            if (!corpse.IsAlive())
            {
                break;
            }

            var body = corpse.Ragdoll?.KickTarget(corpse.Torso, playerX);
            if (body is null)
            {
                continue;
            }

            corpse.DisableRagdollPhysic(5f);
            body.AddForce(ZombieRagdoll.KickImpulseOn(body), Deadrooms.Engine.Physics.ForceMode.Impulse);
            listener?.Invoke();
            remaining--;
        }

        return remaining;
    }
}
