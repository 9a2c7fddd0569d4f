using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.Net;
using Deadrooms.Engine.UI;
using VexaSDK;

namespace Deadrooms.Game.Economy;

/// <summary>
/// The send form of one mode's result: a name field, the score, a send button and the sending and error
/// panels. A finished run makes its result pending (<see cref="GameOver(int, int, string)"/>); only the form
/// whose <see cref="id"/> is the pending form reacts. Sending posts the hashed result as a form, run as a
/// routine; on "added" the table is shown, on any failure the error panel, and the result stays pending.
/// </summary>
public sealed class SendHighscores : Component
{
    public const string KeyPlayerName = "currentPlayerName";
    public const string KeyPlayerId = "highscoresPlayerID";
    public const string KeyTotalTime = "highscoresTotalTime";

    public static int startTime { get => RunState<State>.Current.startTime; set => RunState<State>.Current.startTime = value; }
    public static int timeGame { get => RunState<State>.Current.timeGame; set => RunState<State>.Current.timeGame = value; }
    public static string idForm { get => RunState<State>.Current.idForm; set => RunState<State>.Current.idForm = value; }
    public static string addonInfo { get => RunState<State>.Current.addonInfo; set => RunState<State>.Current.addonInfo = value; }
    public static string addonInfoTemp { get => RunState<State>.Current.addonInfoTemp; set => RunState<State>.Current.addonInfoTemp = value; }

    public string id = "";
    public string URL = "";
    public string game = "game";
    public InputField? playerName;
    public Button? buttonSend;
    public Text? scoresDisplay;
    public SceneObject? screenFrom;
    public SceneObject? screenSending;
    public SceneObject? screenError;
    public Text? errorDisplay;
    public Highscores? highscores;
    public string showHighscores = "";
    public SceneObject? screenHighscores;

    private Button? buttonBackError;
    private int playerID = 123;
    private bool started;

    /// <summary>Adds "name: value," to the description being built; empty parts add nothing, "," becomes ".".</summary>
    public static void AddonInfo(string name, string value)
    {
        name = (name ?? "").Trim();
        value = (value ?? "").Trim();
        if (name.Length == 0 || value.Length == 0)
        {
            return;
        }

        addonInfoTemp += name.Replace(',', '.') + ": " + value.Replace(',', '.') + ",";
    }

    /// <summary>Adds the field unless its value equals <paramref name="remove"/> (zero values are left out).</summary>
    public static void AddonInfo(string name, string value, string remove)
    {
        if (value != remove)
        {
            AddonInfo(name, value);
        }
    }

    public static void AddonInfo(string name, int value) => AddonInfo(name, value.ToString(CultureInfo.InvariantCulture));

