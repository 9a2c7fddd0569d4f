namespace Deadrooms.Engine;

/// <summary>
/// Marks a static field, or every static field of a class, as state of the process rather than of a run: a cache
/// rebuilt to the same answers, a registry filled once at start-up, a facade started once per process. A new run
/// keeps it; everything else that is game-wide is a <see cref="RunState{T}"/>. The reason is what a reader needs to
/// trust that keeping it across runs cannot change a run.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class, Inherited = false)]
public sealed class ProcessWideAttribute : Attribute
{
    /// <summary>Marks process-wide state kept for <paramref name="reason"/>.</summary>
    public ProcessWideAttribute(string reason) => Reason = reason;

    /// <summary>Why keeping the value across runs cannot change a run.</summary>
    public string Reason { get; }
}
