namespace Deadrooms.Game.Creatures;

/// <summary>How a living zombie moves.</summary>
public enum ModeMove
{
    Default = 0,

    /// <summary>On broken legs; never reverts.</summary>
    StandBreakLeg = 1,
}
