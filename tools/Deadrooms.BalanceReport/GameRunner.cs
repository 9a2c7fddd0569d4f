using System.Diagnostics;
using System.Globalization;

namespace Deadrooms.BalanceReport;

/// <summary>
/// Plays one mode under one seed as a headless process of the built game with its bot, until game over or the time
/// limit, each process with user folders of its own (a run's save must not meet another's); the rendered-art cache
/// is shared once it is warm.
/// </summary>
public sealed class GameRunner(string gameDll, string contentRoot, string workFolder, int minutes)
{
    /// <summary>
    /// Runs <paramref name="mode"/> under <paramref name="seed"/>; answers the result, or null with the reason when the
    /// run could not play (no bot, an error logged, a crash).
    /// </summary>
    public async Task<(RunResult? Result, string? Problem)> RunAsync(GameMode mode, int seed, CancellationToken cancel)
    {
        var home = Path.Combine(workFolder, string.Create(CultureInfo.InvariantCulture, $"{mode.Name}-{seed}"));
        Directory.CreateDirectory(home);
        var stats = Path.Combine(home, "stats.json");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[]
        {
            gameDll, "--headless", "--scene", mode.StartScene, "--bot", "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--frames", (minutes * 3600).ToString(CultureInfo.InvariantCulture), "--until-game-over", "--stats", stats,
        })
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DEADROOMS_CONTENT"] = contentRoot;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(workFolder, "cache");
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        var output = process.StandardOutput.ReadToEndAsync(cancel);
        var error = process.StandardError.ReadToEndAsync(cancel);
        await process.WaitForExitAsync(cancel);
        var err = await error;
        await output;
        if (process.ExitCode != 0 || !File.Exists(stats))
        {
            var firstLine = err.Split('\n').FirstOrDefault(l => l.Contains("[Error]", StringComparison.Ordinal)) ?? err.Split('\n').FirstOrDefault(l => l.Length > 0) ?? "no output";
            return (null, string.Create(CultureInfo.InvariantCulture, $"exit {process.ExitCode}: {firstLine.Trim()}"));
        }

        return (RunResult.Read(stats, mode.Name, seed), null);
    }
}
