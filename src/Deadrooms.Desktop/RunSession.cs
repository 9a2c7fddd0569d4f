using VexaSDK;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Game.Bot;
using Deadrooms.Game.Counters;

namespace Deadrooms.Desktop;

/// <summary>
/// What a run adds around the engine, the same in the window and headless: which input device the game
/// reads (the player's, the bot's scripted one, or a replay), the recording of that input, the bot's
/// hand-over after each scene load, and the report at the end (the counters, then the state hash).
/// </summary>
public sealed class RunSession : IDisposable
{
    private readonly RecordingInputDevice? recorder;
    private readonly ReplayInputDevice? replay;
    private readonly InputRecording? recording;
    private readonly ScriptedInputDevice? botInput;
    private readonly List<IBotPlayer> bots = new();
    private Engine.Engine? engine;
    private int botScenes;

    /// <summary>
    /// Chooses the input: <paramref name="recording"/> when replaying, a scripted device for the bot (with the
    /// person's pause controls and focus, bound in <paramref name="controls"/>), else <paramref name="playerInput"/>;
    /// wrapped by a recorder when <paramref name="recordPath"/> is set, which then needs the recording's
    /// <paramref name="header"/> (a run that does not record builds none: see <see cref="RunStart.Header"/>).
    /// </summary>
    public RunSession(IInputDevice playerInput, bool bot, InputRecording? recording, string? recordPath, InputRecording? header, ControlSettings controls)
    {
        this.recording = recording;
        RunMarks.Keeping |= recordPath is not null;
        IInputDevice input;
        if (recording is not null)
        {
            input = replay = new ReplayInputDevice(recording);
        }
        else if (bot)
        {
            botInput = new ScriptedInputDevice();
            input = new BotInputDevice(botInput, playerInput, controls);
        }
        else
        {
            input = playerInput;
        }

        if (recordPath is not null)
        {
            input = recorder = new RecordingInputDevice(input, recordPath, header ?? throw new ArgumentNullException(nameof(header), "A run that records needs its recording's header."));
        }

        Input = input;
    }

    /// <summary>The device the game's input system reads.</summary>
    public IInputDevice Input { get; }

    /// <summary>True once a replay has played its last recorded frame.</summary>
    public bool ReplayFinished => replay?.Finished == true;

    /// <summary>The file this run records to, or null.</summary>
    public string? RecordPath => recorder?.Path;

    /// <summary>
    /// Whether the recording closes at the run's game over (<see cref="AfterFrame"/>) rather than when the run ends:
    /// set for window runs, whose results and send form wait on the highscores server's answers, which a recording
    /// does not hold; the run goes on, unrecorded, to the results screen.
    /// </summary>
    public bool RecordingEndsAtGameOver { get; init; }

    /// <summary>Frames a replay holds, or null without one.</summary>
    public int? ReplayFrames => recording?.Frames.Count;

    /// <summary>Hands the bot its input after each scene load; call before the first scene loads.</summary>
    public void Watch(Engine.Engine running)
    {
        engine = running;
        if (botInput is not null)
        {
            running.Scenes.SceneLoaded += OnSceneLoaded;
        }
    }

    /// <summary>With a bot: false (logged as an error) when the scene loaded has no component that can play it.</summary>
    public bool BotFound(string scene)
    {
        if (botInput is null || botScenes > 0)
        {
            return true;
        }

        Log.Error($"--bot: this scene has no bot ('{scene}')");
        return false;
    }

    /// <summary>The real time the coming frame runs for: the recorded one in a replay, else <paramref name="hostSeconds"/>.</summary>
    public float NextFrameSeconds(float hostSeconds)
    {
        var seconds = replay?.NextFrameSeconds ?? hostSeconds;
        if (recorder is not null)
        {
            recorder.FrameSeconds = seconds;
        }

        return seconds;
    }

    /// <summary>
    /// Call after each frame: with <see cref="RecordingEndsAtGameOver"/>, the frame of the game over closes the
    /// recording with the state's hash and the marks so far, so that its replay ends where the run did.
    /// </summary>
    public void AfterFrame()
    {
        if (RecordingEndsAtGameOver && recorder is { Finished: false } && RunMarks.GameOverFrame is not null)
        {
            recorder.Finish(StateHasher.Compute(engine ?? throw new InvalidOperationException("the session watched no engine")).ToString(), RunMarks.All);
        }
    }

    /// <summary>
    /// Ends the run: hashes the state, closes a recording with it and checks a replay against its recording
    /// (an error when a finished replay ends elsewhere). Answers the report: the counters, then
    /// "state hash: …", which the program prints last of all.
    /// </summary>
    public string Finish(bool sameHostAsRecording)
    {
        var hash = StateHasher.Compute(engine ?? throw new InvalidOperationException("the session watched no engine")).ToString();
        recorder?.Finish(hash, RunMarks.All);
        if (recording is not null && recording.EndHash is null && !QuitSignals.Requested)
        {
            Log.Error($"Replay: the recording has no end line (it was cut short), so the state hash {hash} was not checked");
        }
        else if (recording?.EndHash is { } expected && replay!.FramesPlayed == recording.Frames.Count && engine.Clock.FrameCount == recording.Frames.Count)
        {
            if (!sameHostAsRecording)
            {
                Log.Info($"Replay: recorded in a {recording.Host} run; its hash is compared only by a run of the same kind");
            }
            else if (expected == hash)
            {
                Log.Info($"Replay: the state matches the recording ({hash})");
            }
            else
            {
                Log.Error($"Replay: the state hash {hash} differs from the recording's {expected}");
            }
        }

        var placements = SdkTool.sdkBase is SdkAndroidTool ? "\n" + AdPlacementLog.Summary() : "";
        return FightCounters.Summary() + placements + "\nstate hash: " + hash;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        recorder?.Dispose();
        if (engine is not null)
        {
            engine.Scenes.SceneLoaded -= OnSceneLoaded;
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        bots.Clear();
        scene.FindObjectsOfType(bots);
        if (bots.Count == 0)
        {
            return;
        }

        botScenes++;
        bots[0].BeginPlaying(botInput!);
    }
}
