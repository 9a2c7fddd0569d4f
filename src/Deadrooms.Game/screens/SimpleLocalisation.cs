using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Economy;

namespace Deadrooms.Game.Screens;

/// <summary>
/// Puts the Russian or the English one of two authored texts into its object's text, once, and removes itself.
/// Screens whose texts come from the language tables use <see cref="LocalizedText"/>; this serves pairs written
/// into a template.
/// </summary>
public sealed class SimpleLocalisation : Component
{
    private sealed class State
    {
        public bool english;
    }

    /// <summary>Forces English whatever the language.</summary>
    public static bool english
    {
        get => RunState<State>.Current.english;
        set => RunState<State>.Current.english = value;
    }

    public string russian = string.Empty;

    public string eng = string.Empty;

    [NonSerialized]
    private Text? uiText;

    /// <summary>Whether texts are Russian: not forced to English, and the chosen or the session's language is Russian, Ukrainian or Belarusian.</summary>
    public static bool isRussia() => !english && DeviceLanguage.IsRussianFamily;

    protected override void Awake()
    {
        uiText = GetComponent<Text>();
        Apply();
    }

    protected override void OnEnable() => Apply();

    private void Apply()
    {
        if (IsDestroyed || uiText is null)
        {
            return;
        }

        if (isRussia())
        {
            if (!uiText.text.Contains(russian, StringComparison.Ordinal))
            {
                uiText.text = russian;
            }
        }
        else
        {
            uiText.text = eng;
        }

        SceneObject.Destroy(this);
    }
}
