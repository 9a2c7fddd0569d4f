using System.Diagnostics;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Platform.Raylib;

namespace Deadrooms.Bench;

/// <summary>
/// Passes everything to the window's device, times the render path (from the frame's first draw call to its
/// present) and keeps the world quads of the last frame, in window pixels, with their materials' values, so that a
/// plain Raylib loop can draw the same picture.
/// </summary>
internal sealed class CapturingRenderDevice(RaylibRenderDevice inner) : IRenderDevice
{
    private CapturedQuad[] quads = new CapturedQuad[4096];
    private int count;
    private float scaleX, scaleY, left, top;
    private long frameStart;

    /// <summary>Quads of the last finished frame.</summary>
    public ReadOnlySpan<CapturedQuad> Quads => quads.AsSpan(0, Count);

    public int Count { get; private set; }

    public Color ClearColor { get; private set; }

    /// <summary>Milliseconds from the last frame's BeginFrame to the return of its EndFrame.</summary>
    public double RenderPathMs { get; private set; }

    /// <summary>Wounded sprites the last frame drew anew with the hole shader.</summary>
    public int DrawnOnceUpdates { get; private set; }

    public RaylibRenderDevice Inner => inner;

    public int Width => inner.Width;

    public int Height => inner.Height;

    public void BeginFrame()
    {
        frameStart = Stopwatch.GetTimestamp();
        count = 0;
        inner.BeginFrame();
    }

    public void BeginView(in RenderView view)
    {
        scaleX = Width / (2f * view.HalfWidth);
        scaleY = Height / (2f * view.HalfHeight);
        left = view.Center.X - view.HalfWidth;
        top = view.Center.Y + view.HalfHeight;
        ClearColor = view.ClearColor;
        inner.BeginView(view);
    }

    public void DrawQuad(in SpriteQuad q)
    {
        if (count == quads.Length)
        {
            Array.Resize(ref quads, count * 2);
        }

        ref var c = ref quads[count++];
        c.Texture = q.Texture;
        c.P0 = ToWindow(q.P0);
        c.P1 = ToWindow(q.P1);
        c.P2 = ToWindow(q.P2);
        c.P3 = ToWindow(q.P3);
        c.UvMin = q.UvMin;
        c.UvMax = q.UvMax;
        c.Color = q.Color;
        c.Rect = q.SpriteRect;
        c.Material = q.Material.shader.DrawnOnce ? q.Material : null;
        if (c.Material is { } m)
        {
            var n = m.shader.Properties.Count;
            if (c.Values is null || c.Values.Length != n)
            {
                c.Values = new Vector4[n];
                c.Textures = new Texture2D?[n];
            }

            for (var i = 0; i < n; i++)
            {
                c.Values[i] = m.NumberAt(i);
                c.Textures![i] = m.TextureAt(i);
            }

            c.Version = m.Version;
        }

        inner.DrawQuad(q);
    }

    public void DrawTriangles(ReadOnlySpan<ColoredVertex> vertices, Material material) => inner.DrawTriangles(vertices, material);

    public void EndView() => inner.EndView();

    public void DrawScreenSprite(Sprite? sprite, ScreenRect rect, Color color) => inner.DrawScreenSprite(sprite, rect, color);

    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color) => inner.DrawText(text, topLeft, fontSize, color);

    public Vector2 MeasureText(string text, float fontSize) => inner.MeasureText(text, fontSize);

    public void SetClip(ScreenRect? rect) => inner.SetClip(rect);

    public bool CaptureScreenshot(string path) => inner.CaptureScreenshot(path);

    public void ReadPixels(RenderTexture source, Texture2D destination) => inner.ReadPixels(source, destination);

    public void EndFrame()
    {
        Count = count;
        DrawnOnceUpdates = inner.DrawnOnceUpdates;
        inner.EndFrame();
        RenderPathMs = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
    }

    public void Dispose() => inner.Dispose();

    private Vector2 ToWindow(Vector2 world) => new((world.X - left) * scaleX, (top - world.Y) * scaleY);
}

/// <summary>One captured world quad; a hole sprite carries a copy of its material's values at the time it was drawn.</summary>
internal struct CapturedQuad
{
    public Texture2D Texture;
    public Vector2 P0, P1, P2, P3, UvMin, UvMax;
    public Color Color;
    public RectInt Rect;
    public Material? Material;
    public int Version;
    public Vector4[]? Values;
    public Texture2D?[]? Textures;
}
