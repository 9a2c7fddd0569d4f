/*
 * Checks the maths and the bookkeeping of Transform: composing poses down a hierarchy, reading
 * angles back, mirroring by negative scale, changing parents and looking up children. The
 * transforms belong to objects made with CreateTemplate or CreateIn(null, ...), so no host, scene
 * or frame loop is needed and results are read straight after each change. Points are compared
 * through Near, which allows for float rounding.
 */
using System.Numerics;
using Deadrooms.Engine;

namespace Deadrooms.Engine.Tests.Core;

public sealed class TransformTests
{
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_position_rotation_and_scale_down_the_hierarchy()
    {
        var parent = SceneObject.CreateTemplate("p").Transform;
        var child = SceneObject.CreateIn(null, "c", parent).Transform;
        parent.LocalPosition = new Vector3(2, 0, 1);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector2(2, 2);
        child.LocalPosition = new Vector3(1, 0, 0.5f);
        child.LocalRotation = 300;

        // Scale goes first, then rotation, then translation: (1, 0) doubles to (2, 0), turns by 90
        // degrees to (0, 2) and moves by (2, 0) to (2, 2). Depth is simply added, 1 + 0.5.
        Near(new Vector2(2, 2), child.Position2D);
        Assert.Equal(1.5f, child.Position.Z, 5);
        Assert.Equal(30f, child.Rotation, 3);        // 390 reads back in [0, 360)
        Near(Vector2.Zero, child.InverseTransformPoint(child.Position2D));
        Near(new Vector2(1, 0), parent.InverseTransformPoint(new Vector2(2, 2)));
        Near(new Vector2(MathF.Cos(MathF.PI / 6), MathF.Sin(MathF.PI / 6)), child.Right);

        child.Position = new Vector3(0, 0, 0);
        Near(Vector2.Zero, child.Position2D);
        // Setting the world position solves for the local one by undoing the parent in reverse:
        // (0, 0) - (2, 0) = (-2, 0), turned by -90 degrees is (0, 2), halved is (0, 1).
        Near(new Vector2(0, 1), new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
    }

    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(720f, 0f)]
    [InlineData(359.99f, 359.99f)]
    public void Rotations_read_back_in_zero_to_360(float set, float read)
    {
        var t = SceneObject.CreateTemplate("t").Transform;
        t.LocalRotation = set;
        Assert.Equal(read, t.Rotation, 2);
    }

    [Fact]
    public void A_negative_x_scale_mirrors_the_points_of_the_whole_subtree()
    {
        var root = SceneObject.CreateTemplate("zombie").Transform;
        var arm = SceneObject.CreateIn(null, "arm", root).Transform;
        arm.LocalPosition = new Vector3(1, 0.5f, 0);
        root.LocalScale = new Vector2(-1, 1);

        Near(new Vector2(-1, 0.5f), arm.Position2D);
        // The point is offset inside the arm first, 1 + 2 = 3, and only then mirrored by the root
        // to -3.
        Near(new Vector2(-3, 0.5f), arm.TransformPoint(new Vector2(2, 0)));
        Assert.Equal(-1f, arm.LossyScale.X);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_and_moves_the_child_between_lists()
    {
        var a = SceneObject.CreateTemplate("a").Transform;
        var b = SceneObject.CreateTemplate("b").Transform;
        var c = SceneObject.CreateTemplate("c").Transform;
        b.LocalPosition = new Vector3(5, 5, 0);
        b.LocalRotation = 45;
        c.LocalPosition = new Vector3(1, 2, 0);
        c.LocalRotation = 10;
        // Parent a has the identity pose, so this changes no numbers. It gives c an old parent
        // whose child list must lose it on the next move.
        c.SetParent(a);

        c.SetParent(b);
        Near(new Vector2(1, 2), c.Position2D);
        Assert.Equal(10f, c.Rotation, 3);
        // World 10 minus the parent's 45 is -35, which reads back as 325.
        Assert.Equal(325f, c.LocalRotation, 3);
        Assert.Equal(0, a.ChildCount);
        Assert.Same(c, b.GetChild(0));

        // Here c is already a child of b, so this would close a loop in the hierarchy and must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(c));
    }

    [Fact]
    public void SetParent_out_of_or_into_a_mirrored_parent_keeps_the_drawn_pose()
    {
        var facingLeft = SceneObject.CreateTemplate("zombie").Transform;
        facingLeft.LocalScale = new Vector2(-1, 1);
        facingLeft.LocalRotation = 20;
        var arm = SceneObject.CreateIn(null, "arm", facingLeft).Transform;
        arm.LocalPosition = new Vector3(1, 2, 0);
        arm.LocalRotation = 30;
        // The origin alone would show only a shift. The unit axes reveal a turn or a flip, and the
        // last probe lies off both axes.
        Vector2[] probes = { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, new(0.3f, -0.7f) };
        var drawn = probes.Select(arm.TransformPoint).ToArray();

        // Torn off: the limb must not turn or flip where it lies.
        arm.SetParent(null);
        for (var i = 0; i < probes.Length; i++)
        {
            Near(drawn[i], arm.TransformPoint(probes[i]));
        }

        // With no mirrored parent left, the arm has to carry the flip in its own scale, or it
        // would be drawn the other way round.
        Assert.Equal(-1f, arm.LocalScale.X, 4);

        // And into another mirrored holder, turned and scaled.
        var holder = SceneObject.CreateTemplate("holder").Transform;
        // Both axes have the same magnitude, so the holder adds no shear and the arm's own
        // rotation and scale can make up for it exactly.
        holder.LocalScale = new Vector2(-2, 2);
        holder.LocalRotation = -35;
        holder.LocalPosition = new Vector3(4, 1, 0);
        arm.SetParent(holder);
        for (var i = 0; i < probes.Length; i++)
        {
            Near(drawn[i], arm.TransformPoint(probes[i]));
        }
    }

    [Fact]
    public void Sibling_order_and_find_by_name_include_inactive_objects_where_asked()
    {
        var root = SceneObject.CreateTemplate("root").Transform;
        var first = SceneObject.CreateIn(null, "first", root);
        var second = SceneObject.CreateIn(null, "second", root);
        SceneObject.CreateIn(null, "deep", second.Transform).SetActive(false);

        // Moving first to the end shifts second down to index 0 and leaves first at index 1.
        first.Transform.SetAsLastSibling();
        Assert.Same(second.Transform, root.GetChild(0));
        Assert.Equal(1, first.Transform.SiblingIndex);
        // The object deep is inactive, yet both the path lookup and the default FindDeep return
        // it. Only includeInactive: false hides it.
        Assert.NotNull(root.Find("second/deep"));
        Assert.NotNull(root.FindDeep("deep"));
        Assert.Null(root.FindDeep("deep", includeInactive: false));
    }
}
