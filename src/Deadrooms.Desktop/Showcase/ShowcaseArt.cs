/*
 * Generates the showcase's artwork and hands it out as sprites that share one scale of 72 pixels
 * per unit. The constructor paints each picture, adds it to an atlas with its pivot in pixels,
 * builds the atlas and only then reads the sprites. The hole and blood pictures stay separate
 * textures for the shader. BodyPart and Dress work without an instance or the atlas: they paint a
 * sprite to the size of a physics body and put it on that body's object.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Desktop.Showcase;

/// <summary>The showcase's pictures, generated and packed into one atlas.</summary>
public sealed class ShowcaseArt
{
    private const float PixelsPerUnit = 72f;

    /// <summary>Paints every picture and builds the atlas.</summary>
    public ShowcaseArt()
    {
        var atlas = new TextureAtlas(2048, "showcase");
        // Pivots are in pixels from the lower left corner. This one is the centre, and 1296 × 736
        // pixels make a room of 18 by about 10.2 units.
        var room = atlas.Add(Paint.Room(1296, 736), new Vector2(648, 368), PixelsPerUnit, "room");
        var crate = atlas.Add(CrateTexture(), new Vector2(60, 60), PixelsPerUnit, "crate");
        var barrel = atlas.Add(Paint.RoundedBox(84, 118, 20f, new Color(0.55f, 0.22f, 0.16f), 3.5f, "barrel"), new Vector2(42, 59), PixelsPerUnit, "barrel");
        var post = atlas.Add(Paint.RoundedBox(30, 420, 8f, new Color(0.3f, 0.32f, 0.36f), 3f, "post"), new Vector2(15, 210), PixelsPerUnit, "post");
        var torso = atlas.Add(TorsoTexture(), new Vector2(60, 85), PixelsPerUnit, "torso");
        // The pivot sits low in the 96-pixel picture, so the head tilts about the neck rather than
        // its middle.
        var head = atlas.Add(HeadTexture(), new Vector2(42, 20), PixelsPerUnit, "head");
        // White lets one picture serve several limbs, each tinted by its renderer's colour. The
        // pivot is 12 pixels below the top, so a rotation swings the arm from the shoulder; the
        // leg hangs from the hip in the same way.
        var arm = atlas.Add(Paint.RoundedBox(34, 120, 15f, Color.white, 3f, "arm"), new Vector2(17, 108), PixelsPerUnit, "arm");
        var leg = atlas.Add(Paint.RoundedBox(40, 120, 14f, Color.white, 3f, "leg"), new Vector2(20, 110), PixelsPerUnit, "leg");
        var gun = atlas.Add(GunTexture(), new Vector2(18, 22), PixelsPerUnit, "gun");
        atlas.Build();
        // The entries' sprites are read after Build, which the null-forgiving operators rely on;
        // keep these assignments below it.
        Room = room.Sprite!;
        Crate = crate.Sprite!;
        Barrel = barrel.Sprite!;
        Post = post.Sprite!;
        Torso = torso.Sprite!;
        Head = head.Sprite!;
        Arm = arm.Sprite!;
        Leg = leg.Sprite!;
        Gun = gun.Sprite!;
        // Fixed seeds give the same pictures on each run.
        Hole = Paint.Hole(28, 7);
        Blood = Paint.BloodSplat(64, 11);
    }

    public Sprite Room { get; }

    public Sprite Crate { get; }

    public Sprite Barrel { get; }

    public Sprite Post { get; }

    public Sprite Torso { get; }

    public Sprite Head { get; }

    public Sprite Arm { get; }

    public Sprite Leg { get; }

    public Sprite Gun { get; }

    /// <summary>The hole picture of the hole shader.</summary>
    public Texture2D Hole { get; }

    /// <summary>The blood picture of the hole shader.</summary>
    public Texture2D Blood { get; }

    /// <summary>A flat-shaded, outlined box sprite of a body part of the given size in world units (for ragdolls).</summary>
    public static Sprite BodyPart(float width, float height, Color color)
    {
        // Sizes are rounded to whole pixels: 0.3 units is 21.6, so 22. The minimum of 8 keeps the
        // corners valid, since 0.35 × 8 + 1 = 3.8 still fits in half the side. A body thinner than
        // that gets a sprite wider than itself.
        var w = Math.Max(8, (int)MathF.Round(width * PixelsPerUnit));
        var h = Math.Max(8, (int)MathF.Round(height * PixelsPerUnit));
        var t = Paint.RoundedBox(w, h, MathF.Min(w, h) * 0.35f, color, 3f, "body part");
        t.Apply();
        // A centred pivot lines the sprite up with a box centred on its object.
        return Sprite.Create(t, new RectInt(0, 0, w, h), new Vector2(w * 0.5f, h * 0.5f), PixelsPerUnit);
    }

    /// <summary>Gives a physics body's object a body-part sprite of its box size on the "Bodies" layer.</summary>
    public static SpriteRenderer Dress(SceneObject body, float width, float height, Color color, int sortingOrder)
    {
        // An existing renderer is reused, so dressing a body again replaces its look instead of
        // stacking a second sprite. Each call still paints a new texture.
        var r = body.GetComponent<SpriteRenderer>() ?? body.AddComponent<SpriteRenderer>();
        r.sprite = BodyPart(width, height, color);
        r.sortingLayerName = "Bodies";
        r.sortingOrder = sortingOrder;
        return r;
    }

    private static Texture2D CrateTexture()
    {
        var t = Paint.RoundedBox(120, 120, 6f, new Color(0.6f, 0.43f, 0.24f), 4f, "crate");
        for (var i = 14; i < 106; i++)
        {
            for (var k = -3; k <= 3; k++)
            {
                // Each column gets a band 7 pixels high, and its mirror image makes the second
                // brace. Column 14 fills rows 11 to 17 and 102 to 108. Where the braces cross, the
                // same colour is written twice, so the crossing is no darker.
                var a = Math.Clamp(i + k, 0, 119);
                t.SetPixel(i, a, Paint.Outline.WithAlpha(0.85f).ToColor32());
                t.SetPixel(i, 119 - a, Paint.Outline.WithAlpha(0.85f).ToColor32());
            }
        }

        return t;
    }

    private static Texture2D TorsoTexture()
    {
        var t = Paint.RoundedBox(120, 170, 34f, new Color(0.42f, 0.5f, 0.33f), 4f, "torso");
        // A torn shirt: darker cloth over the lower two thirds.
        for (var y = 0; y < 110; y++)
        {
            for (var x = 0; x < 120; x++)
            {
                var p = t.GetPixel(x, y);
                // Transparent pixels and the dark outline are skipped. The sine makes a ragged hem
                // between rows 92 and 108, which is why the loop stops at 110.
                if (p.a > 0 && p.r > 40 && y < 100 - 8 * MathF.Sin(x * 0.25f))
                {
                    // The blue gain cannot overflow a byte here: the cloth's blue is at most about
                    // 85 in these rows. Keeping the alpha preserves the soft edge.
                    t.SetPixel(x, y, new Color32((byte)(p.r * 0.55f), (byte)(p.g * 0.62f), (byte)(p.b * 1.1f), p.a));
                }
            }
        }

        return t;
    }

    private static Texture2D HeadTexture()
    {
        var t = Paint.Ellipse(84, 96, Color.white, 4f, "head");
        foreach (var eye in new[] { new Vector2(28, 56), new Vector2(58, 58) })
        {
            for (var y = -6; y <= 6; y++)
            {
                for (var x = -6; x <= 6; x++)
                {
                    // Squared distances save a root: 30 gives an eye about 5.5 pixels in radius,
                    // within the loop's 6, and 6 gives a pupil of about 2.4.
                    if (x * x + y * y <= 30)
                    {
                        t.SetPixel((int)eye.X + x, (int)eye.Y + y, x * x + y * y <= 6 ? new Color32(200, 30, 20) : new Color32(240, 230, 180));
                    }
                }
            }
        }

        for (var x = 26; x < 60; x++)
        {
            // The mouth jumps between rows 29 to 30 and 27 to 28 every three pixels, giving a
            // jagged line two pixels thick.
            t.SetPixel(x, 28 + (x % 6 < 3 ? 1 : -1), new Color32(20, 16, 20));
            t.SetPixel(x, 29 + (x % 6 < 3 ? 1 : -1), new Color32(20, 16, 20));
        }

        return t;
    }

    private static Texture2D GunTexture()
    {
        var t = new Texture2D(110, 48, "gun");
        var body = Paint.RoundedBox(110, 24, 5f, new Color(0.25f, 0.26f, 0.3f), 3f);
        var grip = Paint.RoundedBox(22, 30, 5f, new Color(0.35f, 0.24f, 0.16f), 3f);
        for (var y = 0; y < 30; y++)
        {
            for (var x = 0; x < 22; x++)
            {
                // The grip goes in first, in rows 0 to 29, because the body starts at row 22 and
                // must cover its top.
                t.SetPixel(x + 8, y, grip.GetPixel(x, y));
            }
        }

        for (var y = 0; y < 24; y++)
        {
            for (var x = 0; x < 110; x++)
            {
                var p = body.GetPixel(x, y);
                // Pixels are copied, not blended, so the body's fully transparent ones are skipped
                // to keep them from erasing the grip.
                if (p.a > 0)
                {
                    t.SetPixel(x, y + 22, p);
                }
            }
        }

        return t;
    }
}
