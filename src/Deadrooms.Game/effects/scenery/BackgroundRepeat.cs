using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Creatures;

namespace Deadrooms.Game.Effects;

/// <summary>
/// A horizontal strip of pictures that repeats without end as the camera moves: a piece whose right end the
/// camera's left edge has passed jumps ahead by whole strip widths, and back again when the camera returns.
/// </summary>
/// <remarks>
/// The pieces' positions are worked out from the camera alone each frame (nothing carried from frame to frame),
/// so a camera that jumps, in either direction, still finds the strip closed.
/// </remarks>
public sealed class BackgroundRepeat : Component
{
    /// <summary>The pieces of the strip, side by side.</summary>
    public List<SpriteRenderer> renders = new();

    [NonSerialized]
    public RenderBounds? rectRender;

    /// <summary>The camera the strip follows (the main camera when not set).</summary>
    public Camera? gameCamera;

    [NonSerialized]
    public List<Vector3> startPosition = new();

    [NonSerialized]
    public List<float> slidePosition = new();

    /// <summary>The strip's extent from its pieces' world edges, always including 0.</summary>
    public static RenderBounds GetRendererBounds(List<SpriteRenderer> renders)
    {
        var left = 0f;
        var right = 0f;
        foreach (var r in renders)
        {
            if (!r.IsAlive())
            {
                continue;
            }

            left = MathF.Min(left, GetLeftBorder(r));
            right = MathF.Max(right, GetRightBorder(r));
        }

        return new RenderBounds(left, right);
    }

    /// <summary>The camera's left edge in world x.</summary>
    public static float GetLeftBorder(Camera camera) => camera.Transform.Position.X - camera.orthographicSize * camera.aspect;

    /// <summary>The camera's right edge in world x.</summary>
    public static float GetRightBorder(Camera camera) => camera.Transform.Position.X + camera.orthographicSize * camera.aspect;

    /// <summary>A piece's right edge in world x: its x plus its sprite's local extent.</summary>
    public static float GetRightBorder(SpriteRenderer renderer) => renderer.Transform.Position.X + LocalExtent(renderer).Max;

    /// <summary>
    /// A piece's offset for a camera left edge: whole strip widths, floored to hundredths. The camera's edge is
    /// measured from the strip's left end, so a strip laid out on both sides of 0 wraps as one starting at 0 does.
    /// </summary>
    public static float Offset(RenderBounds strip, float cameraLeft, float slide) =>
        strip.dist <= 0f ? 0f : MathF.Floor(strip.dist * MathF.Floor((cameraLeft - strip.left + slide) / strip.dist) * 100f) / 100f;

    /// <inheritdoc />
    protected override void Start()
    {
        gameCamera ??= Camera.main;
        rectRender = GetRendererBounds(renders);
        startPosition ??= new List<Vector3>();
        slidePosition ??= new List<float>();
        startPosition.Clear();
        slidePosition.Clear();
        foreach (var r in renders)
        {
            startPosition.Add(r.IsAlive() ? r.Transform.LocalPosition : Vector3.Zero);
            slidePosition.Add(r.IsAlive() ? rectRender.right - GetRightBorder(r) : 0f);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!gameCamera.IsAlive() || rectRender is null || startPosition is null)
        {
            return;
        }

        var left = GetLeftBorder(gameCamera);
        for (var p = 0; p < renders.Count; p++)
        {
            var r = renders[p];
            if (r.IsAlive())
            {
                r.Transform.LocalPosition = startPosition[p] + new Vector3(Offset(rectRender, left, slidePosition[p]), 0f, 0f);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        rectRender = null;
        startPosition = new List<Vector3>();
        slidePosition = new List<float>();
    }

    private static float GetLeftBorder(SpriteRenderer renderer) => renderer.Transform.Position.X + LocalExtent(renderer).Min;

    // The sprite's horizontal extent about its pivot, as drawn (a flip mirrors it).
    private static (float Min, float Max) LocalExtent(SpriteRenderer renderer)
    {
        if (renderer.sprite is not { } s)
        {
            return (0f, 0f);
        }

        var min = -s.PivotPixels.X / s.PixelsPerUnit;
        var max = (s.Rect.width - s.PivotPixels.X) / s.PixelsPerUnit;
        return renderer.flipX ? (-max, -min) : (min, max);
    }
}
