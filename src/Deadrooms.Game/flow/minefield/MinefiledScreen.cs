using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Flow.Run;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Flow.Minefield;

/// <summary>
/// The minefield screen of a mode: the player's stock of each kind of mine on the picker, and a small store that
/// sells them from the weapon store's balance. Picking a kind of which none is left opens the store.
/// </summary>
/// <remarks>
/// The picker and the store are paired by position: picker button i and store entry i both stand for the kind of
/// store entry i. Counts are kept per mode (<see cref="MineCounts"/>); while a run is on, the run's mode is the one
/// shown, so one screen serves every mode that lays mines.
/// </remarks>
public sealed class MinefiledScreen : Component
{
    /// <summary>The mode whose mines are shown when no run is on; the prefix of the save keys.</summary>
    public string gameMode = "";

    public StoreWeapons? storeWeapon;
    public SceneObject? windowStore;

    /// <summary>Shows the balance while the store is open.</summary>
    public Text? moneyStore;

    public Button? closeStore;
    public List<MineOnScreen> mines = new();
    public List<MineOfStore> minesStore = new();

    /// <summary>Leaves the screen (also Escape): back to the run's start screen, or to this scene outside a run.</summary>
    public Button? buttonBack;

    public string sceneBack = "AppodealDemo";

    /// <summary>The mode the counts belong to.</summary>
    public string Mode => SettingsStartGame.InRun ? SettingsStartGame.gameMode : gameMode;

    protected override void Start()
    {
        CloseStore();
        UpdateTextMine();
        closeStore?.onClick.AddListener(CloseStore);
        buttonBack?.onClick.AddListener(Back);
        for (var i = 0; i < mines.Count && i < minesStore.Count; i++)
        {
            var id = minesStore[i].id;
            mines[i].buttonSelect?.onClick.AddListener(() => SelectMine(id));
            minesStore[i].buttonBuy?.onClick.AddListener(() => BuyMine(id));
        }
    }

    /// <summary>Reads every count from the save and shows it on both lists.</summary>
    public void UpdateTextMine()
    {
        var mode = Mode;
        foreach (var m in mines)
        {
            m.numAmount = MineCounts.Get(mode, m.id);
            m.textAmount?.SetPlainText(m.numAmount.ToString(CultureInfo.InvariantCulture));
        }

        foreach (var m in minesStore)
        {
            m.numAmount = MineCounts.Get(mode, m.id);
            m.textAmount?.SetPlainText(m.numAmount.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A kind picked: with none of it left, the store opens.</summary>
    public void SelectMine(string id)
    {
        foreach (var m in mines)
        {
            if (m.id == id)
            {
                if (m.numAmount == 0)
                {
                    ShowStore();
                }

                return;
            }
        }
    }

    public void ShowStore()
    {
        windowStore?.SetActive(true);
        moneyStore?.SetPlainText(storeWeapon.IsAlive() ? storeWeapon.GetMoney() : StoreWeapons.MoneyText(StoreWeapons.money));
    }

    public void CloseStore() => windowStore?.SetActive(false);

    /// <summary>Closes the store when it is open, else leaves for the mode's start screen ("&lt;mode&gt;Start") or <see cref="sceneBack"/>.</summary>
    public void Back()
    {
        if (windowStore is { ActiveSelf: true })
        {
            CloseStore();
            return;
        }

        var start = Mode + "Start";
        var target = SettingsStartGame.InRun && Engine.Engine.Current?.Scenes.Has(start) == true ? start : sceneBack;
        SceneLoader.Load(target, Name);
    }

    protected override void Update()
    {
        if (MenuInput.BackPressed())
        {
            Back();
        }
    }

    /// <summary>Buys one mine of kind <paramref name="id"/> when the balance allows; otherwise nothing changes and the balance blinks.</summary>
    public void BuyMine(string id)
    {
        var entry = minesStore.Find(m => m.id == id);
        if (entry is null || !storeWeapon.IsAlive())
        {
            Log.Warning($"MinefiledScreen: no store entry or no weapon store for the mine '{id}'");
            return;
        }

        if (!storeWeapon.Buy(entry.cost, moneyStore))
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"MinefiledScreen: {StoreWeapons.MoneyText(StoreWeapons.money)} does not pay for a mine '{id}' (${entry.cost})"));
            return;
        }

        entry.numAmount += 1;
        MineCounts.Set(Mode, id, entry.numAmount);
        PlayerPrefsFile.Save();
        UpdateTextMine();
    }
}
