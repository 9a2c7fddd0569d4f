/*
 * Runs the engine headless and records what its render system draws, so tests can assert on plain
 * lists. RenderFixture defines the sorting layers, adds a RenderSystem over its RecordingDevice,
 * and loads a scene with a main camera that the test's build callback then fills. Running the host
 * fills the device's lists, which the tests read afterwards. The sorting layers and the tint
 * counter are static and outlive a fixture, so dispose it when done.
 */
using System.Numerics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.Tests.Rendering;

/// <summary>A device that records what it was asked to draw.</summary>
internal sealed class RecordingDevice : IRenderDevice
{
    public List<SpriteQuad> Quads { get; } = new();

    public List<RenderView> Views { get; } = new();

    public int TriangleVertices { get; private set; }

    /// <summary>Frame calls (begin, shot, end) as they came, across frames.</summary>
    public List<string> FrameCalls { get; } = new();

    /// <summary>Screen-overlay calls of the last frame, in order.</summary>
    public List<string> Overlay { get; } = new();

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>
    /// Clears at the start of a frame rather than at its end, so the records stay readable after
    /// Host.Run returns. After Run(2) only the second frame's quads remain.
    /// </summary>
    public void BeginFrame()
    {
        FrameCalls.Add("begin");
        Quads.Clear();
        Views.Clear();
        Overlay.Clear();
        TriangleVertices = 0;
    }

    public void BeginView(in RenderView view) => Views.Add(view);

    public void DrawQuad(in SpriteQuad quad) => Quads.Add(quad);

    public void DrawTriangles(ReadOnlySpan<ColoredVertex> vertices, Material material) => TriangleVertices += vertices.Length;

    public void EndView()
    {
    }

    public void DrawScreenSprite(Sprite? sprite, ScreenRect rect, Color color) => Overlay.Add("rect");

    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color) => Overlay.Add($"text {text} {fontSize}");

    public Vector2 MeasureText(string text, float fontSize) => TextMetrics.Estimate(text, fontSize);

    public void SetClip(ScreenRect? rect) => Overlay.Add(rect is null ? "unclip" : "clip");

    /// <summary>
    /// Writes no file and answers false; a test sees the request only as "shot" in FrameCalls.
    /// </summary>
    public bool CaptureScreenshot(string path)
    {
        FrameCalls.Add("shot");
        return false;
    }

    public void ReadPixels(RenderTexture source, Texture2D destination)
    {
    }

    public void EndFrame() => FrameCalls.Add("end");

    public void Dispose()
    {
    }
}

/// <summary>A headless engine with a render system over a recording device and a main camera at the origin.</summary>
internal sealed class RenderFixture : IDisposable
{
    /// <summary>
    /// Counts up across fixtures and is not reset, so each AddSprite call takes a new tint.
    /// </summary>
    private static int tint;

    public RenderFixture(Action<Scene, RenderFixture> build)
    {
        // Must come before build runs, because AddSprite assigns layers by these names.
        SortingLayers.Define("Back", "Default", "Front");
        Host = new HeadlessHost(1);
        Host.Engine.AddSystem(new RenderSystem(Device));
        Host.LoadScene("render", scene =>
        {
            var cam = SceneObject.CreateIn(scene, "Camera");
            cam.Tag = "MainCamera";
            // Set before build is called, so the callback can already use Camera.
            Camera = cam.AddComponent<Camera>();
            build(scene, this);
        });
    }

    public HeadlessHost Host { get; }

    public RecordingDevice Device { get; } = new();

    public Camera Camera { get; private set; } = null!;

    public static Sprite MakeSprite(int w = 10, int h = 10, Vector2? pivot = null, string name = "tex")
    {
        var t = new Texture2D(w, h, name);
        // Without a pivot the centre is used: a 10 × 10 sprite gets (5, 5) and, at 10 pixels per
        // unit, is 1 unit wide.
        return Sprite.Create(t, new RectInt(0, 0, w, h), pivot ?? new Vector2(w / 2f, h / 2f), 10f);
    }

    public static SpriteRenderer AddSprite(Scene scene, string name, Sprite sprite, string layer, int order, Transform? parent = null, Vector3? position = null)
    {
        var o = SceneObject.CreateIn(scene, name, parent);
        o.Transform.LocalPosition = position ?? Vector3.Zero;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        // A distinct tint identifies the renderer in the recorded quads.
        r.color = new Color(++tint / 10000f, 0, 0);
        return r;
    }

    /// <summary>Runs one frame and answers the drawn renderers' names in order.</summary>
    public List<string> DrawnNames(params SpriteRenderer[] renderers)
    {
        Host.Run(1);
        // Two renderers of equal colour make ToDictionary throw, and a quad whose renderer was not
        // passed in fails the lookup below, so pass every renderer that draws.
        var byColor = renderers.ToDictionary(r => r.color, r => r.SceneObject.Name);
        return Device.Quads.Select(q => byColor[q.Color]).ToList();
    }

    public void Dispose()
    {
        Host.Dispose();
        SortingLayers.Define();
    }
}
