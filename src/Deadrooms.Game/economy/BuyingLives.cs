using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Flow.Run;

namespace Deadrooms.Game.Economy;

/// <summary>
/// A stand-alone button that buys one life. The n-th such button of a screen (from 0) is usable while n is at most
/// the lives held, so a row of them offers the next lives in turn; buying stops at the cap of three lives.
/// </summary>
public sealed class BuyingLives : Component
{
    public StoreWeapons? storeWeapons;
    public int cost = 500;
    public Color colorBuyingMark = new(0f, 1f, 0f, 1f);

    [NonSerialized]
    private Button? button;

    [NonSerialized]
    private Text? textCost;

    /// <summary>Buy buttons created so far on the current screen.</summary>
    public static int numButtons { get => RunState<State>.Current.numButtons; set => RunState<State>.Current.numButtons = value; }

    public Button? ButtonBuy => button;

    protected override void Start()
    {
        // Counted per screen: a second visit to the screen numbers its buttons from 0 again.
        var s = RunState<State>.Current;
        if (s.scene != SceneObject.Scene)
        {
            s.scene = SceneObject.Scene;
            s.numButtons = 0;
        }

        textCost = GetComponentInChildren<Text>(includeInactive: true);
        button = GetComponent<Button>();
        button?.onClick.AddListener(Buy);
        if (button is not null && (s.numButtons > SettingsStartGame.numLives || SettingsStartGame.numLives >= StoreLives.MaxLives))
        {
            button.interactable = false;
        }

        s.numButtons += 1;
    }

    public void Buy()
    {
        if (storeWeapons is null || StoreWeapons.money < cost || SettingsStartGame.numLives >= StoreLives.MaxLives)
        {
            if (button is not null)
            {
                button.interactable = false;
            }

            return;
        }

        storeWeapons.Buy(cost);
        SettingsStartGame.numLives += 1;
        if (button is not null)
        {
            button.interactable = false;
            if (button.targetGraphic is not null)
            {
                button.targetGraphic.color = colorBuyingMark;
            }
        }

        textCost?.SceneObject.SetActive(false);
    }

    private sealed class State
    {
        public int numButtons;
        public Scene? scene;
    }
}
