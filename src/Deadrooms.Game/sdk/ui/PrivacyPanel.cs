using System.Collections;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace VexaSDK;

/// <summary>
/// The privacy policy: the operator's name and contact address filled in, the key phrases highlighted, shown in up
/// to 15 parts, one more every 0.2 s. The game runs at normal speed while it is open, and gets its time scale back
/// when it closes.
/// </summary>
public sealed class PrivacyPanel : PanelBase
{
    public const string Mould = "Mould/Panel/PrivacyPanel";

    /// <summary>The policy's text asset: "{companyName}" and "{companyEmail}" stand for the operator's name and address.</summary>
    public const string PolicyText = "privacy_policy";

    public const string NamePlaceholder = "{companyName}";
    public const string EmailPlaceholder = "{companyEmail}";
    public const int MaxParts = 15;
    private const float PartSeconds = 0.2f;

    private static readonly string[] Highlighted =
    [
        "尊敬的用户：", "请在向我们提交个人信息和数据前", "请在使用服务前",
        "(1) 我们为什么要收集您的信息和数据", "(2) 我们将收集哪些个人信息", "(3) 我们将如何使用您的个人信息和数据",
        "(4) 我们将如何委托处理、共享、转让、公开披露您的信息", "(5) 未成年人数据的处理", "(6) 信息和数据的安全性及措施",
        "(7) 信息和数据完整性", "(8) 数据跨境传输", "(9) 保留政策", "(10) 个人信息管理", "(11) 隐私政策更新",
        "(12) 第三方链接、产品及服务", "(13) 收集您个人信息的方式", "(14) 如何联系我们",
        "① 设备标识信息", "② 日志信息", "③ 位置和定位信息", "④ 账号和联系信息", "⑤ 广告标识符", "⑥ Cookie和追踪信息",
        "⑦ 设备及软件信息", "⑧ 实名认证及防沉迷信息", "粗略位置信息", "精确位置信息", "注册信息",
    ];

    [NonSerialized]
    public string tempString = "";
    [NonSerialized]
    public int currentIndex;
    [NonSerialized]
    public List<string> stringParts = [];
    [NonSerialized]
    public Transform? content;
    [NonSerialized]
    public Text? txt_item;
    [NonSerialized]
    public Button? btn_close;
    [NonSerialized]
    public float timeScale = 1f;

    public override void PlayOpen(object? data)
    {
        base.PlayOpen(data);
        btn_close = Wire("btn_close", Close);
        content = GetChild("Content", SceneObject)?.Transform;
        txt_item = GetChildComponent<Text>("txt_item");
        if (content is null || txt_item is null)
        {
            Log.Warning("PrivacyPanel: the template has no 'Content' or 'txt_item'");
            return;
        }

        txt_item.SceneObject.SetActive(false);
        tempString = Fill(Res.LoadDataFile(PolicyText), SdkTool.buildConfig);
        if (Layer.instance is { } layer && layer.GetCanvasSize() is var size)
        {
            txt_item.fontSize = Math.Max(1, (int)(MathF.Min(size.X, size.Y) / 750f * 30f));
        }

        stringParts = Split(tempString, MaxParts);
        FitCells();
        timeScale = Time.timeScale;
        Time.timeScale = 1f;
        currentIndex = 0;
        StartCoroutine(Reveal());
    }

    protected override void OnDestroy()
    {
        if (content is not null)
        {
            Time.timeScale = timeScale;
        }
    }

    /// <summary>The policy with the operator filled in (markup taken out of outside values) and the key phrases highlighted.</summary>
    public static string Fill(string policy, BuildConfig? config)
    {
        var text = policy ?? "";
        if (config is { companyName.Length: > 0 })
        {
            text = text.Replace(NamePlaceholder, Plain(config.companyName), StringComparison.Ordinal);
        }

        if (config is { companyEmail.Length: > 0 })
        {
            text = text.Replace(EmailPlaceholder, Plain(config.companyEmail), StringComparison.Ordinal);
        }

        foreach (var phrase in Highlighted)
        {
            text = text.Replace(phrase, "<b><color=red>" + phrase + "</color></b>", StringComparison.Ordinal);
        }

        return text;
    }

    /// <summary>The lines of <paramref name="text"/> in up to <paramref name="parts"/> parts of ceil(lines / parts) lines each.</summary>
    public static List<string> Split(string text, int parts)
    {
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        var size = (int)Math.Ceiling(lines.Length / (double)parts);
        var result = new List<string>();
        for (var n = 0; n < parts && n * size < lines.Length; n++)
        {
            result.Add(string.Join("\n", lines, n * size, Math.Min(size, lines.Length - n * size)));
        }

        return result;
    }

    // Each part takes the height of its lines, and the content the height of all parts, so the view scrolls over them.
    private void FitCells()
    {
        if (content!.SceneObject.GetComponent<GridLayoutGroup>() is not { } grid || stringParts.Count == 0)
        {
            return;
        }

        var lines = stringParts.Max(p => p.Count(c => c == '\n') + 1);
        // One line more than the part holds: a long line wraps.
        var height = MathF.Ceiling((lines + 1) * txt_item!.fontSize * 1.3f);
        grid.cellSize = grid.cellSize with { Y = height };
        if (content.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.sizeDelta = rect.sizeDelta with { Y = (height + grid.spacing.Y) * stringParts.Count };
        }
    }

    private IEnumerator Reveal()
    {
        var wait = new WaitForSeconds(PartSeconds);
        while (currentIndex < stringParts.Count)
        {
            AddPart(stringParts[currentIndex++]);
            yield return wait;
        }
    }

    private void AddPart(string part)
    {
        var item = SceneObject.Instantiate(txt_item!.SceneObject, content);
        item.Name = "txt_item";
        item.SetActive(true);
        item.GetComponent<Text>()!.text = part;
    }

    // The operator's name and address come from the platform side: no markup of theirs reaches the rich text.
    private static string Plain(string value) => value.Replace("<", "", StringComparison.Ordinal).Replace(">", "", StringComparison.Ordinal);
}
