using Deadrooms.Engine.Content;

namespace Deadrooms.Engine.UI;

/// <summary>
/// A listener written in content: a method called by name on a component of a target object, with an
/// optional fixed argument. Listener lists (<see cref="UiEvent"/>) hold these in authored order.
/// </summary>
[Serializable]
public sealed class UiEventCall
{
    /// <summary>The object whose component is called (a path in the scene or template file).</summary>
    public SceneObject? target;

    /// <summary>Class name of the component called on the target.</summary>
    public string component = string.Empty;

    /// <summary>The method called.</summary>
    public string method = string.Empty;

    /// <summary>
    /// Fixed argument (from content a <see cref="ContentArgument"/>). Without one, a list that carries a
    /// value (a slider's) passes that value.
    /// </summary>
    public object? argument;

    [NonSerialized] private Type? componentType;
    [NonSerialized] private Component? resolved;
    [NonSerialized] private bool warned;

    /// <summary>A call of <paramref name="methodName"/> on the <typeparamref name="T"/> of <paramref name="targetObject"/>.</summary>
    public static UiEventCall To<T>(SceneObject targetObject, string methodName, object? fixedArgument = null) where T : Component =>
        new() { target = targetObject, component = typeof(T).Name, method = methodName, argument = fixedArgument, componentType = typeof(T) };

    /// <summary>Calls the method; a missing target or component is logged once and skipped.</summary>
    internal void Invoke(object? value)
    {
        var receiver = Receiver();
        if (receiver is null)
        {
            if (!warned)
            {
                warned = true;
                Log.Warning($"Listener {component}.{method}: target '{target?.Name ?? "none"}' is gone or has no {component}");
            }

            return;
        }

        MessageDispatcher.Call(receiver, method, argument ?? value);
    }

    /// <summary>
    /// Checks an authored call once its file is built: the component type, the target's component, the
    /// method, and that the argument fits the method. Answers the problem, or null (also when the target
    /// was written but not found: that is reported where references are resolved).
    /// </summary>
    internal string? Check(bool targetWritten)
    {
        if (target is null)
        {
            return targetWritten ? null : "a listener needs a target object ('target: Path/To/Object')";
        }

        if (!TypeIndex.TryFind(component, typeof(Component), out var type, out var problem))
        {
            return $"listener component {problem}";
        }

        componentType = type;
        if (target.GetComponent(type) is null)
        {
            return $"listener target '{target.Name}' has no {type.Name}";
        }

        var parameter = MessageDispatcher.ParameterOf(type, method, out var found);
        if (!found)
        {
            return $"{type.Name} has no method '{method}' to call";
        }

        if (parameter is not null && argument is ContentArgument authored)
        {
            // A value that does not fit is recorded as an error at the argument's own line.
            _ = authored.TryConvertFor(target, parameter, $"{type.Name}.{method}", true, out _);
        }

        return null;
    }

    private Component? Receiver()
    {
        if (resolved.IsAlive() && resolved.SceneObject == target)
        {
            return resolved;
        }

        resolved = null;
        if (!target.IsAlive())
        {
            return null;
        }

        if (componentType is null)
        {
            if (!TypeIndex.TryFind(component, typeof(Component), out var type, out _))
            {
                return null;
            }

            componentType = type;
        }

        resolved = target.GetComponent(componentType);
        return resolved;
    }
}
