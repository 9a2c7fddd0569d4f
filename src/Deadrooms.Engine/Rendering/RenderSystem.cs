using System.Globalization;
using System.Numerics;

namespace Deadrooms.Engine.Rendering;

/// <summary>
/// Draws the frame: for each enabled camera in depth order, the visible renderers sorted by sorting layer, then
/// sorting group, then order (ties by texture and material so that the device can batch, then by first
/// appearance), then the screen overlay (UI text and images), then pending screenshots.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly List<Camera> cameras = new();
    private DrawItem[] items = new DrawItem[256];
    private int itemCount;
    private string? pendingScreenshot;
    private bool frameOpen;

    /// <summary>A render system over a device (a <see cref="NullRenderDevice"/> when headless).</summary>
    public RenderSystem(IRenderDevice device) => Device = device;

    /// <summary>The backend.</summary>
    public IRenderDevice Device { get; }

    /// <summary>Screen-space drawing for this frame (the UI), drawn over every camera and then cleared.</summary>
    public ScreenOverlay Overlay { get; } = new();

    /// <summary>Renderers drawn in the last frame, over all cameras.</summary>
    public int LastDrawnCount { get; private set; }

    /// <summary>
    /// Whether each frame waits for its picture to be finished before presenting, so that the frame profile counts the
    /// drawing rather than the present (the frame-time overlay sets it while it shows).
    /// </summary>
    public bool FinishBeforePresent { get; set; }

    /// <summary>Writes the next frame to a PNG once it is drawn.</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = path;

    /// <summary>Raised after a requested screenshot was attempted: the path and whether it was written.</summary>
    public event Action<string, bool>? ScreenshotTaken;

    /// <inheritdoc />
    public override void Render()
    {
        var device = Device;
        device.BeginFrame();
        cameras.Clear();
        cameras.AddRange(Camera.allCameras);
        cameras.Sort(CameraOrder.Comparison);
        LastDrawnCount = 0;
        foreach (var cam in cameras)
        {
            if (!cam.IsActiveAndEnabled)
            {
                continue;
            }

            var target = cam.targetTexture;
            cam.SetTargetSize(target?.Width ?? device.Width, target?.Height ?? device.Height);
            var view = cam.View;
            using (Engine.Profile.Measure(FrameSection.Sorting))
            {
                Gather(cam, view);
            }

            device.BeginView(view);
            for (var i = 0; i < itemCount; i++)
            {
                items[i].Renderer.Submit(device);
            }

            device.EndView();
            LastDrawnCount += itemCount;
            Array.Clear(items, 0, itemCount);
        }

        Overlay.Submit(device);
        Overlay.Clear();
        frameOpen = true;
    }

    /// <summary>
    /// Presents the frame once every system has drawn into it (the UI paints after the world, in the same
    /// frame), writing a requested screenshot of the whole picture first.
    /// </summary>
    public override void EndFrame()
    {
        if (!frameOpen)
        {
            return;
        }

        frameOpen = false;
        if (pendingScreenshot is { } path)
        {
            pendingScreenshot = null;
            var ok = Device.CaptureScreenshot(path);
            ScreenshotTaken?.Invoke(path, ok);
        }

        if (FinishBeforePresent)
        {
            using (Engine.Profile.Measure(FrameSection.Drawing))
            {
                Device.FinishDrawing();
            }
        }

        Engine.Profile.PresentStarts();
        Device.EndFrame();
    }

    /// <inheritdoc />
    public override void Shutdown() => Device.Dispose();

    /// <summary>Fills and sorts the draw list of one camera (internal for tests).</summary>
    internal ReadOnlySpan<DrawItem> Gather(Camera cam, in RenderView view)
    {
        itemCount = 0;
        var minX = view.Center.X - view.HalfWidth;
        var maxX = view.Center.X + view.HalfWidth;
        var minY = view.Center.Y - view.HalfHeight;
        var maxY = view.Center.Y + view.HalfHeight;
        var all = RendererRegistry.All;
        for (var i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.IsActiveAndEnabled || !r.HasContent || (cam.cullingMask & (1 << r.SceneObject.Layer)) == 0)
            {
                continue;
            }

            var b = r.WorldBounds();
            if (b.MaxX < minX || b.MinX > maxX || b.MaxY < minY || b.MinY > maxY)
            {
                continue;
            }

            if (itemCount == items.Length)
            {
                Array.Resize(ref items, items.Length * 2);
            }

            var group = r.SortingGroup;
            var tex = r.BatchTexture;
            items[itemCount++] = group is null
                ? new DrawItem(r, r.SortingLayerRank, r.sortingOrder, 0, 0, 0, tex?.InstanceId ?? 0, r.EffectiveMaterial.InstanceId, r.InstanceId)
                : new DrawItem(r, group.SortingLayerRank, group.sortingOrder, group.InstanceId, r.SortingLayerRank, r.sortingOrder, tex?.InstanceId ?? 0, r.EffectiveMaterial.InstanceId, r.InstanceId);
        }

        // A cached delegate: sorting through an IComparer allocates one per call.
        items.AsSpan(0, itemCount).Sort(DrawOrder.Comparison);
        return items.AsSpan(0, itemCount);
    }

    private sealed class CameraOrder : IComparer<Camera>
    {
        public static readonly Comparison<Camera> Comparison = new CameraOrder().Compare;

        public int Compare(Camera? a, Camera? b) => a!.depth.CompareTo(b!.depth);
    }

    /// <summary>One renderer's place in the drawing order.</summary>
    internal readonly record struct DrawItem(Renderer Renderer, int Layer, int Order, int Group, int InnerLayer, int InnerOrder, int Texture, int Material, int Sequence);

    private sealed class DrawOrder : IComparer<DrawItem>
    {
        public static readonly Comparison<DrawItem> Comparison = new DrawOrder().Compare;

        public int Compare(DrawItem a, DrawItem b)
        {
            var c = a.Layer.CompareTo(b.Layer);
            if (c != 0)
            {
                return c;
            }

            if ((c = a.Order.CompareTo(b.Order)) != 0 || (c = a.Group.CompareTo(b.Group)) != 0)
            {
                return c;
            }

            if ((c = a.InnerLayer.CompareTo(b.InnerLayer)) != 0 || (c = a.InnerOrder.CompareTo(b.InnerOrder)) != 0)
            {
                return c;
            }

            if ((c = a.Texture.CompareTo(b.Texture)) != 0 || (c = a.Material.CompareTo(b.Material)) != 0)
            {
                return c;
            }

            return a.Sequence.CompareTo(b.Sequence);
        }
    }
}

