/*
 * Checks delayed calls, coroutines, time scaling and seeded random draws. The constructor loads a
 * scene with one Probe, whose counters and step list show what has run; a test schedules work on
 * it, runs a number of frames and reads them. Frames last 0.1 s unless a test changes that, so ten
 * of them make one second of game time at normal scale.
 */
using System.Collections;
using Deadrooms.Engine;

namespace Deadrooms.Engine.Tests.Core;

public sealed class SchedulingTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 1, frameSeconds: 0.1f);
    private Probe probe = null!;

    public SchedulingTests()
    {
        host.LoadScene("s", scene => probe = SceneObject.CreateIn(scene, "probe").AddComponent<Probe>());
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Delayed_calls_fire_once_repeating_calls_keep_going_until_cancelled()
    {
        // Due at 0.25 s, between two frames, so it fires in the third frame, at about 0.3 s.
        probe.Invoke(nameof(Probe.Tick), 0.25f);
        probe.InvokeRepeating(nameof(Probe.Tock), 0.1f, 0.2f);
        Assert.True(probe.IsInvoking(nameof(Probe.Tick)));

        host.Run(10);   // 1 s
        Assert.Equal(1, probe.ticks);
        Assert.Equal(5, probe.tocks);   // at 0.1, 0.3, 0.5, 0.7, 0.9
        Assert.False(probe.IsInvoking(nameof(Probe.Tick)));

        probe.CancelInvoke(nameof(Probe.Tock));
        host.Run(10);
        Assert.Equal(5, probe.tocks);
        // Without a name the question covers all pending calls, so nothing at all may be left.
        Assert.False(probe.IsInvoking());
    }

    [Theory]
    [InlineData(0f, 0, 0, 1)]      // paused: scaled waits and fixed steps stop, real-time waits go on
    [InlineData(0.01f, 0, 0, 1)]   // under an ad panel: 1 s of real time is 0.01 s of game time
    [InlineData(1f, 1, 60, 1)]
    public void Scaled_time_drives_delayed_calls_routines_and_fixed_steps(float scale, int expectedScaled, int expectedFixedSteps, int expectedReal)
    {
        // Sixty frames now make one second, and at normal scale each frame holds one fixed step,
        // which gives the expected 60.
        host.FrameSeconds = 1f / 60f;
        host.Engine.Clock.TimeScale = scale;
        probe.Invoke(nameof(Probe.Tick), 0.5f);
        probe.StartCoroutine(probe.WaitScaled(0.5f));
        probe.StartCoroutine(probe.WaitReal(0.5f));
        probe.fixedSteps = 0;

        // At scale 0.01 game time reaches just 0.01 s, short of the 0.5 s waits and of a single
        // fixed step, while the real-time wait still completes.
        host.Run(60);   // one real second

        Assert.Equal(expectedScaled, probe.ticks);
        Assert.Equal(expectedScaled, probe.scaledDone);
        Assert.Equal(expectedReal, probe.realDone);
        Assert.Equal(expectedFixedSteps, probe.fixedSteps);
    }

    [Fact]
    public void Routines_nest_wait_for_end_of_frame_and_stop_with_their_component()
    {
        var routine = probe.StartCoroutine(probe.Outer());
        // StartCoroutine runs the routine at once up to its first real wait, entering the nested
        // one, before any frame.
        Assert.Equal(new[] { "outer-start", "inner-start" }, probe.steps);

        host.Run(1);
        // Within one frame the inner routine ends, the outer one resumes and its end-of-frame wait
        // completes.
        Assert.Equal(new[] { "outer-start", "inner-start", "inner-end", "end-of-frame" }, probe.steps);
        host.Run(1);
        Assert.Equal("outer-end", probe.steps[^1]);
        Assert.True(routine.IsDone);

        var endless = probe.StartCoroutine(probe.Forever());
        host.Run(2);
        SceneObject.Destroy(probe.SceneObject);
        // Destruction comes at the end of this frame, so the routine may still tick in it; the
        // count is taken afterwards.
        host.Run(1);
        var count = probe.foreverTicks;
        host.Run(3);
        Assert.Equal(count, probe.foreverTicks);
        Assert.True(endless.IsDone || probe.IsDestroyed);
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others_running()
    {
        var a = probe.StartCoroutine(probe.Forever());
        probe.StartCoroutine(probe.Forever());
        host.Run(1);
        probe.StopCoroutine(a);
        var before = probe.foreverTicks;
        host.Run(1);
        // Both routines ticked once per frame; with one stopped, a frame adds 1 instead of 2.
        Assert.Equal(before + 1, probe.foreverTicks);
        probe.StopAllCoroutines();
        host.Run(1);
        Assert.Equal(before + 1, probe.foreverTicks);
    }

    [Fact]
    public void Random_draws_follow_the_game_conventions_and_repeat_under_a_seed()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var seenMax = false;
        for (var i = 0; i < 10_000; i++)
        {
            var n = a.Range(3, 6);
            Assert.InRange(n, 3, 5);
            Assert.Equal(n, b.Range(3, 6));
            var f = a.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            // The value is not needed, but the draw is: both sources must make the same calls in
            // the same order to stay in step.
            b.Range(-1f, 1f);
            // For integers the upper bound is excluded, so 5 is the largest result of Range(3, 6)
            // and must turn up at least once.
            seenMax |= n == 5;
        }

        Assert.True(seenMax);
        // An empty integer range returns its lower bound instead of failing.
        Assert.Equal(4, a.Range(4, 4));
    }

    private sealed class Probe : Component
    {
        public int ticks;
        public int tocks;
        public int scaledDone;
        public int realDone;
        public int fixedSteps;
        public int foreverTicks;
        public readonly List<string> steps = new();

        public void Tick() => ticks++;

        public void Tock() => tocks++;

        public IEnumerator WaitScaled(float s)
        {
            yield return new WaitForSeconds(s);
            scaledDone++;
        }

        public IEnumerator WaitReal(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            realDone++;
        }

        public IEnumerator Outer()
        {
            steps.Add("outer-start");
            // Yielding another enumerator makes this routine wait until that one has finished.
            yield return Inner();
            yield return WaitForEndOfFrame.Instance;
            steps.Add("end-of-frame");
            yield return null;
            steps.Add("outer-end");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                // Counts before the wait, so the start itself already adds one tick.
                foreverTicks++;
                yield return null;
            }
        }

        protected override void FixedUpdate() => fixedSteps++;

        private IEnumerator Inner()
        {
            steps.Add("inner-start");
            yield return null;
            steps.Add("inner-end");
        }
    }
}
