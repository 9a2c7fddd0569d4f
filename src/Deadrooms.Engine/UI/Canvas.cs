using System.Numerics;

namespace Deadrooms.Engine.UI;

/// <summary>
/// The root of a UI drawn over the world in screen space. Canvases paint in ascending
/// <see cref="sortingOrder"/> (equal orders in the order they were enabled) and the topmost canvas receives
/// touches first. A canvas registers with the <see cref="UiSystem"/> while it is enabled.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Paint order between canvases; higher paints later, on top.</summary>
    public int sortingOrder;

    internal long EnableSerial { get; private set; }

    /// <summary>The scale factor of the last layout (pixels per canvas unit).</summary>
    public float scaleFactor { get; internal set; } = 1f;

    /// <summary>Size of the canvas in its own units (screen size ÷ scale factor).</summary>
    public Vector2 Size => RectTransform.Size;

    /// <summary>Whether no canvas lies above this one; a nested canvas lays out and paints as part of its parent.</summary>
    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The canvas's rectangle.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <inheritdoc />
    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var ui = Engine.Current?.GetSystem<UiSystem>();
        if (ui is not null)
        {
            EnableSerial = ui.NextSerial();
            ui.Register(this);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => Engine.Current?.GetSystem<UiSystem>()?.Unregister(this);
}

/// <summary>How a <see cref="CanvasScaler"/> sizes its canvas.</summary>
public enum ScaleMode
{
    /// <summary>A fixed scale factor.</summary>
    ConstantPixelSize,

    /// <summary>Scales so that a reference resolution fits the screen.</summary>
    ScaleWithScreenSize,
}

/// <summary>How <see cref="ScaleMode.ScaleWithScreenSize"/> treats a screen of another aspect.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends, in log space, between matching the width (0) and the height (1).</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area fits (the canvas grows in one direction).</summary>
    Expand,

    /// <summary>The reference area fills the screen (the canvas shrinks in one direction).</summary>
    Shrink,
}

/// <summary>Sets the scale factor of the canvas on its object.</summary>
public sealed class CanvasScaler : Component
{
    /// <summary>The sizing rule.</summary>
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;

    /// <summary>The resolution the layout was designed for.</summary>
    public Vector2 referenceResolution = new(800, 600);

    /// <summary>The aspect rule.</summary>
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height.</summary>
    public float matchWidthOrHeight;

    /// <summary>Scale of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    /// <summary>The scale factor for a screen of the given size.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
        {
            return scaleFactor > 0f && float.IsFinite(scaleFactor) ? scaleFactor : 1f;
        }

        var kx = screen.X / referenceResolution.X;
        var ky = screen.Y / referenceResolution.Y;
        if (kx <= 0f || ky <= 0f)
        {
            return 1f;
        }

        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(kx, ky),
            ScreenMatchMode.Shrink => MathF.Max(kx, ky),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(kx), MathF.Log2(ky), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
    }
}

/// <summary>Fades, disables or makes touch-transparent a whole subtree of UI.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Alpha multiplied into every graphic below.</summary>
    public float alpha = 1f;

    /// <summary>Whether controls below can be used.</summary>
    public bool interactable = true;

    /// <summary>Whether graphics below can be hit by touches.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Whether groups above are ignored.</summary>
    public bool ignoreParentGroups;
}

/// <summary>Clips the drawing and the touches of everything below to this element's rectangle.</summary>
public sealed class RectMask2D : Component
{
}
