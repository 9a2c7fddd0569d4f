using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Economy;

/// <summary>One tab of the weapon store and the entries it shows, in display order.</summary>
[Serializable]
public sealed class WeaponCategory
{
    public Button? tab;
    public List<WeaponOfStore> list = new();
}
