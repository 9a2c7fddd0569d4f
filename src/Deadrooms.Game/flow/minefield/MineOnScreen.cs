using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Flow.Minefield;

/// <summary>A button of the mine picker: a kind of mine and how many of it the player owns.</summary>
[Serializable]
public sealed class MineOnScreen
{
    public string id = "";
    public Button? buttonSelect;
    public Text? textAmount;

    [NonSerialized]
    public int numAmount;
}
