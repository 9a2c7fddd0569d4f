namespace Deadrooms.Engine.Snapshots;

/// <summary>
/// Gathers every object reachable from some roots under <see cref="CopyRules"/> without changing any: the objects a
/// copy of the state must share rather than copy (the content, what the process keeps). Types shared by their rules
/// are neither gathered nor entered.
/// </summary>
public sealed class ObjectWalk
{
    private readonly Stack<object> pending = new();

    /// <summary>Everything gathered so far, by identity.</summary>
    public HashSet<object> Reached { get; } = new(ReferenceEqualityComparer.Instance);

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
        if (value is null || CopyRules.IsShared(value.GetType()) || !Reached.Add(value))
        {
            return;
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
