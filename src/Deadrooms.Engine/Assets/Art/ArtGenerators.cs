/*
 * Looks up an image generator by name and runs it on a request to get pixels. The three built-in
 * generators work alike: they seed a SplitMix from the request, draw all their random numbers
 * first to fix the shapes, then pass Shade a function that colours one pixel from those shapes.
 * Because the pixel functions draw nothing, the picture depends on the seed, the size and the
 * order of the draws. Adding, removing or reordering a draw therefore changes the images that
 * existing seeds give.
 */
using Deadrooms.Engine;
using System.Numerics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.Assets.Art;

/// <summary>Settings of a generated image: seed, size in pixels and the generator's own values.</summary>
public sealed record ArtRequest(int Seed, int Size, IReadOnlyDictionary<string, string> Values);

/// <summary>
/// Named, seeded generators for irregular art (blood splats, smoke puffs, meat chunks), addressed from
/// content as "gen:name?seed=3&amp;size=64". The same request always gives the same pixels.
/// </summary>
public static class ArtGenerators
{
    [ProcessWide("the table of named art generators, filled once")]
    private static readonly Dictionary<string, Func<ArtRequest, RasterImage>> Generators = new(StringComparer.Ordinal)
    {
        ["blood_splat"] = BloodSplat,
        ["smoke_puff"] = SmokePuff,
        ["meat_chunk"] = MeatChunk,
    };

    /// <summary>Names of the generators.</summary>
    public static IEnumerable<string> Names => Generators.Keys;

    /// <summary>Adds or replaces a generator.</summary>
    public static void Register(string name, Func<ArtRequest, RasterImage> generate) => Generators[name] = generate;

    /// <summary>
    /// An unknown name gives false and leaves the image null, so read it only after true. The
    /// lookup is ordinal, so case matters, and an exception thrown by a generator reaches the
    /// caller.
    /// </summary>
    public static bool TryGenerate(string name, ArtRequest request, out RasterImage image)
    {
        image = null!;
        if (!Generators.TryGetValue(name, out var g))
        {
            return false;
        }

        image = g(request);
        return true;
    }

    private static RasterImage BloodSplat(ArtRequest r)
    {
        var rng = new SplitMix(r.Seed);
        var size = r.Size;
        var centre = new Vector2(size / 2f);
        var blobs = new List<(Vector2 C, float R)> { (centre, size * 0.24f) };
        // The generator is a struct, so it is passed by reference. A copy would leave the caller's
        // state unmoved, and the second scatter would replay the first one's numbers.
        void Scatter(int count, float minR, float maxR, float minD, float maxD, ref SplitMix random)
        {
            for (var i = 0; i < count; i++)
            {
                var a = random.Float() * MathF.Tau;
                var radius = size * (minR + random.Float() * (maxR - minR));
                // Kept inside the image so no blob is cut flat by its edge.
                var d = MathF.Min(size * (minD + random.Float() * (maxD - minD)), size * 0.49f - radius);
                blobs.Add((centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, radius));
            }
        }

        Scatter(4 + rng.Int(4), 0.08f, 0.15f, 0.14f, 0.26f, ref rng);
        // Only these 5 to 11 outer droplets can meet the distance cap: 0.45 + 0.05 of the size
        // exceeds 0.49, while the inner blobs reach at most 0.26 + 0.15 = 0.41.
        Scatter(5 + rng.Int(7), 0.025f, 0.05f, 0.32f, 0.45f, ref rng);

        var dark = new Color(0.33f, 0.02f, 0.03f, 1f);
        var light = new Color(0.62f, 0.05f, 0.06f, 1f);
        return Shade(size, size, (x, y) =>
        {
            var field = 0f;
            foreach (var (c, rad) in blobs)
            {
                // Falls from 1 at the blob's centre to 0 at its radius and is negative beyond. The
                // test below must come before squaring, or distant blobs would add to the field.
                var k = 1f - Vector2.DistanceSquared(new Vector2(x + 0.5f, y + 0.5f), c) / (rad * rad);
                if (k > 0)
                {
                    field += k * k;
                }
            }

            // Opacity starts at a field of 0.15 and is full at 0.275, so nearby blobs melt
            // together. A lone blob shows only to about 0.78 of its radius, where k * k drops to
            // 0.15.
            var alpha = Math.Clamp((field - 0.15f) * 8f, 0f, 1f);
            // Thicker blood pools darker.
            var tone = Math.Clamp(field / 1.2f, 0f, 1f);
            return Mix(light, dark, tone) with { a = alpha * 0.95f };
        });
    }

