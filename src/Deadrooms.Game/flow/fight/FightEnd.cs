using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Flow.Fight;

/// <summary>
/// The fight's end: when the player dies the death plays for <see cref="delay"/> seconds, then the end screen
/// shows the score, the kills and the wave reached; Confirm (Enter) or a click beside the panels starts the
/// room again.
/// </summary>
/// <remarks>
/// The HUD objects are hidden at the death, as the player hides its own canvas. While the name field of a
/// send form on the screen is being typed into (this frame or the last, since Enter also ends the edit),
/// Confirm belongs to the field.
/// </remarks>
public sealed class FightEnd : Component
{
    public Player? player;
    public FightWaves? waves;

    /// <summary>Seconds from the death to the end screen.</summary>
    public float delay = 3f;

    /// <summary>The end screen, hidden until then.</summary>
    public SceneObject? screen;

    /// <summary>Objects hidden at the death (the fight's HUD).</summary>
    public List<SceneObject> hideOnDeath = new();

    /// <summary>"Score 1234".</summary>
    public Text? scoreText;

    /// <summary>"14 kills · wave 3".</summary>
    public Text? summaryText;

    /// <summary>The full-screen button behind the panels: a click on it restarts.</summary>
    public Button? restartArea;

    /// <summary>Text fields whose editing keeps Confirm from restarting.</summary>
    public List<InputField> nameFields = new();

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
    public void Restart() => Engine.Engine.Current?.Scenes.ReloadActiveScene();

    protected override void Start()
    {
        onDeath = OnDeath;
        Player.listenersDeath += onDeath;
        restartArea?.onClick.AddListener(Restart);
        startTime = Time.time;
        if (screen.IsAlive())
        {
            screen.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!shown)
        {
            return;
        }

        var editing = false;
        for (var i = 0; i < nameFields.Count; i++)
        {
            editing |= nameFields[i].IsAlive() && nameFields[i].IsEditing;
        }

        var confirm = Engine.Engine.Current?.GetSystem<InputSystem>() is { } input && input.WasPressed(InputActions.Confirm);
        if (confirm && !editing && !editedLastFrame)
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
        scoreText?.SetPlainText(string.Create(CultureInfo.InvariantCulture, $"Score {Score}"));
        summaryText?.SetPlainText(string.Create(CultureInfo.InvariantCulture, $"{kills} {(kills == 1 ? "kill" : "kills")} · wave {wave} · {(int)FightSeconds} s"));
        if (screen.IsAlive())
        {
            screen.SetActive(true);
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Fight: the player died in wave {wave} with score {Score} and {kills} kills"));
    }
}
