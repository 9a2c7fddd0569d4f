using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.Assets.Art;

/// <summary>
/// Atlas pages that rendered sprites are copied onto, so the renderer switches textures rarely. Each
/// sprite's edge pixels are extruded one pixel into its padding so bilinear filtering at the edge
/// samples the sprite itself, not its neighbour or the empty page.
/// </summary>
public sealed class AtlasBook
{
    private const int Extrude = 1;
    private readonly List<(Texture2D Texture, AtlasPacker Packer)> pages = new();

    /// <param name="pageSize">Width and height of each page in pixels.</param>
    /// <param name="padding">Free pixels around each sprite (at least 2, so extruded edges stay apart).</param>
    public AtlasBook(int pageSize = 2048, int padding = 2)
    {
        PageSize = pageSize;
        Padding = Math.Max(padding, Extrude + 1);
    }

    public int PageSize { get; }

    public int Padding { get; }

    /// <summary>The pages made so far (a sprite too large for a page gets a page of its own size).</summary>
    public IReadOnlyList<Texture2D> Pages => pages.ConvertAll(p => p.Texture);

    /// <summary>Copies the image onto a page and answers where it went.</summary>
    public (Texture2D Page, RectInt Rect) Add(RasterImage image, string name)
    {
        foreach (var (texture, packer) in pages)
        {
            if (packer.TryPlace(image.Width, image.Height, out var r))
            {
                Blit(texture, image, r);
                return (texture, r);
            }
        }

        var probe = new AtlasPacker(PageSize, PageSize, Padding);
        var page = probe.Fits(image.Width, image.Height)
            ? (new Texture2D(PageSize, PageSize, $"atlas {pages.Count}"), probe)
            : (new Texture2D(image.Width + 2 * Padding, image.Height + 2 * Padding, $"atlas {pages.Count} ({name})"),
                new AtlasPacker(image.Width + 2 * Padding, image.Height + 2 * Padding, Padding));
        pages.Add(page);
        page.Item2.TryPlace(image.Width, image.Height, out var rect);
        Blit(page.Item1, image, rect);
        return (page.Item1, rect);
    }

    private static void Blit(Texture2D page, RasterImage image, RectInt rect)
    {
        var dest = page.Pixels;
        var source = image.Pixels.AsSpan();
        var w = image.Width;
        var h = image.Height;
        // Row by row: a scene's start packs every sprite it draws, megapixels of them.
        for (var y = -Extrude; y < h + Extrude; y++)
        {
            var from = source.Slice(Math.Clamp(y, 0, h - 1) * w, w);
            var to = dest.Slice((rect.y + y) * page.Width + rect.x - Extrude, w + 2 * Extrude);
            to[..Extrude].Fill(from[0]);
            from.CopyTo(to[Extrude..]);
            to[(Extrude + w)..].Fill(from[w - 1]);
        }

        page.Apply();
    }
}
