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
        Assert.Equal(("revolver", 100), (StoreWeapons.mainWeapon, StoreWeapons.money));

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
