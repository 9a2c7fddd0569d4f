/*
 * Keeps named results in one table shared through RunState and shows them on a results screen.
 * Other code stores values with SetParametr before the screen's Start runs; Start then calls Show,
 * or destroys the container when there is nothing to list. Show matches the entries of
 * displayParameters to stored results by name and writes label, value and unit into their texts.
 * CloseScreenResult and OnDestroy both empty the table, so code that still needs a result must
 * read it before the screen goes.
 */
using System.Globalization;
using System.Text;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Screens;
using VexaSDK;

namespace Deadrooms.Game.Economy;

/// <summary>
/// The results screen and the game-wide table of named results behind it: the mode managers fill the table at the
/// end of a run or training (score, time, kills, level reached), the screen shows each listed result once in its
/// labelled text, and closing the screen clears the table. <see cref="FullTime(int, bool)"/> is the time text of
/// results and highscores.
/// </summary>
public sealed class GameResult : Component
{
    /// <summary>Slots of a fresh table.</summary>
    public const int DefaultLength = 10;

    public static ParameterOfResult[] parameters
    {
        get => RunState<State>.Current.parameters;
        // Assigning null gives a fresh table of ten empty slots, so readers can loop over it
        // without a null check.
        set => RunState<State>.Current.parameters = value ?? Fresh(DefaultLength);
    }

    public SceneObject? container;
    public Text? textVersionGame;
    public Button? buttonBack;
    public Button? buttonSend;
    public Button? buttonHighscores;
    public Button? buttonClose;
    public bool showFullHit;
    public List<ParameterOfResult> displayParameters = new();

    /// <summary>Fired when the results are shown.</summary>
    public UiEvent show { get; } = new();

    [NonSerialized]
    public bool isShowed;

    /// <summary>
    /// Writes to the first slot that is free or already has this name: with "score" in slot 0 and
    /// slot 1 free, a new "score" replaces slot 0 and "time" goes to slot 1. When all slots hold
    /// other names, the call stores nothing.
    /// </summary>
    public static void SetParametr(string name, string value, string unit)
    {
        var table = parameters;
        for (var i = 0; i < table.Length; i++)
        {
            if (string.IsNullOrEmpty(table[i].name) || table[i].name == name)
            {
                table[i].name = name;
                table[i].value = value ?? "";
                table[i].unit = unit ?? "";
                return;
            }
        }
    }

    public static void SetParametr(string name, string value) => SetParametr(name, value, "");

    public static void SetParametr(string name, int value) => SetParametr(name, value, "");

    public static void SetParametr(string name, float value) => SetParametr(name, value, "");

    public static void SetParametr(string name, int value, string unit) => SetParametr(name, value.ToString(CultureInfo.InvariantCulture), unit);

    /// <summary>
    /// The invariant culture keeps the decimal point, so 1.5 is stored as "1.5" whatever the
    /// player's locale.
    /// </summary>
    public static void SetParametr(string name, float value, string unit) => SetParametr(name, value.ToString(CultureInfo.InvariantCulture), unit);

    /// <summary>The value stored under <paramref name="name"/>, or none.</summary>
    public static string? GetParametr(string name)
    {
        foreach (var p in parameters)
        {
            if (!string.IsNullOrEmpty(p.name) && p.name == name)
            {
                return p.value;
            }
        }

        return null;
    }

    /// <summary>
    /// Blanks the slot in place, so the other results keep their positions and the gap can be taken
    /// by SetParametr.
    /// </summary>
    public static void ResetParametr(string name)
    {
        var table = parameters;
        for (var i = 0; i < table.Length; i++)
        {
            if (table[i].name == name)
            {
                table[i].name = table[i].value = table[i].unit = "";
            }
        }
    }

    /// <summary>
    /// Swaps in a new array of the same length, so a size chosen with SetLengthParameters lasts.
    /// </summary>
    public static void ResetAll() => parameters = Fresh(parameters.Length);

    /// <summary>
    /// Discards what is stored, so it has to be called before the first result is set. A negative
    /// length becomes 0, a table in which SetParametr finds no slot.
    /// </summary>
    public static void SetLengthParameters(int length) => parameters = Fresh(Math.Max(length, 0));

