/*
 * Tests how art becomes pixels: SVG rendering, the pixel cache, error reports, prefetching,
 * generators and atlas packing. Tests that need files write them to a temporary ContentFolder and
 * load them through an AssetLibrary made from it; those for generators and packing call the
 * classes directly. Expected numbers follow from the small SVG in TwoBands, whose two colours show
 * which way up the image is. Each test builds its own folder, library or packer, so they share no
 * state and can run in any order.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Assets.Art;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Content.Tests;

public sealed class ArtTests
{
    // 50×80 units: red top half, blue bottom half.
    private const string TwoBands = """
        <svg xmlns="http://www.w3.org/2000/svg" width="50" height="80" viewBox="0 0 50 80">
          <rect x="0" y="0" width="50" height="40" fill="#ff0000"/>
          <rect x="0" y="40" width="50" height="40" fill="#0000ff"/>
        </svg>
        """;

    /// <summary>
    /// The 50×80 drawing is expected to cover 0.5×0.8 world units, that is 100 SVG units to one. At
    /// 200 pixels per unit this gives 100×160 pixels, and a pivot of 0.5,0 lies at pixel (50, 0).
    /// </summary>
    [Fact]
    public void An_svg_renders_at_the_sprites_pixels_per_unit_with_its_pivot_and_bottom_row_first()
    {
        using var folder = new ContentFolder(("art/bands.svg", TwoBands));
        var library = folder.Library();

        var sprite = library.Load<Sprite>("art/bands.svg?ppu=200&pivot=0.5,0")!;

        Assert.Equal((100, 160), (sprite.Rect.width, sprite.Rect.height));
        Assert.Equal(new Vector2(50, 0), sprite.PivotPixels);
        Assert.Equal(200f, sprite.PixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0.8f), sprite.WorldSize);
        var texture = sprite.Texture;
        // Texture rows count from the bottom, while SVG counts from the top. A row near y must
        // therefore be blue, the drawing's lower band, and one near yMax red; a missing flip would
        // swap them.
        Assert.Equal(new Color32(0, 0, 255, 255), texture.GetPixel(sprite.Rect.x + 50, sprite.Rect.y + 5));
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel(sprite.Rect.x + 50, sprite.Rect.yMax - 5));
        // Loading the same reference again must give the same object, not an equal copy.
        Assert.Same(sprite, library.Load<Sprite>("art/bands.svg?ppu=200&pivot=0.5,0"));
    }

    /// <summary>
    /// Two libraries on one cache folder act as two starts of the program: the first renders and
    /// stores, the second must only read.
    /// </summary>
    [Fact]
    public void A_second_start_reads_rendered_pixels_from_the_cache()
    {
        using var folder = new ContentFolder(("art/bands.svg", TwoBands));
        // The cache lies beside the content folder, not inside it, so the test deletes it itself
        // at the end.
        var cache = Path.Combine(folder.Root, "..", Path.GetFileName(folder.Root) + "-cache");
        try
        {
            var first = folder.Library(cache);
            var a = first.Art.GetTexture("art/bands.svg");
            var second = folder.Library(cache);
            var b = second.Art.GetTexture("art/bands.svg");

            Assert.Equal((1, 0), (first.Art.RenderedCount, first.Art.CachedCount));
            Assert.Equal((0, 1), (second.Art.RenderedCount, second.Art.CachedCount));
            Assert.Equal(a.GetPixels32(), b.GetPixels32());

            // Changed art gets a new key: never the stale pixels.
            folder.Write("art/bands.svg", TwoBands.Replace("#ff0000", "#00ff00"));
            var third = folder.Library(cache);
            var c = third.Art.GetTexture("art/bands.svg");
            Assert.Equal(1, third.Art.RenderedCount);
            // Row 70 counts from the bottom and so falls in the upper band, the one whose colour
            // was changed.
            Assert.Equal(new Color32(0, 255, 0, 255), c.GetPixel(25, 70));
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
    }

    [Theory]
    [InlineData("art/bands.svg?ppu=0", "option 'ppu=0'")]
    [InlineData("art/bands.svg?scale=2", "unknown option 'scale'")]
    [InlineData("art/broken.svg", "not a readable SVG")]
    [InlineData("gen:unknown?seed=1", "no art generator 'unknown'")]
    [InlineData("art/bands.svg?atlas=../x", "option 'atlas=../x'")]
    public void Bad_art_references_are_reported(string reference, string message)
    {
        using var folder = new ContentFolder(("art/bands.svg", TwoBands), ("art/broken.svg", "<svg><rect"),
            ("templates/t.yaml", $"object: T\ncomponents:\n  - Preload: {{ art: [data/set.yaml] }}\n"),
            ("data/set.yaml", $"ArtSet:\n  sprites:\n    - \"{reference}\"\n"));
        var library = folder.Library();

        library.LoadTemplate("templates/t.yaml");

        var error = library.Errors.Items.First();
        Assert.Equal(("data/set.yaml", 3), (error.File, error.Line));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_prefetched_scene_builds_as_it_would_without_and_its_art_is_read_once()
    {
        // The scene covers four ways to get a sprite: a file named directly, one named by a
        // template, a generator, and a file that cannot be read.
        using var folder = new ContentFolder(("art/bands.svg", TwoBands), ("art/other.svg", TwoBands.Replace("#ff0000", "#00ff00")),
            ("art/broken.svg", "<svg><rect"),
            ("scenes/s.yaml", """
                scene: S
                objects:
                  - { object: Wall, components: [ { SpriteRenderer: { sprite: "art/bands.svg?ppu=50" } } ] }
                  - template: templates/t.yaml
                  - { object: Splat, components: [ { SpriteRenderer: { sprite: "gen:blood_splat?seed=3&size=20" } } ] }
                  - { object: Bad, components: [ { SpriteRenderer: { sprite: art/broken.svg } } ] }
                """),
            ("templates/t.yaml", "object: T\ncomponents:\n  - SpriteRenderer: { sprite: art/other.svg }\n  - Walker: { tuning: data/tuning.yaml }\n"),
            ("data/tuning.yaml", "Tuning: { damage: 7 }"));

        // Describes the built scene in values that can be compared between libraries. Each library
        // has its own texture objects, so the page's index takes their place. Renderers without a
        // sprite are left out, which drops the broken one.
        List<(string, RectInt, int)> Build(AssetLibrary library)
        {
            using var host = new HeadlessHost();
            host.Engine.Scenes.Register("S", library.SceneSource("scenes/s.yaml"));
            host.Engine.Scenes.LoadSceneNow("S");
            var renderers = new List<SpriteRenderer>();
            host.Scene.FindObjectsOfType(renderers);
            var pages = library.Art.Atlas.Pages.ToList();
            return renderers.Where(r => r.sprite is not null).Select(r => (r.SceneObject.Name, r.sprite!.Rect, pages.IndexOf(r.sprite.Texture))).ToList();
        }

        var plain = folder.Library();
        var expected = Build(plain);
        var ahead = folder.Library();

        // The scene, its template and the template's data; both files of art (the broken one fails quietly here).
        Assert.Equal(3, ahead.Prefetch(["scenes/s.yaml"]));
        // The two readable SVG files; the broken one adds nothing to the count.
        Assert.Equal(2, ahead.Art.RenderedCount);
        var built = Build(ahead);

        // Wall, the template's object and Splat. The fixed number also keeps the comparison below
        // from passing on two empty lists.
        Assert.Equal(3, expected.Count);
        Assert.Equal(expected, built);
        // The count has not moved since the prefetch, so the build used those pixels and did not
        // render the files again.
        Assert.Equal(2, ahead.Art.RenderedCount);
        // Zero means the build left no prefetched art unused.
        Assert.Equal(0, ahead.Art.DropPrefetched());
        // The broken file is reported where the scene names it, as without the prefetch.
        Assert.Equal(plain.Errors.Items.Select(e => (e.File, e.Line)), ahead.Errors.Items.Select(e => (e.File, e.Line)));
        Assert.Contains(ahead.Errors.Items, e => e.File == "scenes/s.yaml" && e.Message.Contains("not a readable SVG"));
    }

    /// <summary>
    /// Loads the same drawing with and without an atlas name, and a second drawing into the named
    /// atlas at another scale. The option may change which page holds the pixels, but not their
    /// size.
    /// </summary>
    [Fact]
    public void Art_that_names_an_atlas_is_packed_on_its_own_pages_and_shares_them()
    {
        using var folder = new ContentFolder(("art/bands.svg", TwoBands), ("art/other.svg", TwoBands.Replace("#ff0000", "#00ff00")));
        var library = folder.Library();

        var shared = library.Load<Sprite>("art/bands.svg")!;
        var a = library.Load<Sprite>("art/bands.svg?atlas=scenery")!;
        var b = library.Load<Sprite>("art/other.svg?ppu=50&atlas=scenery")!;

        Assert.Same(a.Texture, b.Texture);
        Assert.NotSame(shared.Texture, a.Texture);
        // Named pages are kept apart from the shared atlas's own list of pages.
        Assert.DoesNotContain(a.Texture, library.Art.Atlas.Pages);
        Assert.Equal(new[] { a.Texture }, library.Art.NamedAtlases["scenery"].Pages);
        Assert.Equal(shared.Rect.width, a.Rect.width);
    }

    [Fact]
    public void Generators_are_deterministic_under_their_seed()
    {
        // Looping over the registered names means a newly added generator is tested without a
        // change here.
        foreach (var name in ArtGenerators.Names)
        {
            Assert.True(ArtGenerators.TryGenerate(name, new ArtRequest(3, 48, new Dictionary<string, string>()), out var a));
            ArtGenerators.TryGenerate(name, new ArtRequest(3, 48, new Dictionary<string, string>()), out var b);
            // Seed 4 against seed 3: a generator that ignored its seed would pass the equality
            // check but fail the inequality one.
            ArtGenerators.TryGenerate(name, new ArtRequest(4, 48, new Dictionary<string, string>()), out var c);

            Assert.Equal((48, 48), (a.Width, a.Height));
            Assert.Equal(a.Pixels, b.Pixels);
            Assert.NotEqual(a.Pixels, c.Pixels);
            // At least one pixel must be clearly visible, so an empty image fails. Smoke is thin
            // by nature and may stay at a lower alpha.
            Assert.Contains(a.Pixels, p => p.a > 200 || (name == "smoke_puff" && p.a > 100));
            // The first pixel is a corner, which must be fully transparent.
            Assert.Equal(0, a.Pixels[0].a);
        }
    }

    [Fact]
    public void The_packer_keeps_every_sprite_inside_the_page_and_apart_from_the_others()
    {
        // The fixed seed gives the same sizes on each run, so a failure can be repeated.
        var rng = new Random(7);
        var packer = new AtlasPacker(256, 256, 2);
        var placed = new List<RectInt>();
        for (var i = 0; i < 400; i++)
        {
            // Sides run from 1 to 59, as the upper bound is exclusive. At roughly 900 pixels each,
            // 400 rectangles need far more than the page's 65,536, so refusals are expected and
            // skipped.
            if (packer.TryPlace(rng.Next(1, 60), rng.Next(1, 60), out var r))
            {
                placed.Add(r);
            }
        }

        // Without this, a packer that placed nothing would pass the checks below.
        Assert.True(placed.Count > 20);
        foreach (var r in placed)
        {
            // With a padding of 2 on a 256-pixel page, sprites may cover 2 up to 254.
            Assert.True(r.x >= 2 && r.y >= 2 && r.xMax <= 254 && r.yMax <= 254, $"{r} touches the page edge");
        }

        for (var i = 0; i < placed.Count; i++)
        {
            // Growing by 4 on each side adds 8 to the width and height. If the grown rectangle
            // overlaps no other, the gap is at least 4, the padding of both neighbours together.
            var grown = new RectInt(placed[i].x - 4, placed[i].y - 4, placed[i].width + 8, placed[i].height + 8);
            // Starting after i checks each pair once, which is enough because the distance is the
            // same both ways.
            for (var j = i + 1; j < placed.Count; j++)
            {
                Assert.False(grown.Overlaps(placed[j]), $"{placed[i]} and {placed[j]} are closer than twice the padding");
            }
        }
    }

    [Fact]
    public void Atlas_edges_are_extruded_but_never_reach_a_neighbour()
    {
        // Small pages keep the sums easy: two 8×8 sprites fit side by side with their padding,
        // while a 100-pixel one cannot fit in 64.
        var book = new AtlasBook(pageSize: 64, padding: 2);
        var red = new RasterImage(8, 8, Enumerable.Repeat(new Color32(255, 0, 0), 64).ToArray());
        var blue = new RasterImage(8, 8, Enumerable.Repeat(new Color32(0, 0, 255), 64).ToArray());
        var (page, a) = book.Add(red, "red");
        var (page2, b) = book.Add(blue, "blue");
        var big = book.Add(new RasterImage(100, 10, new Color32[1000]), "big");

        Assert.Same(page, page2);
        Assert.NotSame(page, big.Page);
        // A sprite too large for a normal page gets one of its own size plus padding on both
        // sides: 100 + 4 by 10 + 4.
        Assert.Equal((104, 14), (big.Page.Width, big.Page.Height));
        // One pixel around each sprite repeats its edge; the gap between them stays empty.
        Assert.Equal(new Color32(255, 0, 0), page.GetPixel(a.xMax, a.y));
        Assert.Equal(new Color32(0, 0, 255), page.GetPixel(b.x - 1, b.y));
        // Skips the repeated edge column on each side. With a gap of 4 that leaves the two middle
        // columns, which must be transparent so that neither sprite's colour reaches the other.
        for (var x = a.xMax + 1; x < b.x - 1; x++)
        {
            Assert.Equal(0, page.GetPixel(x, a.y).a);
        }
    }
}
