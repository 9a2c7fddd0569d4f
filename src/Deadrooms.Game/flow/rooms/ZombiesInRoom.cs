using System.Globalization;
using System.Numerics;
using System.Text;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Players;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Flow.Rooms;

/// <summary>
/// The manager of a room of the room mode: it ramps the waves of the spawners on its object with the room's index
/// in the run, shows the level title, watches the zombies left and the player's death, and at the room's end
/// reports the result to the run and leaves for the start screen (or the game-over scene).
/// </summary>
/// <remarks>
/// The ramp runs when the room is created, before the spawners start, so they start from the ramped values: up to
/// <see cref="roomMax"/> the spawn periods shrink to 0, the start delays grow to 2 s and the walking speeds reach
/// their maxima; past it each room adds places on stage (at most 30) and the zombie budget keeps growing. A room
/// lost by dying is, with <see cref="saveZombiesNum"/>, replayed with the zombies that were left plus a share of the
/// rest (<see cref="leftTotal"/>, stored by the run as <see cref="currentNum"/>); a cleared room forgets them.
/// The alive check starts 10 s after the start and runs every 5 s.
/// </remarks>
public sealed class ZombiesInRoom : Component
{
    public const char separator = ',';

    /// <summary>Seconds from the start to the first alive check, and between checks.</summary>
    public const float FirstCheck = 10f;

    public const float CheckPeriod = 5f;

    /// <summary>Seconds from the player's death to the room's end.</summary>
    public const float DeathDelay = 4f;

    /// <summary>Most places on stage added past <see cref="roomMax"/>.</summary>
    public const int MaxExtraPlaces = 30;

    /// <summary>When set, this object is re-parented under it at start.</summary>
    public SceneObject? container;

    /// <summary>Index of the room; replaced by the run's level while a run is on.</summary>
    public int room;

    /// <summary>Room index at which the ramp of spawn timing and speed reaches its end.</summary>
    public int roomMax = 15;

    /// <summary>Zombie budget shared out over the spawners by the ramp.</summary>
    public int zombiesMax = 50;

    /// <summary>Distance over which this object's advance to the right brings the spawn period to 0; 0 = off.</summary>
    public float wallRoom = 10f;

    /// <summary>Seconds after which the spawn period has shrunk to 0; 0 = off.</summary>
    public float timeCrowd = 120f;

    /// <summary>Scene loaded after the room while lives remain (the mode's start screen).</summary>
    public string sceneReplay = string.Empty;

    /// <summary>Scene loaded when no lives remain.</summary>
    public string sceneGameOver = string.Empty;

    public ScreenTitleLevel? titleLevel;

    /// <summary>Shows the zombies left; optional.</summary>
    public Text? numZombies;

    /// <summary>A room lost by dying is replayed with the zombies that were left.</summary>
    public bool saveZombiesNum = true;

    [NonSerialized]
    public Vector3 startPosition;

    [NonSerialized]
    public float currentTimerCrowd;

    [NonSerialized]
    public List<ManagerZombies> managerZombies = new();

    [NonSerialized]
    private Player.ListenerDeath? onDeath;

    [NonSerialized]
    private Action? onComplete;

    [NonSerialized]
    private bool ended;

    /// <summary>Per spawner, the zombies left when the player died in this room; empty when none are carried over.</summary>
    public static List<int> leftTotal => RunState<State>.Current.leftTotal;

