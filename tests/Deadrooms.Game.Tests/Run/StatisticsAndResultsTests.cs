/*
 * Checks the statistics kept across runs, the table of results behind the end screen, and the
 * texts and charts that show them. Tests feed numbers in through StatisticsGame, GameResult or the
 * run's own hooks (ResultGame for a level, NextCorridor to move on, GameOver for a death), then
 * load the Results or Statistics scene and read its labels by path with the Text helper. The
 * results table and the language override are static, so a test that depends on an empty table
 * clears it first and the Russian test puts the language back.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Flow;
using Deadrooms.Game.Flow.Run;
using S = Deadrooms.Game.Flow.Run.SettingsStartGame;

namespace Deadrooms.Game.Tests.Run;

/// <summary>Lifetime statistics, the table of results, their texts and charts.</summary>
public sealed class StatisticsAndResultsTests
{
    [Fact]
    public void StatisticsKeepTheBestAndAddUpTotalsOverRuns()
    {
        using var run = new RunFixture();
        // The two updates combine in different ways: scores keep the larger of 300 and 120, while
        // money adds up to 50 + 30 = 80 and kills to 7 + 2 = 9. The later, lower level 2 must not
        // replace 4.
        StatisticsGame.UpdateData(scores: 300, money: 50, kills: 7);
        StatisticsGame.UpdateData(scores: 120, money: 30, kills: 2);
        StatisticsGame.UpdateMaxLevel("Rooms", 4);
        StatisticsGame.UpdateMaxLevel("Rooms", 2);
        Assert.Equal((300, 80, 9, 4), (StatisticsGame.GetMaxScores(), StatisticsGame.GetTotalMoney(), StatisticsGame.GetTotalKills(), StatisticsGame.GetMaxLevel("Rooms")));

        // Scores run from 10 to 230 in steps of 10, three more runs than the list holds.
        for (var i = 1; i <= 23; i++)
        {
            StatisticsGame.RecordRun("Waves", i * 10, []);
        }

        // Reading only after the restart shows that the list and the best score were stored and
        // not just held in memory.
        run.Restart();
        var runs = StatisticsGame.GetRuns("Waves");
        Assert.Equal(StatisticsGame.RunsKept, runs.Count);
        // Oldest first: 10, 20 and 30 have dropped off the front, so 40 leads and the newest, 230,
        // ends the list.
        Assert.Equal((40, 230), (runs[0], runs[^1]));
        Assert.Equal(300, StatisticsGame.GetMaxScores());
    }

    [Fact]
    public void TheResultsTableHoldsTenNamesAndOneSlotPerName()
    {
        GameResult.ResetAll();
        // Names r0 to r9 take the ten slots, so the eleventh, r10, is dropped without an error and
        // reads back as null.
        for (var i = 0; i < 11; i++)
        {
            GameResult.SetParametr("r" + i, i);
        }

        Assert.Null(GameResult.GetParametr("r10"));
        // A name already in the table can still be written when the table is full, because it
        // reuses its own slot.
        GameResult.SetParametr("r3", "x", "u");
        Assert.Equal("x", GameResult.GetParametr("r3"));
        Assert.Single(GameResult.parameters, p => p.name == "r3");
        GameResult.ResetAll();
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(59, "59 sec.")]
    [InlineData(61, "1 min. 1 sec.")]
    [InlineData(3600, "1 h. ")]
    [InlineData(3661, "1 h. 1 min. ")]
    [InlineData(-61, "-1 min. -1 sec.")]
    public void TimeTexts(int seconds, string english)
    {
        // Parts that are zero are left out, and seconds are dropped once there are hours: 3661 is
        // 1 h, 1 min and an unshown second. A negative time carries the sign on each part, as -61
        // splits into -1 and -1.
        Assert.Equal(english, GameResult.FullTime(seconds, false));
        Assert.Equal(english.Replace(" h. ", " ч. ").Replace(" min. ", " мин. ").Replace(" sec.", " cек."), GameResult.FullTime(seconds, true));
    }

    [Fact]
    public void TheResultsSceneShowsTheRunOnceChartsItsLevelsAndOpensTheSendForm()
    {
        using var run = new RunFixture();
        S.ResultGame(kills: 4, scores: 120, money: 30);
        S.NextCorridor();
        S.ResultGame(kills: 6, scores: 200, money: 50);
        // One call for each of the three lives. The statistics further down count a single run, so
        // only the last death closes it.
        S.GameOver(true, true);
        S.GameOver(true, true);
        S.GameOver(true, true);
        run.Load("Results");

        Assert.False(run.Find("No Result/Panel").ActiveSelf);
        Assert.Equal("Score: 320", Text(run, "Results/Scores"));
        Assert.Equal("Kills: 10", Text(run, "Results/Kills"));
        // Two levels were played, but only the first was left through NextCorridor. The totals
        // cover both: 120 + 200 points and 4 + 6 kills.
        Assert.Equal("Levels cleared: 1", Text(run, "Results/Level"));
        var chart = run.Find("Results/Chart").GetComponent<BarChart>()!;
        Assert.Equal(2, chart.Count);
        Assert.True(chart.BarHeight(1) > chart.BarHeight(0), $"{chart.BarHeight(0)} {chart.BarHeight(1)}");

        run.Click(run.Find("Results/Send"));
        var form = run.Find("Results/Highscores Form").GetComponent<SendHighscores>()!;
        Assert.True(form.SceneObject.ActiveInHierarchy);
        Assert.Equal(("rooms", "320"), (form.id, form.scoresDisplay!.text));

        // Shown once: the table is cleared when the screen goes.
        run.Load("Statistics");
        Assert.Null(GameResult.GetParametr("scores"));
        var stats = run.Find("Statistics/Chart").GetComponent<BarChart>()!;
        Assert.Equal(1, stats.Count);
        // The furthest level counts the one reached, 2, where the results screen counted levels
        // cleared, 1.
        Assert.Equal("Rooms: last 1 runs · best run 320 · furthest level 2", Text(run, "Statistics/Mode"));
    }

    [Fact]
    public void TheResultsAndTheStatisticsSpeakRussianToARussianPlayer()
    {
        DeviceLanguage.Override = "ru";
        try
        {
            using var run = new RunFixture();
            S.ResultGame(kills: 4, scores: 120, money: 30);
            S.GameOver(true, true);
            S.GameOver(true, true);
            S.GameOver(true, true);
            run.Load("Results");
            Assert.Equal(("Очки: 120", "Пройдено уровней: 0"), (Text(run, "Results/Scores"), Text(run, "Results/Level")));
            run.Load("Statistics");
            Assert.Equal("Комнаты: забегов 1 · лучший 120 · дальний уровень 1", Text(run, "Statistics/Mode"));
            Assert.StartsWith("Рекорд 120", Text(run, "Statistics/Totals"));
            Assert.Equal("▮ очки каждого забега, с первого", Text(run, "Statistics/Chart/Legend"));
        }
        finally
        {
            // The override is static; left set, it would turn the texts of later tests Russian.
            DeviceLanguage.Override = null;
        }
    }

    [Fact]
    public void AResultsScreenWithoutResultsGoesAndOneWithoutAListShows()
    {
        using var run = new RunFixture();
        GameResult.ResetAll();
        run.Load("Results");
        run.Host.Run(1);
        // With an empty table the Results object removes itself within a frame of loading.
        Assert.Null(run.Host.Scene.Find("Results"));

        var obj = new SceneObject("Plain");
        var result = obj.AddComponent<GameResult>();
        var button = UiBuilder.Button(obj.Transform, "Back", "Back", new System.Numerics.Vector2(100, 30));
        result.buttonBack = button;
        run.Host.Run(1);
        // A GameResult with no list of texts to fill has nothing to find missing, so it shows
        // itself and hooks one listener to its back button.
        Assert.True(result.isShowed);
        Assert.Equal(1, button.onClick.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheResultsSceneOutsideARunSaysSoAndLeadsBackToTheMenu(bool byEscape)
    {
        using var run = new RunFixture();
        GameResult.ResetAll();
        run.Load("Results");
        run.Host.Run(2);
        var panel = run.Find("No Result/Panel");
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal("No run has ended yet", Text(run, "No Result/Panel/Box/Title"));
        if (byEscape)
        {
            // The key has to be down for a whole frame to be noticed, and Finish then waits out
            // the fade before the scene name is read.
            run.Input.SetKey(Engine.Input.Key.Escape, true);
            run.Host.Run(1);
            run.Input.SetKey(Engine.Input.Key.Escape, false);
            run.Host.Run(2);
            SceneChanges.Finish(run.Host);
        }
        else
        {
            run.Click(run.Find("No Result/Panel/Box/Menu"));
        }

        Assert.Equal("AppodealDemo", run.Host.Scene.Name);
    }

    [Fact]
    public void AScoreTextFlashesOnlyWhenItsValueChanges()
    {
        using var run = new RunFixture();
        var obj = new SceneObject("Score");
        var text = obj.AddComponent<Text>();
        text.color = Color.black;
        var scores = obj.AddComponent<TextScores>();
        scores.colorAdd = Color.white;
        run.Host.Run(1);
        scores.SetValue(0);
        // Zero is written out as text but starts no flash. The change to 5 sets the timer to 1 and
        // jumps to colorAdd; after 1.1 seconds the timer is spent and the text is black again.
        Assert.Equal((0f, "0"), (scores.timer, text.text));
        scores.SetValue(5);
        Assert.Equal((1f, Color.white), (scores.timer, text.color));
        run.Host.RunSeconds(1.1f);
        Assert.Equal((0f, 0f), (scores.timer, text.color.r));
    }

    /// <summary>
    /// An object without a Text component fails the test here with a null reference.
    /// </summary>
    private static string Text(RunFixture run, string path) => run.Find(path).GetComponent<Text>()!.text;
}
