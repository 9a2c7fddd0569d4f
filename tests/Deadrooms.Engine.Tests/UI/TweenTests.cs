/*
 * Steps tweens through a headless engine at a chosen frame length and reads the tweened values
 * back. A test builds its own fixture, starts tweens on transforms or UI graphics, runs a known
 * number of frames and compares the result with one worked out from ease, duration and elapsed
 * time. The UI system's tween count shows when finished, killed or ownerless tweens have gone.
 */
using System.Numerics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Engine.Tests.UI;

public class TweenTests
{
    [Fact]
    public void Linear_scale_ping_pong_reaches_the_expected_values_at_set_times()
    {
        using var f = new UiFixture();
        // A quarter second moves the 1 s tween from 1 to 2 by 0.25 a frame. These values are exact
        // in binary, so the list below needs no tolerance.
        f.Host.FrameSeconds = 0.25f;
        var obj = SceneObject.CreateIn(f.Scene, "Pulse");
        obj.Transform.DOScale(2f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        var seen = new List<float>();
        for (var i = 0; i < 9; i++)
        {
            f.Frame();
            seen.Add(obj.Transform.LocalScale.X);
        }

        Assert.Equal(new[] { 1.25f, 1.5f, 1.75f, 2f, 1.75f, 1.5f, 1.25f, 1f, 1.25f }, seen);
    }

    [Fact]
    public void Once_tween_ends_at_its_target_calls_complete_and_is_removed()
    {
        using var f = new UiFixture();
        f.Host.FrameSeconds = 0.1f;
        var canvas = f.PixelCanvas();
        var img = UiBuilder.Image(canvas.Transform, "I", Vector2.One, Color.white);
        var done = 0;
        img.DOColor(Color.black, 0.5f).SetEase(Ease.InQuad).OnComplete(() => done++);
        f.Frame(2);
        // Two frames make 0.2 s of 0.5 s, which is 0.4 of the way. InQuad squares that to 0.16, so
        // red has dropped from 1 to 0.84.
        Assert.Equal(1f - 0.16f, img.color.r, 4);
        f.Frame(5);
        Assert.Equal(Color.black, img.color);
        Assert.Equal(1, done);
        Assert.Equal(0, f.Ui.TweenCount);
    }

    [Fact]
    public void Unscaled_tweens_run_through_a_pause_and_scaled_ones_wait()
    {
        using var f = new UiFixture();
        // Three of these frames add up to 0.5 s, half of the fade.
        f.Host.FrameSeconds = 0.5f / 3f;
        var canvas = f.PixelCanvas();
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        var img = UiBuilder.Image(canvas.Transform, "I", Vector2.One, Color.white);
        group.DOFade(0f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        img.DOFade(0f, 1f).SetEase(Ease.Linear);
        f.Host.Engine.Clock.TimeScale = 0f;
        f.Frame(3);
        Assert.Equal(0.5f, group.alpha, 4);
        Assert.Equal(1f, img.color.a);
    }

    [Fact]
    public void Tweens_die_with_their_object_and_can_be_killed()
    {
        using var f = new UiFixture();
        var a = SceneObject.CreateIn(f.Scene, "A");
        var b = SceneObject.CreateIn(f.Scene, "B");
        a.Transform.DOLocalMove(new Vector2(10, 0), 1f);
        b.Transform.DOScale(3f, 1f);
        f.Frame();
        // Two tweens are running here. Destroying one owner must leave the other's tween in the
        // count.
        SceneObject.Destroy(a);
        f.Frame();
        Assert.Equal(1, f.Ui.TweenCount);

        // The result is the number of tweens killed, and completing puts the scale on its target
        // of 3 at once.
        Assert.Equal(1, b.DOKill(complete: true));
        Assert.Equal(new Vector2(3f), b.Transform.LocalScale);
        f.Frame();
        Assert.Equal(0, f.Ui.TweenCount);
    }
}
