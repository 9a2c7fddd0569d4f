using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;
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
/// last, since Enter also ends the edit), and it waits while the form is sending.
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

    [NonSerialized]
    private Player.ListenerDeath? onDeath;

    [NonSerialized]
    private bool shown;

    [NonSerialized]
    private bool editedLastFrame;

    [NonSerialized]
    private float startTime;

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

        var engine = Engine.Engine.Current;
        var editing = form.IsAlive() && form.playerName.IsAlive() && form.playerName.IsEditing;
        var sending = form.IsAlive() && form.screenSending.IsAlive() && form.screenSending.ActiveInHierarchy;
        var selected = engine?.GetSystem<UiSystem>()?.EventSystem.currentSelectedGameObject;
        var controlSelected = selected.IsAlive() && selected.ActiveInHierarchy;
        var confirm = engine?.GetSystem<InputSystem>() is { } input && input.WasPressed(InputActions.Confirm);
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
        summaryText?.SetPlainText(string.Create(CultureInfo.InvariantCulture, $"Eaten in wave {wave} · score {Score} · {kills} {(kills == 1 ? "kill" : "kills")}"));
        form?.Offer(Score, (int)FightSeconds);
        SetScreens(true);

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Fight: the player died in wave {wave} with score {Score} and {kills} kills"));
    }
}
