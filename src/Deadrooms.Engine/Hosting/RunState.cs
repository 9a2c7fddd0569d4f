using System.Reflection;
using System.Runtime.CompilerServices;

namespace Deadrooms.Engine;

/// <summary>
/// One owner's game-wide state, declared once: the fields of <typeparamref name="T"/>, whose initializers are the
/// values a fresh process has. <see cref="RunStates.ResetAll"/> replaces every declared state with a new instance,
/// so a new run starts from those values without a hand-written list of resets.
/// </summary>
/// <remarks>
/// The owner keeps the names its callers use and forwards them to <see cref="Current"/>:
/// <code>
/// private sealed class State { public int kills; public readonly List&lt;Zombie&gt; entities = new(); }
/// public static int kills { get => RunState&lt;State&gt;.Current.kills; set => RunState&lt;State&gt;.Current.kills = value; }
/// </code>
/// A state that the state hash must see implements <see cref="IStateHashSource"/> and carries a
/// <see cref="HashedStateAttribute"/>; <see cref="RunStates.AddState"/> adds the hashed states in the order the
/// attributes give, so the order never depends on which owner a process touched first. A state without the
/// attribute is reset but never hashed.
/// </remarks>
/// <typeparam name="T">The state's class; its parameterless constructor builds the fresh state.</typeparam>
public static class RunState<T>
    where T : class, new()
{
    /// <summary>The state of the run in progress.</summary>
    public static T Current = new();

    static RunState() => RunStates.Declare(typeof(T), () => Current = new T(), () => Current, value => Current = (T)value);
}

/// <summary>The registry of every <see cref="RunState{T}"/> declared in this process.</summary>
public static class RunStates
{
    [ProcessWide("the registry of the declared states: which owners this process has touched, not what a run holds")]
    private static readonly List<Declaration> Declarations = new();

    /// <summary>Every declared state's type, in the order of their full names.</summary>
    public static IReadOnlyList<Type> DeclaredTypes
    {
        get
        {
            lock (Declarations)
            {
                return Declarations.Select(d => d.Type).ToArray();
            }
        }
    }

    /// <summary>Replaces every declared state with a fresh instance: the start of a new run.</summary>
    public static void ResetAll()
    {
        lock (Declarations)
        {
            foreach (var d in Declarations)
            {
                d.Reset();
            }
        }
    }

    /// <summary>
    /// Declares now every hashed state of <paramref name="assembly"/>, so that a hash sees each of them whether or
    /// not this process has touched its owner yet (a state first touched late would otherwise change the hash of
    /// equal runs). Declaring twice keeps one.
    /// </summary>
    public static void DeclareHashed(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.GetCustomAttribute<HashedStateAttribute>() is null)
            {
                continue;
            }

            if (!typeof(IStateHashSource).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            {
                throw new InvalidOperationException($"{type.FullName} is marked hashed but is no IStateHashSource class with a parameterless constructor");
            }

            RuntimeHelpers.RunClassConstructor(typeof(RunState<>).MakeGenericType(type).TypeHandle);
        }
    }

    /// <summary>Every declared state's present value, in the order of <see cref="DeclaredTypes"/> (a snapshot holds them).</summary>
    public static IReadOnlyList<(Type Type, object Value)> Values()
    {
        lock (Declarations)
        {
            return Declarations.Select(d => (d.Type, d.Read())).ToArray();
        }
    }

    /// <summary>
    /// Makes <paramref name="values"/> the declared states' values; a state declared since they were read (untouched
    /// then, so fresh) becomes fresh again.
    /// </summary>
    public static void Install(IReadOnlyList<(Type Type, object Value)> values)
    {
        lock (Declarations)
        {
            foreach (var d in Declarations)
            {
                var found = false;
                foreach (var (type, value) in values)
                {
                    if (type == d.Type)
                    {
                        d.Write(value);
                        found = true;
                        break;
                    }
                }

                if (!found)
                {
                    d.Reset();
                }
            }
        }
    }

    /// <summary>Adds the declared hashed states, in the order of their <see cref="HashedStateAttribute.Order"/>.</summary>
    public static void AddState(StateHash hash)
    {
        lock (Declarations)
        {
            foreach (var d in Declarations)
            {
                if (d.Order is not null && d.Read() is IStateHashSource source)
                {
                    source.AddState(hash);
                }
            }
        }
    }

    internal static void Declare(Type type, Func<object> reset, Func<object> read, Action<object> write)
    {
        var order = type.GetCustomAttribute<HashedStateAttribute>()?.Order;
        var d = new Declaration(type, order, reset, read, write);
        lock (Declarations)
        {
            var at = Declarations.FindIndex(x => Precedes(d, x));
            Declarations.Insert(at < 0 ? Declarations.Count : at, d);
        }
    }

    // Hashed states first, by their order; then the rest by full name.
    private static bool Precedes(Declaration a, Declaration b)
    {
        if (a.Order != b.Order)
        {
            return b.Order is null || (a.Order is not null && a.Order < b.Order);
        }

        return string.CompareOrdinal(a.Type.FullName, b.Type.FullName) < 0;
    }

    private sealed record Declaration(Type Type, int? Order, Func<object> Reset, Func<object> Read, Action<object> Write);
}
