/*
 * Checks how the zombie spawner picks, times and counts its zombies, and how a stage hands the
 * look of its renderers on. The Spawner helper builds a spawner on an inactive object, fills in
 * its entries and settings, and only then activates it, so the settings are in place when it
 * starts. The tests then step the host by frames or seconds and read the spawner's counters, or
 * call Pick and CreateEntity directly. Kill and alive totals, the zombie list, the stage details
 * and the time scale are static, so spawners within a test share them.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Game.Creatures;

namespace Deadrooms.Game.Tests.Creatures;

/// <summary>The spawner's plan over light zombie templates (a body without parts), headless and seeded.</summary>
public sealed class ManagerZombiesTests
{
    /// <summary>
    /// Weights 1 and 3 would split 4000 picks into 1000 and 3000, and the band of 80 either way
    /// takes in that split as well as the expected numbers. With both weights zero the last entry
    /// must take every pick, give or take 80, so an empty sum neither fails nor falls to the first.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 3f }, new[] { 1010, 2990 })]
    [InlineData(new[] { 2f, 1f, 1f }, new[] { 2005, 1000, 995 })]
    [InlineData(new[] { 0f, 0f }, new[] { 0, 4000 })]
    public void TheWeightedChoiceFollowsTheWeights(float[] weights, int[] expected)
    {
        using var f = new CreaturesFixture(seed: 3);
        var spawner = Spawner(f, weights);
        var counts = new int[weights.Length];
        for (var i = 0; i < 4000; i++)
        {
            // Entries share one template and characteristic, so only the index in the list tells
            // them apart. A pick from outside the list would give -1 and throw here.
            counts[spawner.zombies.IndexOf(spawner.Pick())]++;
        }

        for (var i = 0; i < counts.Length; i++)
        {
            Assert.InRange(counts[i], expected[i] - 80, expected[i] + 80);
        }
    }

    [Fact]
    public void WithoutRandomEntitiesThePicksRunTheWeightsDownLikeADeck()
    {
        using var f = new CreaturesFixture();
        var spawner = Spawner(f, new[] { 1f, 1f }, configure: s =>
        {
            s.randomEntity = false;
            // The weights add up to 2 and the deck holds 4 picks, so each pick costs its entry
            // 0.5. Each weight of 1 therefore lasts exactly two picks, whatever the order.
            s.total = 4;
        });
        Assert.All(spawner.zombies, z => Assert.Equal(0.5f, z.sizeLowerPriority));

        var counts = new int[2];
        for (var i = 0; i < 4; i++)
        {
            counts[spawner.zombies.IndexOf(spawner.Pick())]++;
        }

        Assert.Equal(new[] { 2, 2 }, counts);
        Assert.All(spawner.zombies, z => Assert.Equal(0f, z.priority));
    }

    [Fact]
    public void WavesComeEveryPeriodFromThePointsInTurnUpToTheLimitOnStage()
    {
        using var f = new CreaturesFixture();
        var spawner = Spawner(f, new[] { 1f }, configure: s =>
        {
            s.randomPosition = false;
            // The points are offsets from the spawner, which stands at x 10, so the waves appear
            // at 10, 11 and 12 and then start over.
            s.positions = new List<Vector2> { new(0f, 0f), new(1f, 0f), new(2f, 0f) };
        });
        f.Host.Run(1);
        Assert.Equal(1, spawner.numAttack);
        Assert.Equal(10f, spawner.newZombie!.Transform.Position.X);

        var xs = new List<float> { 10f };
        for (var i = 0; i < 6; i++)
        {
            // The period is 2 seconds, and the extra 0.01 carries each step just past it, so each
            // step brings one wave.
            f.Host.RunSeconds(2.01f);
            xs.Add(spawner.newZombie!.Transform.Position.X);
        }

        Assert.Equal(new[] { 10f, 11f, 12f, 10f, 11f, 12f, 10f }, xs);
        Assert.Equal(7, spawner.numAttack);
        // Three more periods pass without a new zombie, because the seven on stage already fill
        // the limit.
        f.Host.RunSeconds(6f);
        Assert.Equal(7, spawner.numAttack);

        spawner.limitOnStage = 9;
        // Three are asked for but only two places are free, 9 less 7. The stock falls by the
        // zombies made, not by those asked for, which leaves 991.
        spawner.CreateEntity(3);
        Assert.Equal(9, spawner.numAttack);
        Assert.Equal(1000 - 9, spawner.total);
    }

    [Fact]
    public void TheWaveTimerRunsInRealTimeAndStopsWhilePaused()
    {
        using var f = new CreaturesFixture();
        var spawner = Spawner(f, new[] { 1f });
        f.Host.Run(1);
        Assert.Equal(1, spawner.numAttack);

        Time.timeScale = 0.25f;
        // At quarter speed only about half a second of game time passes here, so a timer running
        // on scaled time would bring no wave yet.
        f.Host.RunSeconds(2.01f);
        Assert.Equal(2, spawner.numAttack);

        Time.timeScale = 0f;
        f.Host.RunSeconds(5f);
        Assert.Equal(2, spawner.numAttack);
        // The scale is static and would otherwise stay at zero for whatever runs next.
        Time.timeScale = 1f;
    }

    [Fact]
    public void WithoutDelayAndPeriodOneWaveComesBeforeTheFirstFrameAndOneInIt()
    {
        using var f = new CreaturesFixture();
        // A period of zero leaves nothing to wait for, so activation makes one zombie and the
        // first frame another. The test activates the object itself to keep both steps in view.
        var spawner = Spawner(f, new[] { 1f }, configure: s => s.periodAdd = 0f, start: false);
        var obj = spawner.SceneObject;
        obj.SetActive(true);
        f.Host.Run(1);
        Assert.Equal(2, spawner.numAttack);
    }

    [Fact]
    public void DeathsAndBrokenLegsAreCountedAndPlacesPassToTheSiblingSpawner()
    {
        using var f = new CreaturesFixture();
        var first = Spawner(f, new[] { 1f }, configure: s =>
        {
            s.total = 5;
            s.limitOnStage = 4;
            s.quantity = 5;
        }, start: false);
        // The sibling is added while the object is still inactive, so both spawners start
        // together. Its start time of 100 seconds keeps it from making zombies of its own during
        // the test.
        var second = first.SceneObject.AddComponent<ManagerZombies>();
        second.zombies = first.zombies;
        second.limitOnStage = 4;
        second.timeStart = 100f;
        first.SceneObject.SetActive(true);
        f.Host.Run(1);
        // The total is the first spawner's 5 plus the sibling's default 1000. Only 4 of the 5
        // appear, since the limit is lower than the quantity.
        Assert.Equal(1005, ManagerZombies.aliveSceneTotal);
        Assert.Equal(4, first.numAttack);

        var made = OnStage(f);
        made[0].Death();
        Assert.Equal(1, ManagerZombies.kills);
        Assert.Equal(1004, ManagerZombies.aliveSceneTotal);
        // The death freed one place and one zombie is left in stock, so only that one is made.
        // With its stock at zero the first spawner gives up its 4 places, and the sibling goes
        // from 4 to 8.
        first.CreateEntity(5);
        Assert.Equal(0, first.total);
        Assert.Equal(0, first.limitOnStage);
        Assert.Equal(8, second.limitOnStage);

        // From −5, the fifth zombie on broken legs makes room; its death takes the room back.
        made = OnStage(f);
        for (var i = 0; i < 4; i++)
        {
            // The same zombie is reported four times, so the count goes by calls and not by
            // distinct zombies.
            first.OnSwitchStandBreakLeg(made[0]);
        }

        Assert.Equal(0, first.limitOnStage);
        first.OnSwitchStandBreakLeg(made[1]);
        Assert.Equal(1, first.limitOnStage);
        made[1].Death();
        Assert.Equal(0, first.limitOnStage);

        // The last zombie on stage gone: the wave timer falls back to 0.4 of the period.
        var alone = Spawner(f, new[] { 1f }, configure: s => s.total = 1);
        f.Host.Run(1);
        // The timer is set near the end of the 2 second period so that the drop to 0.4 × 2 = 0.8
        // can be seen.
        alone.timerAdd = 1.9f;
        alone.newZombie!.Death();
        Assert.Equal(0.8f, alone.timerAdd, 4);
    }

    [Fact]
    public void AStageCarriesTheLookOfItsRenderersToTheNextScenesReadingStage()
    {
        using var f = new CreaturesFixture();
        var sprite = CreaturesFixture.Load<Deadrooms.Engine.Rendering.Sprite>("zombie/art/rig/head_brute.svg");
        var saving = new SceneObject("saving").AddComponent<ZombieStage>();
        var shown = new SceneObject("head").AddComponent<Deadrooms.Engine.Rendering.SpriteRenderer>();
        shown.sprite = sprite;
        shown.color = new Deadrooms.Engine.Rendering.Color(0.5f, 0.6f, 0.7f);
        var hidden = new SceneObject("hat").AddComponent<Deadrooms.Engine.Rendering.SpriteRenderer>();
        // The renderer itself stays enabled and only its object is inactive, yet the stage must
        // save it as not shown.
        hidden.SceneObject.SetActive(false);
        saving.renders.AddRange(new[] { shown, hidden });
        saving.Save();
        Assert.Equal(new[] { true, false }, ZombieStage.details.enabled);

        var target = SceneObject.CreateTemplate("reader");
        var stage = target.AddComponent<ZombieStage>();
        stage.action = ZombieStage.Operation.read;
        var a = SceneObject.CreateTemplate("a");
        // The renderers sit on children of the template, so they are instantiated together with
        // the stage that lists them.
        a.Transform.SetParent(target.Transform, false);
        var b = SceneObject.CreateTemplate("b");
        b.Transform.SetParent(target.Transform, false);
        stage.renders.Add(a.AddComponent<Deadrooms.Engine.Rendering.SpriteRenderer>());
        stage.renders.Add(b.AddComponent<Deadrooms.Engine.Rendering.SpriteRenderer>());
        // Reading happens during instantiation, with no frame run in between. Saved looks go to
        // renderers by their place in the list, so the second one ends up disabled.
        var copy = SceneObject.Instantiate(target).GetComponent<ZombieStage>()!;
        Assert.Same(sprite, copy.renders[0].sprite);
        Assert.Equal(shown.color, copy.renders[0].color);
        Assert.True(copy.renders[0].Enabled);
        Assert.False(copy.renders[1].Enabled);
    }

    /// <summary>
    /// A killed zombie can still exist as a corpse, so both its object and its death flag are
    /// checked. The static list holds the zombies of all spawners together.
    /// </summary>
    private static List<ZombieInHome> OnStage(CreaturesFixture f) =>
        ZombieInHome.entities.Where(z => z.IsAlive() && !z.isDead).ToList();

    private static ManagerZombies Spawner(CreaturesFixture f, float[] weights, Action<ManagerZombies>? configure = null, bool start = true)
    {
        var template = SceneObject.CreateTemplate("Light Zombie");
        template.AddComponent<ZombieInHome>();
        var character = new ZombieCharacteristic { damageSkin = false };
        var obj = new SceneObject("Spawner");
        // The object is switched off before the component is added, so the spawner cannot start
        // with an empty zombie list or default settings.
        obj.SetActive(false);
        obj.Transform.Position2D = new Vector2(10f, 0f);
        var spawner = obj.AddComponent<ManagerZombies>();
        foreach (var w in weights)
        {
            spawner.zombies.Add(new ZombieWithCharacter { priority = w, zombie = template, characters = character });
        }

        // Runs after the entries are added, so a test may change them too, and before activation,
        // which reads the settings.
        configure?.Invoke(spawner);
        if (start)
        {
            obj.SetActive(true);
        }

        return spawner;
    }
}
