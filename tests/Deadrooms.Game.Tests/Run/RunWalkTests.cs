using Deadrooms.Engine;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Flow.Run;
using S = Deadrooms.Game.Flow.Run.SettingsStartGame;

namespace Deadrooms.Game.Tests.Run;

/// <summary>A whole run played with the mouse, headless: the store, the levels, the deaths, game over, the results.</summary>
public sealed class RunWalkTests
{
    [Fact]
    public void ARunFromTheStartScreenToTheSendFormLogsNoWarning()
    {
        using var run = new RunFixture("Modes");
        // The barricade mode: its zombies break the barricade and eat a player who stands still.
        run.Click(run.Find("Canvas/BarricadeStart"));
        Assert.Equal("BarricadeStart", run.Host.Scene.Name);

        // Buy the revolver with the money of an earlier run and take it as the main weapon.
        run.Weapons.SetMoney(400);
        run.Click(run.Find("Start Screen/Screen/Store Open"));
        run.Click(run.Find("Start Screen/Store/Tabs/Pistols"));
        run.Click(run.Weapons.FindWeapon("revolver")!);
        run.Click(run.Find("Start Screen/Store/Select/Box/As Main"));
        run.Click(run.Find("Start Screen/Store/Close"));
        Assert.Equal(("revolver", 250), (StoreWeapons.mainWeapon, StoreWeapons.money));

        for (var life = 3; life >= 1; life--)
        {
            Assert.Equal(life, S.numLives);
            run.Click(run.Find("Start Screen/Screen/Start"));
            Assert.Equal("Barricade", run.Host.Scene.Name);
            Assert.Equal("revolver", Players.Player.onStage!.currentWeapon!.ID);

            // The player stands still until the zombies have eaten him and the level has ended.
            for (var f = 0; f < 180 * 60 && run.Host.Scene.Name == "Barricade"; f++)
            {
                run.Host.Run(1);
            }

            run.Host.Run(2);
            Assert.Equal(life > 1 ? "BarricadeStart" : "Results", run.Host.Scene.Name);
        }

        Assert.Equal(S.NONE, S.gameMode);
        Assert.Equal(3, StatisticsGame.LastRunLevels.Count);
        run.Click(run.Find("Results/Send"));
        Assert.True(run.Find("Results/Highscores Form").ActiveInHierarchy);
        var warnings = run.Warnings.ToList();
        Assert.True(warnings.Count == 0, string.Join("\n", warnings));
    }

    [Theory]
    // Nothing owned: the dearest weapon the money buys becomes the main one, the pistol the backup.
    [InlineData(320, 3, "", "shotgun", "pistol", 3, 20)]
    // A dearer main is owned: the new weapon becomes the backup.
    [InlineData(220, 3, "sniper", "sniper", "bow", 3, 20)]
    // Money left after the weapon buys a life while the lives are not full.
    [InlineData(1500, 2, "", "launcher", "pistol", 3, 0)]
    public void TheStartScreensBotBuysTheBestWeaponItCanAffordTakesItAndStartsTheLevel(int money, int lives, string owned, string main, string backup, int livesAfter, int moneyAfter)
    {
        using var run = new RunFixture("RoomsStart");
        S.numLives = lives;
        run.Load("RoomsStart");
        if (owned.Length > 0)
        {
            var weapon = run.Weapons.FindWeapon(owned)!;
            run.Weapons.SetMoney(weapon.cost);
            run.Click(run.Find("Start Screen/Screen/Store Open"));
            run.Click(run.Find("Start Screen/Store/Tabs/Rifles"));
            run.Click(weapon);
            run.Click(run.Find("Start Screen/Store/Select/Box/As Main"));
            run.Click(run.Find("Start Screen/Store/Close"));
        }

        run.Weapons.SetMoney(money);
        var bot = run.Host.Scene.FindObjectOfType<Bot.StartScreenBot>()!;
        bot.lifeChance = 1f;
        bot.BeginPlaying(run.Input);
        for (var f = 0; f < 20 * 60 && run.Host.Scene.Name == "RoomsStart"; f++)
        {
            run.Host.Run(1);
        }

        Assert.Equal(("Room1", main, backup, livesAfter, moneyAfter), (run.Host.Scene.Name, StoreWeapons.mainWeapon, StoreWeapons.backupWeapon, S.numLives, StoreWeapons.money));
        SceneChanges.Opened(run.Host);
        Assert.Equal(main, Players.Player.onStage!.currentWeapon!.ID);
        Assert.Empty(run.Warnings);
    }

    [Fact]
    public void TheBarricadeStartScreensBotShopsBeforeItsOwnClicks()
    {
        using var run = new RunFixture("BarricadeStart");
        run.Weapons.SetMoney(320);
        run.Host.Scene.FindObjectOfType<Bot.ClickSequenceBot>()!.BeginPlaying(run.Input);
        for (var f = 0; f < 20 * 60 && run.Host.Scene.Name == "BarricadeStart"; f++)
        {
            run.Host.Run(1);
        }

        // Then on to the mines with what is left.
        Assert.Equal(("Minefield", "shotgun", 20), (run.Host.Scene.Name, StoreWeapons.mainWeapon, StoreWeapons.money));
    }

    [Fact]
    public void TheStartScreensBotStartsTheLevelWithConfirm()
    {
        using var run = new RunFixture("WavesStart");
        var bot = run.Host.Scene.FindObjectOfType<Bot.StartScreenBot>()!;
        bot.BeginPlaying(run.Input);
        run.Host.RunSeconds(bot.lookSeconds - 0.2f);
        Assert.Equal("WavesStart", run.Host.Scene.Name);
        run.Host.RunSeconds(0.3f);
        SceneChanges.Finish(run.Host);
        Assert.Equal("Waves", run.Host.Scene.Name);
    }
}
