using Deadrooms.Engine.Rendering;
using SkiaSharp;
using Svg.Skia;

namespace Deadrooms.Engine.Assets.Art;

/// <summary>
/// Renders SVG documents to pixels. Art is authored at <see cref="UnitsPerWorldUnit"/> SVG units per world
/// unit, so a sprite's pixels per unit sets the scale: a 50×80 document at 200 pixels per unit is 100×160 pixels.
/// </summary>
public static class SvgRasterizer
{
    /// <summary>SVG user units that make one world unit.</summary>
    public const float UnitsPerWorldUnit = 100f;

    /// <summary>Renders <paramref name="svgText"/> at <paramref name="pixelsPerUnit"/>.</summary>
    /// <exception cref="FormatException">The document cannot be read or has no size.</exception>
    public static RasterImage Render(string svgText, float pixelsPerUnit)
    {
        if (!(pixelsPerUnit > 0) || !float.IsFinite(pixelsPerUnit))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        }

        SKSvg svg;
        try
        {
            svg = SKSvg.CreateFromSvg(svgText);
        }
        catch (Exception e) when (e is System.Xml.XmlException or ArgumentException or InvalidOperationException)
        {
            throw new FormatException($"not a readable SVG document: {e.Message}", e);
        }

        using (svg)
        {
            var picture = svg.Picture ?? throw new FormatException("the SVG document draws nothing");
            var bounds = picture.CullRect;
            if (!(bounds.Width > 0) || !(bounds.Height > 0))
            {
                throw new FormatException("the SVG document has no size (set width/height or a viewBox)");
            }

            var scale = pixelsPerUnit / UnitsPerWorldUnit;
            var width = Math.Max(1, (int)MathF.Ceiling(bounds.Width * scale - 1e-3f));
            var height = Math.Max(1, (int)MathF.Ceiling(bounds.Height * scale - 1e-3f));
            if ((long)width * height > 4096L * 4096L)
            {
                throw new FormatException($"rendering at {pixelsPerUnit} pixels per unit makes {width}x{height} pixels, above the 4096x4096 limit");
            }

            using var surface = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(surface))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(scale);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }

            return ReadStraight(surface);
        }
    }

    // Skia draws premultiplied, top row first; textures hold straight alpha, bottom row first.
    private static RasterImage ReadStraight(SKBitmap surface)
    {
        var width = surface.Width;
        var height = surface.Height;
        using var straight = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!surface.PeekPixels().ReadPixels(straight.PeekPixels()))
        {
            throw new InvalidOperationException("could not read the rendered pixels");
        }

        var bytes = straight.GetPixelSpan();
        var pixels = new Color32[width * height];
        var rowBytes = straight.RowBytes;
        for (var y = 0; y < height; y++)
        {
            var row = bytes.Slice(y * rowBytes, width * 4);
            var dest = (height - 1 - y) * width;
            for (var x = 0; x < width; x++)
            {
                pixels[dest + x] = new Color32(row[x * 4], row[x * 4 + 1], row[x * 4 + 2], row[x * 4 + 3]);
            }
        }

        return new RasterImage(width, height, pixels);
    }
}
