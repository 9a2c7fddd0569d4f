using Deadrooms.Engine;
using Deadrooms.Engine.Input;

namespace Deadrooms.Game.Bot;

/// <summary>
/// Plays a mode's start screen as a person in a hurry would: after a look at the figures it presses Confirm on the
/// selected start button, so a bot run goes from level to level (the level's own bot fights) until game over.
/// </summary>
public sealed class StartScreenBot : Component, IBotPlayer
{
    /// <summary>Seconds of real time on the screen before Confirm.</summary>
    public float lookSeconds = 1.5f;

    [NonSerialized]
    private BotControls? controls;

    [NonSerialized]
    private float timer;

    [NonSerialized]
    private int pressedFrames;

    /// <inheritdoc />
    public void BeginPlaying(ScriptedInputDevice input)
    {
        controls = new BotControls(input, Engine.Engine.Current?.GetSystem<InputSystem>()?.Settings);
        controls.Set(InputActions.Confirm, false);
        timer = lookSeconds;
        pressedFrames = 0;
    }

    protected override void Update()
    {
        if (controls is null)
        {
            return;
        }

        if (pressedFrames > 0)
        {
            // One frame down, then up: a tap, not a held key.
            controls.Set(InputActions.Confirm, false);
            controls = null;
            return;
        }

        timer -= Time.unscaledDeltaTime;
        if (timer <= 0f)
        {
            controls.Set(InputActions.Confirm, true);
            pressedFrames = 1;
        }
    }
}
