/*
 * Draws a captured frame's quads straight through Raylib, giving HeavyFightWindowBenchmark a raw
 * loop to time the game against. Draw walks the quads in captured order, so later ones land on
 * top; those with a material are hole sprites and the rest are plain textured quads. With
 * holesOnce, Refresh first brings each hole sprite's region of the shared page up to date, and
 * Draw then copies from the page. Only Refresh compiles the shader and creates the page, so a
 * frame with hole sprites needs an earlier holesOnce draw before it can be drawn the other way.
 * Dispose must run while the window is still open.
 */
using System.Globalization;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using RL = Raylib_cs;

namespace Deadrooms.Bench;

/// <summary>
/// The picture of a captured game frame drawn by a plain Raylib program: its own copies of the textures, its own
/// compiled hole shader, Raylib's batch and default program. A hole sprite is drawn either once into a region of
/// its own render-texture page whenever its hole values change (as a careful program would) or with the hole shader
/// every frame (as a simple one would).
/// </summary>
internal sealed class RawFightPicture : IDisposable
{
    private const int PageSize = 2048;
    private readonly Dictionary<Texture2D, RL.Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keyed by object identity, so a material keeps its region while its hole values change.
    /// </summary>
    private readonly Dictionary<Material, Slot> slots = new(ReferenceEqualityComparer.Instance);
    private readonly ShelfPacker packer = new(PageSize);
    private RL.RenderTexture2D page;
    private RL.Shader shader;
    private int[] locations = [];
    private int rectLocation = -1;
    private Shader? compiledFrom;

    /// <summary>One frame of the captured quads, presented.</summary>
    public void Draw(CapturingRenderDevice captured, bool holesOnce)
    {
        var quads = captured.Quads;
        // This pass comes before BeginDrawing because Refresh redirects drawing to the page and
        // then back to the window.
        if (holesOnce)
        {
            for (var i = 0; i < quads.Length; i++)
            {
                if (quads[i].Material is not null)
                {
                    Refresh(quads[i]);
                }
            }
        }

        var clear = captured.ClearColor.ToColor32();
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(new RL.Color(clear.r, clear.g, clear.b, (byte)255));
        for (var i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            if (q.Material is null)
            {
                Quad(Texture(q.Texture).Id, q, q.UvMin, q.UvMax, q.Color);
            }
            else if (holesOnce)
            {
                // The region's pixels become page coordinates, so x 512 gives 512 / 2048 = 0.25.
                // The tint went in when Refresh drew the region, and white keeps it from being
                // applied twice.
                var a = slots[q.Material].Area;
                Quad(page.Texture.Id, q, new Vector2((float)a.x / PageSize, (float)a.y / PageSize), new Vector2((float)a.xMax / PageSize, (float)a.yMax / PageSize), Color.white);
            }
            else
            {
                // Quads are batched while uniforms belong to the whole program, so each hole
                // sprite gets its own shader mode: ending it flushes the quad before the next
                // sprite's values replace these.
                RL.Raylib.BeginShaderMode(shader);
                SetUniforms(q);
                Quad(Texture(q.Texture).Id, q, q.UvMin, q.UvMax, q.Color);
                RL.Raylib.EndShaderMode();
            }
        }

        RL.Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
        {
            RL.Raylib.UnloadTexture(t);
        }

        // Page and shader exist only after Compile has run.
        if (page.Id != 0)
        {
            RL.Raylib.UnloadRenderTexture(page);
        }

        if (compiledFrom is not null)
        {
            RL.Raylib.UnloadShader(shader);
        }
    }

    /// <summary>Draws a hole sprite into its region again when its values, texture or tint changed.</summary>
    private void Refresh(in CapturedQuad q)
    {
        Compile(q.Material!.shader);
        var color = q.Color.ToColor32();
        var known = slots.TryGetValue(q.Material, out var slot);
        if (known && slot.Version == q.Version && ReferenceEquals(slot.Texture, q.Texture) && slot.Rect == q.Rect && slot.Color == color)
        {
            return;
        }

        // Only a new size needs a new area: a rectangle moving from (0, 0, 64, 64) to (64, 0, 64,
        // 64) is redrawn in place.
        if (!known || slot.Rect.width != q.Rect.width || slot.Rect.height != q.Rect.height)
        {
            if (!packer.TryAdd(q.Rect.width, q.Rect.height, out var area))
            {
                // Resetting the packer lets it hand out the same areas again, so the slots that
                // point at them must go too.
                packer.Reset();
                slots.Clear();
                packer.TryAdd(q.Rect.width, q.Rect.height, out area);
            }

            slot = new Slot(area, 0, q.Texture, q.Rect, color);
        }

        slots[q.Material] = slot with { Version = q.Version, Texture = q.Texture, Rect = q.Rect, Color = color };
        var a = slot.Area;
        RL.Raylib.BeginTextureMode(page);
        // Without blending, the shader's output, alpha included, replaces the region's old pixels,
        // so no clearing is needed.
        RL.Rlgl.DisableColorBlend();
        RL.Raylib.BeginShaderMode(shader);
        SetUniforms(q);
        float tw = q.Texture.Width, th = q.Texture.Height;
        RL.Rlgl.SetTexture(Texture(q.Texture).Id);
        RL.Rlgl.Begin(0x0007);
        var c = color;
        RL.Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        // Render textures are stored bottom row first, so the sprite is drawn upside down, letting
        // Draw use v = y / PageSize directly. For an area at y 0 and 100 high, the sprite's top
        // edge goes to 2048 (v = 0) and its bottom edge to 1948.
        RL.Rlgl.TexCoord2f(q.Rect.x / tw, q.Rect.yMax / th);
        RL.Rlgl.Vertex2f(a.x, PageSize - a.yMax);
        RL.Rlgl.TexCoord2f(q.Rect.x / tw, q.Rect.y / th);
        RL.Rlgl.Vertex2f(a.x, PageSize - a.y);
        RL.Rlgl.TexCoord2f(q.Rect.xMax / tw, q.Rect.y / th);
        RL.Rlgl.Vertex2f(a.xMax, PageSize - a.y);
        RL.Rlgl.TexCoord2f(q.Rect.xMax / tw, q.Rect.yMax / th);
        RL.Rlgl.Vertex2f(a.xMax, PageSize - a.yMax);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        // The batch must be flushed here, while blending is still off and the page is still the
        // target.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
        RL.Raylib.EndShaderMode();
        RL.Raylib.EndTextureMode();
    }

