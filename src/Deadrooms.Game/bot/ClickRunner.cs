using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;

namespace Deadrooms.Game.Bot;

/// <summary>
/// Clicks a list of controls in turn as a person would: it looks for the step's delay, waits for the control to show,
/// moves onto it, presses and lets go. A step whose control does not show within the patience is passed over.
/// </summary>
public sealed class ClickRunner
{
    private readonly List<ClickStep> steps = new();
    private readonly BotMouse mouse;
    private readonly float patience;
    private float timer;
    private bool clicking;

    public ClickRunner(ScriptedInputDevice input, float patience)
    {
        mouse = new BotMouse(input);
        this.patience = patience;
    }

    /// <summary>The step under way, or null once every step is done.</summary>
    public ClickStep? Current => Index < steps.Count ? steps[Index] : null;

    /// <summary>Index of the step under way.</summary>
    public int Index { get; private set; }

    /// <summary>True until the step under way has taken a frame.</summary>
    public bool Fresh => timer == 0f && !clicking;

    public void Add(ClickStep step) => steps.Add(step);

    /// <summary>Passes over the step under way.</summary>
    public void Skip()
    {
        Index++;
        timer = 0f;
        clicking = false;
    }

    /// <summary>One frame of <paramref name="seconds"/>; true when it let go of the step's control (the step is then done).</summary>
    public bool Update(float seconds)
    {
        if (Current is not { } s)
        {
            return false;
        }

        timer += seconds;
        if (!clicking)
        {
            if (timer < s.delay)
            {
                return false;
            }

            if (!BotMouse.Shows(s.target))
            {
                if (timer > s.delay + patience)
                {
                    Log.Info("Bot: passes over a control that does not show (step " + Index.ToString(CultureInfo.InvariantCulture) + ")");
                    Skip();
                }

                return false;
            }

            Log.Info("Bot: clicks " + s.target!.SceneObject.Name);
            clicking = true;
        }

        if (!mouse.Click(s.target!, s.at))
        {
            return false;
        }

        Skip();
        return true;
    }
}
