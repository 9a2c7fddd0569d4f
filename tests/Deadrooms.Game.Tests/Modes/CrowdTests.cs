/*
 * Checks the formula behind the crowd's pressure on bare objects, then plays whole modes from
 * their start screens to the results. The expected scales follow the smaller of the time share
 * left and the distance share left, held between 0 and 1: 30 of 120 seconds and 5 of 10 units give
 * min(0.75, 0.5) = 0.5. Spawners and KillAll empty a level by hand and are shared with the tests
 * of other modes.
 */
using Deadrooms.Engine;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Flow.Crowd;
using Deadrooms.Game.Tests.Run;
using S = Deadrooms.Game.Flow.Run.SettingsStartGame;

namespace Deadrooms.Game.Tests.Modes;

/// <summary>The crowd's pressure by distance and time, and the single-level modes' ends: a win and a death each end the run.</summary>
public sealed class CrowdTests
{
    // timeCrowd 120, wallRoom 10.
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(60f, 0f, 0.5f)]
    [InlineData(120f, 0f, 0f)]
    [InlineData(300f, 0f, 0f)]
    [InlineData(0f, 5f, 0.5f)]
    [InlineData(0f, 10f, 0f)]
    [InlineData(0f, 25f, 0f)]
    [InlineData(30f, 5f, 0.5f)]
    [InlineData(90f, 5f, 0.25f)]
    [InlineData(0f, -6f, 1f)]
    [InlineData(60f, -6f, 0.5f)]
    public void ThePressureGrowsWithTheWayWalkedAndTheTimeSpent(float seconds, float walked, float scale) =>
        Assert.Equal(scale, CrowdPressure.Scale(120f, 10f, seconds, walked), 4);

    [Fact]
    public void TheSpawnersAreRetunedEveryFifthOfASecondTowardsTheirTopSpeed()
    {
        var obj = SceneObject.CreateTemplate("Crowd");
        var s = obj.AddComponent<ManagerZombies>();
        (s.scaleSpeedMove, s.scaleSpeedMoveMax) = (0.8f, 1.2f);
        var pressure = new CrowdPressure();
        pressure.Begin(System.Numerics.Vector3.Zero, [s]);

        // After 0.1 s the fifth of a second is not yet up, so nothing changes. The second step
        // brings the sum to 0.25 s: 5 of 10 units walked give a scale of 0.5, and the speed moves
        // halfway from 0.8 to 1.2, to 1.
        pressure.Step(0.1f, 5f, 120f, 10f, [s]);
        Assert.Equal((1f, 0.8f), (s.periodScale, s.scaleSpeedMove));
        pressure.Step(0.15f, 5f, 120f, 10f, [s]);
        Assert.Equal(0.5f, s.periodScale, 4);
        Assert.Equal(1f, s.scaleSpeedMove, 4);
    }

    [Theory]
    [InlineData("CrowdStart", "Crowd")]
    [InlineData("WavesStart", "Waves")]
    [InlineData("RescueStart", "Rescue")]
    public void ADeathEndsTheRunIntoTheResults(string start, string level)
    {
        using var run = new RunFixture(start);
        run.Click(run.Find("Start Screen/Screen/Start"));
        Assert.Equal(level, run.Host.Scene.Name);
        Assert.Equal(level, S.gameMode);
        run.Host.RunSeconds(2f);
        var player = Players.Player.onStage!;
        // The flag and the listeners are both set off by hand, since no blow is dealt here that
        // would do it.
        player.isDead = true;
        Players.Player.listenersDeath!.Invoke();
        run.Host.RunSeconds(5f);
        Assert.Equal("Results", run.Host.Scene.Name);
        Assert.Equal(S.NONE, S.gameMode);
        Assert.Empty(run.Warnings);
    }

    [Fact]
    public void TheCrowdIsWonWhenEveryZombieIsDeadAndTheRunEnds()
    {
        using var run = new RunFixture("CrowdStart");
        run.Click(run.Find("Start Screen/Screen/Start"));
        var crowd = run.Host.Scene.FindObjectOfType<ZombiesCrowd>()!;
        // Running past the first check with zombies still to come proves that the check itself
        // does not end the level.
        run.Host.RunSeconds(CrowdPressure.FirstCheck + 1f);
        Assert.False(crowd.Ended);
        // The totals go to zero before the killing, so that the spawners have no one left to bring
        // in afterwards.
        foreach (var s in Spawners(crowd))
        {
            s.total = 0;
        }

        KillAll();
        run.Host.RunSeconds(CrowdPressure.CheckPeriod + 9f);
        Assert.Equal("Results", run.Host.Scene.Name);
        Assert.Equal(S.NONE, S.gameMode);
    }

    internal static List<ManagerZombies> Spawners(Component manager)
    {
        // The spawners sit on the same scene object as the mode's manager, so its own components
        // are enough to find them.
        var list = new List<ManagerZombies>();
        manager.SceneObject.GetComponents(list);
        return list;
    }

    internal static void KillAll()
    {
        // The loop walks a copy, because a death may change the list of entities while it is being
        // read.
        foreach (var z in ZombieInHome.entities.ToList())
        {
            if (z.IsAlive() && !z.isDead)
            {
                z.Death();
            }
        }

        // The shared count is forced to zero after the deaths, so that no leftover in it keeps a
        // level from counting as cleared.
        ManagerZombies.aliveSceneTotal = 0;
    }
}
