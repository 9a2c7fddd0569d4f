namespace Deadrooms.Engine.Snapshots;

/// <summary>
/// Gathers every object reachable from some roots under <see cref="CopyRules"/> without changing any: the objects a
/// copy of the state must share rather than copy (the content, what the process keeps). Types shared by their rules
/// are neither gathered nor entered, and run-time fields (<see cref="NonSerializedAttribute"/>) are not followed: the
/// objects that have them are listed instead (<see cref="HeldInPlace"/>), their run-time values being the run's.
/// Objects in <paramref name="known"/> were gathered by an earlier walk and are not entered again.
/// </summary>
public sealed class ObjectWalk(IReadOnlySet<object>? known = null)
{
    private readonly Stack<object> pending = new();

    /// <summary>Everything gathered so far, by identity.</summary>
    public HashSet<object> Reached { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Content objects with run-time fields, in the order reached (scene objects and components excepted: templates never run).</summary>
    public List<object> HeldInPlace { get; } = new();

    /// <summary>Whether a scene object or component of a loaded scene was among them: the world, never shared.</summary>
    public bool ReachedWorld { get; private set; }

    /// <summary>Gathers what <paramref name="root"/> reaches.</summary>
    public void Add(object? root)
    {
        Visit(root);
        while (pending.TryPop(out var next))
        {
            TypeCopyPlan.For(next.GetType()).Walk?.Invoke(next, this);
        }
    }

    /// <summary>Gathers one object; its references are entered later.</summary>
    /// <remarks>Called by the compiled walks; public so that they reach it.</remarks>
    public void Visit(object? value)
    {
        if (value is null || CopyRules.IsShared(value.GetType()) || known?.Contains(value) == true || !Reached.Add(value))
        {
            return;
        }

        if (value is not (SceneObject or Component) && TypeCopyPlan.For(value.GetType()).RunTimeFields.Length > 0)
        {
            HeldInPlace.Add(value);
        }

        if (value is SceneObject { IsLive: true } || (value is Component c && c.SceneObjectOrNull is { IsLive: true }))
        {
            ReachedWorld = true;
        }

        if (value is Delegate d)
        {
            foreach (var call in d.GetInvocationList())
            {
                Visit(call.Target);
            }

            return;
        }

        pending.Push(value);
    }
}
