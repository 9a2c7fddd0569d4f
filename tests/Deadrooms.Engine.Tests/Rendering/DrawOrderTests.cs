/*
 * Checks the order in which sprites reach the drawing device and which of them are left out. Each
 * test builds its scene in the callback given to RenderFixture and then compares
 * f.DrawnNames(all), or the device's Quads and Views, with the expected sequence. A place is a
 * sorting layer first and an order within it second; a SortingGroup lends its own place to the
 * renderers below it, and sprites at equal places are brought together by texture.
 */
using System.Numerics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.Tests.Rendering;

public class DrawOrderTests
{
    [Fact]
    public void Layers_then_orders_decide_the_order_and_a_sorting_group_draws_as_one_unit()
    {
        // Filled inside the callback, which has to run before DrawnNames reads it.
        SpriteRenderer[] all = null!;
        using var f = new RenderFixture((scene, _) =>
        {
            var s = RenderFixture.MakeSprite();
            var front = RenderFixture.AddSprite(scene, "front-0", s, "Front", 0);
            var back = RenderFixture.AddSprite(scene, "back-5", s, "Back", 5);
            var def9 = RenderFixture.AddSprite(scene, "default-9", s, "Default", 9);
            var defMinus = RenderFixture.AddSprite(scene, "default--3", s, "Default", -3);

            // The group sits at Default/4: its members keep together there, ordered among themselves by their
            // own layer and order, whatever those are relative to outside renderers.
            var groupObject = SceneObject.CreateIn(scene, "group");
            var group = groupObject.AddComponent<SortingGroup>();
            group.sortingOrder = 4;
            var inFront = RenderFixture.AddSprite(scene, "group-front-100", s, "Front", 100, groupObject.Transform);
            var inBack = RenderFixture.AddSprite(scene, "group-back-0", s, "Back", 0, groupObject.Transform);
            all = new[] { front, back, def9, defMinus, inFront, inBack };
        });

        // As places this reads Back/5, Default/-3, the group at Default/4, Default/9, Front/0. The
        // layer outweighs the order, so back-5 comes first in spite of its 5. group-front-100
        // stays below front-0 because its own Front/100 counts just against its fellow member.
        Assert.Equal(new[] { "back-5", "default--3", "group-back-0", "group-front-100", "default-9", "front-0" }, f.DrawnNames(all));
    }

    [Fact]
    public void A_renderer_follows_its_sorting_group_through_reparenting_and_groups_coming_and_going()
    {
        SpriteRenderer[] all = null!;
        SceneObject high = null!, low = null!, limb = null!;
        using var f = new RenderFixture((scene, _) =>
        {
            var s = RenderFixture.MakeSprite();
            high = SceneObject.CreateIn(scene, "high");
            high.AddComponent<SortingGroup>().sortingOrder = 8;
            low = SceneObject.CreateIn(scene, "low");
            low.AddComponent<SortingGroup>().sortingOrder = 2;
            var mid = RenderFixture.AddSprite(scene, "mid-5", s, "Default", 5);
            limb = SceneObject.CreateIn(scene, "limb");
            limb.Transform.SetParent(high.Transform, false);
            var part = RenderFixture.AddSprite(scene, "part-0", s, "Default", 0, limb.Transform);
            all = new[] { mid, part };
        });

        // The part's own order is 0, but under "high" it counts as 8 and so comes after mid at 5.
        Assert.Equal(new[] { "mid-5", "part-0" }, f.DrawnNames(all));

        // Under "low" the part counts as 2 and comes before mid. The group must be looked up again
        // after a change of parent, or the part would stay at 8.
        limb.Transform.SetParent(low.Transform, true);
        Assert.Equal(new[] { "part-0", "mid-5" }, f.DrawnNames(all));

        // A group added nearer takes over; once destroyed (at the end of the frame), the one above it is back.
        limb.AddComponent<SortingGroup>().sortingOrder = 9;
        // The nearest group decides alone: its 9 puts the part after mid, although the group above
        // it is at 2.
        Assert.Equal(new[] { "mid-5", "part-0" }, f.DrawnNames(all));
        SceneObject.Destroy(limb.GetComponent<SortingGroup>()!);
        f.Host.Run(1);
        Assert.Equal(new[] { "part-0", "mid-5" }, f.DrawnNames(all));
        SceneObject.Destroy(low.GetComponent<SortingGroup>()!);
        f.Host.Run(1);
        // With no group left above it the part is back at its own order 0. The list looks the same
        // as before, but now 0 against 5 decides it and not 2 against 5.
        Assert.Equal(new[] { "part-0", "mid-5" }, f.DrawnNames(all));
    }

