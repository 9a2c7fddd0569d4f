/*
 * Takes the training range from its set-up screen to its results. TrainingManager appears in both
 * scenes: in the set-up it holds the sliders and writes the choice to PlayerPrefsFile, and in the
 * range it hands that choice to the spawner and to the player's god mode. Time.timeScale and
 * AudioListener.Pause are shared state that the store changes and must put back. The rooms run
 * acts as a control that training must leave alone.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Flow;
using Deadrooms.Game.Flow.Training;
using Deadrooms.Game.Tests.Run;
using S = Deadrooms.Game.Flow.Run.SettingsStartGame;

namespace Deadrooms.Game.Tests.Modes;

/// <summary>The training range: the set-up's limits reach the spawner and the save, the store stops the game, and no run is touched.</summary>
public sealed class TrainingTests
{
    [Fact]
    public void TheSetUpsChoiceIsStoredWhenItClosesAndAppliedToTheSpawnerWithoutTouchingTheRun()
    {
        using var run = new RunFixture("RoomsStart");
        Assert.Equal("Rooms", S.gameMode);
        // Lives in the save and in memory are noted separately, so that a change to either one
        // shows up at the end.
        PlayerPrefsFile.SetInt("Rooms_numOfLives", 2);
        var lives = S.numLives;

        run.Load("TrainingSetup");
        var setup = run.Host.Scene.FindObjectOfType<TrainingManager>()!;
        Assert.Equal((1f, 0f, false), (setup.limitOnStage!.value, setup.periodAdd!.value, setup.godMode!.isOn));
        // Opening the set-up shows the defaults but must not store them; the keys appear when it
        // closes.
        Assert.False(PlayerPrefsFile.HasKey(TrainingManager.KeyLimitOnStage));

        // A limit of 3.7 shows three heads; the slider itself keeps whole numbers.
        setup.ChangeLimitStage(3.7f);
        Assert.Equal(3, setup.Icons.Count(i => i.SceneObject.ActiveSelf));
        setup.limitOnStage.value = 3f;
        setup.periodAdd.value = 1.5f;
        setup.godMode.isOn = true;
        run.Click(run.Find("Setup Canvas/Start"));
        Assert.Equal("Training", run.Host.Scene.Name);

        // Defaults of -1 and false differ from the chosen values, so a key that was not written
        // cannot pass for a stored one.
        Assert.Equal((1.5f, 3, true), (PlayerPrefsFile.GetFloat(TrainingManager.KeyPeriodAdd, -1f), PlayerPrefsFile.GetInt(TrainingManager.KeyLimitOnStage, -1), PlayerPrefsFile.GetBool(TrainingManager.KeyGodMode, false)));
        var spawner = run.Host.Scene.FindObjectOfType<TrainingManager>()!.manager!;
        Assert.Equal((3, 1.5f), (spawner.limitOnStage, spawner.periodAdd));
        Assert.True(Players.Player.godMode);

        // Invulnerable: blows change nothing; the run of the rooms is as it was.
        Players.Player.onStage!.StrikeZombie();
        Assert.Equal(Players.Player.onStage.StartHealth, Players.Player.onStage.health);
        Assert.Equal(("Rooms", lives, 2), (S.gameMode, S.numLives, PlayerPrefsFile.GetInt("Rooms_numOfLives", 0)));

        // The next set-up shows the stored choice, also after a restart.
        run.Restart("TrainingSetup");
        setup = run.Host.Scene.FindObjectOfType<TrainingManager>()!;
        Assert.Equal((3f, 1.5f, true), (setup.limitOnStage!.value, setup.periodAdd!.value, setup.godMode!.isOn));
    }

    /// <summary>
    /// The second case opens the store in a game that already stands still: the sound is not
    /// paused, and closing brings back speed 0, not 1. The store therefore has to remember the
    /// speed it found.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 0f, 0f)]
    public void TheStoreStopsTheGameAndClosingItRestoresTheSpeedAndGivesTheChosenWeapons(float before, float open, float after)
    {
        using var run = new RunFixture("TrainingSetup");
        run.Click(run.Find("Setup Canvas/Start"));
        // The search includes inactive objects, so the store is found even while it is switched
        // off.
        var store = run.Host.Scene.FindObjectOfType<StoreWeapons>(includeInactive: true)!;
        Time.timeScale = before;
        store.buttonShow!.onClick.Invoke();
        Assert.Equal(open, Time.timeScale);
        Assert.Equal(before != 0f, AudioListener.Pause);

        (store.mainDefault, store.backupDefault) = ("shotgun", "launcher");
        store.buttonClose!.onClick.Invoke();
        Assert.Equal(after, Time.timeScale);
        Assert.False(AudioListener.Pause);
        // In the case that closes at speed 0 the game must be set going again, or the weapon
        // change would have no time to play in the 40 frames.
        Time.timeScale = 1f;
        run.Host.Run(40);
        Assert.Equal("shotgun", Players.Player.onStage!.currentWeapon!.ID);
    }

    [Fact]
    public void ADeathEndsTheTrainingWithItsResults()
    {
        using var run = new RunFixture("TrainingSetup");
        run.Click(run.Find("Setup Canvas/Start"));
        run.Host.RunSeconds(5f);
        Players.Player.onStage!.isDead = true;
        Players.Player.listenersDeath!.Invoke();
        // The results come after DeathDelay, so the wait is tied to that constant with a second to
        // spare.
        run.Host.RunSeconds(TrainingManager.DeathDelay + 1f);
        Assert.Equal("Results", run.Host.Scene.Name);
        Assert.NotNull(GameResult.GetParametr("timeTraining"));
        // Kills are compared with the live counter, as their number depends on how the five
        // seconds went.
        Assert.Equal(ManagerZombies.kills.ToString(System.Globalization.CultureInfo.InvariantCulture), GameResult.GetParametr("kills"));
        Assert.Equal(S.NONE, S.gameMode);
    }
}
