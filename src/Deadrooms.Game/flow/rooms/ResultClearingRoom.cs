using Deadrooms.Engine;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Damage;
using Deadrooms.Game.Players;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Flow.Rooms;

/// <summary>
/// The manager of a room of the corridor mode, on the object of the room's exit area. It keeps one of the room's
/// spawner groups (the next one each time a room is cleared), holds the exit shut and the player in aiming mode while
/// zombies are alive, then opens the exit, growing it from nothing over <see cref="pause"/> seconds starting 2 s after
/// the last zombie died. Leaving a cleared room scores one point; a death ends the run at once.
/// </summary>
/// <remarks>
/// The chosen group is ramped with the run's level as the room mode ramps its rooms (<see cref="ZombiesInRoom.Ramp"/>):
/// up to <see cref="levelMax"/> its spawn periods shrink and its zombies quicken, its total grows by
/// <see cref="zombiesMax"/> times the level over <see cref="levelMax"/> (on past it), and past it each level adds a place
/// on stage. The groups not chosen are deactivated before they start (their zombies would otherwise count as alive) and then
/// destroyed. The index of the group is stored as "selectedManagerRoom"; the save is written when the room is left.
/// </remarks>
public sealed class ResultClearingRoom : Component
{
    public const string KeySelectedManager = "selectedManagerRoom";

    /// <summary>Seconds from the player's death to the game-over scene.</summary>
    public const float DeathDelay = 4f;

    public string sceneGameOver = string.Empty;

    /// <summary>Seconds over which the exit grows to its full size.</summary>
    public float pause = 4f;

    /// <summary>Level of the run at which the ramp of the room's spawn timing and speed reaches its end.</summary>
    public int levelMax = 15;

    /// <summary>Zombies added to the chosen group at <see cref="levelMax"/>, shared out over its spawners by the ramp.</summary>
    public int zombiesMax = 0;

    [NonSerialized]
    private string testManager = string.Empty;

    [NonSerialized]
    private List<InteractionArea> roomAreas = new();

    [NonSerialized]
    private SceneObject? selectedManager;

    [NonSerialized]
    private List<ManagerZombies> managers = new();

    [NonSerialized]
    private InteractionArea? area;

    [NonSerialized]
    private PlayerMove? player;

    [NonSerialized]
    private int idCurrent;

    [NonSerialized]
    private bool roomIsClear;

    [NonSerialized]
    private float startRadius;

    [NonSerialized]
    private float markTime;

    [NonSerialized]
    private float money;

    [NonSerialized]
    private Player.ListenerDeath? onDeath;

    /// <summary>Name of the spawner group this room uses.</summary>
    public string TestManager => testManager;

    /// <summary>Whether every zombie of the room is dead and the exit has opened.</summary>
    public bool RoomIsClear => roomIsClear;

    /// <summary>The room's exit area.</summary>
    public InteractionArea? Exit => area;

    protected override void Awake()
    {
        var scene = SceneObject.Scene;
        player = scene?.FindObjectOfType<PlayerMove>(includeInactive: true);
        roomAreas.Clear();
        scene?.FindObjectsOfType(roomAreas, includeInactive: true);

        managers.Clear();
        var one = scene?.FindObjectOfType<ManagerZombies>();
        if (one is not null)
        {
            var parent = one.Transform.Parent;
            if (parent is null)
            {
                managers.Add(one);
            }
            else
            {
                parent.SceneObject.GetComponentsInChildren(managers);
            }
        }

        if (managers.Count > 0)
        {
            var stored = PlayerPrefsFile.GetInt(KeySelectedManager, GameRandom.Range(0, managers.Count));
            idCurrent = ((stored % managers.Count) + managers.Count) % managers.Count;
            selectedManager = managers[idCurrent].SceneObject;
            for (var i = 0; i < managers.Count; i++)
            {
                var other = managers[i].SceneObject;
                if (other != selectedManager)
                {
                    other.SetActive(false);
                    other.Destroy();
                }
            }

            testManager = selectedManager.Name;
            RampSelected();
        }

        onDeath = OnPlayerDeath;
        Player.listenersDeath = onDeath;
    }

    protected override void Start()
    {
        area = GetComponent<InteractionArea>();
        if (area is not null)
        {
            startRadius = area.radius;
        }
    }

    protected override void Update()
    {
        if (area is null)
        {
            return;
        }

        if (Player.onStage is { } p && p.IsAlive())
        {
            money = p.moneyHits;
        }

        if (ManagerZombies.aliveSceneTotal != 0)
        {
            if (area.Enabled)
            {
                area.Enabled = false;
                area.radius = 0f;
                SetOtherAreas(false);
                player?.SwitchMoveMode(MoveModePlayer.AIM);
            }
            else
            {
                markTime = MathF.Floor(Time.time) + 2f;
            }

            return;
        }

        if (!area.Enabled)
        {
            area.Enabled = true;
            SetOtherAreas(true);
            player?.SwitchMoveMode(MoveModePlayer.FREE);
            roomIsClear = true;
        }
        else if (area.radius != startRadius)
        {
            area.radius = startRadius * Math.Clamp((Time.time - markTime) / pause, 0f, 1f);
        }
    }

    protected override void OnApplicationFocus(bool focused) => RoomsRun.Current.ApplicationFocus(focused);

    protected override void OnApplicationPause(bool paused) => RoomsRun.Current.ApplicationFocus(!paused);

    protected override void OnDestroy()
    {
        if (onDeath is not null && Player.listenersDeath == onDeath)
        {
            Player.listenersDeath = null;
        }

        // The room is left: its pictures draw afresh when it is entered again.
        SpriteRoomInfo.ResetCurrentScene();
        if (!roomIsClear)
        {
            return;
        }

        roomIsClear = false;
        FightCounters.AddRoom();
        PlayerPrefsFile.SetInt(KeySelectedManager, idCurrent + 1);
        RoomsRun.Current.ResultGame(ManagerZombies.kills, 1f, (int)MathF.Ceiling(money));
        PlayerPrefsFile.Save();
    }

    protected override void OnCloned(Component source)
    {
        roomAreas = new List<InteractionArea>();
        managers = new List<ManagerZombies>();
        selectedManager = null;
        area = null;
        player = null;
        onDeath = null;
        roomIsClear = false;
    }

    private void RampSelected()
    {
        var run = RoomsRun.Current;
        var level = run.gameMode != RoomsRun.NoMode ? run.currentCorridor : 0;
        var group = new List<ManagerZombies>();
        selectedManager!.GetComponents(group);
        ZombiesInRoom.Ramp(group, level, levelMax, zombiesMax, null);
    }

    private void SetOtherAreas(bool value)
    {
        for (var i = 0; i < roomAreas.Count; i++)
        {
            var a = roomAreas[i];
            if (a.IsAlive() && a != area)
            {
                a.SceneObject.SetActive(value);
            }
        }
    }

    private void OnPlayerDeath()
    {
        Invoke(nameof(LoadGameOver), DeathDelay);
        PlayerPrefsFile.DeleteKey(KeySelectedManager);
        Door.ResetListBlocked();
        var run = RoomsRun.Current;
        run.ResultGame(ManagerZombies.kills, 0f, (int)MathF.Ceiling(money));
        run.GameOver(false, false);
        PlayerPrefsFile.Save();
        roomIsClear = false;
    }

    private void LoadGameOver()
    {
        if (sceneGameOver.Length == 0)
        {
            Log.Warning($"ResultClearingRoom '{Name}': no sceneGameOver to go to");
            return;
        }

        SceneLoader.Load(sceneGameOver, Name);
    }
}
