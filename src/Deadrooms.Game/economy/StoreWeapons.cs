using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Flow;

namespace Deadrooms.Game.Economy;

/// <summary>
/// The money balance and the weapon store that spends it: weapons by category, bought with money (or a rewarded
/// video when the player cannot afford one), and the choice of the main and backup weapon the player carries into
/// the next level. The balance, the choice and the loaded store's id are game-wide; purchases are stored at once
/// under the store id followed by the weapon id.
/// </summary>
/// <remarks>
/// The balance is held with a fixed offset added, so a memory scanner looking for the shown figure finds nothing;
/// it never goes below 0. The choice is stored under "weapons." + store id, so a run resumed after a restart
/// carries the guns the player chose; an id the store no longer sells falls back to the authored default.
/// </remarks>
public sealed partial class StoreWeapons : Component
{
    /// <summary>A run saved in an old version keeps at most this much money.</summary>
    public const int OldVersionMoneyCap = 1200;

    private const int MoneyMask = 0x2F1B3;
    private const string ChoicePrefix = "weapons.";

    /// <summary>The balance, unmasked; writing a negative value stores 0.</summary>
    public static int money
    {
        get => S.moneyHash - MoneyMask;
        set => S.moneyHash = Math.Max(value, 0) + MoneyMask;
    }

    /// <summary>The balance as held in memory.</summary>
    public static int moneyHash => S.moneyHash;

    /// <summary>The store whose balance is loaded.</summary>
    public static string id { get => S.id; set => S.id = value ?? ""; }

    /// <summary>The chosen weapons, read by the player at level start.</summary>
    public static string mainWeapon { get => S.mainWeapon; set => S.mainWeapon = value ?? ""; }

    public static string backupWeapon { get => S.backupWeapon; set => S.backupWeapon = value ?? ""; }

    /// <summary>The purchase keys of the loaded store.</summary>
    public static List<string> keysWeapons => S.keysWeapons;

    private static State S => RunState<State>.Current;

    public string idStore = "";
    public Text? moneyDisplay;
    public string mainDefault = "";
    public string backupDefault = "";
    public List<WeaponOfStore> disabledWeapons = new();
    public List<WeaponCategory> weaponCategory = new();
    public RectTransform? container;
    public GridLayoutGroup? grid;
    public Button? buttonShow;
    public Button? buttonClose;
    public SceneObject? screenSelect;
    public Text? textNameWpn;
    public Text? textPropertiesWpn;
    public Image? iconNewWpn;
    public Image? iconMainWeapon;
    public Image? iconBackupWeapon;
    public Button? buttonMainWpn;
    public Button? buttonBackupWpn;
    public Button? buttonCloseSelect;

    // Copies of a template start with the [NonSerialized] fields empty: the lists are made on first use.
    [NonSerialized]
    private List<WeaponOfStore>? weaponsList;

    [NonSerialized]
    private WeaponOfStore? selectedWeapon;

    [NonSerialized]
    private bool isLoaded;

    [NonSerialized]
    private int numInvoke;

    [NonSerialized]
    private Text? moneySignal;

    [NonSerialized]
    private string? lastAdName;

    /// <summary>"$" and the balance.</summary>
    public static string MoneyText(int value) => "$" + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The entries of this store, inactive ones included.</summary>
    public IReadOnlyList<WeaponOfStore> Weapons
    {
        get
        {
            Load();
            return weapons;
        }
    }

    /// <summary>The entry whose panel is open, or none.</summary>
    public WeaponOfStore? SelectedWeapon => selectedWeapon;

    /// <summary>The main weapon this store has chosen.</summary>
    public string selectedMain
    {
        get
        {
            Load();
            return mainDefault;
        }
    }

    public string selectedBackup
    {
        get
        {
            Load();
            return backupDefault;
        }
    }

    /// <summary>No weapon owned, balance 0, the loaded store's purchases and balance removed (game over).</summary>
    public static void Reset()
    {
        S.mainWeapon = S.backupWeapon = "";
        foreach (var key in S.keysWeapons)
        {
            PlayerPrefsFile.DeleteKey(key);
        }

        money = 0;
        PlayerPrefsFile.DeleteKey(S.id + "money");
        PlayerPrefsFile.DeleteKey(ChoicePrefix + S.id);
    }

