/*
 * Records bot-played runs to files in a temporary folder and checks that ReplayPlayback reproduces
 * them, mostly by comparing hashes of the engine's state. Record plays and loads a recording, Open
 * gives the playback a way to build hosts from its seed and scene, and SeekTo pumps updates until
 * a seek has arrived. The tests use process-wide state (the shared preferences, the log sinks and
 * the current GameRun), which the constructor and Dispose set up and put back around each test.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game;
using Deadrooms.Game.Counters;

namespace Deadrooms.Desktop.Tests;

/// <summary>Bot runs recorded headless in this process and watched through the viewer's playback: seeks, steps, redraws.</summary>
public sealed class ReplayPlaybackTests : IDisposable
{
    /// <summary>
    /// Passed both as the hosts' FrameSeconds and as the elapsed time of nearly every update, so
    /// recording and replay step alike; 60 frames make one simulated second.
    /// </summary>
    private const float Dt = 1f / 60f;
    private static readonly string Root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/ not found");
    private readonly string folder = Directory.CreateTempSubdirectory("deadrooms-playback").FullName;
    private readonly AssetLibrary library;
    private readonly Preferences? previousPreferences;
    /// <summary>
    /// Counts logged errors during one test, so an error the game only logs still fails the asserts
    /// on it.
    /// </summary>
    private readonly LogLevelCounter errors = new();

    /// <summary>
    /// xUnit builds a new instance per test case, each InlineData row included, so every case gets
    /// its own folder, asset library and error count.
    /// </summary>
    public ReplayPlaybackTests()
    {
        ShaderLibrary.LoadFolder(Path.Combine(Root, "shaders"));
        library = new AssetLibrary(Root);
        previousPreferences = Preferences.Shared;
        // Points the game at a preferences file in the temporary folder, so the runs neither read
        // nor write the one that was shared before.
        Preferences.Shared = new Preferences(Path.Combine(folder, "preferences.json"));
        Log.AddSink(errors);
    }

    public void Dispose()
    {
        Log.RemoveSink(errors);
        Preferences.Shared = previousPreferences;
        GameRun.Reset();
        // Deleted last, once the shared preferences no longer point into the folder.
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Goes to 1100, back to 300, five single steps to 305, then on to 900 and the end. If a seek,
    /// step or redraw disturbed the simulation, the final hash would differ from the recorded one.
    /// </summary>
    [Fact]
    public void Seeking_back_and_forth_stepping_and_redrawing_then_playing_on_ends_in_the_recorded_hash()
    {
        var recording = Record("Fight", seed: 4, frames: 1500);
        Assert.Contains(recording.Marks, m => m.Kind == RunMarks.Wave);
        Assert.Contains(recording.Marks, m => m.Kind == RunMarks.Level && m.Label == "Fight");

        using var playback = new ReplayPlayback(recording, Open(recording), "headless");
        SeekTo(playback, 1100);
        SeekTo(playback, 300);
        playback.Paused = true;
        for (var i = 0; i < 5; i++)
        {
            playback.Step();
            // Drawing the same frame again must neither move the position nor change the state
            // that the end hash covers.
            playback.Redraw();
        }

        Assert.Equal(305, playback.Position);
        // A whole second with an unlimited budget still leaves a paused playback at 305.
        playback.Update(1.0, TimeSpan.MaxValue);
        Assert.Equal(305, playback.Position);
        SeekTo(playback, 900);
        playback.Paused = false;
        playback.ChangeSpeed(+3);
        Assert.Equal(8f, playback.Speed);
        // Loops on the position rather than on a count of updates, because at speed 8 one update
        // can cover several frames.
        while (playback.Position < playback.Length)
        {
            Assert.True(playback.Update(Dt, TimeSpan.MaxValue));
        }

        Assert.Equal(ReplayVerdict.Matches, playback.Verdict);
        // Hashes the live engine directly, as a check that does not depend on the playback's own
        // verdict.
        Assert.Equal(recording.EndHash, StateHasher.Compute(playback.Host.Engine).ToString());
    }

    [Fact]
    public void A_window_runs_recording_ends_at_its_game_over_and_its_replay_ends_in_the_recorded_hash()
    {
        var path = Path.Combine(folder, "gameover.rec");
        var header = new InputRecording { Seed = 3, Scene = "Fight", Version = "test" };
        int? gameOver;
        long framesRecorded;
        using (var session = new RunSession(new ScriptedInputDevice(), bot: true, recording: null, path, header, new ControlSettings()) { RecordingEndsAtGameOver = true })
        {
            using var host = GameHost.Build(3, GameDevices.Headless(session.Input), new GameHostOptions { Content = library, FrameSeconds = Dt });
            session.Watch(host.Engine);
            host.Open("Fight");
            // The cap is 36000 frames, ten minutes of game time, so a bot that survives fails the
            // NotNull assert instead of looping for ever.
            for (var i = 0; i < 60 * 60 * 10 && RunMarks.GameOverFrame is null; i++)
            {
                host.Engine.Frame(session.NextFrameSeconds(Dt));
                session.AfterFrame();
            }

            gameOver = RunMarks.GameOverFrame;
            Assert.NotNull(gameOver);
            // Taken before the 300 extra frames below; the loaded recording must hold exactly this
            // many, which shows that the extra ones were left out.
            framesRecorded = host.Engine.Clock.FrameCount;

            // The results screen goes on past the end of the recording; what reaches it then, as the highscores
            // server's answers do, is not in the recording and must not reach its hash.
            for (var i = 0; i < 300; i++)
            {
                host.Engine.Frame(session.NextFrameSeconds(Dt));
                session.AfterFrame();
                if (i == 100)
                {
                    // Changes the scene 100 frames after the recording's end. The replay never
                    // creates this object, so an end hash taken as late as Finish would not match.
                    new SceneObject("Answer").Transform.LocalPosition = new System.Numerics.Vector3(3, 4, 0);
                }
            }

            session.Finish(sameHostAsRecording: true);
        }

        Assert.True(errors.Errors == 0, errors.FirstError);
        var recording = InputRecording.Load(path, "test");
        Assert.Equal(framesRecorded, recording.Frames.Count);
        Assert.Contains(recording.Marks, m => m.Kind == RunMarks.GameOver && m.Frame == gameOver);

        using var playback = new ReplayPlayback(recording, Open(recording), "headless");
        while (playback.Position < playback.Length)
        {
            Assert.True(playback.Update(Dt, TimeSpan.MaxValue));
        }

        Assert.Equal(ReplayVerdict.Matches, playback.Verdict);
        Assert.True(errors.Errors == 0, errors.FirstError);
    }

    /// <summary>
    /// The first playback only seeks forwards (1, 240, 599) and notes each hash. The second goes to
    /// the end at 600 first, so its seeks to 599, 240 and 1 all run backwards.
    /// </summary>
    [Theory]
    [InlineData("Fight", 5)]
    [InlineData("Range", 6)]
    public void A_position_reached_by_a_seek_backwards_holds_the_state_of_playing_straight_to_it(string scene, int seed)
    {
        int[] frames = [1, 240, 599];
        var recording = Record(scene, seed, frames: 600);
        var straight = new Dictionary<int, string>();
        using (var run = new ReplayPlayback(recording, Open(recording), "headless"))
        {
            foreach (var f in frames)
            {
                SeekTo(run, f);
                straight[f] = StateHasher.Compute(run.Host.Engine).ToString();
            }
        }

        using var playback = new ReplayPlayback(recording, Open(recording), "headless");
        SeekTo(playback, recording.Frames.Count);
        foreach (var f in frames.Reverse())
        {
            SeekTo(playback, f);
            Assert.Equal((f, straight[f]), (playback.Position, StateHasher.Compute(playback.Host.Engine).ToString()));
        }
    }

    /// <summary>
    /// The targets are multiples of the spacing of 250, so each seek lands exactly on a snapshot's
    /// frame and needs no simulation after the restore.
    /// </summary>
    [Theory]
    [InlineData("Fight", 8)]
    [InlineData("Range", 3)]
    public void A_restored_snapshot_holds_the_state_of_playing_straight_to_its_frame_and_plays_on_to_the_recorded_hash(string scene, int seed)
    {
        const int Spacing = 250;
        var recording = Record(scene, seed, frames: 1100);
        int[] frames = [250, 500, 750, 1000];
        var straight = new Dictionary<int, string>();
        // A spacing far beyond the 1100 frames keeps snapshots out of the reference run, so its
        // hashes come from plain simulation.
        using (var run = new ReplayPlayback(recording, Open(recording), "headless", spacing: int.MaxValue))
        {
            foreach (var f in frames)
            {
                SeekTo(run, f);
                straight[f] = StateHasher.Compute(run.Host.Engine).ToString();
            }
        }

        // Paused, so the position stays at 0 while the survey works through the recording in
        // slices of 50 ms.
        using var playback = new ReplayPlayback(recording, Open(recording), "headless", surveyAtOpen: true, spacing: Spacing) { Paused = true };
        while (playback.Surveying)
        {
            playback.Update(Dt, TimeSpan.FromMilliseconds(50));
        }

        // The survey's game played the recording through and checked its end, taking turns with the one on screen.
        Assert.Equal((ReplayVerdict.Matches, 0, 5), (playback.Verdict, playback.Position, playback.SnapshotCount));

        // Backwards, then forwards again: 500 and 1000 are restored twice from the same snapshots.
        foreach (var f in new[] { 1000, 750, 500, 250, 500, 1000 })
        {
            // An unchanged count after the seek proves that the state came from a snapshot and was
            // not simulated again.
            var simulated = playback.FramesSimulated;
            SeekTo(playback, f);
            Assert.Equal((f, straight[f], simulated), (playback.Position, StateHasher.Compute(playback.Host.Engine).ToString(), playback.FramesSimulated));
        }

        // The last seek ended at 1000, so the remaining 100 frames are played from a restored
        // state.
        playback.Paused = false;
        while (playback.Position < playback.Length)
        {
            playback.Update(Dt, TimeSpan.MaxValue);
        }

        Assert.Equal(ReplayVerdict.Matches, playback.Verdict);
        Assert.True(errors.Errors == 0, errors.FirstError);
    }

    [Fact]
    public void A_seek_keeps_to_its_budget_and_gets_there_over_several_updates()
    {
        var recording = Record("Range", seed: 2, frames: 400);
        using var playback = new ReplayPlayback(recording, Open(recording), "headless");
        playback.Seek(400);
        var updates = 0;
        while (playback.SeekTarget is not null)
        {
            Assert.False(playback.Update(Dt, TimeSpan.Zero));
            updates++;
        }

        // A budget of nothing still moves one frame per update.
        Assert.Equal((400, 400), (playback.Position, updates));
        Assert.Equal(ReplayVerdict.Matches, playback.Verdict);
    }

    /// <summary>
    /// The capture holds 2 lives. The value is then set to 0, as by a later run, and to 1 by each
    /// pass, yet every restore must bring back 2.
    /// </summary>
    [Fact]
    public void Every_pass_of_a_replay_starts_from_the_save_and_bindings_its_run_started_from()
    {
        Preferences.Shared!.SetString("Rooms_numOfLives", "2");
        var controls = new ControlSettings { UiScale = 1.5f };
        var (preferences, bindings) = RecordedStart.Capture(controls);
        var recording = new InputRecording { Scene = "Fight", Preferences = preferences, Controls = bindings };
        // Goes through the text form with a header and an end line but no frames, since only the
        // starting state is read here.
        var read = InputRecording.Read(new StringReader(recording.Header() + InputRecording.EndLine(0, "00")), "test.rec");

        // What a later run (or an earlier pass) wrote must not leak into the next pass.
        Preferences.Shared.SetString("Rooms_numOfLives", "0");
        var replayFolder = Directory.CreateDirectory(Path.Combine(folder, "replay")).FullName;
        for (var pass = 0; pass < 2; pass++)
        {
            RecordedStart.RestorePreferences(read, replayFolder);
            Assert.Equal("2", Preferences.Shared.GetString("Rooms_numOfLives"));
            Preferences.Shared.SetString("Rooms_numOfLives", "1");
            // Saved to disk as well, so the second pass meets a changed file and not just a
            // changed value in memory.
            Preferences.Shared.Save();
        }

        Assert.Equal(1.5f, RecordedStart.Controls(read, new ControlSettings()).UiScale);
    }

    /// <summary>
    /// Seek only sets the target; the updates do the work and clear SeekTarget on arrival. This
    /// also works while the playback is paused.
    /// </summary>
    private static void SeekTo(ReplayPlayback playback, int frame)
    {
        playback.Seek(frame);
        while (playback.SeekTarget is not null)
        {
            playback.Update(Dt, TimeSpan.MaxValue);
        }
    }

    /// <summary>
    /// Each call builds a new host from the recording's seed and opens its scene. FrameSeconds must
    /// equal the one used in Record, or the replay would step differently from the run.
    /// </summary>
    private Func<IInputDevice, GameHost> Open(InputRecording recording) =>
        input => GameHost.Build(recording.Seed, GameDevices.Headless(input), new GameHostOptions { Content = library, FrameSeconds = Dt }).Open(recording.Scene);

    // The scene's bot plays it; the session records as a headless run of the game does.
    private InputRecording Record(string scene, int seed, int frames)
    {
        var path = Path.Combine(folder, scene + ".rec");
        var header = new InputRecording { Seed = seed, Scene = scene, Version = "test" };
        using (var session = new RunSession(new ScriptedInputDevice(), bot: true, recording: null, path, header, new ControlSettings()))
        {
            using var host = GameHost.Build(seed, GameDevices.Headless(session.Input), new GameHostOptions { Content = library, FrameSeconds = Dt });
            // Watching starts before the scene opens, so the session is already attached when the
            // level loads.
            session.Watch(host.Engine);
            host.Open(scene);
            for (var i = 0; i < frames; i++)
            {
                host.Engine.Frame(session.NextFrameSeconds(Dt));
            }

            session.Finish(sameHostAsRecording: true);
        }

        Assert.Empty(library.Errors.Items);
        Assert.True(errors.Errors == 0, errors.FirstError);
        // Read back from disk once the session is disposed, so the tests play what was really
        // written.
        return InputRecording.Load(path, "test");
    }
}
