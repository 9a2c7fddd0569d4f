/*
 * Reduces a sequence of figures to a summary in Of, which Format prints with the invariant
 * culture, so the text is the same whatever the machine's locale.
 */
namespace Deadrooms.BalanceReport;

/// <summary>How a figure spreads over the seeds: mean, standard deviation, least and most.</summary>
public readonly record struct Spread(double Mean, double Sd, double Min, double Max, int Count)
{
    public static Spread Of(IEnumerable<double> values)
    {
        var v = values.ToArray();
        if (v.Length == 0)
        {
            return new Spread(0, 0, 0, 0, 0);
        }

        var mean = v.Average();
        // Divides by n - 1 (sample deviation): 2, 4, 6 give sqrt(8 / 2) = 2. A lone value would be
        // 0 / 0, so it gets 0.
        var sd = v.Length > 1 ? Math.Sqrt(v.Sum(x => (x - mean) * (x - mean)) / (v.Length - 1)) : 0;
        return new Spread(mean, sd, v.Min(), v.Max(), v.Length);
    }

    /// <summary>"12.3 ± 1.2 (10.1–14.0)".</summary>
    public string Format(string number = "0.0") =>
        Count == 0 ? "–" : $"{Mean.ToString(number, Inv)} ± {Sd.ToString(number, Inv)} ({Min.ToString(number, Inv)}–{Max.ToString(number, Inv)})";

    private static IFormatProvider Inv => System.Globalization.CultureInfo.InvariantCulture;
}
