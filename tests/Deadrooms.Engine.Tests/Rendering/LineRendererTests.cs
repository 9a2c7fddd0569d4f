/*
 * Checks the triangles a line renderer builds from its points: their count, their bounds, and
 * whether they follow the object's transform. One test builds the triangles directly, the other
 * counts the vertices the device receives per frame.
 */
using System.Numerics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.Tests.Rendering;

public class LineRendererTests
{
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 2f)]
    public void Points_in_local_space_follow_the_object_and_world_points_do_not(bool worldSpace, float shift)
    {
        var o = SceneObject.CreateTemplate("line");
        o.Transform.LocalPosition = new Vector3(2, 0, 0);
        var line = o.AddComponent<LineRenderer>();
        line.useWorldSpace = worldSpace;
        line.startWidth = line.endWidth = 1f;
        line.SetPositions(new[] { Vector3.Zero, new Vector3(4, 0, 0) });

        Assert.Equal(6, line.BuildTriangles());
        var b = line.WorldBounds();
        // Width 1 adds 0.5 on every side, beyond the end points too. Local points move with the
        // object, so x runs from 1.5 to 6.5 instead of -0.5 to 4.5.
        Assert.Equal((shift - 0.5f, -0.5f, shift + 4.5f, 0.5f), b);
    }

    [Fact]
    public void A_line_is_drawn_as_two_triangles_per_segment_and_a_loop_adds_the_closing_one()
    {
        LineRenderer line = null!;
        using var f = new RenderFixture((scene, _) =>
        {
            line = SceneObject.CreateIn(scene, "l").AddComponent<LineRenderer>();
            line.SetPositions(new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(1, 1, 0) });
        });
        f.Host.Run(1);
        Assert.Equal(12, f.Device.TriangleVertices);
        line.loop = true;
        f.Host.Run(1);
        Assert.Equal(18, f.Device.TriangleVertices);
        // A single point has no segment, so nothing is drawn even with loop still on.
        line.positionCount = 1;
        f.Host.Run(1);
        Assert.Equal(0, f.Device.TriangleVertices);
    }
}
