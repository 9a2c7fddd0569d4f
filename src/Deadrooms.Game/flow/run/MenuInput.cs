using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Flow.Run;

/// <summary>The menus' reading of the Back action (Escape, the pad's East) that no selected control took for itself.</summary>
public static class MenuInput
{
    /// <summary>Back was pressed this frame and no selected control (a field, a dropdown) used it.</summary>
    public static bool BackPressed()
    {
        var engine = Engine.Engine.Current;
        if (engine?.GetSystem<InputSystem>() is not { } input || !input.WasPressed(InputActions.Back))
        {
            return false;
        }

        return engine.GetSystem<UiSystem>() is not { } ui || ui.EventSystem is { BackConsumed: false, sendNavigationEvents: true };
    }
}
