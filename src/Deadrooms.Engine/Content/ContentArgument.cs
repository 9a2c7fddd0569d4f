using Deadrooms.Engine.Assets;
using YamlDotNet.RepresentationModel;

namespace Deadrooms.Engine.Content;

/// <summary>
/// A value written in a content file whose type is known only where it is received: the argument of an
/// animation event or of a listener. It converts to the receiving parameter's type (a number, text,
/// bool, enum, asset or template, as a field of that type would be read; for an object, transform or
/// component parameter, the path of an object below the receiver) and caches each conversion, so
/// a call after the first allocates nothing. A value the receiver cannot take is a content error at the
/// value's file and line, reported once per receiving type.
/// </summary>
public sealed class ContentArgument
{
    private readonly YamlNode node;
    private readonly AssetLibrary? assets;
    private Conversion[] conversions = Array.Empty<Conversion>();
    private SceneObject? lastReceiver;
    private Type? lastType;
    private object? lastFound;

    internal ContentArgument(YamlScalarNode node, string file, AssetLibrary? assets)
    {
        this.node = node;
        this.assets = assets;
        Text = node.Value ?? string.Empty;
        File = file;
        Line = (int)node.Start.Line;
        Column = (int)node.Start.Column;
    }

    /// <summary>The value as written.</summary>
    public string Text { get; }

    /// <summary>The content file it was written in.</summary>
    public string File { get; }

    /// <summary>Line of the value (1-based).</summary>
    public int Line { get; }

    /// <summary>Column of the value (1-based).</summary>
    public int Column { get; }

    /// <summary>
    /// The value as a <paramref name="type"/>. False when it cannot be one; the first failure for a type is
    /// recorded as a content error naming <paramref name="receiver"/> (a method such as "Walker.StartMove").
    /// </summary>
    public bool TryConvert(Type type, string receiver, out object? value)
    {
        foreach (var c in conversions)
        {
            if (c.Type == type)
            {
                value = c.Value;
                return c.Ok;
            }
        }

        var ok = Convert(type, out value, out var problem);
        if (!ok)
        {
            Report($"{receiver}({type.Name}) cannot take the argument '{Text}': {problem}");
        }

        var grown = new Conversion[conversions.Length + 1];
        conversions.CopyTo(grown, 0);
        grown[^1] = new Conversion(type, ok ? value : null, ok);
        conversions = grown;
        return ok;
    }

    /// <summary>
    /// The value for a parameter of <paramref name="type"/> of a method on <paramref name="receiver"/>'s
    /// components: the object at the path below it when the parameter names one (<see cref="NamesObjectBelow"/>
    /// and <see cref="TryFindBelow"/>), else the converted value (<see cref="TryConvert"/>, also when there is
    /// no receiving object).
    /// </summary>
    public bool TryConvertFor(SceneObject? receiver, Type type, string receiverName, bool atLoad, out object? value) =>
        receiver is not null && NamesObjectBelow(type)
            ? TryFindBelow(receiver, type, receiverName, atLoad, out value)
            : TryConvert(type, receiverName, out value);

    /// <summary>
    /// True when a parameter of <paramref name="type"/> takes the text as the path of an object below the
    /// receiving one ("Sprites/ArmFront", "." for itself), as clip curves name their objects; a template
    /// path (".yaml") is converted like any value instead.
    /// </summary>
    public bool NamesObjectBelow(Type type) =>
        (type == typeof(Transform) || type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type)) &&
        !Text.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The object at the path below <paramref name="receiver"/> as a <paramref name="type"/> (its transform, itself
    /// or its component). False when there is none: a content error when <paramref name="atLoad"/> (the
    /// clip or listener is being bound), else a warning. The last answer is kept for the next call.
    /// </summary>
    public bool TryFindBelow(SceneObject receiver, Type type, string receiverName, bool atLoad, out object? value)
    {
        if (ReferenceEquals(receiver, lastReceiver) && type == lastType && lastFound is not null &&
            !(lastFound is EngineObject { IsDestroyed: true } || lastFound is Transform { SceneObject.IsDestroyed: true }))
        {
            value = lastFound;
            return true;
        }

        var t = Text is "" or "." ? receiver.Transform : receiver.Transform.Find(Text);
        value = t is null ? null : type == typeof(Transform) ? t : type == typeof(SceneObject) ? t.SceneObject : t.SceneObject.GetComponent(type);
        if (value is null)
        {
            var message = t is null
                ? $"{receiverName}({type.Name}): '{receiver.Name}' has no object '{Text}'"
                : $"{receiverName}({type.Name}): '{Text}' under '{receiver.Name}' has no {type.Name}";
            if (atLoad)
            {
                Report(message);
            }
            else
            {
                Log.Warning($"{File}:{Line}: {message}");
            }

            return false;
        }

        (lastReceiver, lastType, lastFound) = (receiver, type, value);
        return true;
    }

    /// <inheritdoc />
    public override string ToString() => Text;

    private void Report(string message)
    {
        var error = new ContentError(File, Line, Column, message);
        if (assets is not null)
        {
            assets.Errors.Add(error);
        }
        else
        {
            Log.Error(error.ToString());
        }
    }

    private bool Convert(Type type, out object? value, out string? problem)
    {
        problem = null;
        if (type == typeof(object) || type == typeof(string))
        {
            value = Text;
            return true;
        }

        if (type == typeof(ContentArgument))
        {
            value = this;
            return true;
        }

        // Read as a field of that type would be, into a list of its own so the reason can be worded here.
        var errors = new ContentErrorList(logs: false);
        var ctx = new ReadContext(File, errors, assets, allowsObjectReferences: false);
        if (ValueReader.TryRead(node, type, ctx, _ => { }, out value, out _) && errors.Count == 0)
        {
            return true;
        }

        value = null;
        problem = errors.Count > 0 ? errors.Items[0].Message : $"not a {type.Name}";
        return false;
    }

    private readonly record struct Conversion(Type Type, object? Value, bool Ok);
}
