using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Deadrooms.Game.Tests.Statics;

/// <summary>
/// Compares two values by structure, the way a fresh process's value is compared with a played one: the same
/// primitives and strings, collections with equal elements in the same order, objects with equal fields. The two
/// sides may come from different load contexts, so types are compared by full name and enums by value.
/// </summary>
internal sealed class StructuralDiff
{
    // Deep enough for a list of pools of objects; deeper graphs are engine objects whose difference shows higher up.
    private const int MaxDepth = 12;

    private readonly HashSet<(object, object)> seen = new(new PairComparer());

    /// <summary>Where <paramref name="now"/> differs from <paramref name="fresh"/>, or null when they are equal.</summary>
    public static string? Find(object? now, object? fresh) => new StructuralDiff().Compare(now, fresh, "", 0);

    private string? Compare(object? a, object? b, string path, int depth)
    {
        if (ReferenceEquals(a, b))
        {
            return null;
        }

        if (a is null || b is null)
        {
            return $"{path}: {Show(a)} where a fresh process has {Show(b)}";
        }

        var type = a.GetType();
        if (type.FullName != b.GetType().FullName)
        {
            return $"{path}: a {type.FullName} where a fresh process has a {b.GetType().FullName}";
        }

        if (type.IsEnum)
        {
            return Convert.ToInt64(a, System.Globalization.CultureInfo.InvariantCulture) == Convert.ToInt64(b, System.Globalization.CultureInfo.InvariantCulture)
                ? null
                : $"{path}: {a} where a fresh process has {b}";
        }

        if (type.IsPrimitive || a is string or decimal or DateTime or TimeSpan or Guid)
        {
            return a.Equals(b) ? null : $"{path}: {Show(a)} where a fresh process has {Show(b)}";
        }

        if (a is MemberInfo or Assembly)
        {
            return a.ToString() == b.ToString() ? null : $"{path}: {a} where a fresh process has {b}";
        }

        if (a is Delegate da && b is Delegate db)
        {
            return da.Method.ToString() == db.Method.ToString() ? null : $"{path}: calls {da.Method.Name} where a fresh process calls {db.Method.Name}";
        }

        if (depth >= MaxDepth || !seen.Add((a, b)))
        {
            return null;
        }

        if (a is IEnumerable ea && IsCollection(type))
        {
            return CompareItems(ea, (IEnumerable)b, path, depth);
        }

        return CompareFields(type, a, b, path, depth);
    }

    private string? CompareItems(IEnumerable a, IEnumerable b, string path, int depth)
    {
        var left = a.Cast<object?>().ToList();
        var right = b.Cast<object?>().ToList();
        if (left.Count != right.Count)
        {
            return $"{path}: {left.Count} items where a fresh process has {right.Count}";
        }

        for (var i = 0; i < left.Count; i++)
        {
            if (Compare(left[i], right[i], $"{path}[{i}]", depth + 1) is { } diff)
            {
                return diff;
            }
        }

        return null;
    }

    private string? CompareFields(Type type, object a, object b, string path, int depth)
    {
        var otherType = b.GetType();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var other = otherType;
            while (other is not null && other.FullName != t.FullName)
            {
                other = other.BaseType;
            }

            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.FieldType.IsPointer || field.FieldType.IsByRefLike)
                {
                    continue;
                }

                var twin = other?.GetField(field.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                if (twin is null)
                {
                    return $"{path}.{field.Name}: no such field in a fresh process";
                }

                if (Compare(field.GetValue(a), twin.GetValue(b), path + "." + field.Name, depth + 1) is { } diff)
                {
                    return diff;
                }
            }
        }

        return null;
    }

    // The framework's collections are compared by their items, not by their buckets and versions.
    private static bool IsCollection(Type type) => type.IsArray || (type.Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) ?? false);

    private static string Show(object? value) => value switch
    {
        null => "null",
        string s => '"' + s + '"',
        _ => value.ToString() ?? value.GetType().Name,
    };

    private sealed class PairComparer : IEqualityComparer<(object, object)>
    {
        public bool Equals((object, object) x, (object, object) y) => ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);

        public int GetHashCode((object, object) obj) => HashCode.Combine(RuntimeHelpers.GetHashCode(obj.Item1), RuntimeHelpers.GetHashCode(obj.Item2));
    }
}
