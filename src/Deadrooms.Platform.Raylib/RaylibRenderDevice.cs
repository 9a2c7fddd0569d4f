using System.Numerics;
using System.Runtime.InteropServices;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using RL = Raylib_cs;

namespace Deadrooms.Platform.Raylib;

/// <summary>
/// Draws through Raylib's batch. Textures upload on first use and again when their version changes (<see
/// cref="GpuTextures"/>); the copies of textures that are gone are freed now and then. World y points up and the
/// window's y down: the one flip happens in <see cref="ToWindow"/>. The batch is flushed before a shader or its
/// uniforms change and before a screenshot. A view's draws are kept until it ends and then issued in order. Sprites of
/// a drawn-once shader (the holes) are drawn with it into a region of <see cref="DrawnOnceSprites"/> when their
/// material changes, before the view's draws, and from there with the default program every frame: on a software
/// renderer a flush per wounded part costs more than the rest of the frame's sprites together.
/// </summary>
public sealed class RaylibRenderDevice : IRenderDevice
{
    private const int Quads = 0x0007;
    private const int Triangles = 0x0004;
    private const int SweepEveryFrames = 600;
    private readonly List<GpuShader> shaders = new();
    private readonly List<GpuTarget> targets = new();
    private readonly FontSet fonts = new();
    private readonly DrawnOnceSprites drawnOnce = new();
    private readonly List<ViewCommand> commands = new();
    private readonly List<ColoredVertex> triangles = new();
    private readonly List<int> pendingPictures = new();
    private long frames;

    /// <summary>The GPU copies of textures, shared with the UI painter so that a page both use is uploaded once.</summary>
    public GpuTextures Textures { get; } = new();

    /// <summary>The window's font faces, shared with the UI painter.</summary>
    public FontSet Fonts => fonts;
    private RenderView view;
    private float scaleX, scaleY, left, top;
    private GpuShader? activeShader;
    private Material? uploadedMaterial;
    private int uploadedVersion;
    private RectInt uploadedRect;
    private bool clipping;

    /// <inheritdoc />
    public int Width => RL.Raylib.GetScreenWidth();

    /// <inheritdoc />
    public int Height => RL.Raylib.GetScreenHeight();

    /// <summary>Flushes of the batch caused by material changes in the last frame (diagnostics).</summary>
    public int MaterialFlushes { get; private set; }

    /// <summary>Drawn-once pictures drawn anew in the last frame (diagnostics).</summary>
    public int DrawnOnceUpdates => drawnOnce.DrawnThisFrame;

    /// <inheritdoc />
    public void BeginFrame()
    {
        MaterialFlushes = 0;
        drawnOnce.BeginFrame();
        if (++frames % SweepEveryFrames == 0)
        {
            Textures.Sweep();
        }

        RL.Raylib.BeginDrawing();
        // Flipped sprites wind the other way; nothing in 2D should be culled.
        RL.Rlgl.DisableBackfaceCulling();
    }

    /// <inheritdoc />
    public void BeginView(in RenderView v)
    {
        view = v;
        commands.Clear();
        triangles.Clear();
        pendingPictures.Clear();
        int w = v.Target?.Width ?? Width, h = v.Target?.Height ?? Height;
        scaleX = w / (2f * v.HalfWidth);
        scaleY = h / (2f * v.HalfHeight);
        left = v.Center.X - v.HalfWidth;
        top = v.Center.Y + v.HalfHeight;
    }

    /// <inheritdoc />
    public void DrawQuad(in SpriteQuad q)
    {
        var command = new ViewCommand { Quad = q, Kind = CommandKind.Quad };
        if (q.Material.shader.DrawnOnce && drawnOnce.TryGet(q, out var region, out var mustDraw))
        {
            command.Kind = CommandKind.FromPage;
            command.Region = region;
            if (mustDraw)
            {
                pendingPictures.Add(commands.Count);
            }
        }

        commands.Add(command);
    }

