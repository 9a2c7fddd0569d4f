/*
 * Paints textures pixel by pixel on the CPU, with row 0 at the bottom. RoundedBox and Ellipse only
 * supply a distance function, negative inside the shape, and Shape turns it into fill, outline and
 * alpha. Hole and BloodSplat run their own loops over the same Smooth ramp, and Room tiles its
 * pattern with integer arithmetic. Hole and BloodSplat call Apply themselves; the other painters
 * leave it out, so a caller can draw more pixels first and must call Apply before using the
 * texture directly.
 */
using System.Numerics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Desktop.Showcase;

/// <summary>
/// Procedural pictures in the game's look: flat fills with a soft top-to-bottom shade and a dark outline,
/// drawn from signed distances so that edges are smooth.
/// </summary>
internal static class Paint
{
    /// <summary>
    /// TorsoTexture in ShowcaseArt tells outline from cloth by red above 40; this red is about 20
    /// of 255, so a much lighter outline would be recoloured with the shirt.
    /// </summary>
    public static readonly Color Outline = new(0.08f, 0.07f, 0.09f);

    /// <summary>A rounded rectangle of w × h pixels.</summary>
    public static Texture2D RoundedBox(int w, int h, float radius, Color fill, float outline = 3f, string name = "box") =>
        Shape(w, h, name, fill, outline, p =>
        {
            // The extra 1 leaves a one-pixel margin for the soft edge. Radius plus 1 must not
            // exceed half the shorter side, or the inner box turns negative: 34 pixels with radius
            // 15 leaves 17 - 16 = 1.
            var half = new Vector2(w, h) * 0.5f - new Vector2(radius + 1f);
            var q = Vector2.Abs(p - new Vector2(w, h) * 0.5f) - half;
            // The first term measures outside the inner box and rounds the corners, the second is
            // the negative depth inside it; subtracting the radius moves the zero line out to the
            // visible edge.
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        });

    /// <summary>An ellipse filling w × h pixels.</summary>
    public static Texture2D Ellipse(int w, int h, Color fill, float outline = 3f, string name = "ellipse") =>
        Shape(w, h, name, fill, outline, p =>
        {
            var r = new Vector2(w, h) * 0.5f - new Vector2(1.5f);
            var d = (p - new Vector2(w, h) * 0.5f) / r;
            // Exact for a circle only. On an 84 × 96 ellipse the radii are 40.5 and 46.5, so a
            // vertical pixel counts as about 0.87 and the outline is slightly thicker at top and
            // bottom.
            return (d.Length() - 1f) * MathF.Min(r.X, r.Y);
        });

