/*
 * Checks how the static run state of SettingsStartGame moves between memory, the save table and
 * the save file. A test changes the statics or plants a save text, then enters the mode through a
 * start screen and reads the statics back. EffectsFixtureReset has to come between planting a text
 * and entering, as the table already in memory would be used otherwise. Enter and LoadWithVersions
 * do the entering when a test needs a start screen with other limits or versions than the
 * content's.
 */
using Deadrooms.Engine;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Flow;
using Deadrooms.Game.Flow.Run;
using Deadrooms.Game.Players;
using Deadrooms.Engine.Assets;
using S = Deadrooms.Game.Flow.Run.SettingsStartGame;

namespace Deadrooms.Game.Tests.Run;

/// <summary>The run state of a mode: entered, stored on each return, resumed by a new process, ended at game over.</summary>
public sealed class RunStateTests
{
    [Fact]
    public void AFirstStartOfAModeStartsTheAuthoredNewRun()
    {
        using var run = new RunFixture();
        Assert.Equal(("Rooms", 3, 0, 0, 0, "rooms"), (S.gameMode, S.numLives, S.currentCorridor, S.scores, S.kills, S.idFormHigscores));
        Assert.Equal(100f, S.barricadeHealth);
        Assert.InRange(PlayerSkinSwitcher.current, 0, 3);
        Assert.Equal(0, Players.Player.currentHealth);
    }

    [Fact]
    public void EveryFieldOfARunSurvivesAReturnAndANewProcess()
    {
        using var run = new RunFixture();
        // The score is cut to a whole number, not rounded: 340.7 is expected back as 340.
        S.ResultGame(kills: 12, scores: 340.7f, money: 150);
        S.NextCorridor();
        S.GameOver(true, true);
        Players.Player.currentHealth = 4;
        S.barricadeHealth = 62.5f;
        S.leftZombies = "3_1";
        PlayerSkinSwitcher.current = 2;
        // Returning to the start screen is what stores the run, so the snapshot is taken after
        // this load and not before.
        run.Load("RoomsStart");
        Assert.True(run.Start.Saved);
        var stored = Snapshot();

        run.Restart();
        Assert.Equal(stored, Snapshot());
        // The expected numbers are spelled out too, since two equal snapshots could both be wrong:
        // one death takes 3 lives to 2, and one NextCorridor takes the level from 0 to 1.
        Assert.Equal((2, 340, 12, 150, 1), (S.numLives, S.scores, S.kills, S.allMoney, S.currentCorridor));
        Assert.Equal(150, StoreWeapons.money);
        Assert.Equal([new LevelResult(340, 12)], S.levels);
    }

    /// <summary>
    /// The rows cover a number above the range, one below it and text that does not read as a whole
    /// number; each falls back to the value of a new run, 3 lives or 0.
    /// </summary>
    [Theory]
    [InlineData("_numOfLives", "7", 3)]
    [InlineData("_numOfLives", "-2", 3)]
    [InlineData("_numOfLives", "lots", 3)]
    [InlineData("_idGameLevel", "-5", 0)]
    [InlineData("_scores", "1e9", 0)]
    public void ADamagedRunKeyStartsASaneValueLogsItAndLosesNothingElse(string suffix, string value, int expected)
    {
        using var run = new RunFixture();
        // The kills and the statistic are sound neighbours of the damaged key, there to show that
        // the rest of the file is still read.
        run.Store.StoreSaveText($"Rooms{suffix}:{value};Rooms_kills:9;statisticMaxScores:77;");
        EffectsFixtureReset();
        run.Load("RoomsStart");
        // Any other suffix reads the scores, so a row for a further key needs its own arm here.
        var read = suffix switch
        {
            "_numOfLives" => S.numLives,
            "_idGameLevel" => S.currentCorridor,
            _ => S.scores,
        };
        Assert.Equal(expected, read);
        Assert.Equal(9, S.kills);
        Assert.Equal(77, StatisticsGame.GetMaxScores());
        Assert.Contains(run.Warnings, w => w.Contains("Rooms" + suffix, StringComparison.Ordinal));
    }

    [Fact]
    public void ALevelPastTheModesLastStartsAgainFromTheFirst()
    {
        using var run = new RunFixture();
        run.Store.StoreSaveText("Rooms_idGameLevel:40;");
        EffectsFixtureReset();
        // Level 40 lies past a last level of 4. It goes back to 0 and is not held at 4.
        Enter(run, s => s.lastGameLevel = 4);
        Assert.Equal(0, S.currentCorridor);
        Assert.Contains(run.Warnings, w => w.Contains("past its last level", StringComparison.Ordinal));
    }

