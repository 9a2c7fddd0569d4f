using System.Reflection;

namespace Deadrooms.Engine.Snapshots;

/// <summary>
/// Re-keys a copied <see cref="Dictionary{TKey, TValue}"/> or <see cref="HashSet{T}"/>: its keys are new objects whose
/// hash codes (by identity, or by copied fields) differ from the originals', so the hash chains are rebuilt over the
/// copied entries. The entries stay where they are, free list included, so the copy enumerates in the original's
/// order and fills its holes as the original would.
/// </summary>
internal static class CollectionRekey
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic;

    /// <summary>The re-keying for <paramref name="type"/>, or null when it is no hash-keyed collection that needs one.</summary>
    public static Action<object>? For(Type type)
    {
        if (!type.IsGenericType)
        {
            return null;
        }

        var definition = type.GetGenericTypeDefinition();
        var names = definition == typeof(Dictionary<,>) ? ("hashCode", "next", "key")
            : definition == typeof(HashSet<>) ? ("HashCode", "Next", "Value")
            : default;
        if (names == default || IsStableKey(type.GetGenericArguments()[0]))
        {
            return null;
        }

        var key = type.GetGenericArguments()[0];
        var buckets = type.GetField("_buckets", Instance);
        var entriesField = type.GetField("_entries", Instance);
        var count = type.GetField("_count", Instance);
        var comparer = type.GetField("_comparer", Instance);
        var entry = entriesField?.FieldType.GetElementType();
        var hashField = entry?.GetField(names.Item1, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        var nextField = entry?.GetField(names.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        var keyField = entry?.GetField(names.Item3, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (buckets is null || entriesField is null || count is null || comparer is null || hashField is null || nextField is null || keyField is null)
        {
            throw new NotSupportedException($"{type}: the runtime's collection layout is not the one a state copy re-keys");
        }

        var fallback = typeof(EqualityComparer<>).MakeGenericType(key).GetProperty("Default")!.GetValue(null)!;
        var hashOf = typeof(IEqualityComparer<>).MakeGenericType(key).GetMethod("GetHashCode", [key])!;
        return set =>
        {
            if (buckets.GetValue(set) is not int[] chains || entriesField.GetValue(set) is not Array entries)
            {
                return;
            }

            var hasher = comparer.GetValue(set) ?? fallback;
            var arguments = new object?[1];
            Array.Clear(chains);
            var used = (int)count.GetValue(set)!;
            for (var i = 0; i < used; i++)
            {
                var e = entries.GetValue(i)!;

                // Free entries chain the free list with values of -2 and below.
                if ((int)nextField.GetValue(e)! < -1)
                {
                    continue;
                }

                arguments[0] = keyField.GetValue(e);
                var h = (int)hashOf.Invoke(hasher, arguments)!;
                hashField.SetValue(e, hashField.FieldType == typeof(uint) ? (object)(uint)h : h);
                var bucket = (int)((uint)h % (uint)chains.Length);
                nextField.SetValue(e, chains[bucket] - 1);
                chains[bucket] = i + 1;
                entries.SetValue(e, i);
            }
        };
    }

    // Keys whose hash codes do not depend on object identity hash the same in the copy.
    private static bool IsStableKey(Type key) => key.IsPrimitive || key.IsEnum || key == typeof(string);
}
