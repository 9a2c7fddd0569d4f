using System.Numerics;

namespace Deadrooms.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis from its object's position. The orthographic size is half the
/// view's height in world units; the width follows from the aspect of its target. Screen points are pixels
/// from the target's bottom-left corner (y up); z of a world point is carried through.
/// </summary>
public sealed class Camera : Component
{
    private float? aspectOverride;

    // The cameras of the run: game-wide, so a snapshot of the run's state holds them with the rest.
    private static List<Camera> EnabledCameras => RunState<State>.Current.enabled;

    /// <summary>Half the view's height in world units.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Colour of the background.</summary>
    public Color backgroundColor { get; set; } = new(0.12f, 0.12f, 0.14f);

    /// <summary>Cameras draw in ascending depth; a later camera draws over an earlier one.</summary>
    public float depth { get; set; }

    /// <summary>Physics layers (bit per layer) of the objects this camera draws.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>Render texture drawn into instead of the window.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>Width of the target in pixels (set by the render system each frame).</summary>
    public int pixelWidth { get; private set; } = 1280;

    /// <summary>Height of the target in pixels (set by the render system each frame).</summary>
    public int pixelHeight { get; private set; } = 720;

    /// <summary>Width ÷ height of the view: the target's unless set.</summary>
    public float aspect
    {
        get => aspectOverride ?? pixelWidth / (float)pixelHeight;
        set => aspectOverride = value > 0f && float.IsFinite(value) ? value : null;
    }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in EnabledCameras)
            {
                if (c.SceneObject.Tag == "MainCamera")
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    /// <summary>The enabled cameras.</summary>
    public static IReadOnlyList<Camera> allCameras => EnabledCameras;

    /// <summary>Sets the target size used for conversions and the aspect (the render system calls it).</summary>
    public void SetTargetSize(int width, int height)
    {
        pixelWidth = Math.Max(1, width);
        pixelHeight = Math.Max(1, height);
    }

    /// <summary>Screen pixel (y up from the bottom) to world point; z is kept.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Transform.Position2D;
        var halfH = orthographicSize;
        var halfW = halfH * aspect;
        var x = c.X + (screen.X / pixelWidth * 2f - 1f) * halfW;
        var y = c.Y + (screen.Y / pixelHeight * 2f - 1f) * halfH;
        return new Vector3(x, y, screen.Z);
    }

    /// <summary>World point to screen pixel (y up from the bottom); z is kept.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Transform.Position2D;
        var halfH = orthographicSize;
        var halfW = halfH * aspect;
        var x = ((world.X - c.X) / halfW + 1f) * 0.5f * pixelWidth;
        var y = ((world.Y - c.Y) / halfH + 1f) * 0.5f * pixelHeight;
        return new Vector3(x, y, world.Z);
    }

    /// <summary>The view handed to the device.</summary>
    internal RenderView View => new(Transform.Position2D, orthographicSize * aspect, orthographicSize, backgroundColor, targetTexture);

    /// <inheritdoc />
    protected override void OnEnable() => EnabledCameras.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => EnabledCameras.Remove(this);

    private sealed class State
    {
        public readonly List<Camera> enabled = new();
    }
}