    [Fact]
    public void ADeathWithLivesLeftCostsALifeAndCountsTheDeathWithoutSaving()
    {
        using var run = new RunFixture();
        // Saved first, so that the text compared at the end differs only if GameOver itself writes
        // the file. The death count is then found in the table in memory while the file stays the
        // same.
        PlayerPrefsFile.Save();
        var saved = run.Store.SaveText;
        var skin = PlayerSkinSwitcher.current;
        S.GameOver(true, true);
        Assert.Equal((2, "Rooms", skin + 1), (S.numLives, S.gameMode, PlayerSkinSwitcher.current));
        Assert.Equal(1, PlayerPrefsFile.GetInt("Rooms_deaths", 0));
        Assert.Equal(saved, run.Store.SaveText);
    }

    [Fact]
    public void TheLastDeathEndsTheRunClearingExactlyItsKeys()
    {
        using var run = new RunFixture();
        // A key of another mode, which the clearing at game over must leave alone.
        PlayerPrefsFile.SetInt("Corridors_scores", 5);
        S.ResultGame(kills: 3, scores: 50, money: 40);
        // The load stores the run, so there are keys of this mode to clear.
        run.Load("RoomsStart");
        S.GameOver(true, true);
        S.GameOver(true, true);
        // Two deaths leave one life and the mode goes on; the third one ends it.
        Assert.Equal("Rooms", S.gameMode);
        S.GameOver(true, true);

        Assert.Equal(S.NONE, S.gameMode);
        Assert.Equal((0, 0), (S.currentCorridor, S.scores));
        // The best score and the skin outlive the run, while the keys listed in ClearedAtGameOver
        // must be gone.
        Assert.Equal(50, PlayerPrefsFile.GetInt("Rooms_scoresBest", 0));
        Assert.True(PlayerPrefsFile.HasKey("Rooms_playerSkin"));
        Assert.DoesNotContain(RunKeys.ClearedAtGameOver, suffix => PlayerPrefsFile.HasKey("Rooms" + suffix));
        Assert.Equal(5, PlayerPrefsFile.GetInt("Corridors_scores", 0));
        Assert.Contains("deaths: 3,", SendHighscores.addonInfo, StringComparison.Ordinal);
        Assert.Contains("mode: Rooms,", SendHighscores.addonInfo, StringComparison.Ordinal);
        Assert.Equal(("rooms", 50), (SendHighscores.idForm, Highscores.scores));
        Assert.Equal(("50", "3"), (GameResult.GetParametr("scores"), GameResult.GetParametr("kills")));
        Assert.Equal([50], StatisticsGame.GetRuns("Rooms"));

        // Weapons bought in the run are gone with it.
        Assert.Equal(0, StoreWeapons.money);
        Assert.False(PlayerPrefsFile.HasKey("runmoney"));
    }

    [Fact]
    public void LeavingTheWindowHoldsOneLifeBackUntilItReturns()
    {
        using var run = new RunFixture();
        // Losing focus twice in a row takes one life, 3 to 2, and the stored number follows.
        // Regaining it twice gives back that one life and no more.
        S.ApplicationFocus(false);
        S.ApplicationFocus(false);
        Assert.Equal(2, S.numLives);
        Assert.Equal(2, PlayerPrefsFile.GetInt("Rooms_numOfLives", 0));
        S.ApplicationFocus(true);
        S.ApplicationFocus(true);
        Assert.Equal(3, S.numLives);
    }

    [Fact]
    public void ARunSavedByAnOldVersionKeepsLivesAndLevelButAtMost1200AndNoScore()
    {
        using var run = new RunFixture();
        // Neither 0.1 nor 0.2 is the running 1.0 or the valid 0.9, so the run counts as old: lives
        // and level stay, the score drops to 0 and the money is cut from 1201 to 1200.
        run.Store.StoreSaveText("Rooms_version:0.1|0.2;Rooms_numOfLives:2;Rooms_idGameLevel:3;Rooms_scores:900;runmoney:1201;");
        EffectsFixtureReset();
        LoadWithVersions(run, "0.9");
        Assert.Equal((2, 3, 0, 1200), (S.numLives, S.currentCorridor, S.scores, StoreWeapons.money));

        // One valid version in the list is enough: with 0.9 there, the score and all 1201 of the
        // money are kept.
        run.Store.StoreSaveText("Rooms_version:0.1|0.9;Rooms_scores:900;runmoney:1201;");
        EffectsFixtureReset();
        LoadWithVersions(run, "0.9");
        Assert.Equal((900, 1201), (S.scores, StoreWeapons.money));
    }

