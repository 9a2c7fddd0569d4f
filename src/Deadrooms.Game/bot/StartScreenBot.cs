using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Game.Flow.Run;

namespace Deadrooms.Game.Bot;

/// <summary>
/// Plays a mode's start screen as a person in a hurry would: after a look at the figures it shops (a
/// <see cref="ShoppingTrip"/>: the best weapon the money buys, now and then a life) and clicks Start, or, with nothing
/// to buy, presses Confirm on the selected start button; so a bot run goes from level to level (the level's own bot
/// fights) until game over.
/// </summary>
public sealed class StartScreenBot : Component, IBotPlayer
{
    /// <summary>Seconds of real time on the screen before it acts.</summary>
    public float lookSeconds = 1.5f;

    /// <summary>Chance of buying a life on a visit when the money covers one and the lives are not full.</summary>
    public float lifeChance = 0.5f;

    [NonSerialized]
    private BotControls? controls;

    [NonSerialized]
    private ScriptedInputDevice? input;

    [NonSerialized]
    private ShoppingTrip? trip;

    [NonSerialized]
    private float timer;

    [NonSerialized]
    private int pressedFrames;

    /// <inheritdoc />
    public void BeginPlaying(ScriptedInputDevice device)
    {
        input = device;
        controls = new BotControls(device, Engine.Engine.Current?.GetSystem<InputSystem>()?.Settings);
        controls.Set(InputActions.Confirm, false);
        timer = lookSeconds;
        pressedFrames = 0;
        trip = null;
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

        if (trip is not null)
        {
            if (trip.Update(Time.unscaledDeltaTime))
            {
                controls = null;
            }

            return;
        }

        timer -= Time.unscaledDeltaTime;
        if (timer > 0f)
        {
            return;
        }

        var start = SceneObject.GetComponent<SettingsStartGame>();
        var planned = SceneObject.Scene is { } scene ? ShoppingTrip.Plan(scene, input!, ShoppingTrip.SourceForVisit(), lifeChance, start?.buttonStartGame) : null;
        if (planned is { Weapon: not null } or { Life: true })
        {
            trip = planned;
            return;
        }

        controls.Set(InputActions.Confirm, true);
        pressedFrames = 1;
    }

    protected override void OnCloned(Component source)
    {
        controls = null;
        input = null;
        trip = null;
    }
}
