using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game;
using Deadrooms.Game.Counters;
using Deadrooms.Platform.Raylib;
using Deadrooms.Platform.Raylib.Input;

namespace Deadrooms.Desktop;

/// <summary>
/// <c>--replay FILE</c> in the window: the recording plays like a video under a timeline (<see cref="ReplayTimeline"/>).
/// Space pauses and resumes; Left and Right step one frame while paused and jump 5 s while playing; Up and Down
/// change the speed (0.25× to 8×); B and N jump to the previous and next mark; Home and End to either end; a click
/// or a drag on the bar seeks. Escape or closing the window ends it. The person's input never reaches the game,
/// which plays the recording's input only. From open a second game surveys the recording (plays it through unseen,
/// taking snapshots) between the window's frames, while the picture plays and answers the keys as usual.
/// </summary>
public sealed class ReplayViewer
{
    // Work a seek may do per window frame: the picture keeps moving while it catches up.
    private static readonly TimeSpan SeekBudget = TimeSpan.FromMilliseconds(45);
    private static readonly Key[] Keys = [Key.Space, Key.Left, Key.Right, Key.Up, Key.Down, Key.Home, Key.End, Key.B, Key.N, Key.Escape, Key.Period, Key.Comma];
    private readonly bool[] down = new bool[Keys.Length];
    private readonly RaylibInputDevice controls = new();
    private bool dragging;
    private bool closed;

    /// <summary>
    /// Plays <paramref name="start"/>'s recording in <paramref name="window"/> over the window's devices, which the
    /// caller closes; answers the window frames shown and the report.
    /// </summary>
    public static RunOutcome Run(RunStart start, RaylibWindow window, IRenderDevice windowDevice, IAudioDevice windowAudio, IUiPainter windowPainter, string screenshotFolder) =>
        new ReplayViewer().Play(start, window, windowDevice, windowAudio, windowPainter, screenshotFolder);

    private RunOutcome Play(RunStart start, RaylibWindow window, IRenderDevice windowDevice, IAudioDevice windowAudio, IUiPainter windowPainter, string screenshotFolder)
    {
        var options = start.Options;
        var recording = start.Replay!;
        var render = new QuietRenderDevice(windowDevice);
        var painter = new QuietUiPainter(windowPainter);
        var audio = new QuietAudioDevice(windowAudio);
        ReplayTimeline? timeline = null;
        ReplayPlayback? playback = null;

        // Every pass starts from the save the run started from, in a folder of the viewer's own.
        var own = Preferences.Shared;
        var folder = Directory.CreateTempSubdirectory("deadrooms-replay-").FullName;
        using var putBack = new Unsubscribe(() =>
        {
            // What the replay did to the game-wide state goes, so that nothing of it reaches the player's save.
            GameRun.Reset();
            Preferences.Shared = own;
            Directory.Delete(folder, recursive: true);
        });

        GameHost Open(IInputDevice input)
        {
            audio.StopAll();
            RecordedStart.RestorePreferences(recording, folder);
            var devices = new GameDevices { Input = input, Audio = audio, Render = render, Painter = painter };
            return start.Open(devices, engine => engine.AddSystem(new ReplayTimelineLayer(() => timeline, render)));
        }

        void Quiet(bool q)
        {
            render.Quiet = q;
            painter.Quiet = q;
            audio.Quiet = q || playback?.Speed != 1f;
        }

        // The survey plays the whole recording through meanwhile, so that a seek anywhere finds a snapshot near it.
        using (playback = new ReplayPlayback(recording, Open, "window", Quiet, surveyAtOpen: true, restored: audio.StopAll))
        {
            timeline = new ReplayTimeline(playback);
            void Screenshot() => playback.Host.Render?.RequestScreenshot(ScreenshotFiles.NextPath(screenshotFolder, DateTime.Now));
            window.ScreenshotRequested += Screenshot;
            using var unsubscribe = new Unsubscribe(() => window.ScreenshotRequested -= Screenshot);
            if (options.ReplayAt is { } at)
            {
                playback.Seek(playback.FrameAt(at));
            }

            if (options.ReplaySpeed is { } speed)
            {
                playback.ChangeSpeed(Array.IndexOf(ReplayPlayback.Speeds, speed) - Array.IndexOf(ReplayPlayback.Speeds, playback.Speed));
            }

            playback.Paused = options.ReplayPaused;
            var smoke = options.SmokeFrames;
            var shot = options.ScreenshotPath;
            var shotWritten = shot is null;
            var frames = 0L;
            for (; (smoke is null || frames < smoke) && !closed && !window.CloseRequested && !QuitSignals.Requested; frames++)
            {
                window.Update(playback.Host.Engine, forwardMinimise: false);
                controls.Poll();
                Handle(playback, timeline, window);
                audio.Hold(playback.Paused || playback.SeekTarget is not null);
                if (shot is not null && smoke is not null && frames == smoke - 1)
                {
                    if (File.Exists(shot))
                    {
                        File.Delete(shot);
                    }

                    var host = playback.Host;
                    void Taken(string path, bool ok) => shotWritten |= ok && path == shot;
                    host.Render!.ScreenshotTaken += Taken;
                    host.Render.RequestScreenshot(shot);
                    // The picture of the last frame, whatever playback does in it.
                    playback.Redraw();
                    host.Render.ScreenshotTaken -= Taken;
                    continue;
                }

                var seconds = smoke is not null ? HeadlessRun.FrameSeconds : Math.Clamp(window.FrameSeconds, 0f, 0.25f);
                if (!playback.Update(seconds, SeekBudget))
                {
                    playback.Redraw();
                }
            }

            if (smoke is not null && !shotWritten)
            {
                Console.Error.WriteLine($"screenshot {shot} was not written");
                return new RunOutcome(-2, null);
            }

            var report = FightCounters.Summary() + "\nstate hash: " + StateHasher.Compute(playback.Host.Engine);
            return new RunOutcome(frames, report);
        }
    }

