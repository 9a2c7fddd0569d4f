namespace Deadrooms.Game.Flow;

/// <summary>How a <see cref="SpriteRoom"/> picks its picture.</summary>
public enum ModeSelectSprite
{
    /// <summary>The same picture for the whole scene, the next one in the next scene.</summary>
    Loop = 0,

    /// <summary>Fixed for a level of the run, moving on with each level.</summary>
    Corridor = 1,

    /// <summary>A random draw over a range that may be wider than the list: draws past it give no picture.</summary>
    Random = 2,

    /// <summary>One draw shared by every picture of the scene.</summary>
    RandomScene = 3,

    /// <summary>The k-th picture in the k-th level, the last one from then on.</summary>
    OnceCorridor = 4,
}
