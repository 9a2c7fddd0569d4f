using System.Numerics;

namespace Deadrooms.Engine.UI;

/// <summary>An axis-aligned rectangle in screen pixels, y pointing up from the bottom-left corner.</summary>
public readonly record struct UiRect(float x, float y, float width, float height)
{
    /// <summary>Left-bottom corner.</summary>
    public Vector2 Min => new(x, y);

    /// <summary>Right-top corner.</summary>
    public Vector2 Max => new(x + width, y + height);

    /// <summary>Centre point.</summary>
    public Vector2 Center => new(x + width / 2f, y + height / 2f);

    /// <summary>Whether the point lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>The overlap of two rectangles (zero size when they do not meet).</summary>
    public UiRect Intersect(UiRect o)
    {
        var x0 = MathF.Max(x, o.x);
        var y0 = MathF.Max(y, o.y);
        var x1 = MathF.Min(x + width, o.x + o.width);
        var y1 = MathF.Min(y + height, o.y + o.height);
        return new UiRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
