using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Flow;

namespace Deadrooms.Desktop.Tests;

/// <summary>"Watch replay" as the window offers it: a run recorded to its game over, then played back in the same process.</summary>
public sealed class WatchReplayTests : IDisposable
{
    // A window's frames: steady, slow, fast, and a stall cut to the host's longest frame.
    private static readonly float[] FrameTimes = [1f / 60f, 1f / 60f, 0.031f, 1f / 144f, 1f / 60f, 0.047f, 0.25f];
    private static readonly string Root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/ not found");
    private readonly string folder = Directory.CreateTempSubdirectory("deadrooms-watch").FullName;
    private readonly Preferences? previousPreferences = Preferences.Shared;
    private readonly LogLevelCounter errors = new();

    public WatchReplayTests()
    {
        ShaderLibrary.LoadFolder(Path.Combine(Root, "shaders"));
        Log.AddSink(errors);
    }

    public void Dispose()
    {
        Log.RemoveSink(errors);
        Preferences.Shared = previousPreferences;
        PlayerPrefsFile.FollowSharedPreferences();
        GameRun.Reset();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_resumed_room_run_in_uneven_frames_with_a_focus_loss_replays_to_its_hash_and_time_and_leaves_the_players_save_alone()
    {
        // The player's own save holds a run of the room mode left in an earlier process, 40 s into it.
        var own = new Preferences(Path.Combine(folder, "own", "preferences.json"));
        Preferences.Shared = own;
        PlayerPrefsFile.FollowSharedPreferences();
        PlayerPrefsFile.SetInt("Rooms_numOfLives", 3);
        PlayerPrefsFile.SetInt("Rooms_idGameLevel", 1);
        PlayerPrefsFile.SetInt("Rooms_scores", 120);
        PlayerPrefsFile.SetInt("Rooms_timeLives", 40);
        PlayerPrefsFile.Save();

        var library = new AssetLibrary(Root);
        var path = Path.Combine(folder, "run.rec");
        var (preferences, controls) = RecordedStart.Capture(new ControlSettings());
        var header = new InputRecording { Seed = 11, Scene = "RoomsStart", Version = "test", Host = "window", Preferences = preferences, Controls = controls };
        string runTime;
        var device = new ScriptedInputDevice();
        var person = new Person(device);
        using (var session = new RunSession(device, bot: false, recording: null, path, header, new ControlSettings()) { RecordingEndsAtGameOver = true })
        {
            using var host = GameHost.Build(header.Seed, GameDevices.Headless(session.Input), new GameHostOptions { Content = library });
            session.Watch(host.Engine);
            host.Open(header.Scene);
            for (var f = 0; f < 60 * 60 * 20 && RunMarks.GameOverFrame is null; f++)
            {
                person.Act(host.Engine.Scenes.ActiveScene.Name);
                host.Engine.Frame(session.NextFrameSeconds(FrameTimes[f % FrameTimes.Length]));
                session.AfterFrame();
            }

            Assert.True(RunMarks.GameOverFrame is not null, $"the run did not end: in {host.Engine.Scenes.ActiveScene.Name} at frame {host.Engine.Clock.FrameCount}");
            Assert.True(person.WasAway, "the window never lost its focus in a level");
            runTime = GameResult.GetParametr("timeLives") ?? "";
            session.Finish(sameHostAsRecording: true);
        }

        // Watch replay: the run's save is written, then the viewer plays over a copy of the save the run started from.
        PlayerPrefsFile.Save();
        var ownAfterRun = File.ReadAllBytes(own.FilePath);
        var recording = InputRecording.Load(path, "test");
        var replayFolder = Directory.CreateDirectory(Path.Combine(folder, "replay")).FullName;
        GameHost Open(IInputDevice input)
        {
            RecordedStart.RestorePreferences(recording, replayFolder);
            return GameHost.Build(recording.Seed, GameDevices.Headless(input), new GameHostOptions { Content = library }).Open(recording.Scene);
        }

        using (var playback = new ReplayPlayback(recording, Open, "window"))
        {
            while (playback.Position < playback.Length)
            {
                playback.Update(1.0, TimeSpan.MaxValue);
            }

            Assert.Equal(ReplayVerdict.Matches, playback.Verdict);
            Assert.Equal(runTime, GameResult.GetParametr("timeLives"));
        }

        Assert.Equal(ownAfterRun, File.ReadAllBytes(own.FilePath));
        Assert.True(errors.Errors == 0, errors.FirstError);
    }

    // Starts each level with Enter and stands still until eaten; once, in a level, the window loses its focus for
    // 300 frames, and P resumes the paused game after it comes back.
    private sealed class Person(ScriptedInputDevice device)
    {
        private int levelFrames;

        public bool WasAway { get; private set; }

        public void Act(string scene)
        {
            var onStart = scene == "RoomsStart";
            levelFrames = onStart ? 0 : levelFrames + 1;
            device.SetKey(Key.Enter, onStart && !device.IsKeyDown(Key.Enter));
            var away = !WasAway && levelFrames is > 300 and <= 600;
            device.HasFocus = !away;
            device.SetKey(Key.P, !WasAway && levelFrames == 660);
            WasAway |= levelFrames == 660;
        }
    }
}
