using System.Diagnostics;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Snapshots;
using Deadrooms.Engine.UI;
using Deadrooms.Game;
using Deadrooms.Game.Counters;

namespace Deadrooms.Desktop;

/// <summary>
/// A recording played like a video: pause, frame steps, speeds from 0.25× to 8×, and seeks anywhere. The game is
/// deterministic under its seed and input, so a position is reached by restoring the nearest snapshot of the whole
/// game state at or before it (<see cref="StateSnapshot"/>) and simulating the recorded frames from there without
/// drawing them. Snapshots are taken every <see cref="Spacing"/> frames as playback, a seek or the survey passes
/// them; the survey, a second game started as a copy of the first frame's, plays the recording through unseen from
/// open, in slices between the viewer's frames, so that a seek anywhere finds a snapshot near it and the end's hash is
/// known early, while the picture stays usable. A seek runs within a time budget per call so the window stays
/// responsive while it catches up. Reaching the last frame checks the state hash against the recording's.
/// </summary>
/// <remarks>
/// The caller drives it once per window frame with <see cref="Update"/>; frames it runs unseen are bracketed by the
/// quiet callback (devices that skip drawing and sound). The survey's game and the one on screen take turns as the
/// process's live state (<see cref="GameState.Install"/>). Headless, the same class drives tests.
/// </remarks>
public sealed class ReplayPlayback : IDisposable
{
    /// <summary>The speeds offered, slowest first.</summary>
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f, 8f];

    // More frames than this in one window frame would make the picture stutter; playback falls behind instead.
    private const int MostFramesPerUpdate = 16;

    // Re-simulating runs several thousand frames a second: 40 snapshots keep a seek in a ten-minute recording (15 s
    // apart) near a quarter of a second, and 10 s apart at least a short recording still gets a few.
    private const int LeastSpacing = 600;
    private const int MostSnapshots = 40;

    /// <summary>The most heap the snapshots may hold together; past it the spacing doubles and every other one goes.</summary>
    public const long MostSnapshotBytes = 1L << 30;

    private readonly InputRecording recording;
    private readonly Func<IInputDevice, GameHost> open;
    private readonly Action<bool> quiet;
    private readonly string hostKind;
    private readonly double[] startOf;
    private readonly List<RecordingMark> found = new();
    private readonly List<StateSnapshot> snapshots = new();
    private readonly Action restored;
    private ReplayInputDevice input;
    private GameHost host;
    private Survey? survey;
    private int? target;
    private double owed;
    private int speedIndex = 2;
    private int furthest;
    private int marksSeen;

    /// <summary>
    /// Starts playback: <paramref name="open"/> builds a new game reading the given input (seed and first scene
    /// are the recording's); <paramref name="hostKind"/> is "window" or "headless", the kind of run this is. With
    /// <paramref name="surveyAtOpen"/> a second game plays the recording through unseen meanwhile (<see cref="Surveying"/>);
    /// <paramref name="restored"/> is told when a snapshot replaced the game (devices drop what they played);
    /// <paramref name="spacing"/> overrides the frames between snapshots chosen from the recording's length.
    /// </summary>
    public ReplayPlayback(InputRecording recording, Func<IInputDevice, GameHost> open, string hostKind, Action<bool>? quiet = null, bool surveyAtOpen = false, Action? restored = null, int? spacing = null)
    {
        this.recording = recording;
        this.open = open;
        this.hostKind = hostKind;
        this.quiet = quiet ?? (_ => { });
        this.restored = restored ?? (() => { });
        Spacing = spacing ?? Math.Max(LeastSpacing, (recording.Frames.Count + MostSnapshots - 1) / MostSnapshots);
        ArgumentOutOfRangeException.ThrowIfLessThan(Spacing, 1, nameof(spacing));
        RunMarks.Keeping = true;
        ContentRunTime.Remembering = true;
        startOf = new double[recording.Frames.Count + 1];
        var line = new InputSnapshot();
        for (var i = 0; i < recording.Frames.Count; i++)
        {
            line.ApplyLine(recording.Frames[i]);
            startOf[i + 1] = startOf[i] + line.FrameSeconds;
        }

        input = new ReplayInputDevice(recording);
        host = open(input);
        TakeSnapshot();
        if (surveyAtOpen && Length > 0)
        {
            // The survey's game starts as a copy of the first frame's; the game on screen stays the live one.
            var viewing = GameState.Capture(host, input);
            var copy = snapshots[0].Restore();
            survey = new Survey((GameHost)copy.Roots[0]!, (ReplayInputDevice)copy.Roots[1]!) { State = GameState.Capture(copy.Roots[0], copy.Roots[1]) };
            viewing.Install();
        }
    }

    /// <summary>The game being played back (another one after each restore of a snapshot).</summary>
    public GameHost Host => host;

    /// <summary>Frames played so far.</summary>
    public int Position => input.FramesPlayed;

    /// <summary>Frames the recording holds.</summary>
    public int Length => recording.Frames.Count;

    public bool Paused { get; set; }

    public float Speed => Speeds[speedIndex];

    /// <summary>The frame a seek in progress is heading for, or null.</summary>
    public int? SeekTarget => target;

    /// <summary>How many frames were simulated unseen, over every seek (the cost of seeking).</summary>
    public long FramesSimulated { get; private set; }

    /// <summary>The marks of the timeline: the recording's own, or those found so far in playing it.</summary>
    public IReadOnlyList<RecordingMark> Marks => recording.Marks.Count > 0 ? recording.Marks : found;

    /// <summary>What the hash said at the end (the last time playback or the survey reached it).</summary>
    public ReplayVerdict Verdict { get; private set; }

    /// <summary>Frames between snapshots, chosen from the recording's length (doubled when their memory runs out).</summary>
    public int Spacing { get; private set; }

    /// <summary>Snapshots held.</summary>
    public int SnapshotCount => snapshots.Count;

    /// <summary>The frame of the snapshot <paramref name="index"/> (in frame order).</summary>
    public int SnapshotFrame(int index) => snapshots[index].Frame;

    /// <summary>Heap bytes the snapshots hold together, about.</summary>
    public long SnapshotBytes
    {
        get
        {
            var sum = 0L;
            foreach (var s in snapshots)
            {
                sum += s.Bytes;
            }

            return sum;
        }
    }

    /// <summary>Whether the survey is under way: a second game plays the recording through unseen, taking snapshots.</summary>
    public bool Surveying => survey is not null;

    /// <summary>The frame the survey has reached, or null when none is under way.</summary>
    public int? Surveyed => survey?.Input.FramesPlayed;

    /// <summary>Seconds of recorded time before frame <paramref name="frame"/>.</summary>
    public double SecondsAt(int frame) => startOf[Math.Clamp(frame, 0, Length)];

    /// <summary>Recorded seconds in all.</summary>
    public double Duration => startOf[^1];

    /// <summary>The frame that starts at or just before <paramref name="seconds"/> of recorded time.</summary>
    public int FrameAt(double seconds)
    {
        var i = Array.BinarySearch(startOf, seconds);
        return Math.Clamp(i >= 0 ? i : ~i - 1, 0, Length);
    }

    /// <summary>One step up or down the speeds.</summary>
    public void ChangeSpeed(int steps) => speedIndex = Math.Clamp(speedIndex + steps, 0, Speeds.Length - 1);

    /// <summary>Heads for <paramref name="frame"/> (clamped to the recording); <see cref="Update"/> gets there.</summary>
    public void Seek(int frame)
    {
        target = Math.Clamp(frame, 0, Length);
        owed = 0;
    }

    /// <summary>Plays one frame (drawn), unless a seek is under way or the end is reached.</summary>
    public void Step()
    {
        if (target is null && Position < Length)
        {
            RunFrame(seen: true);
        }
    }

    /// <summary>
    /// Runs what this window frame owes: a seek's next stretch (at most <paramref name="budget"/> of work), or the
    /// frames whose recorded time <paramref name="realSeconds"/> at the current speed covers; then the survey's next
    /// stretch (a third of the budget while playing, all of it while paused). Answers whether the last frame it ran
    /// was drawn; when not, the caller redraws the picture as it stands (<see cref="Redraw"/>).
    /// </summary>
    public bool Update(double realSeconds, TimeSpan budget)
    {
        var seeking = target is not null;
        var drawn = Advance(realSeconds, budget);
        if (!seeking)
        {
            RunSurvey(Paused || Position >= Length ? budget : budget / 3);
        }

        return drawn;
    }

    /// <inheritdoc />
    public void Dispose() => host.Dispose();

    private bool Advance(double realSeconds, TimeSpan budget)
    {
        if (target is { } goal)
        {
            var nearest = Nearest(goal);
            if (goal < Position || (nearest is not null && nearest.Frame > Position))
            {
                Restore(nearest);
            }

            Run(goal, budget);
            if (Position == goal)
            {
                target = null;
            }

            return false;
        }

        if (Paused || Position >= Length)
        {
            owed = 0;
            return false;
        }

        owed += realSeconds * Speed;
        var due = 0;
        while (Position + due < Length && due < MostFramesPerUpdate && owed >= startOf[Position + due + 1] - startOf[Position + due])
        {
            owed -= startOf[Position + due + 1] - startOf[Position + due];
            due++;
        }

        if (due == MostFramesPerUpdate)
        {
            // A backlog is dropped, not chased: a slow machine plays slower, it does not freeze.
            owed = 0;
        }

        for (var i = 0; i < due; i++)
        {
            RunFrame(seen: i == due - 1);
        }

        return due > 0;
    }

    /// <summary>Draws the present state again without running a frame (paused, or a window frame that runs none).</summary>
    public void Redraw()
    {
        var engine = host.Engine;
        var render = host.Render;
        render?.Render();
        engine.GetSystem<UiSystem>()?.Render();
        engine.GetSystem<ReplayTimelineLayer>()?.Render();
        render?.EndFrame();
    }

    // The survey's game and the one on screen take turns as the live state; at least one frame per call.
    private void RunSurvey(TimeSpan budget)
    {
        if (survey is not { } pass)
        {
            return;
        }

        var viewing = GameState.Capture(host, input);
        pass.State!.Install();
        var clock = Stopwatch.StartNew();
        try
        {
            do
            {
                RunFrame(pass.Host, pass.Input, seen: false, ref pass.MarksSeen);
            }
            while (!pass.Input.Finished && clock.Elapsed < budget);
        }
        finally
        {
            // A scene load may have replaced run states: the survey's state is what the statics point at now.
            pass.State = GameState.Capture(pass.Host, pass.Input);
            viewing.Install();
        }

        if (pass.Input.Finished)
        {
            // Dropped, not disposed: ending its engine would stop the devices the game on screen shares.
            survey = null;
        }
    }

    // At least one frame per call, so that any budget gets there.
    private void Run(int goal, TimeSpan budget)
    {
        var clock = Stopwatch.StartNew();
        while (Position < goal)
        {
            RunFrame(seen: false);
            if (clock.Elapsed >= budget)
            {
                break;
            }
        }
    }

    private StateSnapshot? Nearest(int frame)
    {
        StateSnapshot? best = null;
        foreach (var s in snapshots)
        {
            if (s.Frame <= frame && (best is null || s.Frame > best.Frame))
            {
                best = s;
            }
        }

        return best;
    }

    private void Restore(StateSnapshot? snapshot)
    {
        if (snapshot is null)
        {
            // Only when no snapshot could be taken: a new game from the first frame.
            host.Dispose();
            input = new ReplayInputDevice(recording);
            host = open(input);
        }
        else
        {
            // The game replaced is dropped, not disposed: its end would stop the devices the restored one shares.
            var state = snapshot.Restore();
            host = (GameHost)state.Roots[0]!;
            input = (ReplayInputDevice)state.Roots[1]!;
        }

        marksSeen = RunMarks.All.Count;
        restored();
    }

    private void RunFrame(bool seen)
    {
        if (!seen)
        {
            FramesSimulated++;
        }

        RunFrame(host, input, seen, ref marksSeen);
    }

    private void RunFrame(GameHost game, ReplayInputDevice device, bool seen, ref int seenMarks)
    {
        quiet(!seen);
        try
        {
            game.Engine.Frame(device.NextFrameSeconds);
        }
        finally
        {
            quiet(false);
        }

        var at = device.FramesPlayed;
        var marks = RunMarks.All;
        if (at > furthest)
        {
            for (var i = seenMarks; i < marks.Count; i++)
            {
                if (marks[i].Frame > furthest)
                {
                    found.Add(marks[i]);
                }
            }

            furthest = at;
        }

        seenMarks = marks.Count;
        if (at % Spacing == 0 && at < Length)
        {
            TakeSnapshot(game, device);
        }

        if (at == Length)
        {
            Check(game);
        }
    }

    private void TakeSnapshot() => TakeSnapshot(host, input);

    private void TakeSnapshot(GameHost game, ReplayInputDevice device)
    {
        var frame = device.FramesPlayed;
        foreach (var s in snapshots)
        {
            if (s.Frame == frame)
            {
                return;
            }
        }

        var snapshot = StateSnapshot.Take(GameState.Capture(game, device), frame);
        var at = snapshots.FindIndex(s => s.Frame > frame);
        snapshots.Insert(at < 0 ? snapshots.Count : at, snapshot);
        while (SnapshotBytes > MostSnapshotBytes && snapshots.Count > 1)
        {
            Spacing *= 2;
            snapshots.RemoveAll(s => s.Frame % Spacing != 0);
            Log.Info($"Replay: snapshots hold {SnapshotBytes / (1 << 20)} MB; one every {Spacing} frames from now on");
        }
    }

    private void Check(GameHost game)
    {
        var hash = StateHasher.Compute(game.Engine).ToString();
        if (recording.EndHash is not { } expected)
        {
            Verdict = ReplayVerdict.NotCompared;
            Log.Warning($"Replay: the recording has no end line, so the state hash {hash} was not checked");
        }
        else if (recording.Host != hostKind)
        {
            Verdict = ReplayVerdict.NotCompared;
            Log.Info($"Replay: recorded in a {recording.Host} run; its hash is compared only by a run of the same kind");
        }
        else if (expected == hash)
        {
            Verdict = ReplayVerdict.Matches;
            Log.Info($"Replay: the state matches the recording ({hash})");
        }
        else
        {
            Verdict = ReplayVerdict.Differs;
            Log.Error($"Replay: the state hash {hash} differs from the recording's {expected}");
        }
    }

    // The survey's game while the one on screen is live.
    private sealed class Survey(GameHost host, ReplayInputDevice input)
    {
        public GameHost Host { get; } = host;

        public ReplayInputDevice Input { get; } = input;

        public GameState? State { get; set; }

        public int MarksSeen;
    }
}
