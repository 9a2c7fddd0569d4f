using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Screens;

/// <summary>
/// One game mode's presentation before it starts: its picture, title and text, a button that shows it and a play
/// button that loads the mode's start scene. The presentations of all modes sit on one object; showing one hides
/// the others. A mode whose start scene is not in this build hides its show button.
/// </summary>
/// <remarks>The sound is muted while the presentations are on screen and given back when they go.</remarks>
public sealed class GameModeHelp : Component
{
    private sealed class State
    {
        public string selectedMode = string.Empty;
    }

    /// <summary>The start scene of the mode shown last (empty: none).</summary>
    public static string selectedMode
    {
        get => RunState<State>.Current.selectedMode;
        set => RunState<State>.Current.selectedMode = value ?? string.Empty;
    }

    /// <summary>Opens the advertising panel that goes with a mode's start; set by the platform's panel layer.</summary>
    [ProcessWide("wiring of the process, set by the panel layer at start-up; a run never changes it")]
    public static Action? OpenAdPanel { get; set; }

    public Button? buttonShow;

    public Button? buttonPlay;

    public Image? image;

    public Text? title;

    public Text? text;

    public Sprite? screenshot;

    /// <summary>The mode's start scene.</summary>
    public string sceneName = string.Empty;

    [NonSerialized]
    private float audioVolume = 1f;

    [NonSerialized]
    private readonly List<GameModeHelp> screenHelp = new();

    /// <summary>Whether the mode's start scene is in this build.</summary>
    public bool IsAvailable => Engine.Engine.Current?.Scenes.Has(sceneName) == true;

    /// <summary>Shows this mode's presentation and hides the others.</summary>
    public void Show()
    {
        foreach (var other in screenHelp)
        {
            if (other.IsAlive())
            {
                other.Hide();
            }
        }

        SetShown(true);
        if (image is not null)
        {
            image.sprite = screenshot;
        }

        selectedMode = sceneName;
    }

    /// <summary>Hides this mode's presentation.</summary>
    public void Hide() => SetShown(false);

    /// <summary>Starts the selected mode: loads its start scene.</summary>
    public void LoadScene()
    {
        if (selectedMode != sceneName || !IsAvailable)
        {
            return;
        }

        SceneLoader.Load(sceneName, SceneObject.Name);
        OpenAdPanel?.Invoke();
    }

    protected override void Awake()
    {
        buttonShow?.onClick.AddListener(Show);
        buttonPlay?.onClick.AddListener(LoadScene);
        GetComponents(screenHelp);
    }

    protected override void Start()
    {
        if (!IsAvailable)
        {
            Log.Info($"GameModeHelp: '{sceneName}' is not in this build; its mode is not offered");
            Extension.SwitchActive(buttonShow?.SceneObject, false);
            SetShown(false);
            if (selectedMode == sceneName)
            {
                selectedMode = string.Empty;
            }

            return;
        }

        if (selectedMode == sceneName || (selectedMode.Length == 0 && buttonShow is { interactable: false }))
        {
            Show();
        }
    }

    // The presentations share one object: only the first keeps the volume, or the second would keep the silence.
    protected override void OnEnable()
    {
        if (IsFirstPresentation)
        {
            audioVolume = AudioListener.Volume;
            AudioListener.Volume = 0f;
        }
    }

    protected override void OnDisable()
    {
        if (IsFirstPresentation)
        {
            AudioListener.Volume = audioVolume;
        }
    }

    private bool IsFirstPresentation => SceneObject.GetComponent<GameModeHelp>() == this;

    protected override void OnCloned(Component source) => screenHelp.Clear();

    private void SetShown(bool shown)
    {
        Extension.SwitchActive(title?.SceneObject, shown);
        Extension.SwitchActive(text?.SceneObject, shown);
        if (buttonShow is not null)
        {
            buttonShow.interactable = !shown;
        }
    }

    private void GetComponents(List<GameModeHelp> into)
    {
        into.Clear();
        for (var i = 0; i < SceneObject.ComponentCount; i++)
        {
            if (SceneObject.GetComponentAt(i) is GameModeHelp help)
            {
                into.Add(help);
            }
        }
    }
}
