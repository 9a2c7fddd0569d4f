namespace Deadrooms.Game.Flow.Fight;

/// <summary>One wave of the fight's plan: how many zombies each spawner makes, how many at a time and how often.</summary>
[Serializable]
public sealed class FightWave
{
    /// <summary>Zombies per spawner, in the order of <see cref="FightWaves.spawners"/>; missing entries are 0.</summary>
    public List<int> totals = new();

    /// <summary>Zombies a spawner makes at once.</summary>
    public int quantity = 1;

    /// <summary>Seconds between a spawner's groups.</summary>
    public float periodAdd = 2f;

    /// <summary>Most zombies of one spawner on stage at once.</summary>
    public int limitOnStage = 4;

    /// <summary>Number of zombies the wave holds in all.</summary>
    public int Total
    {
        get
        {
            var sum = 0;
            for (var i = 0; i < totals.Count; i++)
            {
                sum += Math.Max(0, totals[i]);
            }

            return sum;
        }
    }
}
