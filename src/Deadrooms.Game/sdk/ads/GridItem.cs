using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace VexaSDK;

/// <summary>One tile of a grid ad: a picture and a caption; a tap opens the promoted game through the back end.</summary>
public sealed class GridItem : Component
{
    public Image? IBg;
    public Text? TName;

    [NonSerialized]
    public string appID = "";

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClickJumpToGame);

    public void Init(string? url, string? name, string? appId)
    {
        TName?.SetPlainText(name ?? "");
        appID = appId ?? "";
        VexaWebRequest.instance?.LoadImage(url, IBg);
    }

    public void OnClickJumpToGame() => SdkTool.NavigateToMiniProgram(appID);
}
