namespace Deadrooms.Engine.Snapshots;

/// <summary>
/// One deep copy of an object graph under <see cref="CopyRules"/>: every object reached is copied once, so identity
/// and cycles come back as they were, and delegates are re-bound to the copies of their targets. Objects in
/// <paramref name="shared"/> (the content and what the process keeps) are kept as they are. Deep graphs (linked lists
/// of contacts, long chains of joints) are walked with a work list, never by recursion.
/// </summary>
public sealed class StateCopier(IReadOnlySet<object> shared)
{
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<(object Clone, Action<object, StateCopier> Fix)> pending = new();
    private readonly List<(object Clone, Action<object> Rekey)> rekeys = new();

    /// <summary>Bytes the copies take on the heap, about.</summary>
    public long Bytes { get; private set; }

    /// <summary>Objects copied.</summary>
    public int Objects { get; private set; }

    /// <summary>Copies of <paramref name="roots"/>, in their order, sharing one identity map.</summary>
    public object?[] CopyAll(IReadOnlyList<object?> roots)
    {
        var result = new object?[roots.Count];
        for (var i = 0; i < roots.Count; i++)
        {
            result[i] = Map(roots[i]);
        }

        while (pending.TryPop(out var next))
        {
            next.Fix(next.Clone, this);
        }

        // Keys hash by their copied fields, so the chains are rebuilt only once every copy is complete.
        foreach (var (clone, rekey) in rekeys)
        {
            rekey(clone);
        }

        rekeys.Clear();
        return result;
    }

    /// <summary>The copy of <paramref name="source"/> (made now, its references fixed later), or itself when it is shared.</summary>
    /// <remarks>Called by the compiled fix-ups; public so that they reach it.</remarks>
    public object? Map(object? source)
    {
        if (source is null)
        {
            return null;
        }

        if (copies.TryGetValue(source, out var known))
        {
            return known;
        }

        var type = source.GetType();
        if (CopyRules.IsShared(type) || shared.Contains(source))
        {
            copies.Add(source, source);
            return source;
        }

        if (source is Delegate d)
        {
            var rebound = Rebind(d);
            copies.Add(source, rebound);
            return rebound;
        }

        var plan = TypeCopyPlan.For(type);
        var clone = TypeCopyPlan.Clone(source);
        copies.Add(source, clone);
        Objects++;
        Bytes += plan.SizeOf(source);
        if (plan.Fix is { } fix)
        {
            pending.Push((clone, fix));
        }

        if (plan.Rekey is { } rekey)
        {
            rekeys.Add((clone, rekey));
        }

        return clone;
    }

    private Delegate Rebind(Delegate d)
    {
        var calls = d.GetInvocationList();
        if (calls.Length == 1)
        {
            var target = d.Target;
            var copied = Map(target);
            return ReferenceEquals(copied, target) ? d : Delegate.CreateDelegate(d.GetType(), copied, d.Method);
        }

        var combined = new Delegate[calls.Length];
        for (var i = 0; i < calls.Length; i++)
        {
            combined[i] = Rebind(calls[i]);
        }

        return Delegate.Combine(combined)!;
    }
}
