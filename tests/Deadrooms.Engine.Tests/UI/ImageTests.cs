/*
 * Checks what an Image hands to the painter: the rectangle, the part of the sprite and the colour,
 * or no call when there is nothing to show. Each test sets up images on a pixel canvas, runs one
 * frame and reads the calls recorded by the fixture's painter.
 */
using System.Numerics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// The whole image covers (300, 250) to (500, 350). A quarter from the right is 200 × 0.25 = 50
    /// wide, so x is 450 and u starts at 0.75; rectangle and UVs must shrink together or the sprite
    /// would be squeezed.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 300f, 250f, 50f, 100f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 450f, 250f, 50f, 100f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 300f, 250f, 200f, 50f, 0f, 0f, 1f, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 300f, 300f, 200f, 50f, 0f, 0.5f, 1f, 0.5f)]
    public void Filled_image_shows_the_part_of_the_sprite_from_its_origin(
        FillMethod method, int origin, float amount, float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        using var f = new UiFixture();
        var canvas = f.PixelCanvas();
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        var img = UiBuilder.Image(canvas.Transform, "Bar", new Vector2(200, 100), new Color(1, 0, 0));
        img.sprite = Sprite.Create(new Texture2D(8, 8), new RectInt(0, 0, 8, 8), new Vector2(4, 4));
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        f.Frame();

        var call = Assert.Single(f.Painter.Calls, c => c.Kind == "sprite");
        Assert.Equal(new UiRect(x, y, w, h), call.Rect);
        Assert.Equal(new UiRect(u, v, uw, vh), call.Uv);
        // Alpha is the image's 1 times the group's 0.5.
        Assert.Equal(new Color(1, 0, 0, 0.5f), call.Color);
    }

    [Fact]
    public void Empty_fill_and_transparent_images_paint_nothing()
    {
        using var f = new UiFixture();
        var canvas = f.PixelCanvas();
        var a = UiBuilder.Image(canvas.Transform, "A", new Vector2(10, 10), Color.white);
        a.type = ImageType.Filled;
        // NaN must count as an empty fill and not reach the painter as a size.
        a.fillAmount = float.NaN;
        UiBuilder.Image(canvas.Transform, "B", new Vector2(10, 10), Color.clear);
        f.Frame();
        Assert.Empty(f.Painter.Calls);
    }
}
