using System.Globalization;
using Deadrooms.Engine;

namespace Deadrooms.Desktop;

/// <summary>The desktop entry point: command line, user paths, logging and the host loop.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args);
        if (options.Error is not null)
        {
            Console.Error.WriteLine(options.Error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        var paths = UserPaths.FromEnvironment();
        using var fileLog = new FileLogSink(Path.Combine(paths.Logs, "deadrooms.log"));
        Log.AddSink(fileLog);
        CrashReporter.Install(paths.Logs);
        Preferences.Shared = new Preferences(Path.Combine(paths.Data, "preferences.json"));

        using var host = new HeadlessHost(options.Seed);
        host.LoadScene("Showcase", ShowcaseScene.Build);
        var frames = options.SmokeFrames ?? 600;
        host.Run(frames);
        Preferences.Shared.Save();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Ran {frames} frames headless (seed {options.Seed})"));
        return 0;
    }
}
