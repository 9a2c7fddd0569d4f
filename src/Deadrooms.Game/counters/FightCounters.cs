using Deadrooms.Engine;

namespace Deadrooms.Game.Counters;

/// <summary>
/// What a fight has done so far: shots fired, ray hits that reached a creature or target, zombies killed and
/// player deaths. Game code increments them where the event happens (the hand weapon counts its shots,
/// the cartridge its hits); a headless run prints them and adds them to its state hash. They outlive
/// scene loads, like the rest of the game-wide state; a new run resets them.
/// </summary>
public static class FightCounters
{
    /// <summary>Shots that left a weapon (one per trigger shot, whatever the number of rays).</summary>
    public static int shots { get => RunState<State>.Current.shots; set => RunState<State>.Current.shots = value; }

    /// <summary>Ray hits handed to a struck creature or target: one shot makes one per ray and per body passed through.</summary>
    public static int hits { get => RunState<State>.Current.hits; set => RunState<State>.Current.hits = value; }

    /// <summary>Zombies killed.</summary>
    public static int kills { get => RunState<State>.Current.kills; set => RunState<State>.Current.kills = value; }

    /// <summary>Deaths of the player.</summary>
    public static int deaths { get => RunState<State>.Current.deaths; set => RunState<State>.Current.deaths = value; }

    /// <summary>Levels of a run won: rooms of the room mode cleared, corridors left by their exit.</summary>
    public static int levels { get => RunState<State>.Current.levels; set => RunState<State>.Current.levels = value; }

    /// <summary>Rooms cleared, of either mode.</summary>
    public static int rooms { get => RunState<State>.Current.rooms; set => RunState<State>.Current.rooms = value; }

    /// <summary>Counts a shot.</summary>
    public static void AddShot() => shots++;

    /// <summary>Counts a hit on a creature or target.</summary>
    public static void AddHit() => hits++;

    /// <summary>Counts a killed zombie.</summary>
    public static void AddKill()
    {
        kills++;
        RunMarks.Add(RunMarks.Kill);
    }

    /// <summary>Counts a death of the player.</summary>
    public static void AddDeath()
    {
        deaths++;
        RunMarks.Add(RunMarks.Death);
    }

    /// <summary>Counts a won level of a run.</summary>
    public static void AddLevel() => levels++;

    /// <summary>Counts a cleared room.</summary>
    public static void AddRoom() => rooms++;

    /// <summary>Sets every counter back to 0.</summary>
    public static void Reset()
    {
        shots = 0;
        hits = 0;
        kills = 0;
        deaths = 0;
        levels = 0;
        rooms = 0;
    }

    /// <summary>The counters as a run prints them: "levels 2, rooms 3, kills 3, shots 40, ray hits 12, deaths 0".</summary>
    public static string Summary() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"levels {levels}, rooms {rooms}, kills {kills}, shots {shots}, ray hits {hits}, deaths {deaths}");

    [HashedState(100)]
    private sealed class State : IStateHashSource
    {
        public int shots;

        public int hits;

        public int kills;

        public int deaths;

        public int levels;

        public int rooms;

        public void AddState(StateHash hash)
        {
            hash.Add(shots);
            hash.Add(hits);
            hash.Add(kills);
            hash.Add(deaths);
            hash.Add(levels);
            hash.Add(rooms);
        }
    }
}
