using Deadrooms.Engine;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game;

/// <summary>
/// The game-wide statics the scenes do not show a state hash: the order of the corpse rings and the positions of
/// the effect pools (which particle a pool hands out next decides where the next drop flies).
/// </summary>
public sealed class GameStateHashSource : IStateHashSource
{
    /// <summary>The one source, registered by <see cref="GameRun.Reset"/>.</summary>
    public static readonly GameStateHashSource Instance = new();

    private GameStateHashSource()
    {
    }

    /// <summary>
    /// Adds corpse slots in order: per slot whether a corpse is there and, if so, its name and where it lies
    /// (instance ids differ between runs of one process, so they cannot tell corpses apart here).
    /// </summary>
    public static void AddCorpses(StateHash hash, IReadOnlyList<Component?> slots)
    {
        hash.Add(slots.Count);
        for (var i = 0; i < slots.Count; i++)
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

    public void AddState(StateHash hash)
    {
        ZombieInHome.ragdolls.AddState(hash);
        TestDummy.ragdolls.AddState(hash);

        AddPool(hash, Blood.listDrops);
        hash.Add(Blood.dropsScene.Count);
        AddPool(hash, BloodSpray.listDrops);
        hash.Add(BloodSpray.dropsScene.Count);
        AddPool(hash, Meat.listDrops);
        hash.Add(Meat.currentSprite);
        hash.Add(SourceOfBlood.current);
        hash.Add(CloudBlood.lastIdShot);
        hash.Add(CloudBlood.lastPosition);
        hash.Add(CloudSmokeHit.list.Count);
        WeaponEffectsHits.AddLoadedState(hash);
    }

    // A pool's size and which of its slots have been filled.
    private static void AddPool(StateHash hash, List<BloodBase?> pool)
    {
        hash.Add(pool.Count);
        for (var i = 0; i < pool.Count; i++)
        {
            hash.Add(pool[i].IsAlive());
        }
    }
}