    /// <inheritdoc />
    public void DrawTriangles(ReadOnlySpan<ColoredVertex> vertices, Material material)
    {
        commands.Add(new ViewCommand { Kind = CommandKind.Triangles, Material = material, Start = triangles.Count, Count = vertices.Length });
        triangles.AddRange(vertices);
    }

    /// <inheritdoc />
    public void EndView()
    {
        // Pictures are drawn before the view's own drawing starts: switching render targets in the middle of it makes a
        // software renderer finish everything queued so far, once per switch.
        var span = CollectionsMarshal.AsSpan(commands);
        DrawPictures(span);

        if (view.Target is { } target)
        {
            RL.Raylib.BeginTextureMode(Target(target).Handle);
        }

        if (view.ClearColor.a > 0f)
        {
            RL.Raylib.ClearBackground(ToRaylib(view.ClearColor));
        }

        var vertices = CollectionsMarshal.AsSpan(triangles);
        foreach (ref readonly var c in span)
        {
            switch (c.Kind)
            {
                case CommandKind.Quad:
                    DrawQuadNow(c.Quad);
                    break;
                case CommandKind.FromPage:
                    DrawFromPage(c.Quad, c.Region);
                    break;
                default:
                    DrawTrianglesNow(vertices.Slice(c.Start, c.Count), c.Material!);
                    break;
            }
        }

        UseMaterial(Material.SpritesDefault, null, default);
        if (view.Target is not null)
        {
            RL.Raylib.EndTextureMode();
        }

        commands.Clear();
        triangles.Clear();
        pendingPictures.Clear();
    }

    private void DrawQuadNow(in SpriteQuad q)
    {
        var tex = Upload(q.Texture);
        if (RL.Rlgl.CheckRenderBatchLimit(4))
        {
            // A full batch was drawn, and drawing unbinds the extra texture units: upload the material again.
            uploadedMaterial = null;
        }

        UseMaterial(q.Material, q.Texture, q.SpriteRect);
        RL.Rlgl.SetTexture(tex.Handle.Id);
        RL.Rlgl.Begin(Quads);
        var c = ToRaylib(q.Color);
        RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(q.P3, q.UvMin.X, q.UvMax.Y);
        Vertex(q.P0, q.UvMin.X, q.UvMin.Y);
        Vertex(q.P1, q.UvMax.X, q.UvMin.Y);
        Vertex(q.P2, q.UvMax.X, q.UvMax.Y);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Draws each pending sprite with its material into its region, margin included, with blending off so that the
    /// region holds exactly what the shader gave (alpha too); one target switch per page. A sprite whose shader did not
    /// compile falls back to a plain quad.
    /// </summary>
    private void DrawPictures(Span<ViewCommand> span)
    {
        if (pendingPictures.Count == 0)
        {
            return;
        }

        if (activeShader is not null)
        {
            RL.Raylib.EndShaderMode();
            activeShader = null;
        }

        var open = -1;
        foreach (var i in pendingPictures)
        {
            ref var command = ref span[i];
            ref readonly var q = ref command.Quad;
            var shader = Compile(q.Material.shader);
            if (shader is null)
            {
                command.Kind = CommandKind.Quad;
                continue;
            }

            var source = Upload(q.Texture);
            var region = command.Region;
            var page = drawnOnce.Target(region.Page);
            if (region.Page != open)
            {
                if (open >= 0)
                {
                    RL.Raylib.EndTextureMode();
                }

                RL.Raylib.BeginTextureMode(page);
                RL.Rlgl.DisableColorBlend();
                open = region.Page;
            }

            var a = region.Area;
            RL.Rlgl.EnableScissorTest();
            RL.Rlgl.Scissor(a.x, a.y, a.width, a.height);
            RL.Rlgl.ClearColor(0, 0, 0, 0);
            RL.Rlgl.ClearScreenBuffers();
            RL.Rlgl.DisableScissorTest();
            if (!ReferenceEquals(activeShader, shader))
            {
                RL.Raylib.BeginShaderMode(shader.Handle);
                activeShader = shader;
            }

            Upload(shader, q.Material, q.SpriteRect);

            // Texture-mode projection has y down: a page row r lies at y = size - r.
            const int m = DrawnOnceSprites.Margin;
            var size = page.Texture.Height;
            var r = q.SpriteRect;
            float tw = q.Texture.Width, th = q.Texture.Height;
            float u0 = (r.x - m) / tw, u1 = (r.xMax + m) / tw, v0 = (r.y - m) / th, v1 = (r.yMax + m) / th;
            float x0 = a.x, x1 = a.xMax, yBottom = size - a.y, yTop = size - a.yMax;
            RL.Rlgl.SetTexture(source.Handle.Id);
            RL.Rlgl.Begin(Quads);
            var c = ToRaylib(q.Color);
            RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            RL.Rlgl.TexCoord2f(u0, v1);
            RL.Rlgl.Vertex2f(x0, yTop);
            RL.Rlgl.TexCoord2f(u0, v0);
            RL.Rlgl.Vertex2f(x0, yBottom);
            RL.Rlgl.TexCoord2f(u1, v0);
            RL.Rlgl.Vertex2f(x1, yBottom);
            RL.Rlgl.TexCoord2f(u1, v1);
            RL.Rlgl.Vertex2f(x1, yTop);
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);

            // Each sprite's uniforms hold only for its own draw.
            RL.Rlgl.DrawRenderBatchActive();
            MaterialFlushes++;
        }

        if (activeShader is not null)
        {
            RL.Raylib.EndShaderMode();
            activeShader = null;
        }

        if (open >= 0)
        {
            RL.Rlgl.EnableColorBlend();
            RL.Raylib.EndTextureMode();
        }

        uploadedMaterial = null;
    }

