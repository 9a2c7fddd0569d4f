/*
 * Starts the built game through dotnet with its data, config, state and cache folders redirected
 * into one temporary home, so a run neither reads nor changes the user's own files. Start hands
 * the live process to the caller, and Run waits for its end and collects the outputs. Runs from
 * one instance share the home, so files and log persist between them until Dispose deletes it.
 */
using System.Diagnostics;

namespace Deadrooms.Desktop.Tests;

/// <summary>The built game run as a process of its own, with its user folders in a temporary folder.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly string home = Directory.CreateTempSubdirectory("deadrooms-process-").FullName;

    /// <summary>
    /// Lies under the state folder that Start sets, so the two must change together.
    /// </summary>
    public string LogFile => Path.Combine(home, "state", "deadrooms", "logs", "deadrooms.log");

    public string Folder => home;

    public Process Start(params string[] args)
    {
        // Both outputs are pipes, so whoever calls Start must read them: a full pipe would block
        // the game.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DEADROOMS_CONTENT"] = FindContent();
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        return Process.Start(info)!;
    }

    /// <summary>Runs to the end; answers the exit status and both outputs.</summary>
    public (int Status, string Out, string Err) Run(params string[] args)
    {
        using var process = Start(args);
        // Both reads begin before the wait, so the game cannot stall on either pipe.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill();
            throw new TimeoutException("the game did not exit: " + string.Join(' ', args));
        }

        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// Empty until the game has created the log, which lets a test poll from the start.
    /// </summary>
    public string ReadLog() => File.Exists(LogFile) ? File.ReadAllText(LogFile) : string.Empty;

    public void Dispose()
    {
        try
        {
            Directory.Delete(home, true);
        }
        catch (IOException)
        {
            // A folder held open by a process still exiting is left for the system to clear.
        }
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // Only a content folder that holds the build list counts; others of that name are
            // passed over on the way up.
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "build.yaml")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/ was not found above " + AppContext.BaseDirectory);
    }
}
