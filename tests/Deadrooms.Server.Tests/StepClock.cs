namespace Deadrooms.Server.Tests;

/// <summary>A clock that stands still until moved.</summary>
public sealed class StepClock(DateTimeOffset now) : TimeProvider
{
    private DateTimeOffset now = now;

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
