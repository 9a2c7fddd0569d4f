/*
 * Runs animation and UI content written as YAML strings through the asset library and a headless
 * engine. The first test links a scene, a controller and two clips by path, then drives them with
 * a trigger and watches an arm's rotation and the hits counted by SwingCounter. The second does
 * the same for a dropdown and its label. In both, a scene source is registered under a name,
 * loaded, and run for at least one frame before errors and objects are read.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.UI;

namespace Deadrooms.Content.Tests;

/// <summary>Answers clip events; counts them.</summary>
public sealed class SwingCounter : Component
{
    public int hits;

    /// <summary>
    /// Called by name from the functionName of the clip's event, so renaming it here breaks the
    /// Swing text below without a compile error.
    /// </summary>
    public void Hit() => hits++;
}

public sealed class AuthoredAssetTests
{
    /// <summary>
    /// The swing trigger leads from any state into Удар; the way back has no condition, only
    /// hasExitTime, so the clip has to play out first. The figure is expected to begin in Стоять,
    /// the first state listed.
    /// </summary>
    private const string Controller = """
        AnimatorController:
          parameters:
            - { name: swing, type: Trigger }
          states:
            - { name: Стоять, clip: data/idle.yaml }
            - name: Удар
              clip: data/swing.yaml
              transitions: [ { destination: Стоять, hasExitTime: true } ]
          anyStateTransitions:
            - { destination: Удар, conditions: [ { parameter: swing, mode: If } ] }
        """;

    /// <summary>
    /// Both keys hold 10, so the arm reads 10 at any moment of the loop and can be told from an arm
    /// that is not animated.
    /// </summary>
    private const string Idle = """
        AnimationClip:
          loop: true
          curves:
            - { path: Arm, property: localRotation, curve: { keys: [ { time: 0, value: 10 }, { time: 1, value: 10 } ] } }
        """;

    /// <summary>
    /// The arm rises to 90 at 0.25 s and is back at 0 by 0.5 s; the event sits on the peak. The
    /// clip does not ask to loop.
    /// </summary>
    private const string Swing = """
        AnimationClip:
          length: 0.5
          curves:
            - { path: Arm, property: localRotation, curve: { keys: [ { time: 0, value: 0 }, { time: 0.25, value: 90 }, { time: 0.5, value: 0 } ] } }
          events:
            - { time: 0.25, functionName: Hit }
        """;

    private const string Scene = """
        scene: Test
        objects:
          - object: Figure
            components:
              - Animator: { controller: data/figure.yaml }
              - SwingCounter
            children:
              - object: Arm
        """;

    [Fact]
    public void A_controller_and_clips_authored_as_data_switch_states_by_parameter_animate_and_fire_events()
    {
        using var folder = new ContentFolder(
            ("data/figure.yaml", Controller), ("data/idle.yaml", Idle), ("data/swing.yaml", Swing), ("scenes/test.yaml", Scene));
        var library = folder.Library();
        // The second argument is the frame step in seconds: 7 frames make 0.35 s and 10 frames 0.5
        // s, which the frame counts below rely on.
        using var host = new HeadlessHost(1, 0.05f);
        host.Engine.AddSystem(new AnimationSystem());
        host.Engine.Scenes.Register("Test", library.SceneSource("scenes/test.yaml"));
        host.Engine.Scenes.LoadSceneNow("Test");
        host.Run(2);
        Assert.True(library.Errors.Items.Count == 0, string.Join("\n", library.Errors.Items));

        var figure = host.Scene.Find("Figure")!;
        var animator = figure.GetComponent<Animator>()!;
        var arm = figure.Transform.Find("Arm")!;
        Assert.Empty(animator.Controller!.Validate());
        Assert.Equal("Стоять", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(10f, arm.LocalRotation, 3);

        animator.SetTrigger("swing");
        host.Run(7);
        Assert.Equal("Удар", animator.GetCurrentAnimatorStateInfo(0).Name);
        // With straight lines between keys, 0.35 s into the swing gives 90 - 90 × 0.1 / 0.25 = 54,
        // and one frame less gives 72. The range leaves room for a frame of delay and for the
        // curve's shape.
        Assert.InRange(arm.LocalRotation, 45f, 120f);
        Assert.Equal(1, figure.GetComponent<SwingCounter>()!.hits);

        // Seventeen frames since the trigger make 0.85 s, past the 0.5 s clip, so the exit
        // transition has been taken. The count must stay at 1: leaving the state does not fire the
        // event again.
        host.Run(10);
        Assert.Equal("Стоять", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(1, figure.GetComponent<SwingCounter>()!.hits);
    }

    [Fact]
    public void A_dropdown_whose_caption_is_a_reference_shows_the_chosen_option()
    {
        // The caption is given as a path to an object that appears further down in the file, so
        // the reference has to resolve to something not yet read at that point. Options count from
        // zero, so value 1 picks High.
        using var folder = new ContentFolder(("scenes/test.yaml", """
            scene: Test
            objects:
              - object: Quality
                components:
                  - RectTransform
                  - Dropdown: { captionText: Quality/Label, options: [Low, High], value: 1 }
                children:
                  - { object: Label, components: [ RectTransform, Text ] }
            """));
        var library = folder.Library();
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("Test", library.SceneSource("scenes/test.yaml"));
        host.Engine.Scenes.LoadSceneNow("Test");
        host.Run(1);

        Assert.True(library.Errors.Items.Count == 0, string.Join("\n", library.Errors.Items));
        // Label has no text in the file, so High can only have come from the dropdown.
        Assert.Equal("High", host.Scene.Find("Quality")!.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.text);
    }
}
