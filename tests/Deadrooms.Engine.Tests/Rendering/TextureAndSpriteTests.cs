/*
 * Covers texture copies, sprite flipping, atlas packing and screenshot file names. The flip is
 * tested from two sides, once as a mapping from local points to sprite pixels and once as the quad
 * corners a RenderFixture records, and the two must agree. The atlas test paints each picture with
 * its own index and coordinates, so a pixel read back from a page tells which picture it came
 * from. The screenshot test works on real files in a temporary folder, which it deletes at the
 * end.
 */
using System.Numerics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.Tests.Rendering;

public class TextureAndSpriteTests
{
    [Fact]
    public void A_texture_copy_is_independent_of_its_source()
    {
        var source = new Texture2D(4, 3, "src") { FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Repeat, MipChain = true };
        source.SetPixel(1, 2, new Color32(10, 20, 30, 40));
        var copy = source.Copy("copy");
        copy.SetPixel(1, 2, new Color32(1, 1, 1, 1));
        // Writing to the source after the copy as well checks independence in both directions.
        source.SetPixel(0, 0, new Color32(9, 9, 9, 9));

        Assert.Equal(new Color32(10, 20, 30, 40), source.GetPixel(1, 2));
        Assert.Equal(default, copy.GetPixel(0, 0));
        Assert.Equal((FilterMode.Point, TextureWrapMode.Repeat, true, 4, 3), (copy.FilterMode, copy.WrapMode, copy.MipChain, copy.Width, copy.Height));
    }

    /// <summary>
    /// A point is scaled by 10, negated on a flipped axis, then added to the pivot. So x = 0.5
    /// gives 20 + 5 = 25, or 20 − 5 = 15 when flipped, and with both flips (−1, −0.5) gives (30,
    /// 15).
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.5f, 0.2f, 25f, 12f)]
    [InlineData(true, false, 0.5f, 0.2f, 15f, 12f)]
    [InlineData(false, true, 0.5f, 0.2f, 25f, 8f)]
    [InlineData(true, true, -1f, -0.5f, 30f, 15f)]
    public void A_flipped_renderer_maps_local_points_to_mirrored_sprite_pixels(bool flipX, bool flipY, float x, float y, float px, float py)
    {
        // 40 × 20 pixels, pivot (20, 10), 10 pixels per unit.
        var r = SceneObject.CreateTemplate("r").AddComponent<SpriteRenderer>();
        r.sprite = Sprite.Create(new Texture2D(40, 20), new RectInt(0, 0, 40, 20), new Vector2(20, 10), 10f);
        r.flipX = flipX;
        r.flipY = flipY;
        Assert.Equal(new Vector2(px, py), r.LocalToSpritePixels(new Vector2(x, y)));
    }

    [Fact]
    public void A_flipped_sprite_draws_its_texels_where_the_mapping_says()
    {
        using var f = new RenderFixture((scene, _) =>
        {
            var s = Sprite.Create(new Texture2D(40, 20), new RectInt(0, 0, 40, 20), new Vector2(10, 5), 10f);
            var r = RenderFixture.AddSprite(scene, "flipped", s, "Default", 0, position: new Vector3(1, 1, 0));
            r.flipX = true;
        });
        f.Host.Run(1);
        var q = Assert.Single(f.Device.Quads);

        // The bottom-left texel's corner (u = 0) sits at local x = +1 (mirrored pivot), the right edge at −3.
        Assert.Equal(new Vector2(2f, 0.5f), q.P0);
        // Local x = −3 plus the position's 1 gives −2. The vertical edges are not mirrored: −0.5 +
        // 1 = 0.5 and 1.5 + 1 = 2.5.
        Assert.Equal(new Vector2(-2f, 0.5f), q.P1);
        Assert.Equal(new Vector2(-2f, 2.5f), q.P2);
        // The UVs stay in normal order, because the flip is carried by the swapped corners alone.
        Assert.Equal((Vector2.Zero, Vector2.One), (q.UvMin, q.UvMax));
    }

    [Fact]
    public void An_atlas_packs_pictures_without_overlap_and_keeps_their_pixels_and_pivots()
    {
        var atlas = new TextureAtlas(64);
        var pictures = Enumerable.Range(0, 12).Select(i =>
        {
            var t = new Texture2D(5 + i, 20 - i, "p" + i);
            for (var y = 0; y < t.Height; y++)
            {
                for (var x = 0; x < t.Width; x++)
                {
                    t.SetPixel(x, y, new Color32((byte)i, (byte)x, (byte)y));
                }
            }

            return t;
        }).ToList();
        var big = new Texture2D(100, 10, "big");
        // Select is deferred but Append's argument is not, so the big picture enters the atlas
        // first while its handle still comes last in the list.
        var handles = pictures.Select(p => atlas.Add(p, new Vector2(2, 3), 50f)).Append(atlas.Add(big, Vector2.Zero, 50f)).ToList();
        atlas.Build();

        var sprites = handles.Select(h => h.Sprite!).ToList();
        for (var i = 0; i < pictures.Count; i++)
        {
            var s = sprites[i];
            Assert.Equal((pictures[i].Width, pictures[i].Height, new Vector2(2, 3), 50f), (s.Rect.width, s.Rect.height, s.PivotPixels, s.PixelsPerUnit));
            // The narrowest picture is 5 wide and the lowest 9 high, so (4, 2) lies inside all
            // twelve.
            Assert.Equal(new Color32((byte)i, 4, 2), s.Texture.GetPixel(s.Rect.x + 4, s.Rect.y + 2));
            for (var j = 0; j < i; j++)
            {
                // Rectangles may coincide on different pages; only a shared texture makes an
                // overlap an error.
                Assert.False(ReferenceEquals(s.Texture, sprites[j].Texture) && s.Rect.Overlaps(sprites[j].Rect), $"p{i} overlaps p{j}");
            }
        }

        // At 100 pixels wide the picture cannot fit a 64-pixel page, so it gets a texture of
        // exactly its own size.
        Assert.Equal((100, 10), (sprites[^1].Texture.Width, sprites[^1].Texture.Height));
        Assert.True(atlas.Pages.Count >= 2);
    }

    [Fact]
    public void Screenshot_names_never_take_an_existing_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "dr-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            var time = new DateTime(2026, 1, 31, 18, 5, 9);
            var first = ScreenshotFiles.NextPath(folder, time);
            // The file must exist before the next call, since a name counts as taken only once it
            // is on disk. The test never creates the folder, so NextPath has to.
            File.WriteAllText(first, "x");
            var second = ScreenshotFiles.NextPath(folder, time);
            File.WriteAllText(second, "x");
            var third = ScreenshotFiles.NextPath(folder, time);
            Assert.Equal(new[] { "deadrooms-2026-01-31_18-05-09.png", "deadrooms-2026-01-31_18-05-09-2.png", "deadrooms-2026-01-31_18-05-09-3.png" },
                new[] { first, second, third }.Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
