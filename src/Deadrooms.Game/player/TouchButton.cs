using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Players;

/// <summary>
/// An on-screen area that reports one press, one release and one drag per touch, however often the
/// toolkit reports them and however many fingers land on it (the aiming area of the fight).
/// </summary>
/// <remarks>
/// A second finger on a held area is ignored, and so is its release once the first finger lifted.
/// Disabling the area ends a running drag and releases a held press, so a control hidden under a
/// finger never stays pressed.
/// </remarks>
public sealed class TouchButton : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [NonSerialized]
    public PointerEventData? eventDataDown;

    [NonSerialized]
    public PointerEventData? eventDataUp;

    [NonSerialized]
    public PointerEventData? eventDataBeginDrag;

    [NonSerialized]
    public PointerEventData? eventDataDrag;

    [NonSerialized]
    public PointerEventData? eventDataEndDrag;

    [NonSerialized]
    public TouchButtonEvent pointerDown = new();

    [NonSerialized]
    public TouchButtonEvent pointerUp = new();

    [NonSerialized]
    public TouchButtonEvent beginDrag = new();

    [NonSerialized]
    public TouchButtonEvent drag = new();

    [NonSerialized]
    public TouchButtonEvent endDrag = new();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventDataDown is not null)
        {
            return;
        }

        eventDataDown = eventData;
        pointerDown.Invoke(eventData);
        eventDataUp = null;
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
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventDataBeginDrag is not null)
        {
            return;
        }

        eventDataBeginDrag = eventData;
        eventDataDrag = eventData;
        eventDataEndDrag = null;
        beginDrag.Invoke(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventDataDrag is null)
        {
            eventDataBeginDrag = null;
            eventDataDrag = eventData;
            eventDataEndDrag = null;
        }

        drag.Invoke(eventDataDrag);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventDataEndDrag is not null)
        {
            return;
        }

        eventDataDrag = null;
        eventDataEndDrag = eventData;
        eventDataBeginDrag = null;
        endDrag.Invoke(eventData);
    }

    protected override void OnDisable()
    {
        if (eventDataDrag is not null)
        {
            OnEndDrag(eventDataDrag);
        }

        if (eventDataDown is not null)
        {
            OnPointerUp(eventDataDown);
        }
    }

    protected override void OnCloned(Component source)
    {
        eventDataDown = eventDataUp = eventDataBeginDrag = eventDataDrag = eventDataEndDrag = null;
        pointerDown = new();
        pointerUp = new();
        beginDrag = new();
        drag = new();
        endDrag = new();
    }
}
