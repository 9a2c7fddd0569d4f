/*
 * Runs an operator's list or delete command against the score store and returns an exit code: 0
 * for success, 1 when an ID could not be deleted, 2 for a usage error. RunAsync drops the settings
 * switches, then opens and migrates the store before it looks at the command word. Listing goes
 * through ListAsync, which passes client text through Escape so that a row stays on one line with
 * its columns intact.
 */
using System.Globalization;
using System.Text;
using Deadrooms.Server.Storage;

namespace Deadrooms.Server.Admin;

/// <summary>
/// The operator's command over the store: <c>admin list [GAME] [--limit N]</c> shows results newest first,
/// <c>admin delete ID...</c> removes them.
/// </summary>
public static class AdminCommand
{
    public const string Usage = "usage: admin list [GAME] [--limit N] | admin delete ID...";

    public static async Task<int> RunAsync(string[] args, ServerSettings settings, TextWriter output)
    {
        // The settings' switches ("--data DIR", "--Deadrooms:Name value") were read already: what is left are the command's words.
        args = WithoutSettings(args);
        await using var store = ServerStores.Open(settings);
        await store.MigrateAsync().ConfigureAwait(false);
        switch (args.FirstOrDefault())
        {
            case "list":
                return await ListAsync(store, args[1..], output).ConfigureAwait(false);
            // The guard sends a bare "delete" to the default case, so it prints the usage and
            // returns 2.
            case "delete" when args.Length > 1:
                var failed = 0;
                foreach (var raw in args[1..])
                {
                    // Text that does not parse never reaches the store. A failed ID does not stop
                    // the loop: "delete 5 x 7" still tries 7 after reporting x, then returns 1.
                    if (!long.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) || !await store.DeleteScoreAsync(id).ConfigureAwait(false))
                    {
                        output.WriteLine($"no result {raw}");
                        failed++;
                        continue;
                    }

                    output.WriteLine($"deleted {id.ToString(CultureInfo.InvariantCulture)}");
                }

                return failed == 0 ? 0 : 1;
            default:
                output.WriteLine(Usage);
                return 2;
        }
    }

    private static async Task<int> ListAsync(IServerStore store, string[] args, TextWriter output)
    {
        string? game = null;
        var limit = 50;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--limit" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                limit = n;
                // Steps over the number, which would otherwise be taken as the game on the next
                // pass.
                i++;
            }
            else
            {
                game = args[i];
            }
        }

        foreach (var row in await store.ListScoresAsync(game, limit).ConfigureAwait(false))
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{row.Id}\t{Escape(row.Game)}\t{row.Scores}\t{Escape(row.Name)}\t{DateTimeOffset.FromUnixTimeMilliseconds(row.CreatedMs):u}"));
        }

        return 0;
    }

    /// <summary>
    /// Client text as the operator's terminal may show it: control, format and separator characters (escape
    /// sequences, bidirectional overrides, tabs that would shift the columns) are written as \u escapes, and so is the backslash.
    /// </summary>
    internal static string Escape(string text)
    {
        var escaped = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (rune.Value == '\\' || category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                    or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse)
            {
                escaped.Append(rune.Value <= 0xFFFF ? "\\u" : "\\U").Append(rune.Value.ToString(rune.Value <= 0xFFFF ? "X4" : "X8", CultureInfo.InvariantCulture));
            }
            else
            {
                escaped.Append(rune.ToString());
            }
        }

        return escaped.ToString();
    }

    private static string[] WithoutSettings(string[] args)
    {
        var words = new List<string>(args.Length);
        for (var i = 0; i < args.Length; i++)
        {
            var equals = args[i].IndexOf('=', StringComparison.Ordinal);
            if (IsSetting(equals < 0 ? args[i] : args[i][..equals]))
            {
                // "--data DIR" holds its value in the next argument, which is skipped too;
                // "--Deadrooms:Name=value" carries its own, so only that one argument goes.
                i += equals < 0 ? 1 : 0;
                continue;
            }

            words.Add(args[i]);
        }

        return [.. words];
    }

    /// <summary>
    /// Expects the name without "=value", since the lookup and "--urls" need the whole name to
    /// match.
    /// </summary>
    private static bool IsSetting(string name) =>
        ServerApp.SwitchMappings.ContainsKey(name) || name == "--urls" || name.StartsWith("--Deadrooms:", StringComparison.OrdinalIgnoreCase);
}
