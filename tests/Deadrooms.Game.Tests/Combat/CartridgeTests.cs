/*
 * Fires a rifle's cartridge along +x at rows of boxes and checks which creatures are struck, in
 * what order and with what damage. Most tests follow one path: build a CombatFixture, place
 * creatures, settle for one frame so they register and their triggers switch off, adjust the
 * cartridge, fire, then read the hits each creature recorded. The hit triggers live in a static
 * registry on WeaponCartridge, which the fixture resets when disposed, so each test must dispose
 * its fixture. Hit numbers (countHits) start at 1 and run along a ray, across creatures.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Physics;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Tests.Combat;

public sealed class CartridgeTests
{
    /// <summary>
    /// The scatter is the half-width of the cone, cut into one equal slice per ray, and the first
    /// ray takes the highest angle. Three rays at scatter 30 share 60 degrees in slices of 20, with
    /// centres at 20, 0 and -20. A weapon factor of 0.5 halves the cone and so the angles.
    /// </summary>
    [Theory]
    [InlineData(0f, 3, 30f, 1f, new[] { 20f, 0f, -20f })]
    [InlineData(0f, 3, 30f, 0.5f, new[] { 10f, 0f, -10f })]
    [InlineData(30f, 1, 0f, 1f, new[] { 30f })]
    [InlineData(0f, 2, 10f, 1f, new[] { 5f, -5f })]
    public void EvenlySpreadRaysLeaveAtTheCentresOfTheirSlices(float weaponRotation, int bullets, float scatter, float weaponScatterFactor, float[] expectedDegrees)
    {
        using var f = new CombatFixture();
        var target = f.Creature("wall-creature");
        var part = f.Part(target.Transform, "tall", 10f, f.Flesh);
        // At x 10 a ray at 20 degrees is already about 3.5 units off the axis, past the 2 units a
        // default part reaches, so this one is made 40 tall to catch every ray.
        part.Size = new Vector2(1f, 40f);
        f.Settle();
        f.Weapon.Transform.Rotation = weaponRotation;
        f.Weapon.scaleAngleScatter = weaponScatterFactor;
        f.Cartridge.sourceBullets = new WeaponSourceBullets(bullets, 8f, 0f)
        {
            angleScatter = scatter,
            evenlySpread = 1f,
            distance = 50f,
            layerBodies = PhysicsLayers.AllLayers,
        };

        f.Fire();

        // Bullet angles are in radians. Both sides are normalised so that equal directions compare
        // equal however the angle was wrapped.
        var angles = target.Hits.Select(h => Transform.NormalizeAngle(h.bullet.angle * 180f / MathF.PI)).ToArray();
        var expected = expectedDegrees.Select(Transform.NormalizeAngle).ToArray();
        Assert.Equal(expected.Length, angles.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], angles[i], 3);
        }

        // The shot's damage is shared by its rays.
        Assert.All(target.Hits, h => Assert.Equal(8f / bullets, h.damage, 5));
    }

    [Fact]
    public void RandomSpreadStaysInsideTheCone()
    {
        using var _ = new CombatFixture();
        for (var i = 0; i < 200; i++)
        {
            // With an even spread of 0 the angle is random, but it must stay within 15 degrees of
            // the weapon's 90. The index cycles through all four rays, and the small tolerance
            // absorbs the conversion from radians.
            var degrees = WeaponCartridge.GetAngle(90f, 15f, 0f, i % 4, 4) * 180f / MathF.PI;
            Assert.InRange(degrees, 75f - 1e-3f, 105f + 1e-3f);
        }
    }

    /// <summary>
    /// Each listed material has a factor applied on entry and another carried on to what lies
    /// behind it. The three bodies stand at x 5, 10 and 15, so the ray meets wood, flesh and metal
    /// in that order.
    /// </summary>
    [Fact]
    public void MaterialFactorsChainAlongTheRay()
    {
        using var f = new CombatFixture();
        var wood = f.Creature("crate");
        f.Part(wood.Transform, "crate.part", 5f, f.Wood);
        var zombie = f.Creature("zombie", 10f);
        var robot = f.Creature("robot");
        f.Part(robot.Transform, "robot.part", 15f, f.Metal);
        f.Settle();
        f.Cartridge.sourceBullets.damage = 8f;
        f.Cartridge.sourceBullets.impulse = 100f;
        f.Cartridge.sourceBullets.damageMultiply = new List<PhysicsMaterialMultiply>
        {
            new(f.Wood, 4f, 0.25f),
            new(PhysicsMaterial.Named("flesh"), 2f, 0.5f),
        };

        f.Fire();

        var first = Assert.Single(wood.Hits);
        // Wood multiplies by 4 on entry: 8 damage becomes 32, and the impulse of 100 becomes 400
        // along the ray.
        Assert.Equal((1, 4f, 32f, 4f), (first.countHits, first.scaleDamage, first.damage, first.scaleMaterial));
        Assert.Equal(new Vector2(400f, 0f), first.impulseDirection);

        var second = Assert.Single(zombie.Hits);
        // The scale is built from the previous body's entry and exit factors and this one's entry:
        // 4 * 0.25 * 2 = 2, so 8 damage becomes 16. The material share holds only flesh's own 2.
        Assert.Equal((2, 4f * 0.25f * 2f, 16f, 2f), (second.countHits, second.scaleDamage, second.damage, second.scaleMaterial));

        // Metal is not listed: it counts 1 on entry and has no material share of its own.
        var third = Assert.Single(robot.Hits);
        Assert.Equal((3, 2f * 0.5f * 1f, 8f, 0f), (third.countHits, third.scaleDamage, third.damage, third.scaleMaterial));
        Assert.Same(zombie, second.entity);
        // The bullet id belongs to the ray and is shared by its hits, while each hit has an id of
        // its own.
        Assert.Equal(first.bullet.id, third.bullet.id);
        Assert.NotEqual(first.id, second.id);
    }

    [Theory]
    [InlineData(true, 3, 1)]
    [InlineData(false, 3, 3)]
    [InlineData(false, 5, 4)]
    public void RaysStopAtAStoppingMaterialOrAfterTheirMostHits(bool metalInFront, int maxHits, int expectedHits)
    {
        using var f = new CombatFixture();
        var creatures = new List<TestCreature>();
        if (metalInFront)
        {
            var robot = f.Creature("robot");
            f.Part(robot.Transform, "robot.part", 2f, f.Metal);
            creatures.Add(robot);
        }

        // Starting at the count already placed keeps the total at four bodies in both cases, at x
        // 2, 5, 7, 9 with the metal and 3, 5, 7, 9 without. A limit of 5 therefore still gives
        // only 4 hits.
        for (var i = creatures.Count; i < 4; i++)
        {
            creatures.Add(f.Creature($"z{i}", 3f + 2f * i));
        }

        f.Settle();
        f.Cartridge.sourceBullets.hitsBullet = new HitsBullet(maxHits, maxHits, 0f, 100f, HitsBullet.ModeHit.FIRST);
        // An exit factor of 0 lets nothing through, so the ray ends at the metal although the
        // limit would allow two more hits.
        f.Cartridge.sourceBullets.damageMultiply = new List<PhysicsMaterialMultiply> { new(f.Metal, 1f, 0f) };

        f.Fire();

        Assert.Equal(expectedHits, creatures.Sum(c => c.Hits.Count));
        // Sorting the numbers of all hits must give 1, 2, 3 and so on, which rules out gaps and
        // repeats across the creatures.
        Assert.Equal(Enumerable.Range(1, expectedHits), creatures.SelectMany(c => c.Hits).Select(h => h.countHits).Order());
    }

    /// <summary>
    /// The corpse stands at x 3 and the living zombie at x 6. With an aim distance of 100 the
    /// zombie is moved to the front; with 2 it lies beyond the aim point, so the order by distance
    /// stands and both are struck.
    /// </summary>
    [Theory]
    [InlineData(100f, "zombie")]
    [InlineData(2f, "corpse")]
    public void ALivingCreatureBehindACorpseTakesTheFirstHitWithinTheAimDistance(float distToAim, string firstStruck)
    {
        using var f = new CombatFixture();
        var corpse = f.Creature("corpse", 3f);
        corpse.alive = false;
        var zombie = f.Creature("zombie", 6f);
        f.Settle();

        f.Fire(distToAim);

        var all = corpse.Hits.Concat(zombie.Hits).OrderBy(h => h.countHits).ToList();
        // The collider sits on a part whose parent is the creature's root, so the creature's name
        // is one level up.
        Assert.Equal(firstStruck, all[0].collider!.SceneObject.Transform.Parent!.SceneObject.Name);
        if (firstStruck == "zombie")
        {
            // The corpse's hit lies behind the zombie's along the ray's new order: the spacing filter drops it.
            Assert.Empty(corpse.Hits);
            Assert.Same(zombie.GetComponentInChildren<BoxCollider>(), f.Weapon.bulletHitCollider);
        }
        else
        {
            Assert.Equal(2, all.Count);
        }
    }

    /// <summary>
    /// The door at x 2 is nearer than the zombie at x 6, yet the zombie's hit is number 1: a hit
    /// that belongs to no creature is ordered behind those that do.
    /// </summary>
    [Fact]
    public void HitsWithoutACreatureGoBehindCreatureHits()
    {
        using var f = new CombatFixture();
        f.Wall("door", 2f, f.Wood);
        var zombie = f.Creature("zombie", 6f);
        f.Settle();

        f.Fire();

        var hit = Assert.Single(zombie.Hits);
        Assert.Equal(1, hit.countHits);
    }

    [Fact]
    public void AChildAndItsParentCountOnce()
    {
        using var f = new CombatFixture();
        var zombie = f.Creature("zombie");
        var torso = f.Part(zombie.Transform, "torso", 5f, f.Flesh);

        // A shape offset of its own keeps the pair apart from the coincident-copies swap.
        var arm = f.Part(torso.Transform, "arm", 5.5f, f.Flesh);
        arm.Offset = new Vector2(0.5f, 0f);
        f.Settle();

        // Repeated shots show that the torso wins every time, not just by a lucky draw. A total of
        // ten hits also shows that the arm never adds a second one.
        for (var i = 0; i < 10; i++)
        {
            f.Fire();
        }

        Assert.Equal(10, zombie.Hits.Count);
        Assert.All(zombie.Hits, h => Assert.Same(torso, h.collider));
    }

    [Fact]
    public void OverlappingCopiesOfOnePartAreEachStruckFirstHalfTheTime()
    {
        using var f = new CombatFixture();
        var zombie = f.Creature("zombie");
        var whole = f.Part(zombie.Transform, "leg", 5f, f.Flesh);
        var damaged = f.Part(zombie.Transform, "leg-damaged", 5f, f.Flesh);
        f.Settle();
        // Only one hit is allowed, so each shot shows which of the two coincident parts came
        // first.
        f.Cartridge.sourceBullets.hitsBullet = new HitsBullet(1, 1, 0f, 100f, HitsBullet.ModeHit.FIRST);

        for (var i = 0; i < 80; i++)
        {
            f.Fire();
        }

        // An even split of 80 shots is 40 each. The wide band leaves room for chance while still
        // failing if one copy is strongly preferred.
        Assert.InRange(zombie.Hits.Count(h => h.collider == whole), 20, 60);
        Assert.InRange(zombie.Hits.Count(h => h.collider == damaged), 20, 60);
    }

    /// <summary>
    /// The ray's hits fill three slots: torso, arm and the creature behind, with the arm's cleared
    /// because it is a child of the torso. Starts at slots 0, 1 and 2 strike front, behind, behind
    /// under RANDOM_ONCE, and front, front, behind under RANDOM_FIRST.
    /// </summary>
    [Theory]
    [InlineData(HitsBullet.ModeHit.RANDOM_ONCE, "behind")]
    [InlineData(HitsBullet.ModeHit.RANDOM_FIRST, "front")]
    public void RandomModesStrikeOneBodyAndTreatAClearedStartSlotByMode(HitsBullet.ModeHit mode, string favoured)
    {
        using var f = new CombatFixture();
        var front = f.Creature("front");
        var torso = f.Part(front.Transform, "front.torso", 5f, f.Flesh);
        f.Part(torso.Transform, "front.arm", 6f, f.Flesh); // cleared: child of the torso
        var behind = f.Creature("behind", 10f);
        f.Settle();
        f.Cartridge.sourceBullets.hitsBullet = new HitsBullet(3, 3, 0f, 100f, mode);

        const int shots = 90;
        for (var i = 0; i < shots; i++)
        {
            f.Fire();
        }

        // One body per ray. A start at the cleared slot moves on to the creature behind (RANDOM_ONCE)
        // or falls back to the first hit (RANDOM_FIRST), so one side takes about two thirds.
        Assert.Equal(shots, front.Hits.Count + behind.Hits.Count);
        var favouredCount = favoured == "front" ? front.Hits.Count : behind.Hits.Count;
        // The favoured side must take more than half, at least 46 of 90, but not all of them,
        // since the other side still has a start slot of its own.
        Assert.InRange(favouredCount, shots / 2 + 1, shots - 1);
        Assert.All(front.Hits.Concat(behind.Hits), h => Assert.Equal(1, h.countHits));
    }

    [Fact]
    public void OnlyCreaturesWithTheCartridgesTagReceiveHitsThoughEveryHitCounts()
    {
        using var f = new CombatFixture();
        var bystander = f.Creature("bystander", 3f);
        var zombie = f.Creature("zombie", 6f);
        zombie.SceneObject.Tag = "Zombie";
        f.Settle();
        f.Cartridge.sourceBullets.tagEntity = "Zombie";

        f.Fire();

        Assert.Empty(bystander.Hits);
        // The bystander receives nothing but still uses up hit number 1, so the zombie's hit is
        // number 2.
        Assert.Equal(2, Assert.Single(zombie.Hits).countHits);
    }

    [Fact]
    public void ADelayedWeaponCastsItsRaysAfterTheDelay()
    {
        using var f = new CombatFixture();
        var zombie = f.Creature("zombie", 5f);
        f.Weapon.delayBullet = 0.2f;
        f.Settle();

        // The shot goes through the weapon here, because the fixture's Fire calls the cartridge
        // directly. Nothing is struck at 0.1 seconds; by 0.25 the delay of 0.2 has passed.
        f.Weapon.Shot(100f);
        f.Host.RunSeconds(0.1f);
        Assert.Empty(zombie.Hits);
        f.Host.RunSeconds(0.15f);
        Assert.Single(zombie.Hits);
    }

    [Fact]
    public void HitSoundsPlayOncePerFrame()
    {
        using var f = new CombatFixture();
        var fleshSound = new AudioClip("flesh-hit", new float[441], 44100);
        f.Cartridge.soundsHit = new List<SoundHitBullet> { new(f.Flesh, fleshSound) };
        f.Creature("a", 3f);
        f.Creature("b", 5f);
        f.Creature("c", 7f);
        f.Settle();

        // Two shots through three flesh creatures strike many times within one frame but start the
        // sound once. Only running a frame lets it start again.
        f.Fire();
        f.Fire();
        Assert.Single(f.Sound.Started, c => c == fleshSound);

        f.Host.Run(1);
        f.Fire();
        Assert.Equal(2, f.Sound.Started.Count(c => c == fleshSound));
    }

    [Fact]
    public void HitTriggersAreOnOnlyDuringAShot()
    {
        using var f = new CombatFixture();
        var zombie = f.Creature("zombie", 5f);
        var part = zombie.GetComponentInChildren<BoxCollider>()!;
        var solid = f.Part(zombie.Transform, "solid", 8f, f.Flesh);
        solid.IsTrigger = false;
        f.Settle();
        var hits = new List<RaycastHit>();
        // Casts from the origin along +x and returns the colliders found, which include a hit
        // trigger only while it is switched on. The list of hits is reused, so the result is
        // copied to an array.
        Collider[] FoundAlong()
        {
            Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f, ~0, hits);
            return hits.Select(h => h.Collider!).ToArray();
        }

        Assert.Equal(new Collider[] { solid }, FoundAlong());
        // Registering puts a creature's trigger colliders into one group. The solid box is not a
        // trigger, so it has no group and is found at all times.
        Assert.Same(WeaponCartridge.entities[0]!.triggers, part.TriggerGroup);
        Assert.Null(solid.TriggerGroup);
        f.Fire();

        // The creature is told false when it registers, true when the shot starts and false when
        // it ends. Afterwards idTriggers is back to 0, meaning that no shot holds the triggers.
        Assert.Equal(new[] { false, true, false }, zombie.Switches);
        Assert.Equal(new Collider[] { solid }, FoundAlong());
        Assert.Equal(0, WeaponCartridge.idTriggers);
        Assert.Null(f.Cartridge.collidersOverlap);
        Assert.NotEmpty(zombie.Hits);

        // Between shots a held trigger is found, and the next switch-off lets it go.
        WeaponCartridge.ActivateTriggers(9);
        Assert.Equal(new Collider[] { part, solid }, FoundAlong());
        WeaponCartridge.DeactivateTriggers(9);
        // Switching one collider on through its group, with no shot holding the triggers, leaves
        // it on until a full activate and deactivate pair clears it.
        part.TriggerGroup!.TurnOn(part);
        Assert.Equal(new Collider[] { part, solid }, FoundAlong());
        WeaponCartridge.ActivateTriggers(9);
        WeaponCartridge.DeactivateTriggers(9);
        Assert.Equal(new Collider[] { solid }, FoundAlong());
    }

    [Fact]
    public void AShotSwitchesEveryCreaturesTriggersButTellsOnlyTheCreaturesThatHearIt()
    {
        using var f = new CombatFixture();
        var deaf = f.Creature("deaf", 4f);
        deaf.hears = false;
        var hearing = f.Creature("hearing", 6f);
        f.Settle();
        f.Cartridge.sourceBullets.hitsBullet = new HitsBullet(2, 2, 0f, 100f, HitsBullet.ModeHit.FIRST);

        f.Fire();

        // Registering tells each creature of the state it joins; the shot's switching reaches only the one that hears.
        Assert.Equal(new[] { false }, deaf.Switches);
        Assert.Equal(new[] { false, true, false }, hearing.Switches);
        // Both creatures are struck, so the deaf one's triggers were switched on for the shot even
        // though it was not told.
        Assert.Equal((1, 1), (deaf.Hits.Count, hearing.Hits.Count));
        WeaponCartridge.RemoveEntityTriggers(hearing);
        f.Fire();
        // A creature taken out of the registry hears nothing more: its three notices stay at
        // three, with none added by the removal or by the next shot.
        Assert.Equal(3, hearing.Switches.Count);
    }

    [Fact]
    public void ShotsFromInsideABodySkipItsOriginHit()
    {
        using var f = new CombatFixture();
        // The wall spans x -0.5 to 0.5, so the ray starts inside it. Its hit must not take the
        // single hit allowed or the first number.
        f.Wall("cover", 0f, f.Wood);
        var zombie = f.Creature("zombie", 5f);
        f.Settle();
        f.Cartridge.sourceBullets.hitsBullet = new HitsBullet(1, 1, 0f, 100f, HitsBullet.ModeHit.FIRST);

        f.Fire();

        Assert.Equal(1, Assert.Single(zombie.Hits).countHits);
    }

    [Fact]
    public void TheRegistryStaysPackedAsItGrowsAndShrinks()
    {
        using var f = new CombatFixture();
        var creatures = Enumerable.Range(0, 4).Select(i => f.Creature($"c{i}", 3f + i)).ToArray();
        // There is no Settle here, so the creatures have not started and registered themselves.
        // The test adds them by hand and controls their order.
        for (var i = 0; i < 3; i++)
        {
            WeaponCartridge.AddEntityTriggers(creatures[i]);
        }

        WeaponCartridge.RemoveEntityTriggers(creatures[2]);
        WeaponCartridge.AddEntityTriggers(creatures[2]);
        // Removing and adding again reuses the freed slot, so the list does not grow.
        Assert.Equal(3, WeaponCartridge.entities.Count);

        // A creature registered while a shot holds the triggers switches them on at once.
        WeaponCartridge.ActivateTriggers(77);
        WeaponCartridge.AddEntityTriggers(creatures[3]);
        Assert.Equal(4, WeaponCartridge.entities.Count);
        Assert.Equal(new[] { true }, creatures[3].Switches);
        // Only the id that holds the triggers can release them: 5 changes nothing, 77 does.
        WeaponCartridge.DeactivateTriggers(5);
        Assert.Equal(77, WeaponCartridge.idTriggers);
        WeaponCartridge.DeactivateTriggers(77);

        // Removing an entry from the middle moves the later ones down and leaves a null at the
        // end, so the list keeps its length of 4 and readers must expect nulls. Looking up a
        // collider must still find a creature whose slot has moved.
        WeaponCartridge.RemoveEntityTriggers(creatures[1]);
        Assert.Equal(
            new IWeaponCartridgeEntity?[] { creatures[0], creatures[2], creatures[3], null },
            WeaponCartridge.entities.Select(e => e?.entity).ToArray());
        Assert.Null(WeaponCartridge.GetEntity(creatures[1].GetComponentInChildren<BoxCollider>()));
        Assert.Same(creatures[3], WeaponCartridge.GetEntity(creatures[3].GetComponentInChildren<BoxCollider>()));
    }
}
