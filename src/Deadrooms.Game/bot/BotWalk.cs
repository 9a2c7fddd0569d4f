using Deadrooms.Engine;
using Deadrooms.Engine.Input;

namespace Deadrooms.Game.Bot;

/// <summary>
/// What a level's bot does besides fighting, through the input a person uses: it walks left or right, holding the key
/// only while it is on its way so that it never takes the fight bot's backing away from it, and taps Use. The fight
/// bot that plays beside it is set up here too.
/// </summary>
public sealed class BotWalk
{
    private readonly BotControls controls;
    private int walking;
    private bool usePressed;

    /// <summary>Lets go of the keys the scene before may have left held: the new player would get no press to start walking on.</summary>
    public BotWalk(ScriptedInputDevice input)
    {
        controls = new BotControls(input, Engine.Engine.Current?.GetSystem<InputSystem>()?.Settings);
        controls.Set(InputActions.MoveLeft, false);
        controls.Set(InputActions.MoveRight, false);
        controls.Set(InputActions.Use, false);
    }

    /// <summary>The fight bot of <paramref name="owner"/>'s object, added (with <paramref name="weaponWeights"/>) when it has none.</summary>
    public static FightBot FightBeside(Component owner, List<float> weaponWeights)
    {
        var fight = owner.GetComponent<FightBot>();
        if (fight is null)
        {
            fight = owner.SceneObject.AddComponent<FightBot>();
            fight.weaponWeights = weaponWeights;
        }

        return fight;
    }

    /// <summary>Call first in each frame: a Use tapped in the frame before is let go.</summary>
    public void BeginFrame()
    {
        if (usePressed)
        {
            usePressed = false;
            controls.Set(InputActions.Use, false);
        }
    }

    /// <summary>Walks left (negative), right (positive) or stands (0).</summary>
    public void Walk(int direction)
    {
        direction = Math.Sign(direction);
        if (direction == walking)
        {
            return;
        }

        if (walking != 0)
        {
            controls.Set(walking < 0 ? InputActions.MoveLeft : InputActions.MoveRight, false);
        }

        walking = direction;
        if (direction != 0)
        {
            controls.Set(direction < 0 ? InputActions.MoveLeft : InputActions.MoveRight, true);
        }
    }

    /// <summary>Presses Use for one frame.</summary>
    public void TapUse()
    {
        usePressed = true;
        controls.Set(InputActions.Use, true);
    }
}
