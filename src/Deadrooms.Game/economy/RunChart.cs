using Deadrooms.Engine;

namespace Deadrooms.Game.Economy;

/// <summary>Charts the run that ended last on the results screen: the score gained and the kills of each level.</summary>
public sealed class RunChart : Component
{
    public BarChart? chart;

    protected override void Start()
    {
        chart ??= GetComponent<BarChart>();
        if (chart is null)
        {
            return;
        }

        var levels = StatisticsGame.LastRunLevels;
        var gained = new List<int>(levels.Count);
        var kills = new List<int>(levels.Count);
        var before = 0;
        foreach (var l in levels)
        {
            gained.Add(l.Scores - before);
            kills.Add(l.Kills);
            before = l.Scores;
        }

        chart.SetValues(gained, kills);
    }
}
