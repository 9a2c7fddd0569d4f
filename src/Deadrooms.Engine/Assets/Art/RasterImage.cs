using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.Assets.Art;

/// <summary>Rendered pixels, straight alpha, rows bottom to top like <see cref="Texture2D"/>.</summary>
public sealed class RasterImage
{
    public RasterImage(int width, int height, Color32[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
        {
            throw new ArgumentException($"An image of {width}x{height} needs {width * height} pixels, got {pixels.Length}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row 0 is the bottom row.</summary>
    public Color32[] Pixels { get; }

    /// <summary>The pixels as a texture of their own.</summary>
    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(Width, Height, name);
        t.SetPixels32(Pixels);
        t.Apply();
        return t;
    }
}
