/*
 * Converts YAML nodes into typed field values for content objects, with the target member's type,
 * not the YAML, deciding how a node is read. FillMembers looks up a member for each mapping key
 * and hands its node to TryRead, which picks a reader by type; records, lists and arrays call back
 * into TryRead or FillMembers, so nesting follows the data. The shared ReadContext gathers errors,
 * pending object references and listener checks as reading goes on. A reader returns false once it
 * has reported a problem, and the caller then drops the value but carries on with siblings where
 * it can. References to objects of the same file are only queued here, so the context's pending
 * references must be resolved before its listener checks run.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using YamlDotNet.RepresentationModel;

namespace Deadrooms.Engine.Content;

/// <summary>
/// Turns YAML nodes into field values: numbers and booleans (invariant culture, finite only), strings,
/// enums by name, vectors as [x, y(, z)], colours as "#rrggbb(aa)", lists, arrays, nested [Serializable]
/// records, assets by path and objects of the same file by path (resolved after the file is built).
/// </summary>
internal static class ValueReader
{
    /// <summary>Fills members of <paramref name="target"/> from a mapping; unknown members are errors.</summary>
    public static void FillMembers(object target, YamlNode node, ReadContext ctx)
    {
        // An empty node leaves the target as its constructor made it and is no error.
        if (YamlFile.IsNull(node))
        {
            return;
        }

        if (node is not YamlMappingNode map)
        {
            ctx.Error(node, $"expected the fields of {target.GetType().Name} as a mapping");
            return;
        }

        var type = target.GetType();
        foreach (var (keyNode, valueNode) in map.Children)
        {
            // A key that is not a scalar becomes an empty name, so it takes the same lookup and
            // error path as a misspelt one.
            var key = YamlFile.Scalar(keyNode) ?? string.Empty;
            var member = MemberMap.Find(type, key);
            if (member is null)
            {
                // The two messages separate a member that exists but is closed to content from a
                // name the type does not have. Either way reading goes on with the next key, so
                // one pass can report several mistakes.
                ctx.Error(keyNode, MemberMap.IsRunTimeState(type, key)
                    ? $"{type.Name}.{key} is run-time state ([NonSerialized]): content cannot set it"
                    : $"{type.Name} has no field '{key}'");
                continue;
            }

            // The lambda is the late setter for an object reference. When deferred comes back
            // true, value is still null, and setting it now would write a null over the member's
            // default before the reference is resolved.
            if (TryRead(valueNode, member.Type, ctx, v => member.Set(target, v), out var value, out var deferred) && !deferred)
            {
                try
                {
                    member.Set(target, value);
                }
                catch (Exception e) when (e is ArgumentException or System.Reflection.TargetInvocationException)
                {
                    // Reflection wraps an exception thrown inside a setter in a
                    // TargetInvocationException, so the inner exception carries the message worth
                    // showing.
                    ctx.Error(valueNode, $"{type.Name}.{member.Name} refused the value: {(e.InnerException ?? e).Message}");
                }
            }
        }
    }

    /// <summary>
    /// Reads a value of <paramref name="type"/>. False after reporting an error. <paramref name="deferred"/> is
    /// true when the value is a reference into the file that <paramref name="assignLater"/> will receive.
    /// </summary>
    public static bool TryRead(YamlNode node, Type type, ReadContext ctx, Action<object?> assignLater, out object? value, out bool deferred)
    {
        deferred = false;
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        // Null is a valid value for reference types and for nullable value types. For a plain int
        // or bool the node falls through to its reader, which reports it: "null" for an int gives
        // "expected a whole number (Int32), got 'null'". A quoted "null" does not count as null,
        // so a string field receives the text.
        if (YamlFile.IsNull(node) && (!type.IsValueType || underlying is not null))
        {
            return true;
        }

        // A boxed int? is just a boxed int, so reading the underlying type loses nothing.
        type = underlying ?? type;
        if (type == typeof(string))
        {
            return Scalar(node, ctx, "a text", out var s) && Assign(s, out value);
        }

        if (type == typeof(bool))
        {
            if (!Scalar(node, ctx, "true or false", out var s))
            {
                return false;
            }

            // The spellings are matched exactly: "TRUE" or "on" is an error. The node's quoting is
            // not looked at, so a quoted "true" also counts.
            if (s is "true" or "True" or "yes")
            {
                return Assign(true, out value);
            }

            if (s is "false" or "False" or "no")
            {
                return Assign(false, out value);
            }

            ctx.Error(node, $"expected true or false, got '{s}'");
            return false;
        }

        if (type.IsEnum)
        {
            return ReadEnum(node, type, ctx, out value);
        }

        if (IsNumber(type))
        {
            return ReadNumber(node, type, ctx, out value);
        }

        if (type == typeof(Vector2) || type == typeof(Vector3))
        {
            return ReadVector(node, type, ctx, out value);
        }

        if (type == typeof(Color) || type == typeof(Color32))
        {
            return ReadColor(node, type, ctx, out value);
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return ReadArray(node, type.GetElementType()!, ctx, out value);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ReadList(node, type, ctx, out value);
        }

        // A field declared as object gives no type to convert to, so the scalar is kept unread
        // together with its file and asset library. Lists and mappings are refused because
        // ContentArgument is built from a single scalar.
        if (type == typeof(object))
        {
            if (node is not YamlScalarNode scalar)
            {
                ctx.Error(node, $"expected one value (a number, a text or an asset path), got a {Describe(node)}");
                return false;
            }

            return Assign(new ContentArgument(scalar, ctx.File, ctx.Assets), out value);
        }

        if (typeof(UiEventBase).IsAssignableFrom(type) && !type.IsAbstract)
        {
            return ReadListeners(node, type, ctx, out value);
        }

        // Must come before the asset test below, which also matches SceneObject. Between them,
        // this test and the object reference test take each SceneObject node, so IsAsset does not
        // decide those here.
        if (IsTemplateReference(type, node))
        {
            return ReadTemplate(node, type, ctx, out value);
        }

        if (IsObjectReference(type, node))
        {
            if (!ctx.AllowsObjectReferences)
            {
                ctx.Error(node, $"a {type.Name} field cannot point at scene objects here");
                return false;
            }

            if (!Scalar(node, ctx, "a path to an object of this file", out var path))
            {
                return false;
            }

            // Paths cannot be resolved while the file is still being built, so the setter is
            // queued with the node, which keeps the position for a later error message. Success
            // here means only that the node is a scalar, not that the path exists.
            ctx.References.Add(new PendingReference(node, path, type, assignLater));
            deferred = true;
            return true;
        }

        if (IsAsset(type))
        {
            if (!Scalar(node, ctx, "an asset path", out var path))
            {
                return false;
            }

            if (ctx.Assets is null)
            {
                ctx.Error(node, $"no asset library to load '{path}' from");
                return false;
            }

            // When the loader gives a reason in problem, that is reported in place of the general
            // "not found" text.
            value = ctx.Assets.LoadReferenced(path, type, ctx.File, node.Start, out var problem);
            if (value is null)
            {
                ctx.Error(node, problem ?? $"asset '{path}' not found");
                return false;
            }

            return true;
        }

        // The attribute must be on the type itself, as inherited ones are not searched. Engine
        // objects are kept out even when marked, since ReadRecord would create them directly
        // through their constructor.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(EngineObject).IsAssignableFrom(type))
        {
            return ReadRecord(node, type, ctx, out value);
        }

        ctx.Error(node, $"fields of type {type.Name} cannot be set from content");
        return false;
    }

    public static bool IsAsset(Type type) =>
        typeof(DataAsset).IsAssignableFrom(type) || type == typeof(Sprite) || type == typeof(Texture2D) ||
        type == typeof(AudioClip) || type == typeof(SceneObject) || type == typeof(Material) || type == typeof(Shader);

    // Object and component fields hold either an object of this file or a template file.
    private static bool IsObjectReference(Type type, YamlNode node) =>
        type == typeof(Transform) || ((type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type)) && !IsTemplateReference(type, node));

    /// <summary>
    /// The text decides as well as the type: for a SceneObject field "rooms/hall.yaml" is a
    /// template, while "Hall/Door" is a path within the file. A node without text counts as empty
    /// and so is no template; the object reference branch then reports it.
    /// </summary>
    private static bool IsTemplateReference(Type type, YamlNode node) =>
        (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type)) &&
        (YamlFile.Scalar(node) ?? string.Empty).EndsWith(".yaml", StringComparison.OrdinalIgnoreCase);

    /// <summary>A template file: the template's root object, or its root's component of the field's type.</summary>
    private static bool ReadTemplate(YamlNode node, Type type, ReadContext ctx, out object? value)
    {
        value = null;
        // Not null here, because TryRead calls this only after IsTemplateReference has found text
        // ending in ".yaml".
        var path = YamlFile.Scalar(node)!;
        if (ctx.Assets is null)
        {
            ctx.Error(node, $"no asset library to load '{path}' from");
            return false;
        }

        // The file is loaded as a SceneObject even for a component field; the component is then
        // looked up on the loaded root.
        if (ctx.Assets.LoadReferenced(path, typeof(SceneObject), ctx.File, node.Start, out var problem) is not SceneObject template)
        {
            ctx.Error(node, problem ?? $"template '{path}' not found");
            return false;
        }

        if (type == typeof(SceneObject))
        {
            value = template;
            return true;
        }

        value = template.GetComponent(type);
        if (value is null)
        {
            ctx.Error(node, $"the root object of template '{path}' has no {type.Name}");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Lets TryRead set its out value and return success in one expression.
    /// </summary>
    private static bool Assign(object? v, out object? value)
    {
        value = v;
        return true;
    }

    /// <summary>
    /// Accepts any scalar that has a value, whatever its quoting, and reports the wrong node kind
    /// itself, so callers just return false. The text is empty on failure and must not be used.
    /// </summary>
    private static bool Scalar(YamlNode node, ReadContext ctx, string expected, out string value)
    {
        if (node is YamlScalarNode { Value: { } s })
        {
            value = s;
            return true;
        }

        ctx.Error(node, $"expected {expected}, got a {Describe(node)}");
        value = string.Empty;
        return false;
    }

    private static string Describe(YamlNode node) => node switch
    {
        YamlMappingNode => "mapping",
        YamlSequenceNode => "list",
        _ => "value",
    };

    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short) ||
        t == typeof(byte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(ulong) || t == typeof(sbyte) || t == typeof(decimal);

    /// <summary>
    /// Parses into a wide type first, then narrows, so that bad text and a value out of range get
    /// different messages. For a byte, "300" parses as a long, the conversion throws and the error
    /// says it does not fit; "abc" or "1.5" fails to parse and is reported as not a whole number.
    /// </summary>
    private static bool ReadNumber(YamlNode node, Type type, ReadContext ctx, out object? value)
    {
        value = null;
        if (!Scalar(node, ctx, $"a number ({type.Name})", out var s))
        {
            return false;
        }

        var ok = true;
        try
        {
            if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
            {
                // Invariant culture keeps "1.5" the same on every machine. The finite test turns
                // away "NaN" and infinities, which the parser accepts.
                ok = double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d);
                // Narrowing a double to a float gives infinity instead of throwing: "1e39" is a
                // finite double but too large for a float, so it needs its own test.
                if (ok && type == typeof(float) && !float.IsFinite((float)d))
                {
                    ok = false;
                }

                value = ok ? Convert.ChangeType(d, type, CultureInfo.InvariantCulture) : null;
            }
            else
            {
                ok = long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l);
                value = ok ? Convert.ChangeType(l, type, CultureInfo.InvariantCulture) : null;
            }
        }
        catch (OverflowException)
        {
            ctx.Error(node, $"{s} does not fit a {type.Name}");
            return false;
        }

        if (!ok)
        {
            var kind = type == typeof(float) || type == typeof(double) || type == typeof(decimal) ? "a finite number" : "a whole number";
            ctx.Error(node, $"expected {kind} ({type.Name}), got '{s}'");
        }

        return ok;
    }

    /// <summary>
    /// Case is ignored. Enum.TryParse would also turn "7" into a value with no name and "A,B" into
    /// a combination, so the text is screened before it is called. The error lists the valid names.
    /// </summary>
    private static bool ReadEnum(YamlNode node, Type type, ReadContext ctx, out object? value)
    {
        value = null;
        if (!Scalar(node, ctx, $"a {type.Name} name", out var s))
        {
            return false;
        }

        // Names only: no numbers, no comma lists.
        if (s.Length > 0 && !char.IsDigit(s[0]) && s[0] != '-' && !s.Contains(',') && Enum.TryParse(type, s, ignoreCase: true, out var e))
        {
            value = e;
            return true;
        }

        ctx.Error(node, $"'{s}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        return false;
    }

    /// <summary>
    /// Reads a list of min to max floats, both ends included. A wrong count is reported on the
    /// whole list, a bad number on its own element. After a failure parts may be only partly
    /// filled, so callers discard it.
    /// </summary>
    private static bool ReadFloats(YamlNode node, int min, int max, ReadContext ctx, string what, out float[] parts)
    {
        parts = Array.Empty<float>();
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max)
        {
            ctx.Error(node, $"expected {what}");
            return false;
        }

        parts = new float[seq.Children.Count];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!ReadNumber(seq.Children[i], typeof(float), ctx, out var v))
            {
                return false;
            }

            // The unboxing cast needs an exact float, which ReadNumber delivers because it was
            // asked for that type.
            parts[i] = (float)v!;
        }

        return true;
    }

    private static bool ReadVector(YamlNode node, Type type, ReadContext ctx, out object? value)
    {
        value = null;
        var three = type == typeof(Vector3);
        if (!ReadFloats(node, 2, three ? 3 : 2, ctx, three ? "a vector [x, y] or [x, y, z]" : "a vector [x, y]", out var p))
        {
            return false;
        }

        // For a Vector3 field [1, 2] gives (1, 2, 0). For a Vector2 field a third number has
        // already been refused by the count limit.
        value = three ? new Vector3(p[0], p[1], p.Length > 2 ? p[2] : 0f) : new Vector2(p[0], p[1]);
        return true;
    }

    /// <summary>
    /// A scalar is read as hex and anything else as a list of three or four numbers; with three,
    /// alpha is 1.
    /// </summary>
    private static bool ReadColor(YamlNode node, Type type, ReadContext ctx, out object? value)
    {
        value = null;
        Color c;
        if (node is YamlScalarNode { Value: { } s })
        {
            if (!TryParseHexColor(s, out c))
            {
                ctx.Error(node, $"expected a colour \"#rrggbb\" or \"#rrggbbaa\", got '{s}'");
                return false;
            }
        }
        else if (ReadFloats(node, 3, 4, ctx, "a colour \"#rrggbb\" or [r, g, b, a] in 0..1", out var p))
        {
            c = new Color(p[0], p[1], p[2], p.Length > 3 ? p[3] : 1f);
        }
        else
        {
            return false;
        }

        value = type == typeof(Color) ? c : new Color32(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
        return true;
    }

    /// <summary>
    /// Scales 0..1 to 0..255, rounds, then clamps so the cast cannot wrap: 0.5 gives 127.5 and so
    /// 128, while 1.2 gives 306 and so 255.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHexColor(string s, out Color color)
    {
        color = default;
        // Six or eight digits after the '#' always fit in a uint. The number style allows hex
        // digits only, so signs and spaces fail.
        if (s.Length is not (7 or 9) || s[0] != '#' ||
            !uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        // Brings the short form to the rrggbbaa layout with full alpha: "#ff8000" becomes
        // 0xff8000ff, which unpacks to red 1, green 128/255, blue 0 and alpha 1.
        if (s.Length == 7)
        {
            v = (v << 8) | 0xFF;
        }

        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    private static bool ReadArray(YamlNode node, Type element, ReadContext ctx, out object? value)
    {
        value = null;
        if (node is not YamlSequenceNode seq)
        {
            ctx.Error(node, $"expected a list of {element.Name}");
            return false;
        }

        var array = Array.CreateInstance(element, seq.Children.Count);
        var ok = true;
        for (var i = 0; i < seq.Children.Count; i++)
        {
            // The late setter needs its own copy: the loop variable is shared by all the lambdas
            // and would be past the end of the array by the time a reference is resolved.
            var index = i;
            if (TryRead(seq.Children[i], element, ctx, v => array.SetValue(v, index), out var item, out var deferred))
            {
                // Null and deferred items need no write, since the slot already holds the element
                // type's default. The array has its full length from the start, so a failed item
                // leaves a gap and does not move the others.
                if (!deferred && item is not null)
                {
                    array.SetValue(item, i);
                }
            }
            else
            {
                ok = false;
            }
        }

        value = array;
        return ok;
    }

    private static bool ReadList(YamlNode node, Type listType, ReadContext ctx, out object? value)
    {
        value = null;
        var element = listType.GetGenericArguments()[0];
        if (node is not YamlSequenceNode seq)
        {
            ctx.Error(node, $"expected a list of {element.Name}");
            return false;
        }

        // The number passed is the capacity; the list starts empty.
        var list = (IList)Activator.CreateInstance(listType, seq.Children.Count)!;
        var ok = true;
        foreach (var child in seq.Children)
        {
            // Taken from the list and not from the YAML position, because failed items are not
            // added. If the second of three items fails, the third lands at index 1, and its late
            // setter must write there.
            var index = list.Count;
            if (TryRead(child, element, ctx, v => list[index] = v, out var item, out _))
            {
                // A deferred item arrives as null and is added as a placeholder, so the late
                // setter has a slot to overwrite and the items after it keep their order.
                list.Add(item ?? (element.IsValueType ? Activator.CreateInstance(element) : null));
            }
            else
            {
                ok = false;
            }
        }

        value = list;
        return ok;
    }

    /// <summary>A listener list: calls in order, each checked against its target once the file's references are resolved.</summary>
    private static bool ReadListeners(YamlNode node, Type type, ReadContext ctx, out object? value)
    {
        value = null;
        if (node is not YamlSequenceNode seq)
        {
            ctx.Error(node, "expected a list of listeners ({ target: Path, component: Type, method: Name, argument: value })");
            return false;
        }

        // Tested before any listener is read, so a context without object references gets one
        // clear message and not one per target.
        if (!ctx.AllowsObjectReferences)
        {
            ctx.Error(node, "listeners name objects of a scene or template file and cannot be written here");
            return false;
        }

        var calls = new List<UiEventCall>(seq.Children.Count);
        var ok = true;
        foreach (var child in seq.Children)
        {
            if (!ReadRecord(child, typeof(UiEventCall), ctx, out var call))
            {
                ok = false;
                continue;
            }

            var c = (UiEventCall)call!;
            calls.Add(c);
            // Looks for the key alone, so a target written with an empty value still counts as
            // written. Scalar nodes compare by content, which lets a new node serve as the lookup
            // key.
            var targetWritten = child is YamlMappingNode m && m.Children.ContainsKey(new YamlScalarNode("target"));
            // Queued, not run, because the target may still be a pending reference at this point.
            // The child node goes along to give a failed check its position.
            ctx.Checks.Add((child, () => c.Check(targetWritten)));
        }

        var list = (UiEventBase)Activator.CreateInstance(type)!;
        list.SetPersistentCalls(calls);
        value = list;
        return ok;
    }

    /// <summary>
    /// Creates the record, lets FillMembers set what the mapping names and leaves the other members
    /// at their constructor defaults. An empty mapping is therefore valid, while an empty node is
    /// an error here.
    /// </summary>
    private static bool ReadRecord(YamlNode node, Type type, ReadContext ctx, out object? value)
    {
        value = null;
        if (node is not YamlMappingNode)
        {
            ctx.Error(node, $"expected the fields of {type.Name} as a mapping");
            return false;
        }

        object record;
        try
        {
            // Private and internal parameterless constructors are accepted too.
            record = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            ctx.Error(node, $"{type.Name} needs a constructor without parameters");
            return false;
        }

        // FillMembers returns nothing, so these two counts are how its outcome is seen: growth in
        // either one belongs to this record or to something nested in it.
        var before = ctx.References.Count;
        var errors = ctx.Errors.Count;
        FillMembers(record, node, ctx);
        // References queued by lists and records inside the struct count as well. With 2 pending
        // before and 3 after, the entry at index 2 is removed and the 2 earlier ones, which belong
        // to other members, stay.
        if (type.IsValueType && ctx.References.Count > before)
        {
            // A deferred write would land in a boxed copy: keep object references in class records.
            ctx.References.RemoveRange(before, ctx.References.Count - before);
            ctx.Error(node, $"{type.Name} is a struct: object references need a class record");
        }

        value = record;
        // The error reported above for a struct also raises the count, so such a record fails too.
        return ctx.Errors.Count == errors;
    }
}
