namespace Deadrooms.Desktop;

/// <summary>How a run ended: the frames it ran (negative when it could not run or its check failed) and its report.</summary>
public readonly record struct RunOutcome(long Frames, string? Report = null, int? ExitCode = null)
{
    /// <summary>The run did not start (no display).</summary>
    public static RunOutcome NotStarted => new(-1);

    /// <summary>The command line asked for what the scene cannot do (a bot it does not have): exit 2.</summary>
    public static RunOutcome Refused => new(-1, ExitCode: 2);

    /// <summary>Whether the run ran and its own check passed.</summary>
    public bool Ran => Frames >= 0;
}
