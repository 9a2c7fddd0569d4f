using System.Diagnostics;
using System.Globalization;
using Deadrooms.Server;
using Deadrooms.Server.Scores;

namespace Deadrooms.Server.Load;

/// <summary>
/// The server under load: N concurrent clients post results for S seconds to a server started in this
/// process on loopback (SQLite in a fresh folder, or PostgreSQL with --postgres CONN), then every acknowledged
/// result is looked for in the store by its identity (its own player number and score), not counted. Prints
/// requests per second, p50 / p99 latency, and the results lost and stored more than once.
/// <c>dotnet run -c Release --project bench/Deadrooms.Server.Load -- [--clients 50] [--seconds 30] [--postgres CONN] [--sqlite-synchronous NORMAL]</c>
/// (the last measures what the default FULL costs).
/// </summary>
public static class Program
{
    private const string Game = "load";
    private const string Version = "1.0";

    // Player numbers of one run: 10 000 000 a client, for far more clients than a machine runs.
    private const long RunSpan = 10_000_000_000_000L;

    public static async Task<int> Main(string[] args)
    {
        var clients = Option(args, "--clients", 50);
        var seconds = Option(args, "--seconds", 30);
        var postgres = args.SkipWhile(a => a != "--postgres").Skip(1).FirstOrDefault();
        var synchronous = args.SkipWhile(a => a != "--sqlite-synchronous").Skip(1).FirstOrDefault() ?? "FULL";

        // Player numbers of this run are its own, so results left by earlier runs in a shared database never match.
        var run = Random.Shared.NextInt64(1, 1L << 19) * RunSpan;
        var folder = Path.Combine(Path.GetTempPath(), "deadrooms-load-" + Guid.NewGuid().ToString("N"));

        // Every client comes from 127.0.0.1: the per-address limit would refuse the load itself.
        await using var server = await LocalServer.StartAsync(folder, 0, s =>
        {
            s.RateLimitPerMinute = 0;
            s.Postgres = postgres;
            s.SqliteSynchronous = synchronous;
        });
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { BaseAddress = new Uri(server.Address) };
        var latencies = new List<double>[clients];
        var accepted = new List<(long Player, int Scores)>[clients];
        var failed = new long[clients];
        var stop = DateTime.UtcNow.AddSeconds(seconds);
        var wall = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            latencies[c] = new List<double>(4096);
            accepted[c] = new List<(long, int)>(4096);
            var n = 0;
            while (DateTime.UtcNow < stop)
            {
                var scores = 1 + (n++ % 5000);
                var player = run + c * 10_000_000L + n;
                var form = new FormUrlEncodedContent(Fields(player, c, n, scores, server.Settings.HashAddend));
                var watch = Stopwatch.StartNew();
                try
                {
                    using var answer = await http.PostAsync(Scores.HighscoresEndpoints.SendPath, form);
                    var text = await answer.Content.ReadAsStringAsync();
                    latencies[c].Add(watch.Elapsed.TotalMilliseconds);
                    if (text == "players:added")
                    {
                        accepted[c].Add((player, scores));
                    }
                    else
                    {
                        failed[c]++;
                    }
                }
                catch (HttpRequestException)
                {
                    failed[c]++;
                }
            }
        })));
        wall.Stop();

        var all = latencies.SelectMany(l => l).Order().ToArray();
        var stored = (await server.Store.ListScoresAsync(Game, int.MaxValue)).Where(r => r.Player >= run && r.Player < run + RunSpan)
            .GroupBy(r => (r.Player, r.Scores)).ToDictionary(g => g.Key, g => g.Count());
        var sent = accepted.Sum(a => a.Count);
        var lost = accepted.SelectMany(a => a).Count(a => !stored.ContainsKey(a));
        var twice = stored.Values.Count(n => n > 1);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"store {(postgres is null ? "sqlite, synchronous " + synchronous : "postgres")}, {clients} clients, {wall.Elapsed.TotalSeconds:F1} s: {all.Length} requests, " +
            $"{all.Length / wall.Elapsed.TotalSeconds:F0} req/s, p50 {Percentile(all, 0.50):F2} ms, p99 {Percentile(all, 0.99):F2} ms, " +
            $"acknowledged {sent}, refused or failed {failed.Sum()}, lost {lost}, stored twice {twice}"));
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }

        return lost == 0 && twice == 0 && failed.Sum() == 0 ? 0 : 1;
    }

    private static IEnumerable<KeyValuePair<string, string>> Fields(long player, int client, int n, int scores, int addend)
    {
        var time = n % 600;
        return
        [
            new("game", Game),
            new("version", Version),
            new("player", player.ToString(CultureInfo.InvariantCulture)),
            new("name", "Load " + client.ToString(CultureInfo.InvariantCulture)),
            new("scores", scores.ToString(CultureInfo.InvariantCulture)),
            new("time_game", time.ToString(CultureInfo.InvariantCulture)),
            new("hash", ResultHash.OfScore(Game, Version, time, scores, addend)),
            new("russian", "False"),
            new("data", "kills: 3,"),
            new("hash_data", ResultHash.OfData(Game, Version, "kills: 3,")),
        ];
    }

    /// <summary>
    /// Nearest rank on an ascending array: with 150 samples, p 0.99 gives 148.5, rounded up to rank
    /// 149, index 148. An empty array gives 0.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    /// <summary>
    /// Takes the first occurrence of the name. A missing, unreadable, zero or negative value gives
    /// the fallback without a message: "--clients 0" runs 50 clients.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }
}
