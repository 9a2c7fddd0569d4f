/*
 * Start gathers the weapon entries below this object, wires the buttons and hides the picker until
 * Show. A click on an entry opens the detail panel through OnClickWeapon, and the main or backup
 * button there writes the entry's id into mainWeapon or backupWeapon. Those two ids are the state
 * the methods share: CloseScreenSelect marks the entries from them, and Close hands them to the
 * player on stage.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Economy;

/// <summary>
/// The in-level weapon picker: a fixed set of weapons chosen as main and backup without money. Showing it stops the
/// game's time and sound; closing it gives the player the chosen weapons and lets time run again.
/// </summary>
public sealed class SelectWeapons : Component
{
    public string mainWeapon = "";
    public string backupWeapon = "";
    public Button? showScreen;
    public Button? closeAndSave;
    public List<RectTransform> sorting = new();
    public SceneObject? screenSelect;
    public Text? textNameWpn;
    public Text? textPropertiesWpn;
    public Image? iconSelectedWeapon;
    public Image? iconMainWeapon;
    public Image? iconBackupWeapon;
    public Button? buttonMainWpn;
    public Button? buttonBackupWpn;
    public Button? buttonCloseSelect;

    /// <summary>
    /// Time scale to restore on Close; zero means this picker holds no pause.
    /// </summary>
    [NonSerialized]
    private float lastTimeScale;

    [NonSerialized]
    private bool lastStateListener;

    [NonSerialized]
    private WeaponElementList? selectedWeapon;

    [NonSerialized]
    private List<WeaponElementList>? weaponsList;

    private List<WeaponElementList> weapons => weaponsList ??= new List<WeaponElementList>();

    public void Show()
    {
        SceneObject.SetActive(true);
        SceneObject.Transform.SetAsLastSibling();
        CloseScreenSelect();
        // When time already stands still, nothing is saved, so Close leaves that pause to whoever
        // set it. A second Show before Close likewise keeps the first saved values instead of
        // overwriting them with 0 and a paused listener.
        if (Time.timeScale != 0f)
        {
            lastTimeScale = Time.timeScale;
            lastStateListener = AudioListener.Pause;
            Time.timeScale = 0f;
            AudioListener.Pause = true;
        }
    }

    public void Close()
    {
        if (lastTimeScale != 0f)
        {
            Time.timeScale = lastTimeScale;
            AudioListener.Pause = lastStateListener;

            // Cleared so that a further Close without a new pause can't restore an old time scale.
            lastTimeScale = 0f;
        }

        Player.onStage?.SelectWeapon(mainWeapon, backupWeapon);
        SceneObject.SetActive(false);
    }

    public void OnClickWeapon(WeaponElementList entry)
    {
        if (screenSelect is not null)
        {
            screenSelect.SetActive(true);
            screenSelect.Transform.SetAsLastSibling();
        }

        selectedWeapon = entry;
        entry.ShowProperties(iconSelectedWeapon, textNameWpn, textPropertiesWpn);
        ShowIcon(iconMainWeapon, mainWeapon);
        ShowIcon(iconBackupWeapon, backupWeapon);
    }

    public void SelectWeaponMain()
    {
        if (selectedWeapon is { } w)
        {
            // Picking the current backup as main swaps the two, so the weapon doesn't fill both
            // slots: with main A and backup B, choosing B gives main B and backup A.
            if (backupWeapon == w.id)
            {
                backupWeapon = mainWeapon;
            }

            mainWeapon = w.id;
        }

        CloseScreenSelect();
    }

    public void SelectWeaponBackup()
    {
        if (selectedWeapon is { } w)
        {
            if (mainWeapon == w.id)
            {
                mainWeapon = backupWeapon;
            }

            backupWeapon = w.id;
        }

        CloseScreenSelect();
    }

    /// <summary>
    /// Also runs from Show, so the marks match the ids each time the picker opens, even if they
    /// were set elsewhere.
    /// </summary>
    public void CloseScreenSelect()
    {
        foreach (var w in weapons)
        {
            w.SetAsSelected(w.id == mainWeapon || w.id == backupWeapon);
        }

        screenSelect?.SetActive(false);
        Log.Info("mainWeapon:" + mainWeapon);
        Log.Info("backupWeapon:" + backupWeapon);
    }

    protected override void Start()
    {
        closeAndSave?.onClick.AddListener(Close);
        showScreen?.onClick.AddListener(Show);
        SceneObject.GetComponentsInChildren(weapons, includeInactive: true);
        foreach (var w in weapons)
        {
            w.SetListenerClick(OnClickWeapon);
        }

        // Each move puts its item last, so the items end up in list order after their other
        // siblings.
        foreach (var r in sorting)
        {
            r?.Transform.SetAsLastSibling();
        }

        buttonMainWpn?.onClick.AddListener(SelectWeaponMain);
        buttonBackupWpn?.onClick.AddListener(SelectWeaponBackup);
        buttonCloseSelect?.onClick.AddListener(CloseScreenSelect);
        SceneObject.SetActive(false);
    }

    private void ShowIcon(Image? image, string weaponId)
    {
        if (image is null)
        {
            return;
        }

        // An id that matches no entry clears the sprite and disables the image, so no earlier icon
        // stays visible.
        var entry = weapons.Find(w => w.id == weaponId);
        image.sprite = entry?.icon;
        image.Enabled = entry is not null;
    }
}
