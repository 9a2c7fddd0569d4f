/*
 * Turns pointer and axis input into a clamped number and places child rectangles to show it, for a
 * slider with its own range and for a scroll bar fixed to 0 … 1. In both classes input becomes a
 * fraction of the track's screen rectangle, is mirrored for the two reversed directions, and ends
 * in Set, which stores the number in current and tells the listeners only of a real change.
 * LayoutChildren reads that state back and expresses it as anchors, so a new value shows at the
 * next layout call and not at once.
 */
using System.Numerics;

namespace Deadrooms.Engine.UI;

/// <summary>Direction in which a slider or scroll bar grows.</summary>
public enum SliderDirection
{
    /// <summary>
    /// The first two directions read the x axis and the last two the y axis. RightToLeft and
    /// TopToBottom count as reversed: fractions are measured from the left or bottom edge and then
    /// mirrored.
    /// </summary>
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>A value between a minimum and a maximum, set by dragging or with left / right.</summary>
public sealed class Slider : Selectable, IDragHandler, IMoveHandler, ILayoutController
{
    /// <summary>The filled part, stretched from the start to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>The handle, placed at the value.</summary>
    public RectTransform? handleRect;

    /// <summary>Growth direction.</summary>
    public SliderDirection direction;

    /// <summary>Whether the value snaps to whole numbers.</summary>
    public bool wholeNumbers;

    private float min;
    private float max = 1f;
    /// <summary>
    /// Changed only in Set, so that clamping, rounding and notification cannot be bypassed.
    /// </summary>
    private float current;

    /// <summary>Listeners of the value.</summary>
    public UiEvent<float> onValueChanged { get; } = new();

    /// <summary>Lowest value.</summary>
    public float minValue
    {
        get => min;
        set
        {
            // A new bound pushes the current value back through Set, so narrowing the range can
            // move the value and notify the listeners. With 0 … 10 and a value of 2, a minimum of
            // 5 moves it to 5.
            min = value;
            Set(current, true);
        }
    }

    /// <summary>Highest value.</summary>
    public float maxValue
    {
        get => max;
        set
        {
            max = value;
            Set(current, true);
        }
    }

    /// <summary>The value, clamped (and rounded for whole numbers).</summary>
    public float value
    {
        get => current;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float normalizedValue
    {
        // An empty range gives 0 rather than a division by zero. In 10 … 30, a value of 15 reads
        // as 0.25.
        get => max == min ? 0f : (current - min) / (max - min);
        // Here the bare name is the incoming fraction, while this.value is the property, whose
        // setter clamps, rounds and notifies.
        set => this.value = min + (max - min) * value;
    }

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            // A press moves the value at once, without waiting for a drag.
            SetFromPointer(eventData.position);
        }
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    /// <inheritdoc />
    public bool OnMove(AxisEventData eventData)
    {
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var axis = vertical ? eventData.moveVector.Y : eventData.moveVector.X;
        // A move across the slider's axis returns false and leaves the value alone. A move along
        // it returns true even if the value is already at its limit.
        if (axis == 0f || !IsInteractable())
        {
            return false;
        }

        var reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        // Whole numbers step by 1 because a tenth of a small range would round straight back: in 0
        // … 4 the step of 0.4 would take 2 to 2.4 and then to 2 again. Otherwise 0 … 50 moves by
        // 5.
        var step = wholeNumbers ? 1f : (max - min) * 0.1f;
        value = current + MathF.Sign(axis) * (reversed ? -step : step);
        return true;
    }

    /// <inheritdoc />
    public void LayoutChildren(RectTransform self)
    {
        var t = normalizedValue;
        var reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        if (fillRect is not null)
        {
            // The fill runs from the starting edge to the value. At 0.3 it spans 0 … 0.3 of the
            // track, or 0.7 … 1 when reversed. Position and size offsets are zeroed so the anchors
            // alone decide its extent.
            fillRect.anchorMin = vertical ? new Vector2(0, reversed ? 1 - t : 0) : new Vector2(reversed ? 1 - t : 0, 0);
            fillRect.anchorMax = vertical ? new Vector2(1, reversed ? 1 : t) : new Vector2(reversed ? 1 : t, 1);
            fillRect.anchoredPosition = Vector2.Zero;
            fillRect.sizeDelta = Vector2.Zero;
        }

        if (handleRect is not null)
        {
            var at = reversed ? 1 - t : t;
            handleRect.anchorMin = vertical ? new Vector2(0, at) : new Vector2(at, 0);
            handleRect.anchorMax = vertical ? new Vector2(1, at) : new Vector2(at, 1);
            handleRect.anchoredPosition = Vector2.Zero;
            // Only the size across the track is cleared. The size along it is kept, since both
            // anchors coincide there and the handle's own length has to come from sizeDelta.
            handleRect.sizeDelta = vertical ? handleRect.sizeDelta with { X = 0 } : handleRect.sizeDelta with { Y = 0 };
        }
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source) => onValueChanged.RemoveAllListeners();

    private void SetFromPointer(Vector2 screen)
    {
        var r = RectTransform.ScreenRect;
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // The height and width checks avoid dividing by zero before the rectangle has a size.
        var t = vertical ? (r.height > 0 ? (screen.Y - r.y) / r.height : 0f) : (r.width > 0 ? (screen.X - r.x) / r.width : 0f);
        t = Math.Clamp(t, 0f, 1f);
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            // Mirroring follows the clamp, so t stays in 0 … 1. For RightToLeft, a pointer 50 into
            // a track 200 wide gives 0.25 and then 0.75.
            t = 1f - t;
        }

