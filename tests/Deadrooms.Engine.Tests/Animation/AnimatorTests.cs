/*
 * Tests the Animator through AnimatorFixture: transitions, playing and fading, clip events,
 * controller swaps, culling, destruction, copies and logging. Most tests set parameters or call
 * Play, run a number of frames of 0.125 s, and compare the state, its normalized time and the
 * arm's x. Walk moves the arm from 0 to 1 in 1 s, so at normal speed the arm's x equals the time
 * within the pass. Play and CrossFade show in the state info at once, while transitions on
 * conditions need a frame.
 */
using Deadrooms.Engine.Animation;

namespace Deadrooms.Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void Transitions_follow_conditions_consume_triggers_and_wait_for_exit_time()
    {
        using var f = new AnimatorFixture();
        f.Run(1);
        Assert.Equal("Idle", f.State);

        f.Animator.SetBool("move", true);
        f.Run(1);
        Assert.Equal("Walk", f.State);
        Assert.True(f.Animator.GetCurrentAnimatorStateInfo(0).IsTag("move"));

        f.Animator.SetTrigger("strike");
        // The frame that takes a transition leaves the new state at time 0, so Strike's clock only
        // starts with the next frame.
        f.Run(1);
        Assert.Equal("Strike", f.State);
        Assert.False(f.Animator.GetTrigger("strike"));

        // Strike lasts 0.5 s: it leaves on the frame its normalized time reaches 1, not before.
        f.Run(3);
        Assert.Equal("Strike", f.State);
        // Three frames after entry: 3 · 0.125 s / 0.5 s = 0.75.
        Assert.Equal(0.75f, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        f.Run(1);
        Assert.Equal("Idle", f.State);

        // Idle → Walk again at once, as "move" is still set; "move" off brings it back.
        f.Run(1);
        Assert.Equal("Walk", f.State);
        f.Animator.SetBool("move", false);
        f.Run(1);
        Assert.Equal("Idle", f.State);
    }

    [Fact]
    public void A_finished_state_that_does_not_loop_reads_past_one_and_rests_on_its_last_pose()
    {
        using var f = new AnimatorFixture();
        f.Animator.Play("Die");
        f.Run(6);

        var info = f.Animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal("Die", info.Name);
        // Six frames are 0.75 s of a 0.5 s clip, so the normalized time reads 1.5: it is not
        // clamped, while the pose stays at the curve's last value, 6.
        Assert.Equal(1.5f, info.NormalizedTime, 4);
        Assert.Equal(0.5f, info.Length, 4);
        Assert.False(info.Loop);
        Assert.Equal(6f, f.ArmX, 4);
    }

    [Fact]
    public void Play_at_a_normalized_time_and_the_speed_parameter_set_the_pace()
    {
        using var f = new AnimatorFixture();
        f.Walking(0.25f);
        Assert.Equal(0.25f, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        f.Animator.SetFloat("speedMove", 2f);
        f.Run(1);
        var info = f.Animator.GetCurrentAnimatorStateInfo(0);
        // One frame at double speed adds 0.125 · 2 = 0.25 to the starting 0.25.
        Assert.Equal(0.5f, info.NormalizedTime, 4);
        Assert.Equal(2f, info.SpeedMultiplier);
        // Length is the time the state takes at its present speed: 1 s / 2.
        Assert.Equal(0.5f, info.Length, 4);
        Assert.Equal(Animator.StringToHash("Walk"), info.NameHash);
        Assert.Equal(0.5f, f.ArmX, 4);

        f.Animator.speed = 0.5f;
        f.Run(1);
        // The animator's own speed multiplies the state's: 0.125 · 2 · 0.5 = 0.125 is added.
        Assert.Equal(0.625f, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void Cross_fade_blends_into_its_target_and_ends_there()
    {
        using var f = new AnimatorFixture();
        f.Run(1);
        f.Animator.CrossFade("Walk", 0.5f);
        Assert.True(f.Animator.IsInTransition(0));
        // Until the fade is over the old state stays current and the target is only the next
        // state.
        Assert.Equal("Idle", f.State);
        Assert.Equal("Walk", f.Animator.GetNextAnimatorStateInfo(0).Name);

        f.Run(2);
        // Half way: Idle holds the arm at 0, Walk at its 0.25 s puts it at 0.25; the blend is half of that.
        Assert.True(f.Animator.IsInTransition(0));
        Assert.Equal(0.125f, f.ArmX, 4);

        f.Run(2);
        Assert.False(f.Animator.IsInTransition(0));
        Assert.Equal("Walk", f.State);
        // Walk's clock started with the fade and not at its end, so after 0.5 s it is already
        // halfway through.
        Assert.Equal(0.5f, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(0.5f, f.ArmX, 4);
    }

    [Fact]
    public void Events_fire_once_per_pass_also_when_a_long_frame_steps_over_them()
    {
        using var f = new AnimatorFixture();
        // The events are added to the clip after the animator was set up with it, and still fire.
        f.Walk.AddEvent(0f, "OnBegin");
        f.Walk.AddEvent(0.5f, "OnStep");
        f.Walking();

        // The second pass begins on the frame that reaches 1.0 s exactly.
        f.Run(8);
        Assert.Equal(new[] { "OnBegin", "OnStep", "OnBegin" }, f.Receiver.Calls);

        // The second run of 8 frames goes from 1.0 s to 2.0 s and fires OnStep at 1.5 s and
        // OnBegin at 2.0 s. That OnBegin is spent, so the long update below, which starts at 2.0
        // s, does not repeat it.
        f.Run(8);
        Assert.Equal(2, f.Receiver.Calls.Count(c => c == "OnStep"));
        Assert.Equal(3, f.Receiver.Calls.Count(c => c == "OnBegin"));

        // From 2.0 s to 4.5 s: passes 3, 4 and 5 each reach 0.5 s; passes 4 and 5 begin.
        f.Receiver.Calls.Clear();
        f.Animator.Update(2.5f);
        Assert.Equal(3, f.Receiver.Calls.Count(c => c == "OnStep"));
        Assert.Equal(2, f.Receiver.Calls.Count(c => c == "OnBegin"));

        // A state that does not loop fires its events once, however far it runs.
        f.Receiver.Calls.Clear();
        // The argument is given as text and reaches Hit as a float.
        f.Die.AddEvent(0.25f, "Hit", "1.5");
        f.Animator.Play("Die");
        // This one step runs far past the clip's 0.5 s; the four frames after it must add no
        // second call.
        f.Animator.Update(10f);
        f.Run(4);
        Assert.Equal(new[] { "Hit 1.5" }, f.Receiver.Calls);
    }

    [Fact]
    public void An_event_that_changes_state_ends_the_events_of_the_old_state()
    {
        using var f = new AnimatorFixture();
        f.Walk.AddEvent(0.25f, "OnStep");
        f.Walk.AddEvent(0.375f, "OnLate");
        f.Receiver.OnCall = call =>
        {
            if (call == "OnStep")
            {
                f.Animator.Play("Die");
            }
        };
        f.Walking();
        // One update steps over both events. OnStep plays Die from within the dispatch, so OnLate,
        // which belongs to Walk, is dropped.
        f.Animator.Update(0.5f);

        Assert.Equal(new[] { "OnStep" }, f.Receiver.Calls);
        Assert.Equal("Die", f.State);
        // The arm shows Die's first key, 5: the new state is posed within the same update, but the
        // rest of the 0.5 s is not passed on to it.
        Assert.Equal(5f, f.ArmX, 4);
    }

    [Fact]
    public void Controller_swap_keeps_parameters_of_the_same_name_and_type()
    {
        using var f = new AnimatorFixture();
        f.Animator.SetFloat("speedMove", 1.4f);
        f.Animator.SetBool("move", true);
        f.Run(1);

        var broken = new AnimatorController { Name = "brokenLegs" };
        broken.AddParameter("speedMove", AnimatorParameterType.Float);
        // Same name but another type: the Bool set above is not carried over, and the new default,
        // 7, applies.
        broken.AddParameter("move", AnimatorParameterType.Int).defaultInt = 7;
        broken.AddParameter("lame", AnimatorParameterType.Bool).defaultBool = true;
        broken.AddState("Crawl", f.Walk, "move");
        broken.defaultState = "Crawl";
        f.Animator.Controller = broken;

        Assert.Equal(1.4f, f.Animator.GetFloat("speedMove"));
        Assert.Equal(7, f.Animator.GetInteger("move"));
        Assert.True(f.Animator.GetBool("lame"));
        // The swap enters the new default state at once, without a frame.
        Assert.Equal("Crawl", f.State);
        Assert.Equal(0f, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.False(f.Animator.HasParameter("strike"));

        f.Run(1);
        // Crawl has no speed parameter, so the kept 1.4 does not change its pace and one frame
        // moves the arm by 0.125.
        Assert.Equal(0.125f * 1.0f, f.ArmX, 4);
    }

    [Fact]
    public void Unknown_states_and_parameters_are_logged_once_and_change_nothing()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            using var f = new AnimatorFixture();
            f.Walking();
            f.Animator.Play("Бег");
            f.Animator.Play("Бег");
            f.Animator.CrossFade("Бег", 0.1f);
            f.Animator.SetFloat("nope", 1f);
            // The parameter exists but is a Bool, so the call is logged and "move" stays true,
            // which also keeps Walk from returning to Idle.
            f.Animator.SetFloat("move", 1f);

            Assert.Equal("Walk", f.State);
            Assert.False(f.Animator.IsInTransition(0));
            Assert.True(f.Animator.GetBool("move"));
            // The filter includes the caller's name, so a message from CrossFade about the same
            // state is not counted.
            Assert.Single(log.Lines, l => l.Message.Contains("Animator.Play: state 'Бег'", StringComparison.Ordinal));
            Assert.True(log.Contains("'nope' does not exist"));
            Assert.True(log.Contains("'move' is a Bool"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Culling_stops_or_keeps_the_clock_as_asked_and_a_disabled_animator_holds()
    {
        using var f = new AnimatorFixture();
        f.Walking();
        f.Animator.IsVisible = false;
        f.Animator.cullingMode = AnimatorCullingMode.CullCompletely;
        f.Run(2);
        // CullCompletely stops the clock of an invisible animator as well as its pose.
        Assert.Equal(0f, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        f.Animator.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
        f.Run(2);
        // CullUpdateTransforms lets the clock run for the two frames but does not write the arm,
        // which stays at 0.
        Assert.Equal(0.25f, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(0f, f.ArmX);

        f.Animator.cullingMode = AnimatorCullingMode.AlwaysAnimate;
        f.Run(1);
        // The pose catches up with the clock at once: 0.25 from the hidden frames plus this
        // frame's 0.125.
        Assert.Equal(0.375f, f.ArmX, 4);

        f.Animator.Enabled = false;
        f.Run(2);
        Assert.Equal(0.375f, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        f.Animator.Enabled = true;
        f.Run(1);
        // The two disabled frames are not made up for; the clock goes on from 0.375.
        Assert.Equal(0.5f, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void An_animator_destroyed_with_its_object_leaves_the_system()
    {
        using var f = new AnimatorFixture();
        f.Run(1);
        var system = f.Host.Engine.GetSystem<AnimationSystem>()!;
        Assert.Equal(1, system.Count);

        f.Walk.AddEvent(0.125f, "OnStep");
        // The figure is destroyed from inside an event its own animator is sending, so the system
        // has to cope with losing an animator during an update. The second frame below shows that
        // it runs on without it.
        f.Receiver.OnCall = _ => SceneObject.Destroy(f.Figure);
        f.Walking();
        f.Run(2);
        Assert.False(f.Figure.IsAlive());
        Assert.Equal(0, system.Count);
        Assert.Single(f.Receiver.Calls);
    }

    [Fact]
    public void Copies_of_a_template_animate_their_own_parts_from_their_own_state()
    {
        using var f = new AnimatorFixture();
        f.Walking(0.5f);
        var copy = SceneObject.Instantiate(f.Figure);
        var copyAnimator = copy.GetComponent<Animator>()!;
        // The copy starts in the default state, although the figure it was made from is in the
        // middle of Walk.
        Assert.Equal("Idle", copyAnimator.GetCurrentAnimatorStateInfo(0).Name);
        // Without "move" set, the copy would leave Walk for Idle on the next frame.
        copyAnimator.SetBool("move", true);
        copyAnimator.Play("Walk", 0, 0.25f);

        f.Run(1);
        Assert.Equal(0.625f, f.ArmX, 4);
        Assert.Equal(0.375f, copy.Transform.Find("Arm")!.LocalPosition.X, 4);
    }

    [Fact]
    public void A_state_that_has_looped_for_ages_keeps_its_pace()
    {
        using var f = new AnimatorFixture();
        // Near 1e7 neighbouring floats are 1 apart, so adding 0.125 to such a number changes
        // nothing. The arm can only reach 0.25 if the time within the pass is kept more finely
        // than that.
        f.Walking(1e7f);
        f.Run(2);
        Assert.Equal(0.25f, f.ArmX, 4);
        // The reported value is a float, so the quarter pass gained is rounded away.
        Assert.Equal(1e7f, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void Controller_problems_are_found_and_logged_once_per_controller()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            using var f = new AnimatorFixture(c =>
            {
                c.AddState("Idle");
                // States keep the order they were added in, so index 1 is the fixture's Walk. This
                // adds a target state and a condition parameter that do not exist.
                c.states[1].AddTransition("Бег").When("pain", AnimatorConditionMode.If);
                c.states[1].speedParameter = "lame";
            });
            Assert.Equal(
                new[]
                {
                    "state 'Idle' is defined twice",
                    "state 'Walk': no speed parameter 'lame'",
                    "transition 'Walk' → 'Бег': no such state",
                    "transition 'Walk' → 'Бег': no parameter 'pain'",
                },
                f.Controller.Validate());
            // The copy's animator uses the same controller, and the message is still in the log
            // only once.
            SceneObject.Instantiate(f.Figure);
            Assert.Single(log.Lines, l => l.Message.Contains("no such state", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
