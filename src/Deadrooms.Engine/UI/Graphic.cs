using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.UI;

/// <summary>
/// A UI element that paints into its rectangle and, when <see cref="raycastTarget"/> is set, blocks touches.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>The element's colour.</summary>
    public Color color = Color.white;

    /// <summary>Whether touches stop at this element (off: they pass through to what lies below).</summary>
    public bool raycastTarget = true;

    /// <summary>Colour of a control's state (normal, pressed, disabled), multiplied into <see cref="color"/>.</summary>
    public Color tint = Color.white;

    /// <summary>The element's rectangle.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The colour painted: colour × state tint × the alpha of the enclosing canvas groups.</summary>
    protected Color PaintColor(RectTransform rt)
    {
        var c = color * tint;
        return c with { a = c.a * rt.GroupAlpha };
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>Paints the element; its rectangle has been laid out this frame.</summary>
    internal abstract void Paint(IUiPainter painter, RectTransform rt);
}

/// <summary>How an <see cref="Image"/> fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>A part of the sprite, from <see cref="Image.fillOrigin"/>, by <see cref="Image.fillAmount"/>.</summary>
    Filled,
}

/// <summary>Direction of a filled image.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>A sprite (or a plain colour when it has none) in a rectangle.</summary>
public sealed class Image : Graphic
{
    /// <summary>The sprite; none paints a filled rectangle.</summary>
    public Sprite? sprite;

    /// <summary>Simple or filled.</summary>
    public ImageType type;

    /// <summary>Direction of the fill.</summary>
    public FillMethod fillMethod;

    /// <summary>0 fills from the left (bottom), 1 from the right (top).</summary>
    public int fillOrigin;

    /// <summary>Fraction shown by a filled image, 0 … 1.</summary>
    public float fillAmount = 1f;

    /// <summary>Keeps the sprite's aspect inside the rectangle.</summary>
    public bool preserveAspect;

    internal override void Paint(IUiPainter painter, RectTransform rt)
    {
        var r = rt.ScreenRect;
        var uv = new UiRect(0, 0, 1, 1);
        if (preserveAspect && sprite is not null && sprite.Rect.height > 0 && r.height > 0)
        {
            var aspect = (float)sprite.Rect.width / sprite.Rect.height;
            r = r.width / r.height > aspect
                ? new UiRect(r.x + (r.width - r.height * aspect) / 2f, r.y, r.height * aspect, r.height)
                : new UiRect(r.x, r.y + (r.height - r.width / aspect) / 2f, r.width, r.width / aspect);
        }

        if (type == ImageType.Filled)
        {
            var f = Math.Clamp(float.IsFinite(fillAmount) ? fillAmount : 0f, 0f, 1f);
            if (f <= 0f)
            {
                return;
            }

            if (fillMethod == FillMethod.Horizontal)
            {
                var w = r.width * f;
                r = fillOrigin == 1 ? new UiRect(r.x + r.width - w, r.y, w, r.height) : r with { width = w };
                uv = fillOrigin == 1 ? new UiRect(1 - f, 0, f, 1) : new UiRect(0, 0, f, 1);
            }
            else
            {
                var h = r.height * f;
                r = fillOrigin == 1 ? new UiRect(r.x, r.y + r.height - h, r.width, h) : r with { height = h };
                uv = fillOrigin == 1 ? new UiRect(0, 1 - f, 1, f) : new UiRect(0, 0, 1, f);
            }
        }

        var c = PaintColor(rt);
        if (c.a <= 0f)
        {
            return;
        }

        if (sprite is null)
        {
            painter.FillRect(r, c);
        }
        else
        {
            painter.DrawSprite(sprite, r, uv, c);
        }
    }
}
