/*
 * Checks the sprite flip-book components by running a headless host frame by frame and reading
 * which frame they show. xUnit makes a new instance for each test case, so the constructor's host,
 * log sink and twelve sprites are fresh every time and Dispose ends them. Most tests get a ready
 * animator from Build, advance it through host.Run or a direct call, and compare preSetFrame or
 * the renderer's sprite with an index into the shared sprites array. Components are configured
 * while their object is inactive and start only when it is activated.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Tests.Effects;

public sealed class AnimatorSpriteTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 5);
    /// <summary>
    /// Collects log output so that tests can check the messages written for a missing animation or
    /// sprite.
    /// </summary>
    private readonly MemoryLogSink log = new();
    private readonly Sprite[] sprites;

    public AnimatorSpriteTests()
    {
        host.LoadScene("sprite-test", _ => { });
        Log.AddSink(log);
        var texture = new Texture2D(48, 4);
        // Sprite i covers the four pixels from x = 4 * i of a 48-pixel texture and is named "f"
        // plus i, so an array index identifies both the picture and the name that appears in log
        // messages.
        sprites = Enumerable.Range(0, 12).Select(i => Sprite.Create(texture, new RectInt(4 * i, 0, 4, 4), default, 50f, default, $"f{i}")).ToArray();
    }

    /// <summary>
    /// Log keeps its sinks statically, so the sink must be removed here or it would go on receiving
    /// messages from later tests.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(log);
        host.Dispose();
    }

    /// <summary>
    /// Each list takes Count sprites of the shared array starting at From, so ("b", 3, 3) holds
    /// sprites 3 to 5 and its frame 1 is sprites[4]. At least one list is required, because the
    /// first one becomes the initial animation.
    /// </summary>
    private AnimatorSprite Build(bool loop, bool reverse = false, params (string Name, int From, int Count)[] lists)
    {
        var obj = new SceneObject("effect");
        // The object stays inactive until loop, reverse and the lists are set; activating it
        // earlier would start the animator without any animation to play.
        obj.SetActive(false);
        var render = obj.AddComponent<SpriteRenderer>();
        var a = obj.AddComponent<AnimatorSprite>();
        a.loop = loop;
        a.reverse = reverse;
        foreach (var (name, from, count) in lists)
        {
            a.animations.Add(new AnimationSprite(name, sprites.Skip(from).Take(count).ToList()));
        }

        a.initialAnimation = lists[0].Name;
        obj.SetActive(true);
        // Nothing here assigns a.render, so this proves that the animator found the SpriteRenderer
        // on its own object.
        Assert.Same(render, a.render);
        return a;
    }

    /// <summary>
    /// Runs the given number of host frames and records the index only when it differs from the
    /// last one recorded. Showing 3, 3, 4, 4, 5 therefore gives 3, 4, 5, which frees callers from
    /// the ratio between host rate and animation speed; a looping index can still appear again
    /// later.
    /// </summary>
    private List<int> Shown(AnimatorSprite a, int frames)
    {
        var shown = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            host.Run(1);
            var index = a.preSetFrame;
            if (shown.Count == 0 || shown[^1] != index)
            {
                shown.Add(index);
            }
        }

        return shown;
    }

    [Fact]
    public void AOneShotListPlaysEachFrameAndRestsOnTheLast()
    {
        var a = Build(loop: false, lists: ("puff", 0, 6));

        // The first tenth of a second passes unrecorded, so the list below starts at frame 3 and
        // not at 0.
        host.RunSeconds(0.1f);
        Assert.True(a.isPlaying);
        var shown = Shown(a, 30);

        Assert.False(a.isPlaying);
        Assert.Equal(new[] { 3, 4, 5 }, shown);
        Assert.Same(sprites[5], a.render!.sprite);
        // At rest currentFrame reads 6, the length of the list, while the index shown is 5; the
        // two must not be used interchangeably.
        Assert.Equal(6, a.currentFrame);
    }

    [Fact]
    public void ReverseLoopingPlayWrapsFromTheFirstFrameToTheLast()
    {
        var a = Build(loop: true, reverse: true, lists: ("spin", 0, 4));

        // Twenty host frames have to produce at least eight index changes, which is two full
        // turns; whatever follows is cut off by Take.
        var shown = Shown(a, 20);

        Assert.Equal(new[] { 3, 2, 1, 0, 3, 2, 1, 0 }, shown.Take(8));
    }

    /// <summary>
    /// At 64 host frames a second, speed 64 moves one frame per host frame, speed 32 holds each
    /// frame for two, and speed 128 moves two at a time. Four frames at 128 thus show 0, 2, 0, 2
    /// forwards and 3, 1, 3, 1 in reverse.
    /// </summary>
    [Theory]
    [InlineData(false, 64, new[] { 0, 1, 2, 3, 0, 1, 2, 3, 0, 1 })]
    [InlineData(true, 64, new[] { 3, 2, 1, 0, 3, 2, 1, 0, 3, 2 })]
    [InlineData(false, 32, new[] { 0, 0, 1, 1, 2, 2, 3, 3, 0, 0, 1, 1 })]
    [InlineData(true, 32, new[] { 3, 3, 2, 2, 1, 1, 0, 0, 3, 3, 2, 2 })]
    [InlineData(false, 128, new[] { 0, 2, 0, 2, 0 })]
    [InlineData(true, 128, new[] { 3, 1, 3, 1, 3 })]
    public void ALoopShowsEveryFrameForItsShareOfTheCycle(bool reverse, int speed, int[] expected)
    {
        // 64 frames a second: every step is an exact binary fraction of a frame.
        host.FrameSeconds = 1f / 64f;
        var a = Build(loop: true, reverse: reverse, lists: ("spin", 0, 4));
        a.speed = speed;

        // Indexes are recorded on every host frame, without the merging done by Shown, because the
        // repeats at speed 32 are part of what is checked.
        var shown = new List<int>();
        for (var i = 0; i < expected.Length; i++)
        {
            host.Run(1);
            shown.Add(a.preSetFrame);
        }

        Assert.Equal(expected, shown);

        // A list emptied under a playing loop shows nothing and keeps running.
        a.currentAnimation = new AnimationSprite("none", new List<Sprite>());
        host.Run(3);
        Assert.True(a.isPlaying);
    }

    /// <summary>
    /// With six frames, number 4 gives index 3. Both 0 and 1 give index 0, and 100 is held to the
    /// last index, 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    [InlineData(100, 5)]
    public void GotoFramesAreOneBasedAndClamped(int aFrame, int index)
    {
        var a = Build(loop: false, lists: ("puff", 0, 6));

        a.GotoAndPlay(aFrame);
        Assert.Equal((index, true), (a.preSetFrame, a.isPlaying));
        a.GotoAndStop(aFrame);
        Assert.Equal((index, false), (a.preSetFrame, a.isPlaying));
    }

    [Fact]
    public void SwitchingMovesBetweenListsAndShowsTheNewListsFrame()
    {
        var a = Build(true, false, ("a", 0, 3), ("b", 3, 3), ("c", 6, 3));

        a.SwitchAnimation("c");
        Assert.Same(sprites[6], a.render!.sprite);
        // "c" is the last list, so the next one wraps round to "a".
        a.SwitchNextAnimation();
        Assert.Equal(("a", "a"), (a.currentAnimation.name, a.initialAnimation));
        Assert.Same(sprites[0], a.render.sprite);

        // An unknown name leaves the current list in place and logs the name asked for, with the
        // object's name on a second line.
        a.SwitchAnimation("missing");
        Assert.Equal("a", a.currentAnimation.name);
        Assert.True(log.Contains("AnimatorSprite: Can't find animation \"missing\"\neffect"));

        // Going to a sprite searches the other lists too: sprites[4] is the second sprite of "b",
        // so the animator leaves "a" for index 1 of "b". sprites[11] is in none of the three lists
        // and only produces the log message.
        a.GotoAndPlay(sprites[4]);
        Assert.Equal(("b", 1), (a.currentAnimation.name, a.preSetFrame));
        a.GotoAndPlay(sprites[11]);
        Assert.True(log.Contains("Анимация не найдена, со спрайтом: f11"));
    }

    [Fact]
    public void RandomFramesStayInTheirRangeAndAOneFrameListNeverPlays()
    {
        var a = Build(false, false, ("puff", 0, 6), ("dot", 11, 1));
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            // The argument is an exclusive upper bound on the index: 3 allows 0, 1 and 2 although
            // the list has six frames. With 200 draws, all three values are expected to turn up.
            a.PlayRandomFrame(3);
            seen.Add(a.preSetFrame);
        }

        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());

        // A single sprite leaves nothing to step through, so it is shown but isPlaying stays
        // false.
        a.Play("dot");
        Assert.False(a.isPlaying);
        Assert.Same(sprites[11], a.render!.sprite);
    }

    [Fact]
    public void SpriteEventsFireWhenTheirSpriteComesUp()
    {
        var obj = new SceneObject("flash");
        obj.SetActive(false);
        obj.AddComponent<SpriteRenderer>();
        var a = obj.AddComponent<AnimatorSpriteEvents>();
        // Without looping, sprites[2] comes up once in the run, which is why exactly one event is
        // expected below.
        a.loop = false;
        a.animations.Add(new AnimationSprite("burst", sprites.Take(4).ToList()));
        a.initialAnimation = "burst";
        var fired = new List<Sprite>();
        var e = new AnimatorSpriteEvents.EventFrame { frame = sprites[2] };
        e.show += fired.Add;
        a.events.Add(e);
        obj.SetActive(true);

        host.RunSeconds(0.5f);

        Assert.Equal(new[] { sprites[2] }, fired);
    }

    [Fact]
    public void AnImageAnimationLoopsItsFramesAndStopsOnTheLastWithoutLoop()
    {
        var obj = new SceneObject("icon");
        obj.SetActive(false);
        var image = obj.AddComponent<Deadrooms.Engine.UI.Image>();
        var a = obj.AddComponent<AnimationImageUI>();
        a.frames = sprites.Take(3).ToList();
        a.speed = 30f;
        obj.SetActive(true);

        var looped = new List<int>();
        for (var i = 0; i < 16; i++)
        {
            host.Run(1);
            // The frames are the first three sprites of the array, so the position found here
            // equals the frame index.
            looped.Add(Array.IndexOf(sprites, image.sprite));
        }

        Assert.True(a.isPlaying);
        Assert.Equal(new[] { 0, 1, 2 }, looped.Distinct().Order());
        // Frame 0 seen again in the second half of the run shows that the animation wrapped and
        // did not stop after one pass.
        Assert.Contains(0, looped.Skip(8));

        // Clearing loop during play lets the current pass run to its end, where the image rests on
        // its last frame.
        a.loop = false;
        host.RunSeconds(0.5f);
        Assert.False(a.isPlaying);
        Assert.Same(sprites[2], image.sprite);
        a.GotoAndStop(100);
        Assert.Equal(2, a.shownFrame);
    }

    [Fact]
    public void AReverseImageLoopShowsEveryFrameOncePerCycle()
    {
        host.FrameSeconds = 1f / 64f;
        var obj = new SceneObject("icon");
        obj.SetActive(false);
        var image = obj.AddComponent<Deadrooms.Engine.UI.Image>();
        var a = obj.AddComponent<AnimationImageUI>();
        a.frames = sprites.Take(4).ToList();
        a.speed = 64f;
        a.reverse = true;
        obj.SetActive(true);
        // One host frame passes before recording begins; the sequence compared below starts at
        // frame 3 on the next one.
        host.Run(1);

        var shown = new List<int>();
        for (var i = 0; i < 9; i++)
        {
            host.Run(1);
            shown.Add(Array.IndexOf(sprites, image.sprite));
        }

        Assert.Equal(new[] { 3, 2, 1, 0, 3, 2, 1, 0, 3 }, shown);
    }

    [Fact]
    public void ASynchronisedRendererFollowsTheFrameWithItsOwnSprites()
    {
        var a = Build(true, false, ("walk", 0, 4));
        var shadow = new SceneObject("shadow");
        shadow.SetActive(false);
        var render = shadow.AddComponent<SpriteRenderer>();
        var synch = shadow.AddComponent<AnimatorSynch>();
        synch.animator = a;
        // The follower's list has the same name and length as the animator's but uses sprites 8 to
        // 11, so frame 2 must show sprites[10]. Checking after each host frame also rules out a
        // follower that lags one frame behind.
        synch.animations.Add(new AnimationSprite("walk", sprites.Skip(8).Take(4).ToList()));
        shadow.SetActive(true);

        for (var i = 0; i < 10; i++)
        {
            host.Run(1);
            Assert.Same(sprites[8 + a.preSetFrame], render.sprite);
        }
    }
}
