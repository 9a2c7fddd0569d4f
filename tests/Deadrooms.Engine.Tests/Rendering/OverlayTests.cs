/*
 * Checks what the render system sends to a recording device: queued overlay commands, the place of
 * later systems within a frame, and estimated text sizes. The drawing tests build an empty
 * RenderFixture, queue their work, run frames and compare the recorded strings.
 */
using System.Numerics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.Tests.Rendering;

public class OverlayTests
{
    [Fact]
    public void Overlay_commands_draw_once_in_order_after_the_cameras_and_an_open_clip_is_lifted()
    {
        using var f = new RenderFixture((_, _) => { });
        var render = f.Host.Engine.GetSystem<RenderSystem>()!;
        render.Overlay.DrawSprite(null, new ScreenRect(0, 0, 10, 10), Color.black);
        render.Overlay.BeginClip(new ScreenRect(0, 0, 5, 5));
        render.Overlay.DrawText("Мёртвые 死亡", new Vector2(1, 20), 18f, Color.white);
        f.Host.Run(1);
        // The test queues no end for its clip, so the closing "unclip" comes from the render
        // system.
        Assert.Equal(new[] { "rect", "clip", "text Мёртвые 死亡 18", "unclip" }, f.Device.Overlay);

        f.Host.Run(1);
        Assert.Empty(f.Device.Overlay);
    }

    [Fact]
    public void Systems_after_the_renderer_draw_into_the_same_frame_and_the_screenshot_holds_them()
    {
        using var f = new RenderFixture((_, _) => { });
        var render = f.Host.Engine.GetSystem<RenderSystem>()!;
        f.Host.Engine.AddSystem(new LateDrawer(f.Device));
        render.RequestScreenshot("unused.png");
        f.Host.Run(2);
        Assert.Equal(new[] { "begin", "late", "shot", "end", "begin", "late", "end" }, f.Device.FrameCalls);
    }

    private sealed class LateDrawer(RecordingDevice device) : EngineSystem
    {
        public override void Render() => device.FrameCalls.Add("late");
    }

    /// <summary>
    /// Four Latin letters at size 20 give 4 × 0.55 × 20 = 44, four CJK characters give 4 × 20 = 80,
    /// and empty text keeps its height.
    /// </summary>
    [Theory]
    [InlineData("Dead", 20f, 44f)]
    [InlineData("死亡房间", 20f, 80f)]
    [InlineData("", 20f, 0f)]
    public void Headless_text_measures_Latin_half_an_em_and_CJK_a_full_em(string text, float size, float width) =>
        Assert.Equal(new Vector2(width, size), TextMetrics.Estimate(text, size));
}
