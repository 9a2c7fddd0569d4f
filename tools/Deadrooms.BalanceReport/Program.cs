/*
 * Turns command line options into a batch of headless game runs and a report folder. Main parses
 * the options, finds the repository root, picks the modes, builds the game unless one is given,
 * and queues one job per mode and seed. GameRunner plays each job; the results and problems
 * collect in two lists under one lock, then go to ReportCharts and after it to ReportPage, which
 * needs the chart list. The runs work in a temporary folder that is deleted at the end, so
 * whatever should outlast them is copied to the report folder first.
 */
using System.Diagnostics;
using System.Globalization;

namespace Deadrooms.BalanceReport;

/// <summary>
/// deadrooms-balance: plays every mode that has a start scene and a bot, headless, under N seeds in parallel
/// processes, and writes a report folder (report.md, charts as PNG, the runs' JSON).
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: dotnet run -c Release --project tools/Deadrooms.BalanceReport -- [options]

          --seeds N       seeds per mode (default 8: seeds 1..N)
          --minutes M     longest run, game minutes (default 10); a run ends at its game over
          --jobs J        processes at once (default: the cores, at most 8)
          --modes A,B     only these modes (Fight, Rooms, Corridors, Crowd, Waves, Rescue, Barricade, Training)
          --out DIR       the report folder (default reports/balance-<UTC time>)
          --game DLL      the built game to run (default: builds src/Deadrooms.Desktop in Release)
        """;

    /// <summary>
    /// The exit code is 0 for help or when at least one run gave a result, 1 when the build failed
    /// or no run gave one, and 2 for bad options, an unknown mode or a working directory outside
    /// the repository.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        int seeds = 8, minutes = 10, jobs = Math.Min(Environment.ProcessorCount, 8);
        string? outDir = null, game = null;
        string[]? only = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop's own step then passes it: with "--seeds 4" at
            // index 0 it returns args[1] and the loop goes on at 2. With no value left, i has not
            // moved and the message names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--seeds": seeds = Positive(Next()); break;
                    case "--minutes": minutes = Positive(Next()); break;
                    case "--jobs": jobs = Positive(Next()); break;
                    case "--out": outDir = Next(); break;
                    case "--game": game = Next(); break;
                    case "--modes": only = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries); break;
                    case "-h" or "--help": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        var root = FindRoot();
        if (root is null)
        {
            Console.Error.WriteLine("Run it inside the repository: content/scenes/build.yaml was not found above the working directory.");
            return 2;
        }

        var content = Path.Combine(root, "content");
        var built = File.ReadAllText(Path.Combine(content, "scenes", "build.yaml"));
        // The scene is looked up as plain text in build.yaml; the comma after the name keeps a
        // longer name that starts the same from matching. A mode whose scene is not listed drops
        // out without a message.
        var modes = GameMode.All
            .Where(m => only is null || only.Contains(m.Name, StringComparer.OrdinalIgnoreCase))
            .Where(m => built.Contains("name: " + m.StartScene + ",", StringComparison.Ordinal))
            .ToList();
        // Compared with all modes, not with the filtered list, so a known mode whose scene is not
        // built is not reported as unknown.
        if (only is not null && only.FirstOrDefault(n => !GameMode.All.Any(m => string.Equals(m.Name, n, StringComparison.OrdinalIgnoreCase))) is { } unknown)
        {
            Console.Error.WriteLine($"unknown mode {unknown}");
            return 2;
        }

        game ??= Build(root);
        if (game is null)
        {
            return 1;
        }

        outDir = Path.GetFullPath(outDir ?? Path.Combine(root, "reports", "balance-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmm", CultureInfo.InvariantCulture)));
        Directory.CreateDirectory(outDir);
        // Holds each run's home folder and the shared art cache.
        var work = Directory.CreateTempSubdirectory("deadrooms-balance-").FullName;
        var clock = Stopwatch.StartNew();
        try
        {
            var runner = new GameRunner(Path.GetFullPath(game), content, work, minutes);
            var results = new List<RunResult>();
            var problems = new List<string>();

            // One run first, alone: it fills the shared art cache that the parallel runs then read.
            var queue = modes.SelectMany(m => Enumerable.Range(1, seeds).Select(s => (Mode: m, Seed: s))).ToList();
            // The wait for the process is outside the lock, so runs overlap and results are listed
            // in the order they finish, not by mode or seed.
            async Task Play((GameMode Mode, int Seed) job, CancellationToken cancel)
            {
                var (result, problem) = await runner.RunAsync(job.Mode, job.Seed, cancel);
                // The lock on results also guards problems and keeps the copy and the progress
                // line of one run together.
                lock (results)
                {
                    if (result is not null)
                    {
                        results.Add(result);
                        // The source path repeats the folder name GameRunner builds from mode and
                        // seed; the two must change together. CreateDirectory does nothing when
                        // the folder already exists.
                        File.Copy(Path.Combine(work, $"{job.Mode.Name}-{job.Seed}", "stats.json"), Path.Combine(Directory.CreateDirectory(Path.Combine(outDir, "runs")).FullName, $"{job.Mode.Name}-{job.Seed}.json"), true);
                    }
                    else
                    {
                        problems.Add($"{job.Mode.Name} seed {job.Seed}: {problem}");
                    }

                    Console.Error.WriteLine($"{job.Mode.Name} seed {job.Seed}: {(result is null ? problem : string.Create(CultureInfo.InvariantCulture, $"{result.Seconds:0} s, {result.Kills} kills"))}");
                }
            }

            if (queue.Count > 0)
            {
                await Play(queue[0], CancellationToken.None);
                await Parallel.ForEachAsync(queue.Skip(1), new ParallelOptions { MaxDegreeOfParallelism = jobs }, async (job, cancel) => await Play(job, cancel));
            }

            var wall = clock.Elapsed;
            // A mode without a single result gets no row or bar of its own and appears only among
            // the problems.
            var played = modes.Where(m => results.Any(r => r.Mode == m.Name)).ToList();
            var charts = new ReportCharts(outDir, played, results, minutes);
            var pictures = charts.WriteAll();
            var page = ReportPage.Write(outDir, played, results, problems, pictures, new ReportSettings(seeds, minutes, jobs, wall));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{results.Count} runs of {played.Count} modes in {wall.TotalSeconds:0.0} s wall time ({jobs} at once): {page}"));
            return results.Count > 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "-3", "+3", " 3" and "1.5" are refused, as are 0 and
    /// numbers too large for an int. The exception ends in Main's catch, which prints the usage.
    /// </summary>
    private static int Positive(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new ArgumentException($"'{text}' is not a positive number");

    /// <summary>
    /// Climbs from the working directory itself up to the drive's root and answers null when no
    /// level holds the build list.
    /// </summary>
    private static string? FindRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "content", "scenes", "build.yaml")))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    // The Release build the runs use; its output stays where the build puts it.
    private static string? Build(string root)
    {
        var project = Path.Combine(root, "src", "Deadrooms.Desktop");
        // Output is not redirected, so the build's messages show on the console while this method
        // blocks.
        var info = new ProcessStartInfo("dotnet", ["build", "-c", "Release", "-v", "q", "--nologo", project]) { UseShellExecute = false };
        using var build = Process.Start(info)!;
        build.WaitForExit();
        if (build.ExitCode != 0)
        {
            Console.Error.WriteLine("The game's Release build failed.");
            return null;
        }

        // The path is put together by hand, not read from the build, so it must follow the
        // project's target framework and assembly name.
        return Path.Combine(project, "bin", "Release", "net10.0", "Deadrooms.dll");
    }
}
