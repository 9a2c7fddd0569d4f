using System.Globalization;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Flow.Run;

namespace Deadrooms.Game.Bot;

/// <summary>
/// Plays a screen of buttons and sliders by clicking a list of controls in turn with the mouse, as a person would:
/// it looks for a moment, moves onto the control, presses and lets go. A step whose control does not show within
/// <see cref="patience"/> seconds is passed over.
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

    [NonSerialized]
    private ScriptedInputDevice? input;

    [NonSerialized]
    private int step;

    [NonSerialized]
    private int phase;

    [NonSerialized]
    private float timer;

    private static HashSet<string> Visited => RunState<State>.Current.visited;

    /// <inheritdoc />
    public void BeginPlaying(ScriptedInputDevice device)
    {
        input = device;
        step = 0;
        phase = 0;
        timer = 0f;
        device.SetMouseButton(MouseButton.Left, false);
    }

    protected override void Update()
    {
        if (input is null || step >= steps.Count)
        {
            return;
        }

        var s = steps[step];
        timer += Time.unscaledDeltaTime;
        if (s.once && phase == 0 && timer <= Time.unscaledDeltaTime && Visited.Contains(Key))
        {
            Next();
            return;
        }

        if (timer < s.delay)
        {
            return;
        }

        if (!Shows(s.target))
        {
            if (timer > s.delay + patience)
            {
                Log.Info("Bot: passes over a control that does not show (step " + step.ToString(CultureInfo.InvariantCulture) + ")");
                Next();
            }

            return;
        }

        // Aim, press, let go: one step per frame, as the input is read at the next frame's start.
        if (phase == 0)
        {
            Log.Info("Bot: clicks " + s.target!.SceneObject.Name);
            var r = s.target!.ScreenRect;
            var point = new Vector2(r.x + r.width * s.at.X, r.y + r.height * s.at.Y);
            var height = Engine.Engine.Current?.GetSystem<UiSystem>()?.Painter.ScreenSize.Y ?? 720f;
            input.MousePosition = new Vector2(point.X, height - point.Y);
        }

        input.SetMouseButton(MouseButton.Left, phase == 1);
        phase++;
        if (phase > 2)
        {
            if (s.once)
            {
                Visited.Add(Key);
            }

            Next();
        }
    }

    protected override void OnCloned(Component source) => input = null;

    // Once per scene, step and level of the run: a detour is taken again before the next level.
    private string Key => string.Create(CultureInfo.InvariantCulture, $"{SceneObject.Scene?.Name}#{step}#{SettingsStartGame.currentCorridor}");

    private void Next()
    {
        step++;
        phase = 0;
        timer = 0f;
    }

    private static bool Shows(RectTransform? target)
    {
        if (target is null || !target.SceneObject.IsAlive() || !target.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        return target.GetComponent<Selectable>() is not { } control || control.IsInteractable();
    }

    private sealed class State
    {
        public readonly HashSet<string> visited = new(StringComparer.Ordinal);
    }
}
