/*
 * Loads a highscores table from a server and presents it, with several views able to share one
 * object and its buttons. LoadList posts the request as a coroutine and OnAnswer sorts the reply
 * into rows or a status text; Show then presents whichever there is, through FillRows or the
 * status text. Every Show starts with ResetList, which clears this view's rows and re-enables the
 * buttons of all views on the object. Player name, game mode, language and score live in RunState
 * and are shared by the views, so set them before Show for the player's own row to be found.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Deadrooms.Engine;
using Deadrooms.Engine.Net;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Economy;

/// <summary>
/// One highscores table view; several can sit on one object (one per table, e.g. per period). It loads its
/// table from the server by a form POST run as a routine, shows the rows in copies of its row template, and
/// marks the player's own result. The score on offer and the player's name are process-wide statics.
/// </summary>
public sealed class Highscores : Component
{
    /// <summary>The table protocol's version sent as "version_comp".</summary>
    public const int VERSION = 1;

    // The score on offer is kept multiplied in memory so that it is not found by a plain value search.
    private const long ScoreMask = 7;

    /// <summary>
    /// Holds the score times ScoreMask; go through scores to read or write it.
    /// </summary>
    private static long _scores { get => RunState<State>.Current._scores; set => RunState<State>.Current._scores = value; }

    public static string currentPlayerName { get => RunState<State>.Current.currentPlayerName; set => RunState<State>.Current.currentPlayerName = value; }
    public static string currentGameMode { get => RunState<State>.Current.currentGameMode; set => RunState<State>.Current.currentGameMode = value; }
    /// <summary>
    /// Starts as true and Awake can only turn it off, when the device language is outside the
    /// Russian family.
    /// </summary>
    public static bool russian { get => RunState<State>.Current.russian; set => RunState<State>.Current.russian = value; }

    public string ID = "";
    public string URL = "";
    public string game = "game";
    public int days;
    /// <summary>
    /// Sent to the server as the number of entries wanted and also used as the number of rows
    /// FillRows prepares.
    /// </summary>
    public int amount = 10;
    public Text? status;
    /// <summary>
    /// Active from LoadList until OnAnswer has handled the reply.
    /// </summary>
    public SceneObject? stateLoad;
    /// <summary>
    /// Serves both as the template for copies and as a row itself, since Rows finds it among its
    /// parent's children.
    /// </summary>
    public ElementHighscores? elementOfList;
    public ElementHighscores? elementCurrentPlayer;
    public RectTransform? containerList;
    public Button? buttonLoad;
    public Button? buttonGroup;
    public Button? buttonShow;
    /// <summary>
    /// Marks the view that presents itself while loading and again when its answer arrives. Show
    /// sets it on its own view and clears it on the others, so the last one shown keeps refreshing.
    /// </summary>
    public bool showOnLoad;

    /// <summary>
    /// Buffer that Rows refills on each call, so a result of Rows is valid only until the next
    /// call.
    /// </summary>
    private readonly List<ElementHighscores> list = [];
    private List<PlayerElement> showPlayers = [];
    /// <summary>
    /// Status shown when there are no rows: the loading text, then the server's message or an error
    /// text.
    /// </summary>
    private string showTextServer = "";
    private PlayerHighscores player = new();
    private string htmlTitle = "";

    /// <summary>Fired when a table has loaded.</summary>
    public UiEvent onLoadCompleted { get; } = new();

    /// <summary>Fired when a table failed to load.</summary>
    public UiEvent onLoadError { get; } = new();

    /// <summary>The score on offer.</summary>
    public static int scores
    {
        get => (int)(_scores / ScoreMask);
        // ScoreMask is a long, so the product is computed in 64 bits and no int score overflows:
        // 1200 is kept as 8400 and read back as 1200.
        set => _scores = value * ScoreMask;
    }

    /// <summary>The status text after the last load (tests and screens).</summary>
    public string StatusText => showTextServer;

    /// <summary>The rows of the last table answer.</summary>
    public IReadOnlyList<PlayerElement> Players => showPlayers;

    protected override void Awake()
    {
        russian = russian && DeviceLanguage.IsRussianFamily;
        // At least one row is requested, even if the field is set to zero or less.
        amount = Math.Max(amount, 1);
        status?.SetPlainText("");
        buttonLoad?.onClick.AddListener(LoadList);
        if (buttonShow is not null)
        {
            var touch = buttonShow.GetComponent<TouchDownHandler>() ?? buttonShow.SceneObject.AddComponent<TouchDownHandler>();
            touch.onDown.AddListener(ShowAsInsert);
        }

        if (buttonGroup is not null)
        {
            // A group button whose pressed colour equals its normal colour reacts on touch down,
            // like buttonShow; one with a distinct pressed colour waits for the click.
            if (buttonGroup.colors.pressedColor == buttonGroup.colors.normalColor)
            {
                var touch = buttonGroup.GetComponent<TouchDownHandler>() ?? buttonGroup.SceneObject.AddComponent<TouchDownHandler>();
                touch.onDown.AddListener(ShowAsGroup);
            }
            else
            {
                buttonGroup.onClick.AddListener(ShowAsGroup);
            }
        }
    }

    protected override void Start() => ResetList();

    /// <summary>Loads every table view on this object.</summary>
    public void LoadHighscores()
    {
        foreach (var view in Views())
        {
            view.LoadList();
        }
    }

    /// <summary>Loads the views whose <see cref="ID"/> is <paramref name="id"/>.</summary>
    public void LoadHighscores(string id)
    {
        foreach (var view in Views())
        {
            if (view.ID == id)
            {
                view.LoadList();
            }
        }
    }

    /// <summary>Asks the server for this view's table.</summary>
    public void LoadList()
    {
        ResetList();
        SceneObject.SetActive(true);
        showTextServer = HighscoresTexts.Get(HighscoresTexts.Loading, russian);
        // Rows and status are replaced before the Show below, so that it displays the loading text
        // and not the previous table. If the load fails, the list stays empty and Show falls back
        // to the error text.
        showPlayers = [];
        stateLoad?.SetActive(true);
        if (showOnLoad)
        {
            Show();
        }

        var fields = new List<KeyValuePair<string, string>>
        {
            new("game", game),
            new("version", GameVersion.Current),
            new("days", days.ToString(CultureInfo.InvariantCulture)),
            new("version_comp", VERSION.ToString(CultureInfo.InvariantCulture)),
            new("amount", amount.ToString(CultureInfo.InvariantCulture)),
            new("russian", HighscoresExchange.Bool(russian)),
        };
        Log.Info(ID + ".GetText()");
        StartCoroutine(HighscoresExchange.Post(URL, fields, OnAnswer));
    }

    /// <summary>Shows the loaded rows, the player's own result and the status text.</summary>
    public void Show()
    {
        // Has to come first: it removes rows left from a longer table and enables the buttons of
        // all views, which would undo the disabling below if it ran later.
        ResetList();
        if (showPlayers.Count == 0)
        {
            status?.SetPlainText(showTextServer);
        }
        else
        {
            status?.SetPlainText("");
            FillRows();
        }

        // The disabled pair records which view is on show; ShowAsInsert and ShowAsGroup read it to
        // choose the next one.
        if (buttonShow is not null && buttonGroup is not null && buttonShow != buttonGroup)
        {
            buttonShow.interactable = false;
            buttonGroup.interactable = false;
        }

        foreach (var view in Views())
        {
            view.showOnLoad = view == this;
        }
    }

    public void ShowHighscores(string id, string playerName)
    {
        // Set before any view is shown, because FillRows compares the rows with this name. Null
        // becomes an empty name, which shows no separate result.
        currentPlayerName = playerName ?? "";
        foreach (var view in Views())
        {
            if (view.ID == id)
            {
                view.Show();
            }
        }
    }

    /// <summary>
    /// Each Show takes showOnLoad from the view before it, so after the loop the last view in the
    /// list is the one that refreshes itself.
    /// </summary>
    public void ShowHighscores()
    {
        foreach (var view in Views())
        {
            view.Show();
        }
    }

    /// <summary>
    /// Changes buttonShow while keeping the group. Say views pair group buttons G1 and G2 with show
    /// buttons S1 and S2, and G1 with S1 is on show, so both are disabled. Pressing S2 reaches the
    /// views G1/S2 and G2/S2, but only the first has a disabled group button, so only it is shown.
    /// </summary>
    public void ShowAsInsert()
    {
        if (buttonShow is not null && buttonGroup is not null && buttonShow != buttonGroup && !buttonGroup.interactable)
        {
            Show();
        }
    }

    /// <summary>
    /// The mirror case: keeps buttonShow and changes the group. With G1 and S1 disabled, pressing
    /// G2 shows the view G2/S1, because its buttonShow is the disabled one. Views lacking a button,
    /// or using one button for both roles, do not react.
    /// </summary>
    public void ShowAsGroup()
    {
        if (buttonShow is not null && buttonGroup is not null && buttonShow != buttonGroup && !buttonShow.interactable)
        {
            Show();
        }
    }

    /// <summary>Clears every row and makes the buttons of every view usable again.</summary>
    public void ResetList()
    {
        foreach (var view in Views())
        {
            if (view.buttonGroup is not null)
            {
                view.buttonGroup.interactable = true;
            }

            if (view.buttonShow is not null)
            {
                view.buttonShow.interactable = true;
            }
        }

        elementCurrentPlayer?.Clear();
        elementOfList?.Clear();
        // The template is among these rows, so it is hidden too until FillRows needs it.
        foreach (var row in Rows())
        {
            row.Clear();
            row.SceneObject.SetActive(false);
        }

        if (containerList is not null)
        {
            containerList.sizeDelta = new Vector2(containerList.sizeDelta.X, 10f);
        }
    }

    /// <summary>
    /// Sorts the reply by the first test that matches, so the order matters: a failed request, an
    /// HTML page, a reply without the "players:" marker, one without names, then JSON. Only a
    /// decoded table counts as completed, and an empty one does too.
    /// </summary>
    private void OnAnswer(WebRequest request)
    {
        showTextServer = request.Text.Replace("players:", "", StringComparison.Ordinal);
        player = new PlayerHighscores();
        var text = request.Text;
        bool completed;
        if (HighscoresExchange.Failed(request))
        {
            HighscoresExchange.LogFailure(ID + "/connect.error:" + request.Error, request);
            showTextServer = HighscoresTexts.Get(HighscoresTexts.Unreachable, russian);
            completed = false;
        }
        else if (text.Contains("<title>", StringComparison.Ordinal))
        {
            htmlTitle = HtmlTitle(text);
            Log.Warning(ID + "/connect.error:\n" + HighscoresExchange.Excerpt(showTextServer));
            showTextServer = HighscoresTexts.Get(HighscoresTexts.HtmlError, russian) + htmlTitle;
            completed = false;
        }
        else if (!text.Contains("players:", StringComparison.Ordinal))
        {
            Log.Warning(ID + "/connect.error:\n" + HighscoresExchange.Excerpt(showTextServer));
            showTextServer = HighscoresTexts.Get(HighscoresTexts.Down, russian);
            completed = false;
        }
        else if (!showTextServer.Contains("\"names\":", StringComparison.Ordinal))
        {
            // The server's own message stays as the status: "players:closed" leaves "closed",
            // shown under the table's name.
            completed = false;
        }
        else if (Decode(showTextServer) is { } decoded)
        {
            player = decoded;
            showPlayers = decoded.names;
            completed = true;

            // An empty table says so instead of showing the bare JSON of its answer.
            if (showPlayers.Count == 0)
            {
                showTextServer = HighscoresTexts.Get(HighscoresTexts.Empty, russian);
            }
        }
        else
        {
            Log.Warning(ID + ": the table answer is not readable JSON");
            showTextServer = HighscoresTexts.Get(HighscoresTexts.Down, russian);
            completed = false;
        }

        (completed ? onLoadCompleted : onLoadError).Invoke();
        stateLoad?.SetActive(false);
        showTextServer = HighscoresTexts.TableName(ID, russian) + "\n" + showTextServer;
        // A listener may have destroyed this view by now, hence the check before touching its
        // rows.
        if (showOnLoad && this.IsAlive())
        {
            Show();
        }
    }

    // The text between "<title>" and "</title>"; without a closing tag, the rest after "<title>".
    private static string HtmlTitle(string page)
    {
        // Relies on the caller having found the opening tag; without it IndexOf would give -1 and
        // the start would be wrong.
        var start = page.IndexOf("<title>", StringComparison.Ordinal) + "<title>".Length;
        var end = page.IndexOf("</title>", start, StringComparison.Ordinal);
        return (end < 0 ? page[start..] : page[start..end]).Replace("<title/>", "", StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns null for malformed JSON, and for JSON that decodes to nothing or leaves names null,
    /// so OnAnswer can use the list without further checks.
    /// </summary>
    private static PlayerHighscores? Decode(string json)
    {
        try
        {
            var decoded = JsonSerializer.Deserialize<PlayerHighscores>(json, JsonFields);
            return decoded?.names is null ? null : decoded;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// System.Text.Json ignores public fields unless IncludeFields is set. One shared instance also
    /// lets the serializer reuse its cached type data.
    /// </summary>
    private static readonly JsonSerializerOptions JsonFields = new() { IncludeFields = true };

    /// <summary>
    /// Expects ResetList to have run, as Show does, because it activates only the rows it fills and
    /// hides none.
    /// </summary>
    private void FillRows()
    {
        if (elementOfList is null)
        {
            return;
        }

        var rows = Rows();
        var template = elementOfList.GetTransform();
        var parent = elementOfList.Transform.Parent;
        var height = template.Size.Y > 0 ? template.Size.Y : template.sizeDelta.Y;
        // Creates only the missing rows, so later calls reuse them. With amount 3, height 30 and
        // just the template present, the copies get index 1 and 2 and sit 30 and 60 units below
        // it.
        while (rows.Count < amount)
        {
            var index = rows.Count;
            var copy = SceneObject.Instantiate(elementOfList.SceneObject, parent);
            copy.Name = elementOfList.SceneObject.Name + "-" + index.ToString(CultureInfo.InvariantCulture);
            var rect = copy.GetComponent<RectTransform>();
            if (rect is not null)
            {
                rect.anchoredPosition = template.anchoredPosition - new Vector2(0f, index * height);
            }

            rows.Add(copy.GetComponent<ElementHighscores>()!);
        }

        // The separate element shows the player's result only for this view's game mode, with a
        // name and a positive score.
        var own = elementCurrentPlayer is not null && currentGameMode == game && currentPlayerName.Length > 0 && scores > 0;
        if (own)
        {
            elementCurrentPlayer!.SetFields("", currentPlayerName, scores.ToString(CultureInfo.InvariantCulture), true);
        }

        for (var k = 0; k < showPlayers.Count && k < rows.Count; k++)
        {
            var p = showPlayers[k];
            // Both name and score must match. With "P1" and 1200 on offer, a row "P1" with 900
            // stays unmarked and the separate element remains; a row "P1" with 1200 is marked and
            // the separate element is cleared, so the result is not shown twice.
            var mine = p.name == currentPlayerName && p.scores == scores;
            rows[k].SceneObject.SetActive(true);
            rows[k].SetFields(p.position, p.name, p.scores.ToString(CultureInfo.InvariantCulture), mine);
            if (mine)
            {
                elementCurrentPlayer?.Clear();
            }
        }

        if (containerList is not null)
        {
            containerList.anchoredPosition = Vector2.Zero;
            // Sizes the scroll content to the entries, with the row height rounded down: 25
            // entries at 30.6 give 25 * 30 = 750.
            containerList.sizeDelta = new Vector2(containerList.sizeDelta.X, showPlayers.Count * MathF.Floor(height));
            containerList.GetComponentInParent<ScrollRect>()?.ScrollToTop();
        }
    }

    /// <summary>
    /// Collects the direct children of the template's parent that carry an ElementHighscores, in
    /// child order, which decides the entry each row receives. Without a template or parent the
    /// list is empty.
    /// </summary>
    private List<ElementHighscores> Rows()
    {
        list.Clear();
        if (elementOfList?.Transform.Parent is { } parent)
        {
            for (var i = 0; i < parent.ChildCount; i++)
            {
                if (parent.GetChild(i).SceneObject.GetComponent<ElementHighscores>() is { } row)
                {
                    list.Add(row);
                }
            }
        }

        return list;
    }

    // A new list each time: loading and showing a view walks the views again.
    private List<Highscores> Views()
    {
        var views = new List<Highscores>();
        SceneObject.GetComponents(views);
        return views;
    }

    /// <summary>
    /// The empty name and zero score mean that no own result is shown until other code sets them.
    /// </summary>
    private sealed class State
    {
        public long _scores;

        public string currentPlayerName = "";

        public string currentGameMode = "";

        public bool russian = true;
    }
}