    /// <summary>Reads the balance (when another store was loaded last), the purchases and the choice; once per store.</summary>
    public void Load()
    {
        if (isLoaded)
        {
            return;
        }

        isLoaded = true;
        if (id != idStore)
        {
            mainWeapon = backupWeapon = "";
            var stored = PlayerPrefsFile.GetInt(idStore + "money", 0);
            if (stored < 0)
            {
                Log.Warning($"StoreWeapons: the saved balance of '{idStore}' is negative ({stored.ToString(CultureInfo.InvariantCulture)}); it starts at 0");
            }

            money = stored;
            id = idStore;
        }
        else
        {
            if (!string.IsNullOrEmpty(mainWeapon))
            {
                mainDefault = mainWeapon;
            }

            if (!string.IsNullOrEmpty(backupWeapon))
            {
                backupDefault = backupWeapon;
            }
        }

        foreach (var w in disabledWeapons)
        {
            if (w.IsAlive())
            {
                w.SceneObject.SetActive(false);
                w.Enabled = false;
                SceneObject.Destroy(w.SceneObject);
            }
        }

        disabledWeapons.Clear();
        CollectWeapons();
        S.keysWeapons.Clear();
        foreach (var w in weapons)
        {
            w.SwitchAsBuyed(PlayerPrefsFile.GetInt(idStore + w.id, 0) != 0);
            w.SetListenerClick(OnClickWeapon);
            S.keysWeapons.Add(idStore + w.id);
        }

        if (string.IsNullOrEmpty(mainWeapon))
        {
            ReadChoice();
        }

        mainWeapon = mainDefault;
        backupWeapon = backupDefault;
        UpdateMoney();
    }

    /// <summary>"$" and the balance, loading first.</summary>
    public string GetMoney()
    {
        Load();
        return MoneyText(money);
    }

    /// <summary>Sets the balance and stores it.</summary>
    public void SetMoney(int value)
    {
        money = value;
        PlayerPrefsFile.SetInt(idStore + "money", money);
    }

    public void AddMoney(int value)
    {
        money += value;
        UpdateMoney();
    }

    /// <summary>Stores and shows the balance.</summary>
    public void UpdateMoney()
    {
        PlayerPrefsFile.SetInt(idStore + "money", money);
        moneyDisplay?.SetPlainText(MoneyText(money));
    }

    /// <summary>Pays <paramref name="cost"/> from the balance; false (nothing paid) when it is short.</summary>
    public bool UpdateMoney(int cost)
    {
        if (cost < 0 || money < cost)
        {
            return false;
        }

        money -= cost;
        RunTally.Spend(cost);
        UpdateMoney();
        return true;
    }

    /// <summary>Pays for something that is not a weapon, blinking the text; false when the balance is short.</summary>
    public bool Buy(int cost, Text? text)
    {
        Load();
        if (!UpdateMoney(cost))
        {
            if (text is not null)
            {
                RunSignalMoney(text);
            }

            return false;
        }

        if (text is not null)
        {
            RunSignalMoney(text, (-cost).ToString(CultureInfo.InvariantCulture));
        }

        return true;
    }

    public bool Buy(int cost) => Buy(cost, moneyDisplay);

    /// <summary>Buys the weapon <paramref name="name"/> once: false when bought already or the balance is short.</summary>
    public bool Buy(string name, int cost)
    {
        if (!BuyStored(name, cost, 1))
        {
            return false;
        }

        if (cost != 0)
        {
            UpdateAdIcons();
        }

        return true;
    }

    /// <summary>As <see cref="Buy(string, int)"/>, storing <paramref name="num"/> as the purchase.</summary>
    public bool Buy(string name, int cost, int num) => BuyStored(name, cost, num);

    /// <summary>Marks every entry bought without storing it: a mode that owns every weapon.</summary>
    public void BuyAll()
    {
        Load();
        if (moneyDisplay is not null)
        {
            moneyDisplay.Enabled = false;
        }

        foreach (var w in weapons)
        {
            w.SwitchAsBuyed(true);
        }
    }

    /// <summary>Forgets every purchase and the balance of this store.</summary>
    public void ResetBuyed()
    {
        CollectWeapons();
        S.keysWeapons.Clear();
        foreach (var w in weapons)
        {
            w.isBuyed = false;
            w.SwitchAsBuyed(false);
            S.keysWeapons.Add(idStore + w.id);
        }

        Reset();
        UpdateMoney();
    }

