namespace Deadrooms.Engine.UI;

/// <summary>A list of listeners without arguments (a button's click, a creature's death).</summary>
public sealed class UiEvent : UiEventBase
{
    private readonly List<Action> listeners = new();

    /// <summary>Number of listeners.</summary>
    public int Count => listeners.Count;

    /// <summary>Adds a listener; the same one twice is called twice.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes one registration of a listener.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every listener added by code (authored calls stay).</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the authored calls, then the listeners in order; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        InvokePersistent(null);
        for (var i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI listener");
            }
        }
    }
}

/// <summary>A list of listeners taking one value (a toggle's state, a slider's value).</summary>
public sealed class UiEvent<T> : UiEventBase
{
    private readonly List<Action<T>> listeners = new();

    /// <summary>Number of listeners.</summary>
    public int Count => listeners.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>Removes one registration of a listener.</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Removes every listener added by code (authored calls stay).</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>
    /// Runs the authored calls (those without an argument of their own receive <paramref name="value"/>),
    /// then the listeners in order; one that throws is logged and the rest still run.
    /// </summary>
    public void Invoke(T value)
    {
        InvokePersistent(PersistentCalls.Count > 0 ? value : null);
        for (var i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI listener");
            }
        }
    }
}
