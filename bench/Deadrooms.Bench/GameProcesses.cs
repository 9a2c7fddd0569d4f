using System.Diagnostics;

namespace Deadrooms.Bench;

/// <summary>
/// Starts the game, or this program's bare Raylib window, as a process of its own with fresh user folders (shared by
/// every process it starts, so caches warm up after the first) and a silent sound device.
/// </summary>
internal sealed class GameProcesses : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("deadrooms-bench-process").FullName;

    public GameProcesses()
    {
        File.WriteAllText(Path.Combine(folder, "alsa-null.conf"), "pcm.!default { type null }\nctl.!default { type null }\n");
        Game = FindGame();
    }

    /// <summary>The game: <c>DEADROOMS_GAME</c>, else the published build, else the Release build.</summary>
    public string Game { get; }

    /// <summary>Starts the game with the arguments, its output read by the caller.</summary>
    public Process StartGame(params string[] args) => Start(Game, args);

    /// <summary>Starts the bare Raylib window with the arguments after its option.</summary>
    public Process StartBareWindow(params string[] args)
    {
        var self = Environment.ProcessPath!;
        string[] first = Path.GetFileNameWithoutExtension(self) == "dotnet" ? [Environment.GetCommandLineArgs()[0], BareWindow.Option] : [BareWindow.Option];
        return Start(self, [.. first, .. args]);
    }

    public void Dispose() => Directory.Delete(folder, true);

    private Process Start(string file, string[] args)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (name, sub) in new[] { ("XDG_DATA_HOME", "data"), ("XDG_CONFIG_HOME", "config"), ("XDG_STATE_HOME", "state"), ("XDG_CACHE_HOME", "cache") })
        {
            start.Environment[name] = Path.Combine(folder, sub);
        }

        start.Environment["ALSA_CONFIG_PATH"] = Path.Combine(folder, "alsa-null.conf");
        return Process.Start(start) ?? throw new InvalidOperationException($"cannot start {file}");
    }

    private static string FindGame()
    {
        if (Environment.GetEnvironmentVariable("DEADROOMS_GAME") is { Length: > 0 } named)
        {
            return File.Exists(named) ? named : throw new FileNotFoundException("DEADROOMS_GAME names no file", named);
        }

        // The repository holds the builds: the content copied beside this program is not its content folder.
        var root = RepositoryRoot(Directory.GetCurrentDirectory()) ?? RepositoryRoot(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("Deadrooms.sln not found above the working directory or this program");
        foreach (var candidate in new[] { "artifacts/publish/Deadrooms", "src/Deadrooms.Desktop/bin/Release/net10.0/Deadrooms" })
        {
            var path = Path.Combine(root, candidate);
            if (File.Exists(path))
            {
                return path;
            }
        }

        throw new FileNotFoundException("no game build: publish it (README) or build src/Deadrooms.Desktop in Release");
    }

    private static string? RepositoryRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Deadrooms.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
