using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Flow.Crowd;
using Deadrooms.Game.Tests.Run;

namespace Deadrooms.Game.Tests.Modes;

/// <summary>The wave mode: each line crossed adds a larger, faster wave; the win needs every wave cleared and the finish passed.</summary>
public sealed class WavesTests
{
    // Four lines; a spawner authored with total 20, 5 on stage, period 3, speed 0.8 → 1.2. Each wave adds
    // ceil(c × 19 + 1) with c the share of lines crossed (nothing spawns here: no zombie templates).
    [Theory]
    [InlineData(1, 6, 2, 2.25f, 0.9f)]
    [InlineData(2, 17, 3, 1.5f, 1f)]
    [InlineData(3, 33, 4, 0.75f, 1.1f)]
    [InlineData(4, 53, 5, 0f, 1.2f)]
    public void EachLineCrossedAddsALargerFasterWave(int lines, int total, int onStage, float period, float speed)
    {
        using var run = new RunFixture("WavesStart");
        var obj = new SceneObject("Waves");
        obj.SetActive(false);
        var s = obj.AddComponent<ManagerZombies>();
        (s.total, s.limitOnStage, s.periodAdd, s.scaleSpeedMove, s.scaleSpeedMoveMax) = (20, 5, 3f, 0.8f, 1.2f);
        var waves = obj.AddComponent<ZombiesAreaWave>();
        waves.walls = [0f, 10f, 20f, 30f];
        obj.SetActive(true);
        run.Host.Run(2);
        Assert.Equal((0, 0), (s.total, s.quantity));

        for (var i = 0; i < lines; i++)
        {
            waves.CrossWall();
        }

        Assert.Equal((total, onStage, 1), (s.total, s.limitOnStage, s.quantity));
        Assert.Equal(period, s.periodAdd, 4);
        Assert.Equal(speed, s.scaleSpeedMove, 4);
    }

    [Fact]
    public void EveryZombieDeadIsNoWinUntilThePlayerPassesTheFinish()
    {
        using var run = new RunFixture("WavesStart");
        run.Click(run.Find("Start Screen/Screen/Start"));
        var waves = run.Host.Scene.FindObjectOfType<ZombiesAreaWave>()!;
        var player = Players.Player.onStage!;
        // A line a frame: a player far past them all starts the four waves in four frames.
        player.Transform.Position = new Vector3(waves.walls[^1] + 2f, 0f, 0f);
        run.Host.Run(5);
        Assert.Equal(waves.walls.Count, waves.currentWall);
        foreach (var s in CrowdTests.Spawners(waves))
        {
            s.total = 0;
        }

        CrowdTests.KillAll();
        run.Host.RunSeconds(3f);
        Assert.Equal(0, waves.ZombiesLeft());
        Assert.False(waves.Ended);

        player.Transform.Position = new Vector3(waves.finishWall + 1f, 0f, 0f);
        run.Host.RunSeconds(10f);
        Assert.Equal("Results", run.Host.Scene.Name);
        Assert.Equal("4", GameResult.GetParametr("lastWave"));
    }
}
