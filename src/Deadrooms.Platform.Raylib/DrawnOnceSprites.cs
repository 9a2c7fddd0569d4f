using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using RL = Raylib_cs;

namespace Deadrooms.Platform.Raylib;

/// <summary>
/// Where the sprites of materials with a drawn-once shader (<see cref="Shader.DrawnOnce"/>) keep their finished
/// pictures: regions of shared render-texture pages, one region per material, so that every such sprite draws with
/// the default program from a handful of textures. A region belongs to a material showing one sprite rectangle of one
/// texture (renderers that share all three share the picture) and is drawn again only when the material's values, the
/// texture's pixels or the tint change. Pages fill on shelves. When they are full, another page opens (up to a limit;
/// past it a sprite draws with its shader directly) and at the start of the next frame the regions not drawn in the
/// last frame are dropped and every page is packed anew, the live pictures drawn again as they come: never in the
/// middle of a frame, whose queued draws still point into the pages.
/// </summary>
internal sealed class DrawnOnceSprites : IDisposable
{
    /// <summary>Texels of the sprite's surroundings drawn around it, so bilinear sampling at its edge sees what it saw.</summary>
    public const int Margin = 2;

    private const int PageSize = 1024;
    private const int MaxPages = 8;
    private const int ForgetAfterFrames = 600;
    private readonly Dictionary<Key, Region> regions = new();
    private readonly List<Page> pages = new();
    private readonly List<Key> forgotten = new();
    private long frame;
    private int generation;
    private bool repackWanted;

    /// <summary>Pictures drawn in the current frame (diagnostics).</summary>
    public int DrawnThisFrame { get; private set; }

    /// <summary>Pages in use.</summary>
    public int PageCount => pages.Count;

    /// <summary>Starts a frame: packs the pages anew when they filled up, and now and then forgets regions not drawn for a while.</summary>
    public void BeginFrame()
    {
        frame++;
        DrawnThisFrame = 0;
        if (repackWanted)
        {
            repackWanted = false;
            Repack();
        }

        if (frame % ForgetAfterFrames != 0)
        {
            return;
        }

        forgotten.Clear();
        foreach (var (key, region) in regions)
        {
            if (frame - region.LastFrame > ForgetAfterFrames)
            {
                forgotten.Add(key);
            }
        }

        foreach (var m in forgotten)
        {
            regions.Remove(m);
        }

        forgotten.Clear();
    }

    /// <summary>
    /// The region holding the quad's finished picture; <paramref name="mustDraw"/> tells that it is new or stale and
    /// must be drawn first. False when the sprite does not fit a page (it is then drawn with its shader every frame).
    /// </summary>
    public bool TryGet(in SpriteQuad quad, out Region region, out bool mustDraw)
    {
        var material = quad.Material;
        var color = quad.Color.ToColor32();
        var rect = quad.SpriteRect;
        var key = new Key(material, quad.Texture, rect);
        if (regions.TryGetValue(key, out var known) && known.Generation == generation)
        {
            mustDraw = known.MaterialVersion != material.Version || known.TextureVersion != quad.Texture.Version || known.Color != color;
            region = known with { LastFrame = frame, MaterialVersion = material.Version, TextureVersion = quad.Texture.Version, Color = color };
            regions[key] = region;
            DrawnThisFrame += mustDraw ? 1 : 0;
            return true;
        }

        mustDraw = true;
        if (!Place(rect.width + 2 * Margin, rect.height + 2 * Margin, out var page, out var placed))
        {
            region = default;
            return false;
        }

        region = new Region(page, placed, generation, frame, material.Version, quad.Texture.Version, color);
        regions[key] = region;
        DrawnThisFrame++;
        return true;
    }

    /// <summary>The page's render texture.</summary>
    public RL.RenderTexture2D Target(int page) => pages[page].Target;

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var p in pages)
        {
            RL.Raylib.UnloadRenderTexture(p.Target);
        }

        pages.Clear();
        regions.Clear();
    }

    private bool Place(int width, int height, out int page, out RectInt placed)
    {
        for (page = 0; page < pages.Count; page++)
        {
            if (pages[page].Packer.TryAdd(width, height, out placed))
            {
                return true;
            }
        }

        placed = default;
        page = pages.Count;
        if (width > PageSize || height > PageSize)
        {
            return false;
        }

        // Full pages: pack them anew at the next frame, and meanwhile open one more while the limit allows.
        repackWanted |= pages.Count > 0;
        if (page == MaxPages)
        {
            return false;
        }

        var target = RL.Raylib.LoadRenderTexture(PageSize, PageSize);
        RL.Raylib.SetTextureFilter(target.Texture, RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(target.Texture, RL.TextureWrap.Clamp);
        pages.Add(new Page(target, new ShelfPacker(PageSize)));
        Log.Info($"Drawn-once sprites: page {page + 1} of {PageSize}x{PageSize} opened ({regions.Count} pictures kept)");
        return pages[page].Packer.TryAdd(width, height, out placed);
    }

    /// <summary>Forgets the regions not drawn in the last frame and empties every page; the others are placed anew when next drawn.</summary>
    private void Repack()
    {
        forgotten.Clear();
        foreach (var (key, region) in regions)
        {
            if (frame - region.LastFrame > 1)
            {
                forgotten.Add(key);
            }
        }

        foreach (var k in forgotten)
        {
            regions.Remove(k);
        }

        forgotten.Clear();
        foreach (var p in pages)
        {
            p.Packer.Reset();
        }

        generation++;
    }

    /// <summary>A material's picture: where it lies and what it was drawn from.</summary>
    internal readonly record struct Region(int Page, RectInt Area, int Generation, long LastFrame, int MaterialVersion, int TextureVersion, Color32 Color);

    private readonly record struct Key(Material Material, Texture2D Texture, RectInt Rect);

    private sealed record Page(RL.RenderTexture2D Target, ShelfPacker Packer);
}
