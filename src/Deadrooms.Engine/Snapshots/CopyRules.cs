using System.Collections.Concurrent;
using System.Reflection;

namespace Deadrooms.Engine.Snapshots;

/// <summary>
/// What a copy of the game's state copies and what it shares, in one place. Copied: the objects of the engine and the
/// game assemblies (scene objects, components, routines and closures, run states), and of the libraries only the
/// plain data they are built from: the framework's collections, the random generator, string builders, tuples, and
/// the physics library's world with its bodies, contacts, tree and pools. Shared, never copied: strings and boxed
/// primitives (immutable), reflection objects, types marked <see cref="SnapshotSharedAttribute"/> (content, devices,
/// recordings), objects with a finalizer (they own a native handle), stateless objects (no instance field), and every
/// other type of another assembly: the executable's and the platform layer's wiring, streams, sockets, tasks,
/// threads, loggers, parsers. Fields marked <see cref="SnapshotDroppedAttribute"/> come back empty.
/// </summary>
public static class CopyRules
{
    [ProcessWide("a reflection cache: the same types give the same answers in every run")]
    private static readonly ConcurrentDictionary<Type, bool> SharedTypes = new();

    private static readonly string[] CopiedNamespaces = ["System.Collections.Generic", "System.Collections.ObjectModel", "nkast.Aether.Physics2D"];

    /// <summary>Whether instances of <paramref name="type"/> (the runtime type of an object) are shared by every copy.</summary>
    public static bool IsShared(Type type) => SharedTypes.GetOrAdd(type, Decide);

    /// <summary>Whether a copy leaves <paramref name="field"/> at its default.</summary>
    public static bool IsDropped(FieldInfo field) => field.GetCustomAttribute<SnapshotDroppedAttribute>() is not null;

    private static bool Decide(Type type)
    {
        if (type == typeof(string) || type.IsPrimitive || type.IsEnum || type.IsPointer || typeof(MemberInfo).IsAssignableFrom(type) ||
            typeof(Assembly).IsAssignableFrom(type) || typeof(Module).IsAssignableFrom(type))
        {
            return true;
        }

        if (type.IsArray)
        {
            return false;
        }

        if (typeof(Delegate).IsAssignableFrom(type))
        {
            // Re-bound to the copied targets, not shared.
            return false;
        }

        if (Marked(type) || HasFinalizer(type) || !HasInstanceFields(type))
        {
            return true;
        }

        return !IsStateType(type);
    }

    private static bool IsStateType(Type type)
    {
        if (type.IsGenericType && type.GetGenericTypeDefinition() is var definition && (definition.FullName?.StartsWith("System.Tuple`", StringComparison.Ordinal) ?? false))
        {
            return true;
        }

        // The engine's and those whose owners declare run states: the game. The host's and the platform's are wiring.
        if (type.Assembly == typeof(CopyRules).Assembly || RunStates.DeclaredTypes.Any(t => t.Assembly == type.Assembly))
        {
            return true;
        }

        var ns = type.Namespace ?? string.Empty;
        foreach (var copied in CopiedNamespaces)
        {
            if (ns == copied || ns.StartsWith(copied + ".", StringComparison.Ordinal))
            {
                return true;
            }
        }

        // The generator behind System.Random keeps its state in nested implementation classes.
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t == typeof(Random) || t == typeof(System.Text.StringBuilder))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Marked(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.GetCustomAttribute<SnapshotSharedAttribute>(inherit: false) is not null)
            {
                return true;
            }
        }

        foreach (var i in type.GetInterfaces())
        {
            if (i.GetCustomAttribute<SnapshotSharedAttribute>(inherit: false) is not null)
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasFinalizer(Type type)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (t.GetMethod("Finalize", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes) is not null)
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasInstanceFields(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Length > 0)
            {
                return true;
            }
        }

        return false;
    }
}
