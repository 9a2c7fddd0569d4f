using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Players;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Flow.Fight;

/// <summary>
/// The fight's plan: growing waves of zombies from the spawners (one spawner per kind). A wave starts by
/// giving each spawner its share; once every zombie of it is made and none is left standing, the next one
/// comes after <see cref="pauseBetween"/> seconds, announced on <see cref="title"/>. After the authored
/// waves the last one repeats, each time <see cref="growth"/> larger and a little faster, with no more than
/// <see cref="maxLimitOnStage"/> zombies of a spawner on stage at once.
/// </summary>
/// <remarks>
/// The spawners are authored empty (total 0): the plan is the only one that feeds them, and it books each
/// share into <see cref="ManagerZombies.aliveSceneTotal"/> as the spawner's own start would. Nothing happens
/// once the player is dead.
/// </remarks>
public sealed class FightWaves : Component
{
    /// <summary>The spawners, one per kind (walkers, runners, brutes).</summary>
    public List<ManagerZombies> spawners = new();

    public List<FightWave> waves = new();

    /// <summary>Seconds before the first wave.</summary>
    public float firstDelay = 1.5f;

    /// <summary>Seconds between a cleared wave and the next.</summary>
    public float pauseBetween = 4f;

    /// <summary>Factor on the zombies of each wave past the authored ones.</summary>
    public float growth = 1.25f;

    /// <summary>Most zombies of one spawner on stage at once in a grown wave, so the room never overflows.</summary>
    public int maxLimitOnStage = 10;

    /// <summary>Most zombies one spawner makes in a grown wave.</summary>
    public int maxTotal = 120;

    /// <summary>Shows "Wave N" while a wave is announced; hidden in between.</summary>
    public Text? title;

    /// <summary>Seconds the title stays once a wave starts.</summary>
    public float titleSeconds = 2.5f;

    [NonSerialized]
    private int wave;

    [NonSerialized]
    private float timer;

    [NonSerialized]
    private bool running;

    [NonSerialized]
    private int cleared;

    [NonSerialized]
    private float titleTimer;

    /// <summary>The wave fighting or coming next, from 1.</summary>
    public int Number => wave + 1;

    /// <summary>Waves cleared so far.</summary>
    public int Cleared => cleared;

    /// <summary>Whether a wave is under way (not in the pause before one).</summary>
    public bool Running => running;

    /// <summary>The plan of wave <paramref name="index"/> (0-based): authored, or the last one grown.</summary>
    public FightWave PlanOf(int index)
    {
        if (waves.Count == 0)
        {
            return new FightWave();
        }

        if (index < waves.Count)
        {
            return waves[index];
        }

        var last = waves[^1];
        var factor = MathF.Pow(growth, index - waves.Count + 1);
        var grown = new FightWave
        {
            quantity = last.quantity,
            periodAdd = MathF.Max(0.5f, last.periodAdd / factor),
            limitOnStage = Math.Min(Math.Max(last.limitOnStage, maxLimitOnStage), (int)MathF.Ceiling(last.limitOnStage * MathF.Sqrt(factor))),
        };
        for (var i = 0; i < last.totals.Count; i++)
        {
            grown.totals.Add((int)MathF.Min(maxTotal, MathF.Ceiling(last.totals[i] * factor)));
        }

        return grown;
    }

    protected override void Start()
    {
        wave = 0;
        cleared = 0;
        running = false;
        timer = firstDelay;
        Announce();
    }

    protected override void Update()
    {
        if (Player.onStage is { isDead: true })
        {
            ShowTitle(false);
            return;
        }

        var dt = Time.deltaTime;
        if (titleTimer > 0f)
        {
            titleTimer -= dt;
            if (titleTimer <= 0f)
            {
                ShowTitle(false);
            }
        }

        if (!running)
        {
            timer -= dt;
            if (timer <= 0f)
            {
                Begin(PlanOf(wave));
            }

            return;
        }

        if (WaveCleared())
        {
            running = false;
            cleared++;
            wave++;
            timer = pauseBetween;
            Announce();
        }
    }

    protected override void OnCloned(Component source)
    {
        wave = 0;
        timer = 0f;
        running = false;
        cleared = 0;
        titleTimer = 0f;
    }

    private void Begin(FightWave plan)
    {
        running = true;
        titleTimer = titleSeconds;
        for (var i = 0; i < spawners.Count; i++)
        {
            var s = spawners[i];
            if (!s.IsAlive())
            {
                continue;
            }

            var total = i < plan.totals.Count ? Math.Max(0, plan.totals[i]) : 0;
            s.total = total;
            s.quantity = plan.quantity;
            s.periodAdd = plan.periodAdd;
            s.limitOnStage = total > 0 ? Math.Min(plan.limitOnStage, total) : 0;
            s.timeStart = 0f;
            ManagerZombies.aliveSceneTotal += total;
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Fight: wave {Number}, {plan.Total} zombies"));
        RunMarks.Add(RunMarks.Wave, Number.ToString(CultureInfo.InvariantCulture));
    }

    private bool WaveCleared()
    {
        for (var i = 0; i < spawners.Count; i++)
        {
            var s = spawners[i];
            if (s.IsAlive() && s.totalAlive > 0)
            {
                return false;
            }
        }

        return true;
    }

    private void Announce()
    {
        titleTimer = 0f;
        if (title.IsAlive())
        {
            title.SetPlainText(GameLanguage.Format("hud.wave_title", Number));
            ShowTitle(true);
        }
    }

    private void ShowTitle(bool value)
    {
        if (title.IsAlive() && title.SceneObject.ActiveSelf != value)
        {
            title.SceneObject.SetActive(value);
        }
    }
}
