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

    /// <summary>The marks of the run so far, in the order they happened.</summary>
    public static IReadOnlyList<RecordingMark> All => RunState<State>.Current.marks;

    /// <summary>Marks <paramref name="kind"/> at the frame running now.</summary>
    public static void Add(string kind, string label = "")
    {
        var frame = (int)(Engine.Engine.Current?.Clock.FrameCount ?? 0);
        RunState<State>.Current.marks.Add(new RecordingMark(frame, kind, label));
    }

    /// <summary>Marks a level change when a scene loads (the engine's scene-loaded event).</summary>
    public static void OnSceneLoaded(Scene scene) => Add(Level, scene.Name);

    private sealed class State
    {
        public readonly List<RecordingMark> marks = new();
    }
}
