using System.Numerics;
using Deadrooms.Engine.UI;
using Raylib_cs;
using EngineColor = Deadrooms.Engine.Rendering.Color;
using EngineSprite = Deadrooms.Engine.Rendering.Sprite;
using EngineTexture = Deadrooms.Engine.Rendering.Texture2D;

namespace Deadrooms.Platform.Raylib.UI;

/// <summary>
/// Paints the UI with Raylib inside a drawing frame the host opened. Flips the UI's y-up pixels to Raylib's
/// y-down screen once, here; sprite textures are drawn from the GPU copies the world device uses, rows as stored
/// (row 0 at the bottom), with the texture coordinates turned over instead.
/// </summary>
public sealed class RaylibUiPainter : IUiPainter, IDisposable
{
    private readonly FontSet? fonts;
    private readonly Stack<UiRect> clips = new();
    private readonly GpuTextures textures;
    private readonly bool ownsTextures;

    /// <summary>
    /// A painter over the window's font faces (without them: Raylib's built-in Latin font) and the world device's GPU
    /// textures (without them: its own), so that a page both draw from is uploaded once.
    /// </summary>
    public RaylibUiPainter(FontSet? fonts = null, GpuTextures? textures = null)
    {
        this.fonts = fonts;
        ownsTextures = textures is null;
        this.textures = textures ?? new GpuTextures();
    }

    /// <inheritdoc />
    public Vector2 ScreenSize => new(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());

    /// <inheritdoc />
    public void FillRect(UiRect rect, EngineColor color) => Raylib_cs.Raylib.DrawRectangleRec(ToScreen(rect), ToRl(color));

    /// <inheritdoc />
    public void DrawSprite(EngineSprite sprite, UiRect rect, UiRect uv, EngineColor color)
    {
        var tex = textures.Get(sprite.Texture);
        var r = sprite.Rect;
        float w = sprite.Texture.Width, h = sprite.Texture.Height;

        // Texture rows go up from row 0 and the screen's go down: the quad's top edge takes the picture's top rows.
        var u0 = (r.x + uv.x * r.width) / w;
        var u1 = (r.x + (uv.x + uv.width) * r.width) / w;
        var vBottom = (r.y + uv.y * r.height) / h;
        var vTop = (r.y + (uv.y + uv.height) * r.height) / h;
        var d = ToScreen(rect);
        var c = ToRl(color);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(0x0007);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex2f(d.X, d.Y + d.Height);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex2f(d.X + d.Width, d.Y + d.Height);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex2f(d.X + d.Width, d.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <inheritdoc />
    public void DrawText(string text, Vector2 topLeft, float size, EngineColor color, bool bold)
    {
        var pos = new Vector2(topLeft.X, ScreenSize.Y - topLeft.Y);
        var c = ToRl(color);
        // No bold face is loaded: a second pass one pixel over thickens the strokes.
        for (var pass = 0; pass < (bold ? 2 : 1); pass++)
        {
            var at = pos + new Vector2(pass, 0f);
            if (fonts is not null)
            {
                fonts.Draw(text, at, size, c);
            }
            else
            {
                Raylib_cs.Raylib.DrawTextEx(Raylib_cs.Raylib.GetFontDefault(), text, at, size, Spacing(size), c);
            }
        }
    }

    /// <inheritdoc />
    public float MeasureText(string text, float size, bool bold) =>
        (fonts is not null ? fonts.Measure(text, size).X : Raylib_cs.Raylib.MeasureTextEx(Raylib_cs.Raylib.GetFontDefault(), text, size, Spacing(size)).X) +
        (bold ? 1f : 0f);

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

    /// <summary>Frees the textures this painter uploaded (none when it shares the world device's).</summary>
    public void Dispose()
    {
        if (ownsTextures)
        {
            textures.Dispose();
        }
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
}
