namespace Deadrooms.Desktop;

/// <summary>How a run ended: the frames it ran (negative when it could not run or its check failed) and its report.</summary>
public readonly record struct RunOutcome(long Frames, string? Report = null)
{
    /// <summary>The run did not start (no display, no bot).</summary>
    public static RunOutcome NotStarted => new(-1);

    /// <summary>Whether the run ran and its own check passed.</summary>
    public bool Ran => Frames >= 0;
}
