/*
 * Holds one picker entry's figures and passes its clicks to a single listener. Awake wires the
 * button and captures the background colour that deselecting restores, so it must run before
 * SetAsSelected(false).
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Economy;

/// <summary>One weapon of the in-level picker: no price, only the figures and the chosen colour.</summary>
public sealed class WeaponElementList : Component
{
    public string id = "";
    public string nameFull = "";
    public float damage;
    public float magazineSize;
    public float speedShot;
    public float timeReload;
    public Sprite? icon;
    public Color colorSelected = new(0f, 0f, 1f, 1f);
    public Image? background;

    [NonSerialized]
    private Color defaultColorBack;

    [NonSerialized]
    private Action<WeaponElementList>? listenerClick;

    /// <summary>
    /// Replaces any earlier listener; with null, clicks do nothing.
    /// </summary>
    public void SetListenerClick(Action<WeaponElementList>? listener) => listenerClick = listener;

    public void Click() => listenerClick?.Invoke(this);

    public void SetAsSelected(bool selected)
    {
        if (background is not null)
        {
            background.color = selected ? colorSelected : defaultColorBack;
        }
    }

    public void ShowProperties(Image? image, Text? name, Text? properties)
    {
        if (image is not null)
        {
            image.sprite = icon;
        }

        // nameFull is shown only when the language lookup hands the key back unchanged.
        name?.SetPlainText(WeaponOfStore.NameShown(id, nameFull));
        // A figure of 0 reads "- -" except for damage, so damage 0 and magazine 0 give "0" then "-
        // -".
        properties?.SetPlainText(WeaponOfStore.PropertiesText(damage, magazineSize, speedShot, timeReload));
    }

    protected override void Awake()
    {
        background ??= GetComponent<Image>();
        defaultColorBack = background?.color ?? Color.white;
        GetComponent<Button>()?.onClick.AddListener(Click);
    }
}
