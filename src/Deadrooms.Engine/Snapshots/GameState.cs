using System.Reflection;

namespace Deadrooms.Engine.Snapshots;

/// <summary>
/// The whole simulated state of a game at one moment: the roots its host reaches it through (the game host with its
/// engine, the input device), the statics a snapshot holds (<see cref="StateStatics.Held"/>), the run states, and the
/// run-time fields of content (<see cref="NonSerializedAttribute"/> fields of data assets and their entries, where
/// the game keeps pools and per-run positions): content keeps its identity, since the library and every template
/// refer to it, and only those fields' values are copied and put back. What the process's statics reach is shared
/// (<see cref="Shared"/>). A captured state is the live one; <see cref="Copy"/> makes an independent one, and
/// <see cref="Install"/> makes a copy the live one.
/// </summary>
public sealed class GameState
{
    private readonly object?[] roots;
    private readonly FieldInfo[] fields;
    private readonly object?[] statics;
    private readonly (Type Type, object Value)[] runStates;
    private readonly object[] content;

    // The run-time fields' values of each object of content, in the order of its plan's run-time fields.
    private readonly object?[][] contentValues;

    private GameState(object?[] roots, FieldInfo[] fields, object?[] statics, (Type, object)[] runStates, object[] content, object?[][] contentValues, HashSet<object> shared)
    {
        this.roots = roots;
        this.fields = fields;
        this.statics = statics;
        this.runStates = runStates;
        this.content = content;
        this.contentValues = contentValues;
        Shared = shared;
    }

    /// <summary>The host's roots, in the order given to <see cref="Capture"/>.</summary>
    public IReadOnlyList<object?> Roots => roots;

    /// <summary>What copies of this state share with it: everything the process's statics reach but run-time fields.</summary>
    public IReadOnlySet<object> Shared { get; }

    /// <summary>
    /// The state the statics point at now, reached by the host through <paramref name="roots"/>. A process-wide
    /// static that reaches a scene object or component of a loaded scene would make copies share part of the world,
    /// so it is refused by name.
    /// </summary>
    public static GameState Capture(params object?[] roots)
    {
        var fields = StateStatics.Held.ToArray();
        var statics = new object?[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            statics[i] = fields[i].GetValue(null);
        }

        var walk = new ObjectWalk();
        foreach (var (_, value) in StateStatics.Kept())
        {
            walk.Add(value);
        }

        if (walk.ReachedWorld)
        {
            throw new InvalidOperationException($"kept by the process but reaching the game's world (make them run states or mark them held in snapshots): {string.Join(", ", ReachingWorld())}");
        }

        var content = walk.HeldInPlace.ToArray();
        var values = new object?[content.Length][];
        for (var i = 0; i < content.Length; i++)
        {
            values[i] = RunTimeValues(content[i]);
        }

        return new GameState((object?[])roots.Clone(), fields, statics, RunStates.Values().ToArray(), content, values, walk.Reached);
    }

    /// <summary>Points the statics at this state and puts its run-time values into the content.</summary>
    public void Install()
    {
        for (var i = 0; i < fields.Length; i++)
        {
            fields[i].SetValue(null, statics[i]);
        }

        RunStates.Install(runStates);
        var held = new HashSet<object>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < content.Length; i++)
        {
            SetRunTimeValues(content[i], contentValues[i]);
            held.Add(content[i]);
        }

        ContentRunTime.ResetAllBut(held);
    }

    /// <summary>The values of an object's run-time fields, in the order of its type's plan.</summary>
    internal static object?[] RunTimeValues(object content)
    {
        var runTime = TypeCopyPlan.For(content.GetType()).RunTimeFields;
        var values = new object?[runTime.Length];
        for (var k = 0; k < runTime.Length; k++)
        {
            values[k] = runTime[k].GetValue(content);
        }

        return values;
    }

    /// <summary>Sets an object's run-time fields to values read by <see cref="RunTimeValues"/>.</summary>
    internal static void SetRunTimeValues(object content, IReadOnlyList<object?> values)
    {
        var runTime = TypeCopyPlan.For(content.GetType()).RunTimeFields;
        for (var k = 0; k < runTime.Length; k++)
        {
            runTime[k].SetValue(content, values[k]);
        }
    }

    /// <summary>An independent copy of every object the state is made of, sharing <see cref="Shared"/>.</summary>
    public GameState Copy(out StateCopier copier)
    {
        copier = new StateCopier(Shared);
        var all = new List<object?>(roots.Length + statics.Length + runStates.Length + content.Length);
        all.AddRange(roots);
        all.AddRange(statics);
        all.AddRange(runStates.Select(s => s.Value));
        all.AddRange(contentValues);
        var copied = copier.CopyAll(all);
        var at = roots.Length + statics.Length;
        var states = new (Type, object)[runStates.Length];
        for (var i = 0; i < runStates.Length; i++)
        {
            states[i] = (runStates[i].Type, copied[at + i]!);
        }

        at += runStates.Length;
        var values = new object?[content.Length][];
        for (var i = 0; i < content.Length; i++)
        {
            values[i] = (object?[])copied[at + i]!;
        }

        return new GameState(copied[..roots.Length], fields, copied[roots.Length..(roots.Length + statics.Length)], states, content, values, (HashSet<object>)Shared);
    }

    private static List<string> ReachingWorld()
    {
        var names = new List<string>();
        foreach (var (field, value) in StateStatics.Kept())
        {
            var one = new ObjectWalk();
            one.Add(value);
            if (one.ReachedWorld)
            {
                names.Add(field.DeclaringType!.FullName + "." + field.Name);
            }
        }

        return names;
    }
}
