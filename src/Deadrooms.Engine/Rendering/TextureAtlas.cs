using System.Numerics;

namespace Deadrooms.Engine.Rendering;

/// <summary>
/// Packs many small pictures into shared texture pages so that sprites of one page draw in one batch.
/// Pictures are placed on shelves by decreasing height with a padding whose texels repeat each picture's edge
/// (no seams under bilinear filtering). Pictures larger than a page get a page of their own.
/// </summary>
public sealed class TextureAtlas
{
    private const int Padding = 2;
    private readonly List<Entry> entries = new();
    private readonly int pageSize;

    /// <summary>An atlas with square pages of the given size in pixels.</summary>
    public TextureAtlas(int pageSize = 2048, string name = "atlas")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 16);
        this.pageSize = pageSize;
        Name = name;
    }

    /// <summary>Names the pages ("atlas.0", "atlas.1" …).</summary>
    public string Name { get; }

    /// <summary>The pages built by <see cref="Build"/>.</summary>
    public List<Texture2D> Pages { get; } = new();

    /// <summary>Queues a picture; its sprite is filled in by <see cref="Build"/>.</summary>
    public AtlasSprite Add(Texture2D picture, Vector2 pivotPixels, float pixelsPerUnit, string? name = null)
    {
        var handle = new AtlasSprite(name ?? picture.Name);
        entries.Add(new Entry(picture, pivotPixels, pixelsPerUnit, handle));
        return handle;
    }

    /// <summary>Packs every queued picture, uploads the pages (Apply) and creates the sprites.</summary>
    public void Build()
    {
        var order = entries.OrderByDescending(e => e.Picture.Height).ThenByDescending(e => e.Picture.Width).ToList();
        Texture2D? page = null;
        int x = 0, y = 0, shelf = 0;
        foreach (var e in order)
        {
            int w = e.Picture.Width + 2 * Padding, h = e.Picture.Height + 2 * Padding;
            if (w > pageSize || h > pageSize)
            {
                var own = e.Picture.Copy($"{Name}.{Pages.Count}");
                own.Apply();
                Pages.Add(own);
                e.Handle.Sprite = Sprite.Create(own, new RectInt(0, 0, own.Width, own.Height), e.Pivot, e.PixelsPerUnit, default, e.Handle.Name);
                continue;
            }

            if (page is not null && x + w > pageSize)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }

            if (page is null || y + h > pageSize)
            {
                page = new Texture2D(pageSize, pageSize, $"{Name}.{Pages.Count}");
                Pages.Add(page);
                x = y = shelf = 0;
            }

            Blit(e.Picture, page, x + Padding, y + Padding);
            e.Handle.Sprite = Sprite.Create(page, new RectInt(x + Padding, y + Padding, e.Picture.Width, e.Picture.Height), e.Pivot, e.PixelsPerUnit, default, e.Handle.Name);
            x += w;
            shelf = Math.Max(shelf, h);
        }

        foreach (var p in Pages)
        {
            p.Apply();
        }

        entries.Clear();
    }

    private static void Blit(Texture2D source, Texture2D page, int ox, int oy)
    {
        var src = source.Pixels;
        var dst = page.Pixels;
        for (var yy = -Padding; yy < source.Height + Padding; yy++)
        {
            var sy = Math.Clamp(yy, 0, source.Height - 1);
            for (var xx = -Padding; xx < source.Width + Padding; xx++)
            {
                var sx = Math.Clamp(xx, 0, source.Width - 1);
                dst[(oy + yy) * page.Width + ox + xx] = src[sy * source.Width + sx];
            }
        }
    }

    private readonly record struct Entry(Texture2D Picture, Vector2 Pivot, float PixelsPerUnit, AtlasSprite Handle);
}

/// <summary>A picture queued in an atlas; its sprite exists once the atlas is built.</summary>
public sealed class AtlasSprite(string name)
{
    /// <summary>The picture's name.</summary>
    public string Name { get; } = name;

    /// <summary>The sprite on its page; null before <see cref="TextureAtlas.Build"/>.</summary>
    public Sprite? Sprite { get; internal set; }
}
