using Deadrooms.Engine;
using Deadrooms.Engine.Net;
using Deadrooms.Engine.UI;
using VexaSDK;

namespace Deadrooms.Game.Screens;

/// <summary>
/// The consent screen for personalised advertising: yes or no is stored in the SDK's store (the answer, and the
/// consent the advertising network reads), the privacy button opens the network's policy, and close goes on to the
/// main menu. Nothing is stored before the player answers, so an unanswered screen comes back at the next start.
/// </summary>
public sealed class GDPR : Component
{
    /// <summary>Whether the question was answered (1) or not (0).</summary>
    public const string KeyResult = "result_gdpr";

    /// <summary>The consent the advertising network reads: 1 yes, 0 no.</summary>
    public const string KeyResultSdk = "result_gdpr_sdk";

    public SceneObject? mainPanel;

    public SceneObject? yesPanel;

    public SceneObject? noPanel;

    public Text? mainText;

    /// <summary>The text key of the consent text.</summary>
    public string mainStringKey = "gdpr.text";

    /// <summary>The network's privacy policy (https).</summary>
    public string privacyUrl = "https://www.appodeal.com/privacy-policy";

    public Button? yesButton;

    public Button? noButton;

    public Button? privacyButton;

    public List<Button> closeButtons = new();

    [NonSerialized]
    private string mainString = string.Empty;

    public void onYesClick() => Answer(true);

    public void onNoClick() => Answer(false);

    public void onPLClick() => ExternalUrl.Open(privacyUrl);

    public void onCloseClick() => SceneLoader.Load(LoadingFirstScene.MenuScene, SceneObject.Name);

    protected override void Start()
    {
        mainString = GameLanguage.Text(mainStringKey);
        if (mainText is not null)
        {
            mainText.SetPlainText("Appodeal Demo" + mainString);
        }

        yesButton?.onClick.AddListener(onYesClick);
        noButton?.onClick.AddListener(onNoClick);
        privacyButton?.onClick.AddListener(onPLClick);
        foreach (var b in closeButtons)
        {
            b?.onClick.AddListener(onCloseClick);
        }

        Select(yesButton?.SceneObject);
    }

    private void Answer(bool yes)
    {
        var store = VexaSDKDataMgr.Instance;
        store.Set(KeyResult, 1);
        store.Set(KeyResultSdk, yes ? 1 : 0);
        Extension.SwitchActive(mainPanel, false);
        Extension.SwitchActive(yes ? yesPanel : noPanel, true);
        Select(yes ? yesPanel : noPanel);
    }

    // The panel that replaces the question gets the keyboard's selection, so Enter goes on.
    private static void Select(SceneObject? panel)
    {
        if (panel.IsAlive() && panel.GetComponentInChildren<Selectable>() is { } first && Engine.Engine.Current?.GetSystem<UiSystem>() is { } ui)
        {
            ui.EventSystem.SetSelectedGameObject(first.SceneObject);
        }
    }
}
