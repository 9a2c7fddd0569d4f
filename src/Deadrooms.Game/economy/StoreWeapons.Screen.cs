using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Flow;
using Deadrooms.Game.Players;
using VexaSDK;

namespace Deadrooms.Game.Economy;

// The store's screen: categories, the weapon panel, the choice of main and backup weapon.
public sealed partial class StoreWeapons
{
    [NonSerialized]
    private List<TouchButtonPointer>? buttonPointer;

    // Off by one, so that a copy's empty field reads as no category shown.
    [NonSerialized]
    private int shownCategoryPlusOne;

    /// <summary>The category on show, or -1.</summary>
    public int ShownCategory => shownCategoryPlusOne - 1;

    /// <summary>Whether the panel of one weapon is open.</summary>
    public bool IsSelectOpen => screenSelect is not null && screenSelect.ActiveSelf;

    protected override void Awake()
    {
        Load();
        foreach (var c in weaponCategory)
        {
            if (c.tab is not { } tab)
            {
                continue;
            }

            var pointer = tab.GetComponent<TouchButtonPointer>() ?? tab.SceneObject.AddComponent<TouchButtonPointer>();
            pointer.SetListenerPointerDown(ShowCategory);
            (buttonPointer ??= new List<TouchButtonPointer>()).Add(pointer);

            // Keyboard and pad press the tab as a button.
            tab.onClick.AddListener(() => ShowCategory(pointer));
        }

        buttonShow?.onClick.AddListener(OnShowScreen);
        buttonClose?.onClick.AddListener(OnCloseScreen);
        buttonMainWpn?.onClick.AddListener(SelectWeaponMain);
        buttonBackupWpn?.onClick.AddListener(SelectWeaponBackup);
        buttonCloseSelect?.onClick.AddListener(CloseScreenSelect);
    }

    protected override void Start()
    {
        // Hidden first, so that laying out the first category does not take the keyboard's selection.
        SceneObject.SetActive(false);
        ShowCategory(0);
    }

    /// <summary>Opens the store.</summary>
    public void OnShowScreen()
    {
        lastAdName = SdkTool.LastAdName;
        SdkTool.ShowAD("HideAll");
        SceneObject.SetActive(true);
        SceneObject.Transform.SetAsLastSibling();
        UpdateAdIcons();
        moneyDisplay?.SetPlainText(MoneyText(money));
        ShowCategory(Math.Max(ShownCategory, 0));
    }

    /// <summary>Closes the store and saves.</summary>
    public void OnCloseScreen()
    {
        SdkTool.ShowAD(lastAdName ?? "");
        SceneObject.SetActive(false);
        PlayerPrefsFile.Save();
    }

    /// <summary>Shows the entries of category <paramref name="index"/>, in its order, scrolled to the top.</summary>
    public void ShowCategory(int index)
    {
        if (index < 0 || index >= weaponCategory.Count)
        {
            return;
        }

        CloseScreenSelect();
        shownCategoryPlusOne = index + 1;
        var category = weaponCategory[index];
        for (var i = 0; i < weaponCategory.Count; i++)
        {
            if (weaponCategory[i].tab is { } tab)
            {
                tab.interactable = i != index;
            }
        }

        foreach (var w in weapons)
        {
            if (w.IsAlive())
            {
                w.SceneObject.SetActive(false);
            }
        }

        var n = 0;
        foreach (var w in category.list)
        {
            if (!w.IsAlive())
            {
                continue;
            }

            w.SceneObject.SetActive(true);
            w.Transform.SetAsLastSibling();
            n++;
        }

        if (SceneObject.ActiveInHierarchy && category.list.Find(w => w.IsAlive()) is { } first)
        {
            // Keyboard and pad pick from the category's first weapon.
            Engine.Engine.Current?.GetSystem<UiSystem>()?.EventSystem.SetSelectedGameObject(first.SceneObject);
        }

        if (container is null)
        {
            return;
        }

        if (grid is not null)
        {
            var columns = Math.Max(1, grid.Columns(container.Size.X > 0 ? container.Size.X : container.sizeDelta.X));
            var rows = (n + columns - 1) / columns;
            container.sizeDelta = container.sizeDelta with { Y = rows * MathF.Floor(grid.cellSize.Y + grid.spacing.Y) + grid.paddingTop };
        }

        container.GetComponentInParent<ScrollRect>()?.ScrollToTop();
        container.anchoredPosition = container.anchoredPosition with { Y = 0f };
    }

