/*
 * Checks how a camera maps screen pixels to world units, and how the render system feeds it the
 * window size. The first test sets the target size by hand and converts a point both ways; the
 * second lets rendered frames supply it and reads the view the device received.
 */
using System.Numerics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Expected offsets are relative to the camera. At 800x600 the half width is 5 * 800 / 600 =
    /// 6.667, so x = 200 gives (200 / 400 - 1) * 6.667 = -3.333.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 0f, -8.888889f, -5f)]
    [InlineData(1280, 720, 1280f, 720f, 8.888889f, 5f)]
    [InlineData(1280, 720, 640f, 360f, 0f, 0f)]
    [InlineData(800, 600, 0f, 0f, -6.6666665f, -5f)]
    [InlineData(800, 600, 200f, 450f, -3.3333333f, 2.5f)]
    public void Screen_and_world_convert_both_ways_at_each_window_size(int width, int height, float sx, float sy, float wx, float wy)
    {
        // The camera stands at (3, -2) with size 5; screen y grows upwards from the bottom.
        var camera = SceneObject.CreateTemplate("cam").AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(3, -2, -10);
        camera.orthographicSize = 5f;
        camera.SetTargetSize(width, height);

        var world = camera.ScreenToWorldPoint(new Vector3(sx, sy, 1));
        Assert.Equal(wx + 3f, world.X, 4);
        Assert.Equal(wy - 2f, world.Y, 4);
        Assert.Equal(1f, world.Z);
        var back = camera.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Fact]
    public void The_render_system_gives_cameras_the_window_size_and_a_set_aspect_wins()
    {
        using var f = new RenderFixture((_, _) => { });
        f.Device.Width = 1000;
        f.Device.Height = 500;
        f.Host.Run(1);
        Assert.Equal(2f, f.Camera.aspect);
        Assert.Equal(10f, f.Device.Views[0].HalfWidth, 4);

        // The window stays 2:1, so a half width of 6.667 instead of 10 shows that the assigned
        // aspect is used.
        f.Camera.aspect = 4f / 3f;
        f.Host.Run(1);
        Assert.Equal(5f * 4f / 3f, f.Device.Views[0].HalfWidth, 4);
        Assert.Same(f.Camera, Camera.main);
    }
}
