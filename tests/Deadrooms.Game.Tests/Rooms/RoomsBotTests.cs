/*
 * Runs whole modes headless and judges them by what they leave behind: the scenes visited, the
 * fight counters and a hash of the engine's state. Both tests go through Play, which builds a
 * host, drives it frame by frame and returns a BotRun. The first test lets the bot play and looks
 * for progress without warnings. The second records a bot run to a file, plays that file back and
 * expects an equal BotRun. The counters are static, so a run's numbers are copied into its record
 * before the next run starts.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Bot;
using Deadrooms.Game.Counters;

namespace Deadrooms.Game.Tests.Rooms;

/// <summary>The bot playing the modes headless from their first scene, as the desktop's bot option runs it: handed the input after every scene load.</summary>
public sealed class RoomsBotTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("deadrooms-rooms-bot").FullName;

    public void Dispose()
    {
        Directory.Delete(folder, true);
        GameRun.Reset();
    }

    [Theory]
    [InlineData("RoomsStart", "Room3")]
    [InlineData("CorridorsStart", "Corridor2")]
    public void TheBotPlaysAModeFromItsStartScreenForFiveMinutesWithNoWarning(string start, string reached)
    {
        using var store = new SdkStore();
        // At 60 frames a second 5 * 60 * 60 is 18000 frames, or five minutes.
        var run = Play(start, seed: 1, frames: 5 * 60 * 60);
        var warnings = store.Logs.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.True(warnings.Count == 0, string.Join("\n", warnings));
        Assert.Equal(start, run.Scenes[0]);
        Assert.Contains(reached, run.Scenes);
        Assert.True(run.Levels >= 1, FightCounters.Summary());
    }

    [Fact]
    public void AReplayOfTheBotsRecordedCorridorRunEndsInTheRecordedState()
    {
        var path = Path.Combine(folder, "corridors.rec");
        BotRun recorded;
        using (new SdkStore())
        {
            recorded = Play("CorridorsStart", seed: 2, frames: 40 * 60, recordPath: path);
        }

        // A run that cleared no room would make the comparison below prove little.
        Assert.True(recorded.Rooms >= 1, FightCounters.Summary());
        var recording = InputRecording.Load(path);
        using (new SdkStore())
        {
            // Records compare a list member by reference, so the replay's scene list is swapped
            // for the recorded one; the equality then rests on the hash, levels, rooms and kills.
            Assert.Equal(recorded, Play(recording.Scene, recording.Seed, recording.Frames.Count, replay: recording) with { Scenes = recorded.Scenes });
        }
    }

    /// <summary>
    /// With a replay the recorded frames are the input and no bot is started; otherwise the bot
    /// writes into the scripted device. A record path wraps that device, so the recorder sees the
    /// input on its way to the game.
    /// </summary>
    private static BotRun Play(string scene, int seed, int frames, string? recordPath = null, InputRecording? replay = null)
    {
        var bot = new ScriptedInputDevice();
        IInputDevice device = replay is null ? bot : new ReplayInputDevice(replay);
        using var recorder = recordPath is null ? null : new RecordingInputDevice(device, recordPath, new InputRecording { Seed = seed, Scene = scene, Host = "headless" });
        var library = new AssetLibrary(ContentRoot.Find(AppContext.BaseDirectory)!, null);
        var devices = new GameDevices { Input = recorder ?? device, Painter = new RecordingUiPainter(1280, 720) { Recording = false } };
        using var host = GameHost.Build(seed, devices, new GameHostOptions { Content = library });
        var scenes = new List<string>();
        var bots = new List<IBotPlayer>();
        // Subscribed before Open, because the first scene must be in the list too: the caller
        // checks Scenes[0]. A new scene has its own bot, so the input is handed over on each load.
        host.Engine.Scenes.SceneLoaded += s =>
        {
            scenes.Add(s.Name);
            bots.Clear();
            s.FindObjectsOfType(bots);
            if (replay is null && bots.Count > 0)
            {
                bots[0].BeginPlaying(bot);
            }
        };

        host.Open(scene);
        for (var i = 0; i < frames; i++)
        {
            if (recorder is not null)
            {
                // Set before the frame runs, so the recorder holds the step that this frame is
                // played with.
                recorder.FrameSeconds = host.FrameSeconds;
            }

            host.Engine.Frame(host.FrameSeconds);
        }

        Assert.True(library.Errors.Count == 0, string.Join("\n", library.Errors.Items));
        // The hash is taken after the last frame and before Finish, which needs it to close the
        // recording.
        var hash = StateHasher.Compute(host.Engine).ToString();
        recorder?.Finish(hash);
        return new BotRun(hash, FightCounters.levels, FightCounters.rooms, FightCounters.kills, scenes);
    }

    private sealed record BotRun(string Hash, int Levels, int Rooms, int Kills, List<string> Scenes);
}
