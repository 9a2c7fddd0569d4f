using System.Numerics;
using Deadrooms.Engine.UI;
using Raylib_cs;
using EngineColor = Deadrooms.Engine.Rendering.Color;
using EngineSprite = Deadrooms.Engine.Rendering.Sprite;
using EngineTexture = Deadrooms.Engine.Rendering.Texture2D;

namespace Deadrooms.Platform.Raylib.UI;

/// <summary>Where the UI painter takes its fonts; the lead's font loader plugs in here.</summary>
public interface IUiFontSource
{
    /// <summary>
    /// A font that has the glyphs of <paramref name="text"/> (a CJK face for Chinese runs), for text of about
    /// <paramref name="pixelSize"/> pixels.
    /// </summary>
    Font GetFont(string text, float pixelSize);
}

/// <summary>Raylib's built-in bitmap font: Latin only, always there.</summary>
public sealed class DefaultUiFontSource : IUiFontSource
{
    /// <inheritdoc />
    public Font GetFont(string text, float pixelSize) => Raylib_cs.Raylib.GetFontDefault();
}

/// <summary>
/// Paints the UI with Raylib inside a drawing frame the host opened. Flips the UI's y-up pixels to Raylib's
/// y-down screen once, here, and uploads sprite textures the renderer has not uploaded (flipping rows,
/// as texture row 0 is the bottom).
/// </summary>
public sealed class RaylibUiPainter : IUiPainter, IDisposable
{
    private readonly IUiFontSource fonts;
    private readonly Stack<UiRect> clips = new();
    private readonly Dictionary<EngineTexture, (Texture2D Texture, int Version)> uploads = new();

    /// <summary>A painter over the given fonts (default: Raylib's built-in font).</summary>
    public RaylibUiPainter(IUiFontSource? fonts = null) => this.fonts = fonts ?? new DefaultUiFontSource();

    /// <inheritdoc />
    public Vector2 ScreenSize => new(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());

    /// <inheritdoc />
    public void FillRect(UiRect rect, EngineColor color) => Raylib_cs.Raylib.DrawRectangleRec(ToScreen(rect), ToRl(color));

    /// <inheritdoc />
    public void DrawSprite(EngineSprite sprite, UiRect rect, UiRect uv, EngineColor color)
    {
        var tex = Upload(sprite.Texture);
        var r = sprite.Rect;
        var h = sprite.Texture.Height;
        var src = new Rectangle(
            r.x + uv.x * r.width,
            h - (r.y + (uv.y + uv.height) * r.height),
            uv.width * r.width,
            uv.height * r.height);
        Raylib_cs.Raylib.DrawTexturePro(tex, src, ToScreen(rect), Vector2.Zero, 0f, ToRl(color));
    }

    /// <inheritdoc />
    public void DrawText(string text, Vector2 topLeft, float size, EngineColor color, bool bold)
    {
        var font = fonts.GetFont(text, size);
        var pos = new Vector2(topLeft.X, ScreenSize.Y - topLeft.Y);
        var c = ToRl(color);
        Raylib_cs.Raylib.DrawTextEx(font, text, pos, size, Spacing(size), c);
        if (bold)
        {
            // No bold face is loaded: a second pass one pixel over thickens the strokes.
            Raylib_cs.Raylib.DrawTextEx(font, text, pos + new Vector2(1f, 0f), size, Spacing(size), c);
        }
    }

    /// <inheritdoc />
    public float MeasureText(string text, float size, bool bold) =>
        Raylib_cs.Raylib.MeasureTextEx(fonts.GetFont(text, size), text, size, Spacing(size)).X + (bold ? 1f : 0f);

    /// <inheritdoc />
    public float LineHeight(float size) => size * 1.2f;

    /// <inheritdoc />
    public void PushClip(UiRect rect)
    {
        var r = clips.Count > 0 ? clips.Peek().Intersect(rect) : rect;
        clips.Push(r);
        Scissor(r);
    }

    /// <inheritdoc />
    public void PopClip()
    {
        clips.Pop();
        Raylib_cs.Raylib.EndScissorMode();
        if (clips.Count > 0)
        {
            Scissor(clips.Peek());
        }
    }

    /// <summary>Frees the textures this painter uploaded.</summary>
    public void Dispose()
    {
        foreach (var (tex, _) in uploads.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(tex);
        }

        uploads.Clear();
    }

    private static float Spacing(float size) => MathF.Max(1f, size / 10f);

    private static Color ToRl(EngineColor c)
    {
        var c32 = c.ToColor32();
        return new Color(c32.r, c32.g, c32.b, c32.a);
    }

    private Rectangle ToScreen(UiRect r) => new(r.x, ScreenSize.Y - (r.y + r.height), r.width, r.height);

    private void Scissor(UiRect r)
    {
        var s = ToScreen(r);
        Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(s.X), (int)MathF.Floor(s.Y), (int)MathF.Ceiling(s.Width), (int)MathF.Ceiling(s.Height));
    }

    private Texture2D Upload(EngineTexture texture)
    {
        if (texture.NativeHandle is Texture2D native)
        {
            return native;
        }

        if (uploads.TryGetValue(texture, out var up) && up.Version == texture.Version)
        {
            return up.Texture;
        }

        var w = texture.Width;
        var h = texture.Height;
        var flipped = new Engine.Rendering.Color32[w * h];
        var pixels = texture.Pixels;
        for (var y = 0; y < h; y++)
        {
            pixels.Slice(y * w, w).CopyTo(flipped.AsSpan((h - 1 - y) * w, w));
        }

        if (uploads.TryGetValue(texture, out up) && up.Texture.Width == w && up.Texture.Height == h)
        {
            Raylib_cs.Raylib.UpdateTexture(up.Texture, flipped);
            uploads[texture] = (up.Texture, texture.Version);
            return up.Texture;
        }

        var image = Raylib_cs.Raylib.GenImageColor(w, h, Color.Blank);
        var tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.UpdateTexture(tex, flipped);
        Raylib_cs.Raylib.SetTextureFilter(tex, texture.FilterMode == Engine.Rendering.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        uploads[texture] = (tex, texture.Version);
        return tex;
    }
}
