/*
 * Launches rockets, flames and arrows from the fixture's rifle and checks what they do on impact:
 * the explosion and camera shake, burning and its damage, and the reuse of pooled projectiles. A
 * test arms the weapon with a projectile, places targets, settles, fires, and then runs frames,
 * because a projectile needs time to fly before anything can be asserted. The shared explosion
 * object and the list of live flames are static, so they are cleared around each test.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Tests.Combat;

public sealed class RocketAndFireTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every one and Dispose after
    /// it. Without it, an explosion or flame from one test would be seen by the next.
    /// </summary>
    public RocketAndFireTests()
    {
        WeaponRocket.objectHitStage = null;
        WeaponFireRocket.onStage.Clear();
    }

    public void Dispose()
    {
        WeaponRocket.objectHitStage = null;
        WeaponFireRocket.onStage.Clear();
    }

    [Fact]
    public void ARocketTracesItsRayFromTheTargetAndShakesTheCameraBackToItsPlace()
    {
        using var f = new CombatFixture();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        // A resting place away from the origin shows that the shake is added to the camera's own
        // position and that the camera returns there, not to zero.
        camera.Transform.LocalPosition = new Vector3(1f, 2f, -10f);
        ProjectileRig.Arm(f, ProjectileRig.Rocket());
        var zombie = ProjectileRig.Entity(f, "zombie", 10.5f, f.Flesh);
        f.Settle();
        ProjectileRig.Fire(f);

        var offsets = new List<Vector3>();
        for (var i = 0; i < 60; i++)
        {
            f.Host.Run(1);
            offsets.Add(camera.Transform.LocalPosition - new Vector3(1f, 2f, -10f));
        }

        // The cartridge's ray (3 units) could never reach from the muzzle: it starts before the target.
        var hit = Assert.Single(zombie.Hits);
        // The ray starts at x 9.5, one unit short of the target's 10.5, and the explosion is
        // placed at that same point.
        Assert.Equal(new Vector2(9.5f, 0f), hit.bullet.rayPosition);
        Assert.Equal(new Vector3(9.5f, 0f, 0f), WeaponRocket.objectHitStage!.Transform.Position);
        Assert.Contains(offsets, o => o != Vector3.Zero);
        Assert.All(offsets, o => Assert.True(MathF.Abs(o.X) <= 0.1f + 1e-5f && MathF.Abs(o.Y) <= 0.13f + 1e-5f && o.Z == 0f));
        Assert.Equal(Vector3.Zero, offsets[^1]);
        // Counts the frames from the first displaced one to the last, both included: indices 20
        // and 49 would give 30.
        var shaking = offsets.FindLastIndex(o => o != Vector3.Zero) - offsets.FindIndex(o => o != Vector3.Zero) + 1;
        Assert.InRange(shaking, 28, 31);
    }

    [Fact]
    public void TwoRocketsExplodingCloseTogetherShareOneExplosionAndTheCameraComesBackToItsPlace()
    {
        using var f = new CombatFixture();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        ProjectileRig.Arm(f, ProjectileRig.Rocket());
        var high = ProjectileRig.Entity(f, "high", 6.5f, f.Flesh, y: 5f);
        var low = ProjectileRig.Entity(f, "low", 6.5f, f.Flesh);
        f.Settle();
        // Turns the muzzle about 40 degrees up, towards the high target. The second shot is fired
        // level at the low one 0.1 seconds later, so the two explosions overlap.
        f.Weapon.Transform.Rotation = MathF.Atan2(5f, 6f) * Mathf.Rad2Deg;
        ProjectileRig.Fire(f);
        f.Host.RunSeconds(0.1f);
        f.Weapon.Transform.Rotation = 0f;
        ProjectileRig.Fire(f);
        f.Host.RunSeconds(0.1f);
        var explosion = WeaponRocket.objectHitStage!;
        Assert.Single(high.Hits);
        Assert.True(explosion.Transform.Position.Y > 3f);
        // The camera must still be displaced when the second rocket explodes. Otherwise the test
        // would not show that the second shake keeps the true resting place instead of the shaken
        // one.
        Assert.NotEqual(Vector3.Zero, camera.Transform.LocalPosition);

        f.Host.RunSeconds(0.1f);
        Assert.Single(low.Hits);
        // The second impact moves the same explosion object to the new spot and plays it again,
        // rather than creating another.
        Assert.Same(explosion, WeaponRocket.objectHitStage);
        Assert.Equal(new Vector3(5.5f, 0f, 0f), explosion.Transform.Position);
        Assert.True(explosion.isPlaying);
        f.Host.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, camera.Transform.LocalPosition);
    }

    [Fact]
    public void AFlameBurnsOnItsCreatureAndDealsItsDamageOnceAfterTheDelay()
    {
        using var f = new CombatFixture();
        ProjectileRig.Arm(f, ProjectileRig.Flame(PhysicsMaterial.Named("concrete"), damage: 3f));
        var zombie = ProjectileRig.Entity(f, "zombie", 3.5f, f.Flesh);
        zombie.health = 10f;
        f.Settle();
        ProjectileRig.Fire(f);
        f.Host.Run(8);

        var flame = Assert.Single(ProjectileRig.Live<WeaponFireRocket>(f));
        Assert.True(flame.Burning);
        // The flame hangs on the struck part, the creature's first child, so it moves along with
        // it.
        Assert.Same(zombie.Transform.GetChild(0), flame.Transform.Parent);
        Assert.Equal(30, flame.GetComponent<SpriteRenderer>()!.sortingOrder);
        var healthSeen = new List<float>();
        // The cap of 400 frames stops a flame that never dies from hanging the test; the check
        // after the loop then fails.
        while (flame.IsAlive() && healthSeen.Count < 400)
        {
            healthSeen.Add(zombie.health);
            f.Host.Run(1);
        }

        Assert.False(flame.IsAlive());
        Assert.Equal(7f, zombie.health);
        // Health is sampled before each frame. Seeing only 10 and then 7 shows that the damage of
        // 3 came in one step, after the flame was already burning, and was not repeated.
        Assert.Equal(new[] { 10f, 7f }, healthSeen.Distinct());
    }

    /// <summary>
    /// The flame is built with concrete and the floor is made of it, while the burning test strikes
    /// flesh with the same kind of flame. After 8 frames none is left.
    /// </summary>
    [Fact]
    public void AFlameOnTheFloorDiesAwayAtOnce()
    {
        using var f = new CombatFixture();
        var concrete = PhysicsMaterial.Named("concrete");
        ProjectileRig.Arm(f, ProjectileRig.Flame(concrete));
        f.Wall("floor", 3f, concrete);
        f.Settle();
        ProjectileRig.Fire(f);
        f.Host.Run(8);
        Assert.Empty(ProjectileRig.Live<WeaponFireRocket>(f));
    }

    [Fact]
    public void FlamesStrikingOneSpotDoNotPileUp()
    {
        using var f = new CombatFixture();
        ProjectileRig.Arm(f, ProjectileRig.Flame(null));
        ProjectileRig.Entity(f, "zombie", 3.5f, f.Flesh);
        f.Settle();
        // Each shot gets 8 frames to arrive, so the later flames land where an earlier one already
        // burns, and only one may remain.
        for (var i = 0; i < 3; i++)
        {
            ProjectileRig.Fire(f);
            f.Host.Run(8);
        }

        Assert.Single(ProjectileRig.Live<WeaponFireRocket>(f));
    }

    [Fact]
    public void APooledFlamethrowerReusesItsFlamesAndAReusedFlameFliesAnew()
    {
        using var f = new CombatFixture();
        var cartridge = ProjectileRig.Arm(f, ProjectileRig.Flame(null), numArrows: 2);
        cartridge.poolSize = 6;
        var zombie = ProjectileRig.Entity(f, "zombie", 3.5f, f.Flesh);
        // Enough health to outlast every flame, so the target stays in place for all the shots.
        zombie.health = 1e6f;
        f.Settle();
        var seen = new HashSet<WeaponFireRocket>();
        for (var i = 0; i < 30; i++)
        {
            ProjectileRig.Fire(f);
            seen.UnionWith(ProjectileRig.Live<WeaponFireRocket>(f));
            f.Host.Run(3);
        }

        // Thirty shots of two flames make 60 launches, yet only the six pooled objects ever
        // appear.
        Assert.Equal(6, seen.Count);
        Assert.Contains(seen, flame => flame.Burning && flame.Transform.Parent is not null);

        // The next shot takes the oldest flame, burning or not: it leaves the muzzle free and whole.
        ProjectileRig.Fire(f);
        // ArrowStage holds the projectile launched last. A reused flame must have lost everything
        // its last impact gave it: the burning state, the parent it hung on and the mark in its
        // name.
        var launched = cartridge.ArrowStage as WeaponFireRocket;
        Assert.NotNull(launched);
        Assert.False(launched.Burning);
        Assert.Null(launched.Transform.Parent);
        Assert.DoesNotContain(".Hit-", launched.SceneObject.Name, StringComparison.Ordinal);
        Assert.True(launched.CurrentSpeed.X > 0f);
    }

    [Fact]
    public void APoolOfArrowsThatCannotResetThemselvesIsRefused()
    {
        using var f = new CombatFixture();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var cartridge = ProjectileRig.Arm(f, ProjectileRig.Arrow(f));
            cartridge.poolSize = 1;
            // Called directly because the test never settles the weapon, and this is the step that
            // checks the pool and logs the refusal.
            cartridge.AwakeWeapon(f.Weapon);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("poolSize 1 refused", StringComparison.Ordinal));

            ProjectileRig.Fire(f);
            var first = cartridge.ArrowStage;
            ProjectileRig.Fire(f);
            // With the pool refused, each shot makes a new arrow that is not marked as pooled.
            Assert.NotSame(first, cartridge.ArrowStage);
            Assert.False(cartridge.ArrowStage!.pooled);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// Both cases fit a scale of 0.5 + 0.75 * hitScale: 1 gives 1.25 and 0.01 gives 0.5075. The
    /// animation speed goes the other way, from 40 frames per second for the small flame down to 15
    /// for the large one.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.25f, 15)]
    [InlineData(0.01f, 0.5075f, 40)]
    public void BigFlamesAreDrawnLargerAndFlickerSlower(float hitScale, float scale, int framesPerSecond)
    {
        using var f = new CombatFixture();
        var flame = SceneObject.Instantiate(ProjectileRig.Flame(null).SceneObject).GetComponent<WeaponFireRocket>()!;
        flame.SetHitScale(hitScale);
        Assert.Equal(scale, flame.Transform.LocalScale.X, 4);
        Assert.Equal(scale, flame.Transform.LocalScale.Y, 4);
        Assert.Equal(framesPerSecond, flame.GetComponent<Deadrooms.Game.Effects.AnimatorSprite>()!.speed);
    }
}
