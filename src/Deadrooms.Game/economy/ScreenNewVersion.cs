using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Net;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Economy;

/// <summary>
/// The version check: asks the server whether a newer version exists and, when the answer names one, stops
/// the game behind a notice until it is closed. Shown at most once per process. The client does not compare
/// versions: the server decides by answering "version:" version ";" address, or nothing.
/// </summary>
public sealed class ScreenNewVersion : Component
{
    public const string BEGIN = "version:";
    public const string SPR = ";";

    public static bool isShow { get => RunState<State>.Current.isShow; set => RunState<State>.Current.isShow = value; }

    public string URL = "";
    public string game = "game";
    public Text? text;
    public string googlePlayURL = "";
    public Button? buttonOpenURL;
    public Button? buttonOpenGoogle;
    public Button? buttonClose;
    public SceneObject? screenNotice;

    private float startTimeScale = 1f;
    private string apkURL = "";
    private string apkVersion = "";

    /// <summary>The version the last answer offered ("" when none).</summary>
    public string OfferedVersion => apkVersion;

    protected override void Start()
    {
        Log.Info("Version: " + GameVersion.Current);
        startTimeScale = Time.timeScale;
        if (isShow)
        {
            Close();
            return;
        }

        var fields = new List<KeyValuePair<string, string>>
        {
            new("game", game),
            new("version", GameVersion.Current),
            new("russian", HighscoresExchange.Bool(DeviceLanguage.IsRussianFamily)),
        };
        buttonOpenURL?.onClick.AddListener(() => ExternalUrl.Open(apkURL));
        buttonOpenGoogle?.onClick.AddListener(() => ExternalUrl.Open(googlePlayURL));
        buttonClose?.onClick.AddListener(Close);
        StartCoroutine(HighscoresExchange.Post(URL, fields, OnAnswer, startsServer: false));
    }

    /// <summary>Resumes the game when the notice stopped it, then removes the notice and this check.</summary>
    public void Close()
    {
        if (AudioListener.Pause && Time.timeScale == 0f)
        {
            screenNotice?.SetActive(false);
            AudioListener.Pause = false;
            Time.timeScale = startTimeScale;
        }

        screenNotice?.Destroy();
        SceneObject.Destroy(this);
    }

    private void OnAnswer(WebRequest answer)
    {
        var body = answer.Text;
        var separator = body.IndexOf(SPR, StringComparison.Ordinal);
        if (!HighscoresExchange.Failed(answer) && body.StartsWith(BEGIN, StringComparison.Ordinal) && separator >= 0)
        {
            apkVersion = body[..separator].Replace(BEGIN, "", StringComparison.Ordinal);
            apkURL = body[(separator + SPR.Length)..];
        }
        else if (body.Length > 0)
        {
            // A "version:" answer without ";" cannot be split and is ignored like any other.
            HighscoresExchange.LogFailure("ScreenNewVersion.error:" + answer.Error + "\n" + HighscoresExchange.Excerpt(body), answer);
        }

        if (apkVersion.Length == 0 || apkVersion == apkURL)
        {
            Close();
            return;
        }

        startTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        AudioListener.Pause = true;
        text?.SetPlainText(apkVersion);
        if (screenNotice is not null)
        {
            screenNotice.SetActive(true);
            screenNotice.Transform.SetAsLastSibling();
        }

        isShow = true;
    }

    private sealed class State
    {
        public bool isShow;
    }
}