    [Fact]
    public void Equal_places_are_grouped_by_texture_so_the_device_can_batch()
    {
        SpriteRenderer[] all = null!;
        using var f = new RenderFixture((scene, _) =>
        {
            var a = RenderFixture.MakeSprite(name: "a");
            var b = RenderFixture.MakeSprite(name: "b");
            // The textures alternate in the order of creation, with all four sprites at Default/0.
            // Drawn as made they would change texture three times; grouped, once.
            all = new[]
            {
                RenderFixture.AddSprite(scene, "a1", a, "Default", 0), RenderFixture.AddSprite(scene, "b1", b, "Default", 0),
                RenderFixture.AddSprite(scene, "a2", a, "Default", 0), RenderFixture.AddSprite(scene, "b2", b, "Default", 0),
            };
        });

        f.Host.Run(1);
        var textures = f.Device.Quads.Select(q => q.Texture.Name).ToList();
        Assert.Equal(new[] { "a", "a", "b", "b" }, textures);
    }

    [Fact]
    public void Hidden_disabled_outside_the_view_or_masked_renderers_are_not_drawn()
    {
        SpriteRenderer[] all = null!;
        using var f = new RenderFixture((scene, fx) =>
        {
            var s = RenderFixture.MakeSprite();
            var shown = RenderFixture.AddSprite(scene, "shown", s, "Default", 0);
            var disabled = RenderFixture.AddSprite(scene, "disabled", s, "Default", 0);
            disabled.Enabled = false;
            var inactive = RenderFixture.AddSprite(scene, "inactive", s, "Default", 0);
            inactive.SceneObject.SetActive(false);
            var far = RenderFixture.AddSprite(scene, "far", s, "Default", 0, position: new Vector3(100, 0, 0));
            var masked = RenderFixture.AddSprite(scene, "masked", s, "Default", 0);
            masked.SceneObject.Layer = 5;
            // Clears bit 5 and leaves the others set, so of the layers used here the camera loses
            // the one "masked" is on.
            fx.Camera.cullingMask = ~(1 << 5);
            var invisible = RenderFixture.AddSprite(scene, "clear", s, "Default", 0);
            invisible.color = Color.clear;
            // Apart from "shown", each sprite in this list is kept out by one setting of its own,
            // so an extra name in the result tells which rule failed.
            all = new[] { shown, disabled, inactive, far, masked };
        });

        Assert.Equal(new[] { "shown" }, f.DrawnNames(all));
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_an_unknown_layer_draws_as_default_with_one_warning()
    {
        var sink = new MemoryLogSink();
        // Added before the scene is built, so that a warning from the first frame is caught. It is
        // removed in the finally block because Log is static: a sink left behind would go on
        // collecting lines from later tests.
        Log.AddSink(sink);
        try
        {
            SpriteRenderer[] all = null!;
            using var f = new RenderFixture((scene, fx) =>
            {
                // The lower depth draws first, so the second camera at -1 goes before this one at
                // 5 although it is made later.
                fx.Camera.depth = 5;
                var second = SceneObject.CreateIn(scene, "overlay camera").AddComponent<Camera>();
                second.depth = -1;
                second.orthographicSize = 2;
                var s = RenderFixture.MakeSprite();
                all = new[] { RenderFixture.AddSprite(scene, "nowhere-1", s, "Nowhere", 1), RenderFixture.AddSprite(scene, "default-0", s, "Default", 0) };
            });

            // Both cameras see both sprites, so the pair appears twice. nowhere-1 counts as
            // Default/1 and follows default-0.
            Assert.Equal(new[] { "default-0", "nowhere-1", "default-0", "nowhere-1" }, f.DrawnNames(all));
            // The half heights tell the cameras apart: 2 is the second camera's orthographicSize,
            // and 5 is the size of the fixture's camera, not its depth.
            Assert.Equal(new[] { 2f, 5f }, f.Device.Views.Select(v => v.HalfHeight));
            // Two more frames meet the unknown layer again, and the log must still hold one
            // warning about it.
            f.Host.Run(2);
            Assert.Single(sink.Lines, e => e.Message.Contains("Nowhere", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
