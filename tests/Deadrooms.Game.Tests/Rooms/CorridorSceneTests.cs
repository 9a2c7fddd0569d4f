using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Game.Flow;
using Deadrooms.Game.Flow.Rooms;

namespace Deadrooms.Game.Tests.Rooms;

/// <summary>The corridors from content, used through the Use key: a door used once stays locked with its mark, also after a restart of the process, and the exit loads the next corridor.</summary>
public sealed class CorridorSceneTests : IDisposable
{
    private readonly AssetLibrary? previousLibrary = AssetLibrary.Current;
    private readonly SdkStore store = new();
    private readonly ScriptedInputDevice keys = new();
    private readonly RecordingRun run = new("Corridors", level: 0, lives: 1);
    private HeadlessHost? host;

    public void Dispose()
    {
        host?.Dispose();
        store.Dispose();
        AssetLibrary.Current = previousLibrary;
        GameRun.Reset();
    }

    [Fact]
    public void AUsedDoorStaysLockedWithItsMarkThroughARestartAndTheOthersStayOpen()
    {
        Open("Corridor1");
        var player = Players.Player.onStage!;
        Use("Door Ward");

        // The exit fade has begun: the player stops acting while the screen closes.
        host!.Run(2);
        Assert.Equal("Corridor1", host.Scene.Name);
        Assert.False(player.Enabled || player.GetComponent<Players.PlayerDesktopControls>()!.Enabled);
        RunUntil(() => host!.Scene.Name == "Ward");
        Assert.Equal("Door Ward;", Door.listBlocked);
        Assert.Equal(("Door Ward", "Corridor1"), (Door.lastDoor, Door.lastScene));

        // A new process: nothing in memory, the save read back from disk.
        host!.Dispose();
        host = null;
        GameRun.Reset();
        store.Restart();
        Open("Corridor1");
        host!.Run(2);
        Assert.Null(host.Scene.Find("Door Ward", includeInactive: true));
        Assert.True(host.Scene.Find("Door Ward.Cleared")?.ActiveInHierarchy);
        Assert.NotNull(host.Scene.Find("Door Kitchen"));
        Assert.Null(host.Scene.Find("Door Kitchen.Cleared", includeInactive: true));

        // The player comes out at the door last used.
        Assert.Equal(host.Scene.Find("Door Ward.Cleared")!.Transform.Position.X, Players.Player.onStage!.Transform.Position.X, 2);
    }

    [Fact]
    public void TheExitMovesTheRunOnAndLoadsTheNextCorridorWithItsDoorsOpen()
    {
        PlayerPrefsFile.SetString(Door.KeyBlockedDoors, Door.EscapeList("Door Ward;Door Kitchen;"));
        Open("Corridor1");
        Use("Exit");
        RunUntil(() => host!.Scene.Name == "Corridor2");
        Assert.Equal(["NextCorridor"], run.Calls);
        Assert.Equal(string.Empty, Door.listBlocked);
        Assert.False(PlayerPrefsFile.HasKey(Door.KeyBlockedDoors));
        host!.Run(2);
        Assert.NotNull(host.Scene.Find("Door Office"));
    }

    [Fact]
    public void ARoomsWayOutOpensGrowingOnceItsZombiesAreDeadAndLeavingItScoresTheRoom()
    {
        // The stored group index picks the second group; the others never start.
        PlayerPrefsFile.SetInt(ResultClearingRoom.KeySelectedManager, 1);
        PlayerPrefsFile.SetString(Door.KeyLastSceneDoor, "Corridor1");
        Open("Ward");
        Players.Player.godMode = true;
        var clearing = host!.Scene.FindObjectOfType<ResultClearingRoom>()!;
        Assert.Equal("Pair", clearing.TestManager);
        Assert.Null(host.Scene.Find("Walkers", includeInactive: true));
        host.Run(2);
        var exit = clearing.Exit!;
        var mover = Players.Player.onStage!.mover!;
        Assert.Equal((false, 0f, Players.MoveModePlayer.AIM), (exit.Enabled, exit.radius, mover.modeMove));

        // The last zombie dies: the way out opens at once, and grows from 2 s after over 4 s.
        Game.Creatures.ManagerZombies.aliveSceneTotal = 0;
        host.Run(1);
        Assert.Equal((true, Players.MoveModePlayer.FREE), (exit.Enabled, mover.modeMove));
        host.RunSeconds(1.5f);
        Assert.Equal(0f, exit.radius);
        host.RunSeconds(2.5f);
        Assert.InRange(exit.radius, 0.1f, 1.3f);
        host.RunSeconds(4f);
        Assert.Equal(1.4f, exit.radius);

        Use("Room Exit");
        RunUntil(() => host!.Scene.Name == "Corridor1");
        Assert.Single(run.Calls, c => c.StartsWith("ResultGame(", StringComparison.Ordinal) && c.Contains(", 1, ", StringComparison.Ordinal));
        Assert.Equal(2, PlayerPrefsFile.GetInt(ResultClearingRoom.KeySelectedManager, -1));
    }

    [Theory]
    [InlineData("Door A;Door B;")]
    [InlineData("Door:1;50% done;")]
    public void TheLockedListIsStoredWithoutTheSavesSeparatorsAndReadsBackWhole(string list)
    {
        var stored = Door.EscapeList(list);
        Assert.DoesNotContain(';', stored);
        Assert.DoesNotContain(':', stored);
        Assert.Equal(list, Door.UnescapeList(stored));
    }

    [Theory]
    [InlineData("ru", "[E]  Войти")]
    [InlineData("en", "[E]  Enter")]
    public void TheDoorsPromptNamesTheKeyAndTheActionInThePlayersLanguage(string language, string shown)
    {
        Deadrooms.Game.Screens.GameLanguage.Choose(language);
        try
        {
            Open("Corridor1");
            var target = host!.Scene.Find("Door Ward")!;
            var player = Players.Player.onStage!;
            var p = player.Transform.Position;
            player.Transform.Position = new System.Numerics.Vector3(target.Transform.Position.X, p.Y, p.Z);
            keys.SetKey(Key.D, true);
            host.Run(1);
            keys.SetKey(Key.D, false);
            host.RunSeconds(0.3f);
            var label = host.Scene.FindObjectOfType<Players.UsePrompt>()!.label!;
            Assert.True(label.SceneObject.ActiveInHierarchy);
            Assert.Equal(shown, label.text);
        }
        finally
        {
            Deadrooms.Game.Screens.GameLanguage.Choose(Deadrooms.Game.Screens.GameLanguage.Auto);
        }
    }

    private void Open(string scene)
    {
        host = ContentScene.Open(scene, 3, keys);

        // Opening starts a new run of the game's statics; the mode's run is the test's from then on.
        RoomsRun.Current = run;
        host.Run(1);
    }

    // Walks the player to the named door and presses Use there, as a person would.
    private void Use(string door)
    {
        var target = host!.Scene.Find(door)!;
        var player = Players.Player.onStage!;
        var p = player.Transform.Position;
        player.Transform.Position = new System.Numerics.Vector3(target.Transform.Position.X, p.Y, p.Z);
        host.RunSeconds(0.6f);
        keys.SetKey(Key.E, true);
        host.Run(1);
        keys.SetKey(Key.E, false);
    }

    private void RunUntil(Func<bool> done)
    {
        for (var i = 0; i < 300 && !done(); i++)
        {
            host!.Run(1);
        }

        Assert.True(done(), $"still in {host!.Scene.Name}");
    }
}
