using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Platform.Raylib;
using Deadrooms.Platform.Raylib.UI;

namespace Deadrooms.Bench;

/// <summary>
/// The heavy fight (see <see cref="HeavyFight"/>) in a 1280×720 window, dressed as the rooms are: the room backdrop
/// (wall and floor skins) in place of the fight's plain walls, with wall pieces, posters, frames, stains, lamps,
/// furniture and clutter. Blocks of 60 frames with the scenery and without alternate in the one run, so both see
/// the same fight; the medians, their ratio, the texture runs a frame (the batches: the scenery should add no more
/// than one per atlas page it draws from) and the bytes a steady frame of each phase are printed at the end.
/// </summary>
public sealed class RoomSceneryWindowBenchmark : IBenchmark
{
    private const int Phase = 60;

    private static readonly (string Template, float X, float Y)[] Dressing =
    [
        ("room_backdrop", 0f, 0f),
        ("wall_piece", -10.5f, 4.4f), ("poster", -5.2f, 3.7f), ("frame", 0.4f, 4.3f), ("wall_piece", 5.6f, 4.4f), ("poster", 10.8f, 3.7f),
        ("stain", -8f, 2.6f), ("stain", -2.5f, 5.2f), ("stain", 3.4f, 3.1f), ("stain", 8.6f, 5.5f), ("wear", 1.5f, 1.9f),
        ("lamp", -9f, 8.2f), ("lamp", -1f, 8.2f), ("lamp", 7f, 8.2f),
        ("furniture", -7.5f, 0f), ("furniture", 2.5f, 0f), ("clutter", -4f, 0f), ("clutter", 6.5f, 0f),
    ];

    private readonly List<double>[] times = [new(), new()];
    private readonly long[] bytes = new long[2];
    private readonly int[] steadyFrames = new int[2];
    private readonly int[] runs = new int[2];
    private readonly int[] quads = new int[2];
    private RaylibWindow? window;
    private CountingRenderDevice? device;
    private HeavyFight? fight;
    private SceneObject? scenery;
    private readonly List<SceneObject> plainWalls = new();
    private long iterations;
    private int pagesOfScenery;

    private readonly bool inWindow;

    private RoomSceneryWindowBenchmark(bool inWindow) => this.inWindow = inWindow;

    public string Description => inWindow
        ? "fight frame at 1280x720 with the rooms' scenery against the same frame without"
        : "headless fight frame with the rooms' scenery against the same frame without";

    public int WarmupIterations => 4 * Phase;

    public int Iterations => 20 * Phase;

    public bool NeedsWindow => inWindow;

    [ModuleInitializer]
    internal static void Register()
    {
        BenchRunner.Add("render-room-scenery", () => new RoomSceneryWindowBenchmark(inWindow: true));
        BenchRunner.Add("room-scenery-headless", () => new RoomSceneryWindowBenchmark(inWindow: false));
    }

    public void Setup()
    {
        if (inWindow)
        {
            window = RaylibWindow.Open(1280, 720, "bench", vsync: false, targetFps: 0, resizable: false);
            var raylib = new RaylibRenderDevice();
            device = new CountingRenderDevice(raylib);
            fight = new HeavyFight(device, new RaylibUiPainter(raylib.Fonts));
        }
        else
        {
            device = new CountingRenderDevice(new NullRenderDevice(1280, 720));
            fight = new HeavyFight(device, new RecordingUiPainter(1280, 720) { Recording = false });
        }

        var scene = fight.Engine.Scenes.ActiveScene;
        foreach (var name in new[] { "Wall Back", "Wall Back 2" })
        {
            plainWalls.Add(scene.Find(name) ?? throw new InvalidDataException($"the fight has no '{name}'"));
        }

        scenery = SceneObject.CreateIn(scene, "Scenery");
        var counts = new Dictionary<string, int>();
        foreach (var (template, x, y) in Dressing)
        {
            var source = Resources.Load<SceneObject>("scenery/templates/" + template) ?? throw new InvalidDataException($"no scenery template '{template}'");
            var copy = SceneObject.Instantiate(source, scenery.Transform);

            // The decorations are remembered by name: each copy needs a name of its own before it starts.
            counts[template] = counts.GetValueOrDefault(template) + 1;
            copy.Name = template + " " + counts[template].ToString(CultureInfo.InvariantCulture);
            copy.Transform.Position = new Vector3(x, y, copy.Transform.Position.Z);
        }

        fight.Frame();
        var pages = new HashSet<Texture2D>();
        var renderers = new List<SpriteRenderer>();
        scenery.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (r.sprite is { } s)
            {
                pages.Add(s.Texture);
            }
        }

