using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Bot;

/// <summary>
/// Clicks controls with the left mouse button as a person does: onto the control, press, let go, one step a frame,
/// as the input is read at the next frame's start.
/// </summary>
public sealed class BotMouse
{
    private readonly ScriptedInputDevice input;
    private int phase;

    public BotMouse(ScriptedInputDevice input)
    {
        this.input = input;
        input.SetMouseButton(MouseButton.Left, false);
    }

    /// <summary>Takes the next step of a click on <paramref name="target"/> at <paramref name="at"/> (a fraction of its rectangle from the bottom left); true once it is let go.</summary>
    public bool Click(RectTransform target, Vector2 at)
    {
        if (phase == 0)
        {
            var r = target.ScreenRect;
            var height = Engine.Engine.Current?.GetSystem<UiSystem>()?.Painter.ScreenSize.Y ?? 720f;
            input.MousePosition = new Vector2(r.x + r.width * at.X, height - (r.y + r.height * at.Y));
        }

        input.SetMouseButton(MouseButton.Left, phase == 1);
        if (++phase <= 2)
        {
            return false;
        }

        phase = 0;
        return true;
    }

    /// <summary>Whether <paramref name="target"/> is on screen and, when it is a control, can be pressed.</summary>
    public static bool Shows(RectTransform? target)
    {
        if (target is null || !target.SceneObject.IsAlive() || !target.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        return target.GetComponent<Selectable>() is not { } control || control.IsInteractable();
    }
}
