/*
 * Plays the rescue mode from its start screen through its three ends: level cleared, a person
 * lost, and the player killed. GameSavingPeople.scene is the running level's manager, and the
 * tests call its OnSavedPerson and OnDeathPeople directly instead of staging the events. It shares
 * ManagerZombies.aliveSceneTotal with the spawners, and clearing the level reuses the helpers of
 * CrowdTests.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Flow.Crowd;
using Deadrooms.Game.Tests.Run;

namespace Deadrooms.Game.Tests.Modes;

/// <summary>The rescue mode: a saved person counts and lowers the creatures to clear; the first death ends the level with a close-up.</summary>
public sealed class RescueTests
{
    [Fact]
    public void ASavedPersonScoresAndWithTheLastZombieGoneTheLevelIsCleared()
    {
        using var run = Level();
        var rescue = GameSavingPeople.scene!;
        // With the count at 1, the saved person must bring it to 0, which shows that a rescue
        // lowers it just as a kill would.
        ManagerZombies.aliveSceneTotal = 1;
        rescue.OnSavedPerson();
        Assert.Equal((1, 0), (rescue.numAliveScores, ManagerZombies.aliveSceneTotal));
        Assert.Equal("1", run.Find("Mode Canvas/Count").GetComponent<Engine.UI.Text>()!.text);

        foreach (var s in CrowdTests.Spawners(rescue))
        {
            s.total = 0;
        }

        CrowdTests.KillAll();
        // The wait covers the first check, one further period and the passage to the results.
        run.Host.RunSeconds(CrowdPressure.FirstCheck + CrowdPressure.CheckPeriod + 9f);
        Assert.Equal("Results", run.Host.Scene.Name);
        Assert.Null(GameSavingPeople.scene);
    }

    [Fact]
    public void TheFirstDeadPersonSlowsTheGameOntoTheBodyAndAPauseHoldsTheCountdown()
    {
        using var run = Level();
        var rescue = GameSavingPeople.scene!;
        var person = new SceneObject("Person").AddComponent<ZombieInHome>();
        rescue.OnDeathPeople(person);
        // The second death must not replace the first, or the close-up would jump to another body.
        rescue.OnDeathPeople(new SceneObject("Second").AddComponent<ZombieInHome>());
        Assert.Same(person, rescue.DeadPerson);

        run.Host.RunSeconds(0.5f);
        // The countdown runs in real time, so a stopped game would not hold it by itself; 120
        // frames at speed zero must leave it unchanged.
        Time.timeScale = 0f;
        var left = rescue.TimerLoadScene;
        run.Host.Run(120);
        Assert.Equal(left, rescue.TimerLoadScene);
        // The pause is lifted by hand. The 0.5 s before it and the 1.2 s after it add up to 1.7 s,
        // just past the end of the close-up.
        Time.timeScale = 0.5f;

        // 1.5 real seconds of close-up end at a quarter of the speed and a view of 4.5.
        run.Host.RunSeconds(1.2f);
        Assert.Equal(0.25f, Time.timeScale, 3);
        Assert.Equal(4.5f, Camera.main!.orthographicSize, 3);
        run.Host.RunSeconds(2f);
        Assert.Equal("Results", run.Host.Scene.Name);
        // The slow motion must not leak into the results screen.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ThePlayersDeathEndsTheLevelWithoutACloseUp()
    {
        using var run = Level();
        var size = Camera.main!.orthographicSize;
        Players.Player.onStage!.isDead = true;
        Players.Player.listenersDeath!.Invoke();
        run.Host.RunSeconds(1f);
        // Speed and view size are unchanged a second after the death, when a close-up would
        // already have altered both.
        Assert.Equal((1f, size), (Time.timeScale, Camera.main.orthographicSize));
        run.Host.RunSeconds(3f);
        Assert.Equal("Results", run.Host.Scene.Name);
    }

    private static RunFixture Level()
    {
        var run = new RunFixture("RescueStart");
        run.Click(run.Find("Start Screen/Screen/Start"));
        Assert.Equal("Rescue", run.Host.Scene.Name);
        return run;
    }
}
