using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Players;

/// <summary>
/// An on-screen button that reports one press and one release per touch (move and kick buttons, the
/// handles of the layout editor), to bindable events and to two code listeners.
/// </summary>
public sealed class TouchButtonPointer : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Disabling a held button releases it.</summary>
    public bool pointerUpOnDisable = true;

    public TouchButtonEvent pointerDown = new();

    public TouchButtonEvent pointerUp = new();

    [NonSerialized]
    public ListenerMethod? listenerPointerDown;

    [NonSerialized]
    public ListenerMethod? listenerPointerUp;

    [NonSerialized]
    private TouchPress press = new();

    /// <summary>Told which button fired.</summary>
    public delegate void ListenerMethod(TouchButtonPointer button);

    /// <summary>The held press, or none.</summary>
    public PointerEventData? eventDataDown => press.down;

    /// <summary>The last release, or none while held.</summary>
    public PointerEventData? eventDataUp => press.up;

    public void SetListenerPointerDown(ListenerMethod? listener) => listenerPointerDown = listener;

    public void SetListenerPointerUp(ListenerMethod? listener) => listenerPointerUp = listener;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (press.Press(eventData, pointerDown))
        {
            listenerPointerDown?.Invoke(this);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (press.Release(eventData, pointerUp))
        {
            listenerPointerUp?.Invoke(this);
        }
    }

    protected override void OnDisable()
    {
        if (pointerUpOnDisable && press.down is { } held)
        {
            OnPointerUp(held);
        }
    }

    protected override void OnCloned(Component source)
    {
        press = new TouchPress();
        listenerPointerDown = listenerPointerUp = null;
    }
}
