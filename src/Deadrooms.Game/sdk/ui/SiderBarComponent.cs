/*
 * Start turns the object's name into a kind, wires the click and hides the object when the name is
 * unknown or the channel doesn't offer that kind. Two kinds then keep following outside state
 * through EventUtil: the side-bar button asks the platform again on UpdateSideBar, which
 * SideBarPanel sends after a claim, and the recorder button re-reads SdkTool.isRecorderSuc on
 * UpdateRecorder. OnDestroy takes those subscriptions back, and Click acts on the kind that Start
 * stored.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace VexaSDK;

/// <summary>
/// A side-bar button: its kind comes from its object's name, it shows itself only on the channels that offer it, and
/// a click does the kind's platform step (on "ANDROID" the privacy button shows the platform's own privacy page).
/// </summary>
public sealed class SiderBarComponent : Component
{
    [NonSerialized]
    public SdkButtonType buttonType;
    [NonSerialized]
    public Button? btn_left;

    /// <summary>
    /// Kept in a field because OnDestroy must hand RemoveListener the same delegate that was added;
    /// null means this button never subscribed.
    /// </summary>
    private Action<object?>? onSideBar;
    private Action<object?>? onRecorder;

    /// <summary>The kind a button object's name stands for; none for another name.</summary>
    public static SdkButtonType? KindOf(string name) => name switch
    {
        "btn_left" => SdkButtonType.SiderBar,
        "btn_addShortcut" => SdkButtonType.AddShortcut,
        "btn_shareVideo" => SdkButtonType.ShareRecorder,
        "btn_privacy" => SdkButtonType.Privacy,
        "btn_exitGame" => SdkButtonType.ExitGame,
        _ => null,
    };

    /// <summary>Whether a button of <paramref name="kind"/> is shown on <paramref name="channel"/>.</summary>
    public static bool ShownOn(SdkButtonType kind, string channel) => kind switch
    {
        SdkButtonType.SiderBar or SdkButtonType.ShareRecorder => channel == CHANNEL.TT,
        SdkButtonType.AddShortcut => channel is CHANNEL.TT or CHANNEL.KS or CHANNEL.VIVO or CHANNEL.OPPO or CHANNEL.XIAOMI or CHANNEL.HW,
        SdkButtonType.Privacy => channel is CHANNEL.OPPO or CHANNEL.XIAOMI or CHANNEL.HW or CHANNEL.HARMONY or CHANNEL.ANDROID,
        SdkButtonType.ExitGame => channel == CHANNEL.ANDROID,
        _ => false,
    };

    protected override void Start()
    {
        if (KindOf(SceneObject.Name) is not { } kind)
        {
            Log.Warning("SiderBarComponent: no side-bar button is named '" + SceneObject.Name + "'");
            SceneObject.SetActive(false);
            return;
        }

        buttonType = kind;
        btn_left = GetComponent<Button>();
        btn_left?.onClick.AddListener(Click);
        if (!ShownOn(kind, SdkTool.channel))
        {
            SceneObject.SetActive(false);
            return;
        }

        // The other kinds need no case: once past the channel check they keep the active state
        // they already have.
        switch (kind)
        {
            case SdkButtonType.SiderBar:
                // Hiding comes before the query, so an answer given during the call isn't
                // overwritten; until one arrives the button stays hidden.
                SceneObject.SetActive(false);
                CheckSideBar();
                onSideBar = _ => CheckSideBar();
                EventUtil.AddListener(VexaEventType.UpdateSideBar, onSideBar);
                break;
            case SdkButtonType.ShareRecorder:
                SceneObject.SetActive(SdkTool.isRecorderSuc);
                onRecorder = _ => SceneObject.SetActive(SdkTool.isRecorderSuc);
                EventUtil.AddListener(VexaEventType.UpdateRecorder, onRecorder);
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (onSideBar is not null)
        {
            EventUtil.RemoveListener(VexaEventType.UpdateSideBar, onSideBar);
        }

        if (onRecorder is not null)
        {
            EventUtil.RemoveListener(VexaEventType.UpdateRecorder, onRecorder);
        }
    }

    private void CheckSideBar() => SdkTool.CheckScene(found =>
    {
        // The answer may come after the button was destroyed, for instance by a scene change.
        if (this.IsAlive())
        {
            // Card state 2 means the reward was claimed. With the side bar found, 0 or 1 shows the
            // button and 2 hides it; missing preferences count as 0.
            SceneObject.SetActive(found && (Preferences.Shared?.GetInt(SideBarPanel.CardKey) ?? 0) != 2);
        }
    });

    private void Click()
    {
        switch (buttonType)
        {
            case SdkButtonType.SiderBar:
                // OpenPanel refuses a panel whose name is already on the panel layer, so repeated
                // clicks don't stack copies.
                Layer.Ensure()?.OpenPanel(SideBarPanel.Mould);
                break;
            case SdkButtonType.AddShortcut:
                SdkTool.AddShortcut();
                break;
            case SdkButtonType.ShareRecorder:
                SdkTool.ShareVideo(null, null);
                break;
            // The guarded case must precede the plain Privacy case, which would match this channel
            // too.
            case SdkButtonType.Privacy when SdkTool.channel == CHANNEL.ANDROID:
                SdkTool.MessageHandle("ShowPrivacy", "");
                break;
            case SdkButtonType.Privacy:
                Layer.Ensure()?.OpenPanel(PrivacyPanel.Mould);
                break;
            case SdkButtonType.ExitGame:
                SdkTool.ExitApplication();
                break;
        }
    }
}
