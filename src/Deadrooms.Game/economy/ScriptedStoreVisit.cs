using Deadrooms.Engine;

namespace Deadrooms.Game.Economy;

/// <summary>
/// Walks through the weapon store by itself for smoke runs and screenshots: opens it on a category whose weapons
/// the balance cannot buy (their video badges show), then, after <see cref="panelAfterSeconds"/>, opens one weapon's
/// panel. The balance is set in memory only; nothing is bought or stored.
/// </summary>
public sealed class ScriptedStoreVisit : Component
{
    public StoreWeapons? store;

    /// <summary>The balance shown, in memory only.</summary>
    public int money = 650;

    public int badgesCategory = 4;
    public int panelCategory = 2;
    public string panelWeapon = "ak12";
    public float panelAfterSeconds = 1.5f;

    public void OpenStore()
    {
        if (store is null)
        {
            return;
        }

        StoreWeapons.money = money;
        store.OnShowScreen();
        store.ShowCategory(badgesCategory);
    }

    public void OpenPanel()
    {
        if (store is null)
        {
            return;
        }

        store.ShowCategory(panelCategory);
        if (store.FindWeapon(panelWeapon) is { } entry)
        {
            store.OnClickWeapon(entry);
        }
    }

    protected override void Start()
    {
        Invoke(nameof(OpenStore), 0.2f);
        Invoke(nameof(OpenPanel), panelAfterSeconds);
    }
}
