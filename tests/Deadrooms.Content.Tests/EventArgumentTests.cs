/*
 * Checks that the argument text of an animation event reaches the receiving method converted to
 * its parameter type. Play builds a figure in code with an Animator, an ArgumentReceiver beside it
 * and a Walker at Sprites/Arm, and the test then runs enough frames to pass all events. Results
 * are read from receiver.calls and library.Errors. An argument that cannot be converted becomes a
 * content error at the event's line, and later events still fire.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Audio;

namespace Deadrooms.Content.Tests;

/// <summary>Receives animation events of every argument kind and records what arrived.</summary>
public sealed class ArgumentReceiver : Component
{
    /// <summary>
    /// Each entry holds the method name and the value in order of arrival, so one comparison covers
    /// conversion, order and repeated calls.
    /// </summary>
    [NonSerialized] public readonly List<string> calls = new();

    /// <summary>
    /// The invariant culture keeps 1.5 written with a point on every machine.
    /// </summary>
    public void StartMove(float speed) => calls.Add($"StartMove {speed.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

    public void DamageFromArea(int damage) => calls.Add($"DamageFromArea {damage}");

    public void Say(string text) => calls.Add($"Say {text}");

    /// <summary>
    /// A length above zero shows that a clip with sound in it arrived, not just a name.
    /// </summary>
    public void PlaySoundOnce(AudioClip clip) => calls.Add($"PlaySoundOnce {clip.Name} {clip.Length > 0f}");

    public void Spawn(SceneObject template) => calls.Add($"Spawn {template.Name}");

    /// <summary>
    /// Mark and Cut take the same type but are authored differently: Mark's argument is a template
    /// file, Cut's the path of an object below the figure. The health tells them apart, 3 from
    /// dust.yaml and 8 from the arm.
    /// </summary>
    public void Mark(Walker walker) => calls.Add($"Mark {walker.health}");

    public void Cut(Walker part) => calls.Add($"Cut {part.SceneObject.Name} {part.health}");
}

public sealed class EventArgumentTests
{
    private const string Clip = """
        AnimationClip:
          length: 1
          events:
            - { time: 0.1, functionName: StartMove, argument: 1.5 }
            - { time: 0.2, functionName: DamageFromArea, argument: 7 }
            - { time: 0.3, functionName: Say, argument: Голова }
            - { time: 0.4, functionName: PlaySoundOnce, argument: sounds/step.yaml }
            - { time: 0.5, functionName: Spawn, argument: templates/dust.yaml }
            - { time: 0.6, functionName: Mark, argument: templates/dust.yaml }
            - { time: 0.7, functionName: Cut, argument: Sprites/Arm }
        """;

    /// <summary>
    /// The caller owns the returned host and has to dispose it. The receiver is set inside the
    /// scene callback, so it is null until LoadScene has run that callback.
    /// </summary>
    private static (HeadlessHost Host, ArgumentReceiver Receiver) Play(AnimationClip clip)
    {
        var controller = new AnimatorController { Name = "test" };
        controller.AddState("Play", clip);
        var host = new HeadlessHost(1, 0.05f);
        ArgumentReceiver receiver = null!;
        host.LoadScene("events", scene =>
        {
            var figure = SceneObject.CreateIn(scene, "Figure");
            receiver = figure.AddComponent<ArgumentReceiver>();
            figure.AddComponent<Animator>().Controller = controller;
            var sprites = SceneObject.CreateIn(scene, "Sprites", figure.Transform);
            SceneObject.CreateIn(scene, "Arm", sprites.Transform).AddComponent<Walker>().health = 8;
        });
        return (host, receiver);
    }

    [Fact]
    public void Each_kind_of_authored_argument_reaches_its_method_as_the_parameter_type()
    {
        using var folder = new ContentFolder(
            ("data/strike.yaml", Clip),
            ("sounds/step.yaml", "voices: [ { wave: sine, frequency: 300, decay: 0.05 } ]"),
            ("templates/dust.yaml", "object: Dust\ncomponents: [ Walker: { health: 3 } ]"));
        var library = folder.Library();
        var clip = library.Load<AnimationClip>("data/strike.yaml")!;
        var (host, receiver) = Play(clip);
        using (host)
        {
            // 16 frames of 0.05 s make 0.8 s: past the last event at 0.7 s, but short of the
            // clip's end at 1 s, so no event can come round a second time.
            host.Run(16);
        }

        Assert.Empty(library.Errors.Items);
        Assert.Equal(new[] { "StartMove 1.5", "DamageFromArea 7", "Say Голова", "PlaySoundOnce step True", "Spawn Dust", "Mark 3", "Cut Arm 8" }, receiver.calls);
    }

    [Fact]
    public void An_argument_the_receiver_cannot_take_is_a_content_error_at_its_line()
    {
        using var folder = new ContentFolder(("data/bad.yaml", """
            AnimationClip:
              length: 0.5
              events:
                - { time: 0.1, functionName: DamageFromArea, argument: lots }
                - { time: 0.2, functionName: StartMove, argument: 2 }
                - { time: 0.3, functionName: Cut, argument: Sprites/Leg }
            """));
        var library = folder.Library();
        // Loaded without the extension, yet the errors below name the full file, data/bad.yaml.
        var (host, receiver) = Play(library.Load<AnimationClip>("data/bad")!);
        using (host)
        {
            // 10 frames of 0.05 s make 0.5 s, enough to pass the last event at 0.3 s.
            host.Run(10);
        }

        var errors = library.Errors.Items;
        Assert.Equal(new[] { ("data/bad.yaml", 4), ("data/bad.yaml", 6) }, errors.Select(e => (e.File, e.Line)));
        Assert.Contains("ArgumentReceiver.DamageFromArea(Int32)", errors[0].Message);
        Assert.Contains("'Figure' has no object 'Sprites/Leg'", errors[1].Message);
        // The good event between the two bad ones still arrives.
        Assert.Equal(new[] { "StartMove 2" }, receiver.calls);
    }
}
