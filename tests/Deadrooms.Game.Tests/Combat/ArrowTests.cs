/*
 * Fires arrow cartridges in a small physics scene and checks where the arrows end up and how long
 * they last. A test arms the weapon, places bodies along the x axis, settles the fixture, fires,
 * and runs frames for the flight. Live arrows are then looked up in the scene, and their parent,
 * name and components tell whether they stuck or bounced. The last two tests follow the static
 * trigger id, which is nonzero while a shot holds the hit triggers on, so it must return to 0 when
 * the flight is over.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Tests.Combat;

public sealed class ArrowTests
{
    [Fact]
    public void ArrowsOfOneShotLeaveEvenlySpreadAroundTheMuzzleAngle()
    {
        using var f = new CombatFixture();
        var cartridge = ProjectileRig.Arm(f, ProjectileRig.Arrow(f), numArrows: 3);
        // The cone reaches 10 degrees to either side, 20 in all. Three arrows get slices of 6.67
        // degrees and leave at their centres: 6.67, 0 and -6.67 from the weapon's angle.
        cartridge.angleScatter = 10f;
        cartridge.evenlySpread = 1f;
        f.Settle();
        f.Weapon.Transform.Rotation = 20f;
        ProjectileRig.Fire(f);
        // Taking off the weapon's 20 degrees leaves the spread alone, and rounding hides float
        // error.
        var angles = ProjectileRig.Live<WeaponArrow>(f).Select(a => MathF.Round(a.Transform.Rotation - 20f, 2)).ToList();
        Assert.Equal(new[] { 6.67f, 0f, -6.67f }, angles);
    }

    [Fact]
    public void AnArrowInFleshSticksMovesWithThePartAndIsDrawnInsideIt()
    {
        using var f = new CombatFixture();
        ProjectileRig.Arm(f, ProjectileRig.Arrow(f));
        var zombie = ProjectileRig.Entity(f, "zombie", 6f, f.Flesh);
        f.Settle();
        ProjectileRig.Fire(f);
        f.Host.Run(10);

        var arrow = Assert.Single(ProjectileRig.Live<WeaponArrow>(f));
        var part = zombie.Transform.GetChild(0);
        Assert.True(arrow.IsHited);
        Assert.Same(part, arrow.Transform.Parent);
        Assert.EndsWith(".Hit", arrow.SceneObject.Name, StringComparison.Ordinal);
        // A stuck arrow has lost its body and collider, so physics no longer moves it and its
        // parent alone decides where it goes.
        Assert.Null(arrow.GetComponent<RigidBody>());
        Assert.Null(arrow.GetComponent<Collider>());
        Assert.Equal(9, arrow.GetComponent<SpriteRenderer>()!.sortingOrder);
        Assert.Equal(5.5f, arrow.Transform.Position.X, 3);
        Assert.Single(zombie.Hits);

        // The arrow is a child of the part and moves with it: 5.5 + 1 = 6.5 and 0 + 0.5 = 0.5. The
        // 200 frames show that it stays alive and in place.
        part.Position2D += new Vector2(1f, 0.5f);
        f.Host.Run(200);
        Assert.True(arrow.IsAlive());
        Assert.Equal(new Vector2(6.5f, 0.5f), arrow.Transform.Position2D);
    }

    [Fact]
    public void AnArrowOffArmourBouncesBackAndFallsUntilItsLifeEnds()
    {
        using var f = new CombatFixture();
        ProjectileRig.Arm(f, ProjectileRig.Arrow(f));
        var zombie = ProjectileRig.Entity(f, "zombie", 6f, f.Metal);
        f.Settle();
        ProjectileRig.Fire(f);
        f.Host.Run(10);

        var arrow = Assert.Single(ProjectileRig.Live<WeaponArrow>(f));
        Assert.True(arrow.Bounced);
        Assert.Null(arrow.Transform.Parent);
        var body = arrow.GetComponent<RigidBody>()!;
        Assert.True(body.Simulated);
        f.Host.Run(20);
        // Negative x means the arrow flies back towards the weapon, and negative y that it is
        // falling.
        Assert.True(body.Velocity.X < 0f);
        Assert.True(body.Velocity.Y < 0f);
        Assert.Single(zombie.Hits);
        // Unlike a stuck arrow, one that bounced is gone after these 3 seconds.
        f.Host.RunSeconds(3f);
        Assert.Empty(ProjectileRig.Live<WeaponArrow>(f));
    }

    [Fact]
    public void AnArrowThatHasStuckIgnoresTheRestOfItsShot()
    {
        using var f = new CombatFixture();
        ProjectileRig.Arm(f, ProjectileRig.Arrow(f));
        var first = ProjectileRig.Entity(f, "first", 6f, f.Flesh);
        var second = ProjectileRig.Entity(f, "second", 7.2f, f.Flesh);
        f.Settle();
        ProjectileRig.Fire(f);
        f.Host.Run(10);

        // The ray went on into the second body, but the arrow stays in the first.
        Assert.Single(first.Hits);
        Assert.Single(second.Hits);
        var arrow = Assert.Single(ProjectileRig.Live<WeaponArrow>(f));
        Assert.Same(first.Transform.GetChild(0), arrow.Transform.Parent);
    }

    [Theory]
    [InlineData(15f, false)]
    [InlineData(25f, true)]
    public void ANearbyLivingCreatureLetsArrowsFlyThroughCorpses(float livingAt, bool corpseStops)
    {
        using var f = new CombatFixture();
        ProjectileRig.Arm(f, ProjectileRig.Arrow(f));
        var corpse = ProjectileRig.Entity(f, "corpse", 6f, f.Flesh, dead: true);
        // The corpse is at 6 in both cases. A living creature at 15 makes the arrow pass the
        // corpse, one at 25 does not, so the limit lies somewhere between.
        var living = ProjectileRig.Entity(f, "living", livingAt, f.Flesh);
        f.Settle();
        ProjectileRig.Fire(f);
        // More frames than in the tests above, because the arrow may have to travel to x 15
        // instead of 6.
        f.Host.Run(30);

        var arrow = Assert.Single(ProjectileRig.Live<WeaponArrow>(f));
        Assert.Same((corpseStops ? corpse : living).Transform.GetChild(0), arrow.Transform.Parent);
    }

    [Fact]
    public void AnArrowLaunchedInsideAWallIgnoresThatWall()
    {
        using var f = new CombatFixture();
        ProjectileRig.Arm(f, ProjectileRig.Arrow(f));
        // The wall is centred on x 0, where the arrow starts, so the two overlap from the first
        // frame.
        f.Wall("wall", 0f, f.Wood);
        var zombie = ProjectileRig.Entity(f, "zombie", 6f, f.Flesh);
        f.Settle();
        ProjectileRig.Fire(f);
        f.Host.Run(10);
        Assert.True(Assert.Single(ProjectileRig.Live<WeaponArrow>(f)).IsHited);
        Assert.Single(zombie.Hits);
    }

    [Fact]
    public void TheTriggersStayOnUntilTheirTimeAfterTheLatestShot()
    {
        using var f = new CombatFixture();
        var arrow = ProjectileRig.Arrow(f);
        arrow.timerLive = 0.1f;
        ProjectileRig.Arm(f, arrow);
        f.Creature("zombie", 40f);
        f.Settle();
        ProjectileRig.Fire(f);
        f.Host.RunSeconds(0.5f);
        ProjectileRig.Fire(f);
        f.Host.RunSeconds(0.7f);
        // This is 0.7 s after the second shot and 1.2 s after the first. The check below, at 0.9 s
        // after the second, finds them off, so the time runs from the latest shot: counted from
        // the first, they would be off here already.
        Assert.NotEqual(0, WeaponCartridge.idTriggers);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(0, WeaponCartridge.idTriggers);
    }

    [Fact]
    public void AWeaponPutAwayWhileItsArrowsFlyDoesNotHoldTheTriggers()
    {
        using var f = new CombatFixture();
        var arrow = ProjectileRig.Arrow(f);
        arrow.timerLive = 0.1f;
        ProjectileRig.Arm(f, arrow);
        f.Settle();
        ProjectileRig.Fire(f);
        // The weapon is switched away right after the shot, with the arrow still in flight, and
        // the triggers must still be let go.
        f.Weapon.OnSwitchWeapon(false, false);
        f.Host.RunSeconds(1f);
        Assert.Equal(0, WeaponCartridge.idTriggers);
    }
}
