/*
 * Plays the Fight scene twice through Play, once live with a recorder and once from the recorded
 * file, and expects the same end hash and a paused game both times. In the live run a
 * BotInputDevice joins the bot's device with the person's; in the replay the recording takes the
 * place of both.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Game.Bot;
using Deadrooms.Game.Tests.Effects;

namespace Deadrooms.Game.Tests.Flow;

/// <summary>The fight played by its bot in a window: the person watching pauses it with the pause key, and a recording of that replays.</summary>
public sealed class BotPauseTests : IDisposable
{
    private const int Frames = 420;
    /// <summary>
    /// The key is down for frames 240 to 242, so the pause has to hold through the remaining 177
    /// frames to be seen at the end.
    /// </summary>
    private const int PressAt = 240;
    private readonly string folder = Directory.CreateTempSubdirectory("deadrooms-bot-pause").FullName;

    public void Dispose()
    {
        Directory.Delete(folder, true);
        EffectsFixture.ResetStatics();
    }

    [Fact]
    public void ThePersonsPauseKeyPausesTheBotsFightAndTheRecordingReplaysIt()
    {
        var path = Path.Combine(folder, "bot.rec");
        var (recorded, paused) = Play(path, null);
        Assert.True(paused, "the pause key did not pause the bot's fight");

        var recording = InputRecording.Load(path);
        Assert.Equal((recorded, true), Play(null, recording));
    }

    // The person taps P once; the bot plays throughout. Answers the end hash and whether the game stood paused.
    private static (string Hash, bool Paused) Play(string? recordPath, InputRecording? replay)
    {
        EffectsFixture.ResetStatics();
        var previous = AssetLibrary.Current;
        using var store = new SdkStore();
        try
        {
            var person = new ScriptedInputDevice();
            var bot = new ScriptedInputDevice();
            var controls = new ControlSettings();
            // In a replay the person's device isn't connected, so the P key set in the loop below
            // has no effect and the pause can come only from the recording.
            IInputDevice device = replay is null ? new BotInputDevice(bot, person, controls) : new ReplayInputDevice(replay);
            using var recorder = recordPath is null ? null : new RecordingInputDevice(device, recordPath, new InputRecording { Seed = 5, Scene = "Fight", Host = "headless" });
            using var host = ContentScene.Open("Fight", 5, recorder ?? device, controls);
            if (replay is null)
            {
                // A replay doesn't start the bot, as its input is already in the recording.
                host.Scene.FindObjectOfType<FightBot>()!.BeginPlaying(bot);
            }

            for (var i = 0; i < Frames; i++)
            {
                person.SetKey(Key.P, i is >= PressAt and < PressAt + 3);
                if (recorder is not null)
                {
                    // The recorder is told the frame's length before the frame runs.
                    recorder.FrameSeconds = host.FrameSeconds;
                }

                host.Engine.Frame(host.FrameSeconds);
            }

            Assert.True(AssetLibrary.Current!.Errors.Count == 0, string.Join("\n", AssetLibrary.Current.Errors.Items));
            var hash = StateHasher.Compute(host.Engine).ToString();
            recorder?.Finish(hash);
            // The pause is read from the clock: a time scale of exactly zero counts as paused.
            return (hash, host.Engine.Clock.TimeScale == 0f);
        }
        finally
        {
            AssetLibrary.Current = previous;
        }
    }
}
