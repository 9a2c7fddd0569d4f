using System.Diagnostics;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Content;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Flow;
using Deadrooms.Game.Screens;
using VexaSDK;

namespace Deadrooms.Desktop;

/// <summary>
/// The desktop entry point: the command line, user paths, the log, content and the scene are settled
/// before anything opens; then the game runs in its window or headless.
/// Exit status: 0, 1 when the run failed (no display, no content, an error logged by an automatic run:
/// headless, smoke, replay or a frame count), 2 for a command line that cannot run.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args);
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.Error is not null)
        {
            Console.Error.WriteLine(options.Error);
            Console.Error.WriteLine("Try --help.");
            return 2;
        }

        var clock = Stopwatch.StartNew();
        StartupWarmUp.Start();
        // Every desktop run may be recorded (a person's is kept), replayed or reported: the timeline's marks are kept.
        RunMarks.Keeping = true;
        Log.ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        using var signals = QuitSignals.Install();
        var paths = UserPaths.FromEnvironment();
        using var fileLog = new FileLogSink(Path.Combine(paths.Logs, "deadrooms.log"));
        var counter = new LogLevelCounter();
        Log.AddSink(fileLog);
        Log.AddSink(counter);
        CrashReporter.Install(paths.Logs);

        // The SDK starts with the run's host, so its network settings and channel must be known before.
        NetSettings.Current = NetSettings.Load(Path.Combine(paths.Config, NetSettings.FileName));
        SdkTool.ChannelOverride = options.Channel ?? (NetSettings.Current.channel.Length > 0 ? NetSettings.Current.channel : null);
        var (start, status) = Settle(options, paths, args);
        if (start is null)
        {
            RunLog.Closing(status, clock.Elapsed, 0, counter);
            return status;
        }

        // A demonstration scene gets a data folder and servers of its own. Any other headless run plays from an empty
        // save of its own and leaves the player's untouched: the same seed and input give the same run (a replay
        // among them), and a bot's run never overwrites a run of the player's.
        var scratch = BuildList.UsesScratchData(start.Assets, start.Scene) ? ScratchData.Create(start.Scene) : null;
        var throwAwaySave = options.Headless && scratch is null ? Directory.CreateTempSubdirectory("deadrooms-headless-") : null;
        var data = scratch?.Folder ?? throwAwaySave?.FullName ?? paths.Data;
        if (start.Replay is not null && throwAwaySave is not null)
        {
            // A headless replay starts from the save its run started from (the window's viewer does the same itself).
            RecordedStart.RestorePreferences(start.Replay, throwAwaySave.FullName);
        }
        else
        {
            Preferences.Shared = new Preferences(Path.Combine(data, "preferences.json"));
        }

        DesktopSettings.Current = DesktopSettings.Load(Path.Combine(paths.Config, DesktopSettings.FileName));
        ShareImage.Folder = paths.Data;
        var controlsPath = ControlSettings.PathIn(paths);
        // A rebinding or a new UI scale is kept at once, not only when the game ends normally.
        // A replay's bindings are its recording's, never the player's to keep.
        if (start.Replay is null)
        {
            start.Controls.Changed += () => start.Controls.Save(controlsPath);
        }

        // A demonstration scene runs off the network.
        if (scratch is not null)
        {
            NetSettings.Current = new NetSettings();
        }

        SdkTool.ScreenSize = () => (start.ScreenWidth, start.ScreenHeight);

        RunOutcome outcome;
        if (options.Headless)
        {
            RunLog.Header("none (headless)", args);
            outcome = HeadlessRun.Run(start);
        }
        else
        {
            outcome = WindowRun.Run(start, Path.Combine(paths.Data, "screenshots"), Path.Combine(data, "server"), new KeptReplays(data), args);
        }

        // What a menu action saves, also when the run was stopped by a signal.
        PlayerPrefsFile.Save();
        if (start.Replay is null)
        {
            start.Controls.Save(ControlSettings.PathIn(paths));
        }

        Preferences.Shared?.Save();
        scratch?.Dispose();
        throwAwaySave?.Delete(recursive: true);

        var automatic = options.Headless || options.SmokeFrames is not null || options.ReplayPath is not null || options.Frames is not null;
        status = QuitSignals.ExitCode ?? outcome.ExitCode ?? (!outcome.Ran ? 1 : automatic && counter.Errors > 0 ? 1 : 0);
        if (status == 1 && outcome.Ran)
        {
            Console.Error.WriteLine($"{counter.Errors} error(s) logged; the first: {counter.FirstError}");
        }

        RunLog.Closing(status, clock.Elapsed, Math.Max(outcome.Frames, 0), counter);
        if (outcome.Report is { } report)
        {
            // The counters and then the hash close the output, after every log line.
            Console.Error.Flush();
            Console.Out.WriteLine(report);
            Console.Out.Flush();
        }

        return status;
    }

    // Content, the scene and a replay's recording: whatever is wrong here is told before a window or a
    // sound device opens.
    private static (RunStart? Start, int Status) Settle(CommandLine options, UserPaths paths, IReadOnlyList<string> args)
    {
        (RunStart?, int) Fail(int code, string message)
        {
            RunLog.Header("not opened", args);
            Log.Error(message);
            return (null, code);
        }

        var contentRoot = Environment.GetEnvironmentVariable("DEADROOMS_CONTENT") is { Length: > 0 } configured
            ? Path.GetFullPath(configured)
            : ContentRoot.Find();
        if (contentRoot is null || !Directory.Exists(contentRoot))
        {
            return Fail(1, "The content folder was not found next to the executable or above the working directory (or set DEADROOMS_CONTENT).");
        }

        // A digest of every content file, first needed by a recording: worked out beside the rest of the start when the
        // run replays or records (a person's window run keeps its recording), else only if something asks for it.
        var records = options.ReplayPath is not null || options.RecordPath is not null
            || (!options.Headless && options.SmokeFrames is null && options.Frames is null);
        var digest = records ? Task.Run(() => ReplayVersion.Of(contentRoot)) : null;
        var version = new Lazy<string>(() => digest?.GetAwaiter().GetResult() ?? ReplayVersion.Of(contentRoot));
        InputRecording? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = InputRecording.Load(replayPath, version.Value);
                if (!options.Headless && replay.EndHash is null)
                {
                    // The viewer's timeline and its end check need the whole run; headless, a cut recording still plays.
                    throw new InvalidDataException($"{replayPath}:{replay.LineCount}: the recording ends without its end line (the run that made it was cut short)");
                }
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                return Fail(2, $"Cannot replay {replayPath}: {e.Message}");
            }

            if (options.SeedGiven && options.Seed != replay.Seed)
            {
                return Fail(2, $"{replayPath} was recorded with seed {replay.Seed}, not {options.Seed}; leave --seed out");
            }
        }

        if (options.RecordPath is { } recordPath)
        {
            // The folder must exist already: a mistyped path must not leave new folders behind.
            var folder = Path.GetDirectoryName(Path.GetFullPath(recordPath))!;
            if (!Directory.Exists(folder))
            {
                return Fail(2, $"Cannot record to {recordPath}: the folder {folder} does not exist");
            }

            try
            {
                using var probe = new FileStream(recordPath, FileMode.OpenOrCreate, FileAccess.Write);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail(2, $"Cannot record to {recordPath}: {e.Message}");
            }
        }

        // Read on workers beside the content library and the build list, which touch neither.
        var shaders = Task.Run(() => ShaderLibrary.LoadFolder(Path.Combine(contentRoot, "shaders")));
        var savedControls = Task.Run(() => ControlSettings.Load(ControlSettings.PathIn(paths)));
        var assets = AssetLibrary.Current = new AssetLibrary(contentRoot, Path.Combine(paths.Cache, "art"));
        var names = BuildList.Read(assets).Select(s => s.Name).ToList();
        var scene = SceneChoice.Resolve(replay?.Scene ?? options.Scene, names, out var problem);
        shaders.GetAwaiter().GetResult();
        var controls = savedControls.GetAwaiter().GetResult();
        if (scene is null)
        {
            return Fail(2, problem!);
        }

        return (new RunStart
        {
            Options = options,
            Seed = replay?.Seed ?? options.Seed,
            Scene = scene,
            Replay = replay,
            Assets = assets,
            Controls = replay is null ? controls : RecordedStart.Controls(replay, controls),
            VersionDigest = version,
        }, 0);
    }
}
