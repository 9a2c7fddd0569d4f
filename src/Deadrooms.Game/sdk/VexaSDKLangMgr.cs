using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace VexaSDK;

/// <summary>Language words of the SDK.</summary>
public static class VexaSDKLangType
{
    public const string zh = "zh";
    public const string en = "en";
}

/// <summary>
/// The SDK's language: English on the "GAMETOK" channel, Chinese elsewhere, with a text table loaded
/// from the data texts "VexaLang/en" or "VexaLang/CSZH" and English variants of sprites, textures and
/// animator controllers looked up by address.
/// </summary>
[ProcessWide("the SDK's language table, loaded once per process")]
public sealed partial class VexaSDKLangMgr
{
    private const string EnglishAssets = "Assets/VexaSDK/VexaLangEn/";
    private const string BackFile = "Assets/VexaSDK/Res/Language/ZHBack.json";
    private static VexaSDKLangMgr? instance;

    public static VexaSDKLangMgr Instance => instance ??= new VexaSDKLangMgr();

    /// <summary>Forgets the language and table (tests, and a host that restarts the SDK).</summary>
    internal static void Reset() => instance = null;

    /// <summary>The current language; "en" until <see cref="Init"/>.</summary>
    public string lang = VexaSDKLangType.en;

    /// <summary>The text table, key to text, or none.</summary>
    public JsonObject? TAZhData;

    /// <summary>Texts collected for the authoring tool, one per line.</summary>
    public string zhBack = "";

    public readonly Dictionary<string, string> dir = new(StringComparer.Ordinal);

    public void Init()
    {
        lang = SdkTool.channel == CHANNEL.GAMETOK ? VexaSDKLangType.en : VexaSDKLangType.zh;
        var text = Res.LoadDataFile(lang == VexaSDKLangType.en ? "VexaLang/en" : "VexaLang/CSZH");
        TAZhData = JsonSafe.TryParse(text, out var root) ? root as JsonObject : null;
        if (text.Length > 0 && TAZhData is null)
        {
            Log.Warning($"VexaSDKLangMgr: the {lang} text table is not a JSON object");
        }
    }

    public string GetCurLang() => lang;

    /// <summary>The table's text for <paramref name="key"/>, or the key itself.</summary>
    public string Get(string key)
    {
        if (TAZhData is not null && key is not null && TAZhData.TryGetPropertyValue(key, out var node) && JsonSafe.SafeToString(node) is { } text)
        {
            return text;
        }

        return key ?? string.Empty;
    }

    public string GetZH(string key) => Get(key);

    /// <summary>Completes with the English variant of the sprite when the language is English and one exists.</summary>
    public void GetSp(Sprite sprite, Action<Sprite> completed)
    {
        if (lang != VexaSDKLangType.en || sprite is null)
        {
            completed(sprite!);
            return;
        }

        FindEnglishSprite(sprite.Name, found => completed(found ?? sprite));
    }

    /// <summary>Completes with the texture of the English sprite variant of the texture, or the texture.</summary>
    public void GetTexture(Texture2D texture, Action<Texture2D> completed)
    {
        if (lang != VexaSDKLangType.en || texture is null)
        {
            completed(texture!);
            return;
        }

        FindEnglishSprite(texture.Name, found => completed(found?.Texture ?? texture));
    }

    /// <summary>Completes with the English animator controller (which may be none) in English, else the given one.</summary>
    public void GetAnimtor<T>(T controller, Action<T?> completed) where T : EngineObject
    {
        if (lang != VexaSDKLangType.en || controller is null)
        {
            completed(controller);
            return;
        }

        Res.LoadAddressableAsync<T>(EnglishAssets + "Animator/" + controller.Name + "_en.controller", completed);
    }

    /// <summary>Collects a new text that holds a Latin letter (authoring tool).</summary>
    public void SetLang(string value)
    {
        if (string.IsNullOrEmpty(value) || dir.ContainsKey(value) || !Latin().IsMatch(value))
        {
            return;
        }

        dir[value] = value;
        zhBack += value + "\r\n";
    }

    /// <summary>Writes the collected texts as a JSON-like list below <paramref name="projectFolder"/> (authoring tool).</summary>
    public void SaveLang(string projectFolder = ".")
    {
        var body = zhBack.Length > 0 ? zhBack[..^1] : zhBack;
        var path = Path.Combine(projectFolder, BackFile);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "[\r\n" + body + "]", Encoding.UTF8);
    }

    private static void FindEnglishSprite(string name, Action<Sprite?> completed) =>
        Res.LoadAddressableAsync<Sprite>(EnglishAssets + name + "_en.png", png =>
        {
            if (png is not null)
            {
                completed(png);
                return;
            }

            Res.LoadAddressableAsync(EnglishAssets + name + "_en.jpg", completed);
        });

    [GeneratedRegex("[a-zA-Z]")]
    private static partial Regex Latin();
}
