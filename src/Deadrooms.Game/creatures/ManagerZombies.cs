using System.Numerics;
using Deadrooms.Engine;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// A spawner with a plan: it makes zombies in waves by weighted choice from its entries, keeps at most
/// <see cref="limitOnStage"/> of them on stage, places them at its points in turn, and counts their
/// deaths as their listener. The modes read its counters and tune its plan while a fight runs.
/// </summary>
/// <remarks>
/// States: waiting for the first wave, spawning every period, full (the timer stops), exhausted
/// (<see cref="total"/> 0: its places on stage pass to its siblings on the same object).
/// </remarks>
public sealed class ManagerZombies : Component, IZombieListener
{
    private const int BreakLegSlots = 20;

    /// <summary>Zombies killed in the scene; reset by every spawner when it is created.</summary>
    public static int kills { get => RunState<State>.Current.kills; set => RunState<State>.Current.kills = value; }

    /// <summary>Zombies of every spawner of the scene not yet killed or removed.</summary>
    public static int aliveSceneTotal { get => RunState<State>.Current.aliveSceneTotal; set => RunState<State>.Current.aliveSceneTotal = value; }

    /// <summary>Extra delay before the first wave, seconds.</summary>
    public float timeStart;

    /// <summary>Zombies made per wave.</summary>
    public int quantity = 1;

    /// <summary>Seconds between waves.</summary>
    public float periodAdd = 2f;

    public int limitOnStage = 7;

    /// <summary>Zombies this spawner still has to make.</summary>
    public int total = 1000;

    /// <summary>When false each pick lowers the picked entry's weight.</summary>
    public bool randomEntity = true;

    public List<ZombieWithCharacter> zombies = new();
    public float scaleSpeedMove = 1f;
    public float scaleSpeedMoveMax = 1f;

    /// <summary>Whether the first spawn point is chosen at random.</summary>
    public bool randomPosition = true;

    /// <summary>Spawn points in the spawner's local space, used in turn.</summary>
    public List<Vector2> positions = new();

    public float periodScale = 1f;

    /// <summary>Counter of zombies on broken legs; from −5 the first four make no room on stage.</summary>
    public int numBreakLeg = -5;

    [NonSerialized]
    public float timerAdd;

    /// <summary>This spawner's zombies on stage.</summary>
    [NonSerialized]
    public int numAttack;

    /// <summary>Instance ids of the zombies on broken legs that made room.</summary>
    public List<int> zombieBreakLeg = new(new int[BreakLegSlots]);

    [NonSerialized]
    public float priorityTotal;

    [NonSerialized]
    public int currentPosition;

    [NonSerialized]
    public List<ManagerZombies>? managers;

    /// <summary>The last zombie made.</summary>
    [NonSerialized]
    public ZombieInHome? newZombie;

    /// <summary>Zombies on stage plus zombies still to come.</summary>
    public int totalAlive => numAttack + total;

    protected override void Awake()
    {
        kills = 0;
        aliveSceneTotal = 0;
        ZombieWithCharacter.SetLowerPriority(zombies, total);
        while (zombieBreakLeg.Count < BreakLegSlots)
        {
            zombieBreakLeg.Add(0);
        }
    }

    protected override void Start()
    {
        aliveSceneTotal += total;
        managers = new List<ManagerZombies>();
        SceneObject.GetComponents(managers);
        timerAdd = periodAdd;
        numAttack = 0;
        limitOnStage = Math.Min(limitOnStage, total);
        if (randomPosition && positions.Count > 0)
        {
            currentPosition = GameRandom.Range(0, positions.Count);
        }

        if (timeStart == 0f && periodAdd == 0f)
        {
            Step(0f);
        }
    }

    protected override void Update() => Step(Time.unscaledDeltaTime);

    /// <summary>Makes up to <paramref name="numZombie"/> zombies now, within the places free on stage.</summary>
    public void CreateEntity(int numZombie)
    {
        if (zombies.Count == 0 || total <= 0)
        {
            return;
        }

        var n = Math.Min(numZombie, limitOnStage - numAttack);
        if (n <= 0)
        {
            return;
        }

        for (var i = 0; i < n && total > 0; i++)
        {
            var entry = Pick();
            Spawn(entry);
            total--;
            numAttack++;
        }

        HandOffPlaces();
    }

