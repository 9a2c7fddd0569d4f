using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Flow.Run;
using Deadrooms.Game.Screens;
using VexaSDK;

namespace Deadrooms.Game.Economy;

/// <summary>
/// The lives panel of a start screen: one buy button per extra life, up to <see cref="MaxLives"/> lives in all,
/// paid from the weapon store's balance. Button j stands for life number j + 2.
/// </summary>
public sealed class StoreLives : Component
{
    /// <summary>Lives a run can hold with bought ones.</summary>
    public const int MaxLives = 3;

    public const string ToastLimit = "已达生命上限，无法再额外购买";
    public const string ToastBought = "够买成功, 增加1条命";
    public const string ToastNoMoney = "金币不足";

    public int cost = 500;
    public Button? buttonShow;
    public Button? buttonClose;
    public StoreWeapons? storeWeapons;
    public Text? textMoney;
    public Color colorBuyingMark = new(0f, 1f, 0f, 1f);
    public List<Button> buttons = new();

    /// <summary>Shows the toasts on the desktop, where the SDK has no toast of its own.</summary>
    public Text? textToast;

    /// <summary>
    /// A line on the start screen that says the lives are full when the panel stays shut, since the SDK's toast
    /// shows nothing without a back end and the panel's own toast is hidden with it. It stays: the lives cannot
    /// drop before the next level.
    /// </summary>
    public Text? textFull;

    [NonSerialized]
    private Text? textCost;

    protected override void Awake()
    {
        buttonClose?.onClick.AddListener(() => SceneObject.SetActive(false));
        buttonShow?.onClick.AddListener(Show);
        if (storeWeapons is null)
        {
            Log.Error("StoreLives: storeWeapons == NULL");
        }
    }

    protected override void Start()
    {
        for (var j = 0; j < buttons.Count; j++)
        {
            var button = buttons[j];
            if (button is null)
            {
                continue;
            }

            button.interactable = SettingsStartGame.numLives < j + 2;
            button.onClick.AddListener(() => Buy(button));
        }

        SceneObject.SetActive(false);
    }

    /// <summary>Opens the panel, unless the run holds the most lives already.</summary>
    public void Show()
    {
        if (SettingsStartGame.numLives >= MaxLives)
        {
            Toast(ToastLimit);
            if (textFull is not null)
            {
                textFull.SetPlainText(GameLanguage.Text("lives.full"));
                textFull.SceneObject.SetActive(true);
            }

            return;
        }

        SceneObject.SetActive(true);
        SceneObject.Transform.SetAsLastSibling();
        textToast?.SetPlainText("");
        textMoney?.SetPlainText(StoreWeapons.MoneyText(StoreWeapons.money));
    }

    /// <summary>Buys the life of <paramref name="button"/> when the balance allows.</summary>
    public void Buy(Button button)
    {
        textCost = button.GetComponentInChildren<Text>(includeInactive: true);
        if (SettingsStartGame.numLives >= MaxLives)
        {
            Toast(ToastLimit);
            return;
        }

        if (storeWeapons is not null && storeWeapons.Buy(cost, storeWeapons.moneyDisplay))
        {
            SettingsStartGame.AddLive();
            button.interactable = false;
            if (button.targetGraphic is not null)
            {
                button.targetGraphic.color = colorBuyingMark;
            }

            if (textCost is not null)
            {
                textCost.Enabled = false;
            }

            textMoney?.SetPlainText(StoreWeapons.MoneyText(StoreWeapons.money));
            Toast(ToastBought);
        }
        else
        {
            Toast(ToastNoMoney);
        }
    }

    private void Toast(string message)
    {
        SdkTool.ShowToast(message, 1000);
        textToast?.SetPlainText(message);
    }
}
