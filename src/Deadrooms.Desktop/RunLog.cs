using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Deadrooms.Engine;

namespace Deadrooms.Desktop;

/// <summary>The log's first and last line of a run, so each run in the appended log file can be told apart.</summary>
public static class RunLog
{
    /// <summary>The game's version as built.</summary>
    public static string Version =>
        typeof(RunLog).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(RunLog).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>Writes the header: version, system, renderer and arguments.</summary>
    public static void Header(string renderer, IReadOnlyList<string> args) =>
        Log.Info($"Deadrooms {Version} on {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, .NET {Environment.Version}; renderer: {renderer}; arguments: {(args.Count == 0 ? "(none)" : string.Join(' ', args))}");

    /// <summary>Writes the closing line with the exit status and what the run logged.</summary>
    public static void Closing(int exitCode, TimeSpan elapsed, long frames, LogLevelCounter counter) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Deadrooms exits with status {exitCode} after {elapsed.TotalSeconds:F1} s and {frames} frames ({counter.Errors} errors, {counter.Warnings} warnings logged)"));
}