    public static void AddonInfo(string name, float value) => AddonInfo(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Appends a ready description.</summary>
    public static void AddonInfo(string value) => addonInfoTemp += value ?? "";

    /// <summary>Makes a result pending for the form <paramref name="form"/>, adding <paramref name="totalTime"/> seconds of play.</summary>
    public static void GameOver(int scores, int totalTime, string form)
    {
        idForm = form ?? "";
        Highscores.scores = scores;
        addonInfo = addonInfoTemp;
        addonInfoTemp = "";
        var store = HighscoresExchange.Store;
        var total = (store?.GetI(KeyTotalTime, 0) ?? 0) + totalTime;
        store?.Set(KeyTotalTime, total);
        timeGame = total;
    }

    /// <summary>As above, measuring the time since the last such call.</summary>
    public static void GameOver(int scores, string form)
    {
        var now = (int)MathF.Floor(Time.unscaledTime);
        GameOver(scores, now - startTime, form);
        startTime = (int)MathF.Floor(Time.unscaledTime);
    }

    /// <summary>True when this form is the one of the pending result.</summary>
    public bool IsPendingForm => id == idForm;

    protected override void Start()
    {
        started = true;
        buttonSend?.onClick.AddListener(SendResult);
        if (playerName is not null)
        {
            playerName.SetTextWithoutNotify(HighscoresExchange.Store?.GetS(KeyPlayerName, "") ?? "");
            playerName.onValueChanged.AddListener(OnEnterName);
        }

        OnEnterName(playerName?.text ?? "");
        scoresDisplay?.SetPlainText(Highscores.scores.ToString(CultureInfo.InvariantCulture));
        errorDisplay?.SetPlainText("");
        buttonBackError = screenError?.GetComponentInChildren<Button>(includeInactive: true);
        buttonBackError?.onClick.AddListener(ShowScreenForm);
        ShowScreenForm();
    }

    protected override void OnEnable()
    {
        if (!IsPendingForm || !started)
        {
            return;
        }

        scoresDisplay?.SetPlainText(Highscores.scores.ToString(CultureInfo.InvariantCulture));
        OnEnterName(playerName?.text ?? "");
        ShowScreenForm();
    }

    /// <summary>Offers a score on this form now (the fight's end): makes it pending and shows the form.</summary>
    public void Offer(int scores, int totalTime)
    {
        GameOver(scores, totalTime, id);
        SceneObject.SetActive(true);
        if (started)
        {
            OnEnable();
        }
    }

    /// <summary>The send button is usable when the name has more than 2 characters and there is a score.</summary>
    public void OnEnterName(string value)
    {
        if (!IsPendingForm || buttonSend is null)
        {
            return;
        }

        buttonSend.interactable = (value ?? "").Length > 2 && Highscores.scores > 0;
    }

    public void ShowScreenForm()
    {
        screenFrom?.SetActive(true);
        screenError?.SetActive(false);
        screenSending?.SetActive(false);
    }

    public void ShowScreenError(string text)
    {
        screenError?.SetActive(true);
        errorDisplay?.SetPlainText(text);
        screenFrom?.SetActive(false);
        screenSending?.SetActive(false);
    }

    /// <summary>Sends the pending result under the typed name.</summary>
    public void SendResult()
    {
        if (!IsPendingForm)
        {
            return;
        }

        Log.Info("SendResult:" + id);
        screenSending?.SetActive(true);
        screenFrom?.SetActive(false);
        screenError?.SetActive(false);
        Highscores.currentGameMode = game;

        var store = HighscoresExchange.Store;
        var scores = Highscores.scores;
        playerID = (int)Math.Min(int.MaxValue, Math.Floor(Time.unscaledTime * 100d) + scores);
        if (store?.HasKey(KeyPlayerId) == true)
        {
            playerID = store.GetI(KeyPlayerId, playerID);
        }

        store?.Set(KeyPlayerId, playerID);

        var version = GameVersion.Current;
        var name = playerName?.text ?? "";
        var addend = NetSettings.Current.highscoresHashAddend;
        var fields = new List<KeyValuePair<string, string>>
        {
            new("game", game),
            new("version", version),
            new("player", playerID.ToString(CultureInfo.InvariantCulture)),
            new("name", name),
            new("scores", scores.ToString(CultureInfo.InvariantCulture)),
            new("time_game", timeGame.ToString(CultureInfo.InvariantCulture)),
            new("hash", Md5.Hex(game + version + ((long)timeGame + scores + addend).ToString(CultureInfo.InvariantCulture))),
            new("russian", HighscoresExchange.Bool(Highscores.russian)),
            new("data", addonInfo),
            new("hash_data", Md5.Hex(game + version + addonInfo)),
        };
        StartCoroutine(HighscoresExchange.Post(URL, fields, answer => OnSent(answer, name)));
    }

    private void OnSent(WebRequest answer, string name)
    {
        if (HighscoresExchange.Failed(answer) || !answer.Text.Contains("players:", StringComparison.Ordinal))
        {
            HighscoresExchange.LogFailure("SendResult " + id + ": " + (answer.Error.Length > 0 ? answer.Error : "the answer is not a highscores answer"), answer);
            if (errorDisplay is not null)
            {
                ShowScreenError(HighscoresTexts.Get(HighscoresTexts.SendFailed, Highscores.russian));
            }

            return;
        }

        var rest = answer.Text.Replace("players:", "", StringComparison.Ordinal);
        if (!rest.Contains("added", StringComparison.Ordinal))
        {
            if (errorDisplay is not null)
            {
                ShowScreenError(rest);
            }

            return;
        }

        if (buttonSend is not null)
        {
            buttonSend.interactable = false;
            buttonSend.SceneObject.SetActive(false);
        }

        if (playerName is not null)
        {
            playerName.readOnly = true;
        }

        screenSending?.SetActive(false);
        screenHighscores?.SetActive(true);
        highscores?.LoadHighscores();
        highscores?.ShowHighscores(showHighscores, name);
        HighscoresExchange.Store?.Set(KeyPlayerName, name);
    }

    private sealed class State
    {
        public int startTime;

        public int timeGame;

        public string idForm = "";

        public string addonInfo = "";

        public string addonInfoTemp = "";
    }
}
