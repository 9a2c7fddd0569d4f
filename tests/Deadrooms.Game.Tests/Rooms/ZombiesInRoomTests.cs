using Deadrooms.Engine;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Flow.Rooms;
using Deadrooms.Game.Tests.Player;

namespace Deadrooms.Game.Tests.Rooms;

/// <summary>The room mode's manager: the ramp by room index, and the zombies left over a death, carried into the replay and cleared by a win.</summary>
public sealed class ZombiesInRoomTests : IDisposable
{
    public void Dispose() => GameRun.Reset();

    // Two spawners: A (20 zombies, period 2.5, speed 0.9 → 1.2, start 1, 4 on stage), B (10, 3, 1 → 1.1, 0, 2).
    [Theory]
    [InlineData(0, 50, 20, 2.5f, 0.9f, 1f, 4, 10, 3f, 1f, 0f, 2)]
    [InlineData(7, 50, 36, 1.33f, 1.04f, 1.46f, 4, 18, 1.6f, 1.05f, 0.93f, 2)]
    [InlineData(15, 50, 53, 0f, 1.2f, 2f, 4, 27, 0f, 1.1f, 2f, 2)]
    [InlineData(20, 55, 69, 0f, 1.2f, 2f, 7, 34, 0f, 1.1f, 2f, 4)]
    [InlineData(45, 80, 180, 0f, 1.2f, 2f, 19, 90, 0f, 1.1f, 2f, 17)]
    [InlineData(60, 95, 273, 0f, 1.2f, 2f, 19, 137, 0f, 1.1f, 2f, 17)]
    public void TheRampFollowsTheRoomIndex(int room, int budget, int totalA, float periodA, float speedA, float startA, int limitA,
        int totalB, float periodB, float speedB, float startB, int limitB)
    {
        var (a, b) = Spawners();
        Assert.Equal(budget, ZombiesInRoom.Ramp([a, b], room, roomMax: 15, zombiesMax: 50, left: null));
        Assert.Equal((totalA, limitA, totalB, limitB), (a.total, a.limitOnStage, b.total, b.limitOnStage));
        Assert.Equal(periodA, a.periodAdd, 4);
        Assert.Equal(speedA, a.scaleSpeedMove, 4);
        Assert.Equal(startA, a.timeStart, 4);
        Assert.Equal(periodB, b.periodAdd, 4);
        Assert.Equal(speedB, b.scaleSpeedMove, 4);
        Assert.Equal(startB, b.timeStart, 4);
    }

    [Fact]
    public void ARoomLostByDyingComesBackWithTheZombiesLeftAndAWinClearsThem()
    {
        using var fixture = new PlayerFixture();
        var run = new RecordingRun("Rooms", level: 7, lives: 3);
        RoomsRun.Current = run;
        fixture.Host.Engine.Scenes.Register("Start", new CodeSceneSource(_ => { }));

        // The death: the zombies still to come are kept per spawner, the room's score is lost and a life goes.
        var room = Room();
        fixture.Host.Run(2);
        var alive = (room.managerZombies[0].totalAlive, room.managerZombies[1].totalAlive);
        Assert.Equal((36, 18), alive);
        fixture.Player.isDead = true;
        Players.Player.listenersDeath!.Invoke();
        fixture.Host.RunSeconds(ZombiesInRoom.DeathDelay + 0.1f);
        Assert.Equal(("36,18", "36,18"), (ZombiesInRoom.currentNum, run.leftZombies));
        Assert.Equal(["ResultGame(0, 0, 0)", "GameOver(True, True)"], run.Calls);
        fixture.Host.RunSeconds(1f);
        Assert.Equal("Start", fixture.Host.Scene.Name);

        // The replay (the run restored "4,0" from its save): left + q × (ramped − left), q = 0.8 × 0.466.
        run.leftZombies = "4,0";
        fixture.Host.LoadScene("Room again", _ => { });
        fixture.Player.isDead = false;
        var replay = Room();
        Assert.Equal((16, 7), (replay.managerZombies[0].total, replay.managerZombies[1].total));

        // The win: nothing carried over, the run moves on and then takes the result.
        run.Calls.Clear();
        fixture.Host.Run(2);
        ManagerZombies.aliveSceneTotal = 0;
        replay.CheckAlive();
        Assert.Equal((string.Empty, string.Empty), (ZombiesInRoom.currentNum, run.leftZombies));
        Assert.Equal("NextCorridor", run.Calls[0]);
        Assert.StartsWith("ResultGame(", run.Calls[1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("4,0,7", new[] { 4, 0, 7 })]
    [InlineData("", new int[0])]
    [InlineData(null, new int[0])]
    [InlineData("3,,5", new[] { 3 })]
    [InlineData("12,", new[] { 12 })]
    public void TheLeftOverTextReadsUpToItsFirstEmptyPiece(string? text, int[] expected)
    {
        ZombiesInRoom.currentNum = text!;
        Assert.Equal(expected, ZombiesInRoom.leftTotal);
        Assert.Equal(string.Join(",", expected), ZombiesInRoom.currentNum);
    }

    private static (ManagerZombies A, ManagerZombies B) Spawners()
    {
        var obj = SceneObject.CreateTemplate("Room");
        var a = obj.AddComponent<ManagerZombies>();
        (a.total, a.periodAdd, a.scaleSpeedMove, a.scaleSpeedMoveMax, a.timeStart, a.limitOnStage) = (20, 2.5f, 0.9f, 1.2f, 1f, 4);
        var b = obj.AddComponent<ManagerZombies>();
        (b.total, b.periodAdd, b.scaleSpeedMove, b.scaleSpeedMoveMax, b.timeStart, b.limitOnStage) = (10, 3f, 1f, 1.1f, 0f, 2);
        return (a, b);
    }

    // A room of the two spawners above (no zombie templates: nothing walks in), built as a scene builds it.
    private static ZombiesInRoom Room()
    {
        var obj = new SceneObject("Room");
        obj.SetActive(false);
        var (a, b) = Spawners();
        foreach (var template in new[] { a, b })
        {
            var s = obj.AddComponent<ManagerZombies>();
            (s.total, s.periodAdd, s.scaleSpeedMove, s.scaleSpeedMoveMax, s.timeStart, s.limitOnStage) =
                (template.total, template.periodAdd, template.scaleSpeedMove, template.scaleSpeedMoveMax, template.timeStart, template.limitOnStage);
        }

        var room = obj.AddComponent<ZombiesInRoom>();
        room.sceneReplay = "Start";
        room.sceneGameOver = "Start";
        obj.SetActive(true);
        return room;
    }
}
