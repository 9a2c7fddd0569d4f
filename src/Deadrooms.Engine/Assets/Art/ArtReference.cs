using System.Globalization;
using System.Numerics;

namespace Deadrooms.Engine.Assets.Art;

/// <summary>
/// A sprite reference as written in content: a file "zombie/art/head.svg" or a generator
/// "gen:blood_splat", then options "?ppu=100&amp;pivot=0.5,0" (pixels per unit, default 100; pivot as
/// fractions of the size from the bottom-left, default the centre; "atlas=scenery" packs the sprite on the pages
/// of that name, apart from the shared ones) and for generators "seed" and "size".
/// </summary>
public sealed record ArtReference(string Source, bool IsGenerated, float PixelsPerUnit, Vector2 Pivot, int Seed, int Size,
    IReadOnlyDictionary<string, string> Values)
{
    /// <summary>The atlas pages the sprite is packed on: "" for the shared ones, else a name given with "atlas=".</summary>
    public string Atlas { get; init; } = string.Empty;

    public const string GeneratorPrefix = "gen:";

    /// <summary>Parses a reference; false with a reason when an option is unknown or malformed.</summary>
    public static bool TryParse(string text, out ArtReference reference, out string? problem)
    {
        reference = null!;
        problem = null;
        var q = text.IndexOf('?');
        var source = (q < 0 ? text : text[..q]).Trim();
        var generated = source.StartsWith(GeneratorPrefix, StringComparison.Ordinal);
        if (generated)
        {
            source = source[GeneratorPrefix.Length..];
        }

        var ppu = 100f;
        var pivot = new Vector2(0.5f, 0.5f);
        var seed = 0;
        var size = 64;
        var atlas = string.Empty;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (q >= 0)
        {
            foreach (var part in text[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                var eq = part.IndexOf('=');
                var key = eq < 0 ? part : part[..eq];
                var value = eq < 0 ? string.Empty : part[(eq + 1)..];
                switch (key)
                {
                    case "ppu" when TryFloat(value, out var p) && p > 0:
                        ppu = p;
                        break;
                    case "pivot" when value.Split(',') is [var px, var py] && TryFloat(px, out var x) && TryFloat(py, out var y):
                        pivot = new Vector2(x, y);
                        break;
                    case "seed" when generated && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                        seed = s;
                        break;
                    case "size" when generated && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var z) && z is > 0 and <= 1024:
                        size = z;
                        break;
                    case "atlas" when value.Length is > 0 and <= 32 && value.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'):
                        atlas = value;
                        break;
                    case "ppu" or "pivot" or "seed" or "size" or "atlas":
                        problem = $"option '{part}' is not valid (ppu > 0, pivot=x,y, seed integer, size 1-1024, atlas=letters, digits, _ or -)";
                        return false;
                    default:
                        if (!generated)
                        {
                            problem = $"unknown option '{key}' (ppu, pivot, atlas)";
                            return false;
                        }

                        values[key] = value;
                        break;
                }
            }
        }

        reference = new ArtReference(source, generated, ppu, pivot, seed, size, values) { Atlas = atlas };
        return true;
    }

    /// <summary>The settings part of a cache key.</summary>
    public string Settings => string.Create(CultureInfo.InvariantCulture, $"ppu={PixelsPerUnit:R}");

    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
