using System.Globalization;
using System.Text;
using Deadrooms.Engine;

namespace VexaSDK;

/// <summary>
/// The placements asked for in this process (<see cref="SdkTool.ShowAD"/>) and what the platform side showed for
/// them, in order with the game time of each, for the end-of-run report of an automatic run.
/// </summary>
[ProcessWide("what the SDK was asked to show in this process; the report of a run lists it at the end")]
public static class AdPlacementLog
{
    private const int MaxEntries = 4096;
    private static readonly List<(float Time, string What)> Entries = [];

    /// <summary>Placements and shown ads, oldest first.</summary>
    public static IReadOnlyList<(float Time, string What)> All => Entries;

    /// <summary>Notes a placement asked for.</summary>
    public static void Record(string? placement) => Add("placement " + (placement ?? "(none)"));

    /// <summary>Notes what the platform side did (an ad shown, closed, a reward given).</summary>
    public static void Shown(string what) => Add(what);

    public static void Clear() => Entries.Clear();

    /// <summary>One line per entry: "  12.50 s  placement Game".</summary>
    public static string Summary()
    {
        var text = new StringBuilder("ad placements: " + Entries.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var (time, what) in Entries)
        {
            text.Append('\n').Append("  ").Append(time.ToString("0.00", CultureInfo.InvariantCulture)).Append(" s  ").Append(what);
        }

        return text.ToString();
    }

    private static void Add(string what)
    {
        // A soak run asks for placements for hours: keep the first ones, they show the pattern.
        if (Entries.Count < MaxEntries)
        {
            Entries.Add((Engine.Current is { } e ? (float)e.Clock.UnscaledTime : 0f, what));
        }
    }
}
