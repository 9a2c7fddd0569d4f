using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Bot;

/// <summary>
/// Plays a screen that only waits for a button (a mode's start screen): after looking at it for
/// <see cref="delay"/> seconds it moves the mouse onto <see cref="button"/> and clicks it, as a person would.
/// </summary>
/// <remarks>Passive until the host hands it an input; it clicks once per scene load and only while the button shows and can be pressed.</remarks>
public sealed class StartScreenBot : Component, IBotPlayer
{
    public Button? button;

    /// <summary>Seconds of real time before the click.</summary>
    public float delay = 1.5f;

    [NonSerialized]
    private ScriptedInputDevice? input;

    [NonSerialized]
    private float timer;

    [NonSerialized]
    private int phase;

    /// <inheritdoc />
    public void BeginPlaying(ScriptedInputDevice device)
    {
        input = device;
        timer = 0f;
        phase = 0;
        device.SetMouseButton(MouseButton.Left, false);
    }

    protected override void Update()
    {
        if (input is null || phase > 2)
        {
            return;
        }

        timer += Time.unscaledDeltaTime;
        if (timer < delay || !button.IsAlive() || !button.IsInteractable())
        {
            return;
        }

        // Aim, press, let go: one step per frame, as the input is read at the next frame's start.
        if (phase == 0 && button.GetComponent<RectTransform>() is { } rect)
        {
            var centre = rect.ScreenRect.Center;
            var height = Engine.Engine.Current?.GetSystem<UiSystem>()?.Painter.ScreenSize.Y ?? 720f;
            input.MousePosition = new Vector2(centre.X, height - centre.Y);
        }

        input.SetMouseButton(MouseButton.Left, phase == 1);
        phase++;
    }

    protected override void OnCloned(Component source) => input = null;
}
