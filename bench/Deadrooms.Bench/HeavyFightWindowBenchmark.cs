/*
 * Times whole game frames and plain Raylib redraws of the same sprites by turns in one window, so
 * both medians come from the same scene and run. Setup opens the window first, because the render
 * device and the fight built on it draw into its graphics context. Iterate alternates the two
 * kinds of turn, and the nested device links them: while the game draws, it forwards the calls to
 * the real device and also records world quads in window pixels, which the next raw turn replays.
 * Dispose prints the result before it releases what the report reads.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Platform.Raylib;
using Deadrooms.Platform.Raylib.UI;
using RL = Raylib_cs;

namespace Deadrooms.Bench;

/// <summary>
/// The heavy fight (see <see cref="HeavyFight"/>) in a 1280×720 window with vsync off (run under Xvfb with
/// LIBGL_ALWAYS_SOFTWARE=1): whole frames of the game, logic and UI included, counted by the runner. Between two
/// of them a plain Raylib loop draws the sprites of the game's last frame (the same atlas pages, rectangles,
/// corners and colours, uploaded once as its own textures) with the library's default shader, and nothing else;
/// its median, the ratio and the game's frame rate are printed at the end.
/// </summary>
public sealed class HeavyFightWindowBenchmark : IBenchmark
{
    private readonly List<double> rawTimes = new();
    private readonly List<double> gameTimes = new();
    private RaylibWindow? window;
    private CapturingRenderDevice? device;
    private HeavyFight? fight;
    /// <summary>
    /// Flipped at the start of each Iterate, so call 1 is a raw turn with nothing captured yet,
    /// call 2 a game frame, and so on in pairs.
    /// </summary>
    private bool rawTurn;
    /// <summary>
    /// Counts calls of both kinds: with 600 warm-up calls, timing starts at call 601, a raw turn,
    /// and the first timed game frame is call 602.
    /// </summary>
    private long iterations;

    public string Description => "fight frame at 1280x720: 30 alive, 6 corpses, shotgun every frame";

    public int WarmupIterations => 600;

    public int Iterations => 600;

    public bool NeedsWindow => true;

    public bool LastIterationCounts => !rawTurn;

    [ModuleInitializer]
    internal static void Register() => BenchRunner.Add("render-fight", () => new HeavyFightWindowBenchmark());

    public void Setup()
    {
        // Waiting for vertical sync would stretch both kinds of frame to the display's interval
        // and pull their ratio towards 1.
        window = RaylibWindow.Open(1280, 720, "bench", vsync: false, targetFps: 0, resizable: false);
        var raylib = new RaylibRenderDevice();
        device = new CapturingRenderDevice(raylib);
        fight = new HeavyFight(device, new RaylibUiPainter(raylib.Fonts));
    }

    public void Iterate()
    {
        rawTurn = !rawTurn;
        var measured = ++iterations > WarmupIterations;
        var start = Stopwatch.GetTimestamp();
        if (rawTurn)
        {
            device!.DrawCapturedRaw();
            if (measured)
            {
                rawTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }

            return;
        }

        fight!.Frame();
        if (measured)
        {
            gameTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    public void Dispose()
    {
        // Median reads the element at Count / 2, which throws on an empty list, so a run that ends
        // within the warm-up prints no result.
        if (fight is not null && rawTimes.Count > 0 && gameTimes.Count > 0)
        {
            // Median sorts the list in place and, for an even count, takes the upper of the two
            // middle values. A game median of 4 ms is printed as 1000 / 4 = 250 fps.
            var game = HeavyFightBenchmark.Median(gameTimes);
            var raw = HeavyFightBenchmark.Median(rawTimes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render-fight: {device!.CapturedCount} sprites and {device.MaterialFlushes} material flushes a frame; game frame median {game:F3} ms ({1000.0 / game:F0} fps), raw Raylib frame of the same sprites median {raw:F3} ms, ratio {game / raw:F2}; renderer {window!.GlRenderer}"));
        }

        // The order matters: the device unloads its textures while the graphics context still
        // exists, so the window has to close last.
        fight?.Dispose();
        device?.Dispose();
        window?.Dispose();
    }

    /// <summary>Passes everything to the window's device and keeps the world quads of the last frame for the raw loop.</summary>
    private sealed class CapturingRenderDevice(RaylibRenderDevice inner) : IRenderDevice
    {
        /// <summary>
        /// Filled on first use of each engine texture; the uploaded copies belong to this device
        /// until Dispose unloads them.
        /// </summary>
        private readonly Dictionary<Texture2D, RL.Texture2D> rawTextures = new();
        private RawQuad[] quads = new RawQuad[4096];
        private int count;
        private int captured;
        private float scaleX, scaleY, left, top;
        private Color clear;

        public int CapturedCount => captured;

        /// <summary>Batch flushes the game's last frame spent on material changes (per-sprite hole uniforms).</summary>
        public int MaterialFlushes => inner.MaterialFlushes;

        public int Width => inner.Width;

        public int Height => inner.Height;

        public void BeginFrame()
        {
            count = 0;
            inner.BeginFrame();
        }

        public void BeginView(in RenderView view)
        {
            // DrawQuad converts corners with these values, so they must be set before the first
            // quad of the view arrives. They hold pixels per world unit and the world position of
            // the window's top left corner.
            scaleX = Width / (2f * view.HalfWidth);
            scaleY = Height / (2f * view.HalfHeight);
            left = view.Center.X - view.HalfWidth;
            top = view.Center.Y + view.HalfHeight;
            // With several views in a frame the last one's colour is kept, and the raw loop clears
            // once with it.
            clear = view.ClearColor;
            inner.BeginView(view);
        }

        public void DrawQuad(in SpriteQuad q)
        {
            // The array only grows, 4096 to 8192 and so on, and is reused from frame to frame, so
            // recording stops allocating once it fits the busiest frame.
            if (count == quads.Length)
            {
                Array.Resize(ref quads, count * 2);
            }

            // Corners are stored already converted, so a later view with another scale can't move
            // them and the raw loop spends no time on camera maths.
            quads[count++] = new RawQuad(q.Texture, ToWindow(q.P0), ToWindow(q.P1), ToWindow(q.P2), ToWindow(q.P3), q.UvMin, q.UvMax, q.Color);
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
            // The raw loop and the report read this published count, not the running one that
            // BeginFrame sets back to zero.
            captured = count;
            inner.EndFrame();
        }

        /// <summary>One frame of the captured quads through Raylib's own batch, as a program without our engine draws them.</summary>
        public void DrawCapturedRaw()
        {
            RL.Raylib.BeginDrawing();
            // Channels in 0 to 1 become bytes by truncation, so 0.5 gives 127. The background is
            // made opaque whatever the view's alpha.
            RL.Raylib.ClearBackground(new RL.Color((byte)(clear.r * 255f), (byte)(clear.g * 255f), (byte)(clear.b * 255f), (byte)255));
            for (var i = 0; i < captured; i++)
            {
                ref readonly var q = ref quads[i];
                // Makes room for the four vertices below first, so a full batch is drawn between
                // quads and not in the middle of one.
                RL.Rlgl.CheckRenderBatchLimit(4);
                RL.Rlgl.SetTexture(RawTexture(q.Texture).Id);
                RL.Rlgl.Begin(0x0007);
                RL.Rlgl.Color4ub((byte)(q.Color.r * 255f), (byte)(q.Color.g * 255f), (byte)(q.Color.b * 255f), (byte)(q.Color.a * 255f));
                // Texture coordinates apply to the vertex that follows them. P0 takes UvMin, P2
                // takes UvMax, and P3 and P1 take the mixed corners; changing one pair alone would
                // twist the image.
                RL.Rlgl.TexCoord2f(q.UvMin.X, q.UvMax.Y);
                RL.Rlgl.Vertex2f(q.P3.X, q.P3.Y);
                RL.Rlgl.TexCoord2f(q.UvMin.X, q.UvMin.Y);
                RL.Rlgl.Vertex2f(q.P0.X, q.P0.Y);
                RL.Rlgl.TexCoord2f(q.UvMax.X, q.UvMin.Y);
                RL.Rlgl.Vertex2f(q.P1.X, q.P1.Y);
                RL.Rlgl.TexCoord2f(q.UvMax.X, q.UvMax.Y);
                RL.Rlgl.Vertex2f(q.P2.X, q.P2.Y);
                RL.Rlgl.End();
                RL.Rlgl.SetTexture(0);
            }

            RL.Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var t in rawTextures.Values)
            {
                RL.Raylib.UnloadTexture(t);
            }

            inner.Dispose();
        }

        /// <summary>
        /// World y grows upwards and window y downwards, hence the reversed subtraction. For a view
        /// centred on 0, 0 with half sizes 8 and 4.5 in 1280x720, both scales are 80 and the top
        /// left is -8, 4.5, so the world origin lands on 640, 360.
        /// </summary>
        private Vector2 ToWindow(Vector2 world) => new((world.X - left) * scaleX, (top - world.Y) * scaleY);

        private unsafe RL.Texture2D RawTexture(Texture2D texture)
        {
            // Each texture is uploaded once, within the raw turn that first needs it, which the
            // warm-up normally absorbs. Pixels changed after that don't reach the copy.
            if (!rawTextures.TryGetValue(texture, out var t))
            {
                // The array is pinned only for the upload, which copies the pixels to the graphics
                // card; the image struct must not be kept beyond this block.
                fixed (Color32* pixels = texture.Pixels)
                {
                    t = RL.Raylib.LoadTextureFromImage(new RL.Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 });
                }

                RL.Raylib.SetTextureFilter(t, RL.TextureFilter.Bilinear);
                rawTextures[texture] = t;
            }

            return t;
        }

        private readonly record struct RawQuad(Texture2D Texture, Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3, Vector2 UvMin, Vector2 UvMax, Color Color);
    }
}
