using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Screens;

/// <summary>
/// Fills the text of its object from the language tables (content/text) by <see cref="key"/>, and again whenever
/// the language changes. A key the tables lack is logged once and shown as it is; an empty key leaves the text as
/// authored (a template's default, filled by its instances).
/// </summary>
public sealed class LocalizedText : Component
{
    /// <summary>The key of the text in the tables.</summary>
    public string key = string.Empty;

    [NonSerialized]
    private Text? uiText;

    [NonSerialized]
    private int shownSerial = -1;

    protected override void Awake()
    {
        uiText = GetComponent<Text>();
        if (uiText is null)
        {
            Log.Warning($"LocalizedText on '{Name}': the object has no Text");
        }
        else if (key.Length > 0 && AssetLibrary.Current is { } library && !library.Texts.Has(key))
        {
            Log.Warning($"LocalizedText on '{Name}': no text '{key}' in content/text");
        }
    }

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate()
    {
        if (shownSerial != GameLanguage.Serial)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        shownSerial = GameLanguage.Serial;
        if (uiText is not null && key.Length > 0)
        {
            uiText.text = GameLanguage.Text(key);
        }
    }
}
