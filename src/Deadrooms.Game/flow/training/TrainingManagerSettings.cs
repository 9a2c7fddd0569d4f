namespace Deadrooms.Game.Flow.Training;

/// <summary>What the set-up screen chose for the training level.</summary>
/// <param name="periodAdd">Seconds between waves.</param>
/// <param name="limitOnStage">Zombies on stage at once.</param>
/// <param name="godMode">The player takes no harm.</param>
public readonly record struct TrainingManagerSettings(float periodAdd, int limitOnStage, bool godMode)
{
    /// <summary>The first training's settings.</summary>
    public static TrainingManagerSettings First => new(0f, 1, false);
}
