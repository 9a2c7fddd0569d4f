/*
 * Tests the player that moves and redraws a set of sprite renderers from keyframed layers. Build
 * makes a weapon with two parts, and Clip makes a one-second clip with a layer for either part,
 * two named ranges and a small sprite library. A test picks a range with SwitchAnimation and
 * starts it with Play while the host runs frames, or jumps to a frame with GotoAndStop and reads
 * the parts at once. The host steps at 60 frames a second and the clip at 30, so two steps make
 * one clip frame.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Tests.Effects;

public sealed class AnimatorCurveTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 3);
    private readonly MemoryLogSink log = new();

    public AnimatorCurveTests()
    {
        host.LoadScene("curve-test", _ => { });
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        host.Dispose();
    }

    /// <summary>
    /// Cuts one strip into squares of 4 pixels, so the sprites share a texture and are told apart
    /// by their index in the array.
    /// </summary>
    private static Sprite[] Sprites(int count)
    {
        var texture = new Texture2D(4 * count, 4);
        return Enumerable.Range(0, count).Select(i => Sprite.Create(texture, new RectInt(4 * i, 0, 4, 4), default, 50f, default, $"s{i}")).ToArray();
    }

    private static (AnimatorCurve Animator, SpriteRenderer Slide, SpriteRenderer Hand) Build(AnimationCurveClip clip, bool loop = false)
    {
        var root = new SceneObject("weapon");
        // The root stays inactive until the clip, the flags and the parts are set, so the animator
        // does not wake up half configured.
        root.SetActive(false);
        var animator = root.AddComponent<AnimatorCurve>();
        animator.clip = clip;
        animator.loop = loop;
        animator.playStart = false;
        SpriteRenderer Part(string name)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(root.Transform, false);
            var r = o.AddComponent<SpriteRenderer>();
            animator.objects.Add(r);
            return r;
        }

        var slide = Part("slide");
        var hand = Part("hand");
        root.SetActive(true);
        return (animator, slide, hand);
    }

    /// <summary>
    /// The slide is keyed at frames 0 and 30 and travels 100 and -50 pixels, which at 50 pixels per
    /// unit is (2, -1). The hand is keyed only from frame 10 to 20.
    /// </summary>
    private static AnimationCurveClip Clip(Sprite[] sprites, KeyframeObjectTransform.ModeLoop mode = KeyframeObjectTransform.ModeLoop.SingleFrame)
    {
        var clip = new AnimationCurveClip { frameRate = 30, pixelPerUnit = 50f };
        clip.library.Add(new LibrarySprites { name = "slide", sprites = sprites.ToList() });
        var slide = new LayerTimeline("slide");
        slide.frames.Add(new KeyframeObjectTransform(0, 0f, 0f, 0f) { libraryName = "slide", frameSprite = 1, loop = mode });
        slide.frames.Add(new KeyframeObjectTransform(30, 90f, 100f, -50f) { libraryName = "slide", frameSprite = 1, loop = mode });
        var hand = new LayerTimeline("hand");
        hand.frames.Add(new KeyframeObjectTransform(10, 0f, 0f, 0f) { libraryName = "slide" });
        hand.frames.Add(new KeyframeObjectTransform(20, 0f, 0f, 0f) { libraryName = "slide" });
        clip.frameLabels.Add(new FrameNameLabel("shot", 0, 15));
        // This label has no last frame on purpose; the range test needs one that runs to the
        // clip's end.
        clip.frameLabels.Add(new FrameNameLabel("tail", 20));
        // The curves depend on the frame rate, the pixel scale and the library, so the layers are
        // handed over after those are set.
        clip.SetKeyframe(new List<LayerTimeline> { slide, hand });
        return clip;
    }

    /// <summary>
    /// Frames 0 to 15 at 30 a second last half a second, or 30 host steps. After 29 steps the range
    /// must still be playing, and the next one must stop it.
    /// </summary>
    [Fact]
    public void ANamedRangePlaysOnceAndRestsOnItsLastFrame()
    {
        var (animator, slide, _) = Build(Clip(Sprites(4)));
        animator.SwitchAnimation("shot");
        animator.Play();

        host.RunSeconds(0.5f - 1f / 60f);
        Assert.True(animator.isPlaying);
        host.Run(1);

        Assert.False(animator.isPlaying);
        Assert.Equal((15, 15, 15), (animator.currentFrame, animator.totalFrames, animator.frameTimeline));

        // Halfway through the clip: the keys' pixels become units, the rotation is interpolated.
        Assert.Equal(1f, slide.Transform.LocalPosition.X, 2);
        Assert.Equal(-0.5f, slide.Transform.LocalPosition.Y, 2);
        // A linear turn would give 45 degrees here; the wide range leaves the shape of the curve
        // open.
        Assert.InRange(slide.Transform.LocalRotation, 30f, 60f);
    }

    [Fact]
    public void RangesWithoutALastFrameOrUnknownNamesPlayToTheClipsEnd()
    {
        var (animator, _, _) = Build(Clip(Sprites(2)));

        animator.SwitchAnimation("tail");
        Assert.Equal((20, 30), (animator.startFrameClip, animator.lastFrameClip));

        // An unknown name falls back to the whole clip, frames 0 to 30, instead of keeping the
        // previous range.
        animator.SwitchAnimation("no-such-range");
        Assert.Equal((0, 30), (animator.startFrameClip, animator.lastFrameClip));
        Assert.False(animator.isPlaying);

        // Switching keeps the playing state.
        animator.Play();
        animator.SwitchAnimation("shot");
        Assert.True(animator.isPlaying);
    }

    [Fact]
    public void ALoopingRangeWrapsToItsStart()
    {
        var (animator, _, _) = Build(Clip(Sprites(2)), loop: true);
        animator.SwitchAnimation("shot");
        animator.Play();

        var frames = new List<int>();
        // Forty steps are about 0.67 seconds, longer than the half-second range, so the animation
        // must wrap once.
        for (var i = 0; i < 40; i++)
        {
            host.Run(1);
            frames.Add(animator.frameTimeline);
        }

        Assert.True(animator.isPlaying);
        // The first steps also show frame 0, so they are skipped; a zero after step 20, around
        // frame 10, can only come from wrapping.
        Assert.Contains(0, frames.Skip(20));
        Assert.All(frames, fr => Assert.InRange(fr, 0, 15));
    }

    /// <summary>
    /// The key starts at sprite 1 of 4. PlayOnce stops at the last sprite, 3; Loop goes on with 0,
    /// as (1 + 3) modulo 4; SingleFrame stays at 1.
    /// </summary>
    [Theory]
    [InlineData(KeyframeObjectTransform.ModeLoop.PlayOnce, new[] { 1, 2, 3, 3, 3 })]
    [InlineData(KeyframeObjectTransform.ModeLoop.Loop, new[] { 1, 2, 3, 0, 1 })]
    [InlineData(KeyframeObjectTransform.ModeLoop.SingleFrame, new[] { 1, 1, 1, 1, 1 })]
    public void SpritesAdvanceFromTheirKeyByTheKeysMode(KeyframeObjectTransform.ModeLoop mode, int[] expected)
    {
        var sprites = Sprites(4);
        var (animator, slide, _) = Build(Clip(sprites, mode));

        var shown = Enumerable.Range(0, 5).Select(frame =>
        {
            // The sprite is applied inside this call, so no host frame is needed before reading
            // it.
            animator.GotoAndStop(frame);
            return Array.IndexOf(sprites, slide.sprite);
        }).ToArray();

        Assert.Equal(expected, shown);
    }

    /// <summary>
    /// Both ends of the span count as visible: the hand shows at frames 10 and 20 and is hidden at
    /// 9 and 21.
    /// </summary>
    [Fact]
    public void PartsShowOnlyWithinTheirLayersKeyedSpan()
    {
        var (animator, _, hand) = Build(Clip(Sprites(2)));

        bool VisibleAt(int frame)
        {
            animator.GotoAndStop(frame);
            return hand.SceneObject.ActiveSelf;
        }

        Assert.Equal(new[] { false, false, true, true, false }, new[] { 0, 9, 10, 20, 21 }.Select(VisibleAt));
    }

    /// <summary>
    /// Positions are rounded to two decimals when a key is made. A layer whose keys were removed
    /// reports this and keeps its old curves, so its length is unchanged.
    /// </summary>
    [Fact]
    public void KeysRoundTheirPositionsAndEmptyLayersKeepTheirCurves()
    {
        var key = new KeyframeObjectTransform(0, 0f, 1.234f, -2.346f);
        Assert.Equal((1.23f, -2.35f), (key.x, key.y));

        var clip = Clip(Sprites(2));
        var layer = clip.layers[0];
        var before = layer.curveX.Length;
        layer.frames.Clear();
        layer.UpdateCurve(30, 50f, clip.library);
        Assert.Equal(before, layer.curveX.Length);
        Assert.True(log.Contains("LayerTimeline: пустой список кадров в слое <slide>"));

        // An unknown range answers the clip's last frame, 30, which at 30 frames a second is the
        // total time of 1.
        Assert.Equal(30, clip.GetIdLastFrame("no-such-range"));
        Assert.Equal(1f, clip.totalTime);
    }

    [Fact]
    public void APartWithoutALayerIsHiddenAndAMissingSpriteIsReportedOnce()
    {
        var clip = Clip(Sprites(2));
        // Emptied after the curves were built, so the parts still have their motion but no sprite
        // can be found for them.
        clip.library.Clear();
        var (animator, slide, _) = Build(clip);
        var stray = new SceneObject("stray");
        stray.Transform.SetParent(animator.Transform, false);
        animator.objects.Add(stray.AddComponent<SpriteRenderer>());

        animator.SwitchAnimation("shot");
        animator.Play();
        host.Run(2);
        // Counts over the whole log, so any repeat during the later frames would raise the number
        // above the early one.
        int Warnings() => log.Lines.Count(l => l.Message == "Sprite is null" && l.Level == LogLevel.Warning);
        var early = Warnings();
        host.Run(20);

        Assert.False(stray.ActiveSelf);
        Assert.Null(slide.sprite);

        // Reported once per part, not once per frame.
        Assert.InRange(early, 1, 4);
        Assert.Equal(early, Warnings());
    }
}
