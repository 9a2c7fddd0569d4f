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
    public TouchButtonEvent pointerDown = new();

    public TouchButtonEvent pointerUp = new();

    public TouchButtonEvent beginDrag = new();

    public TouchButtonEvent drag = new();

    public TouchButtonEvent endDrag = new();

    [NonSerialized]
    private TouchPress press = new();

    [NonSerialized]
    private TouchDrag dragging = new();

    /// <summary>The held press, or none.</summary>
    public PointerEventData? eventDataDown => press.down;

    /// <summary>The last release, or none while held.</summary>
    public PointerEventData? eventDataUp => press.up;

    public PointerEventData? eventDataBeginDrag => dragging.begin;

    /// <summary>The running drag, or none.</summary>
    public PointerEventData? eventDataDrag => dragging.drag;

    public PointerEventData? eventDataEndDrag => dragging.end;

    public void OnPointerDown(PointerEventData eventData) => press.Press(eventData, pointerDown);

    public void OnPointerUp(PointerEventData eventData) => press.Release(eventData, pointerUp);

    public void OnBeginDrag(PointerEventData eventData) => dragging.Begin(eventData, beginDrag);

    public void OnDrag(PointerEventData eventData) => dragging.Move(eventData, drag);

    public void OnEndDrag(PointerEventData eventData) => dragging.End(eventData, endDrag);

    protected override void OnDisable()
    {
        dragging.Cancel(endDrag);
        if (press.down is { } held)
        {
            press.Release(held, pointerUp);
        }
    }

    protected override void OnCloned(Component source)
    {
        press = new TouchPress();
        dragging = new TouchDrag();
    }
}
