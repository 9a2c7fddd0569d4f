using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Physics;
using Deadrooms.Game.Bot;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Effects;
using Deadrooms.Game.Flow.Fight;
using Deadrooms.Game.Tests.Creatures;
using Deadrooms.Game.Tests.Damage;
using Deadrooms.Game.Tests.Effects;

namespace Deadrooms.Game.Tests.Flow;

/// <summary>The fight from content, played headless by its bot as a run of the desktop build would, each run from fresh game-wide statics.</summary>
public sealed class FightSceneTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("deadrooms-fight").FullName;

    public void Dispose()
    {
        Directory.Delete(folder, true);
        ResetStatics();
    }

    [Fact]
    public void TheBotClearsTheFirstWavesWithinTwoMinutesWithoutAnErrorLogged()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            FightWaves? waves = null;
            var run = Run(seed: 7, frames: 120 * 60, until: h => (waves ??= h.Scene.FindObjectOfType<FightWaves>())!.Cleared >= 3);
            Assert.True(run.Cleared >= 3, $"{run.Cleared} waves cleared in two minutes; {FightCounters.Summary()}");
            Assert.Equal(0, FightCounters.deaths);
            Assert.True(FightCounters.hits > FightCounters.kills && FightCounters.kills >= 4 + 7 + 9, FightCounters.Summary());
            var errors = log.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();
            Assert.True(errors.Count == 0, string.Join("\n", errors));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void AReplayOfTheBotsRecordedFightEndsInTheRecordedState()
    {
        var path = Path.Combine(folder, "fight.rec");
        var recorded = Run(seed: 7, frames: 900, recordPath: path);
        Assert.True(recorded.Shots > 10 && recorded.Kills > 0, $"{recorded.Shots} shots, {recorded.Kills} kills");

        var recording = InputRecording.Load(path);
        Assert.Equal((7, "Fight", 900, recorded.Hash), (recording.Seed, recording.Scene, recording.Frames.Count, recording.EndHash));
        Assert.Equal(recorded, Run(recording.Seed, recording.Frames.Count, replay: recording));
    }

    [Fact]
    public void TwoSeedsGiveTwoFights()
    {
        var a = Run(seed: 1, frames: 600);
        var b = Run(seed: 2, frames: 600);
        Assert.NotEqual(a.Hash, b.Hash);
        Assert.True(a.Shots > 0 && b.Shots > 0);
    }

    private static FightRun Run(int seed, int frames, string? recordPath = null, InputRecording? replay = null, Func<HeadlessHost, bool>? until = null)
    {
        ResetStatics();
        var previous = AssetLibrary.Current;
        using var store = new SdkStore();
        try
        {
            var bot = new ScriptedInputDevice();
            IInputDevice device = replay is null ? bot : new ReplayInputDevice(replay);
            using var recorder = recordPath is null ? null : new RecordingInputDevice(device, recordPath, new InputRecording { Seed = seed, Scene = "Fight", Host = "headless" });
            using var host = new HeadlessHost(seed);
            host.Engine.AddSystem(new PhysicsWorld());
            host.Engine.AddSystem(new InputSystem(recorder ?? device));
            host.Engine.AddSystem(new AnimationSystem());
            var library = AssetLibrary.Current = new AssetLibrary(ContentRoot.Find(AppContext.BaseDirectory)!, null);
            library.RegisterBuildList(host.Engine.Scenes);

            // The SDK starts as the game's does, so its configuration switches the gore on.
            VexaSDK.Res.Source = new VexaSDK.ContentResourceSource(library);
            VexaSDK.SdkTool.Bootstrap();
            host.Engine.Scenes.LoadSceneNow("Fight");
            if (replay is null)
            {
                host.Scene.FindObjectOfType<FightBot>()!.BeginPlaying(bot);
            }

            var waves = host.Scene.FindObjectOfType<FightWaves>()!;
            for (var i = 0; i < frames && until?.Invoke(host) != true; i++)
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
            return new FightRun(hash, FightCounters.shots, FightCounters.kills, waves.Cleared);
        }
        finally
        {
            AssetLibrary.Current = previous;
        }
    }

    // Game-wide statics outlive an engine: each run starts from them as a fresh process would.
    private static void ResetStatics()
    {
        EffectsFixture.ResetStatics();
    }

    private readonly record struct FightRun(string Hash, int Shots, int Kills, int Cleared);
}
