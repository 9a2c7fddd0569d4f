/*
 * Builds the Markdown page in memory from the results of all runs and writes it in one go. Each
 * section picks its rows, gathers one value per run, and lets Spread turn them into the text of a
 * cell. Sections by mode read their runs through the local Of, while the weapon sections take the
 * runs of every mode together. Charts are only linked, so their files must lie in the same folder
 * as the page.
 */
using System.Globalization;
using System.Text;

namespace Deadrooms.BalanceReport;

/// <summary>The report's page, report.md: how it was made, a table per topic with the spread over the seeds, the charts.</summary>
public static class ReportPage
{
    /// <summary>Writes the page into <paramref name="folder"/>; answers its path.</summary>
    public static string Write(string folder, IReadOnlyList<GameMode> modes, IReadOnlyList<RunResult> results, IReadOnlyList<string> problems,
        IReadOnlyList<(string File, string Caption)> charts, ReportSettings settings)
    {
        var inv = CultureInfo.InvariantCulture;
        var md = new StringBuilder();
        // Taking a FormattableString lets the numbers be formatted with the invariant culture; an
        // interpolated string given straight to AppendLine would use the machine's decimal sign.
        void Line(FormattableString s) => md.AppendLine(s.ToString(inv));
        RunResult[] Of(string mode) => results.Where(r => r.Mode == mode).ToArray();

        md.AppendLine("# Balance report");
        md.AppendLine();
        Line($"Each mode played headless by its bot under seeds 1 to {settings.Seeds}, each run until its game over or {settings.Minutes} minutes of game time, {settings.Jobs} processes at once; wall time {settings.WallTime.TotalSeconds:0.0} s. Figures are mean ± standard deviation (least–most) over the seeds.");
        md.AppendLine();
        md.AppendLine("## Runs");
        md.AppendLine();
        md.AppendLine("| mode | runs | game over | time to game over (min) | levels | waves | kills per minute | deaths | money earned | money spent | weapons bought |");
        md.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var m in modes)
        {
            var rs = Of(m.Name);
            // The cells must keep the number and order of the header's columns. A run without a
            // game over enters the time with its full length, as in the chart, and money is summed
            // over a run's levels before the spread is taken.
            Line($"| {m.Name} | {rs.Length} | {rs.Count(r => r.GameOverSeconds is not null)} | {Spread.Of(rs.Select(r => (r.GameOverSeconds ?? r.Seconds) / 60)).Format()} | {Spread.Of(rs.Select(r => (double)r.Levels)).Format()} | {Spread.Of(rs.Select(r => (double)r.Waves)).Format()} | {Spread.Of(rs.Select(r => r.KillsPerMinute)).Format()} | {Spread.Of(rs.Select(r => (double)r.Deaths)).Format()} | {Spread.Of(rs.Select(r => r.Money.Sum(x => x.Earned))).Format("0")} | {Spread.Of(rs.Select(r => r.Money.Sum(x => x.Spent))).Format("0")} | {Spread.Of(rs.Select(r => (double)r.Bought.Count)).Format()} |");
        }

        md.AppendLine();
        md.AppendLine("## Weapons bought");
        md.AppendLine();
        md.AppendLine("The runs in which the bot bought each weapon in the store, over every mode, and the level it was bought for.");
        md.AppendLine();
        md.AppendLine("| weapon | runs that bought it | modes | level bought for |");
        md.AppendLine("|---|---|---|---|");
        // Ordinal order keeps the rows in the same order whichever run finished first.
        foreach (var w in results.SelectMany(r => r.Bought.Select(b => b.Weapon)).Distinct().Order(StringComparer.Ordinal))
        {
            var buyers = results.Where(r => r.Bought.Any(b => b.Weapon == w)).ToArray();
            // Takes each buyer's first purchase of the weapon; First finds one because buyers was
            // filtered on it. "level 3" gives 3, and a label without a number counts as 0 in the
            // mean.
            var levels = buyers.Select(r => r.Bought.First(b => b.Weapon == w).Level).Select(l => l.StartsWith("level ", StringComparison.Ordinal) && int.TryParse(l[6..], NumberStyles.Integer, inv, out var n) ? n : 0);
            Line($"| {w} | {buyers.Length} of {results.Count} | {string.Join(", ", buyers.Select(r => r.Mode).Distinct())} | {Spread.Of(levels.Select(n => (double)n)).Format()} |");
        }

