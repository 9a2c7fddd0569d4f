using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Damage;

/// <summary>
/// Where a hole goes on a sprite struck by a ray. A ray meets a body's collider on the collider's edge, which in a
/// side view is the outline of the picture (or outside it, when the collider is wider): a hole centred there shows
/// half a hole on the rim. The hole is moved along the ray to the first opaque pixel of the sprite and then in by
/// its own radius, or to the middle of the opaque run when the picture is thinner than a hole.
/// </summary>
public static class HolePlacement
{
    /// <summary>Alpha from which a pixel counts as part of the picture.</summary>
    public const byte OpaqueAlpha = 128;

    private const float DefaultDepthPixels = 6f;
    private const int MaxSteps = 4096;

    /// <summary>How far in a hole's centre goes: half the hole picture's size, or a few pixels without one.</summary>
    public static float DepthPixels(Texture2D? hole) => hole is null ? DefaultDepthPixels : MathF.Max(1f, 0.5f * MathF.Min(hole.Width, hole.Height));

    /// <summary>
    /// The world point inside the renderer's picture for a ray entering at <paramref name="entry"/> along
    /// <paramref name="direction"/>; the entry itself when the ray meets no opaque pixel of the sprite.
    /// </summary>
    public static Vector2 Inside(SpriteRenderer renderer, Vector2 entry, Vector2 direction, float depthPixels)
    {
        var sprite = renderer.sprite;
        if (sprite is null || direction.LengthSquared() < 1e-12f)
        {
            return entry;
        }

        direction = Vector2.Normalize(direction);
        var t = renderer.Transform;
        var start = renderer.LocalToSpritePixels(t.InverseTransformPoint(entry))!.Value;
        var ahead = renderer.LocalToSpritePixels(t.InverseTransformPoint(entry + direction))!.Value;

        // One world unit along the ray, in sprite pixels; march one pixel at a time.
        var perUnit = Vector2.Distance(start, ahead);
        if (perUnit < 1e-6f)
        {
            return entry;
        }

        var step = (ahead - start) / perUnit;
        var rect = sprite.Rect;
        var steps = (int)MathF.Min(MaxSteps, Vector2.Distance(start, new Vector2(rect.width, rect.height) * 0.5f) + rect.width + rect.height);
        var first = -1;
        var last = -1;
        for (var i = 0; i <= steps; i++)
        {
            var p = start + step * i;
            if (Opaque(sprite, p))
            {
                if (first < 0)
                {
                    first = i;
                }

                last = i;
                if (i - first >= 2f * depthPixels)
                {
                    break;
                }
            }
            else if (first >= 0)
            {
                break;
            }
        }

        if (first < 0)
        {
            return entry;
        }

        var pixels = MathF.Min(depthPixels, 0.5f * (last - first + 1)) + first;
        return entry + direction * (pixels / perUnit);
    }

    private static bool Opaque(Sprite sprite, Vector2 pixel)
    {
        var rect = sprite.Rect;
        var x = (int)MathF.Floor(pixel.X);
        var y = (int)MathF.Floor(pixel.Y);
        if (x < 0 || y < 0 || x >= rect.width || y >= rect.height)
        {
            return false;
        }

        return sprite.Texture.GetPixel(rect.x + x, rect.y + y).a >= OpaqueAlpha;
    }
}