    /// <summary>Books a zombie as gone from the stage.</summary>
    public void RemoveZombie(ZombieInHome zombie)
    {
        var before = numAttack;
        aliveSceneTotal = Math.Max(0, aliveSceneTotal - 1);
        numAttack = Math.Max(0, numAttack - 1);
        if (before <= 1)
        {
            timerAdd = MathF.Min(timerAdd, 0.4f * periodAdd);
        }

        var id = zombie.InstanceId;
        for (var i = 0; i < zombieBreakLeg.Count; i++)
        {
            if (zombieBreakLeg[i] == id)
            {
                zombieBreakLeg[i] = 0;
                limitOnStage--;
                break;
            }
        }
    }

    /// <summary>Lengthens a period above 2 s; bound to scene events.</summary>
    public void AddTimePeriod(float time)
    {
        if (periodAdd > 2f)
        {
            periodAdd = MathF.Floor((periodAdd + time) * 1000f) / 1000f;
        }
    }

    public void OnZombieDeath(ZombieInHome zombie)
    {
        kills++;
        RemoveZombie(zombie);
    }

    public void OnZombieDestroy(ZombieInHome zombie)
    {
        if (!zombie.isDead)
        {
            RemoveZombie(zombie);
        }
    }

    /// <summary>A zombie crawling on broken legs makes room for one more, once the counter is past its negative start.</summary>
    public void OnSwitchStandBreakLeg(ZombieInHome zombie)
    {
        numBreakLeg = (numBreakLeg + 1) % BreakLegSlots;
        if (numBreakLeg >= 0)
        {
            zombieBreakLeg[numBreakLeg] = zombie.InstanceId;
            limitOnStage++;
        }
    }

    // The wave timer runs in real time, whatever the time scale (unscaled frame time rather than frame
    // time divided by the scale), and stops while paused or full.
    private void Step(float realFrameTime)
    {
        if (numAttack >= limitOnStage || quantity == 0 || total == 0 || Time.timeScale == 0f)
        {
            return;
        }

        timerAdd += realFrameTime;
        if (timerAdd >= (timeStart + periodAdd) * periodScale)
        {
            timeStart = 0f;
            timerAdd = 0f;
            CreateEntity(quantity);
        }
    }

    internal ZombieWithCharacter Pick()
    {
        var sum = 0f;
        for (var i = 0; i < zombies.Count; i++)
        {
            var e = zombies[i];
            e.rangePriorityMin = sum;
            sum += e.priority;
            e.rangePriorityMax = sum;
        }

        priorityTotal = sum;
        var v = GameRandom.value * priorityTotal;
        for (var i = 0; i < zombies.Count; i++)
        {
            var e = zombies[i];
            if (e.rangePriorityMin < v && v <= e.rangePriorityMax)
            {
                if (!randomEntity)
                {
                    e.LowerPriority();
                }

                return e;
            }
        }

        return zombies[^1];
    }

    private void Spawn(ZombieWithCharacter entry)
    {
        if (entry.zombie is null)
        {
            Log.Warning($"ManagerZombies '{Name}': an entry has no zombie template");
            return;
        }

        var local = positions.Count > 0 ? positions[currentPosition] : Vector2.Zero;
        var world = Transform.TransformPoint(local);
        var copy = SceneObject.Instantiate(entry.zombie, new Vector3(world, entry.zombie.Transform.LocalPosition.Z), 0f);
        newZombie = copy.GetComponent<ZombieInHome>();
        if (newZombie is null)
        {
            Log.Warning($"ManagerZombies '{Name}': template '{entry.zombie.Name}' has no ZombieInHome");
        }
        else
        {
            newZombie.eventListener = this;
            newZombie.SetScaleSpeed(GameRandom.Range(scaleSpeedMove, scaleSpeedMoveMax));
            newZombie.character = entry.characters ?? newZombie.character;
        }

        if (positions.Count > 0)
        {
            currentPosition = (currentPosition + 1) % positions.Count;
        }
    }

    // A spawner that has made all its zombies passes its places on stage to its siblings.
    private void HandOffPlaces()
    {
        if (total != 0 || managers is null || managers.Count < 2 || limitOnStage <= 0)
        {
            return;
        }

        var share = limitOnStage / (managers.Count - 1);
        limitOnStage = 0;
        if (share <= 0)
        {
            return;
        }

        for (var i = 0; i < managers.Count; i++)
        {
            var other = managers[i];
            if (!ReferenceEquals(other, this) && other.total > 0)
            {
                other.limitOnStage += share;
            }
        }
    }

    private sealed class State
    {
        public int kills;

        public int aliveSceneTotal;
    }
}
