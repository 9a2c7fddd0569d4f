using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;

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
        var contentRoot = ContentRoot.Find();
        if (contentRoot is null)
        {
            Console.Error.WriteLine("The content folder was not found next to the executable or above the working directory.");
            return 1;
        }

        AssetLibrary.Current = new AssetLibrary(contentRoot, Path.Combine(paths.Cache, "art"));
        if (AssetLibrary.Current.RegisterBuildList(host.Engine.Scenes) == 0)
        {
            Console.Error.WriteLine($"No scene could be registered from {contentRoot}; see the log.");
            return 1;
        }

        host.Engine.Scenes.LoadSceneNow(host.Engine.Scenes.NameOf(0));
        var frames = options.SmokeFrames ?? 600;
        host.Run(frames);
        Preferences.Shared.Save();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Ran {frames} frames headless (seed {options.Seed})"));
        return 0;
    }
}
