/*
 * Draws the balance figures as PNG files and answers their names with captions for the page to
 * link. WriteAll decides which charts have data, and hands each to PerMode, Grouped or
 * MoneyPerLevel, which build the plot. Bar charts reduce the values of the runs to a mean and a
 * deviation through Spread and end in Finish, which sets titles, ticks and axis limits.
 * Throughout, the index of a label or series is also its position or its palette colour, so the
 * arrays passed along must keep one order.
 */
using ScottPlot;

namespace Deadrooms.BalanceReport;

/// <summary>
/// The report's charts, one PNG each: bars of the mean over the seeds with a whisker of one standard deviation, and
/// each seed's own figure as a dot where one figure per mode is shown.
/// </summary>
public sealed class ReportCharts(string folder, IReadOnlyList<GameMode> modes, IReadOnlyList<RunResult> results, int minutes)
{
    private const int Width = 900;
    private const int Height = 460;
    private static readonly IPalette Palette = new ScottPlot.Palettes.Category10();

    /// <summary>Writes every chart; answers their file names with a caption each, in the page's order.</summary>
    public IReadOnlyList<(string File, string Caption)> WriteAll()
    {
        var names = modes.Select(m => m.Name).ToArray();
        var written = new List<(string, string)>();
        // Lists a chart only after its file is saved, so the page links to no chart that was
        // skipped.
        void Add(string file, string caption, Plot plot)
        {
            plot.SavePng(Path.Combine(folder, file), Width, Height);
            written.Add((file, caption));
        }

        Add("time-to-game-over.png", "Time to game over (minutes; a run still going at the limit counts as the limit)",
            PerMode("Time to game over", "minutes", names, r => (r.GameOverSeconds ?? r.Seconds) / 60.0, limit: minutes));
        Add("kills-per-minute.png", "Kills per minute", PerMode("Kills per minute", "kills / min", names, r => r.KillsPerMinute));
        Add("levels.png", "Levels and waves reached",
            Grouped("Levels and waves reached", "count", names, ["levels", "waves"], (mode, s) => Of(mode).Select(r => (double)(s == 0 ? r.Levels : r.Waves))));

        // Mode and place are joined into one label, since two modes may use the same name for a
        // place.
        var places = results.SelectMany(r => r.DeathPlaces().Select(p => $"{r.Mode}: {p}")).Distinct().Order(StringComparer.Ordinal).ToArray();
        if (places.Length > 0)
        {
            // The text before the first colon gives the mode back, so a mode's name must not hold
            // a colon. The mean runs over all results of that mode; a run without a death at the
            // place counts as 0.
            Add("deaths.png", "Deaths of the player per wave or room (mean per seed)",
                Grouped("Deaths per wave or room", "deaths per run", places, ["deaths"], (place, _) =>
                    Of(place[..place.IndexOf(':', StringComparison.Ordinal)]).Select(r => (double)r.DeathPlaces().Count(p => $"{r.Mode}: {p}" == place))));
        }

        // Needs at least one entry named as a numbered level; otherwise there would be no line to
        // draw.
        if (results.Any(r => r.Money.Any(m => LevelNumber(m.Level) > 0)))
        {
            Add("money.png", "Money earned (solid) and spent (dashed) per level of a run, mean over the seeds that reached it; the quick fight has no levels (see the table)", MoneyPerLevel(names));
        }

        var weapons = results.SelectMany(r => r.Weapons.Keys).Distinct().Order(StringComparer.Ordinal).ToArray();
        if (weapons.Length > 0)
        {
            Add("weapons.png", "Weapon use (share of the shots of a run) and accuracy (shots that hit a creature), over every mode",
                Grouped("Weapon use and accuracy", "percent", weapons, ["share of shots", "accuracy"], (weapon, s) => results.Select(r =>
                {
                    // With 30 of a run's 120 shots from this weapon and 15 of them landed, the
                    // share is 25 and the accuracy 50. A run that never fired it gives a share of
                    // 0 but an accuracy of NaN, which the filter below removes so that it does not
                    // pull the mean down.
                    var all = r.Weapons.Values.Sum(w => w.Shots);
                    var use = r.Weapons.GetValueOrDefault(weapon);
                    return s == 0 ? (all > 0 ? 100.0 * use.Shots / all : 0) : (use.Shots > 0 ? 100.0 * use.Landed / use.Shots : double.NaN);
                }).Where(double.IsFinite)));
        }

        var kinds = results.SelectMany(r => r.BlowsByKind.Keys.Concat(r.KillsByKind.Keys)).Distinct().Order(StringComparer.Ordinal).ToArray();
        if (kinds.Length > 0)
        {
            // The series are the modes here, so s picks the mode. Blows are scaled to 600 seconds:
            // 30 blows in 1200 s give 15. A run of zero length counts as 0 to avoid the division.
            Add("damage-by-kind.png", "Blows taken by the player (or the barricade) per zombie kind, per 10 minutes of play",
                Grouped("Damage taken by zombie kind", "blows per 10 min", kinds, names, (kind, s) =>
                    Of(names[s]).Select(r => r.Seconds > 0 ? r.BlowsByKind.GetValueOrDefault(kind) / (r.Seconds / 600.0) : 0)));
        }

        return written;
    }

