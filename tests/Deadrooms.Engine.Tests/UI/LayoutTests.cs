/*
 * Checks how canvas scale, anchors, pivots and grid cells turn into screen rectangles. Apart from
 * the scaler test, which calls the calculation directly, each test builds elements under a canvas,
 * runs a frame so that layout happens, and then reads ScreenRect or the sizes layout wrote back.
 * Screen y grows upwards, so a top edge is y plus height.
 */
using System.Numerics;
using Deadrooms.Engine.UI;

namespace Deadrooms.Engine.Tests.UI;

public class LayoutTests
{
    // Reference 750×1334 as the game's portrait screens are authored.
    [Theory]
    [InlineData(750, 1334, 0f, 1f)]
    [InlineData(1280, 720, 0f, 1.7066667f)]
    [InlineData(1280, 720, 1f, 0.5397301f)]
    [InlineData(1280, 720, 0.5f, 0.9597603f)]
    [InlineData(375, 667, 0.5f, 0.5f)]
    public void Scaler_blends_width_and_height_matches_in_log_space(float w, float h, float match, float expected)
    {
        // The two ratios are 1280 / 750 = 1.7067 and 720 / 1334 = 0.5397. Halfway in log space is
        // their geometric mean, √(1.7067 × 0.5397) = 0.9598, where a plain average would give
        // 1.123.
        var scaler = new CanvasScaler { referenceResolution = new Vector2(750, 1334), matchWidthOrHeight = match };
        Assert.Equal(expected, scaler.ComputeScaleFactor(new Vector2(w, h)), 4);
    }

    [Theory]
    [InlineData(750, 1334)]
    [InlineData(1500, 2668)]
    public void Anchored_elements_follow_the_screen_at_two_sizes(float w, float h)
    {
        using var f = new UiFixture(w, h);
        var canvas = UiBuilder.Canvas(f.Scene, "Canvas", new Vector2(750, 1334), 0f);
        // The canvas is made with match 0, so width alone sets the scale: 1 at 750 and 2 at 1500.
        var k = w / 750f;

        // Top-right corner button, 10 units in.
        var corner = UiBuilder.Element(canvas.Transform, "Corner", new Vector2(100, 50));
        corner.anchorMin = corner.anchorMax = Vector2.One;
        corner.pivot = Vector2.One;
        corner.anchoredPosition = new Vector2(-10, -10);

        // A bar stretched along the bottom with 20-unit side insets, 60 high.
        var bar = UiBuilder.Element(canvas.Transform, "Bar", Vector2.Zero);
        bar.anchorMin = Vector2.Zero;
        bar.anchorMax = new Vector2(1, 0);
        bar.pivot = new Vector2(0.5f, 0);
        // With stretched anchors sizeDelta is added to the parent's width: 750 − 40 = 710 units,
        // 20 free on each side.
        bar.sizeDelta = new Vector2(-40, 60);

        // A child scaled 2× about its centre pivot inside the corner button.
        var child = UiBuilder.Element(corner.Transform, "Child", new Vector2(10, 10));
        child.Transform.LocalScale = new Vector2(2f);
        f.Frame();

        AssertRect(new UiRect(w - 110 * k, h - 60 * k, 100 * k, 50 * k), corner.ScreenRect);
        AssertRect(new UiRect(20 * k, 0, w - 40 * k, 60 * k), bar.ScreenRect);
        // The corner button's centre is 60 units from the right and 35 from the top; the doubled
        // child reaches 10 units to each side of it.
        AssertRect(new UiRect(w - 60 * k - 10 * k, h - 35 * k - 10 * k, 20 * k, 20 * k), child.ScreenRect);

        // The transform mirrors the pivot in screen pixels.
        Assert.Equal(w - 10 * k, corner.Transform.Position.X, 2);
        Assert.Equal(h - 10 * k, corner.Transform.Position.Y, 2);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position()
    {
        using var f = new UiFixture();
        var canvas = f.PixelCanvas();
        var e = UiBuilder.Element(canvas.Transform, "E", new Vector2(10, 10));
        // Places the element first, so the move below starts from its laid-out position.
        f.Frame();
        e.Transform.Position = e.Transform.Position + new Vector3(30, -5, 0);
        f.Frame();
        Assert.Equal(new Vector2(30, -5), e.anchoredPosition);
        // The centre moves from (400, 300) to (430, 295), and half of the 10-unit size comes off
        // each.
        AssertRect(new UiRect(425, 290, 10, 10), e.ScreenRect);
    }

    [Fact]
    public void Ui_scale_setting_multiplies_the_scale_factor()
    {
        using var f = new UiFixture();
        var canvas = f.PixelCanvas();
        f.Input.Settings.UiScale = 1.5f;
        f.Frame();
        Assert.Equal(1.5f, canvas.scaleFactor);
        // A larger scale leaves fewer canvas units on the same 800 × 600 screen: 600 / 1.5 = 400.
        Assert.Equal(new Vector2(800 / 1.5f, 400), canvas.Size);
    }

    [Fact]
    public void Grid_places_cells_row_by_row_and_fits_its_height()
    {
        using var f = new UiFixture();
        var canvas = f.PixelCanvas();
        var content = UiBuilder.Element(canvas.Transform, "Content", new Vector2(300, 0));
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(90, 40);
        grid.spacing = new Vector2(10, 5);
        grid.constraintCount = 3;
        grid.paddingTop = 20;
        grid.fitHeight = true;
        var cells = Enumerable.Range(0, 5).Select(i => UiBuilder.Element(content.Transform, "C" + i, Vector2.Zero)).ToList();
        // An inactive cell takes no slot, so C0, C2 and C3 fill the first row and C4 starts the
        // second.
        cells[1].SceneObject.SetActive(false);
        f.Frame();

        Assert.Equal(20 + 40 + 5 + 40, content.sizeDelta.Y);
        var top = content.ScreenRect.y + content.ScreenRect.height;
        AssertRect(new UiRect(content.ScreenRect.x, top - 20 - 40, 90, 40), cells[0].ScreenRect);
        // C3 stands in the third column: 2 × (90 + 10) = 200.
        AssertRect(new UiRect(content.ScreenRect.x + 200, top - 20 - 40, 90, 40), cells[3].ScreenRect);
        AssertRect(new UiRect(content.ScreenRect.x, top - 20 - 85, 90, 40), cells[4].ScreenRect);
    }

    /// <summary>
    /// Compares to two decimals, since scaled rectangles carry float rounding.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
