using System.Numerics;

namespace Deadrooms.Engine.UI;

/// <summary>
/// A scroll view: a <see cref="content"/> rectangle larger than its <see cref="viewport"/>, moved by dragging,
/// the wheel or scroll bars, and held inside the viewport's edges. The content is pinned to the viewport's
/// top-left; <see cref="normalizedPosition"/> (0, 1) shows its top-left corner.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILayoutController
{
    /// <summary>The moving rectangle.</summary>
    public RectTransform? content;

    /// <summary>The visible window (clips with a <see cref="RectMask2D"/>); none: this object's rectangle.</summary>
    public RectTransform? viewport;

    /// <summary>Whether it scrolls sideways.</summary>
    public bool horizontal;

    /// <summary>Whether it scrolls up and down.</summary>
    public bool vertical = true;

    /// <summary>Canvas units per wheel step.</summary>
    public float scrollSensitivity = 30f;

    /// <summary>Optional bars kept in step with the position.</summary>
    public Scrollbar? horizontalScrollbar;

    /// <summary>Optional bars kept in step with the position.</summary>
    public Scrollbar? verticalScrollbar;

    private Vector2 normalized = new(0f, 1f);
    private Vector2 overflow;
    private Vector2 dragStartNormalized;
    private Vector2 dragStartPointer;
    private bool barsBound;

    /// <summary>Listeners of the position.</summary>
    public UiEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>Position: x 0 = left, y 1 = top.</summary>
    public Vector2 normalizedPosition
    {
        get => normalized;
        set => SetNormalized(value, true);
    }

    /// <summary>Vertical position: 1 top, 0 bottom.</summary>
    public float verticalNormalizedPosition
    {
        get => normalized.Y;
        set => SetNormalized(normalized with { Y = value }, true);
    }

    /// <summary>Horizontal position: 0 left, 1 right.</summary>
    public float horizontalNormalizedPosition
    {
        get => normalized.X;
        set => SetNormalized(normalized with { X = value }, true);
    }

    /// <summary>Shows the top of the content.</summary>
    public void ScrollToTop() => verticalNormalizedPosition = 1f;

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        dragStartNormalized = normalized;
        // From the press, so the distance of the drag threshold is not lost.
        dragStartPointer = eventData.pressPosition;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        var scale = GetComponent<RectTransform>()?.PixelScale ?? Vector2.One;
        var moved = (eventData.position - dragStartPointer) / scale;
        var n = dragStartNormalized;
        if (horizontal && overflow.X > 0f)
        {
            n.X -= moved.X / overflow.X;
        }

        if (vertical && overflow.Y > 0f)
        {
            n.Y -= moved.Y / overflow.Y;
        }

        SetNormalized(n, true);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData)
    {
    }

    /// <inheritdoc />
    public void OnScroll(PointerEventData eventData)
    {
        var n = normalized;
        if (vertical && overflow.Y > 0f)
        {
            n.Y += eventData.scrollDelta.Y * scrollSensitivity / overflow.Y;
        }
        else if (horizontal && overflow.X > 0f)
        {
            n.X -= eventData.scrollDelta.Y * scrollSensitivity / overflow.X;
        }

        SetNormalized(n, true);
    }

    /// <inheritdoc />
    public void LayoutChildren(RectTransform self)
    {
        BindBars();
        if (content is null)
        {
            return;
        }

        var view = viewport is null ? self.Size : viewport.SizeIn(self.Size);
        content.GetComponent<GridLayoutGroup>()?.LayoutSelf(content);
        var size = content.SizeIn(view);
        overflow = Vector2.Max(Vector2.Zero, size - view);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(horizontal ? 0f : 1f, 1f);
        content.pivot = new Vector2(0f, 1f);
        content.anchoredPosition = new Vector2(horizontal ? -overflow.X * normalized.X : 0f, vertical ? overflow.Y * (1f - normalized.Y) : 0f);
        if (verticalScrollbar is not null)
        {
            verticalScrollbar.size = size.Y > 0f ? Math.Min(1f, view.Y / size.Y) : 1f;
            verticalScrollbar.SetValueWithoutNotify(normalized.Y);
        }

        if (horizontalScrollbar is not null)
        {
            horizontalScrollbar.size = size.X > 0f ? Math.Min(1f, view.X / size.X) : 1f;
            horizontalScrollbar.SetValueWithoutNotify(normalized.X);
        }
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        onValueChanged.RemoveAllListeners();
        barsBound = false;
    }

    private void BindBars()
    {
        if (barsBound)
        {
            return;
        }

        barsBound = true;
        verticalScrollbar?.onValueChanged.AddListener(v => SetNormalized(normalized with { Y = v }, true));
        horizontalScrollbar?.onValueChanged.AddListener(v => SetNormalized(normalized with { X = v }, true));
    }

    private void SetNormalized(Vector2 n, bool notify)
    {
        n = Vector2.Clamp(n, Vector2.Zero, Vector2.One);
        if (n == normalized)
        {
            return;
        }

        normalized = n;
        if (notify)
        {
            onValueChanged.Invoke(n);
        }
    }
}
