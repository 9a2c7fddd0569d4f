using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Flow.Rooms;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Flow.Crowd;

/// <summary>
/// The crowd mode's manager, on the object of the street's spawners: it rides with the player, and the further the
/// player walks and the longer the fight lasts the faster the waves come and the zombies walk
/// (<see cref="CrowdPressure"/>). The level is won when every zombie is dead; one death ends the run.
/// </summary>
/// <remarks>The alive check runs 10 s after the start, then every 4 s; the level ends 4 s after the player's death.</remarks>
public sealed class ZombiesCrowd : Component
{
    public const float DeathDelay = 4f;

    /// <summary>This object is re-parented under it at the start, so that it moves with the player.</summary>
    public SceneObject? playerContainer;

    /// <summary>Seconds after which the pressure is full.</summary>
    public float timeCrowd = 120f;

    /// <summary>Distance walked right over which the pressure builds.</summary>
    public float wallRoom = 10f;

    public string sceneComplete = "Results";
    public ScreenTitleLevel? titleLevel;

    /// <summary>Shows the zombies left.</summary>
    public Text? numZombies;

    [NonSerialized]
    private readonly List<ManagerZombies> managerZombies = new();

    [NonSerialized]
    private CrowdPressure pressure = new();

    [NonSerialized]
    private bool ended;

    /// <summary>The pressure on the spawners.</summary>
    public CrowdPressure Pressure => pressure;

    /// <summary>Whether the level has ended.</summary>
    public bool Ended => ended;

    protected override void Start()
    {
        pressure.Attach(this, playerContainer, managerZombies);
        InvokeRepeating(nameof(CheckAlive), CrowdPressure.FirstCheck, CrowdPressure.CheckPeriod);

        // The count shows from the start, once every spawner has booked its zombies; the checks refresh it.
        Invoke(nameof(ShowCount), 0.1f);
        if (titleLevel.IsAlive())
        {
            titleLevel.ShowStart();
        }

        Player.listenersDeath = OnDeathPlayer;
    }

    protected override void Update()
    {
        if (Time.timeScale != 0f && !ended)
        {
            pressure.Step(Time.unscaledDeltaTime, Transform.Position.X, timeCrowd, wallRoom, managerZombies);
        }
    }

    protected override void OnDestroy()
    {
        if (Player.listenersDeath == (Player.ListenerDeath)OnDeathPlayer)
        {
            Player.listenersDeath = null;
        }
    }

    protected override void OnCloned(Component source) => pressure = new CrowdPressure();

    /// <summary>Shows the zombies left.</summary>
    public void ShowCount() => numZombies?.SetPlainText(ManagerZombies.aliveSceneTotal.ToString(CultureInfo.InvariantCulture));

    /// <summary>Shows the zombies left; with none left the level is cleared.</summary>
    public void CheckAlive()
    {
        ShowCount();
        if (ManagerZombies.aliveSceneTotal != 0 || ended)
        {
            return;
        }

        CancelInvoke(nameof(CheckAlive));
        ModeLevelEnd.Complete(titleLevel, LevelEnd);
    }

    /// <summary>The player died: the level ends after <see cref="DeathDelay"/>.</summary>
    public void OnDeathPlayer()
    {
        CancelInvoke(nameof(CheckAlive));
        Invoke(nameof(LevelEnd), DeathDelay);
    }

    /// <summary>The level's result goes to the run, which ends; the completion scene loads.</summary>
    public void LevelEnd()
    {
        if (ended)
        {
            return;
        }

        ended = true;
        ModeLevelEnd.End(Name, Player.onStage.IsAlive() ? Player.onStage.scores : 0f, sceneComplete);
    }
}
