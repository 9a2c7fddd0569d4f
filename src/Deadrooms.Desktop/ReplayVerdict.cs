namespace Deadrooms.Desktop;

/// <summary>What the state hash said when a replay reached the recording's end.</summary>
public enum ReplayVerdict
{
    /// <summary>The end has not been reached yet.</summary>
    NotReached,

    /// <summary>The state matches the recording's.</summary>
    Matches,

    /// <summary>The state differs from the recording's: the replay did not play the recorded fight.</summary>
    Differs,

    /// <summary>Recorded in the other kind of run (window or headless), whose hash this kind does not reproduce.</summary>
    NotCompared,
}
