using Deadrooms.Engine;

namespace Deadrooms.Game.Creatures;

/// <summary>One entry of a spawner's plan: a template, the characteristic given to it, and its weight.</summary>
[Serializable]
public sealed class ZombieWithCharacter
{
    /// <summary>Weight of the entry in the draw.</summary>
    public float priority = 1f;

    /// <summary>The entry's share of the cumulative weight, laid out before each draw.</summary>
    [NonSerialized]
    public float rangePriorityMin;

    [NonSerialized]
    public float rangePriorityMax;

    public SceneObject? zombie;
    public ZombieCharacteristic? characters;

    /// <summary>How much one pick lowers the weight when the spawner draws like cards from a deck.</summary>
    [NonSerialized]
    public float sizeLowerPriority;

    /// <summary>Every entry's step: floor(sum of the weights / total × 100) / 100, skipped for a total of 0.</summary>
    public static void SetLowerPriority(List<ZombieWithCharacter> zombies, int totalOnStage)
    {
        if (totalOnStage == 0)
        {
            return;
        }

        var sum = 0f;
        for (var i = 0; i < zombies.Count; i++)
        {
            sum += zombies[i].priority;
        }

        var size = MathF.Floor(sum / totalOnStage * 100f) / 100f;
        for (var i = 0; i < zombies.Count; i++)
        {
            zombies[i].sizeLowerPriority = size;
        }
    }

    public void LowerPriority() => priority = MathF.Max(0f, priority - sizeLowerPriority);
}
