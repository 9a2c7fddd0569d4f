using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Screens;
using VexaSDK;

namespace Deadrooms.Game.Economy;

/// <summary>
/// One weapon of the store: its price, its figures for the panel, its picture and background coloured by state
/// (bought, not bought, chosen, refused), and the video badge shown while the player cannot afford it.
/// </summary>
public sealed class WeaponOfStore : Component
{
    /// <summary>The hand weapon's ID.</summary>
    public string id = "";

    /// <summary>Price; 0 is free and owned from the start.</summary>
    public int cost;

    public string nameFull = "";
    public float damage;
    public float magazineSize;
    public float speedShot;
    public float timeReload;
    public Sprite? icon;
    public Image? iconImage;
    public Image? background;
    public Color colorIconBuy = Color.white;
    public Color colorSelected = new(1f, 0f, 0f, 1f);
    public Color colorNotBought = new(1f, 0f, 0f, 1f);
    public Color colorBought = new(0f, 1f, 0f, 1f);
    public Color colorBlock = new(0.5f, 0.5f, 0.5f, 1f);

    [NonSerialized]
    public bool isBuyed;

    [NonSerialized]
    private Text? price;

    [NonSerialized]
    private Action<WeaponOfStore>? listenerClick;

    [NonSerialized]
    private SceneObject? _adIcon;

    /// <summary>The video badge, or none when its template is missing.</summary>
    public SceneObject? AdIcon => _adIcon;

    /// <summary>The price text, or none.</summary>
    public Text? Price => price;

    /// <summary>Buys the weapon through the store (for nothing after a video); a refusal colours it blocked.</summary>
    public void Buy(StoreWeapons store, bool isBuyByAd)
    {
        var owned = cost == 0 || isBuyed;
        if (owned || store.Buy(id, isBuyByAd ? 0 : cost))
        {
            if (!owned)
            {
                RunTally.Buy(id);
            }

            SwitchAsBuyed(true);
        }
        else if (background is not null)
        {
            background.color = colorBlock;
        }
    }

    /// <summary>Shows the entry bought (when <paramref name="buy"/> or free) or not bought.</summary>
    public void SwitchAsBuyed(bool buy)
    {
        if (buy || cost == 0)
        {
            isBuyed = true;
        }

        if (isBuyed)
        {
            if (iconImage is not null)
            {
                iconImage.color = Color.white;
            }

            if (background is not null)
            {
                background.color = colorBought;
            }

            _adIcon?.SetActive(false);
            price?.SceneObject.SetActive(false);
        }
        else
        {
            Log.Info("Not buy: " + nameFull);
            if (iconImage is not null)
            {
                iconImage.color = colorIconBuy;
            }

            if (background is not null)
            {
                background.color = colorNotBought;
            }
        }
    }

    /// <summary>The badge while the balance is short, the price once it is enough; neither when owned.</summary>
    public void UpdateAdIcon(int curMoney)
    {
        if (cost == 0 || isBuyed)
        {
            _adIcon?.SetActive(false);
            price?.SceneObject.SetActive(false);
            return;
        }

        _adIcon?.SetActive(curMoney < cost);
        price?.SceneObject.SetActive(curMoney >= cost);
    }

    public void SetAsSelected()
    {
        if (background is not null)
        {
            background.color = colorSelected;
        }
    }

    public void SetAsUnselected()
    {
        if (background is not null)
        {
            background.color = isBuyed ? colorBought : colorNotBought;
        }
    }

    /// <summary>Shows the picture, the name and four lines of figures ("- -" for a figure of 0 but the damage).</summary>
    public void ShowProperties(Image? image, Text? name, Text? properties)
    {
        if (image is not null)
        {
            image.sprite = icon;
        }

        name?.SetPlainText(NameShown(id, nameFull));
        properties?.SetPlainText(PropertiesText(damage, magazineSize, speedShot, timeReload));
    }

    /// <summary>A weapon's name in the player's language ("weapon." and its id in the tables), else <paramref name="nameFull"/>.</summary>
    public static string NameShown(string id, string nameFull)
    {
        var key = "weapon." + id;
        var shown = GameLanguage.TextOrSelf(key);
        return shown == key ? nameFull : shown;
    }

    public void SetListenerClick(Action<WeaponOfStore>? listener) => listenerClick = listener;

    /// <summary>A tap on the entry (its button, also pressed from the keyboard or pad).</summary>
    public void Click() => listenerClick?.Invoke(this);

    /// <summary>The four lines of a weapon's figures.</summary>
    public static string PropertiesText(float damage, float magazineSize, float speedShot, float timeReload) =>
        Number(damage) + "\n" + Figure(magazineSize) + "\n" + Figure(speedShot) + "\n" + Figure(timeReload);

    protected override void Awake()
    {
        GetComponent<Button>()?.onClick.AddListener(Click);
        // The first text below the entry is its price.
        price = GetComponentInChildren<Text>(includeInactive: true);
        price?.SetPlainText(StoreWeapons.MoneyText(cost));
        if (Res.GetMould(Res.AdIcon) is { } mould)
        {
            _adIcon = SceneObject.Instantiate(mould, Transform);
            _adIcon.SetActive(false);
        }
    }

    private static string Figure(float value) => value == 0f ? "- -" : Number(value);

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
