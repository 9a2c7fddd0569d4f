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
/// them; the survey plays the recording through unseen at open, within the same budget per call as a seek, then comes
/// back to the first frame, so that a seek anywhere finds a snapshot near it and the end's hash is known early. A seek runs within a time budget per call so
/// the window stays responsive while it catches up. Reaching the last frame checks the state hash against the
/// recording's.
/// </summary>
/// <remarks>
/// The caller drives it once per window frame with <see cref="Update"/>; frames it runs unseen are bracketed by the
/// quiet callback (devices that skip drawing and sound). Headless, the same class drives tests.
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
    private bool surveying;
    private int? target;
    private double owed;
    private int speedIndex = 2;
    private int furthest;
    private int marksSeen;

    /// <summary>
    /// Starts playback: <paramref name="open"/> builds a new game reading the given input (seed and first scene
    /// are the recording's); <paramref name="hostKind"/> is "window" or "headless", the kind of run this is. With
    /// <paramref name="surveyAtOpen"/> the recording is played through unseen first (<see cref="Surveying"/>);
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
        surveying = surveyAtOpen && Length > 0;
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

    /// <summary>Whether the survey is under way: the game runs ahead unseen, then comes back to the first frame.</summary>
    public bool Surveying => surveying;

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

    /// <summary>Heads for <paramref name="frame"/> (clamped to the recording); <see cref="Update"/> gets there. Ends a survey.</summary>
    public void Seek(int frame)
    {
        surveying = false;
        target = Math.Clamp(frame, 0, Length);
        owed = 0;
    }

    /// <summary>Plays one frame (drawn), unless a seek is under way or the end is reached.</summary>
    public void Step()
    {
        if (target is null && !surveying && Position < Length)
        {
            RunFrame(seen: true);
        }
    }

    /// <summary>
    /// Runs what this window frame owes: a seek's next stretch (at most <paramref name="budget"/> of work), or the
    /// frames whose recorded time <paramref name="realSeconds"/> at the current speed covers. Answers whether the last
    /// frame it ran was drawn; when not, the caller redraws the picture as it stands (<see cref="Redraw"/>).
    /// </summary>
    public bool Update(double realSeconds, TimeSpan budget)
    {
        if (surveying)
        {
            Run(Length, budget);
            if (Position == Length)
            {
                surveying = false;
                Restore(snapshots[0]);
            }

            return false;
        }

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

    /// <inheritdoc />
    public void Dispose() => host.Dispose();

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

        quiet(!seen);
        try
        {
            host.Engine.Frame(input.NextFrameSeconds);
        }
        finally
        {
            quiet(false);
        }

        var at = Position;
        var marks = RunMarks.All;
        if (at > furthest)
        {
            for (var i = marksSeen; i < marks.Count; i++)
            {
                if (marks[i].Frame > furthest)
                {
                    found.Add(marks[i]);
                }
            }

            furthest = at;
        }

        marksSeen = marks.Count;
        if (at % Spacing == 0 && at < Length)
        {
            TakeSnapshot();
        }

        if (at == Length)
        {
            Check();
        }
    }

    private void TakeSnapshot()
    {
        var frame = Position;
        foreach (var s in snapshots)
        {
            if (s.Frame == frame)
            {
                return;
            }
        }

        var snapshot = StateSnapshot.Take(GameState.Capture(host, input), frame);
        var at = snapshots.FindIndex(s => s.Frame > frame);
        snapshots.Insert(at < 0 ? snapshots.Count : at, snapshot);
        while (SnapshotBytes > MostSnapshotBytes && snapshots.Count > 1)
        {
            Spacing *= 2;
            snapshots.RemoveAll(s => s.Frame % Spacing != 0);
            Log.Info($"Replay: snapshots hold {SnapshotBytes / (1 << 20)} MB; one every {Spacing} frames from now on");
        }
    }

    private void Check()
    {
        var hash = StateHasher.Compute(host.Engine).ToString();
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
}
