/*
 * Tests how clip curves reach the objects they animate: by child path, component name and property
 * name, starting from the animator's object. Each test builds clips and a controller in code,
 * loads a small scene into a HeadlessHost with frames of 0.25 s, runs a few frames and reads the
 * objects back. The clips last 1 s, so normalized time and seconds are the same number. The first
 * state added is the one that plays when nothing else is asked.
 */
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.Tests.Animation;

public class AnimationBindingTests
{
    [Fact]
    public void Clip_curves_drive_transform_channels_the_active_flag_and_registered_properties()
    {
        // The sprite curve below finds its setter through this registration, so it has to come
        // before the clip is played. It is made on the static AnimationBindings and not on a host.
        AnimationBindings.RegisterReference<Skin, Sprite>("sprite", (c, s) => c.Sprite = s);
        var texture = new Texture2D(4, 4);
        // Two separate sprites, because the checks compare by reference.
        var a = Sprite.Create(texture, new RectInt(0, 0, 2, 2), default, 100f, default, "a");
        var b = Sprite.Create(texture, new RectInt(2, 2, 2, 2), default, 100f, default, "b");

        var clip = new AnimationClip { Name = "pose", length = 1f };
        clip.SetCurve("Body/Hand", "Transform", "localPosition.y", AnimationCurve.Linear(0f, 1f, 1f, 3f));
        clip.SetCurve("Body/Hand", "Transform", "localRotation", AnimationCurve.Linear(0f, 0f, 1f, 90f));
        clip.SetCurve("Body", "Transform", "localScale.x", AnimationCurve.Linear(0f, 1f, 1f, -1f));
        clip.SetCurve("Body/Hand", "SceneObject", "active", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.75f, 0f)));
        clip.SetReferenceCurve("Body", "Skin", "sprite", new ReferenceKeyframe(0f, a), new ReferenceKeyframe(0.5f, b));
        var controller = new AnimatorController();
        controller.AddState("Pose", clip);

        using var host = new HeadlessHost(1, 0.25f);
        SceneObject hand = null!, body = null!;
        Animator animator = null!;
        // The callback has run by the time LoadScene returns, which is why the variables it fills
        // can start as null!.
        host.LoadScene("binding", scene =>
        {
            var root = SceneObject.CreateIn(scene, "Root");
            body = SceneObject.CreateIn(scene, "Body", root.Transform);
            body.AddComponent<Skin>();
            hand = SceneObject.CreateIn(scene, "Hand", body.Transform);
            // The animator sits on Root, above the objects it drives, so it keeps running when the
            // clip switches Hand off.
            animator = root.AddComponent<Animator>();
            animator.Controller = controller;
        });

        // Two frames reach 0.5 s: y is halfway from 1 to 3, the rotation halfway to 90, the scale
        // halfway from 1 to −1. The active key at 0.75 s is not reached yet, while the sprite key
        // at 0.5 s is.
        host.Run(2);
        Assert.Equal(2f, hand.Transform.LocalPosition.Y, 4);
        Assert.Equal(45f, hand.Transform.LocalRotation, 3);
        Assert.Equal(0f, body.Transform.LocalScale.X, 4);
        Assert.True(hand.ActiveSelf);
        Assert.Same(b, body.GetComponent<Skin>()!.Sprite);

        // At 0.75 s the active flag drops to 0 and the scale is 1 − 2 · 0.75 = −0.5.
        host.Run(1);
        Assert.False(hand.ActiveSelf);
        Assert.Equal(-0.5f, body.Transform.LocalScale.X, 4);
        Assert.Same(a, SampleAt(animator, body, 0.25f));
    }

    [Fact]
    public void A_missing_child_or_property_is_logged_and_the_rest_still_animates()
    {
        var log = new MemoryLogSink();
        // The sink goes in before the scene loads, so that messages logged while the animator
        // binds its curves are caught too. Log is shared by the whole process, hence the removal
        // in the finally block.
        Log.AddSink(log);
        try
        {
            var clip = new AnimationClip { Name = "broken", length = 1f };
            // Two curves that cannot be bound come before the good one, so giving up at the first
            // failure would leave the root unmoved. An empty path means the animator's own object.
            clip.SetCurve("Nobody", "Transform", "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 1f));
            clip.SetCurve("", "Transform", "nonsense", AnimationCurve.Linear(0f, 0f, 1f, 1f));
            clip.SetCurve("", "Transform", "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 1f));
            var controller = new AnimatorController();
            controller.AddState("S", clip);

            using var host = new HeadlessHost(1, 0.25f);
            SceneObject root = null!;
            host.LoadScene("broken", scene =>
            {
                root = SceneObject.CreateIn(scene, "Root");
                root.AddComponent<Animator>().Controller = controller;
            });
            host.Run(2);

            // Two frames of 0.25 s on a line from 0 to 1 give 0.5.
            Assert.Equal(0.5f, root.Transform.LocalPosition.X, 4);
            Assert.True(log.Contains("has no child 'Nobody'"));
            Assert.True(log.Contains("no animatable property Transform.nonsense"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Cross_fading_rotations_takes_the_short_way_round()
    {
        var left = new AnimationClip { Name = "left", length = 1f, loop = true };
        left.SetCurve("", "Transform", "localRotation", AnimationCurve.Constant(0f, 1f, -20f));
        var right = new AnimationClip { Name = "right", length = 1f, loop = true };
        right.SetCurve("", "Transform", "localRotation", AnimationCurve.Constant(0f, 1f, 20f));
        var controller = new AnimatorController();
        controller.AddState("Left", left);
        controller.AddState("Right", right);

        using var host = new HeadlessHost(1, 0.25f);
        Animator animator = null!;
        host.LoadScene("turn", scene => (animator = SceneObject.CreateIn(scene, "Leg").AddComponent<Animator>()).Controller = controller);
        host.Run(1);
        // LocalRotation reads back within a full turn, so −20 appears as 340.
        Assert.Equal(340f, animator.Transform.LocalRotation, 3);

        animator.CrossFade("Right", 1f);
        host.Run(1);
        // A quarter of the way from the present angle (−20) to 20, each frame: never through 180.
        Assert.Equal(350f, animator.Transform.LocalRotation, 3);
        // Three more frames complete the 1 s fade, leaving Right's 20 alone.
        host.Run(3);
        Assert.Equal(20f, animator.Transform.LocalRotation, 3);
    }

    private static Sprite? SampleAt(Animator animator, SceneObject body, float normalized)
    {
        // Play sets the time and Update(0) writes the pose without moving the clock, so the sprite
        // belongs to exactly the time asked for.
        animator.Play("Pose", 0, normalized);
        animator.Update(0f);
        return body.GetComponent<Skin>()!.Sprite;
    }

    private sealed class Skin : Component
    {
        public Sprite? Sprite { get; set; }
    }
}
