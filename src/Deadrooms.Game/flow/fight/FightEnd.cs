using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Players;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Flow.Fight;

/// <summary>
/// The fight's end: when the player dies the death plays for <see cref="delay"/> seconds, then the end screens
/// show the score, the kills and the wave reached, and the highscores send form is offered the score (with the
/// fight's seconds); Confirm (Enter) with no control selected, or the restart button, starts the room again.
/// </summary>
/// <remarks>
/// The HUD objects are hidden at the death, as the player hides its own canvas. Confirm belongs to the screen's
/// controls while one is selected (it presses it) or the name field is being typed into (this frame or the
/// last, since Enter also ends the edit), and it waits while the form is sending. The fight's keys never
/// reach the screen: a press that also kicks (Space, the pad's South) is not a confirm here, and for its
/// first <see cref="inputGrace"/> seconds the screen takes no input at all, so that a player still
/// firing or kicking when eaten does not skip it.
/// </remarks>
public sealed class FightEnd : Component
{
    public Player? player;
    public FightWaves? waves;

    /// <summary>Seconds from the death to the end screen.</summary>
    public float delay = 3f;

    /// <summary>The end screens, hidden until then.</summary>
    public List<SceneObject> screens = new();

    /// <summary>The highscores send form offered the score.</summary>
    public SendHighscores? form;

    /// <summary>Objects hidden at the death (the fight's HUD).</summary>
    public List<SceneObject> hideOnDeath = new();

    /// <summary>"Eaten in wave 3 · score 1234 · 14 kills".</summary>
    public Text? summaryText;

    /// <summary>A click on it restarts.</summary>
    public Button? restartButton;

    /// <summary>Real seconds after the end screen appears during which it ignores keys, buttons and clicks.</summary>
    public float inputGrace = 0.75f;

    [NonSerialized]
    private Player.ListenerDeath? onDeath;

    [NonSerialized]
    private bool shown;

    [NonSerialized]
    private bool editedLastFrame;

    [NonSerialized]
    private float startTime;

    [NonSerialized]
    private double inputFrom;

    [NonSerialized]
    private List<CanvasGroup> screenGroups = new();

    /// <summary>Whether the end screen is up.</summary>
    public bool Shown => shown;

    /// <summary>Seconds of game time the fight lasted up to the death.</summary>
    public float FightSeconds { get; private set; }

    /// <summary>The score the player earned in this fight.</summary>
    public int Score => player.IsAlive() ? (int)MathF.Floor(player.scores) : 0;

    /// <summary>Starts the room again.</summary>
    public void Restart() => SceneLoader.Reload(Name);

    protected override void Start()
    {
        onDeath = OnDeath;
        Player.listenersDeath += onDeath;
        restartButton?.onClick.AddListener(Restart);
        startTime = Time.time;
        SetScreens(false);
    }

    protected override void Update()
    {
        if (!shown)
        {
            return;
        }

        if (Time.unscaledTime < inputFrom)
        {
            return;
        }

        if (screenGroups.Count > 0)
        {
            SetScreensInteractable(true);
        }

        var engine = Engine.Engine.Current;
        var editing = form.IsAlive() && form.playerName.IsAlive() && form.playerName.IsEditing;
        var sending = form.IsAlive() && form.screenSending.IsAlive() && form.screenSending.ActiveInHierarchy;
        var selected = engine?.GetSystem<UiSystem>()?.EventSystem.currentSelectedGameObject;
        var controlSelected = selected.IsAlive() && selected.ActiveInHierarchy;
        var confirm = engine?.GetSystem<InputSystem>() is { } input && input.WasPressed(InputActions.Confirm) && !input.WasPressed(InputActions.Kick);
        if (confirm && !editing && !editedLastFrame && !sending && !controlSelected)
        {
            Restart();
        }

        editedLastFrame = editing;
    }

    protected override void OnDestroy()
    {
        if (onDeath is not null)
        {
            Player.listenersDeath -= onDeath;
        }
    }

    protected override void OnCloned(Component source)
    {
        onDeath = null;
        shown = false;
        editedLastFrame = false;
        inputFrom = 0d;
        screenGroups = new List<CanvasGroup>();
    }

    private void SetScreensInteractable(bool value)
    {
        for (var i = 0; i < screenGroups.Count; i++)
        {
            if (screenGroups[i].IsAlive())
            {
                screenGroups[i].interactable = value;
            }
        }

        if (value)
        {
            screenGroups.Clear();
        }
    }

    private void SetScreens(bool value)
    {
        for (var i = 0; i < screens.Count; i++)
        {
            if (screens[i].IsAlive())
            {
                screens[i].SetActive(value);
            }
        }
    }

    private void OnDeath()
    {
        FightSeconds = Time.time - startTime;
        RunMarks.Add(RunMarks.GameOver);
        for (var i = 0; i < hideOnDeath.Count; i++)
        {
            if (hideOnDeath[i].IsAlive())
            {
                hideOnDeath[i].SetActive(false);
            }
        }

        Invoke(nameof(ShowScreen), delay);
    }

    private void ShowScreen()
    {
        shown = true;
        var kills = ManagerZombies.kills;
        var wave = waves.IsAlive() ? waves.Number : 1;
        summaryText?.SetPlainText(GameLanguage.Format(kills == 1 ? "fight.eaten.one_kill" : "fight.eaten", wave, Score, kills));
        form?.Offer(Score, (int)FightSeconds);
        SetScreens(true);
        inputFrom = Time.unscaledTime + inputGrace;
        screenGroups.Clear();
        for (var i = 0; i < screens.Count; i++)
        {
            if (screens[i].IsAlive())
            {
                screenGroups.Add(screens[i].GetComponent<CanvasGroup>() ?? screens[i].AddComponent<CanvasGroup>());
            }
        }

        SetScreensInteractable(false);

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Fight: the player died in wave {wave} with score {Score} and {kills} kills"));
    }
}
