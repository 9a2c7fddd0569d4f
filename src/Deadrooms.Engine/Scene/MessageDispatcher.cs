using System.Globalization;
using System.Reflection;
using Deadrooms.Engine.Content;

namespace Deadrooms.Engine;

/// <summary>
/// Calls methods by name on components, for named messages, delayed calls and animation events.
/// Lookups are cached per (type, name); a receiver without the method ignores the call.
/// </summary>
public static class MessageDispatcher
{
    [ProcessWide("a reflection cache: the same types give the same answers in every run")]
    private static readonly Dictionary<(Type, string, bool), Receiver?> Cache = new();
    [ProcessWide("a scratch array, emptied after every call")]
    [ThreadStatic] private static object?[]? oneArgument;

    /// <summary>
    /// Calls <paramref name="method"/> on <paramref name="target"/> if it has one taking no parameter or
    /// one parameter that accepts <paramref name="argument"/>. Returns whether a method was called.
    /// </summary>
    public static bool Call(object target, string method, object? argument = null)
    {
        var r = Find(target.GetType(), method, argument is not null);
        if (r is null)
        {
            return false;
        }

        try
        {
            if (r.Parameter is null)
            {
                r.Method.Invoke(target, null);
                return true;
            }

            var arg = argument;
            if (arg is null)
            {
                arg = r.DefaultArgument;
            }
            else if (arg is ContentArgument authored && r.Parameter != typeof(ContentArgument))
            {
                if (!authored.TryConvertFor((target as Component)?.SceneObject, r.Parameter, r.Label, false, out arg))
                {
                    return false;
                }
            }
            else if (!r.Parameter.IsInstanceOfType(arg))
            {
                arg = Convert.ChangeType(arg, r.Parameter, CultureInfo.InvariantCulture);
            }

            var args = oneArgument ??= new object?[1];
            args[0] = arg;
            r.Method.Invoke(target, args);
            args[0] = null;
            return true;
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, $"{target.GetType().Name}.{method}");
            return true;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            Log.Warning($"{target.GetType().Name}.{method}: argument {argument} does not fit ({e.Message})");
            return false;
        }
    }

    /// <summary>
    /// The parameter type of the method a call with an argument reaches on <paramref name="type"/>; null when
    /// that method takes none or there is no such method (<paramref name="found"/> tells which).
    /// </summary>
    public static Type? ParameterOf(Type type, string method, out bool found)
    {
        var r = Find(type, method, true);
        found = r is not null;
        return r?.Parameter;
    }

    /// <summary>True when the type has a method of that name callable by message.</summary>
    public static bool Has(Type type, string method) => Find(type, method, false) is not null;

    private static Receiver? Find(Type type, string name, bool withArgument)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name, withArgument), out var cached))
            {
                return cached;
            }

            MethodInfo? none = null, one = null;
            for (var t = type; t is not null && none is null && one is null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition)
                    {
                        continue;
                    }

                    var count = m.GetParameters().Length;
                    if (count == 0)
                    {
                        none ??= m;
                    }
                    else if (count == 1)
                    {
                        one ??= m;
                    }
                }
            }

            var chosen = withArgument ? one ?? none : none ?? one;
            Receiver? receiver = null;
            if (chosen is not null)
            {
                var p = chosen.GetParameters() is { Length: 1 } ps ? ps[0].ParameterType : null;
                receiver = new Receiver(chosen, p, p is { IsValueType: true } ? Activator.CreateInstance(p) : null, $"{type.Name}.{name}");
            }

            Cache[(type, name, withArgument)] = receiver;
            return receiver;
        }
    }

    // Label names the receiver in content errors; made once here, as an event fires every loop of its clip.
    private sealed record Receiver(MethodInfo Method, Type? Parameter, object? DefaultArgument, string Label);
}
