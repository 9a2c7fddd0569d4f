/*
 * Checks how entities lose health and die, how the training dummy takes hits and is walked and
 * replaced by its manager, and how a person differs from a zombie. Each test builds its own
 * CreaturesFixture, whose disposal resets the shared statics. Starting, destroying and walking
 * take effect as the host runs frames, so a Run call usually stands between an action and its
 * check.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Damage;

namespace Deadrooms.Game.Tests.Creatures;

/// <summary>Entity health and death rules, the training dummy and its manager, and the person to rescue.</summary>
public sealed class EntityAndDummyTests
{
    [Fact]
    public void HealthDamageDiesOnceSeesTheOldHealthAndTheTwoArgumentFormStoresNothing()
    {
        using var f = new CreaturesFixture();
        var entity = new SceneObject("e").AddComponent<CountingEntity>();
        entity.health = 3f;
        // Works only on the health passed in, 10 − 2 = 8, and leaves the stored 3 alone.
        Assert.Equal(8f, entity.HealthDamage(2f, 10f));
        Assert.Equal(3f, entity.health);

        Assert.Equal(0f, entity.HealthDamage(5f));
        Assert.Equal(0f, entity.health);
        Assert.Equal(1, entity.deaths);
        // Death runs before the new health is stored, so an override still sees 3 rather than 0.
        Assert.Equal(3f, entity.healthAtDeath);
        entity.HealthDamage(5f);
        Assert.Equal(1, entity.deaths);
    }

    [Theory]
    [InlineData(0.008f, true)]
    [InlineData(-0.011f, false)]
    public void TheDeadStayHighPriorityOnlyWithinTheHundredthOfTheirDeath(float sinceDeath, bool highPriority)
    {
        using var f = new CreaturesFixture();
        // Moves the clock away from zero, so a death time slightly in the past is still positive.
        f.Host.RunSeconds(12.3f);
        var entity = new SceneObject("e").AddComponent<Entity>();
        Assert.True(entity.IsHighPriorityBullet());
        Assert.False(entity.IsDeadFrame());
        entity.Death();
        // Places the death relative to the start of the current hundredth. If that is 12.30, a
        // positive argument gives 12.301, the same hundredth, and −0.011 gives 12.289, an earlier
        // one.
        entity.timeDeath = MathF.Floor(Time.time * 100f) / 100f + (sinceDeath > 0f ? 0.001f : sinceDeath);
        Assert.Equal(highPriority, entity.IsHighPriorityBullet());
        Assert.Equal(!highPriority, entity.IsDeadFrame());
    }

    [Fact]
    public void RagdollRingsKeepAtLeastOneSlotAndTheFifthDeadDummyDestroysTheFirst()
    {
        using var f = new CreaturesFixture();
        // Both setters raise zero and negative sizes to 1, so a ring has a slot to write to.
        foreach (var value in new[] { 0, -3 })
        {
            TestDummy.maxRagdolls = value;
            ZombieInHome.maxRagdolls = value;
            Assert.Equal(1, TestDummy.maxRagdolls);
            Assert.Equal(1, ZombieInHome.maxRagdolls);
        }

        TestDummy.maxRagdolls = 4;
        var dummies = Enumerable.Range(0, 5).Select(i => new SceneObject($"d{i}").AddComponent<TestDummy>()).ToList();
        f.Host.Run(1);
        foreach (var d in dummies)
        {
            d.Death();
        }

        // The destroyed dummy is gone only after a frame has run.
        f.Host.Run(1);
        Assert.False(dummies[0].SceneObject.IsAlive());
        Assert.All(dummies.Skip(1), d => Assert.True(d.SceneObject.IsAlive()));
        // With four slots the fifth death wraps round to slot 0, where the first dummy was.
        Assert.Same(dummies[4], TestDummy.ragdolls[0]);
        Assert.Equal(5, TestDummy.kills);
    }

    [Fact]
    public void AHitOnTheDummyHolesAndPushesEachOfItsStruckPartsOnceWithItsShareOfTheImpulse()
    {
        using var f = new CreaturesFixture();
        var dummy = SceneObject.Instantiate(CreaturesFixture.Load<SceneObject>("templates/test_dummy"), new Vector3(3f, 0f, 0f), 0f).GetComponent<TestDummy>()!;
        var stray = new SceneObject("stray");
        stray.Transform.Position2D = new Vector2(2.75f, 1.9f);
        // The box spans x 2.65 to 2.85 at the height of the shot, so it takes one of the three
        // shares of the impulse without being part of the dummy.
        stray.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 0.2f);
        f.Host.Run(1);
        Assert.All(dummy.rigidbodies, b => Assert.True(b.IsKinematic));

        // On the seam of torso and head: three colliders around the point, two of them the dummy's bodies.
        f.Fire(1.9f, maxHits: 3);
        Assert.Equal(3, dummy.colldersHit.Count);
        var impulse = f.Weapon.cartridge!.sourceBullets.impulse;
        Assert.Equal(impulse / 3f, dummy.force.X, 2);
        Assert.Equal(10f, dummy.health);
        Assert.False(dummy.isDead);
        Assert.All(dummy.spritesRigidbodies, sprite => Assert.Equal(1, SpriteHoles.GetCurrentHole(sprite)));
    }

    [Fact]
    public void TheManagerWalksTheDummyInThousandthsToTheLineAndReplacesItWhenItDies()
    {
        using var f = new CreaturesFixture();
        var manager = new SceneObject("Line");
        // Kept inactive until its fields are set, so the manager first activates with its speed,
        // stop line and templates in place.
        manager.SetActive(false);
        manager.Transform.Position2D = new Vector2(4f, 0f);
        var m = manager.AddComponent<ManagerTestDummy>();
        m.speed = -1.2f;
        m.lineStop = 2f;
        m.entities.Add(CreaturesFixture.Load<SceneObject>("templates/test_dummy"));
        manager.SetActive(true);
        f.Host.Run(2);
        var first = m.dummyOnStage!;
        var x = first.Transform.Position.X;
        f.Host.Run(1);
        // 1.2 × 1000 × 1/60 is a hair over 20 thousandths: rounded down, a step back is 21.
        Assert.Equal(-0.021f, first.Transform.Position.X - x, 4);

        f.Host.RunSeconds(3f);
        // The walk ends with the first step that reaches the line at 2, so it can overshoot by up
        // to one step of 0.021.
        Assert.InRange(first.Transform.Position.X, 1.97f, 2f);
        f.Fire(1.5f);
        Assert.Equal(2f, ((TestDummy)first).colldersHit[0].Transform.Position.X, 1);
        first.Death();
        f.Host.Run(1);
        Assert.NotSame(first, m.dummyOnStage);
        Assert.True(first.SceneObject.IsAlive(), "the dead dummy stays as a ragdoll");
        // Death hands the bodies over to physics; a living dummy's are kinematic.
        Assert.False(((TestDummy)first).rigidbodies[0].IsKinematic);
    }

    [Fact]
    public void APersonToRescueWalksPastThePlayerAndLeavesOnceSafe()
    {
        using var f = new CreaturesFixture();
        f.StandInPlayer(0f);
        var person = f.Zombie(3f, "zombie/data/person", "templates/person");
        Assert.IsType<AlivePersonBehaviour>(person.entityBehaviour);
        Assert.Empty(person.soundsRage);
        var lowest = float.MaxValue;
        // Gives up after twenty seconds, so a person who never leaves fails the check below.
        for (var i = 0; i < 60 * 20 && person.IsAlive(); i++)
        {
            // Recorded before the frame runs, as the person may be destroyed during it.
            lowest = MathF.Min(lowest, person.Transform.Position.X);
            f.Host.Run(1);
        }

        Assert.False(person.IsAlive());
        // The player stands at 0, so the person leaves about four units beyond.
        Assert.InRange(lowest, -4.2f, -4f);
    }

    [Fact]
    public void AnArmTornOffKillsAPersonButNotAZombie()
    {
        using var f = new CreaturesFixture();
        f.StandInPlayer(-20f);
        var person = f.Zombie(3f, "zombie/data/person", "templates/person");
        var zombie = f.Zombie(6f);
        foreach (var body in new[] { person, zombie })
        {
            // The same named area is torn off both bodies, so the different outcome comes from the
            // character and template. The strings must match the names in the content exactly.
            body.areas.First(a => a.areaName == "Отрыв" && a.SceneObject.Name == "ПлечоПеред").Activation();
        }

        Assert.True(person.isDead);
        Assert.False(zombie.isDead);
    }

    /// <summary>
    /// Counts deaths and notes the health visible at that moment, which shows both that Death runs
    /// once and that it runs before health is stored.
    /// </summary>
    private sealed class CountingEntity : Entity
    {
        public int deaths;
        public float healthAtDeath;

        public override void Death()
        {
            base.Death();
            deaths++;
            healthAtDeath = health;
        }
    }
}
