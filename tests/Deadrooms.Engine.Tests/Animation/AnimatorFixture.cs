/*
 * Builds the figure, controller and host that the animator tests share, and gives short access to
 * what they check. The constructor makes the clips, then the controller, lets the caller extend
 * it, and only then loads the scene, so a test can use Animator, Arm and Receiver as soon as it
 * has the fixture. Time moves by Run, in whole frames, or by a direct Animator.Update.
 * EventReceiver sits on the same object as the animator and records the clip events in order.
 * Dispose the fixture to end its host.
 */
using Deadrooms.Engine.Animation;

namespace Deadrooms.Engine.Tests.Animation;

/// <summary>
/// A figure with a child "Arm" and an animator: Idle (loops, arm at 0) ⇄ Walk (loops, arm 0 → 1 over 1 s)
/// on the bool "move"; any state → Strike (0.5 s, tag "attack") on the trigger "strike", back to Idle at
/// its end; Die (0.5 s, no way out). Frames of 1/8 s keep the times exact.
/// </summary>
internal sealed class AnimatorFixture : IDisposable
{
    public const float Frame = 0.125f;

    public AnimatorFixture(Action<AnimatorController>? extend = null)
    {
        Idle = new AnimationClip { Name = "idle", loop = true, length = 1f };
        // This flat curve holds the arm at 0, so a fade out of Idle has a pose to blend from.
        Idle.SetCurve("Arm", "Transform", "localPosition.x", AnimationCurve.Constant(0f, 1f, 0f));
        // No length is given, so it comes from the last key: 1 s for Walk and 0.5 s for Die.
        // Strike has no curve, so its length has to be set.
        Walk = new AnimationClip { Name = "walk", loop = true };
        Walk.SetCurve("Arm", "Transform", "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        Strike = new AnimationClip { Name = "strike", length = 0.5f };
        Die = new AnimationClip { Name = "die" };
        Die.SetCurve("Arm", "Transform", "localPosition.x", AnimationCurve.Linear(0f, 5f, 0.5f, 6f));

        Controller = new AnimatorController { Name = "figure" };
        Controller.AddParameter("move", AnimatorParameterType.Bool);
        Controller.AddParameter("strike", AnimatorParameterType.Trigger);
        // Walk's speed is multiplied by this parameter, so the default must be 1 for the clip to
        // run at its own pace until a test sets it.
        Controller.AddParameter("speedMove", AnimatorParameterType.Float).defaultFloat = 1f;
        // Transitions name their target, so Walk may be mentioned before it is added.
        Controller.AddState("Idle", Idle, "stand").AddTransition("Walk").When("move", AnimatorConditionMode.If);
        var walk = Controller.AddState("Walk", Walk, "move");
        walk.speedParameter = "speedMove";
        walk.AddTransition("Idle").When("move", AnimatorConditionMode.IfNot);
        var strike = Controller.AddState("Strike", Strike, "attack");
        // With no condition, the exit time alone lets Strike go, once its clip has run through.
        strike.AddTransition("Idle").hasExitTime = true;
        Controller.AddState("Die", Die);
        Controller.AddAnyStateTransition("Strike").When("strike", AnimatorConditionMode.If);
        // Runs after the standard states and before any animator sees the controller: extensions
        // can change states by index, and their mistakes are present when the animator first takes
        // it.
        extend?.Invoke(Controller);

        Host = new HeadlessHost(1, Frame);
        Host.LoadScene("figure", scene =>
        {
            Figure = SceneObject.CreateIn(scene, "Figure");
            Arm = SceneObject.CreateIn(scene, "Arm", Figure.Transform);
            Receiver = Figure.AddComponent<EventReceiver>();
            Animator = Figure.AddComponent<Animator>();
            Animator.Controller = Controller;
        });
    }

    public HeadlessHost Host { get; }

    public AnimatorController Controller { get; }

    public AnimationClip Idle { get; }

    public AnimationClip Walk { get; }

    public AnimationClip Strike { get; }

    public AnimationClip Die { get; }

    public SceneObject Figure { get; private set; } = null!;

    public SceneObject Arm { get; private set; } = null!;

    public Animator Animator { get; private set; } = null!;

    public EventReceiver Receiver { get; private set; } = null!;

    /// <summary>
    /// During a cross-fade this still names the state being left; the target becomes current when
    /// the fade ends.
    /// </summary>
    public string State => Animator.GetCurrentAnimatorStateInfo(0).Name;

    public float ArmX => Arm.Transform.LocalPosition.X;

    public void Run(int frames) => Host.Run(frames);

    /// <summary>Plays Walk with "move" set, so that it stays.</summary>
    public void Walking(float normalizedTime = 0f)
    {
        Animator.SetBool("move", true);
        Animator.Play("Walk", 0, normalizedTime);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts the animation events it receives.</summary>
internal sealed class EventReceiver : Component
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Called from inside the event, after it is recorded, so a test can change state or destroy
    /// the figure in the middle of an animator update.
    /// </summary>
    public Action<string>? OnCall { get; set; }

    public void OnStep() => Record("OnStep");

    public void OnBegin() => Record("OnBegin");

    public void OnLate() => Record("OnLate");

    /// <summary>
    /// The invariant culture keeps the text at "Hit 1.5" on machines that write a decimal comma.
    /// </summary>
    public void Hit(float amount) => Record("Hit " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void Record(string call)
    {
        Calls.Add(call);
        OnCall?.Invoke(call);
    }
}