    public bool IsBuyed(string name) => PlayerPrefsFile.GetInt(idStore + name, 0) != 0;

    /// <summary>The entry selling <paramref name="weaponId"/>, or none.</summary>
    public WeaponOfStore? FindWeapon(string weaponId)
    {
        Load();
        foreach (var w in weapons)
        {
            if (w.IsAlive() && w.id == weaponId)
            {
                return w;
            }
        }

        return null;
    }

    /// <summary>Shows <paramref name="signal"/> on the text and blinks it, then the balance.</summary>
    public void RunSignalMoney(Text text, string signal)
    {
        if (moneySignal is not null && moneySignal != text)
        {
            ShowSignalEnd(moneySignal);
        }

        moneySignal = text;
        text.SetPlainText(signal);
        if (!IsInvoking(nameof(SignalMoney)))
        {
            InvokeRepeating(nameof(SignalMoney), 0.15f, 0.15f);
        }
    }

    public void RunSignalMoney(Text text) => RunSignalMoney(text, text.text);

    /// <summary>One step of the money blink.</summary>
    public void SignalMoney()
    {
        var text = moneySignal;
        if (text is null || !text.IsAlive())
        {
            CancelInvoke(nameof(SignalMoney));
            moneySignal = null;
            return;
        }

        text.Enabled = !text.Enabled;
        numInvoke += 1;
        if (numInvoke > 5 && text.Enabled)
        {
            numInvoke = 0;
            ShowSignalEnd(text);
            moneySignal = null;
            CancelInvoke(nameof(SignalMoney));
        }
    }

    protected override void OnDestroy() => CancelInvoke();

    private static void ShowSignalEnd(Text text)
    {
        text.Enabled = true;
        text.SetPlainText(MoneyText(money));
    }

    private bool BuyStored(string name, int cost, int num)
    {
        Load();
        if (IsBuyed(name))
        {
            return false;
        }

        if (money < cost)
        {
            if (moneyDisplay is not null)
            {
                RunSignalMoney(moneyDisplay);
            }

            return false;
        }

        UpdateMoney(cost);
        PlayerPrefsFile.SetInt(idStore + name, num);
        if (moneyDisplay is not null)
        {
            RunSignalMoney(moneyDisplay, (-cost).ToString(CultureInfo.InvariantCulture));
        }

        return true;
    }

    private void CollectWeapons()
    {
        weapons.Clear();
        if (container is not null)
        {
            container.SceneObject.GetComponentsInChildren(weapons, includeInactive: true);
        }
    }

    private void UpdateAdIcons()
    {
        foreach (var w in weapons)
        {
            w.UpdateAdIcon(money);
        }
    }

    // The choice last stored for this store, when its weapons are still sold and owned.
    private void ReadChoice()
    {
        var stored = PlayerPrefsFile.GetString(ChoicePrefix + idStore, "");
        if (stored.Length == 0)
        {
            return;
        }

        var parts = stored.Split('/');
        if (parts.Length != 2)
        {
            Log.Warning($"StoreWeapons: the saved choice '{stored}' of '{idStore}' is not 'main/backup'; the defaults are taken");
            return;
        }

        if (Owned(parts[0]) is { } main)
        {
            mainDefault = main;
        }
        else
        {
            Log.Warning($"StoreWeapons: the saved main weapon '{parts[0]}' is not a weapon owned in '{idStore}'; '{mainDefault}' is taken");
        }

        if (parts[1].Length == 0)
        {
            backupDefault = "";
        }
        else if (Owned(parts[1]) is { } backup)
        {
            backupDefault = backup;
        }
        else
        {
            Log.Warning($"StoreWeapons: the saved backup weapon '{parts[1]}' is not a weapon owned in '{idStore}'; '{backupDefault}' is taken");
        }
    }

    private string? Owned(string weaponId)
    {
        foreach (var w in weapons)
        {
            if (w.id == weaponId && w.isBuyed)
            {
                return weaponId;
            }
        }

        return null;
    }

    private void StoreChoice() => PlayerPrefsFile.SetString(ChoicePrefix + idStore, mainDefault + "/" + backupDefault);

    private List<WeaponOfStore> weapons => weaponsList ??= new List<WeaponOfStore>();

    private sealed class State
    {
        public int moneyHash = MoneyMask;
        public string id = "";
        public string mainWeapon = "";
        public string backupWeapon = "";
        public readonly List<string> keysWeapons = new();
    }
}
