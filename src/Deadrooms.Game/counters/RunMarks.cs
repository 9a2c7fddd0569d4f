using Deadrooms.Engine;
using Deadrooms.Engine.Input;

namespace Deadrooms.Game.Counters;

/// <summary>
/// The moments of a run a viewer of its recording wants to find again: kills, deaths of the player, waves and
/// level changes, each at the frame it happened in. Game code adds them where the event happens; a recording
/// writes them after its frames, and the replay viewer shows them on its timeline.
/// </summary>
public static class RunMarks
{
    public const string Kill = "kill";

    public const string Death = "death";

    public const string Wave = "wave";

    public const string Level = "level";

    /// <summary>The run is over: no lives left, or the quick fight's player died.</summary>
    public const string GameOver = "gameover";

    /// <summary>
    /// Whether marks are kept: set by a host that records, replays or reports a run. Off, only the game over's frame
    /// is kept, and a fight's kills add nothing to the heap.
    /// </summary>
    [ProcessWide("wiring of the process, set by its host; a run never changes it")]
    public static bool Keeping { get; set; }

    /// <summary>The marks of the run so far, in the order they happened (none unless <see cref="Keeping"/>).</summary>
    public static IReadOnlyList<RecordingMark> All => RunState<State>.Current.marks;

    /// <summary>The frame of the run's first game over, or null while it goes on.</summary>
    public static int? GameOverFrame => RunState<State>.Current.gameOver;

    /// <summary>Marks <paramref name="kind"/> at the frame running now.</summary>
    public static void Add(string kind, string label = "")
    {
        var frame = (int)(Engine.Engine.Current?.Clock.FrameCount ?? 0);
        var state = RunState<State>.Current;
        if (Keeping)
        {
            state.marks.Add(new RecordingMark(frame, kind, label));
        }

        if (kind == GameOver)
        {
            state.gameOver ??= frame;
        }
    }

    /// <summary>Marks a level change when a scene loads (the engine's scene-loaded event).</summary>
    public static void OnSceneLoaded(Scene scene) => Add(Level, scene.Name);

    private sealed class State
    {
        public readonly List<RecordingMark> marks = new();
        public int? gameOver;
    }
}