    /// <summary>The quad with its finished picture, untinted (the tint is in the picture), through the default program.</summary>
    private void DrawFromPage(in SpriteQuad q, DrawnOnceSprites.Region region)
    {
        UseMaterial(Material.SpritesDefault, null, default);
        var page = drawnOnce.Target(region.Page).Texture;
        const int m = DrawnOnceSprites.Margin;
        float size = page.Width;
        var a = region.Area;
        float u0 = (a.x + m) / size, u1 = (a.xMax - m) / size, v0 = (a.y + m) / size, v1 = (a.yMax - m) / size;
        RL.Rlgl.CheckRenderBatchLimit(4);
        RL.Rlgl.SetTexture(page.Id);
        RL.Rlgl.Begin(Quads);
        RL.Rlgl.Color4ub(255, 255, 255, 255);
        Vertex(q.P3, u0, v1);
        Vertex(q.P0, u0, v0);
        Vertex(q.P1, u1, v0);
        Vertex(q.P2, u1, v1);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    private void DrawTrianglesNow(ReadOnlySpan<ColoredVertex> vertices, Material material)
    {
        UseMaterial(material, null, default);
        RL.Rlgl.SetTexture(RL.Rlgl.GetTextureIdDefault());
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            RL.Rlgl.CheckRenderBatchLimit(3);
            RL.Rlgl.Begin(Triangles);
            for (var k = 0; k < 3; k++)
            {
                var v = vertices[i + k];
                var c = ToRaylib(v.Color);
                RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var p = ToWindow(v.Position);
                RL.Rlgl.Vertex2f(p.X, p.Y);
            }

            RL.Rlgl.End();
        }

        RL.Rlgl.SetTexture(0);
    }

    /// <inheritdoc />
    public void DrawScreenSprite(Sprite? sprite, ScreenRect rect, Color color)
    {
        // The rectangle is measured from the bottom-left, Raylib's from the top-left: on a window
        // 720 high, y 20 and height 100 give a top edge of 720 - 20 - 100 = 600.
        var dest = new RL.Rectangle(rect.x, Height - rect.y - rect.height, rect.width, rect.height);
        if (sprite is null)
        {
            // Without a sprite the rectangle is filled with the plain colour.
            RL.Raylib.DrawRectangleRec(dest, ToRaylib(color));
            return;
        }

        var tex = Upload(sprite.Texture);
        // Texture rows are stored bottom first, so the source rectangle runs upwards: a negative height.
        var src = new RL.Rectangle(sprite.Rect.x, sprite.Rect.yMax, sprite.Rect.width, -sprite.Rect.height);
        RL.Raylib.DrawTexturePro(tex.Handle, src, dest, Vector2.Zero, 0f, ToRaylib(color));
    }

