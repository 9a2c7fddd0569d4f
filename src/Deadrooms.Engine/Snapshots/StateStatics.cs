using System.CodeDom.Compiler;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Deadrooms.Engine.Snapshots;

/// <summary>
/// The static fields of the engine and the game (the assemblies that declare run states) sorted for a snapshot of the
/// game's state, by the rule the reset of a run follows: the run states and every other static a run may change are
/// held (their values copied and put back); what is <see cref="ProcessWideAttribute"/> (unless also
/// <see cref="InSnapshotsAttribute"/>) and what is read-only is the process's, and what it reaches is shared.
/// </summary>
public static class StateStatics
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [ProcessWide("a reflection cache: the same assemblies give the same answers in every run")]
    private static (Assembly[] Assemblies, FieldInfo[] Held, FieldInfo[] Kept)? sorted;

    /// <summary>The statics a snapshot holds, besides the run states.</summary>
    public static IReadOnlyList<FieldInfo> Held => Sort().Held;

    /// <summary>The statics the process keeps with their values: the roots of what every copy shares.</summary>
    public static IEnumerable<(FieldInfo Field, object Value)> Kept()
    {
        foreach (var f in Sort().Kept)
        {
            if (f.GetValue(null) is { } value)
            {
                yield return (f, value);
            }
        }
    }

    private static (Assembly[] Assemblies, FieldInfo[] Held, FieldInfo[] Kept) Sort()
    {
        var assemblies = RunStates.DeclaredTypes.Select(t => t.Assembly).Append(typeof(StateStatics).Assembly).Distinct().OrderBy(a => a.FullName, StringComparer.Ordinal).ToArray();
        if (sorted is { } known && known.Assemblies.SequenceEqual(assemblies))
        {
            return known;
        }

        var held = new List<FieldInfo>();
        var kept = new List<FieldInfo>();
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.ContainsGenericParameters && !IsGenerated(t)))
        {
            var typeWide = type.GetCustomAttribute<ProcessWideAttribute>() is not null;
            var typeHeld = type.GetCustomAttribute<InSnapshotsAttribute>() is not null;
            foreach (var f in type.GetFields(Statics))
            {
                if (f.IsLiteral || f.FieldType.IsPointer || f.FieldType.IsByRefLike || (f.FieldType.IsValueType && f.IsInitOnly))
                {
                    continue;
                }

                var inSnapshots = typeHeld || Marked<InSnapshotsAttribute>(f);
                var processWide = typeWide || Marked<ProcessWideAttribute>(f);
                if (inSnapshots && !f.IsInitOnly)
                {
                    held.Add(f);
                }
                else if (processWide || f.IsInitOnly)
                {
                    // A read-only static cannot be put back; a run never replaces it, and what it holds a reset keeps.
                    kept.Add(f);
                }
                else
                {
                    held.Add(f);
                }
            }
        }

        var result = (assemblies, held.ToArray(), kept.ToArray());
        sorted = result;
        return result;
    }

    // The attribute on the field, or on the auto property the field backs.
    private static bool Marked<T>(FieldInfo f) where T : Attribute
    {
        if (f.GetCustomAttribute<T>() is not null)
        {
            return true;
        }

        return f.Name.StartsWith('<') && f.DeclaringType!.GetProperty(f.Name[1..f.Name.IndexOf('>')], Statics)?.GetCustomAttribute<T>() is not null;
    }

    // Closures, lambda caches and source-generated regex runners: the compiler's, not the game's.
    private static bool IsGenerated(Type t) =>
        t.GetCustomAttribute<CompilerGeneratedAttribute>() is not null || t.GetCustomAttribute<GeneratedCodeAttribute>() is not null ||
        (t.DeclaringType is { } outer && IsGenerated(outer));
}
