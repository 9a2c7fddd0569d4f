using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Flow.Minefield;

/// <summary>An entry of the mine store: a kind of mine, how many the player owns and the price of one.</summary>
[Serializable]
public sealed class MineOfStore
{
    public string id = "";
    public Button? buttonBuy;
    public Text? textAmount;

    [NonSerialized]
    public int numAmount;

    public int cost = 100;
}
