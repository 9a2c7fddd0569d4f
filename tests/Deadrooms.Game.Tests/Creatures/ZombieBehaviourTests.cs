/*
 * Checks what a zombie decides at given distances from the player, and how blows pass between the
 * two. Most tests put the animator into a chosen state, fix the walking speed and call OnUpdate by
 * hand, so one decision is seen in isolation. The blow test runs the host instead, because the
 * damage comes from an event in the clip. Playing reads the outcome from the animator and also
 * accepts a state still being blended in.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Game.Creatures;

namespace Deadrooms.Game.Tests.Creatures;

/// <summary>The zombie's choices by distance to a stand-in player at x = 0, from the content animator.</summary>
public sealed class ZombieBehaviourTests
{
    /// <summary>
    /// Rows sit on either side of a border: a runner strikes at 2.99 but keeps running at 3.00. A
    /// finished strike leads to a walk at 3.0 and to a fast walk at 3.01. The last column shows
    /// that the strike count grows in some changes and stays as it was in others.
    /// </summary>
    [Theory]
    [InlineData("Бег", 0f, 2.99f, 0, "УдарРазбег", 1)]
    [InlineData("Бег", 0f, 3.00f, 0, "Бег", 0)]
    [InlineData("ИдтиБыстро", 0f, 2.49f, 0, "УдарРазбег", 0)]
    [InlineData("УдарРазбег", 1f, 2.4f, 0, "Удар", 0)]
    [InlineData("Идти", 0.2f, 1.9f, 0, "Удар", 0)]
    [InlineData("Идти", 0.2f, 2.5f, 0, "Идти", 0)]
    [InlineData("Удар", 0.95f, 3.0f, 0, "Идти", 1)]
    [InlineData("Удар", 0.95f, 3.01f, 3, "ИдтиБыстро", 3)]
    public void TheAnimationFollowsTheDistanceToThePlayer(string state, float time, float distance, int strikes, string expected, int strikesAfter)
    {
        using var f = new CreaturesFixture();
        f.StandInPlayer(0f);
        var zombie = f.Zombie(distance);
        var behaviour = (ZombieBehaviour)zombie.entityBehaviour!;
        behaviour.strikeCount = strikes;
        zombie.animator!.Play(state, 0, time);
        // Without this the zombie could step forward during the update and cross the very border
        // being tested.
        zombie.speedMove = 0f;

        behaviour.OnUpdate();

        Assert.True(Playing(zombie.animator, expected), $"{state} at {distance} plays {expected}");
        Assert.Equal(strikesAfter, behaviour.strikeCount);
    }

    [Fact]
    public void AWalkerNearThePlayerSpeedsUpAndOneTooCloseIsHeldAtItsDistance()
    {
        using var f = new CreaturesFixture();
        var player = f.StandInPlayer(0f);
        var zombie = f.Zombie(8f);
        zombie.speedMove = 0f;
        zombie.entityBehaviour!.OnUpdate();
        Assert.True(zombie.IsInvoking(nameof(ZombieInHome.AddScaleSpeed)));

        // Puts the zombie inside the closest distance allowed while it is still walking at the
        // player. The update must push it back out to 1.75, not just stop it.
        zombie.Transform.Position2D = new Vector2(1.2f, 0f);
        zombie.speedMove = -1f;
        zombie.entityBehaviour.OnUpdate();
        Assert.Equal(1.75f, zombie.Transform.Position.X - player.Transform.Position.X, 3);
    }

    [Fact]
    public void ALongFrameMovesTheZombieNoFartherThanOneOfAFifthOfTheLongest()
    {
        using var f = new CreaturesFixture();
        var zombie = f.Zombie(20f);
        f.Host.FrameSeconds = 0.2f;
        // Runs one frame so that the engine's delta time becomes the long 0.2 seconds before the
        // update under test.
        f.Host.Run(1);
        zombie.animator!.Play("Идти", 0, 0.5f);
        zombie.speedMove = -1f;
        var x = zombie.Transform.Position.X;
        zombie.entityBehaviour!.OnUpdate();
        // The position was read after that frame, so only the manual update counts. Its step is
        // worked out from minDeltaTime and not from the frame's 0.2 seconds.
        Assert.Equal(-ZombieInHome.minDeltaTime * zombie.scaleSpeedMove, zombie.Transform.Position.X - x, 4);
    }

    [Fact]
    public void TheBlowLandsAtTheClipsEventAndTheKillingBlowSetsTheAttackersEating()
    {
        using var f = new CreaturesFixture();
        var player = f.StandInPlayer(0f);
        var killer = f.Zombie(1.9f);
        // Each zombie 6 or more away stands with a chance of 5 in 6: one of three at least.
        var far = new[] { f.Zombie(9f), f.Zombie(10f), f.Zombie(11f) };
        foreach (var z in far)
        {
            // Stops them walking, so they stay at their distances beyond 6 until the player dies.
            z.speedMove = 0f;
        }

        killer.animator!.Play("Удар", 0, 0f);
        // The clip's event lies between 0.4 and 0.5 seconds: health is still 6 at the first check
        // and 5 at the second.
        f.Host.RunSeconds(0.4f);
        Assert.Equal(6, player.health);

        f.Host.RunSeconds(0.1f);
        Assert.Equal(5, player.health);

        // Leaves the player one blow from death, so replaying the same clip kills.
        player.health = 1;
        killer.animator.Play("Удар", 0, 0f);
        f.Host.RunSeconds(0.5f);
        Assert.True(player.isDead);
        Assert.Equal(1.75f, killer.Transform.Position.X - player.Transform.Position.X, 2);
        Assert.True(Playing(killer.animator, "Жрать"));
        // All three keep walking with a chance of only 1 in 6 × 6 × 6 = 216.
        Assert.Contains(far, z => !z.animator!.GetBool("move"));
    }

    [Fact]
    public void TheLegStrikeReachesZombiesInReachOnceAndChoosesTheirReaction()
    {
        using var f = new CreaturesFixture();
        var player = f.StandInPlayer(0f);
        var runner = f.Zombie(3f, "zombie/data/runner");
        var walker = f.Zombie(3.4f);
        var away = f.Zombie(3.7f);
        runner.animator!.Play("Бег", 0, 0f);
        walker.animator!.Play("Идти", 0, 0.3f);
        var walking = (ZombieBehaviour)walker.entityBehaviour!;
        Assert.False(walking.OnPlayerStrike("attack"));

        var hits = 0;
        // Reach ends between 3.4 and 3.7, so the runner and the walker are hit and the third
        // zombie is not.
        var all = ZombieInHome.PlayerStrike(player.Transform, 2, () => hits++);
        Assert.True(all);
        Assert.Equal(2, hits);
        Assert.True(Playing(runner.animator, "ПолучитьУдарСтоять"));
        Assert.True(Playing(walker.animator, "ПолучитьУдар") || Playing(walker.animator, "ПолучитьУдарПрисесть"));
        Assert.False(away.entityBehaviour!.OnPlayerStrike(string.Empty));

        // An immediate second strike hits nobody and returns false, although the same zombies
        // still stand there.
        Assert.False(ZombieInHome.PlayerStrike(player.Transform, 2, () => hits++));
        Assert.Equal(2, hits);

        var crawler = f.Zombie(2f);
        // Broken legs change the reaction: the crawler has just one, whereas the walker may show
        // either of two.
        crawler.SwitchBreakLeg("Ползти");
        Assert.True(crawler.entityBehaviour!.OnPlayerStrike(string.Empty));
        Assert.True(Playing(crawler.animator!, "ПолучитьУдар"));
    }

    [Fact]
    public void TheWalksMoveEventSetsTheSpeedAndAllocatesNothingOnceBound()
    {
        using var f = new CreaturesFixture();
        var zombie = f.Zombie(5f);
        var walk = CreaturesFixture.Load<AnimatorController>("zombie/data/animator/zombie").FindState("Идти")!.clip!;
        var move = walk.events.First(e => e.functionName == nameof(ZombieInHome.StartMove));
        // The first call does the one-time binding, which may allocate, so it is made before the
        // measuring starts.
        MessageDispatcher.Call(zombie, move.functionName, move.argument);
        // Cleared so that the final check proves the measured calls set the speed, not the binding
        // one.
        zombie.speedMove = 0f;

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            MessageDispatcher.Call(zombie, move.functionName, move.argument);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(-0.9f, zombie.speedMove);
    }

    /// <summary>
    /// During a blend the animator still reports the old state as current, so the next state is
    /// checked too.
    /// </summary>
    private static bool Playing(Animator animator, string state) =>
        animator.GetCurrentAnimatorStateInfo(0).IsName(state) ||
        (animator.IsInTransition(0) && animator.GetNextAnimatorStateInfo(0).IsName(state));
}
