/*
 * Runs one operator command and turns its outcome into an exit code. RunAsync opens the store and
 * migrates it before looking at the arguments, then either hands the rest to ListAsync or deletes
 * the ids itself. The codes are 0 for success, 1 when some id could not be deleted and 2 when the
 * usage text is printed.
 */
using System.Globalization;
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
        await using var store = ServerStores.Open(settings);
        await store.MigrateAsync().ConfigureAwait(false);
        switch (args.FirstOrDefault())
        {
            case "list":
                return await ListAsync(store, args[1..], output).ConfigureAwait(false);
            // Without an id the guard fails, so a bare "delete" falls through to the usage text
            // and code 2.
            case "delete" when args.Length > 1:
                var failed = 0;
                foreach (var raw in args[1..])
                {
                    // Text that is no number and an id the store did not delete end the same way,
                    // and the loop goes on. "delete 5 abc" deletes 5, prints "no result abc" and
                    // returns 1.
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
                // turn.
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
                $"{row.Id}\t{row.Game}\t{row.Scores}\t{row.Name}\t{DateTimeOffset.FromUnixTimeMilliseconds(row.CreatedMs):u}"));
        }

        return 0;
    }
}
