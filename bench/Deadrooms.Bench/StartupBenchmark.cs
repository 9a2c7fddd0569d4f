using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Deadrooms.Bench;

/// <summary>
/// Start-up to the first drawn frame: the game as a player starts it (the published build when
/// <c>artifacts/publish/Deadrooms</c> exists, else the Release build; <c>DEADROOMS_GAME</c> names another) against a
/// bare Raylib window in a .NET process of the same kind (this program with <see cref="BareWindow.Option"/>), in turns,
/// five of each after one of each to warm the disk and the art cache (see <see cref="GameProcesses"/>). Each process
/// measures from its own start to the return of its first frame's present and prints it; the medians and their ratio
/// are printed at the end.
/// </summary>
public sealed partial class StartupBenchmark : IBenchmark
{
    private const int Pairs = 5;
    private readonly List<double> game = new();
    private readonly List<double> bare = new();
    private readonly List<double> fight = new();
    private GameProcesses? processes;
    private int turn;

    public string Description => "process start to first frame: the game against a bare Raylib window";

    public int WarmupIterations => 3;

    public int Iterations => Pairs;

    public bool NeedsWindow => true;

    public bool LastIterationCounts => turn % 3 == 0;

    [ModuleInitializer]
    internal static void Register() => BenchRunner.Add("startup", () => new StartupBenchmark());

    public void Setup() => processes = new GameProcesses();

    /// <summary>One process: the bare window, the game's first scene, then the fight, in turns.</summary>
    public void Iterate()
    {
        turn++;
        var measured = turn > WarmupIterations;
        switch (turn % 3)
        {
            case 1:
                var b = Run(processes!.StartBareWindow());
                if (measured)
                {
                    bare.Add(b);
                }

                break;
            case 2:
                var f = Run(processes!.StartGame("--smoke", "1", "--verbose", "--scene", "Fight"));
                if (measured)
                {
                    fight.Add(f);
                }

                break;
            default:
                var g = Run(processes!.StartGame("--smoke", "1", "--verbose"));
                if (measured)
                {
                    game.Add(g);
                }

                break;
        }
    }

    public void Dispose()
    {
        if (game.Count > 0 && bare.Count > 0)
        {
            var g = HeavyFightBenchmark.Median(game);
            var b = HeavyFightBenchmark.Median(bare);
            var f = HeavyFightBenchmark.Median(fight);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"startup: {processes!.Game}; medians over {game.Count} runs each: the game's first scene {g:F0} ms, the fight {f:F0} ms, a bare Raylib window {b:F0} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame ratio: {g / b:F2}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame ratio (fight): {f / b:F2}"));
        }

        processes?.Dispose();
    }

    /// <summary>Waits for a process to end and answers the first-frame time it printed.</summary>
    private static double Run(Process process)
    {
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            var all = output.Result + errors;
            var match = FirstFrame().Match(all);
            if (process.ExitCode != 0 || !match.Success)
            {
                throw new InvalidOperationException($"{process.StartInfo.FileName} exited with {process.ExitCode} without a first-frame line:\n{all}");
            }

            return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        }
    }

    [GeneratedRegex(@"First frame drawn (\d+) ms after the process started")]
    private static partial Regex FirstFrame();
}
