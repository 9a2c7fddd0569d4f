using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace VexaSDK;

/// <summary>
/// Keeps its panel inside the screen's safe area. The desktop's safe area is the whole window, so the anchors stay
/// the full rectangle; they are computed again when the window's width and height have both changed.
/// </summary>
public sealed class UISafeArea : Component
{
    public bool topEnabled = true;
    public bool bottomEnabled;
    public RectTransform? panel;

    [NonSerialized]
    public int lastWidth;
    [NonSerialized]
    public int lastHeight;

    /// <summary>The safe area in pixels: the whole screen on the desktop.</summary>
    public static Func<(int Width, int Height), UiRect> SafeArea { get; set; } = screen => new UiRect(0, 0, screen.Width, screen.Height);

    protected override void Start()
    {
        panel ??= GetComponent<RectTransform>();
        Apply();
    }

    protected override void Update()
    {
        var (w, h) = SdkTool.ScreenSize();
        if (w != lastWidth && h != lastHeight)
        {
            Apply();
        }
    }

    /// <summary>The anchors of the safe rectangle <paramref name="safe"/> on a <paramref name="width"/> × <paramref name="height"/> screen.</summary>
    public (Vector2 Min, Vector2 Max) Anchors(UiRect safe, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return (Vector2.Zero, Vector2.One);
        }

        if (width > height)
        {
            return (new Vector2(safe.x / width, 0f), new Vector2(1f - safe.x / width, 1f));
        }

        var minY = bottomEnabled ? safe.y / height : 0f;
        var maxY = topEnabled ? (safe.y + safe.height) / height : 1f;
        return (new Vector2(0f, minY), new Vector2(1f, maxY));
    }

    private void Apply()
    {
        var screen = SdkTool.ScreenSize();
        (lastWidth, lastHeight) = screen;
        if (panel is null)
        {
            return;
        }

        var (min, max) = Anchors(SafeArea(screen), screen.Width, screen.Height);
        panel.anchorMin = min;
        panel.anchorMax = max;
    }
}
