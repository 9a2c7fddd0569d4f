namespace Deadrooms.Engine;

/// <summary>An integer rectangle in pixels; y grows upwards from the texture's bottom row.</summary>
public readonly record struct RectInt(int x, int y, int width, int height)
{
    /// <summary>Right edge (exclusive).</summary>
    public int xMax => x + width;

    /// <summary>Top edge (exclusive).</summary>
    public int yMax => y + height;

    /// <summary>True when the point lies inside.</summary>
    public bool Contains(int px, int py) => px >= x && py >= y && px < xMax && py < yMax;

    /// <summary>True when the rectangles share at least one pixel.</summary>
    public bool Overlaps(RectInt o) => x < o.xMax && o.x < xMax && y < o.yMax && o.y < yMax;
}
