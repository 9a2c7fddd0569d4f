using System.Numerics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Desktop;

/// <summary>
/// The window's render device as a replay viewer lends it to each game it builds: while <see cref="Quiet"/>, frames
/// are simulated without being drawn or presented (a seek runs hundreds per window frame); sizes and text metrics
/// always answer, since the game's layout reads them. The viewer owns the device: the game's shutdown leaves it open.
/// </summary>
public sealed class QuietRenderDevice(IRenderDevice inner) : IRenderDevice
{
    /// <summary>True while frames are run without being seen.</summary>
    public bool Quiet { get; set; }

    public IRenderDevice Inner => inner;

    public int Width => inner.Width;

    public int Height => inner.Height;

    public void BeginFrame()
    {
        if (!Quiet)
        {
            inner.BeginFrame();
        }
    }

    public void BeginView(in RenderView view)
    {
        if (!Quiet)
        {
            inner.BeginView(view);
        }
    }

    public void DrawQuad(in SpriteQuad quad)
    {
        if (!Quiet)
        {
            inner.DrawQuad(quad);
        }
    }

    public void DrawTriangles(ReadOnlySpan<ColoredVertex> vertices, Material material)
    {
        if (!Quiet)
        {
            inner.DrawTriangles(vertices, material);
        }
    }

    public void EndView()
    {
        if (!Quiet)
        {
            inner.EndView();
        }
    }

    public void DrawScreenSprite(Sprite? sprite, ScreenRect rect, Color color)
    {
        if (!Quiet)
        {
            inner.DrawScreenSprite(sprite, rect, color);
        }
    }

    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color)
    {
        if (!Quiet)
        {
            inner.DrawText(text, topLeft, fontSize, color);
        }
    }

    public Vector2 MeasureText(string text, float fontSize) => inner.MeasureText(text, fontSize);

    public void SetClip(ScreenRect? rect)
    {
        if (!Quiet)
        {
            inner.SetClip(rect);
        }
    }

    public bool CaptureScreenshot(string path) => !Quiet && inner.CaptureScreenshot(path);

    public void ReadPixels(RenderTexture source, Texture2D destination)
    {
        if (!Quiet)
        {
            inner.ReadPixels(source, destination);
        }
    }

    public void EndFrame()
    {
        if (!Quiet)
        {
            inner.EndFrame();
        }
    }

    /// <summary>Leaves the window's device open: the viewer closes it.</summary>
    public void Dispose()
    {
    }
}
