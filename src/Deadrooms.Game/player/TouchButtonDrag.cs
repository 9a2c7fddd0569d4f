using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Players;

/// <summary>Reports one drag start, the drag moves and one drag end per touch (the layout editor's drag).</summary>
public sealed class TouchButtonDrag : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [NonSerialized]
    public PointerEventData? eventDataBeginDrag;

    [NonSerialized]
    public PointerEventData? eventDataDrag;

    [NonSerialized]
    public PointerEventData? eventDataEndDrag;

    [NonSerialized]
    public TouchButtonEvent beginDrag = new();

    [NonSerialized]
    public TouchButtonEvent drag = new();

    [NonSerialized]
    public TouchButtonEvent endDrag = new();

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
    }

    protected override void OnCloned(Component source)
    {
        eventDataBeginDrag = eventDataDrag = eventDataEndDrag = null;
        beginDrag = new();
        drag = new();
        endDrag = new();
    }
}
