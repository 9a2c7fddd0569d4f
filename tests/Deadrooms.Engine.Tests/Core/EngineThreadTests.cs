namespace Deadrooms.Engine.Tests.Core;

/// <summary>The current engine and the game's state are process-wide: a second thread's engine fails at once instead of corrupting the first.</summary>
public class EngineThreadTests
{
    [Fact]
    public void An_engine_made_or_run_on_another_thread_during_a_frame_fails_and_both_run_after_it()
    {
        using var other = new Engine(2);
        using var engine = new Engine(1);
        var held = engine.AddSystem(new HoldingSystem());
        var frame = new Thread(() => engine.Frame(1f / 60f));
        frame.Start();
        Assert.True(held.Inside.Wait(TimeSpan.FromSeconds(10)));
        try
        {
            var made = Assert.Throws<InvalidOperationException>(() => new Engine(3));
            Assert.Contains("runs a frame", made.Message, StringComparison.Ordinal);
            Assert.Throws<InvalidOperationException>(() => other.Frame(1f / 60f));
            Assert.Same(engine, Engine.Current);
        }
        finally
        {
            held.Release.Set();
            frame.Join();
        }

        // Taking turns is fine, on any thread, and a frame may run inside another engine's frame on its thread.
        held.Holds = false;
        other.Frame(1f / 60f);
        engine.Frame(1f / 60f);
        held.Nested = other;
        engine.Frame(1f / 60f);
        Assert.Equal((3L, 2L), (engine.Clock.FrameCount, other.Clock.FrameCount));
    }

    private sealed class HoldingSystem : EngineSystem
    {
        public bool Holds { get; set; } = true;

        public Engine? Nested { get; set; }

        public ManualResetEventSlim Inside { get; } = new();

        public ManualResetEventSlim Release { get; } = new();

        public override void Animate(float dt)
        {
            if (Holds)
            {
                Inside.Set();
                Release.Wait(TimeSpan.FromSeconds(10));
            }

            Nested?.Frame(1f / 60f);
        }
    }
}