    /// <summary>A dark bullet hole with a torn rim: the picture the hole shader stamps.</summary>
    public static Texture2D Hole(int size, int seed)
    {
        var rnd = new Random(seed);
        var bumps = Enumerable.Range(0, 7).Select(_ => (float)rnd.NextDouble()).ToArray();
        var t = new Texture2D(size, size, "hole");
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = new Vector2(x - c, y - c);
                var angle = MathF.Atan2(d.Y, d.X);
                // Two sine waves with seeded phases give five and three lobes, so the radius stays
                // within 0.72 to 1.28 times the mean. For size 28 that is about 5.6 to 10 pixels,
                // and the 3.5-pixel rim still fits.
                var r = size * 0.28f * (1f + 0.18f * MathF.Sin(angle * 5f + bumps[0] * 6f) + 0.1f * MathF.Sin(angle * 3f + bumps[1] * 6f));
                var dist = d.Length() - r;
                var core = Smooth(1.2f, -1.2f, dist);
                // The rim fades out between 0.5 and 3.5 pixels beyond the edge; multiplying by 1 -
                // core keeps it from showing through the dark middle.
                var rim = Smooth(3.5f, 0.5f, dist) * (1f - core);
                var col = Color.Lerp(new Color(0.45f, 0.05f, 0.05f), new Color(0.04f, 0.01f, 0.01f), core);
                t.SetPixel(x, y, col.WithAlpha(MathF.Max(core, rim * 0.9f)).ToColor32());
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A blood splat with drops around a centre.</summary>
    public static Texture2D BloodSplat(int size, int seed)
    {
        var rnd = new Random(seed);
        // Each drop draws x, y and radius from the generator in that order, so reordering the
        // calls changes the picture for a given seed. At size 64, centres lie within 24 pixels of
        // the middle on each axis and radii run from 1.5 to about 5.3.
        var drops = Enumerable.Range(0, 9).Select(_ => (Pos: new Vector2((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f) * size * 0.75f, R: 1.5f + (float)rnd.NextDouble() * size * 0.06f)).ToArray();
        var t = new Texture2D(size, size, "blood");
        var c = new Vector2((size - 1) * 0.5f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x, y) - c;
                var dist = p.Length() - size * 0.24f;
                foreach (var d in drops)
                {
                    // The minimum of the distances is the union of the shapes, so overlapping
                    // drops merge without an inner edge.
                    dist = MathF.Min(dist, (p - d.Pos).Length() - d.R);
                }

                var a = Smooth(1f, -1f, dist);
                var shade = 0.55f + 0.25f * MathF.Max(0f, -dist / size);
                t.SetPixel(x, y, new Color(shade, 0.03f, 0.04f, a * 0.92f).ToColor32());
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A wall of bricks with a floor strip: the room behind the showcase.</summary>
    public static Texture2D Room(int w, int h)
    {
        var t = new Texture2D(w, h, "room");
        var floor = h / 5;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                Color col;
                if (y < floor)
                {
                    var plank = (x / 96 + (y / 24) % 2) % 2 == 0 ? 0.27f : 0.24f;
                    col = new Color(plank, plank * 0.72f, plank * 0.5f);
                    // Joints shift by half a plank, 48 pixels, with each 24-pixel row: at x = 0 in
                    // row 0 and x = 48 in row 1.
                    if (y % 24 == 0 || (x + (y / 24) * 48) % 96 == 0)
                    {
                        col = new Color(0.12f, 0.09f, 0.07f);
                    }
                }
                else
                {
                    var row = (y - floor) / 28;
                    // Odd rows shift by half an 80-pixel brick. The first 3 pixels of each brick,
                    // at its left and bottom, become mortar.
                    var bx = (x + (row % 2) * 40) % 80;
                    var by = (y - floor) % 28;
                    var shade = 0.2f + 0.1f * (y - floor) / (float)(h - floor);
                    col = bx < 3 || by < 3 ? new Color(0.1f, 0.1f, 0.12f) : new Color(shade * 0.95f, shade, shade * 1.15f);
                    // Written after the bricks so that this 8-pixel skirting covers them.
                    if (y - floor < 8)
                    {
                        col = new Color(0.07f, 0.07f, 0.08f);
                    }
                }

                t.SetPixel(x, y, col.ToColor32());
            }
        }

        return t;
    }

    private static Texture2D Shape(int w, int h, string name, Color fill, float outline, Func<Vector2, float> distance)
    {
        var t = new Texture2D(w, h, name);
        for (var y = 0; y < h; y++)
        {
            // Brightness runs from 0.82 at the bottom row to nearly 1.12 at the top, hence the cap
            // at 1 on each channel below.
            var shade = 0.82f + 0.3f * y / (float)h;
            var body = new Color(MathF.Min(1f, fill.r * shade), MathF.Min(1f, fill.g * shade), MathF.Min(1f, fill.b * shade), fill.a);
            for (var x = 0; x < w; x++)
            {
                // Distances are taken at pixel centres, which keeps the shape symmetric in the
                // bitmap.
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                var inside = Smooth(0.75f, -0.75f, d);
                // With an outline of 3, pixels deeper than 3.75 are pure fill and those shallower
                // than 2.25 pure outline, with a blend between.
                var line = Smooth(-outline - 0.75f, -outline + 0.75f, d);
                var col = Color.Lerp(body, Outline, line);
                t.SetPixel(x, y, col.WithAlpha(inside * fill.a).ToColor32());
            }
        }

        return t;
    }

    /// <summary>
    /// An S-shaped ramp from 0 at edge0 to 1 at edge1. The edges may descend, which callers use to
    /// get 1 inside a shape: Smooth(0.75, -0.75, 0) is 0.5. They must differ, because their
    /// difference is the divisor.
    /// </summary>
    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
