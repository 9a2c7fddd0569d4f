/*
 * Checks that Sprite.Copy turns a region of a shared atlas page into a sprite with a texture of
 * its own. One test compares size, pivot, density and pixels, then edits the copy and looks for
 * changes in the page. The other draws original and copy at one position through RenderFixture and
 * compares the recorded quads. In both, the atlas must be built before a handle's Sprite is read.
 */
using System.Numerics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.Tests.Rendering;

public sealed class SpriteCopyTests
{
    /// <summary>
    /// Red rises with x, green with y, and blue holds the seed, so a shifted, swapped or foreign
    /// pixel shows up in a comparison. In the 7 × 5 picture of seed 2, pixel (3, 4) is (32, 40, 2).
    /// </summary>
    private static Texture2D Picture(int w, int h, byte seed)
    {
        var t = new Texture2D(w, h, $"p{seed}");
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                t.SetPixel(x, y, new Color32((byte)(x * 10 + seed), (byte)(y * 10), seed, 255));
            }
        }

        return t;
    }

    [Fact]
    public void A_copy_of_an_atlas_sprite_is_a_texture_of_the_sprite_alone_with_its_pivot_and_density()
    {
        var atlas = new TextureAtlas(64);
        var big = Picture(20, 12, 1);
        var small = Picture(7, 5, 2);
        atlas.Add(big, new Vector2(10f, 0f), 100f);
        var handle = atlas.Add(small, new Vector2(3.5f, 1f), 50f, "arm");
        atlas.Build();
        var shared = handle.Sprite!;
        // The handle's sprite points at the whole 64 × 64 page; only its Rect marks the 7 × 5
        // picture.
        Assert.Equal((64, 64), (shared.Texture.Width, shared.Texture.Height));

        var copy = shared.Copy("arm-cut");
        Assert.Equal((7, 5), (copy.Texture.Width, copy.Texture.Height));
        Assert.Equal(new RectInt(0, 0, 7, 5), copy.Rect);
        Assert.Equal((new Vector2(3.5f, 1f), 50f), (copy.PivotPixels, copy.PixelsPerUnit));
        Assert.Equal(shared.WorldSize, copy.WorldSize);
        Assert.Equal("arm-cut", copy.Name);
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 7; x++)
            {
                Assert.Equal(small.GetPixel(x, y), copy.Texture.GetPixel(x, y));
            }
        }

        // Cutting rows of the copy leaves the shared page alone.
        var page = shared.Texture.GetPixels32();
        for (var x = 0; x < 7; x++)
        {
            // Row 4 is the last of the five rows; default sets all four channels to 0.
            copy.Texture.SetPixel(x, 4, default);
        }

        copy.Texture.Apply();
        Assert.Equal(page, shared.Texture.GetPixels32());
        // 60 + 8 = 68 runs past the 64-pixel page, so the copy is refused rather than clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => shared.Texture.Copy(new RectInt(60, 60, 8, 8)));
    }

    [Fact]
    public void A_copied_sprite_draws_in_the_same_place_through_the_same_material()
    {
        var atlas = new TextureAtlas(64);
        var handle = atlas.Add(Picture(8, 6, 3), new Vector2(4f, 0f), 10f);
        atlas.Add(Picture(30, 30, 4), Vector2.Zero, 10f);
        atlas.Build();
        var holes = new Shader("Test/Holes", null, null, new[]
        {
            new ShaderProperty("_MainTex", ShaderPropertyKind.Texture, "texture0"),
            new ShaderProperty("CurrentHole", ShaderPropertyKind.Int, "currentHole"),
        });
        var material = new Material(holes);
        SpriteRenderer original = null!, copied = null!;
        using var f = new RenderFixture((scene, _) =>
        {
            original = RenderFixture.AddSprite(scene, "original", handle.Sprite!, "Default", 0, position: new Vector3(1f, 2f, 0f));
            copied = RenderFixture.AddSprite(scene, "copy", handle.Sprite!.Copy(), "Default", 1, position: new Vector3(1f, 2f, 0f));
            original.sharedMaterial = material;
            copied.sharedMaterial = material;
            // Set on the copy's renderer alone; the asserts below expect the value on its quad,
            // with the shader still the same object.
            copied.material.SetInt("CurrentHole", 2);
        });
        f.Host.Run(1);

        var a = f.Device.Quads.Single(q => q.Color == original.color);
        var b = f.Device.Quads.Single(q => q.Color == copied.color);
        // Corners must match although the UVs differ: the copy's picture fills its texture, so its
        // UVs run from 0 to 1.
        Assert.Equal((a.P0, a.P1, a.P2, a.P3), (b.P0, b.P1, b.P2, b.P3));
        Assert.Equal((Vector2.Zero, Vector2.One), (b.UvMin, b.UvMax));
        Assert.Equal(new RectInt(0, 0, 8, 6), b.SpriteRect);
        Assert.Same(copied.sprite!.Texture, b.Texture);
        Assert.Same(holes, b.Material.shader);
        Assert.Equal(2, b.Material.GetInt("CurrentHole"));
    }
}
