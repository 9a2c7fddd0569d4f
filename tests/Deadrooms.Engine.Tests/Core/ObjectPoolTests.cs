/*
 * Tests how an object pool hands out copies of a template: reuse of the oldest when full,
 * refilling after a scene load, and replacement of destroyed copies. Fixture gives each test a
 * host with a loaded scene and a pool over an inactive template; the test owns the host and
 * disposes it. The template carries a Drop, whose counters tell a reused copy from a new one.
 */
using System.Numerics;

namespace Deadrooms.Engine.Tests.Core;

public sealed class ObjectPoolTests
{
    private sealed class Drop : Component, IPooled
    {
        public int enables;
        public int resets;
        public float life = 1f;

        /// <summary>
        /// Runs when a copy is reused, not when it is first made: after two takes of the same copy
        /// resets is 1.
        /// </summary>
        public void OnTakenFromPool()
        {
            resets++;
            life = 1f;
        }

        protected override void OnEnable() => enables++;
    }

    private static (HeadlessHost Host, ObjectPool Pool) Fixture(int capacity)
    {
        var host = new HeadlessHost();
        host.LoadScene("first", _ => { });
        var template = SceneObject.CreateTemplate("Drop");
        template.AddComponent<Drop>();
        template.SetActive(false);
        return (host, new ObjectPool(template, capacity));
    }

    [Fact]
    public void A_full_pool_reuses_its_oldest_copy_reset_without_growing_or_allocating()
    {
        var (host, pool) = Fixture(3);
        using var _ = host;
        var made = Enumerable.Range(0, 3).Select(_ => pool.Take()).ToArray();
        Assert.Equal(3, made.Distinct().Count());
        Assert.All(made, m => Assert.True(m.ActiveInHierarchy));
        made[0].GetComponent<Drop>()!.life = 0f;

        var again = pool.Take(new Vector3(2f, 3f, 0f), 45f);
        Assert.Same(made[0], again);
        var drop = again.GetComponent<Drop>()!;
        // Two enables show that the reused copy was switched off and on again, and life is back
        // from 0 to 1.
        Assert.Equal((2, 1, 1f), (drop.enables, drop.resets, drop.life));
        Assert.Equal(new Vector2(2f, 3f), again.Transform.Position2D);
        // Reuse made made[0] the newest, so made[1] is now the oldest and goes next.
        Assert.Same(made[1], pool.Take());
        Assert.Equal(3, pool.Count);

        // Warm: a long run of takes reuses the same three objects and allocates nothing.
        for (var i = 0; i < 10; i++)
        {
            pool.Take();
        }

        // The warm-up above keeps one-off costs of the first calls out of this count, which covers
        // the current thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            pool.Take(new Vector3(i, 0f, 0f), 0f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, pool.Count);
        // The template is not in the scene, so the three copies are its only roots.
        Assert.Equal(3, host.Scene.RootCount);
    }

    [Fact]
    public void A_scene_load_empties_the_pool_and_the_next_take_fills_it_in_the_new_scene()
    {
        var (host, pool) = Fixture(2);
        using var _ = host;
        var old = pool.Take();
        pool.Take();
        host.LoadScene("second", _ => { });
        Assert.Equal(0, pool.Count);
        Assert.True(old.IsDestroyed);

        var fresh = pool.Take();
        Assert.NotSame(old, fresh);
        Assert.Same(host.Scene, fresh.Scene);
        // Copies are made on demand: one take gives one copy, although the capacity is 2.
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void Copies_destroyed_by_their_users_are_replaced_and_a_smaller_capacity_drops_the_oldest()
    {
        var (host, pool) = Fixture(3);
        using var _ = host;
        var made = Enumerable.Range(0, 3).Select(_ => pool.Take()).ToArray();
        SceneObject.Destroy(made[0]);
        // Destruction waits for the end of a frame, so without this the pool would still find the
        // copy alive.
        host.Run(1);
        var replacement = pool.Take();
        Assert.False(replacement.IsDestroyed);
        Assert.NotSame(made[0], replacement);
        Assert.Equal(3, pool.Count);

        // Oldest now: made[1], made[2], replacement. Keep the newest two.
        pool.Capacity = 2;
        host.Run(1);
        Assert.True(made[1].IsDestroyed);
        // Index 0 is the oldest copy, the one the next take returns.
        Assert.Equal(new[] { made[2], replacement }, new[] { pool[0], pool[1] });
        Assert.Same(made[2], pool.Take());
    }
}
