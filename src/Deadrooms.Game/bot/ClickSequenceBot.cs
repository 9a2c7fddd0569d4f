using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Game.Flow.Run;

namespace Deadrooms.Game.Bot;

/// <summary>
/// Plays a screen of buttons and sliders by clicking a list of controls in turn with the mouse, as a person would:
/// it looks for a moment, moves onto the control, presses and lets go. A step whose control does not show within
/// <see cref="patience"/> seconds is passed over. A <see cref="ClickStep.shop"/> step is a visit to the start
/// screen's stores (<see cref="ShoppingTrip"/>).
/// </summary>
/// <remarks>
/// Steps marked <see cref="ClickStep.once"/> are clicked only at the first visit of the scene in the process for each
/// level of the run, so a detour to another screen and back is not taken again before the next level.
/// </remarks>
public sealed class ClickSequenceBot : Component, IBotPlayer
{
    public List<ClickStep> steps = new();

    /// <summary>Seconds a step waits for its control to show.</summary>
    public float patience = 3f;

    /// <summary>Chance of buying a life on a visit to the stores when the money covers one and the lives are not full.</summary>
    public float lifeChance = 0.5f;

    [NonSerialized]
    private ScriptedInputDevice? input;

    [NonSerialized]
    private ClickRunner? runner;

    [NonSerialized]
    private ShoppingTrip? trip;

    private static HashSet<string> Visited => RunState<State>.Current.visited;

    /// <inheritdoc />
    public void BeginPlaying(ScriptedInputDevice device)
    {
        input = device;
        runner = new ClickRunner(device, patience);
        trip = null;
        foreach (var s in steps)
        {
            runner.Add(s);
        }
    }

    protected override void Update()
    {
        if (runner?.Current is not { } s)
        {
            return;
        }

        var seconds = Time.unscaledDeltaTime;
        if (trip is not null)
        {
            if (trip.Update(seconds))
            {
                trip = null;
                runner.Skip();
            }

            return;
        }

        if (s.shop)
        {
            trip = SceneObject.Scene is { } scene ? ShoppingTrip.Plan(scene, input!, ShoppingTrip.SourceForVisit(), lifeChance) : null;
            if (trip is null)
            {
                runner.Skip();
            }

            return;
        }

        if (s.once && runner.Fresh && Visited.Contains(KeyOf(runner.Index)))
        {
            runner.Skip();
            return;
        }

        var index = runner.Index;
        if (runner.Update(seconds) && s.once)
        {
            Visited.Add(KeyOf(index));
        }
    }

    protected override void OnCloned(Component source)
    {
        input = null;
        runner = null;
        trip = null;
    }

    // Once per scene, step and level of the run: a detour is taken again before the next level.
    private string KeyOf(int step) => string.Create(CultureInfo.InvariantCulture, $"{SceneObject.Scene?.Name}#{step}#{SettingsStartGame.currentCorridor}");

    private sealed class State
    {
        public readonly HashSet<string> visited = new(StringComparer.Ordinal);
    }
}
