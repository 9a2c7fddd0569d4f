/*
 * Checks that the engine's frame profile books the time of each stage under its own section, by
 * running an engine with one system whose callbacks burn a known amount of time. The test runs a
 * busy frame and then an idle one, reading the profile after each. SlowSystem calls Spin from its
 * callbacks unless Idle is set, so that flag alone separates the two frames.
 */
using System.Diagnostics;

namespace Deadrooms.Engine.Tests.Core;

public class FrameProfileTests
{
    /// <summary>
    /// Milliseconds per spin, used both as the work done and as the threshold asserted.
    /// </summary>
    private const double Busy = 3.0;

    [Fact]
    public void Each_stage_of_a_frame_lands_in_its_own_section_and_the_frame_holds_them_all()
    {
        using var engine = new Engine(1);
        engine.AddSystem(new SlowSystem());
        engine.Frame(1f / 60f);
        var p = engine.Profile;

        // Lower bounds only: the work is known, what the machine adds is not.
        Assert.True(p.LastMs(FrameSection.Physics) >= Busy, $"physics {p.LastMs(FrameSection.Physics)}");
        Assert.True(p.LastMs(FrameSection.Animation) >= Busy, $"animation {p.LastMs(FrameSection.Animation)}");
        Assert.True(p.LastMs(FrameSection.Shot) >= Busy, $"shot {p.LastMs(FrameSection.Shot)}");
        Assert.True(p.LastMs(FrameSection.Drawing) >= Busy, $"drawing {p.LastMs(FrameSection.Drawing)}");
        // FixedStep, Animate (twice) and Render spin one after another, so the frame takes at
        // least 4 * 3 = 12 ms.
        Assert.True(p.LastFrameMs >= 4 * Busy, $"frame {p.LastFrameMs}");

        // A frame without the work reads as such: sections are per frame, not summed over frames.
        engine.GetSystem<SlowSystem>()!.Idle = true;
        engine.Frame(1f / 60f);
        Assert.True(p.LastMs(FrameSection.Physics) < Busy && p.LastMs(FrameSection.Shot) < Busy, "the last frame's figures carried over");
    }

    private static void Spin(double ms)
    {
        var start = Stopwatch.GetTimestamp();
        // Leaves only once the measured time has reached ms, so a section cannot read less than
        // was spun.
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < ms)
        {
        }
    }

    private sealed class SlowSystem : EngineSystem
    {
        public bool Idle { get; set; }

        public override void FixedStep(float dt)
        {
            if (!Idle)
            {
                Spin(Busy);
            }
        }

        public override void Animate(float dt)
        {
            if (Idle)
            {
                return;
            }

            Spin(Busy);
            // The spin before this scope keeps Animation at 3 ms or more even if the nested Shot
            // time is not counted towards it.
            using (FrameProfile.MeasureCurrent(FrameSection.Shot))
            {
                Spin(Busy);
            }
        }

        public override void Render()
        {
            if (!Idle)
            {
                Spin(Busy);
            }
        }
    }
}
