using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Bot;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Counters;

namespace Deadrooms.Content.Tests;

/// <summary>The firing range played by its bot headless, recorded at the input layer and played back.</summary>
public sealed class ReplayTests : IDisposable
{
    private const int Frames = 600;
    private readonly string folder = Directory.CreateTempSubdirectory("deadrooms-replay").FullName;

    public void Dispose()
    {
        Directory.Delete(folder, true);
        WeaponCartridge.entities.Clear();
        FightCounters.Reset();
    }

    [Fact]
    public void A_replay_of_a_recorded_bot_run_ends_in_the_recorded_state()
    {
        var path = Path.Combine(folder, "range.rec");
        var (recorded, shots) = Run(seed: 7, path, replay: null);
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
        var root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/ not found above the test folder");
        ShaderLibrary.LoadFolder(Path.Combine(root, "shaders"));
        var library = new AssetLibrary(root);
        var bot = new ScriptedInputDevice();
        IInputDevice device = replay is null ? bot : new ReplayInputDevice(replay);
        var recorder = recordPath is null ? null : new RecordingInputDevice(device, recordPath, new InputRecording { Seed = seed, Scene = "Range" });
        using var host = new HeadlessHost(seed);
        host.Engine.AddSystem(new PhysicsWorld());
        host.Engine.AddSystem(new InputSystem(recorder ?? device));
        host.Engine.AddSystem(new AnimationSystem());
        library.RegisterBuildList(host.Engine.Scenes);
        FightCounters.Reset();
        WeaponCartridge.entities.Clear();
        // A blood cloud of the same shot id as the last one draws a shift: no id may carry over from earlier tests.
        Deadrooms.Game.Effects.CloudBlood.lastIdShot = 0;
        host.Engine.Scenes.LoadSceneNow("Range");
        if (replay is null)
        {
            host.Scene.FindObjectOfType<RangeBot>()!.BeginPlaying(bot);
        }

        for (var i = 0; i < Frames; i++)
        {
            if (recorder is not null)
            {
                recorder.FrameSeconds = host.FrameSeconds;
            }

            host.Engine.Frame(host.FrameSeconds);
        }

        Assert.True(library.Errors.Count == 0, string.Join("\n", library.Errors.Items));
        var hash = StateHasher.Compute(host.Engine).ToString();
        recorder?.Finish(hash);
        return (hash, FightCounters.shots);
    }
}