        pagesOfScenery = pages.Count;
    }

    public void Iterate()
    {
        // Blocks of 60 frames go with, without, without, with, …: the fight has its own rhythms (the corpse ring,
        // the pools), and a fixed alternation would hand one of them to one side only.
        var block = iterations / Phase % 4;
        var phase = block is 0 or 3 ? 0 : 1;
        if (iterations % Phase == 0)
        {
            Dress(phase == 0);
        }

        var measured = ++iterations > WarmupIterations;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        fight!.Frame();
        if (!measured)
        {
            return;
        }

        times[phase].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);

        // The first frame of a phase wakes or puts to sleep the dressing's renderers: steady frames only.
        if (iterations % Phase != 1)
        {
            bytes[phase] += GC.GetAllocatedBytesForCurrentThread() - allocated;
            steadyFrames[phase]++;
        }

        runs[phase] = device!.TextureRuns;
        quads[phase] = device.Quads;
    }

    public void Dispose()
    {
        if (times[0].Count > 0 && times[1].Count > 0)
        {
            var with = HeavyFightBenchmark.Median(times[0]);
            var without = HeavyFightBenchmark.Median(times[1]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(inWindow ? "render-room-scenery" : "room-scenery-headless")}: with scenery median {with:F3} ms ({quads[0]} sprites, {runs[0]} texture runs, {bytes[0] / Math.Max(steadyFrames[0], 1)} bytes a steady frame), without median {without:F3} ms ({quads[1]} sprites, {runs[1]} texture runs, {bytes[1] / Math.Max(steadyFrames[1], 1)} bytes a steady frame); ratio {with / without:F3}; the scenery draws from {pagesOfScenery} atlas page(s) and adds {runs[0] - runs[1]} texture run(s); renderer {window?.GlRenderer ?? "none (headless)"}"));
        }

        fight?.Dispose();
        device?.Dispose();
        window?.Dispose();
    }

    // The dressed rooms replace the plain walls with the backdrop.
    private void Dress(bool on)
    {
        scenery!.SetActive(on);
        foreach (var w in plainWalls)
        {
            w.SetActive(!on);
        }
    }

    /// <summary>Passes everything to the window's device and counts the quads and the runs of one texture in a row (the batches).</summary>
    private sealed class CountingRenderDevice(IRenderDevice inner) : IRenderDevice
    {
        private Texture2D? last;
        private int quads;
        private int textureRuns;

        public int Quads { get; private set; }

        public int TextureRuns { get; private set; }

        public int Width => inner.Width;

        public int Height => inner.Height;

        public void BeginFrame()
        {
            quads = 0;
            textureRuns = 0;
            last = null;
            inner.BeginFrame();
        }

        public void BeginView(in RenderView view) => inner.BeginView(view);

        public void DrawQuad(in SpriteQuad q)
        {
            quads++;
            if (!ReferenceEquals(q.Texture, last))
            {
                textureRuns++;
                last = q.Texture;
            }

            inner.DrawQuad(q);
        }

        public void DrawTriangles(ReadOnlySpan<ColoredVertex> vertices, Material material)
        {
            last = null;
            inner.DrawTriangles(vertices, material);
        }

        public void EndView() => inner.EndView();

        public void DrawScreenSprite(Sprite? sprite, ScreenRect rect, Color color) => inner.DrawScreenSprite(sprite, rect, color);

        public void DrawText(string text, Vector2 topLeft, float fontSize, Color color) => inner.DrawText(text, topLeft, fontSize, color);

        public Vector2 MeasureText(string text, float fontSize) => inner.MeasureText(text, fontSize);

        public void SetClip(ScreenRect? rect) => inner.SetClip(rect);

        public bool CaptureScreenshot(string path) => inner.CaptureScreenshot(path);

        public void ReadPixels(RenderTexture source, Texture2D destination) => inner.ReadPixels(source, destination);

        public void EndFrame()
        {
            Quads = quads;
            TextureRuns = textureRuns;
            inner.EndFrame();
        }

        public void Dispose() => inner.Dispose();
    }
}
