using Deadrooms.Engine;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Flow;
using Deadrooms.Game.Flow.Rooms;
using Deadrooms.Game.Tests.Player;

namespace Deadrooms.Game.Tests.Rooms;

/// <summary>A corridor room ramps the spawner group it keeps with the run's level, before the spawners start.</summary>
public sealed class CorridorRoomRampTests : IDisposable
{
    private readonly SdkStore store = new();

    public void Dispose()
    {
        store.Dispose();
        GameRun.Reset();
    }

    [Theory]
    [InlineData(0, 8, 3, 2.8f, 1.0f)]    // the first level plays the group as authored
    [InlineData(2, 24, 3, 0f, 1.35f)]    // at levelMax: no pause between spawns, full pace, the whole budget
    [InlineData(5, 56, 6, 0f, 1.35f)]    // past it: a place on stage a level, the budget growing on with the level
    public void TheKeptGroupRampsWithTheRunsLevel(int level, int total, int limit, float period, float speed)
    {
        using var fixture = new PlayerFixture();
        RoomsRun.Current = new RecordingRun("Corridors", level, lives: 1);
        PlayerPrefsFile.SetInt(ResultClearingRoom.KeySelectedManager, 1);

        var spawners = new SceneObject("Spawners");
        var other = Group(spawners, "Other");
        var kept = Group(spawners, "Kept");
        var exit = new SceneObject("Room Exit");
        exit.SetActive(false);
        var clearing = exit.AddComponent<ResultClearingRoom>();
        (clearing.levelMax, clearing.zombiesMax) = (2, 16);
        exit.SetActive(true);

        Assert.Equal("Kept", clearing.TestManager);
        Assert.False(other.SceneObject.ActiveSelf);
        Assert.Equal((total, limit, period, speed), (kept.total, kept.limitOnStage, kept.periodAdd, kept.scaleSpeedMove));
    }

    private static ManagerZombies Group(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform);
        var s = obj.AddComponent<ManagerZombies>();
        (s.total, s.limitOnStage, s.periodAdd, s.timeStart, s.scaleSpeedMove, s.scaleSpeedMoveMax) = (8, 3, 2.8f, 2.5f, 1.0f, 1.35f);
        return s;
    }
}