    /// <inheritdoc />
    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color) =>
        fonts.Draw(text, new Vector2(topLeft.X, Height - topLeft.Y), fontSize, ToRaylib(color));

    /// <inheritdoc />
    public Vector2 MeasureText(string text, float fontSize) => fonts.Measure(text, fontSize);

    /// <inheritdoc />
    public void SetClip(ScreenRect? rect)
    {
        // Clips replace one another and do not nest, so an open one is closed first. A null rect
        // just leaves clipping off.
        if (clipping)
        {
            RL.Raylib.EndScissorMode();
            clipping = false;
        }

        if (rect is { } r)
        {
            // Flips y, then rounds the corner down and the size up to whole pixels: on a height of
            // 720, y 100.5 and height 50.2 give a top of 569.3, used as 569, and a height of 51.
            RL.Raylib.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(Height - r.y - r.height), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
            clipping = true;
        }
    }

    /// <inheritdoc />
    public bool CaptureScreenshot(string path)
    {
        // Shapes still waiting in the batch are not in the framebuffer yet and would be missing
        // from the image.
        RL.Rlgl.DrawRenderBatchActive();
        // GetFullPath lets a bare file name resolve to the current directory. The path must name a
        // file, as a root has no directory name.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        // Written beside the destination so that the final move stays on one volume and a
        // half-written file never carries the requested name. The extension matters, since
        // ExportImage picks the format from it.
        var temp = Path.Combine(folder, "." + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Directory.CreateDirectory(folder);
            var image = RL.Raylib.LoadImageFromScreen();
            bool ok;
            try
            {
                ok = RL.Raylib.ExportImage(image, temp);
            }
            finally
            {
                // The image is native memory that the garbage collector does not manage, so it is
                // freed even if the export throws.
                RL.Raylib.UnloadImage(image);
            }

            if (!ok)
            {
                Log.Error($"Screenshot {path} could not be written");
                return false;
            }

            // Never overwrite: a move onto an existing file fails.
            File.Move(temp, path, overwrite: false);
            Log.Info($"Screenshot written to {path}");
            return true;
        }
        catch (IOException e)
        {
            // Also reached when the destination already exists, because File.Move then throws an
            // IOException.
            Log.Error($"Screenshot {path} not written: {e.Message}");
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Screenshot {path} not written: {e.Message}");
            return false;
        }
        finally
        {
            // After a successful move the temporary file is gone, so this only removes what a
            // failed export or move left behind.
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    /// <inheritdoc />
    public unsafe void ReadPixels(RenderTexture source, Texture2D destination)
    {
        // Checked before any GPU work; equal sizes are what let the pixels below be copied as one
        // block.
        if (destination.Width != source.Width || destination.Height != source.Height)
        {
            throw new ArgumentException("Destination size differs from the render texture's.", nameof(destination));
        }

        // Draws still queued for the render texture have to land in it before it is read back.
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromTexture(Target(source).Handle.Texture);
        try
        {
            // Guarantees four bytes per pixel, which the view of the data as Color32 relies on.
            // Rows need no flip: a render texture also comes back bottom row first.
            RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
            new ReadOnlySpan<Color32>(image.Data, source.Width * source.Height).CopyTo(destination.Pixels);
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }

    /// <inheritdoc />
    public void FinishDrawing()
    {
        RL.Rlgl.DrawRenderBatchActive();
        GlFinish.Wait();
    }

    /// <inheritdoc />
    public void EndFrame() => RL.Raylib.EndDrawing();

    /// <inheritdoc />
    public void Dispose()
    {
        fonts.Dispose();
        drawnOnce.Dispose();
        Textures.Dispose();
        // Shaders and render textures outlive a device, like textures: each forgets its GPU copy to build it anew.
        foreach (var s in shaders)
        {
            Forget(s.Owner, s);
            RL.Raylib.UnloadShader(s.Handle);
        }

        foreach (var t in targets)
        {
            Forget(t.Owner, t);
            RL.Raylib.UnloadRenderTexture(t.Handle);
        }

        shaders.Clear();
        targets.Clear();
    }

    private void Vertex(Vector2 world, float u, float v)
    {
        var p = ToWindow(world);
        // Rlgl attaches the current texture coordinate to the vertex when Vertex2f is called, so
        // this has to come first.
        RL.Rlgl.TexCoord2f(u, v);
        RL.Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>World point to window pixel: the single y flip of the program.</summary>
    private Vector2 ToWindow(Vector2 world) => new((world.X - left) * scaleX, (top - world.Y) * scaleY);

    private GpuTextures.Entry Upload(Texture2D texture) => Textures.Upload(texture);

    private GpuTarget Target(RenderTexture rt)
    {
        if (rt.NativeHandle is GpuTarget t)
        {
            return t;
        }

        t = new GpuTarget(RL.Raylib.LoadRenderTexture(rt.Width, rt.Height), new WeakReference<RenderTexture>(rt));
        targets.Add(t);
        rt.NativeHandle = t;
        return t;
    }

    /// <summary>Makes the material's shader current and its values uploaded, flushing the batch first when either changes.</summary>
    private void UseMaterial(Material material, Texture2D? main, RectInt rect)
    {
        // Null stands for the default sprite program, either because the shader has no vertex
        // source or because it failed to compile.
        var shader = material.shader.VertexSource is null ? null : Compile(material.shader);
        if (shader is null)
        {
            if (activeShader is not null)
            {
                RL.Raylib.EndShaderMode();
                activeShader = null;
                // Forgetting the material makes the next custom shader upload its values afresh.
                uploadedMaterial = null;
            }

            return;
        }

        // The sprite rectangle counts only if the shader reads it. For other shaders, sprites cut
        // from different parts of one sheet stay in the same batch.
        var sameValues = ReferenceEquals(uploadedMaterial, material) && uploadedVersion == material.Version && (shader.RectLocation < 0 || uploadedRect == rect);
        if (ReferenceEquals(activeShader, shader) && sameValues)
        {
            return;
        }

        MaterialFlushes++;
        // Beginning or ending shader mode flushes the batch by itself, so only the branch that
        // keeps the shader needs an explicit flush.
        if (!ReferenceEquals(activeShader, shader))
        {
            if (activeShader is not null)
            {
                RL.Raylib.EndShaderMode();
            }

            RL.Raylib.BeginShaderMode(shader.Handle);
            activeShader = shader;
        }
        else
        {
            // Queued shapes take their uniforms when they are drawn, not when they are added. They
            // have to go out before the new values overwrite the old.
            RL.Rlgl.DrawRenderBatchActive();
        }

        // Comes after the flush and with the right shader active; the fields below then record
        // what was sent, for the next comparison.
        Upload(shader, material, rect);
        uploadedMaterial = material;
        uploadedVersion = material.Version;
        uploadedRect = rect;
    }

    private unsafe void Upload(GpuShader gpu, Material material, RectInt rect)
    {
        var props = material.shader.Properties;
        for (var i = 0; i < props.Count; i++)
        {
            // Locations runs parallel to Properties. A negative entry means the compiled program
            // has no such uniform, so there is nothing to set.
            var loc = gpu.Locations[i];
            if (loc < 0)
            {
                continue;
            }

            var value = material.NumberAt(i);
            switch (props[i].Kind)
            {
                case ShaderPropertyKind.Int:
                    // Numbers are stored as floats, so integers are rounded and not truncated:
                    // 2.9999 becomes 3. Exact halves go to the even neighbour, 2.5 to 2.
                    var n = (int)MathF.Round(value.X);
                    RL.Raylib.SetShaderValue(gpu.Handle, loc, &n, RL.ShaderUniformDataType.Int);
                    break;
                case ShaderPropertyKind.Float:
                    RL.Raylib.SetShaderValue(gpu.Handle, loc, &value.X, RL.ShaderUniformDataType.Float);
                    break;
                case ShaderPropertyKind.Vector:
                    RL.Raylib.SetShaderValue(gpu.Handle, loc, &value, RL.ShaderUniformDataType.Vec4);
                    break;
                case ShaderPropertyKind.Color:
                    // A colour nobody set becomes opaque white, which leaves the result unchanged
                    // where the shader multiplies by it.
                    if (!material.IsSetAt(i))
                    {
                        value = Vector4.One;
                    }

                    RL.Raylib.SetShaderValue(gpu.Handle, loc, &value, RL.ShaderUniformDataType.Vec4);
                    break;
                case ShaderPropertyKind.Texture:
                    // The batch itself binds texture0, through SetTexture in the draw methods.
                    // Other textures are uploaded here if needed, and a missing one leaves its
                    // sampler as it was.
                    if (props[i].Uniform != "texture0" && material.TextureAt(i) is { } t)
                    {
                        RL.Raylib.SetShaderValueTexture(gpu.Handle, loc, Upload(t).Handle);
                    }

                    break;
            }
        }

        if (gpu.RectLocation >= 0)
        {
            var origin = new Vector2(rect.x, rect.y);
            RL.Raylib.SetShaderValue(gpu.Handle, gpu.RectLocation, &origin, RL.ShaderUniformDataType.Vec2);
        }
    }

    private GpuShader? Compile(Shader shader)
    {
        if (shader.NativeHandle is GpuShader compiled)
        {
            return compiled.Valid ? compiled : null;
        }

        var handle = RL.Raylib.LoadShaderFromMemory(shader.VertexSource!, shader.FragmentSource!);
        var valid = RL.Raylib.IsShaderValid(handle) && handle.Id != RL.Rlgl.GetShaderIdDefault();
        var locations = new int[shader.Properties.Count];
        for (var i = 0; i < locations.Length; i++)
        {
            var p = shader.Properties[i];
            var name = p.ArrayIndex >= 0 ? p.Uniform + "[" + p.ArrayIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]" : p.Uniform;
            locations[i] = valid ? RL.Raylib.GetShaderLocation(handle, name) : -1;
        }

        compiled = new GpuShader(handle, locations, valid ? RL.Raylib.GetShaderLocation(handle, "spriteRectOrigin") : -1, valid, new WeakReference<Shader>(shader));
        shader.NativeHandle = compiled;
        if (!valid)
        {
            Log.Error($"Shader {shader.Name} did not compile; its materials draw with the default sprite program");
            return null;
        }

        shaders.Add(compiled);
        return compiled;
    }

    private static RL.Color ToRaylib(Color c)
    {
        var c32 = c.ToColor32();
        return new RL.Color(c32.r, c32.g, c32.b, c32.a);
    }

    private static void Forget<T>(WeakReference<T> owner, object gpu) where T : class
    {
        if (owner.TryGetTarget(out var o))
        {
            switch (o)
            {
                case Shader shader when ReferenceEquals(shader.NativeHandle, gpu):
                    shader.NativeHandle = null;
                    break;
                case RenderTexture rt when ReferenceEquals(rt.NativeHandle, gpu):
                    rt.NativeHandle = null;
                    break;
            }
        }
    }

    private sealed record GpuShader(RL.Shader Handle, int[] Locations, int RectLocation, bool Valid, WeakReference<Shader> Owner);

    private sealed record GpuTarget(RL.RenderTexture2D Handle, WeakReference<RenderTexture> Owner);

    private enum CommandKind : byte
    {
        Quad,
        FromPage,
        Triangles,
    }

    /// <summary>One draw of a view, kept until the view ends.</summary>
    private struct ViewCommand
    {
        public CommandKind Kind;
        public SpriteQuad Quad;
        public DrawnOnceSprites.Region Region;
        public Material? Material;
        public int Start;
        public int Count;
    }
}
