using System.Numerics;
using System.Text.Json.Nodes;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace VexaSDK;

/// <summary>
/// A native ad drawn by the game from the platform's data (title, source, image, ad id): the impression is reported
/// when it shows, a tap on the ad reports a click, and the close button only closes: a close is never reported as a
/// click, in the mistaken-touch mode neither.
/// </summary>
public sealed class NativeAdPanel : PanelBase
{
    public const string Mould = "Mould/Panel/NativeAdPanel";

    [NonSerialized]
    public string title = "";
    [NonSerialized]
    public string source = "";
    [NonSerialized]
    public string imgUrl = "";
    [NonSerialized]
    public string adId = "";

    /// <summary>Opens the panel with the platform's native ad data.</summary>
    public static SceneObject? Open(string data) => Layer.Ensure()?.OpenPanel(Mould, data);

    public override void PlayOpen(object? data)
    {
        base.PlayOpen(data);
        if (data is string { Length: > 0 } text && !Read(text))
        {
            Log.Warning("NativeAdPanel: the native ad data is not JSON; the ad is not shown");
            Close();
            return;
        }

        Wire("btn_close", () => ClickEvent("btn_close"));
        Wire("btn_di", () => ClickEvent("btn_di"));
        Show();
        if (Layer.instance is { } layer && layer.GetCanvasSize() is var size && size.X > 0f)
        {
            var scale = MathF.Min(size.X, size.Y) / 750f;
            Transform.LocalScale = new Vector2(scale, scale);
        }
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        VexaWebRequest.instance?.LoadImage(imgUrl, GetChildComponent<Image>("btn_di"));
        SetPlain("txt_title", title);
        SetPlain("txt_source", source);
        SdkTool.ReportAdShow(adId);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void ClickEvent(string type)
    {
        switch (type)
        {
            case "btn_di":
                SdkTool.ReportAdClick(adId);
                Close();
                break;
            case "btn_close":
                Close();
                break;
        }
    }

    private bool Read(string text)
    {
        if (!JsonSafe.TryParse(text, out var root) || root is not JsonObject)
        {
            return false;
        }

        title = JsonSafe.GetString(root, "title");
        source = JsonSafe.GetString(root, "source");
        imgUrl = JsonSafe.GetString(root, "imgUrlList[0]");
        adId = JsonSafe.GetString(root, "adId");
        return true;
    }
}