    /// <summary>
    /// P0 takes uvMin and P2 uvMax; P1 and P3 are the corners between them.
    /// </summary>
    private static void Quad(uint texture, in CapturedQuad q, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var c = color.ToColor32();
        // Flushes the batch first if four more vertices would not fit.
        RL.Rlgl.CheckRenderBatchLimit(4);
        RL.Rlgl.SetTexture(texture);
        RL.Rlgl.Begin(0x0007);
        RL.Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        RL.Rlgl.TexCoord2f(uvMin.X, uvMax.Y);
        RL.Rlgl.Vertex2f(q.P3.X, q.P3.Y);
        RL.Rlgl.TexCoord2f(uvMin.X, uvMin.Y);
        RL.Rlgl.Vertex2f(q.P0.X, q.P0.Y);
        RL.Rlgl.TexCoord2f(uvMax.X, uvMin.Y);
        RL.Rlgl.Vertex2f(q.P1.X, q.P1.Y);
        RL.Rlgl.TexCoord2f(uvMax.X, uvMax.Y);
        RL.Rlgl.Vertex2f(q.P2.X, q.P2.Y);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    private unsafe void SetUniforms(in CapturedQuad q)
    {
        var props = q.Material!.shader.Properties;
        for (var i = 0; i < props.Count; i++)
        {
            // Locations run parallel to the properties of the shader Compile saw first, so each
            // hole material must list the same properties in the same order.
            var loc = locations[i];
            if (loc < 0)
            {
                continue;
            }

            var v = q.Values![i];
            switch (props[i].Kind)
            {
                case ShaderPropertyKind.Int:
                    var n = (int)MathF.Round(v.X);
                    RL.Raylib.SetShaderValue(shader, loc, &n, RL.ShaderUniformDataType.Int);
                    break;
                case ShaderPropertyKind.Float:
                    RL.Raylib.SetShaderValue(shader, loc, &v.X, RL.ShaderUniformDataType.Float);
                    break;
                case ShaderPropertyKind.Vector:
                case ShaderPropertyKind.Color:
                    // An all-zero colour is sent as opaque white.
                    if (props[i].Kind == ShaderPropertyKind.Color && v == Vector4.Zero)
                    {
                        v = Vector4.One;
                    }

                    RL.Raylib.SetShaderValue(shader, loc, &v, RL.ShaderUniformDataType.Vec4);
                    break;
                case ShaderPropertyKind.Texture:
                    // The sprite's own texture reaches texture0 through the batch's SetTexture, so
                    // only the extra textures are bound here.
                    if (props[i].Uniform != "texture0" && q.Textures![i] is { } t)
                    {
                        RL.Raylib.SetShaderValueTexture(shader, loc, Texture(t));
                    }

                    break;
            }
        }

        var origin = new Vector2(q.Rect.x, q.Rect.y);
        RL.Raylib.SetShaderValue(shader, rectLocation, &origin, RL.ShaderUniformDataType.Vec2);
    }

    private void Compile(Shader source)
    {
        // The first hole material's shader serves for all later ones.
        if (compiledFrom is not null)
        {
            return;
        }

        shader = RL.Raylib.LoadShaderFromMemory(source.VertexSource!, source.FragmentSource!);
        locations = new int[source.Properties.Count];
        for (var i = 0; i < locations.Length; i++)
        {
            var p = source.Properties[i];
            // Array elements are looked up one by one, as name[2] for index 2. A uniform the
            // program lacks gives -1, which SetUniforms skips.
            locations[i] = RL.Raylib.GetShaderLocation(shader, p.ArrayIndex >= 0 ? p.Uniform + "[" + p.ArrayIndex.ToString(CultureInfo.InvariantCulture) + "]" : p.Uniform);
        }

        rectLocation = RL.Raylib.GetShaderLocation(shader, "spriteRectOrigin");
        page = RL.Raylib.LoadRenderTexture(PageSize, PageSize);
        RL.Raylib.SetTextureFilter(page.Texture, RL.TextureFilter.Bilinear);
        compiledFrom = source;
    }

    private unsafe RL.Texture2D Texture(Texture2D texture)
    {
        if (!textures.TryGetValue(texture, out var t))
        {
            // The image only borrows the pinned pixels during the upload, so it must not be
            // unloaded. Later changes to the pixels are not picked up, as the copy is cached.
            fixed (Color32* pixels = texture.Pixels)
            {
                t = RL.Raylib.LoadTextureFromImage(new RL.Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 });
            }

            RL.Raylib.SetTextureFilter(t, RL.TextureFilter.Bilinear);
            textures[texture] = t;
        }

        return t;
    }

    /// <summary>
    /// What was last drawn into Area; Refresh redraws when any of the other values differs.
    /// </summary>
    private readonly record struct Slot(RectInt Area, int Version, Texture2D Texture, RectInt Rect, Color32 Color);
}
