using Deadrooms.Engine;

namespace Deadrooms.Game.Counters;

/// <summary>
/// What a balance report asks of a run beyond <see cref="FightCounters"/>: shots and hits per weapon, kills and blows
/// on the player per zombie kind, the weapons bought, and money earned and spent per level (within a run the level being played or
/// shopped for, "level 2"; outside one the scene). Game code adds
/// where the event happens; a headless run writes it out with <c>--stats</c>. Nothing here changes play.
/// </summary>
public static class RunTally
{
    /// <summary>Shots and hits per weapon (the weapon object's name).</summary>
    public static IReadOnlyDictionary<string, WeaponUse> Weapons => RunState<State>.Current.weapons;

    /// <summary>Blows that landed on the player (or the barricade before him), per zombie kind.</summary>
    public static IReadOnlyDictionary<string, int> Blows => RunState<State>.Current.blows;

    /// <summary>Kills per zombie kind.</summary>
    public static IReadOnlyDictionary<string, int> Kills => RunState<State>.Current.kills;

    /// <summary>Money earned and spent per level, in the order the levels were first played.</summary>
    public static IReadOnlyList<LevelMoney> Money => RunState<State>.Current.money;

    /// <summary>Weapons bought in the store, in the order bought, with the level each was bought for.</summary>
    public static IReadOnlyList<(string Weapon, string Level)> Bought => RunState<State>.Current.bought;

    public static void Shot(string weapon)
    {
        var use = Use(weapon);
        use.shots++;
        use.shotHit = false;
    }

    /// <summary>A ray hit on a creature; the first of a shot counts the shot as landed (arrows and rockets land later, still of their shot as a rule).</summary>
    public static void Hit(string weapon)
    {
        var use = Use(weapon);
        use.hits++;
        if (!use.shotHit)
        {
            use.shotHit = true;
            use.landed++;
        }
    }

    public static void Blow(string zombieKind) => Count(RunState<State>.Current.blows, zombieKind);

    public static void Kill(string zombieKind) => Count(RunState<State>.Current.kills, zombieKind);

    public static void Earn(float amount) => Level().earned += amount;

    public static void Spend(float amount) => Level().spent += amount;

    public static void Buy(string weapon) => RunState<State>.Current.bought.Add((weapon, Level().level));

    private static WeaponUse Use(string weapon)
    {
        var weapons = RunState<State>.Current.weapons;
        if (!weapons.TryGetValue(weapon, out var use))
        {
            weapons[weapon] = use = new WeaponUse();
        }

        return use;
    }

    private static void Count(Dictionary<string, int> counts, string key) => counts[key] = counts.GetValueOrDefault(key) + 1;

    // Found without building its name: money is earned hit by hit.
    private static LevelMoney Level()
    {
        var inRun = Flow.Run.SettingsStartGame.InRun;
        var corridor = inRun ? Flow.Run.SettingsStartGame.currentCorridor : -1;
        var scene = inRun ? string.Empty : Engine.Engine.Current?.Scenes.ActiveScene.Name ?? string.Empty;
        var money = RunState<State>.Current.money;
        for (var i = money.Count - 1; i >= 0; i--)
        {
            if (money[i].corridor == corridor && (inRun || money[i].level == scene))
            {
                return money[i];
            }
        }

        var added = new LevelMoney { corridor = corridor, level = inRun ? "level " + (corridor + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : scene };
        money.Add(added);
        return added;
    }

    /// <summary>One weapon's shots, the shots that hit a creature, and the ray hits they made.</summary>
    public sealed class WeaponUse
    {
        public int shots;

        public int landed;

        public int hits;

        internal bool shotHit;
    }

    /// <summary>The money of one level.</summary>
    public sealed class LevelMoney
    {
        public string level = string.Empty;

        internal int corridor;

        public float earned;

        public float spent;
    }

    private sealed class State
    {
        public readonly Dictionary<string, WeaponUse> weapons = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> blows = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> kills = new(StringComparer.Ordinal);
        public readonly List<LevelMoney> money = new();
        public readonly List<(string, string)> bought = new();
    }
}
