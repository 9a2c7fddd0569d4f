using System.Numerics;

namespace Deadrooms.Engine.Rendering;

/// <summary>A rectangle of a texture drawn at a pivot, with a size in world units set by pixels per unit.</summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, RectInt rect, Vector2 pivotPixels, float pixelsPerUnit, Vector4 border, string name)
    {
        Texture = texture;
        Rect = rect;
        PivotPixels = pivotPixels;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name;
    }

    /// <summary>The texture (an atlas page or a texture of its own).</summary>
    public Texture2D Texture { get; }

    /// <summary>The sprite's pixels within the texture.</summary>
    public RectInt Rect { get; }

    /// <summary>The pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 PivotPixels { get; }

    /// <summary>Pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.width / PixelsPerUnit, Rect.height / PixelsPerUnit);

    /// <summary>
    /// A sprite over a texture of its own holding a copy of this sprite's pixels: the sprite's size (not
    /// the atlas page's), the same pivot, pixels per unit and border. Damage stages and cuts write into
    /// the copy's <see cref="Texture"/> and apply it; the shared original stays untouched, and the copy
    /// draws through the same materials (hole coordinates are fractions of the sprite either way).
    /// </summary>
    public Sprite Copy(string? name = null)
    {
        var texture = Texture.Copy(Rect, name ?? Name);
        return new Sprite(texture, new RectInt(0, 0, Rect.width, Rect.height), PivotPixels, PixelsPerUnit, Border, name ?? Name);
    }

    /// <summary>Creates a sprite over a texture rectangle; the pivot is in pixels of the rectangle.</summary>
    public static Sprite Create(Texture2D texture, RectInt rect, Vector2 pivotPixels, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        if (pixelsPerUnit <= 0 || !float.IsFinite(pixelsPerUnit))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        }

        if (rect.x < 0 || rect.y < 0 || rect.xMax > texture.Width || rect.yMax > texture.Height || rect.width <= 0 || rect.height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"Rectangle {rect} lies outside the {texture.Width}x{texture.Height} texture.");
        }

        return new Sprite(texture, rect, pivotPixels, pixelsPerUnit, border, name ?? texture.Name);
    }
}
