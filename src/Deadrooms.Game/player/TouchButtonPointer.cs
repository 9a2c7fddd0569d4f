using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Players;

/// <summary>
/// An on-screen button that reports one press and one release per touch (move and kick buttons, the
/// handles of the layout editor), to bindable events and to two code listeners.
/// </summary>
public sealed class TouchButtonPointer : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Told which button fired.</summary>
    public delegate void ListenerMethod(TouchButtonPointer button);

    /// <summary>Disabling a held button releases it.</summary>
    public bool pointerUpOnDisable = true;

    [NonSerialized]
    public PointerEventData? eventDataDown;

    [NonSerialized]
    public PointerEventData? eventDataUp;

    [NonSerialized]
    public TouchButtonEvent pointerDown = new();

    [NonSerialized]
    public TouchButtonEvent pointerUp = new();

    [NonSerialized]
    public ListenerMethod? listenerPointerDown;

    [NonSerialized]
    public ListenerMethod? listenerPointerUp;

    public void SetListenerPointerDown(ListenerMethod? listener) => listenerPointerDown = listener;

    public void SetListenerPointerUp(ListenerMethod? listener) => listenerPointerUp = listener;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventDataDown is not null)
        {
            return;
        }

        eventDataDown = eventData;
        pointerDown.Invoke(eventData);
        eventDataUp = null;
        listenerPointerDown?.Invoke(this);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventDataUp is not null)
        {
            return;
        }

        eventDataDown = null;
        eventDataUp = eventData;
        pointerUp.Invoke(eventData);
        listenerPointerUp?.Invoke(this);
    }

    protected override void OnDisable()
    {
        if (pointerUpOnDisable && eventDataDown is not null)
        {
            OnPointerUp(eventDataDown);
        }
    }

    protected override void OnCloned(Component source)
    {
        eventDataDown = eventDataUp = null;
        pointerDown = new();
        pointerUp = new();
        listenerPointerDown = listenerPointerUp = null;
    }
}
