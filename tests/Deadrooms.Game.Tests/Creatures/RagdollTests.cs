/*
 * Follows a ZombieRagdoll from the living zombie to the frozen corpse: the handover to physics,
 * the locking and release of muscles, twitching, the rest check, freezing and torn-off parts. The
 * tests build a corpse with RagdollFixture, pose its sprites, call Die and then read the bodies,
 * hinges and ragdoll lists. Bodies move near the physics floor at y 0 while sprites are drawn at
 * the zombie's height, so the two differ by a fixed slide.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Game.Creatures;

namespace Deadrooms.Game.Tests.Creatures;

public sealed class RagdollTests : IDisposable
{
    private readonly RagdollFixture world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ALivingZombiesPartsSleepAndAtDeathTheBodiesFallOnTheFloorWhileTheSpritesAreDrawnAtTheZombiesHeight()
    {
        var corpse = world.Corpse("zombie", 0f);
        world.Host.Run(2);
        var torso = corpse.rigidbodies[0];
        // While the zombie lives its parts must neither move nor be hit, so both simulation and
        // colliders are off.
        Assert.False(torso.Simulated);
        Assert.All(corpse.rigidbodies, b => Assert.False(b.GetComponent<BoxCollider>()!.Enabled));

        corpse.Die(effects: false);
        Assert.Equal("zombie.body.torso", torso.SceneObject.Name);
        Assert.Equal("torso.spr", corpse.torso!.SceneObject.Name);
        // The torso sprite is at 2 + 1.5 = 3.5; less the zombie's height of 2 above the floor, the
        // body starts at 1.5.
        Assert.Equal(new Vector2(0f, 1.5f), torso.Transform.Position2D);
        Assert.Same(corpse.Transform, torso.Transform.Parent);

        world.Host.RunSeconds(3f);
        // The torso box is 0.4 by 1, so its centre rests at about 0.2 when lying and 0.5 when
        // upright.
        Assert.InRange(torso.Transform.Position2D.Y, 0f, 0.6f);
        var slide = corpse.torso.Position2D - torso.Transform.Position2D;
        Assert.Equal(2f, slide.Y, 3);
        Assert.Equal(0f, slide.X, 3);
        Assert.Equal(torso.Transform.Rotation, corpse.torso.Rotation, 3);
    }

    [Fact]
    public void MusclesLockAtTheirPresentAngleAndGoLimpOnceTheTorsoTopples()
    {
        var corpse = world.Corpse("zombie", 0f);
        // Turning the arm sprite by 20 against a level torso gives a joint angle of -20, and the
        // lock leaves it one degree of play, from -20 to -19. The authored limits are kept in
        // limitsMuscles for the release.
        corpse.spritesRigidbodies[1].Transform.LocalRotation = 20f;
        corpse.Die(effects: false);
        var hinge = corpse.muscleJoints[0];
        var locked = corpse.Ragdoll!.limitsMuscles.Single();
        Assert.Equal(new JointAngleLimits(-60f, 60f), locked.limits);
        Assert.Equal(-20f, hinge.Limits.Min, 2);
        Assert.Equal(-19f, hinge.Limits.Max, 2);

        // The step is called by hand with a torso turned by 50, so the release depends on the tilt
        // alone and not on how the corpse happens to fall.
        corpse.torso!.Rotation = 50f;
        corpse.Ragdoll.FixedStep(corpse.torso, 1f / 60f);
        Assert.Empty(corpse.Ragdoll.limitsMuscles);
        Assert.Equal(new JointAngleLimits(-60f, 60f), hinge.Limits);
    }

    [Fact]
    public void ALimbHangingUpsideDownAtDeathTurnsToItsNeighbourPlusFortyFive()
    {
        var corpse = world.Corpse("zombie", 0f);
        // The arm is 160 degrees away from the torso. It is not left there but set to the torso's
        // 10 plus 45, which is 55.
        corpse.spritesRigidbodies[1].Transform.LocalRotation = 170f;
        corpse.spritesRigidbodies[0].Transform.LocalRotation = 10f;
        corpse.Die(effects: false);
        Assert.Equal(55f, corpse.rigidbodies[1].Transform.Rotation, 2);
    }

    /// <summary>A corpse spinning clockwise is not at rest: the check compares the spin's magnitude.</summary>
    [Theory]
    [InlineData(90f, 0f, 0f, true)]
    [InlineData(90f, -50f, 0f, false)]
    [InlineData(90f, 50f, 0f, false)]
    [InlineData(90f, -4f, 0.05f, true)]
    [InlineData(90f, 0f, 0.2f, false)]
    [InlineData(30f, 0f, 0f, false)]
    public void TheRestCheckWantsALyingTorsoAndEveryBodyStillEitherWay(float tilt, float spin, float speed, bool atRest)
    {
        var corpse = world.Corpse("zombie", 0f);
        world.Host.Engine.GetSystem<PhysicsWorld>()!.Gravity = Vector2.Zero;
        corpse.Die(effects: false);
        corpse.torso!.Rotation = tilt;
        foreach (var b in corpse.rigidbodies)
        {
            // No frame runs between here and the check, so the velocities set in this test are
            // exactly the ones it sees.
            b.AngularVelocity = 0f;
            b.Velocity = Vector2.Zero;
        }

        // Spin goes to the arm and speed to the torso, so one restless body, whichever it is, must
        // be enough to fail the check.
        corpse.rigidbodies[1].AngularVelocity = spin;
        corpse.rigidbodies[0].Velocity = new Vector2(speed, 0f);
        Assert.Equal(atRest, corpse.Ragdoll!.IsAtRest(corpse.torso, 1f));
    }

    [Fact]
    public void FreezingDestroysEveryColliderJointAndBodyAndKeepsTheSprites()
    {
        var corpse = world.Corpse("zombie", 0f);
        corpse.Die(effects: false);
        world.Host.Run(10);
        // Freeze empties the corpse's own list, so a copy is needed to ask afterwards whether the
        // bodies were destroyed.
        var bodies = corpse.rigidbodies.ToList();
        corpse.Ragdoll!.Freeze();
        world.Host.Run(1);
        Assert.All(bodies, b => Assert.False(b.IsAlive()));
        Assert.Empty(corpse.rigidbodies);
        Assert.Empty(corpse.muscleJoints);
        Assert.Empty(corpse.Ragdoll.ragdollRender);
        Assert.True(corpse.torso!.SceneObject.GetComponent<Deadrooms.Engine.Rendering.SpriteRenderer>().IsAlive());
    }

    [Fact]
    public void TwitchingJerksOncePerStepAndStopsWhenItsJointIsDisabled()
    {
        var corpse = world.Corpse("zombie", 0f);
        var joint = corpse.muscleJoints[0];
        var reflex = new MuscleTimeReflex(joint);
        // Both times are drawn at random, so only their ranges can be checked.
        Assert.InRange(reflex.timeReflex, 0.5f, 6f);
        Assert.InRange(reflex.sizeTimeStep, 0.2f, 0.5f);
        Assert.True(reflex.UpdateReflex(0.01f));
        joint.Enabled = false;
        // At least half a second was drawn and only 0.01 used, so it is the disabled joint that
        // ends the twitching. The remaining time is set to 0 rather than left to run down.
        Assert.False(reflex.UpdateReflex(0.01f));
        Assert.Equal(0f, reflex.timeReflex);
    }

    [Fact]
    public void DeathsTwitchOnlyWhileFewZombiesLiveAndFourInFiveOfThem()
    {
        Assert.DoesNotContain(Enumerable.Range(0, 200), _ => ZombieRagdoll.EnableRagdollEffects(6));
        // Four in five of 1000 is 800, and the 60 allowed either way is more than four standard
        // deviations (about 12.6), so chance alone will hardly fail this.
        var yes = Enumerable.Range(0, 1000).Count(_ => ZombieRagdoll.EnableRagdollEffects(5));
        Assert.InRange(yes, 740, 860);
    }

    [Fact]
    public void ABlowWidensAHingeUnlessTheLimitsWouldRunPastAFullTurn()
    {
        var corpse = world.Corpse("zombie", 0f);
        var hinge = corpse.muscleJoints[0];
        ZombieRagdoll.WidenLimits(hinge);
        // From limits of -60 and 60, these ranges allow a minimum widened 1.5 to 1.65 times and a
        // maximum widened 1.25 to 1.65 times.
        Assert.InRange(hinge.Limits.Min, -99f, -90f);
        Assert.InRange(hinge.Limits.Max, 75f, 99f);
        // Half as much again would take -340 to -510, beyond a full turn, so the hinge keeps its
        // limits unchanged.
        hinge.Limits = new JointAngleLimits(-340f, 0f);
        ZombieRagdoll.WidenLimits(hinge);
        Assert.Equal(new JointAngleLimits(-340f, 0f), hinge.Limits);
    }

    [Fact]
    public void ATornOffPartLeavesTheZombiesHierarchyAndStopsTwitching()
    {
        var corpse = world.Corpse("zombie", 0f);
        corpse.Die(effects: true);
        var arm = corpse.rigidbodies[1];
        // Which muscles twitch after death is random, so the list is replaced by one known reflex
        // on the arm's hinge.
        corpse.Ragdoll!.reflexMuscles.Clear();
        corpse.Ragdoll.reflexMuscles.Add(new MuscleTimeReflex(corpse.muscleJoints[0]));
        corpse.Ragdoll.TearOff(arm);
        // Out of the hierarchy, the arm is no longer destroyed along with the zombie, which is why
        // the ragdoll has to keep track of it.
        Assert.Null(arm.Transform.Parent);
        Assert.Equal(0f, corpse.Ragdoll.reflexMuscles[0].timeReflex);

        // When the corpse goes, the torn-off body goes with it rather than lying on unseen.
        corpse.Ragdoll.DestroyLooseParts();
        world.Host.Run(1);
        Assert.False(arm.IsAlive());
        Assert.True(corpse.rigidbodies[0].IsAlive());
    }
}
