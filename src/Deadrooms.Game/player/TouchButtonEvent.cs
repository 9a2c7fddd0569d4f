using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Players;

/// <summary>
/// A bindable event carrying the pointer data of a touch, followed by <see cref="baseEvent"/>, which
/// carries nothing, for listeners that only need to know that it happened. Calls written in content (the
/// scene's bindings) run first, as a button's do.
/// </summary>
public sealed class TouchButtonEvent : UiEventBase
{
    private readonly UiEvent<PointerEventData> listeners = new();

    /// <summary>Raised right after the listeners with data.</summary>
    public UiEvent baseEvent { get; } = new();

    /// <summary>Number of listeners taking the pointer data.</summary>
    public int Count => listeners.Count;

    public void AddListener(Action<PointerEventData> listener) => listeners.AddListener(listener);

    public void RemoveListener(Action<PointerEventData> listener) => listeners.RemoveListener(listener);

    /// <summary>Removes the listeners of both kinds.</summary>
    public void RemoveAllListeners()
    {
        listeners.RemoveAllListeners();
        baseEvent.RemoveAllListeners();
    }

    public void Invoke(PointerEventData data)
    {
        InvokePersistent(PersistentCalls.Count > 0 ? data : null);
        listeners.Invoke(data);
        baseEvent.Invoke();
    }
}