    private static RasterImage SmokePuff(ArtRequest r)
    {
        var rng = new SplitMix(r.Seed);
        var size = r.Size;
        var puffs = new List<(Vector2 C, float R)>();
        for (var i = 0; i < 7; i++)
        {
            var a = rng.Float() * MathF.Tau;
            var d = size * rng.Float() * 0.18f;
            // Offset and radius add up to at most 0.18 + 0.3 = 0.48 of the size, so puffs stay
            // inside the image without a cap.
            puffs.Add((new Vector2(size / 2f) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, size * (0.2f + rng.Float() * 0.1f)));
        }

        var grey = new Color(0.72f, 0.72f, 0.70f, 1f);
        var shadow = new Color(0.42f, 0.42f, 0.44f, 1f);
        return Shade(size, size, (x, y) =>
        {
            var density = 0f;
            foreach (var (c, rad) in puffs)
            {
                var d = Vector2.Distance(new Vector2(x, y), c) / rad;
                // Clamped per puff, so one that is far away does not subtract from the density of
                // the others.
                density += MathF.Max(0f, 1f - d * d);
            }

            var alpha = Math.Clamp(density * 1.5f, 0f, 1f) * 0.85f;
            // Lit from above: lighter towards the top (rows grow upwards).
            return Mix(shadow, grey, y / (float)size) with { a = alpha };
        });
    }

    private static RasterImage MeatChunk(ArtRequest r)
    {
        var rng = new SplitMix(r.Seed);
        var size = r.Size;
        var corners = 7 + rng.Int(4);
        var radii = new float[corners];
        for (var i = 0; i < corners; i++)
        {
            // Each corner lies 0.24 to 0.47 of the size from the centre, below one half, so the
            // outline stays inside the image.
            radii[i] = size * (0.24f + rng.Float() * 0.23f);
        }

        var outline = new Color(0.12f, 0.03f, 0.03f, 1f);
        var flesh = new Color(0.66f, 0.2f, 0.2f, 1f);
        var fat = new Color(0.86f, 0.62f, 0.55f, 1f);
        var centre = new Vector2(size / 2f);
        var stripe = rng.Float() * MathF.Tau;
        return Shade(size, size, (x, y) =>
        {
            var p = new Vector2(x, y) - centre;
            var angle = MathF.Atan2(p.Y, p.X);
            if (angle < 0)
            {
                angle += MathF.Tau;
            }

            var f = angle / MathF.Tau * corners;
            // The remainder wraps an angle that rounds up to a full turn back to corner 0. With 8
            // corners, an angle of -π/2 becomes 3π/2, f is 6, and the edge starts at corner 6.
            var i0 = (int)f % corners;
            var edge = Mathf.Lerp(radii[i0], radii[(i0 + 1) % corners], f - (int)f);
            var d = p.Length();
            if (d > edge)
            {
                return default;
            }

            // The border is size / 24 wide but at least 1.5 pixels, which applies below size 36.
            if (d > edge - MathF.Max(1.5f, size / 24f))
            {
                return outline;
            }

            // Projects the pixel on the stripe direction. Dividing by the size keeps the number of
            // fat bands the same at every resolution.
            var band = MathF.Sin((p.X * MathF.Cos(stripe) + p.Y * MathF.Sin(stripe)) / size * 18f);
            var c = band > 0.75f ? fat : flesh;
            return Mix(c, outline, d / edge * 0.35f);
        });
    }

    private static RasterImage Shade(int w, int h, Func<int, int, Color> shade)
    {
        var pixels = new Color32[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = shade(x, y);
                pixels[y * w + x] = new Color32(B(c.r), B(c.g), B(c.b), B(c.a));
            }
        }

        return new RasterImage(w, h, pixels);
    }

    /// <summary>
    /// Rounds before clamping, so 1.2 becomes 306 and then 255 instead of wrapping in the cast.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Color Mix(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}

/// <summary>A small seeded generator, stable across runtimes (unlike System.Random's algorithm).</summary>
internal struct SplitMix
{
    private ulong state;

    /// <summary>
    /// Going through uint keeps a negative seed from sign-extending: -1 enters as 4294967295.
    /// </summary>
    public SplitMix(int seed) => state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    public ulong Next()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Float() => (Next() >> 40) / (float)(1UL << 24);

    /// <summary>Uniform in [0, n).</summary>
    public int Int(int n) => (int)(Next() % (ulong)n);
}
