using System.Numerics;
using Deadrooms.Engine.Snapshots;

namespace Deadrooms.Engine.Rendering;

/// <summary>A rectangle in screen pixels, measured from the bottom-left corner of the window (y up).</summary>
public readonly record struct ScreenRect(float x, float y, float width, float height);

/// <summary>What one camera sees: a world rectangle mapped onto a target of a pixel size.</summary>
/// <param name="Center">World point at the middle of the view.</param>
/// <param name="HalfWidth">Half the view's width in world units.</param>
/// <param name="HalfHeight">Half the view's height in world units (the orthographic size).</param>
/// <param name="ClearColor">Colour the target is cleared to; alpha 0 keeps what is there.</param>
/// <param name="Target">Render texture drawn into; null for the window.</param>
public readonly record struct RenderView(Vector2 Center, float HalfWidth, float HalfHeight, Color ClearColor, RenderTexture? Target);

/// <summary>
/// One textured quad in world space. Corners go bottom-left, bottom-right, top-right, top-left of the
/// sprite (before flips); UVs are fractions of the texture with v = 0 at the texture's bottom row.
/// </summary>
public struct SpriteQuad
{
    public Texture2D Texture;
    public Material Material;
    public Vector2 P0, P1, P2, P3;
    public Vector2 UvMin, UvMax;
    public Color Color;

    /// <summary>The sprite's rectangle in texture pixels (the hole shader measures from its corner).</summary>
    public RectInt SpriteRect;
}

/// <summary>A vertex of untextured geometry (line renderers) in world space.</summary>
public readonly record struct ColoredVertex(Vector2 Position, Color Color);

/// <summary>
/// The drawing backend behind the render system. Calls come in this order each frame:
/// <c>BeginFrame</c>, then per camera <c>BeginView</c> … draws … <c>EndView</c>, then the screen overlay
/// (text and screen quads, in window pixels with y up), then optional captures, then <c>EndFrame</c>.
/// World coordinates have y up; a backend whose window has y down flips once, inside.
/// </summary>
[SnapshotShared("a device with a native side; what it draws is derived from the state each frame")]
public interface IRenderDevice : IDisposable
{
    /// <summary>Drawable width of the window in pixels.</summary>
    int Width { get; }

    /// <summary>Drawable height of the window in pixels.</summary>
    int Height { get; }

    /// <summary>Starts a frame.</summary>
    void BeginFrame();

    /// <summary>Starts drawing one camera's view.</summary>
    void BeginView(in RenderView view);

    /// <summary>Draws one sprite quad (batched with neighbours of the same texture and material state).</summary>
    void DrawQuad(in SpriteQuad quad);

    /// <summary>Draws a triangle list of coloured vertices (three per triangle).</summary>
    void DrawTriangles(ReadOnlySpan<ColoredVertex> vertices, Material material);

    /// <summary>Ends the current view.</summary>
    void EndView();

    /// <summary>Draws a sprite (or a plain colour when null) over a screen rectangle.</summary>
    void DrawScreenSprite(Sprite? sprite, ScreenRect rect, Color color);

    /// <summary>
    /// Draws one line of text; <paramref name="topLeft"/> is the top-left corner of the line's box in screen
    /// pixels (y up, so the text extends downwards from it), <paramref name="fontSize"/> the line height in pixels.
    /// </summary>
    void DrawText(string text, Vector2 topLeft, float fontSize, Color color);

    /// <summary>Size in pixels of the text's box at the font size (width, line height).</summary>
    Vector2 MeasureText(string text, float fontSize);

    /// <summary>Limits later screen drawing to a rectangle (scroll views); null lifts the limit.</summary>
    void SetClip(ScreenRect? rect);

    /// <summary>Writes what has been drawn so far this frame as a PNG; false with a log line on failure.</summary>
    bool CaptureScreenshot(string path);

    /// <summary>Copies a render texture's pixels into a CPU texture of the same size (row 0 at the bottom).</summary>
    void ReadPixels(RenderTexture source, Texture2D destination);

    /// <summary>Waits until everything drawn so far this frame is finished (a frame-time measurement; nothing by default).</summary>
    void FinishDrawing()
    {
    }

    /// <summary>Presents the frame.</summary>
    void EndFrame();
}

/// <summary>A device that draws nothing: headless runs and tests. It counts what it was given.</summary>
public sealed class NullRenderDevice : IRenderDevice
{
    /// <summary>A device of the given window size.</summary>
    public NullRenderDevice(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
    }

    /// <inheritdoc />
    public int Width { get; set; }

    /// <inheritdoc />
    public int Height { get; set; }

    /// <summary>Quads drawn in the last frame.</summary>
    public int QuadCount { get; private set; }

    /// <summary>Text lines drawn in the last frame.</summary>
    public int TextCount { get; private set; }

    /// <inheritdoc />
    public void BeginFrame()
    {
        QuadCount = 0;
        TextCount = 0;
    }

    /// <inheritdoc />
    public void BeginView(in RenderView view)
    {
    }

    /// <inheritdoc />
    public void DrawQuad(in SpriteQuad quad) => QuadCount++;

    /// <inheritdoc />
    public void DrawTriangles(ReadOnlySpan<ColoredVertex> vertices, Material material)
    {
    }

    /// <inheritdoc />
    public void EndView()
    {
    }

    /// <inheritdoc />
    public void DrawScreenSprite(Sprite? sprite, ScreenRect rect, Color color)
    {
    }

    /// <inheritdoc />
    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color) => TextCount++;

    /// <inheritdoc />
    public Vector2 MeasureText(string text, float fontSize) => TextMetrics.Estimate(text, fontSize);

    /// <inheritdoc />
    public void SetClip(ScreenRect? rect)
    {
    }

    /// <inheritdoc />
    public bool CaptureScreenshot(string path) => false;

    /// <inheritdoc />
    public void ReadPixels(RenderTexture source, Texture2D destination)
    {
    }

    /// <inheritdoc />
    public void EndFrame()
    {
    }

    /// <inheritdoc />
    public void Dispose()
    {
    }
}

/// <summary>Text sizes without a font (headless layout): Latin and Cyrillic half an em wide, CJK a full em.</summary>
public static class TextMetrics
{
    /// <summary>Estimated box of one line of text.</summary>
    public static Vector2 Estimate(string text, float fontSize)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += IsWide(rune.Value) ? fontSize : fontSize * 0.55f;
        }

        return new Vector2(width, fontSize);
    }

    /// <summary>True for code points drawn with the CJK face.</summary>
    public static bool IsWide(int codePoint) =>
        codePoint is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x2FFFF);
}
