using System.Globalization;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Flow.Rooms;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Flow.Crowd;

/// <summary>
/// The wave mode's manager: the street is cut by lines (<see cref="walls"/>); each line the player crosses starts a
/// wave on the spawners of this object, larger and faster than the one before, whose pauses shrink to nothing over
/// <see cref="waveTime"/>. The level is won once the last line is crossed, every zombie is dead and the player has
/// passed <see cref="finishWall"/>; one death ends the run.
/// </summary>
/// <remarks>
/// Nothing spawns before the first line. The manager follows the player rightwards and never moves back, so the
/// spawners stay ahead of the player. The zombies-left count is refreshed on even seconds and blinks for 2 s after a
/// new wave.
/// </remarks>
public sealed class ZombiesAreaWave : Component
{
    public const float DeathDelay = 4f;
    private const float CounterBlink = 2f;

    public Transform? player;
    public Text? numZombies;

    /// <summary>The x of each line, left to right, before <see cref="scaleWalls"/>.</summary>
    public List<float> walls = new();

    public float scaleWalls = 1f;

    /// <summary>The x the player must pass once every wave is cleared.</summary>
    public float finishWall = 20f;

    /// <summary>Seconds over which a wave's spawn pause shrinks to nothing.</summary>
    public float waveTime = 30f;

    public string sceneComplete = "Results";

    [NonSerialized]
    private ScreenTitleLevel? titleLevel;

    [NonSerialized]
    private Vector3 startLocalPosition;

    [NonSerialized]
    private readonly List<ManagerZombies> managerZombies = new();

    [NonSerialized]
    public int currentWall;

    [NonSerialized]
    public int totalZombies;

    [NonSerialized]
    private float scaleWall;

    [NonSerialized]
    private List<int> startTotal = new();

    [NonSerialized]
    private List<float> startPeriod = new();

    [NonSerialized]
    private List<int> startLimit = new();

    [NonSerialized]
    private List<float> startSpeed = new();

    [NonSerialized]
    private float currentWaveTime;

    [NonSerialized]
    private float scaleWaveTime;

    [NonSerialized]
    private float timerCounter;

    [NonSerialized]
    private bool ended;

    /// <summary>Whether the level has ended.</summary>
    public bool Ended => ended;

    /// <summary>The x of line <paramref name="index"/>, scaled.</summary>
    public float WallX(int index) => scaleWalls * walls[index];

    // The spawners are emptied before they start, so that they book nothing into the scene's count before the first line.
    protected override void Awake()
    {
        managerZombies.Clear();
        SceneObject.GetComponents(managerZombies);
        startTotal.Clear();
        startPeriod.Clear();
        startLimit.Clear();
        startSpeed.Clear();
        foreach (var s in managerZombies)
        {
            startTotal.Add(s.total);
            startPeriod.Add(s.periodAdd);
            startLimit.Add(s.limitOnStage);
            startSpeed.Add(s.scaleSpeedMove);
            s.timeStart = 0f;
            s.quantity = 0;
            s.total = 0;
            s.numBreakLeg = -1;
        }
    }

    protected override void Start()
    {
        titleLevel = SceneObject.Scene?.FindObjectOfType<ScreenTitleLevel>(includeInactive: true);
        if (titleLevel.IsAlive())
        {
            titleLevel.ShowStart();
        }

        Player.listenersDeath = OnDeathPlayer;
        player ??= Player.onStage.IsAlive() ? Player.onStage.Transform : null;
        startLocalPosition = player is null ? Vector3.Zero : Transform.Position - player.Position;
        totalZombies = -1;
    }

