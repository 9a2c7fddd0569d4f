using System.Numerics;

namespace Deadrooms.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted, optionally mirrored about the object's origin.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The sprite shown; null draws nothing.</summary>
    public Sprite? sprite { get; set; }

    /// <summary>Tint multiplied into the sprite's pixels.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Mirrors the sprite horizontally (local x → −x).</summary>
    public bool flipX { get; set; }

    /// <summary>Mirrors the sprite vertically (local y → −y).</summary>
    public bool flipY { get; set; }

    internal override bool HasContent => sprite.IsAlive() && color.a > 0f;

    internal override Texture2D? BatchTexture => sprite?.Texture;

    /// <summary>
    /// Maps a point of the renderer's local space to pixels of its sprite, measured from the sprite rectangle's
    /// bottom-left corner; flips mirror the point first. Null when there is no sprite.
    /// </summary>
    public Vector2? LocalToSpritePixels(Vector2 local)
    {
        var s = sprite;
        if (s is null)
        {
            return null;
        }

        if (flipX)
        {
            local.X = -local.X;
        }

        if (flipY)
        {
            local.Y = -local.Y;
        }

        return local * s.PixelsPerUnit + s.PivotPixels;
    }

    /// <summary>The world-space box of the drawn sprite.</summary>
    public (Vector2 Min, Vector2 Max) bounds
    {
        get
        {
            var b = WorldBounds();
            return (new Vector2(b.MinX, b.MinY), new Vector2(b.MaxX, b.MaxY));
        }
    }

    internal override (float MinX, float MinY, float MaxX, float MaxY) WorldBounds()
    {
        if (sprite is null)
        {
            var p = Transform.Position2D;
            return (p.X, p.Y, p.X, p.Y);
        }

        Corners(out var a, out var b, out var c, out var d);
        return (Min4(a.X, b.X, c.X, d.X), Min4(a.Y, b.Y, c.Y, d.Y), Max4(a.X, b.X, c.X, d.X), Max4(a.Y, b.Y, c.Y, d.Y));
    }

    internal override void Submit(IRenderDevice device)
    {
        var s = sprite!;
        var t = s.Texture;
        var quad = new SpriteQuad
        {
            Texture = t,
            Material = EffectiveMaterial,
            Color = color,
            UvMin = new Vector2(s.Rect.x / (float)t.Width, s.Rect.y / (float)t.Height),
            UvMax = new Vector2(s.Rect.xMax / (float)t.Width, s.Rect.yMax / (float)t.Height),
            SpriteRect = s.Rect,
        };
        Corners(out quad.P0, out quad.P1, out quad.P2, out quad.P3);
        device.DrawQuad(quad);
    }

    /// <summary>World corners of the sprite's bottom-left, bottom-right, top-right and top-left texels.</summary>
    private void Corners(out Vector2 p0, out Vector2 p1, out Vector2 p2, out Vector2 p3)
    {
        var s = sprite!;
        var ppu = s.PixelsPerUnit;
        var left = -s.PivotPixels.X / ppu;
        var right = (s.Rect.width - s.PivotPixels.X) / ppu;
        var bottom = -s.PivotPixels.Y / ppu;
        var top = (s.Rect.height - s.PivotPixels.Y) / ppu;
        if (flipX)
        {
            (left, right) = (-left, -right);
        }

        if (flipY)
        {
            (bottom, top) = (-bottom, -top);
        }

        var m = Transform.LocalToWorld;
        p0 = Vector2.Transform(new Vector2(left, bottom), m);
        p1 = Vector2.Transform(new Vector2(right, bottom), m);
        p2 = Vector2.Transform(new Vector2(right, top), m);
        p3 = Vector2.Transform(new Vector2(left, top), m);
    }

    private static float Min4(float a, float b, float c, float d) => MathF.Min(MathF.Min(a, b), MathF.Min(c, d));

    private static float Max4(float a, float b, float c, float d) => MathF.Max(MathF.Max(a, b), MathF.Max(c, d));
}

/// <summary>
/// Sorts every renderer below it as one unit: the group takes its place among other renderers by its own
/// sorting layer and order, and its members sort among themselves by theirs.
/// </summary>
public sealed class SortingGroup : Component
{
    private SortingLayerSlot layer = new();

    /// <summary>Name of the group's sorting layer.</summary>
    public string sortingLayerName
    {
        get => layer.Name;
        set => layer.Name = value;
    }

    /// <summary>The group's order within its layer.</summary>
    public int sortingOrder { get; set; }

    internal int SortingLayerRank => layer.Rank;

    /// <inheritdoc />
    protected override void Awake() => SortingGroups.ForgetBelow(Transform);

    /// <inheritdoc />
    protected override void OnDestroy() => SortingGroups.ForgetBelow(Transform);
}