    private void Handle(ReplayPlayback playback, ReplayTimeline timeline, RaylibWindow window)
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            var now = controls.IsKeyDown(Keys[i]);
            var pressed = now && !down[i];
            down[i] = now;
            if (pressed)
            {
                Press(Keys[i], playback);
            }
        }

        var mouse = controls.MousePosition;
        var point = new Vector2(mouse.X, window.Height - mouse.Y);
        var held = controls.IsMouseButtonDown(MouseButton.Left);
        if (held && (dragging || ReplayTimeline.OnBar(point, window.Width)))
        {
            dragging = true;
            timeline.Hovered = timeline.FrameAtX(point.X, window.Width);
        }
        else if (dragging)
        {
            // The seek happens on release: dragging backwards must not start a new game for every pixel.
            dragging = false;
            playback.Seek(timeline.FrameAtX(point.X, window.Width));
            timeline.Hovered = null;
        }
    }

    private void Press(Key key, ReplayPlayback playback)
    {
        const double Jump = 5.0;
        var at = playback.SeekTarget ?? playback.Position;
        switch (key)
        {
            case Key.Space:
                playback.Paused = !playback.Paused;
                break;
            case Key.Right or Key.Period:
                if (playback.Paused)
                {
                    playback.Step();
                }
                else
                {
                    playback.Seek(playback.FrameAt(playback.SecondsAt(at) + Jump));
                }

                break;
            case Key.Left or Key.Comma:
                playback.Seek(playback.Paused ? at - 1 : playback.FrameAt(playback.SecondsAt(at) - Jump));
                break;
            case Key.Up:
                playback.ChangeSpeed(1);
                break;
            case Key.Down:
                playback.ChangeSpeed(-1);
                break;
            case Key.Home:
                playback.Seek(0);
                break;
            case Key.End:
                playback.Seek(playback.Length);
                break;
            case Key.N or Key.B:
                var next = key == Key.N;
                var best = next ? int.MaxValue : int.MinValue;
                foreach (var m in playback.Marks)
                {
                    // A second before the mark, so that what it marks is seen happening.
                    var lead = Math.Max(playback.FrameAt(playback.SecondsAt(m.Frame) - 1.0), 0);
                    if (next ? lead > at && lead < best : lead < at - 30 && lead > best)
                    {
                        best = lead;
                    }
                }

                if (best is not (int.MaxValue or int.MinValue))
                {
                    playback.Seek(best);
                }

                break;
            case Key.Escape:
                closed = true;
                break;
        }
    }
}
