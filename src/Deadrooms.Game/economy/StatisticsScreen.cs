using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Economy;

/// <summary>
/// The statistics screen: the lifetime totals and, for each mode, a chart of the scores of its last runs with its
/// best level. One chart shows at a time; the mode buttons switch it.
/// </summary>
public sealed class StatisticsScreen : Component
{
    public Text? totals;
    public BarChart? chart;
    public Text? modeTitle;

    /// <summary>The modes, in the order of <see cref="modeButtons"/>.</summary>
    public List<string> modes = new();

    public List<Button> modeButtons = new();

    [NonSerialized]
    private int shown;

    /// <summary>The mode on show.</summary>
    public int Shown => shown;

    public void ShowMode(int index)
    {
        if (index < 0 || index >= modes.Count)
        {
            return;
        }

        shown = index;
        var mode = modes[index];
        var runs = StatisticsGame.GetRuns(mode);
        chart?.SetValues(runs);
        var best = runs.Count > 0 ? runs.Max() : 0;
        modeTitle?.SetPlainText(GameLanguage.Format("statistics.mode", HighscoresTexts.TableName(mode, GameLanguage.IsRussian), runs.Count, best, StatisticsGame.GetMaxLevel(mode) + 1));
        for (var i = 0; i < modeButtons.Count; i++)
        {
            if (modeButtons[i] is { } b)
            {
                b.interactable = i != index;
            }
        }
    }

    // The time text of no time at all is empty; a total shows at least its seconds.
    private static string Played(int seconds) => seconds > 0 ? GameResult.FullTime(seconds) : DeviceLanguage.IsRussianFamily ? "0 cек." : "0 sec.";

    protected override void Start()
    {
        totals?.SetPlainText(GameLanguage.Format("statistics.totals", StatisticsGame.GetMaxScores(), StatisticsGame.GetTotalMoney(), StatisticsGame.GetTotalKills(), Played(StatisticsGame.GetTotalTime())));
        for (var i = 0; i < modeButtons.Count; i++)
        {
            var index = i;
            modeButtons[i]?.onClick.AddListener(() => ShowMode(index));
        }

        ShowMode(0);
    }
}