    /// <summary>Line <see cref="currentWall"/> is crossed: the next wave goes onto the spawners.</summary>
    public void CrossWall()
    {
        currentWall += 1;
        scaleWall = walls.Count > 0 ? (float)currentWall / walls.Count : 1f;
        currentWaveTime = waveTime;
        timerCounter = CounterBlink;
        Log.Info("currentWall:" + currentWall.ToString(CultureInfo.InvariantCulture));
        RunMarks.Add(RunMarks.Wave, currentWall.ToString(CultureInfo.InvariantCulture));
        var c = Math.Clamp(scaleWall, 0f, 1f);
        for (var i = 0; i < managerZombies.Count; i++)
        {
            var s = managerZombies[i];
            var added = (int)MathF.Ceiling(c * (startTotal[i] - 1) + 1);
            s.quantity = 1;
            s.periodAdd = startPeriod[i] * (1f - c);
            s.total += added;
            s.limitOnStage = (int)MathF.Ceiling((startLimit[i] - 1) * c + 1);
            s.scaleSpeedMove = startSpeed[i] + (s.scaleSpeedMoveMax - startSpeed[i]) * c;
        }
    }

    protected override void Update()
    {
        if (ended)
        {
            return;
        }

        var px = PlayerAlive ? player!.Position.X : float.NegativeInfinity;
        if (currentWall < walls.Count && px > WallX(currentWall))
        {
            CrossWall();
        }

        currentWaveTime -= Time.deltaTime;
        scaleWaveTime = waveTime > 0f ? Math.Clamp(currentWaveTime / waveTime, 0f, 1f) : 0f;
        for (var i = 0; i < managerZombies.Count; i++)
        {
            managerZombies[i].periodScale = scaleWaveTime;
        }

        if (PlayerAlive)
        {
            var p = Transform.Position;
            var follow = player!.Position + startLocalPosition;
            Transform.Position = new Vector3(MathF.Max(p.X, follow.X), MathF.Max(p.Y, follow.Y), p.Z);
        }

        UpdateCounter();

        // The spawners booked no wave into the scene's count when they started: the zombies left are theirs.
        if (currentWall >= walls.Count && ZombiesLeft() == 0 && px > finishWall)
        {
            ended = true;
            ModeLevelEnd.Complete(titleLevel, LevelEnd);
        }
    }

    /// <summary>The player died: the level ends after <see cref="DeathDelay"/>.</summary>
    public void OnDeathPlayer()
    {
        ended = true;
        Invoke(nameof(LevelEnd), DeathDelay);
    }

    /// <summary>The waves reached go to the results, the level's result to the run, which ends.</summary>
    public void LevelEnd()
    {
        if (!Enabled)
        {
            return;
        }

        Enabled = false;
        GameResult.SetParametr("lastWave", currentWall);
        ModeLevelEnd.End(Name, Player.onStage.IsAlive() ? Player.onStage.scores : 0f, sceneComplete);
    }

    protected override void OnDestroy()
    {
        if (Player.listenersDeath == (Player.ListenerDeath)OnDeathPlayer)
        {
            Player.listenersDeath = null;
        }
    }

    protected override void OnCloned(Component source)
    {
        startTotal = new List<int>();
        startPeriod = new List<float>();
        startLimit = new List<int>();
        startSpeed = new List<float>();
    }

    /// <summary>Zombies on stage and still to come over every spawner of the level.</summary>
    public int ZombiesLeft()
    {
        var n = 0;
        for (var i = 0; i < managerZombies.Count; i++)
        {
            if (managerZombies[i].IsAlive())
            {
                n += managerZombies[i].totalAlive;
            }
        }

        return n;
    }

    private bool PlayerAlive => player is not null && player.SceneObject.IsAlive();

    private void UpdateCounter()
    {
        if ((int)MathF.Floor(Time.time) % 2 == 0 || timerCounter == CounterBlink)
        {
            // The text is written only when the count changes: no allocation in the frames between.
            var left = ZombiesLeft();
            if (left != totalZombies || timerCounter == CounterBlink)
            {
                numZombies?.SetPlainText(left.ToString(CultureInfo.InvariantCulture));
            }

            totalZombies = left;
        }

        if (timerCounter != 0f)
        {
            timerCounter = MathF.Max(timerCounter - Time.deltaTime, 0f);
        }

        if (numZombies.IsAlive())
        {
            numZombies.Enabled = (int)MathF.Floor(timerCounter * 4f) % 2 == 0;
        }
    }
}
