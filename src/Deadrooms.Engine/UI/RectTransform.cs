using System.Numerics;

namespace Deadrooms.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of the own size), the pivot's offset from the anchors and the size beyond the anchors.
/// Parenting and sibling order are the object's transform hierarchy; the transform's local scale scales
/// the element and its children about the pivot. The UI system lays the rectangles out every frame and
/// mirrors the result into the transform, so <c>Transform.Position</c> reads the pivot in screen pixels.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>Pivot as a fraction of the own rectangle.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor reference point, in parent units.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size beyond the distance between the anchors.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    private Vector2 writtenLocal = new(float.NaN);

    /// <summary>Screen position of the own rectangle's lower-left corner (valid after layout).</summary>
    internal Vector2 Origin { get; private set; }

    /// <summary>Pixels per own unit (valid after layout).</summary>
    internal Vector2 PixelScale { get; private set; } = Vector2.One;

    /// <summary>Size in own units after the last layout.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The rectangle in own units with the pivot at the origin.</summary>
    public UiRect rect => new(-pivot.X * Size.X, -pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>The rectangle on screen in pixels (valid after layout).</summary>
    public UiRect ScreenRect { get; private set; }

    /// <summary>Alpha of the enclosing canvas groups (after layout).</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>Whether the enclosing canvas groups let controls be used (after layout).</summary>
    public bool GroupInteractable { get; internal set; } = true;

    /// <summary>Whether the enclosing canvas groups let touches hit this element (after layout).</summary>
    public bool GroupBlocksRaycasts { get; internal set; } = true;

    /// <summary>The clip rectangle of the enclosing masks (after layout); null when none.</summary>
    public UiRect? Clip { get; internal set; }

    /// <summary>Sets both offsets of the rectangle from its anchors at once: the lower-left corner.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = this.offsetMax;
            sizeDelta = offsetMax - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = this.offsetMin;
            sizeDelta = value - offsetMin;
            anchoredPosition = offsetMin + sizeDelta * pivot;
        }
    }

    /// <summary>Stretches the element over its whole parent.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-2f * inset);
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Size of this element inside a parent of the given size.</summary>
    public Vector2 SizeIn(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;

    /// <summary>Whether a screen point (y up) lies on the element's screen rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Converts a screen point (y up) into own units with the pivot at the origin.</summary>
    public Vector2 ScreenPointToLocal(Vector2 screenPoint)
    {
        var sx = PixelScale.X == 0f ? 1f : PixelScale.X;
        var sy = PixelScale.Y == 0f ? 1f : PixelScale.Y;
        return new Vector2((screenPoint.X - Origin.X) / sx, (screenPoint.Y - Origin.Y) / sy) - pivot * Size;
    }

    /// <summary>The parent's rectangle transform, or null at a canvas root.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Lays the element out as the root of a canvas covering the screen.</summary>
    internal void LayoutAsRoot(Vector2 screenSize, float scaleFactor)
    {
        anchorMin = anchorMax = Vector2.Zero;
        pivot = new Vector2(0.5f);
        Size = screenSize / scaleFactor;
        sizeDelta = Size;
        anchoredPosition = Size / 2f;
        Origin = Vector2.Zero;
        PixelScale = new Vector2(scaleFactor);
        ScreenRect = new UiRect(0, 0, screenSize.X, screenSize.Y);
        if (Transform.LocalScale != new Vector2(scaleFactor))
        {
            Transform.LocalScale = new Vector2(scaleFactor);
        }

        WriteLocal(screenSize / 2f);
    }

    /// <summary>Lays the element out inside its parent's computed rectangle.</summary>
    internal void LayoutIn(RectTransform parent)
    {
        ReadBackMoves();
        var parentSize = parent.Size;
        Size = SizeIn(parentSize);
        var pivotPos = Lerp(anchorMin, anchorMax, pivot) * parentSize + anchoredPosition;
        var s = Transform.LocalScale;
        Origin = parent.Origin + parent.PixelScale * (pivotPos - s * pivot * Size);
        PixelScale = parent.PixelScale * s;
        var w = PixelScale.X * Size.X;
        var h = PixelScale.Y * Size.Y;
        ScreenRect = new UiRect(w < 0 ? Origin.X + w : Origin.X, h < 0 ? Origin.Y + h : Origin.Y, MathF.Abs(w), MathF.Abs(h));
        WriteLocal(pivotPos - parent.pivot * parentSize);
    }

    // Code that moves the transform (as older UI code does) moves the anchored position by as much.
    private void ReadBackMoves()
    {
        if (float.IsNaN(writtenLocal.X))
        {
            return;
        }

        var lp = Transform.LocalPosition;
        var now = new Vector2(lp.X, lp.Y);
        if (now != writtenLocal)
        {
            anchoredPosition += now - writtenLocal;
        }
    }

    private void WriteLocal(Vector2 local)
    {
        var lp = Transform.LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y)
        {
            Transform.LocalPosition = new Vector3(local, lp.Z);
        }

        writtenLocal = local;
    }

    private static Vector2 Lerp(Vector2 a, Vector2 b, Vector2 t) => a + (b - a) * t;
}
