namespace Deadrooms.Game.Effects;

/// <summary>How much gore the game shows, in rising order.</summary>
public enum GoreLevel
{
    /// <summary>No blood, no pieces; hits on flesh show nothing.</summary>
    Off = 0,

    /// <summary>Hits stay readable: flesh shows dust and dark marks instead of blood.</summary>
    Low = 1,

    /// <summary>Drops, sprays, stains, pieces and clouds.</summary>
    Full = 2,
}
