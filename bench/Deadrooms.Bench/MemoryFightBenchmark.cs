using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Deadrooms.Bench;

/// <summary>
/// Resident memory after two minutes (<c>DEADROOMS_MEMORY_SECONDS</c> to change it) of the fight played by its bot in
/// the window, against a bare Raylib window drawing a moving rectangle for as long, both running at once (see
/// <see cref="GameProcesses"/>). The game starts as a player's does after the first time: one frame of the fight
/// first fills the art cache, so the measured run reads its art instead of loading the SVG renderer (the first start
/// after an install holds about 25 MB more, mostly the renderer's library). Runs only when named: it takes the whole
/// time.
/// </summary>
public sealed class MemoryFightBenchmark : IBenchmark
{
    private GameProcesses? processes;

    public string Description => "resident memory after the window bot fight, against a bare Raylib window";

    public int WarmupIterations => 0;

    public int Iterations => 1;

    public bool OnRequestOnly => true;

    public bool NeedsWindow => true;

    private static int Seconds => int.TryParse(Environment.GetEnvironmentVariable("DEADROOMS_MEMORY_SECONDS"), NumberStyles.None, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 120;

    [ModuleInitializer]
    internal static void Register() => BenchRunner.Add("memory-fight", () => new MemoryFightBenchmark());

    public void Setup() => processes = new GameProcesses();

    public void Iterate()
    {
        var seconds = Seconds;
        using (var warm = processes!.StartGame("--scene", "Fight", "--smoke", "1"))
        {
            var drained = warm.StandardOutput.ReadToEndAsync();
            var errors = warm.StandardError.ReadToEnd();
            warm.WaitForExit();
            if (warm.ExitCode != 0)
            {
                throw new InvalidOperationException($"the warm-up start exited with {warm.ExitCode}:\n{drained.Result}{errors}");
            }
        }

        using var game = processes.StartGame("--scene", "Fight", "--bot", "--seed", "7");
        using var bare = processes.StartBareWindow(seconds.ToString(CultureInfo.InvariantCulture));
        var drains = new[] { game.StandardOutput.ReadToEndAsync(), game.StandardError.ReadToEndAsync(), bare.StandardOutput.ReadToEndAsync(), bare.StandardError.ReadToEndAsync() };
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var ours = Resident(game);
        var reference = Resident(bare);
        game.Kill(entireProcessTree: true);
        bare.WaitForExit();
        game.WaitForExit();
        Task.WaitAll(drains);
        if (ours is null || reference is null)
        {
            throw new InvalidOperationException($"a process ended early:\n{drains[0].Result}{drains[1].Result}{drains[2].Result}{drains[3].Result}");
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"memory-fight: resident after {seconds} s (art cache warm): ours {ours.Value.Total / 1024.0:F0} MB (anonymous {ours.Value.Anonymous / 1024.0:F0}, files {ours.Value.Files / 1024.0:F0}, shared {ours.Value.Shared / 1024.0:F0}), bare Raylib window {reference.Value.Total / 1024.0:F0} MB (anonymous {reference.Value.Anonymous / 1024.0:F0}, files {reference.Value.Files / 1024.0:F0}, shared {reference.Value.Shared / 1024.0:F0}); {processes.Game}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"resident memory (ours): {ours.Value.Total / 1024.0:F0} MB"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"resident memory (bare window): {reference.Value.Total / 1024.0:F0} MB"));
    }

    public void Dispose() => processes?.Dispose();

    /// <summary>VmRSS and its parts in kB from /proc, or null once the process is gone.</summary>
    private static (long Total, long Anonymous, long Files, long Shared)? Resident(Process process)
    {
        if (process.HasExited)
        {
            return null;
        }

        long Field(string[] lines, string name) =>
            lines.FirstOrDefault(l => l.StartsWith(name, StringComparison.Ordinal)) is { } line
                ? long.Parse(line[(name.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture)
                : 0;
        var status = File.ReadAllLines($"/proc/{process.Id}/status");
        return (Field(status, "VmRSS"), Field(status, "RssAnon"), Field(status, "RssFile"), Field(status, "RssShmem"));
    }
}
