using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Flow;

namespace Deadrooms.Game.Economy;

/// <summary>Shows the balance stored under "money" in a text, as read when it is created.</summary>
public sealed class DisplayMoney : Component
{
    public Text? uiText;

    [NonSerialized]
    public int currentMoney;

    protected override void Awake()
    {
        uiText ??= GetComponent<Text>();
        currentMoney = PlayerPrefsFile.GetInt("money", 0);
        uiText?.SetPlainText(StoreWeapons.MoneyText(currentMoney));
    }
}
