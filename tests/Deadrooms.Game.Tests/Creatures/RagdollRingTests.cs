/*
 * Checks RagdollRing, which holds a fixed number of recent corpses, destroys the oldest when a new
 * one needs its slot, and passes a kick on to those in reach. The corpses come from
 * RagdollFixture, and their restDelay shows whether a kick got to them. Destruction and velocity
 * are read only after a frame has run.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Game.Creatures;

namespace Deadrooms.Game.Tests.Creatures;

public sealed class RagdollRingTests : IDisposable
{
    private readonly RagdollFixture world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheSeventhDeathOfSixSlotsDestroysTheOldestAndAResizedRingForgetsWithoutDestroying()
    {
        var ring = new RagdollRing<TestCorpse>(6);
        var dead = Enumerable.Range(0, 7).Select(i => world.Corpse("z" + i, i * 2f)).ToList();
        foreach (var c in dead.Take(6))
        {
            ring.Push(c);
        }

        world.Host.Run(1);
        Assert.All(dead, c => Assert.True(c.IsAlive()));
        ring.Push(dead[6]);
        world.Host.Run(1);
        Assert.False(dead[0].IsAlive());
        // Index 0 is the newest and the last index the oldest still held. With z0 pushed out, the
        // six slots run from z6 down to z1.
        Assert.Same(dead[6], ring[0]);
        Assert.Same(dead[1], ring[5]);

        // Resizing lets go of the six corpses held, so the next three pushes find empty slots and
        // destroy nothing. Only the fourth push destroys again, and it takes n0.
        ring.Resize(3);
        var next = Enumerable.Range(0, 4).Select(i => world.Corpse("n" + i, 30f + i * 2f)).ToList();
        foreach (var c in next.Take(3))
        {
            ring.Push(c);
        }

        world.Host.Run(1);
        Assert.All(dead.Skip(1), c => Assert.True(c.IsAlive()));
        ring.Push(next[3]);
        world.Host.Run(1);
        Assert.False(next[0].IsAlive());
        Assert.True(next[1].IsAlive());
    }

    [Fact]
    public void ACorpseRemovedMeanwhileIsDroppedWithoutError()
    {
        var ring = new RagdollRing<TestCorpse>(1);
        var first = world.Corpse("a", 0f);
        ring.Push(first);
        first.SceneObject.Destroy();
        world.Host.Run(1);
        // The single slot still refers to a corpse that is already gone, and pushing it out must
        // not fail on that.
        ring.Push(world.Corpse("b", 2f));
        Assert.Equal(1, ring.CountLive());
    }

    [Theory]
    [InlineData(3.5f, 0f, true)]
    [InlineData(3.6f, 0f, false)]
    [InlineData(2f, 90f, false)]
    public void AKickReachesAStandingCorpseWithinThreeAndAHalf(float distance, float tilt, bool kicked)
    {
        var ring = new RagdollRing<TestCorpse>(6);
        var corpse = world.Corpse("z", distance);
        // Without gravity the corpse neither falls nor topples, so distance and tilt stay as the
        // case gives them.
        world.Host.Engine.GetSystem<PhysicsWorld>()!.Gravity = Vector2.Zero;
        corpse.Die(effects: false);
        world.Host.Run(1);
        // Set after death, because dying places the bodies by their sprites and would overwrite
        // the turn. The frame that follows carries it over to the torso sprite.
        corpse.rigidbodies[0].Transform.Rotation = tilt;
        world.Host.Run(1);
        ring.Push(corpse);
        var calls = 0;
        // The kick comes from x 0 with one hit to spend and returns the hits left. A distance of
        // exactly 3.5 still counts, while a torso lying at 90 degrees is passed over even at 2.
        var left = ring.Kick(0f, 1, () => calls++);
        Assert.Equal(kicked ? 1 : 0, calls);
        Assert.Equal(kicked ? 0 : 1, left);
        Assert.Equal(kicked ? 5f : -1f, corpse.restDelay);
        world.Host.Run(1);
        Assert.Equal(kicked, corpse.rigidbodies[0].Velocity.X > 0.1f);
    }

    [Fact]
    public void AKickCanReachOneCorpseMoreThanItHasHitsLeft()
    {
        var ring = new RagdollRing<TestCorpse>(6);
        for (var i = 0; i < 3; i++)
        {
            var c = world.Corpse("z" + i, 1f + i * 0.5f);
            c.Die(effects: false);
            ring.Push(c);
        }

        world.Host.Run(1);
        var calls = 0;
        // All three corpses are in reach. With 0 hits the first is still kicked and the count
        // drops to -1, which ends the search before the other two.
        Assert.Equal(-1, ring.Kick(0f, 0, () => calls++));
        Assert.Equal(1, calls);
    }
}
