using Deadrooms.Engine;
using System.Collections.Concurrent;
using System.Reflection;

namespace Deadrooms.Engine.Content;

/// <summary>A field or property that content may set.</summary>
internal sealed class ContentMember
{
    /// <summary>
    /// Exactly one of these two is set, depending on the constructor; Set and Get rely on that when
    /// they fall back to the property.
    /// </summary>
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public ContentMember(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public ContentMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>
    /// A struct target is changed inside its box, so the caller must go on using that same boxed
    /// object.
    /// </summary>
    public void Set(object target, object? value)
    {
        if (property is { SetMethod: null } && property.GetValue(target) is UI.UiEventBase own && value is UI.UiEventBase authored)
        {
            // A read-only listener list (a button's onClick) takes the authored calls in place.
            own.SetPersistentCalls(authored.PersistentCalls.ToList());
            return;
        }

        if (field is not null)
        {
            field.SetValue(target, value);
        }
        else
        {
            property!.SetValue(target, value);
        }
    }

    public object? Get(object target) => field is not null ? field.GetValue(target) : property!.GetValue(target);
}

/// <summary>
/// The members content can set on a type, built once per type: public fields, public settable
/// properties, and private fields marked [SerializeField]. [NonSerialized] fields are never set.
/// </summary>
internal static class MemberMap
{
    [ProcessWide("a reflection cache: the same types give the same answers in every run")]
    private static readonly ConcurrentDictionary<Type, Dictionary<string, ContentMember>> Maps = new();

    /// <summary>
    /// The exact name wins over one that differs only in case: with members 'speed' and 'Speed',
    /// the key 'speed' sets the first. Null means content cannot set such a member.
    /// </summary>
    public static ContentMember? Find(Type type, string name)
    {
        var map = Maps.GetOrAdd(type, Build);
        if (map.TryGetValue(name, out var m))
        {
            return m;
        }

        // Authors write camelCase; engine properties are PascalCase ("enabled" sets Enabled).
        foreach (var (key, member) in map)
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
            {
                return member;
            }
        }

        return null;
    }

    /// <summary>
    /// Whether <paramref name="name"/> is a [NonSerialized] field of the type: run-time state that a file
    /// must not author, told apart from a misspelt name so the error can say which it is.
    /// </summary>
    public static bool IsRunTimeState(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase) && f.IsDefined(typeof(NonSerializedAttribute), false))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static Dictionary<string, ContentMember> Build(Type type)
    {
        var map = new Dictionary<string, ContentMember>(StringComparer.Ordinal);
        // Walks from the type up to its bases one level at a time, because reflection on a derived
        // type does not return a base type's private fields. TryAdd keeps the first entry, so a
        // derived member hides a base member of the same name.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A '<' occurs in the names of auto-property backing fields, which are reached
                // through their property instead.
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false) || f.Name.Contains('<'))
                {
                    continue;
                }

                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false))
                {
                    map.TryAdd(f.Name, new ContentMember(f));
                }
            }

            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                // A property without a setter is accepted only for listener lists, which Set fills
                // in place. One with a non-public setter passes neither test and stays out.
                var listeners = p.SetMethod is null && typeof(UI.UiEventBase).IsAssignableFrom(p.PropertyType);
                if (p.GetIndexParameters().Length == 0 && (p.SetMethod is { IsPublic: true } || listeners) && p.GetMethod is not null)
                {
                    map.TryAdd(p.Name, new ContentMember(p));
                }
            }
        }

        return map;
    }
}