    /// <summary>Shows the category whose tab was pressed.</summary>
    public void ShowCategory(TouchButtonPointer button)
    {
        for (var i = 0; i < weaponCategory.Count; i++)
        {
            if (weaponCategory[i].tab is { } tab && tab.SceneObject == button.SceneObject)
            {
                ShowCategory(i);
                return;
            }
        }
    }

    /// <summary>
    /// A tap on an entry: an unaffordable weapon plays a rewarded video that, only when it pays out, makes it owned
    /// and the main weapon; any other opens the weapon's panel.
    /// </summary>
    public void OnClickWeapon(WeaponOfStore entry)
    {
        if (!entry.isBuyed && money < entry.cost)
        {
            SdkTool.ShowFree(() =>
            {
                selectedWeapon = entry;
                entry.Buy(this, true);
                if (entry.isBuyed)
                {
                    MakeMain(entry.id);
                }

                ColourEntries();
                mainWeapon = mainDefault;
                backupWeapon = backupDefault;
                id = idStore;
                StoreChoice();
            }, null, isStillWanted: () => entry.IsAlive() && this.IsAlive());
            return;
        }

        if (screenSelect is not null)
        {
            screenSelect.SetActive(true);
            screenSelect.Transform.SetAsLastSibling();
        }

        selectedWeapon = entry;
        entry.ShowProperties(iconNewWpn, textNameWpn, textPropertiesWpn);
        ShowIcon(iconMainWeapon, mainDefault);
        ShowIcon(iconBackupWeapon, backupDefault);
    }

    /// <summary>Buys the open weapon when needed and makes it the main weapon.</summary>
    public void SelectWeaponMain()
    {
        if (selectedWeapon is { } w)
        {
            w.Buy(this, false);
            if (w.isBuyed)
            {
                MakeMain(w.id);
            }
        }

        CloseScreenSelect();
    }

    /// <summary>Buys the open weapon when needed and makes it the backup weapon.</summary>
    public void SelectWeaponBackup()
    {
        if (selectedWeapon is { } w)
        {
            w.Buy(this, false);
            if (w.isBuyed)
            {
                MakeBackup(w.id);
            }
        }

        CloseScreenSelect();
    }

    /// <summary>Closes the weapon's panel; the choice becomes the one the player carries.</summary>
    public void CloseScreenSelect()
    {
        if (screenSelect is null || !screenSelect.ActiveSelf)
        {
            return;
        }

        ColourEntries();
        mainWeapon = mainDefault;
        backupWeapon = backupDefault;
        id = idStore;
        StoreChoice();
        screenSelect.SetActive(false);
    }

    private void MakeMain(string weaponId)
    {
        if (backupDefault == weaponId)
        {
            backupDefault = mainDefault;
        }

        mainDefault = weaponId;
    }

    private void MakeBackup(string weaponId)
    {
        if (mainDefault == weaponId)
        {
            mainDefault = backupDefault;
        }

        backupDefault = weaponId;
    }

    private void ColourEntries()
    {
        foreach (var w in weapons)
        {
            if (!w.IsAlive())
            {
                continue;
            }

            if (w.id == mainDefault || w.id == backupDefault)
            {
                w.SetAsSelected();
            }
            else
            {
                w.SetAsUnselected();
            }
        }
    }

    private void ShowIcon(Image? image, string weaponId)
    {
        if (image is null)
        {
            return;
        }

        var entry = FindWeapon(weaponId);
        image.sprite = entry?.icon;
        image.Enabled = entry is not null;
    }
}
