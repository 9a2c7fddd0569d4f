/*
 * Changes static state that lives outside the scene and checks that the engine's hash follows.
 * Both tests take a hash, alter one thing and take it again through Hash; the fixture supplies the
 * engine and the zombies.
 */
using Deadrooms.Engine;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Effects;
using Deadrooms.Game.Tests.Creatures;

namespace Deadrooms.Game.Tests;

/// <summary>The state hash sees the game-wide statics no scene object shows: the corpse ring's order and the pools' positions.</summary>
public sealed class GameStateHashTests : IDisposable
{
    private readonly CreaturesFixture f = new();

    public void Dispose() => f.Dispose();

    private ulong Hash() => StateHasher.Compute(f.Host.Engine).Value;

    [Fact]
    public void TheOrderOfTheCorpseRingChangesTheHash()
    {
        f.StandInPlayer(-10f);
        var first = f.Zombie(3f);
        var second = f.Zombie(6f);
        first.Death();
        second.Death();
        var dead = Hash();

        // The limit is assigned anew before each refill. The same two corpses then go in, first in
        // reverse order and then in the order of their deaths, so order is the only difference
        // between the hashes.
        ZombieInHome.maxRagdolls = ZombieInHome.DefaultMaxRagdolls;
        ZombieInHome.ragdolls.Push(second);
        ZombieInHome.ragdolls.Push(first);
        Assert.NotEqual(dead, Hash());

        ZombieInHome.maxRagdolls = ZombieInHome.DefaultMaxRagdolls;
        ZombieInHome.ragdolls.Push(first);
        ZombieInHome.ragdolls.Push(second);
        Assert.Equal(dead, Hash());
    }

    [Fact]
    public void ThePoolsNextPositionsChangeTheHash()
    {
        var start = Hash();
        var steps = new Action[]
        {
            () => SourceOfBlood.current++,
            () => Meat.currentSprite++,
            () => CloudBlood.lastIdShot++,
            () => Blood.listDrops = new List<BloodBase?> { null, null },
        };
        foreach (var step in steps)
        {
            // Each step is compared with the hash just before it, so every one of the four statics
            // has to count by itself.
            var before = Hash();
            step();
            Assert.NotEqual(before, Hash());
        }

        Assert.NotEqual(start, Hash());
    }
}
