using System.Diagnostics;
using Deadrooms.Engine;
using Deadrooms.Engine.Content;
using Deadrooms.Engine.Net;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.Input;
using Deadrooms.Game;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Flow;
using Deadrooms.Game.Screens;
using Deadrooms.Platform.Raylib;
using Deadrooms.Platform.Raylib.Audio;
using Deadrooms.Platform.Raylib.Input;
using Deadrooms.Platform.Raylib.UI;
using VexaSDK;

namespace Deadrooms.Desktop;

/// <summary>
/// Runs the game in its window: play until the window closes, or the smoke check (a fixed 1/60 s per frame
/// and a screenshot of the last one), or a replay at its recorded frame times.
/// </summary>
public static class WindowRun
{
    private const float LongestFrame = 0.25f;
    private const int PlayScreenshotFrame = 60;
    private const string MenuScene = "AppodealDemo";

    /// <summary>
    /// Opens the window and runs; answers the frames run (none when no window could open or a smoke screenshot
    /// failed) and the report. Window runs serve local highscores from <paramref name="serverFolder"/> when no
    /// server is configured; headless runs stay off the network so their outcome depends on seed and input alone.
    /// </summary>
    public static RunOutcome Run(RunStart start, string screenshotFolder, string serverFolder, KeptReplays kept, IReadOnlyList<string> args)
    {
        var options = start.Options;
        using (var probe = DisplayProbe.Open(out var problem))
        {
            if (probe is null)
            {
                RunLog.Header("none (no display)", args);
                Log.Error(problem!);
                Log.Info(DisplayProbe.Advice);
                return RunOutcome.NotStarted;
            }

            // Work that needs no window runs beside its opening: the fonts, and reading what the first scene is built from.
            FontSet.Prefetch();
            var scenes = Task.Run(() => start.Assets.Prefetch(BuildList.Read(start.Assets).Where(s => s.Name == start.Scene).Select(s => s.File)));

            // A recorded or replayed run keeps its size: the camera's view depends on it.
            var keepSize = options.RecordPath is not null || options.ReplayPath is not null;
            var display = DesktopSettings.Current;
            using var window = RaylibWindow.Open(start.ScreenWidth, start.ScreenHeight, "Deadrooms",
                vsync: display.VSync, targetFps: display.FrameCap > 0 ? display.FrameCap : null, resizable: !keepSize);
            probe.Dispose();
            DesktopSettings.WindowApplier = s => window.ApplyDisplay(!keepSize && s.WindowMode == WindowMode.BorderlessFullscreen, s.VSync, s.FrameCap);
            // The fullscreen key changes the same setting the settings screen shows.
            window.BorderlessToggled += on =>
            {
                display.WindowMode = on ? WindowMode.BorderlessFullscreen : WindowMode.Windowed;
                display.Save();
            };
            ShareImage.OpenFolder = folder => Process.Start(new ProcessStartInfo("xdg-open", folder) { UseShellExecute = false })?.Dispose();
            window.ShowFrameStats = options.ShowFps;
            RunLog.Header(window.GlRenderer + $" ({window.TargetFps} fps cap)", args);
            // The window opens https addresses from servers (a new version, a store page) in the system's URL handler.
            ExternalUrl.Opener ??= uri => Process.Start(new ProcessStartInfo("xdg-open", uri.AbsoluteUri) { UseShellExecute = false })?.Dispose();
            try
            {
                scenes.Wait();

                // Watch replay on the results screen ends the run, shows its recording, then opens the main menu.
                var current = start;
                while (true)
                {
                    if (current.Replay is not null)
                    {
                        var watched = View(current, window, screenshotFolder);
                        if (current == start || window.CloseRequested || QuitSignals.Requested)
                        {
                            return watched;
                        }

                        current = current.Restart(MenuScene);
                        continue;
                    }

                    var outcome = Play(current, window, screenshotFolder, serverFolder, kept, out var watch);
                    if (watch is null)
                    {
                        return outcome;
                    }

                    // The run's save is written before the viewer plays over a copy of the save the run started from.
                    PlayerPrefsFile.Save();
                    Preferences.Shared?.Save();

                    try
                    {
                        current = current.Watch(InputRecording.Load(watch, current.Version));
                    }
                    catch (Exception e) when (e is IOException or InvalidDataException)
                    {
                        Log.Error($"Watch replay: {e.Message}");
                        current = current.Restart(MenuScene);
                    }
                }
            }
            finally
            {
                DesktopSettings.WindowApplier = null;
                ShareImage.OpenFolder = null;
            }
        }
    }

