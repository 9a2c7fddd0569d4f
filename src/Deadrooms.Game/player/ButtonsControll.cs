using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Players;

/// <summary>Applies the saved control layout to a fight scene's controls when it is created.</summary>
public sealed class ButtonsControll : Component
{
    /// <summary>Layout version of these controls; a layout saved by another version is ignored.</summary>
    public int version;

    public List<Button> buttons = new();

    protected override void Awake()
    {
        foreach (var button in buttons)
        {
            if (button.IsAlive())
            {
                EditorControlls.PositionButton(button, version);
            }
        }

        buttons.Clear();
    }
}
