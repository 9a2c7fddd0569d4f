using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Players.Room;

/// <summary>A button that switches the player between aim mode (walks backwards, keeps facing right) and free mode (turns to walk).</summary>
public sealed class RoomMoveMode : Component
{
    public PlayerMove? mover;

    /// <summary>Shows the mode in use.</summary>
    public Text? label;

    /// <summary>Switches to the other mode.</summary>
    public void Toggle()
    {
        if (!mover.IsAlive())
        {
            return;
        }

        mover.SwitchMoveMode(mover.modeMove == MoveModePlayer.AIM ? MoveModePlayer.FREE : MoveModePlayer.AIM);
        ShowLabel();
    }

    protected override void Start()
    {
        GetComponent<Button>()?.onClick.AddListener(Toggle);
        ShowLabel();
    }

    private void ShowLabel()
    {
        if (label.IsAlive() && mover.IsAlive())
        {
            label.SetPlainText(mover.modeMove == MoveModePlayer.AIM ? "WALK: AIM (backwards)" : "WALK: FREE (turns)");
        }
    }
}
