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
/// A state that the state hash must see implements <see cref="IStateHashSource"/>; <see cref="RunStates.AddState"/>
/// adds the declared states to a hash in the order of their names, so the order never depends on which owner a
/// process touched first.
/// </remarks>
/// <typeparam name="T">The state's class; its parameterless constructor builds the fresh state.</typeparam>
public static class RunState<T>
    where T : class, new()
{
    /// <summary>The state of the run in progress.</summary>
    public static T Current = new();

    static RunState() => RunStates.Declare(typeof(T), () => Current = new T(), () => Current);
}

/// <summary>The registry of every <see cref="RunState{T}"/> declared in this process.</summary>
public static class RunStates
{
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

    /// <summary>Adds the declared states that are <see cref="IStateHashSource"/>s, in the order of their type names.</summary>
    public static void AddState(StateHash hash)
    {
        lock (Declarations)
        {
            foreach (var d in Declarations)
            {
                if (d.Read() is IStateHashSource source)
                {
                    source.AddState(hash);
                }
            }
        }
    }

    internal static void Declare(Type type, Func<object> reset, Func<object> read)
    {
        lock (Declarations)
        {
            var at = Declarations.FindIndex(x => string.CompareOrdinal(x.Type.FullName, type.FullName) > 0);
            Declarations.Insert(at < 0 ? Declarations.Count : at, new Declaration(type, reset, read));
        }
    }

    private sealed record Declaration(Type Type, Func<object> Reset, Func<object> Read);
}