    /// <summary>
    /// "level 12" gives 12, the number starting after the six characters of the prefix. Any other
    /// text gives 0, which callers treat as no level.
    /// </summary>
    private static int LevelNumber(string level) =>
        level.StartsWith("level ", StringComparison.Ordinal) && int.TryParse(level.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;

    // One line per mode over the levels of its runs: a table of 50 bars would not read.
    private Plot MoneyPerLevel(string[] names)
    {
        var plot = new Plot();
        for (var i = 0; i < names.Length; i++)
        {
            var runs = Of(names[i]).ToArray();
            // DefaultIfEmpty keeps Max from throwing for a mode without money entries; the
            // resulting 0 skips the mode.
            var top = runs.SelectMany(r => r.Money.Select(m => LevelNumber(m.Level))).DefaultIfEmpty(0).Max();
            if (top == 0)
            {
                continue;
            }

            // Covers each level from 1 to the highest, so a level in between that no run has an
            // entry for is drawn as 0.
            var xs = Enumerable.Range(1, top).Select(x => (double)x).ToArray();
            // Over the runs that reached the level: a run that ended before it earned nothing there.
            double Mean(int level, bool spent) => runs.Where(r => r.Money.Any(m => LevelNumber(m.Level) == level))
                .Select(r => r.Money.Where(m => LevelNumber(m.Level) == level).Sum(m => spent ? m.Spent : m.Earned)).DefaultIfEmpty(0).Average();
            var earned = plot.Add.Scatter(xs, xs.Select(x => Mean((int)x, false)).ToArray());
            earned.Color = Palette.GetColor(i);
            earned.LegendText = names[i];
            // The dashed line shares the colour of the mode's solid one and gets no legend text;
            // it is left out when the mode spent nothing.
            if (runs.Any(r => r.Money.Any(m => m.Spent > 0)))
            {
                var spent = plot.Add.Scatter(xs, xs.Select(x => Mean((int)x, true)).ToArray());
                spent.Color = Palette.GetColor(i);
                spent.LinePattern = LinePattern.Dashed;
            }
        }

        plot.ShowLegend(Alignment.UpperLeft);
        plot.Title("Money per level");
        plot.YLabel("money");
        plot.XLabel("level of the run");
        plot.Axes.AutoScale();
        // The top is at least 1, so figures that are all zero still leave the axis a height.
        plot.Axes.SetLimitsY(0, Math.Max(plot.Axes.GetLimits().Top, 1));
        return plot;
    }

    /// <summary>
    /// Compares names exactly; the mode in a result is the GameMode name that GameRunner passed on.
    /// </summary>
    private IEnumerable<RunResult> Of(string mode) => results.Where(r => r.Mode == mode);

    // One bar per mode, and the seeds as dots on it.
    private Plot PerMode(string title, string unit, string[] names, Func<RunResult, double> figure, double? limit = null)
    {
        var plot = new Plot();
        // The outer index is the mode's place in names and serves as bar position, colour and tick
        // alike.
        var perMode = names.Select(n => Of(n).Select(figure).ToArray()).ToArray();
        plot.Add.Bars(perMode.Select((values, i) =>
        {
            var spread = Spread.Of(values);
            return new Bar { Position = i, Value = spread.Mean, Error = spread.Sd, FillColor = Palette.GetColor(i).WithAlpha(0.75) };
        }).ToList());
        for (var i = 0; i < perMode.Length; i++)
        {
            var values = perMode[i];
            var mode = i;
            // Spreads the dots 0.04 apart and centred on the bar so equal figures do not hide each
            // other: three seeds sit at -0.04, 0 and 0.04, eight reach from -0.14 to 0.14.
            var dots = plot.Add.ScatterPoints(values.Select((_, k) => mode + ((k - ((values.Length - 1) / 2.0)) * 0.04)).ToArray(), values);
            dots.Color = Colors.Black;
            dots.MarkerSize = 5;
        }

        if (limit is { } l)
        {
            var line = plot.Add.HorizontalLine(l);
            line.LinePattern = LinePattern.Dashed;
            line.Color = Colors.Gray;
        }

        Finish(plot, title, unit, names);
        return plot;
    }

    // Bars grouped by category, one series beside the other; values per seed come from the function.
    private static Plot Grouped(string title, string unit, string[] groups, string[] series, Func<string, int, IEnumerable<double>> values)
    {
        var plot = new Plot();
        var bars = new List<Bar>();
        // A group fills 0.8 of the unit between ticks, shared by its series. With two series each
        // gets 0.4 and their centres lie 0.2 left and right of the tick.
        var width = 0.8 / series.Length;
        for (var g = 0; g < groups.Length; g++)
        {
            for (var s = 0; s < series.Length; s++)
            {
                var spread = Spread.Of(values(groups[g], s));
                var x = g - 0.4 + (width * (s + 0.5));
                // Slightly narrower than its slot, which leaves a gap between neighbours.
                bars.Add(new Bar { Position = x, Value = spread.Mean, Error = spread.Sd, FillColor = Palette.GetColor(s), Size = width * 0.95 });
            }
        }

        plot.Add.Bars(bars);
        if (series.Length > 1)
        {
            // The bars are added as one set coloured one by one, so the legend entries are made by
            // hand with the same palette index.
            for (var s = 0; s < series.Length; s++)
            {
                plot.Legend.ManualItems.Add(new LegendItem { LabelText = series[s], FillColor = Palette.GetColor(s) });
            }

            plot.ShowLegend(Alignment.UpperRight);
        }

        Finish(plot, title, unit, groups);
        return plot;
    }

    /// <summary>
    /// Call it after the data is added, because the automatic scaling reads what the plot holds.
    /// </summary>
    private static void Finish(Plot plot, string title, string unit, string[] labels)
    {
        plot.Title(title);
        plot.YLabel(unit);
        plot.Axes.Bottom.SetTicks(labels.Select((_, i) => (double)i).ToArray(), labels);
        // Long or numerous labels would run into each other, so they are tilted and given more
        // height. The eight mode names, at most nine letters each, stay level.
        if (labels.Any(l => l.Length > 10) || labels.Length > 8)
        {
            plot.Axes.Bottom.TickLabelStyle.Rotation = 30;
            plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleLeft;
            plot.Axes.Bottom.MinimumSize = 110;
        }

        plot.Axes.Margins(bottom: 0);

        // Counts and shares are never negative: a whisker may pass below the axis, the axis stays at 0.
        plot.Axes.AutoScale();
        plot.Axes.SetLimitsY(0, Math.Max(plot.Axes.GetLimits().Top, 1));
        plot.Grid.XAxisStyle.MajorLineStyle.Width = 0;
    }
}
