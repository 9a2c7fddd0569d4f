using System.Globalization;
using System.Runtime.InteropServices;
using Deadrooms.Engine;
using Deadrooms.Game.Economy;

namespace Deadrooms.Desktop;

/// <summary>The log's first and last line of a run, so each run in the appended log file can be told apart.</summary>
public static class RunLog
{
    /// <summary>Writes the header: version, system, renderer and arguments.</summary>
    public static void Header(string renderer, IReadOnlyList<string> args) =>
        Log.Info($"Deadrooms {GameVersion.Current} on {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, .NET {Environment.Version}; renderer: {renderer}; arguments: {(args.Count == 0 ? "(none)" : string.Join(' ', args))}");

    /// <summary>Writes the closing line with the exit status and what the run logged.</summary>
    public static void Closing(int exitCode, TimeSpan elapsed, long frames, LogLevelCounter counter) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Deadrooms exits with status {exitCode} after {elapsed.TotalSeconds:F1} s and {frames} frames ({counter.Errors} errors, {counter.Warnings} warnings logged)"));
}
