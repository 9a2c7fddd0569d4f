using Deadrooms.Engine.Snapshots;

namespace Deadrooms.Engine.Rendering;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

/// <summary>How a texture is sampled outside [0, 1].</summary>
public enum TextureWrapMode
{
    Clamp,
    Repeat,
}

/// <summary>
/// A texture with its RGBA32 pixels on the CPU. Row 0 is the bottom row (world y up). Writes change the
/// CPU copy; <see cref="Apply"/> marks it for upload to the GPU.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private Color32[] pixels;

    /// <summary>Creates a transparent texture.</summary>
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is not positive.");
        }

        Width = width;
        Height = height;
        Name = name;
        pixels = new Color32[width * height];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Sampling between texels.</summary>
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Sampling outside the texture.</summary>
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Whether the GPU copy carries a mip chain.</summary>
    public bool MipChain { get; set; }

    /// <summary>Bumped by every <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Backend data (the GPU texture), owned by the renderer.</summary>
    [field: SnapshotDropped]
    public object? NativeHandle { get; set; }

    /// <summary>The pixel at (x, y), clamped to the edges.</summary>
    public Color32 GetPixel(int x, int y) => pixels[Index(x, y)];

    /// <summary>Writes one pixel (clipped outside the texture).</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
        {
            pixels[y * Width + x] = color;
        }
    }

    /// <summary>The pixel array itself, rows bottom to top; changes show after <see cref="Apply"/>.</summary>
    public Span<Color32> Pixels => pixels;

    /// <summary>A copy of all pixels.</summary>
    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    /// <summary>Replaces all pixels.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> source)
    {
        if (source.Length != pixels.Length)
        {
            throw new ArgumentException($"Expected {pixels.Length} pixels, got {source.Length}.", nameof(source));
        }

        source.CopyTo(pixels);
    }

    /// <summary>Marks the CPU pixels for upload.</summary>
    public void Apply() => Version++;

    /// <summary>An independent copy: pixels, settings and name.</summary>
    public Texture2D Copy(string? name = null)
    {
        var t = new Texture2D(Width, Height, name ?? Name) { FilterMode = FilterMode, WrapMode = WrapMode, MipChain = MipChain };
        pixels.CopyTo(t.pixels, 0);
        return t;
    }

    /// <summary>
    /// An independent texture of one rectangle of this one (a sprite's pixels out of its atlas page), with
    /// the same settings; applied, so it is ready to draw.
    /// </summary>
    public Texture2D Copy(RectInt rect, string? name = null)
    {
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > Width || rect.yMax > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"Rectangle {rect} lies outside the {Width}x{Height} texture.");
        }

        var t = new Texture2D(rect.width, rect.height, name ?? Name) { FilterMode = FilterMode, WrapMode = WrapMode, MipChain = MipChain };
        for (var row = 0; row < rect.height; row++)
        {
            pixels.AsSpan((rect.y + row) * Width + rect.x, rect.width).CopyTo(t.pixels.AsSpan(row * rect.width, rect.width));
        }

        t.Apply();
        return t;
    }

    private int Index(int x, int y) => Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1);
}
