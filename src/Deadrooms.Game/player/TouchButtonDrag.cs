using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Players;

/// <summary>Reports one drag start, the drag moves and one drag end per touch (the layout editor's drag).</summary>
public sealed class TouchButtonDrag : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public TouchButtonEvent beginDrag = new();

    public TouchButtonEvent drag = new();

    public TouchButtonEvent endDrag = new();

    [NonSerialized]
    private TouchDrag dragging = new();

    public PointerEventData? eventDataBeginDrag => dragging.begin;

    /// <summary>The running drag, or none.</summary>
    public PointerEventData? eventDataDrag => dragging.drag;

    public PointerEventData? eventDataEndDrag => dragging.end;

    public void OnBeginDrag(PointerEventData eventData) => dragging.Begin(eventData, beginDrag);

    /// <summary>
    /// Listeners receive the data recorded when the drag began, not this argument, unless no drag
    /// was recorded.
    /// </summary>
    public void OnDrag(PointerEventData eventData) => dragging.Move(eventData, drag);

    public void OnEndDrag(PointerEventData eventData) => dragging.End(eventData, endDrag);

    /// <summary>
    /// Does nothing when no drag runs; otherwise the recorded end makes a late OnEndDrag a no-op.
    /// </summary>
    protected override void OnDisable() => dragging.Cancel(endDrag);

    protected override void OnCloned(Component source)
    {
        dragging = new TouchDrag();
    }
}