        md.AppendLine();
        md.AppendLine("## Weapons");
        md.AppendLine();
        md.AppendLine("Accuracy is the share of shots that hit at least one creature; ray hits per shot counts every body each ray of it passed (a shotgun's spread, a rocket's blast).");
        md.AppendLine();
        md.AppendLine("| weapon | shots per run | share of shots | accuracy | ray hits per shot |");
        md.AppendLine("|---|---|---|---|---|");
        foreach (var w in results.SelectMany(r => r.Weapons.Keys).Distinct().Order(StringComparer.Ordinal))
        {
            // Runs that never fired the weapon count as 0 here and in the share, so both columns
            // are means over all runs.
            var shots = results.Select(r => (double)r.Weapons.GetValueOrDefault(w).Shots);
            // The pattern names the run's total and guards the division in one step; a run without
            // any shot has a share of 0.
            var share = results.Select(r => r.Weapons.Values.Sum(x => x.Shots) is var all and > 0 ? 100.0 * r.Weapons.GetValueOrDefault(w).Shots / all : 0);
            // Accuracy and hits per shot use only runs that fired the weapon, which avoids
            // dividing by zero and missing keys. One run with 40 of 100 shots landed and one
            // without the weapon give 40 %, not 20 %.
            var used = results.Where(r => r.Weapons.GetValueOrDefault(w).Shots > 0).ToArray();
            var accuracy = used.Select(r => 100.0 * r.Weapons[w].Landed / r.Weapons[w].Shots);
            // May exceed 1, since one shot can hit several bodies: 25 hits from 10 shots give
            // 2.50.
            var perShot = used.Select(r => (double)r.Weapons[w].Hits / r.Weapons[w].Shots);
            Line($"| {w} | {Spread.Of(shots).Format("0")} | {Spread.Of(share).Format()} % | {Spread.Of(accuracy).Format()} % | {Spread.Of(perShot).Format("0.00")} |");
        }

        md.AppendLine();
        md.AppendLine("## Zombie kinds");
        md.AppendLine();
        md.AppendLine("| mode | kind | kills per run | blows on the player (or the barricade) per run |");
        md.AppendLine("|---|---|---|---|");
        foreach (var m in modes)
        {
            var rs = Of(m.Name);
            // Joins both key sets, so a kind that landed blows but was never killed still gets a
            // row, with 0 in the other column.
            foreach (var k in rs.SelectMany(r => r.KillsByKind.Keys.Concat(r.BlowsByKind.Keys)).Distinct().Order(StringComparer.Ordinal))
            {
                Line($"| {m.Name} | {k} | {Spread.Of(rs.Select(r => (double)r.KillsByKind.GetValueOrDefault(k))).Format()} | {Spread.Of(rs.Select(r => (double)r.BlowsByKind.GetValueOrDefault(k))).Format()} |");
            }
        }

        md.AppendLine();
        md.AppendLine("## Money per level");
        md.AppendLine();
        md.AppendLine("| mode | level | earned | spent |");
        md.AppendLine("|---|---|---|---|");
        foreach (var m in modes)
        {
            var rs = Of(m.Name);
            // Levels keep the order in which they first appear in the runs; sorting the text would
            // put "level 10" before "level 2".
            foreach (var level in rs.SelectMany(r => r.Money.Select(x => x.Level)).Distinct())
            {
                // The mean is over all runs of the mode, and one that never reached the level
                // counts as 0. If one of two runs earned 100 there, this cell shows 50, while the
                // money chart, which leaves the other run out, shows 100.
                Line($"| {m.Name} | {level} | {Spread.Of(rs.Select(r => r.Money.Where(x => x.Level == level).Sum(x => x.Earned))).Format("0")} | {Spread.Of(rs.Select(r => r.Money.Where(x => x.Level == level).Sum(x => x.Spent))).Format("0")} |");
            }
        }

        md.AppendLine();
        md.AppendLine("## Charts");
        foreach (var (file, caption) in charts)
        {
            md.AppendLine();
            Line($"![{caption}]({file})");
            md.AppendLine();
            md.AppendLine("*" + caption + "*");
        }

        // The section is left out when every run gave a result.
        if (problems.Count > 0)
        {
            md.AppendLine();
            md.AppendLine("## Runs that did not play");
            md.AppendLine();
            foreach (var p in problems)
            {
                md.AppendLine("- " + p);
            }
        }

        var path = Path.Combine(folder, "report.md");
        // Replaces a report.md already in the folder, as happens when the same output folder is
        // given again.
        File.WriteAllText(path, md.ToString());
        return path;
    }
}
