/*
 * Checks how a weapon's hits become visible particles: which pools are built, which slot a hit
 * takes and which effects the gore level lets through. Tests describe entries of material,
 * template, pool size and gore range, and Arm gives them to the cartridge, places a creature and
 * wakes the weapon, which builds the pools. Fire then activates particles from the pool of the
 * material struck. Settings that affect building, such as the gore level or the effects switch,
 * therefore have to be in place before Arm.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Tests.Effects;

public sealed class HitEffectsTests
{
    [Fact]
    public void PoolsAreFilledOnceAndReusedWithoutGrowing()
    {
        using var f = new EffectsFixture();
        var c = f.Combat;
        var effects = f.Arm(5f, EffectsFixture.Entry(c.Flesh, EffectsFixture.DropTemplate(), 3));
        // Copies the list, so the comparison at the end is with the particles of the start and not
        // with the same list object.
        var pool = effects.effectsHitsMaterials[0].sceneBlood.ToList();
        Assert.Equal(3, f.Objects("flesh.drop.").Count);
        Assert.All(pool, p => Assert.False(p!.SceneObject.ActiveSelf));

        // Forty shots against three slots force particles to be reused many times over.
        for (var i = 0; i < 40; i++)
        {
            c.Fire();
            c.Host.Run(2);
        }

        Assert.Equal(3, f.Objects("flesh.drop.").Count);
        Assert.Equal(pool, effects.effectsHitsMaterials[0].sceneBlood);
    }

    [Fact]
    public void AFullPoolOfAttachedParticlesTakesTheFirstOneThatDriftedFarthest()
    {
        using var f = new EffectsFixture();
        var c = f.Combat;
        var effects = f.Arm(5f, EffectsFixture.Entry(c.Flesh, EffectsFixture.DropTemplate(), 3));
        // No host frame runs between the shots, so none of the particles has moved by the time the
        // pool is full.
        for (var i = 0; i < 3; i++)
        {
            c.Fire();
        }

        // All three sit at the same distance from the body: the fourth hit takes slot 0.
        c.Weapon.Transform.Rotation = MathF.Atan2(0.5f, 4.5f) * Mathf.Rad2Deg;
        c.Fire();
        var pool = effects.effectsHitsMaterials[0].sceneBlood;
        // The fourth shot hits half a unit up on a surface 4.5 units away. Only slot 0 has moved
        // there, and the others remain at the height of the first shots.
        Assert.Equal(0.5f, pool[0]!.Transform.Position.Y, 3);
        Assert.Equal(0f, pool[1]!.Transform.Position.Y, 3);
        Assert.Equal(0f, pool[2]!.Transform.Position.Y, 3);
    }

    [Fact]
    public void TwoCartridgesListingOneTemplateShareOnePool()
    {
        using var f = new EffectsFixture();
        var c = f.Combat;
        var drop = EffectsFixture.DropTemplate();
        var first = EffectsFixture.Effects(EffectsFixture.Entry(c.Flesh, drop, 3));
        var second = EffectsFixture.Effects(EffectsFixture.Entry(c.Flesh, drop, 3));
        second.Name = "hits2";
        c.Cartridge.effectsHits = first;
        c.Settle();
        var obj = new SceneObject("pistol");
        // The second weapon is kept inactive until it has its cartridge, because waking it is what
        // prepares the pools.
        obj.SetActive(false);
        obj.AddComponent<WeaponHands>().cartridge = new WeaponBulletLine { effectsHits = second };
        obj.SetActive(true);

        // Two separate pools would give six objects; three, with equal lists on both sides, means
        // that the second weapon took over the first one's particles.
        Assert.Equal(3, f.Objects("flesh.drop.").Count);
        Assert.Equal(first.effectsHitsMaterials[0].sceneBlood, second.effectsHitsMaterials[0].sceneBlood);
    }

    [Fact]
    public void EachHitShowsTheEffectsOfTheMaterialItStruck()
    {
        using var f = new EffectsFixture();
        var c = f.Combat;
        var concrete = PhysicsMaterial.Named("concrete");
        var effects = EffectsFixture.Effects(
            EffectsFixture.Entry(c.Flesh, EffectsFixture.DropTemplate("blood"), 4),
            EffectsFixture.Entry(c.Wood, EffectsFixture.PuffTemplate("dust"), 4),
            EffectsFixture.Entry(c.Metal, EffectsFixture.PuffTemplate("sparks"), 4));
        c.Cartridge.effectsHits = effects;
        c.Creature("zombie", 3f);
        c.Wall("board", 6f, c.Wood);
        c.Wall("plate", 9f, c.Metal);
        c.Wall("wall", 12f, concrete);
        c.Settle();

        // One shot passes through the creature, the board and the plate, so a single call must
        // light one particle in each of the three pools.
        c.Fire();

        int Shown(int entry) => effects.effectsHitsMaterials[entry].sceneBlood.Count(p => p!.SceneObject.ActiveSelf);
        Assert.Equal(new[] { 1, 1, 1 }, new[] { Shown(0), Shown(1), Shown(2) });
        // The particle sits where the bullet entered, on the near side of the body: half a unit
        // before its centre at 3.
        Assert.Equal(new Vector2(2.5f, 0f), effects.effectsHitsMaterials[0].sceneBlood.Single(p => p!.SceneObject.ActiveSelf)!.Transform.Position2D);
        // Concrete has no entry in the effects, so nothing may be created for it.
        Assert.Empty(f.Objects("concrete."));
    }

    /// <summary>
    /// A channel that forbids gore lowers Full to Low but leaves Off as it is: it limits the chosen
    /// level and never raises it.
    /// </summary>
    public static TheoryData<GoreLevel, bool, GoreLevel, bool, bool, int> GoreCases => new()
    {
        // chosen level, channel allows gore, level in force, blood built, dark marks built, drops of wounds
        { GoreLevel.Full, true, GoreLevel.Full, true, false, 16 },
        { GoreLevel.Low, true, GoreLevel.Low, false, true, 0 },
        { GoreLevel.Full, false, GoreLevel.Low, false, true, 0 },
        { GoreLevel.Off, true, GoreLevel.Off, false, false, 0 },
        { GoreLevel.Off, false, GoreLevel.Off, false, false, 0 },
    };

    [Theory]
    [MemberData(nameof(GoreCases))]
    public void TheGoreLevelInForceDecidesWhatIsMadeAndHiddenEntriesMakeNothing(GoreLevel level, bool channel, GoreLevel inForce, bool blood, bool marks, int woundDrops)
    {
        using var f = new EffectsFixture(level, channel);
        var c = f.Combat;
        // The blood entry applies at Full only, the mark at Low only, and the dust, with the
        // default range, at any level. The dust is the control: its two objects must exist in
        // every case.
        var effects = f.Arm(
            3f,
            EffectsFixture.Entry(c.Flesh, EffectsFixture.DropTemplate("blood"), 2, GoreLevel.Full),
            EffectsFixture.Entry(c.Flesh, EffectsFixture.PuffTemplate("mark"), 2, GoreLevel.Low, GoreLevel.Low),
            EffectsFixture.Entry(c.Wood, EffectsFixture.PuffTemplate("dust"), 2));
        c.Fire();

        Assert.Equal(blood ? 2 : 0, f.Objects("flesh.blood.").Count);
        Assert.Equal(marks ? 2 : 0, f.Objects("flesh.mark.").Count);
        Assert.Equal(2, f.Objects("wood.dust.").Count);
        Assert.Equal(marks, f.Objects("flesh.mark.").Any(o => o.ActiveSelf));
        // The list is asked of a Blood that belongs to no scene object, and it holds 16 drops only
        // when the level in force is Full.
        Assert.Equal(woundDrops, new Blood().GetListObjects().Count);
        Assert.Equal(inForce, GoreSettings.Current);
    }

    [Fact]
    public void AnEntryALevelChangeShowsIsBuiltAtItsFirstHitAndAHiddenOneShowsNoMore()
    {
        using var f = new EffectsFixture(GoreLevel.Low);
        var c = f.Combat;
        var effects = f.Arm(
            3f,
            EffectsFixture.Entry(c.Flesh, EffectsFixture.DropTemplate("blood"), 2, GoreLevel.Full),
            EffectsFixture.Entry(c.Flesh, EffectsFixture.PuffTemplate("mark"), 2, GoreLevel.Low, GoreLevel.Low));
        Assert.Empty(f.Objects("flesh.blood."));

        // The weapon woke at Low, so only the marks have a pool. After the change, the first hit
        // has to build both blood particles and show one; the marks' objects still exist but must
        // stay inactive.
        GoreSettings.level = GoreLevel.Full;
        c.Host.Run(30);
        c.Fire();
        Assert.Equal(1, f.Objects("flesh.blood.").Count(o => o.ActiveSelf));
        Assert.Equal(2, f.Objects("flesh.blood.").Count);
        Assert.DoesNotContain(f.Objects("flesh.mark."), o => o.ActiveSelf);
    }

    [Fact]
    public void WithHitEffectsSwitchedOffNoPoolIsBuiltAndHitsShowNothing()
    {
        using var f = new EffectsFixture();
        var c = f.Combat;
        // Has to be cleared before Arm, since waking the weapon would otherwise build the pool.
        WeaponCartridge.effectsHitIsEnabled = false;
        var effects = f.Arm(3f, EffectsFixture.Entry(c.Flesh, EffectsFixture.DropTemplate(), 3));
        c.Fire();
        Assert.Empty(f.Objects("flesh."));
        // The object that would hold the pools is not created either.
        Assert.Null(effects.parent);
    }

    [Fact]
    public void ANewerPuffOfSmokeNearbyOnTheSameLimbPutsTheOlderOneOut()
    {
        using var f = new EffectsFixture();
        var c = f.Combat;
        var obj = SceneObject.CreateTemplate("smoke");
        EffectsFixture.Animator(obj, 4, loop: false);
        var smoke = obj.AddComponent<CloudSmokeHit>();
        smoke.timeLive = 5f;
        smoke.speed = 1f;
        smoke.direction = 90f;
        var effects = f.Arm(5f, EffectsFixture.Entry(c.Flesh, smoke, 4));
        c.Fire();
        // The second shot lands 0.1 above the first, near enough to put it out. The third lands at
        // height 1, about 0.9 from the second, and leaves it burning.
        c.Weapon.Transform.Rotation = MathF.Atan2(0.1f, 4.5f) * Mathf.Rad2Deg;
        c.Fire();
        c.Weapon.Transform.Rotation = MathF.Atan2(1f, 4.5f) * Mathf.Rad2Deg;
        c.Fire();

        var puffs = effects.effectsHitsMaterials[0].sceneBlood.Cast<CloudSmokeHit>().ToList();
        // Slot 0 was put out by its neighbour, slots 1 and 2 are alive, and slot 3 was never used
        // because only three shots were fired.
        Assert.Equal(new[] { false, true, true, false }, puffs.Select(p => p.SceneObject.ActiveSelf));

        // Puffs keep rising from the wound for the smoke's life, then go out.
        c.Host.RunSeconds(2f);
        Assert.True(puffs[1].SceneObject.ActiveSelf);
        // The second puff began at height 0.1 and moves at speed 1 in direction 90, which is
        // straight up.
        Assert.True(puffs[1].Transform.Position.Y > 0.1f);
        c.Host.RunSeconds(5f);
        // Seven seconds have now passed in total, beyond the timeLive of 5.
        Assert.False(puffs[1].SceneObject.ActiveSelf);
    }
}