    /// <summary>
    /// An empty list is not old, and one matching entry anywhere is enough. Versions match as text,
    /// so 0.90 does not pass for 0.9.
    /// </summary>
    [Theory]
    [InlineData("", "1.0", false)]
    [InlineData("1.0", "1.0", false)]
    [InlineData("0.8;1.0", "1.0", false)]
    [InlineData("0.8;0.9", "1.0", false)]
    [InlineData("0.8", "1.0", true)]
    [InlineData("0.90", "1.0", true)]
    public void ASavedRunIsOldOnlyWhenItsVersionsNameNeitherThisNorAValidOne(string fileVersion, string app, bool old) =>
        Assert.Equal(old, RunVersions.IsOld(fileVersion, app, ["0.9"]));

    [Fact]
    public void TheVersionListSurvivesTheSaveTableWhole()
    {
        using var run = new RunFixture();
        run.Load("RoomsStart");
        // The second load enters the same run under another version, which has to be added to the
        // list and not replace it.
        GameVersion.Current = "2.0";
        try
        {
            run.Load("RoomsStart");
        }
        finally
        {
            GameVersion.Current = null!;
        }

        run.Restart();
        // A semicolon ends an entry in the save text, so the list is stored with another separator
        // and decoded here. The restart enters under the first version again, which is listed
        // already and is not added twice.
        Assert.Equal(GameVersion.Current + ";2.0", RunVersions.Decode(PlayerPrefsFile.GetString("Rooms_version", "")));
    }

    [Fact]
    public void OutsideARunGameOverWritesNoModesKeys()
    {
        using var run = new RunFixture();
        S.gameMode = S.NONE;
        S.GameOver(true, true);
        Assert.False(PlayerPrefsFile.HasKey("none_deaths"));
        S.AddLive();
        S.ApplicationFocus(false);
        // Both texts are searched, because a key may sit in the table in memory without having
        // reached the file.
        Assert.DoesNotContain("none_", run.Store.SaveText + PlayerPrefsFile.GetFullTextFile("\n"), StringComparison.Ordinal);
    }

    [Fact]
    public void GoingBackToTheMenuKeepsTheRunAndStartsTheNextLevelAtFullHealth()
    {
        using var run = new RunFixture();
        Players.Player.currentHealth = 3;
        run.Click(run.Find("Start Screen/Screen/Menu"));
        // Health 0 is also what a newly started run holds, so the 3 left from the last level is
        // not carried on.
        Assert.Equal((0, S.NONE), (Players.Player.currentHealth, S.gameMode));
        Assert.Equal("AppodealDemo", run.Host.Scene.Name);
        Assert.True(run.Find("Menu/Modes").ActiveSelf, "the menu opens at its list of modes");
    }

    // A start screen whose saved runs stay valid in version <paramref name="valid"/>, entered in version 1.0.
    private static void LoadWithVersions(RunFixture run, string valid)
    {
        GameVersion.Current = "1.0";
        try
        {
            Enter(run, s => s.versions = [valid]);
        }
        finally
        {
            // Setting null brings the built-in version back. The value is static, so it has to be
            // undone even when the entry throws, or later tests would run as 1.0.
            GameVersion.Current = null!;
        }
    }

    // Enters the mode again through a start screen authored as the content's with <paramref name="author"/>'s changes.
    private static void Enter(RunFixture run, Action<SettingsStartGame> author)
    {
        // The mode is cleared first, so that the new start screen enters it again from the save.
        S.gameMode = S.NONE;
        var template = Resources.Load<SceneObject>("run/templates/start_screen")!.GetComponent<SettingsStartGame>()!;
        // The author's changes go into the loaded template itself, so the two fields tests change
        // are kept here and put back afterwards. A test that changes another field has to add it
        // to both places.
        var (versions, last) = (template.versions, template.lastGameLevel);
        author(template);
        try
        {
            run.Start.SceneObject.Destroy();
            // A frame passes before the new screen is made, so the destroyed one is gone and
            // cannot be found in its place.
            run.Host.Run(1);
            SceneObject.Instantiate(template.SceneObject);
            run.Host.Run(1);
        }
        finally
        {
            (template.versions, template.lastGameLevel) = (versions, last);
        }
    }

    private static void EffectsFixtureReset()
    {
        RunStates.ResetAll();
        // Drops the table in memory without saving it, so the next read comes from the planted
        // text and the old values do not overwrite it.
        PlayerPrefsFile.Unload();
    }

    /// <summary>
    /// Joins the run's fields into one string, so a single comparison covers them and a failure
    /// shows the values side by side. A new field of the run is covered by the restart test only
    /// once it is added here.
    /// </summary>
    private static string Snapshot() =>
        string.Join(",", S.gameMode, S.numLives, S.currentCorridor, S.scores, S.kills, S.allMoney, S.scoresBest,
            Players.Player.currentHealth, S.barricadeHealth, S.leftZombies, PlayerSkinSwitcher.current, StoreWeapons.money, SettingsStartGame.WriteLevels(S.levels));
}