/// <summary>
/// Screen-space drawing queued during the frame and drawn over the cameras: UI text and images.
/// Coordinates are window pixels from the bottom-left corner (y up).
/// </summary>
public sealed class ScreenOverlay
{
    private readonly List<Command> commands = new();

    /// <summary>Queued commands this frame.</summary>
    public int Count => commands.Count;

    /// <summary>Queues a line of text whose box has its top-left corner at <paramref name="topLeft"/>.</summary>
    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color) =>
        commands.Add(new Command(text, null, new ScreenRect(topLeft.X, topLeft.Y, 0, fontSize), color));

    /// <summary>Queues a sprite (or a plain colour when null) stretched over a rectangle.</summary>
    public void DrawSprite(Sprite? sprite, ScreenRect rect, Color color) => commands.Add(new Command(null, sprite, rect, color));

    /// <summary>Limits the following commands to a rectangle (scroll views) until <see cref="EndClip"/>.</summary>
    public void BeginClip(ScreenRect rect) => commands.Add(new Command(null, null, rect, default, Clip.Begin));

    /// <summary>Lifts the limit of <see cref="BeginClip"/>.</summary>
    public void EndClip() => commands.Add(new Command(null, null, default, default, Clip.End));

    internal void Submit(IRenderDevice device)
    {
        var clipped = false;
        foreach (var c in commands)
        {
            if (c.Clip != Clip.None)
            {
                clipped = c.Clip == Clip.Begin;
                device.SetClip(clipped ? c.Rect : null);
            }
            else if (c.Text is not null)
            {
                device.DrawText(c.Text, new Vector2(c.Rect.x, c.Rect.y), c.Rect.height, c.Color);
            }
            else
            {
                device.DrawScreenSprite(c.Sprite, c.Rect, c.Color);
            }
        }

        if (clipped)
        {
            device.SetClip(null);
        }
    }

    internal void Clear() => commands.Clear();

    private enum Clip : byte
    {
        None,
        Begin,
        End,
    }

    private readonly record struct Command(string? Text, Sprite? Sprite, ScreenRect Rect, Color Color, Clip Clip = Clip.None);
}

/// <summary>Names screenshot files: timestamped, and never one that already exists.</summary>
public static class ScreenshotFiles
{
    /// <summary>
    /// A free path in <paramref name="folder"/> named after the time ("deadrooms-2026-01-31_18-05-09.png"),
    /// with "-2", "-3" … appended when taken. The folder is created.
    /// </summary>
    public static string NextPath(string folder, DateTime time)
    {
        Directory.CreateDirectory(folder);
        var stem = "deadrooms-" + time.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        }

        return path;
    }
}
