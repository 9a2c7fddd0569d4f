/*
 * Drives the Range scene for 600 frames and reduces the final engine state to a hash that runs can
 * be compared by. Run picks the input: the bot's scripted device, or a recording in its place,
 * optionally wrapped in a recorder that writes to a file. One test replays its own recording, the
 * other compares seeds.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Game.Bot;
using Deadrooms.Game.Counters;

namespace Deadrooms.Content.Tests;

/// <summary>The firing range played by its bot headless, recorded at the input layer and played back.</summary>
public sealed class ReplayTests : IDisposable
{
    private const int Frames = 600;
    private readonly string folder = Directory.CreateTempSubdirectory("deadrooms-replay").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void A_replay_of_a_recorded_bot_run_ends_in_the_recorded_state()
    {
        var path = Path.Combine(folder, "range.rec");
        var (recorded, shots) = Run(seed: 7, path, replay: null);
        // Without this, a bot that never fired could still give two equal runs.
        Assert.True(shots > 10, $"the bot fired {shots} shots");

        var recording = InputRecording.Load(path);
        Assert.Equal((7, "Range", Frames, recorded), (recording.Seed, recording.Scene, recording.Frames.Count, recording.EndHash));
        var (replayed, replayedShots) = Run(recording.Seed, null, recording);
        Assert.Equal((recorded, shots), (replayed, replayedShots));
    }

    [Fact]
    public void Two_seeds_give_two_runs_and_one_seed_the_same_run()
    {
        // The bot's aim and the weapons' spread both draw from the seeded sources.
        var a = Run(seed: 1, null, null).Hash;
        Assert.Equal(a, Run(seed: 1, null, null).Hash);
        Assert.NotEqual(a, Run(seed: 2, null, null).Hash);
    }

    private static (string Hash, int Shots) Run(int seed, string? recordPath, InputRecording? replay)
    {
        var bot = new ScriptedInputDevice();
        IInputDevice device = replay is null ? bot : new ReplayInputDevice(replay);
        var recorder = recordPath is null ? null : new RecordingInputDevice(device, recordPath, new InputRecording { Seed = seed, Scene = "Range" });
        using var run = new ContentRun(seed, recorder ?? device, "Range");
        var host = run.Host;
        // During a replay the bot is not started, so the recorded input alone drives the player.
        if (replay is null)
        {
            host.Scene.FindObjectOfType<RangeBot>()!.BeginPlaying(bot);
        }

        for (var i = 0; i < Frames; i++)
        {
            if (recorder is not null)
            {
                // The recorder must know the frame's duration before the frame runs.
                recorder.FrameSeconds = host.FrameSeconds;
            }

            host.Engine.Frame(host.FrameSeconds);
        }

        Assert.True(run.Library.Errors.Count == 0, run.Errors);
        var hash = StateHasher.Compute(host.Engine).ToString();
        // The hash is taken after the last frame and stored with the recording, where the test
        // reads it back as EndHash.
        recorder?.Finish(hash);
        return (hash, FightCounters.shots);
    }
}