        normalizedValue = t;
    }

    private void Set(float v, bool notify)
    {
        // The bounds are sorted because Math.Clamp throws when the lower exceeds the upper, which
        // happens while minValue and maxValue are being set one after the other. NaN and
        // infinities become the lower bound.
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        var n = Math.Clamp(float.IsFinite(v) ? v : lo, lo, hi);
        if (wholeNumbers)
        {
            // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
            n = MathF.Round(n);
        }

        // The comparison uses the clamped and rounded number, so dragging within one whole step,
        // or past the end, raises no repeated events. It also ends the loop when a listener writes
        // the same value back.
        if (n == current)
        {
            return;
        }

        // Stored before the listeners run, so one that reads the value sees the new one.
        current = n;
        if (notify)
        {
            onValueChanged.Invoke(n);
        }
    }
}

/// <summary>A handle sliding along a track: the visible part (<see cref="size"/>) and position (<see cref="value"/>) of a scroll view.</summary>
public sealed class Scrollbar : Selectable, IDragHandler, IBeginDragHandler, IMoveHandler, ILayoutController
{
    /// <summary>The handle.</summary>
    public RectTransform? handleRect;

    /// <summary>Growth direction; vertical bars usually run bottom to top (1 = top).</summary>
    public SliderDirection direction = SliderDirection.BottomToTop;

    private float current;
    private float handleSize = 0.2f;
    /// <summary>
    /// Distance from the handle's start to the pointer, as a fraction of the track. It is set on
    /// press and again when a drag begins, and OnDrag subtracts it so the handle keeps its place
    /// under the pointer.
    /// </summary>
    private float grabOffset;

    /// <summary>Listeners of the value.</summary>
    public UiEvent<float> onValueChanged { get; } = new();

    /// <summary>Position, 0 … 1.</summary>
    public float value
    {
        get => current;
        set => Set(value, true);
    }

    /// <summary>Handle length as a fraction of the track, 0 … 1.</summary>
    public float size
    {
        get => handleSize;
        // A size that is not finite fills the whole track. Changing the size leaves the value as
        // it is and tells no listener; only the handle's start and length shift.
        set => handleSize = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) => grabOffset = Along(eventData.position) - HandleStart();

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        var p = Along(eventData.position);
        var start = HandleStart();
        // Pressing inside the handle keeps the grabbed spot, so nothing jumps; pressing elsewhere
        // centres the handle on the pointer. With size 0.2 and a handle at 0.4 … 0.6, a press at
        // 0.45 gives offset 0.05 and start 0.4 again, while a press at 0.7 gives offset 0.1 and
        // start 0.6.
        grabOffset = p >= start && p <= start + handleSize ? p - start : handleSize / 2f;
        if (IsInteractable())
        {
            SetFromTrack(p - grabOffset);
        }
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromTrack(Along(eventData.position) - grabOffset);
        }
    }

    /// <inheritdoc />
    public bool OnMove(AxisEventData eventData)
    {
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var axis = vertical ? eventData.moveVector.Y : eventData.moveVector.X;
        if (axis == 0f || !IsInteractable())
        {
            return false;
        }

        // The step is a tenth of the scroll range whatever the handle size, and its sign is
        // flipped for reversed bars so the handle moves the way that was pressed.
        value = current + MathF.Sign(axis) * 0.1f * (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? -1 : 1);
        return true;
    }

    /// <inheritdoc />
    public void LayoutChildren(RectTransform self)
    {
        if (handleRect is null)
        {
            return;
        }

        var start = HandleStart();
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        handleRect.anchorMin = vertical ? new Vector2(0, start) : new Vector2(start, 0);
        handleRect.anchorMax = vertical ? new Vector2(1, start + handleSize) : new Vector2(start + handleSize, 1);
        handleRect.anchoredPosition = Vector2.Zero;
        handleRect.sizeDelta = Vector2.Zero;
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source) => onValueChanged.RemoveAllListeners();

    // Start of the handle along the track from the track's low end (left or bottom), 0 … 1 − size.
    private float HandleStart()
    {
        // The handle can travel only the part of the track it does not cover. With size 0.2 and
        // value 0.25 it starts at 0.2, or at 0.6 when reversed.
        var t = current * (1f - handleSize);
        return direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1f - handleSize - t : t;
    }

    /// <summary>
    /// Not clamped: a pointer beyond the track gives less than 0 or more than 1, and SetFromTrack
    /// limits the result.
    /// </summary>
    private float Along(Vector2 screen)
    {
        var r = RectTransform.ScreenRect;
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        return vertical ? (r.height > 0 ? (screen.Y - r.y) / r.height : 0f) : (r.width > 0 ? (screen.X - r.x) / r.width : 0f);
    }

    private void SetFromTrack(float start)
    {
        // Reverses HandleStart. With size 0.2, a start of 0.6 gives 0.75, or 0.25 for a reversed
        // bar. A handle as long as the track leaves no room, so the division is skipped.
        var room = 1f - handleSize;
        var t = room <= 0f ? 0f : Math.Clamp(start / room, 0f, 1f);
        value = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1f - t : t;
    }

    private void Set(float v, bool notify)
    {
        // A number that is not finite becomes 0, as NaN would otherwise pass through the clamp and
        // be stored.
        var n = Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f);
        if (n == current)
        {
            return;
        }

        current = n;
        if (notify)
        {
            onValueChanged.Invoke(n);
        }
    }
}