    /// <summary>
    /// <see cref="leftTotal"/> as text, "4,0,7" ("" for none). Setting it parses such a text; "" or null gives no
    /// entries, and parsing stops at the first empty or unreadable piece.
    /// </summary>
    public static string currentNum
    {
        get
        {
            var list = leftTotal;
            if (list.Count == 0)
            {
                return string.Empty;
            }

            var text = new StringBuilder();
            for (var i = 0; i < list.Count; i++)
            {
                text.Append(list[i].ToString(CultureInfo.InvariantCulture)).Append(separator);
            }

            return text.ToString().TrimEnd(separator);
        }

        set
        {
            var list = leftTotal;
            list.Clear();
            if (string.IsNullOrEmpty(value))
            {
                return;
            }

            foreach (var piece in value.Split(separator))
            {
                if (piece.Length == 0 || !int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                {
                    if (piece.Length != 0)
                    {
                        Log.Warning($"ZombiesInRoom.currentNum: '{value}' holds '{piece}', which is no number; read up to it");
                    }

                    break;
                }

                list.Add(n);
            }
        }
    }

    /// <summary>Ramps <paramref name="spawners"/> for room <paramref name="room"/>; answers the zombie budget after it.</summary>
    public static int Ramp(IReadOnlyList<ManagerZombies> spawners, int room, int roomMax, int zombiesMax, IReadOnlyList<int>? left)
    {
        var count = spawners.Count;
        if (count == 0)
        {
            return zombiesMax;
        }

        var over = room - roomMax;
        zombiesMax += Math.Max(over, 0);
        var extra = Math.Clamp(over, 0, MaxExtraPlaces);
        Log.Info("ZombiesInRoom.limitOnStage:" + extra.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < extra; i++)
        {
            spawners[i % count].limitOnStage += 1;
        }

        var sum = 0;
        for (var i = 0; i < count; i++)
        {
            sum += spawners[i].total;
        }

        var c = roomMax > 0 ? MathF.Floor((float)room / roomMax * 1000f) / 1000f : 1f;
        var p = Math.Clamp(c, 0f, 1f);
        var q = Math.Clamp(0.8f * c, 0f, 1f);
        var carry = left is not null && left.Count == count;
        for (var i = 0; i < count; i++)
        {
            var s = spawners[i];
            s.periodAdd = MathF.Floor(s.periodAdd * (1f - p) * 100f) / 100f;
            s.scaleSpeedMove = MathF.Round(s.scaleSpeedMove + p * (s.scaleSpeedMoveMax - s.scaleSpeedMove), 2, MidpointRounding.ToEven);
            s.timeStart = MathF.Floor((s.timeStart + p * (2f - s.timeStart)) * 100f) / 100f;

            // An empty budget (every total 0) has no shares to hand out.
            if (sum != 0)
            {
                s.total += (int)MathF.Round(c * s.total / sum * zombiesMax, MidpointRounding.ToEven);
            }

            if (carry)
            {
                var l = left![i];
                s.total = (int)MathF.Ceiling(l + q * (s.total - l));
            }
        }

        return zombiesMax;
    }

    /// <summary>The alive check: shows the zombies left, and when none are, the room is cleared.</summary>
    public void CheckAlive()
    {
        ShowCount();

        if (ManagerZombies.aliveSceneTotal != 0 || ended)
        {
            return;
        }

        CancelInvoke(nameof(CheckAlive));
        currentNum = string.Empty;
        onComplete ??= RoomEnd;
        if (titleLevel.IsAlive())
        {
            titleLevel.ShowCompelete(onComplete);
        }
        else
        {
            RoomEnd();
        }
    }

    /// <summary>Shows the zombies left, when the room has a text for them.</summary>
    public void ShowCount()
    {
        if (numZombies.IsAlive())
        {
            numZombies.SetPlainText(ManagerZombies.aliveSceneTotal.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The room's end: the result goes to the run, then the start screen (or game over) loads.</summary>
    public void RoomEnd()
    {
        if (ended)
        {
            return;
        }

        ended = true;
        var run = RoomsRun.Current;
        var player = Player.onStage;
        var money = player.IsAlive() ? (int)MathF.Ceiling(player.moneyHits) : 0;
        if (player.IsAlive() && player.isDead)
        {
            if (saveZombiesNum)
            {
                leftTotal.Clear();
                for (var i = 0; i < managerZombies.Count; i++)
                {
                    leftTotal.Add(managerZombies[i].IsAlive() ? managerZombies[i].totalAlive : 0);
                }
            }

            run.ResultGame(ManagerZombies.kills, 0f, money);
            run.GameOver(true, true);
        }
        else
        {
            FightCounters.AddLevel();
            FightCounters.AddRoom();
            run.NextCorridor();
            run.ResultGame(ManagerZombies.kills, player.IsAlive() ? player.scores : 0f, money);
        }

        run.leftZombies = currentNum;
        var next = run.numLives > 0 ? sceneReplay : sceneGameOver;
        if (next.Length == 0)
        {
            Log.Warning($"ZombiesInRoom '{Name}': no scene to go to after the room ({(run.numLives > 0 ? "sceneReplay" : "sceneGameOver")} is empty)");
            return;
        }

        SceneLoader.Load(next, Name);
    }

    protected override void Awake()
    {
        var run = RoomsRun.Current;
        if (run.gameMode != RoomsRun.NoMode)
        {
            room = run.currentCorridor;
            currentNum = run.leftZombies;
        }

        managerZombies.Clear();
        SceneObject.GetComponents(managerZombies);
        zombiesMax = Ramp(managerZombies, room, roomMax, zombiesMax, saveZombiesNum ? leftTotal : null);
    }

    protected override void Start()
    {
        if (container.IsAlive())
        {
            Transform.SetParent(container.Transform);
        }

        startPosition = Transform.Position;
        InvokeRepeating(nameof(CheckAlive), FirstCheck, CheckPeriod);

        // The count shows from the start, once every spawner has booked its zombies; the checks refresh it.
        Invoke(nameof(ShowCount), 0.1f);
        if (titleLevel.IsAlive())
        {
            titleLevel.ShowStart(room + 1);
        }

        // One listener: the room's, replacing any earlier one.
        onDeath = OnPlayerDeath;
        Player.listenersDeath = onDeath;
    }

    protected override void FixedUpdate()
    {
        currentTimerCrowd += Time.fixedDeltaTime;
        if (timeCrowd != 0f)
        {
            currentTimerCrowd = MathF.Min(currentTimerCrowd, timeCrowd);
        }

        for (var i = 0; i < managerZombies.Count; i++)
        {
            var s = managerZombies[i];
            if (!s.IsAlive())
            {
                continue;
            }

            if (wallRoom != 0f)
            {
                s.periodScale = Math.Clamp(1f - (Transform.Position.X - startPosition.X) / wallRoom, 0f, 1f);
            }

            if (timeCrowd != 0f)
            {
                s.periodScale = MathF.Min(s.periodScale, (timeCrowd - currentTimerCrowd) / timeCrowd);
            }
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
    }

    protected override void OnCloned(Component source)
    {
        managerZombies = new List<ManagerZombies>();
        onDeath = null;
        onComplete = null;
        ended = false;
        currentTimerCrowd = 0f;
    }

    private void OnPlayerDeath()
    {
        CancelInvoke(nameof(CheckAlive));
        Invoke(nameof(RoomEnd), DeathDelay);
    }

    private sealed class State
    {
        public readonly List<int> leftTotal = new();
    }
}