    /// <summary>Seconds as "1 h. 2 min. " or "5 min. 3 sec."; seconds are left out once there are hours.</summary>
    public static string FullTime(int seconds, bool russian)
    {
        var b = new StringBuilder();
        // Integer division: 3725 gives h = 1 and rest = 125, then 2 minutes, so "1 h. 2 min. ".
        // Division and remainder keep the sign, so -90 gives "-1 min. -30 sec.".
        var h = seconds / 3600;
        var rest = seconds;
        if (seconds >= 3600 || seconds <= -3600)
        {
            b.Append(h.ToString(CultureInfo.InvariantCulture)).Append(russian ? " ч. " : " h. ");
            rest = seconds % 3600;
        }

        if (rest >= 60 || rest <= -60)
        {
            b.Append((rest / 60).ToString(CultureInfo.InvariantCulture)).Append(russian ? " мин. " : " min. ");
            rest %= 60;
        }

        // Zero seconds add nothing: 120 gives "2 min. " and 0 gives an empty text.
        if (rest != 0 && h == 0)
        {
            b.Append(rest.ToString(CultureInfo.InvariantCulture)).Append(russian ? " cек." : " sec.");
        }

        return b.ToString();
    }

    /// <summary>The time text in the player's language.</summary>
    public static string FullTime(int seconds) => FullTime(seconds, DeviceLanguage.IsRussianFamily);

    protected override void Start()
    {
        // Testing slot 0 is enough for a fresh table, because SetParametr fills it from there.
        // With no displayParameters the screen opens even when the table is empty.
        if (string.IsNullOrEmpty(parameters.Length > 0 ? parameters[0].name : null) && displayParameters.Count > 0)
        {
            if (container is not null)
            {
                SceneObject.Destroy(container);
            }

            return;
        }

        Show();
    }

    /// <summary>Shows the stored results in their texts, once.</summary>
    public void Show()
    {
        // A second pass would append the version again and register both button listeners twice.
        if (isShowed)
        {
            return;
        }

        if (container is not null)
        {
            container.SetActive(true);
            container.Transform.SetAsLastSibling();
        }

        if (textVersionGame is not null)
        {
            textVersionGame.text += GameVersion.Current;
        }

        buttonClose?.onClick.AddListener(CloseScreenResult);
        buttonBack?.onClick.AddListener(ShowScreenResult);
        foreach (var entry in displayParameters)
        {
            if (entry.text is not { } text)
            {
                continue;
            }

            foreach (var p in parameters)
            {
                if (string.IsNullOrEmpty(p.name) || p.name != entry.name)
                {
                    continue;
                }

                text.SceneObject.SetActive(true);
                // Picks the label: none without title, the language table's text when a titleKey
                // is given, otherwise what the text already holds.
                if (!entry.title)
                {
                    text.text = "";
                }
                else if (entry.titleKey.Length > 0)
                {
                    text.text = GameLanguage.Text(entry.titleKey);
                }

                // Only the label goes through GetZH; value and unit are appended as stored.
                text.SetPlainText(VexaSDKLangMgr.Instance.GetZH(text.text) + p.value + p.unit);
            }
        }

        show.Invoke();
        isShowed = true;
    }

    public void ShowScreenResult()
    {
        buttonSend?.SceneObject.SetActive(false);
        buttonHighscores?.SceneObject.SetActive(true);
    }

    public void CloseScreenResult()
    {
        ResetAll();
        if (container is not null)
        {
            SceneObject.Destroy(container);
        }
    }

    protected override void OnDestroy()
    {
        // Covers a screen that is destroyed without being closed, so its results do not carry over
        // to the next one.
        ResetAll();
        buttonClose?.onClick.RemoveListener(CloseScreenResult);
        buttonBack?.onClick.RemoveListener(ShowScreenResult);
    }

    /// <summary>
    /// Slots start with empty strings, which SetParametr and Show read as free.
    /// </summary>
    private static ParameterOfResult[] Fresh(int length)
    {
        var table = new ParameterOfResult[length];
        for (var i = 0; i < length; i++)
        {
            table[i] = new ParameterOfResult { name = "", value = "", unit = "" };
        }

        return table;
    }

    private sealed class State
    {
        public ParameterOfResult[] parameters = Fresh(DefaultLength);
    }
}
