/*
 * Drops and throws small parts at a floor 0.1 thick and checks that they stay above it, and that
 * static bodies carry the library's IgnoreCCD flag just while nothing moves fast. Floor and Part
 * build the scene, StaticBodiesSkipThePass reads the flags from the library world, and
 * AssertOnTheFloor checks the result. The speeds matter: at 110 a part covers about 1.8 units per
 * step, many times the floor's thickness.
 */
using System.Numerics;
using Deadrooms.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;

namespace Deadrooms.Engine.Tests.Physics;

/// <summary>
/// The time-of-impact pass against static bodies runs only in steps where a body moves fast: parts lying
/// still skip it, and fast parts still stop on a thin floor.
/// </summary>
public sealed class ContinuousCollisionTests
{
    private const float FloorTop = 0f;

    [Fact]
    public void PartsLyingStillSkipThePassAndAPartBlownDownStillStopsOnTheFloor()
    {
        using var f = new PhysicsFixture();
        Floor();
        // Parts are 0.12 high and rest at 0.06, so from 0.07 they settle almost at once.
        var parts = new[] { Part("shin", -1f, 0.07f), Part("forearm", 1f, 0.07f) };
        f.Steps(120);
        Assert.True(StaticBodiesSkipThePass(f.World));

        // A rocket throws the shin up and blows it down at the floor, near the speed cap.
        parts[0].Transform.Position2D = new Vector2(-1f, 1.2f);
        // One step at this speed would carry the shin from 1.2 to about -0.6, right past the
        // floor, so the pass has to be back on within that same step.
        parts[0].Velocity = new Vector2(0f, -110f);
        f.Steps(1);
        Assert.False(StaticBodiesSkipThePass(f.World));
        f.Steps(30);
        Array.ForEach(parts, AssertOnTheFloor);
    }

    [Fact]
    public void AFastTornLimbThrownDownOntoAStillPileStopsOnTheFloor()
    {
        using var f = new PhysicsFixture();
        Floor();
        Part("corpse", 2f, 0.07f);
        f.Steps(120);
        var limb = Part("limb", -2f, 3f);
        // The resting corpse has let the static bodies skip the pass; the new limb's speed must
        // end that before it crosses the floor.
        limb.Velocity = new Vector2(3f, -100f);
        limb.AngularVelocity = 720f;
        f.Steps(30);
        AssertOnTheFloor(limb);
    }

    [Fact]
    public void AStaticBodyMadeKinematicWhilePartsLieStillGetsThePassBack()
    {
        using var f = new PhysicsFixture();
        Floor();
        Part("corpse", 0f, 0.07f);
        var platform = PhysicsFixture.Box("platform", new Vector2(5f, 2f), Vector2.One, body: true).GetComponent<RigidBody>()!;
        platform.BodyType = RigidBodyType.Static;
        f.Steps(120);
        Assert.True(StaticBodiesSkipThePass(f.World));
        Assert.True(platform.Handle!.IgnoreCCD);

        platform.BodyType = RigidBodyType.Kinematic;
        f.Steps(1);
        // The helper looks at static bodies alone, so this now speaks for the floor, while the
        // platform's own flag must have been cleared.
        Assert.True(StaticBodiesSkipThePass(f.World));
        Assert.False(platform.Handle!.IgnoreCCD);
    }

    private static void AssertOnTheFloor(RigidBody part) =>
        Assert.True(part.Position.Y > FloorTop, $"{part.SceneObject.Name} fell through the floor to {part.Position.Y}");

    private static void Floor() => PhysicsFixture.Box("floor", new Vector2(0f, FloorTop - 0.05f), new Vector2(20f, 0.1f));

    private static RigidBody Part(string name, float x, float y)
    {
        var box = PhysicsFixture.Box(name, new Vector2(x, y), new Vector2(0.4f, 0.12f), body: true);
        return box.GetComponent<RigidBody>()!;
    }

    private static bool StaticBodiesSkipThePass(PhysicsWorld world)
    {
        var statics = world.LibraryWorld.BodyList.Where(b => b.BodyType == BodyType.Static).ToList();
        // All is true for an empty list, so a world without static bodies would pass unnoticed.
        Assert.NotEmpty(statics);
        return statics.All(b => b.IgnoreCCD);
    }
}
