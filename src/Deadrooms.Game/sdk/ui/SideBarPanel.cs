using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace VexaSDK;

/// <summary>
/// The platform side bar's reward panel: claim the reward once entered from the side bar ("sidebar_card" 1), else
/// the way into the side bar. The card's state is a plain engine preference, without the app-id suffix.
/// </summary>
public sealed class SideBarPanel : PanelBase
{
    public const string Mould = "Module/SideBarPanel";
    public const string CardKey = "sidebar_card";

    public override void PlayOpen(object? data)
    {
        base.PlayOpen(data);
        var card = Preferences.Shared?.GetInt(CardKey) ?? 0;
        GetChild("btn_get", SceneObject)?.SetActive(card == 1);
        GetChild("btn_enter", SceneObject)?.SetActive(card != 1);
        if (Layer.instance is { } layer && layer.GetCanvasSize() is var size && size.X > size.Y && Transform.ChildCount > 0)
        {
            Transform.GetChild(0).LocalScale = new Vector2(0.8f, 0.8f);
        }

        SetPlain("txt_name", SdkTool.info1Data.weappName);
        VexaWebRequest.instance?.LoadImage(SdkTool.info1Data.avatarImg, GetChildComponent<Image>("img_icon"));
        Wire("btn_get", () =>
        {
            Preferences.Shared?.SetInt(CardKey, 2);
            EventUtil.SendMessage(VexaEventType.UpdateSideBar);
            Close();
        });
        Wire("btn_enter", () =>
        {
            SdkTool.NavigateToScene();
            Close();
        });
        Wire("btn_close", Close);
    }
}
