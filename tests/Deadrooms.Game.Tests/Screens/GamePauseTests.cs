/*
 * Checks when a level pauses and resumes: by key, by lost window focus, by a click on the pause
 * screen and by removal of the pause object. The constructor builds a headless level with a
 * scripted input device, a GamePause and a StepCounter whose count shows whether fixed steps still
 * run. Pausing acts on the static time scale and audio listener, so a test must end resumed or
 * leave that to the disposal of its level. Most tests first run three seconds, because GamePause
 * ignores presses at the start of a level.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Input;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Tests.Screens;

public sealed class GamePauseTests : IDisposable
{
    private readonly HeadlessHost host = new(1);
    private readonly ScriptedInputDevice input = new();
    private readonly GamePause pause;
    private readonly StepCounter steps;

    public GamePauseTests()
    {
        Deadrooms.Game.Players.Player.onStage = null;
        host.Engine.AddSystem(new InputSystem(input));
        host.Engine.AddSystem(new AudioSystem());
        // Readonly fields cannot be assigned inside a lambda, so the scene builder fills locals
        // that are copied to the fields afterwards.
        GamePause? p = null;
        StepCounter? s = null;
        host.LoadScene("level", scene =>
        {
            p = SceneObject.CreateIn(scene, "Pause").AddComponent<GamePause>();
            s = SceneObject.CreateIn(scene, "Body").AddComponent<StepCounter>();
        });
        pause = p!;
        steps = s!;
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Escape)]
    public void The_pause_key_stops_fixed_steps_and_sound_and_pressing_it_again_resumes(Key key)
    {
        host.RunSeconds(3f);
        var before = steps.Count;

        Tap(key);
        host.RunSeconds(1f);
        Assert.True(pause.IsPaused);
        Assert.Equal((0f, true), (Time.timeScale, AudioListener.Pause));
        Assert.Equal(before + 2, steps.Count); // the frames of the press and of the release still stepped

        Tap(key);
        host.RunSeconds(1f);
        Assert.False(pause.IsPaused);
        Assert.Equal((1f, false), (Time.timeScale, AudioListener.Pause));
        // The first tap left two steps and the resumed second adds about sixty, which gives before
        // + 62; the range leaves room for the frames of the second tap.
        Assert.InRange(steps.Count, before + 60, before + 63);
    }

    [Fact]
    public void A_press_in_the_first_seconds_does_nothing_and_losing_focus_pauses_later()
    {
        // The early press must be dropped, not remembered: a second later the level is still
        // running.
        Tap(Key.P);
        host.RunSeconds(1f);
        Assert.False(pause.IsPaused);

        host.RunSeconds(2f);
        input.HasFocus = false;
        host.Run(2);
        Assert.True(pause.IsPaused);

        // Coming back does not resume by itself: the player resumes.
        input.HasFocus = true;
        host.Run(2);
        Assert.True(pause.IsPaused);
        pause.Resume();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_click_on_the_pause_screen_resumes()
    {
        host.RunSeconds(3f);
        pause.SwitchPause();
        Assert.True(pause.IsPaused);

        // The test never creates this object, so GamePause supplies it. The reference is kept
        // because the screen is inactive after the click and is then checked through it.
        var screen = host.Scene.Find("Pause Screen")!;
        Assert.True(screen.ActiveSelf);
        screen.GetComponentInChildren<Deadrooms.Engine.UI.Button>()!.onClick.Invoke();
        Assert.False(pause.IsPaused);
        Assert.False(screen.ActiveSelf);
    }

    [Fact]
    public void A_window_that_never_had_focus_does_not_pause()
    {
        using var unfocused = new HeadlessHost(1);
        // Focus must be off before the first frame, since a scripted device otherwise starts
        // focused and the later loss would count. Four seconds then rule out the opening delay as
        // the reason for not pausing.
        var device = new ScriptedInputDevice { HasFocus = false };
        unfocused.Engine.AddSystem(new InputSystem(device));
        unfocused.Engine.AddSystem(new AudioSystem());
        GamePause? level = null;
        unfocused.LoadScene("unfocused", scene => level = SceneObject.CreateIn(scene, "Pause").AddComponent<GamePause>());
        unfocused.RunSeconds(4f);
        Assert.False(level!.IsPaused);

        // Once it had focus, losing it pauses.
        device.HasFocus = true;
        unfocused.Run(2);
        device.HasFocus = false;
        unfocused.Run(2);
        Assert.True(level.IsPaused);
        level.Resume();
    }

    [Fact]
    public void Leaving_the_level_resumes_first()
    {
        host.RunSeconds(3f);
        pause.SwitchPause();
        Assert.Equal(0f, Time.timeScale);
        // Removing the pause object alone must undo the pause, or the next scene would start with
        // time stopped and sound muted. The extra frame lets the destruction take effect.
        SceneObject.Destroy(pause.SceneObject);
        host.Run(1);
        Assert.Equal((1f, false), (Time.timeScale, AudioListener.Pause));
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so a second Tap is seen as a new
    /// press. Callers must count these two frames.
    /// </summary>
    private void Tap(Key key)
    {
        input.SetKey(key, true);
        host.Run(1);
        input.SetKey(key, false);
        host.Run(1);
    }

    private sealed class StepCounter : Component
    {
        public int Count { get; private set; }

        protected override void FixedUpdate() => Count++;
    }
}