    private static RunOutcome View(RunStart start, RaylibWindow window, string screenshotFolder)
    {
        using var audio = new RaylibAudioDevice();
        var device = new RaylibRenderDevice();
        try
        {
            return ReplayViewer.Run(start, window, device, audio, new RaylibUiPainter(device.Fonts, device.Textures), screenshotFolder);
        }
        finally
        {
            // The viewer played over a copy of the recorded save and has put the player's preferences back: the
            // game's save table is theirs again.
            PlayerPrefsFile.FollowSharedPreferences();
            device.Dispose();
        }
    }

    // watch: the recording the person asked to watch from the results screen, or null.
    private static RunOutcome Play(RunStart start, RaylibWindow window, string screenshotFolder, string serverFolder, KeptReplays kept, out string? watch)
    {
        watch = null;
        // Promised before the first scene loads, whose screens may ask for tables at once.
        using var highscores = LocalHighscores.PromiseIfUnset(serverFolder);
        var options = start.Options;
        var device = new RaylibRenderDevice();
        // A person's run is kept to be watched again; checks and explicit recordings are not.
        var recordPath = options.RecordPath ?? (options.SmokeFrames is null && options.Frames is null ? kept.Next(DateTime.UtcNow) : null);
        using var session = new RunSession(new RaylibInputDevice(), options.Bot, start.Replay, recordPath, start.Header("window"), start.Controls)
        {
            // Past the game over the screens wait on the highscores server, whose answers no recording holds.
            RecordingEndsAtGameOver = true,
        };
        SdkTool.ScreenSize = () => (window.Width, window.Height);
        var devices = new GameDevices { Input = session.Input, Audio = new RaylibAudioDevice(), Render = device, Painter = new RaylibUiPainter(device.Fonts, device.Textures) };
        using var host = start.Open(devices, session);
        var engine = host.Engine;
        // Art the first scene named but did not build is not kept.
        start.Assets.Art.DropPrefetched();
        var render = host.Render!;
        void Screenshot() => render.RequestScreenshot(ScreenshotFiles.NextPath(screenshotFolder, DateTime.Now));
        window.ScreenshotRequested += Screenshot;
        using var unsubscribe = new Unsubscribe(() => window.ScreenshotRequested -= Screenshot);
        if (!session.BotFound(start.Scene))
        {
            return RunOutcome.Refused;
        }

        var watchAsked = false;
        if (session.RecordPath is not null && start.Replay is null)
        {
            WatchReplay.Viewer = () => watchAsked = true;
        }

        using var unwire = new Unsubscribe(() => WatchReplay.Viewer = null);

        var smoke = options.SmokeFrames;
        var limit = smoke ?? options.Frames ?? (session.ReplayFrames is { } n ? n : long.MaxValue);
        var shot = options.ScreenshotPath;
        var shotWritten = shot is null;
        render.ScreenshotTaken += (path, ok) => shotWritten |= ok && path == shot;
        var stats = new FrameStats();
        for (long frame = 0; frame < limit && !watchAsked && !window.CloseRequested && !engine.QuitRequested && !QuitSignals.Requested; frame++)
        {
            window.Update(engine, forwardMinimise: start.Replay is null);
            stats.Add(window.FrameSeconds, engine.Profile);
            render.FinishBeforePresent = window.ShowFrameStats;
            if (window.ShowFrameStats)
            {
                stats.Draw(render.Overlay, window.Width, window.Height);
            }

            if (shot is not null && (smoke is not null ? frame == smoke - 1 : frame == PlayScreenshotFrame && !File.Exists(shot)))
            {
                if (smoke is not null && File.Exists(shot))
                {
                    File.Delete(shot);
                }

                render.RequestScreenshot(shot);
            }

            var seconds = smoke is not null ? HeadlessRun.FrameSeconds : Math.Clamp(window.FrameSeconds, 0f, LongestFrame);
            engine.Frame(session.NextFrameSeconds(seconds));
            session.AfterFrame();
            if (frame == 0)
            {
                Log.Info(FormattableString.Invariant($"First frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the process started"));
            }

            highscores?.Poll();
        }

        var report = session.Finish(start.Replay?.Host is null or "window");
        watch = watchAsked ? session.RecordPath : null;
        if (smoke is not null)
        {
            Log.Info(FormattableString.Invariant($"Smoke ran {engine.Clock.FrameCount} frames at {window.Width}x{window.Height}"));
            if (!shotWritten)
            {
                Console.Error.WriteLine($"screenshot {shot} was not written");
                return new RunOutcome(-2, report);
            }
        }

        return new RunOutcome(engine.Clock.FrameCount, report);
    }
}
