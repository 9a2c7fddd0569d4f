using System.Reflection;

namespace Deadrooms.Engine.Snapshots;

/// <summary>
/// The whole simulated state of a game at one moment: the roots its host reaches it through (the game host with its
/// engine, the input device), the statics a snapshot holds (<see cref="StateStatics.Held"/>) and the run states. A
/// captured state is the live one; <see cref="Copy"/> makes an independent one, <see cref="Install"/> makes a state
/// the one the statics point at, so two states can take turns in one process.
/// </summary>
public sealed class GameState
{
    private readonly object?[] roots;
    private readonly FieldInfo[] fields;
    private readonly object?[] statics;
    private readonly (Type Type, object Value)[] runStates;

    private GameState(object?[] roots, FieldInfo[] fields, object?[] statics, (Type, object)[] runStates)
    {
        this.roots = roots;
        this.fields = fields;
        this.statics = statics;
        this.runStates = runStates;
    }

    /// <summary>The host's roots, in the order given to <see cref="Capture"/>.</summary>
    public IReadOnlyList<object?> Roots => roots;

    /// <summary>The state the statics point at now, reached by the host through <paramref name="roots"/>.</summary>
    public static GameState Capture(params object?[] roots)
    {
        var fields = StateStatics.Held.ToArray();
        var statics = new object?[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            statics[i] = fields[i].GetValue(null);
        }

        return new GameState((object?[])roots.Clone(), fields, statics, RunStates.Values().ToArray());
    }

    /// <summary>Points the statics at this state.</summary>
    public void Install()
    {
        for (var i = 0; i < fields.Length; i++)
        {
            fields[i].SetValue(null, statics[i]);
        }

        RunStates.Install(runStates);
    }

    /// <summary>Every object the state is made of that the process's statics do not reach, copied once, sharing the rest.</summary>
    public GameState Copy(IReadOnlySet<object> shared, out StateCopier copier)
    {
        copier = new StateCopier(shared);
        var all = new List<object?>(roots.Length + statics.Length + runStates.Length);
        all.AddRange(roots);
        all.AddRange(statics);
        foreach (var (_, value) in runStates)
        {
            all.Add(value);
        }

        var copied = copier.CopyAll(all);
        var states = new (Type, object)[runStates.Length];
        for (var i = 0; i < runStates.Length; i++)
        {
            states[i] = (runStates[i].Type, copied[roots.Length + statics.Length + i]!);
        }

        return new GameState(copied[..roots.Length], fields, copied[roots.Length..(roots.Length + statics.Length)], states);
    }

    /// <summary>
    /// Everything the process's statics reach (the content, caches, wiring): what a copy shares. A process-wide
    /// static that reaches into this state would make a copy share part of the world, so it is refused by name.
    /// </summary>
    public HashSet<object> Shared()
    {
        var sentinels = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var o in roots.Concat(statics).Concat(runStates.Select(s => s.Value)))
        {
            if (o is not null && !CopyRules.IsShared(o.GetType()))
            {
                sentinels.Add(o);
            }
        }

        var walk = new ObjectWalk();
        foreach (var (_, value) in StateStatics.Kept())
        {
            walk.Add(value);
        }

        if (walk.Reached.Overlaps(sentinels))
        {
            var names = new List<string>();
            foreach (var (field, value) in StateStatics.Kept())
            {
                var one = new ObjectWalk();
                one.Add(value);
                if (one.Reached.Overlaps(sentinels))
                {
                    names.Add(field.DeclaringType!.FullName + "." + field.Name);
                }
            }

            throw new InvalidOperationException($"kept by the process but reaching the game's state (make them run states or mark them held in snapshots): {string.Join(", ", names)}");
        }

        return walk.Reached;
    }
}
