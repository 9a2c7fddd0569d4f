using Deadrooms.Engine;

namespace Deadrooms.Game.Economy;

/// <summary>
/// The results screen's "Watch replay": hands the run just ended to the host's replay viewer. A host that keeps no
/// recording of the run (headless, a check, a replay itself) sets no viewer, and the button hides.
/// </summary>
public sealed class WatchReplay : Component
{
    /// <summary>Opens the viewer on the run's recording; false when there is none to watch. Set by the window's host.</summary>
    [ProcessWide("wiring of the process, set by the window's host; a run never changes it")]
    public static Func<bool>? Viewer { get; set; }

    /// <summary>The button's click.</summary>
    public void Watch()
    {
        if (Viewer?.Invoke() != true)
        {
            Log.Warning("Watch replay: this run was not recorded");
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (Viewer is null)
        {
            SceneObject.SetActive(false);
        }
    }
}
