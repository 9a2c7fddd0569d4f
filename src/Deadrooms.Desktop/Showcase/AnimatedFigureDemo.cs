/*
 * Builds a figure from named parts and animates it entirely in code. Build creates the part tree,
 * then adds the audio source, the animator with its controller, and two private components.
 * FigureDirector changes animator parameters over time, the controller picks the state, and the
 * state's clip moves the parts and raises events that FigureSounds answers by method name. Part
 * names, parameter names and event names are plain strings repeated in several places, so a rename
 * has to be made in all of them.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Audio;

namespace Deadrooms.Desktop.Showcase;

/// <summary>
/// A jointed figure that walks, runs and strikes, driven only by animator parameters; its walk and run
/// clips call <c>PlayStep</c> at each foot fall, which plays the step sound.
/// </summary>
public static class AnimatedFigureDemo
{
    /// <summary>Seconds spent in each phase of the walk → run → strike cycle.</summary>
    public const float PhaseSeconds = 2f;

    /// <summary>Builds the figure at the scene's root; <paramref name="stepSound"/> may be null (silent steps).</summary>
    public static SceneObject Build(Scene scene, AudioClip? stepSound)
    {
        var figure = SceneObject.CreateIn(scene, "Figure");
        figure.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        // The clips key this part's height around 1.6 as an absolute value, so a new height here
        // needs the same change in Gait.
        var body = Part(scene, figure, "Тело", new Vector2(0f, 1.6f));
        Part(scene, body, "Голова", new Vector2(0f, 0.9f));
        Part(scene, body, "Рука", new Vector2(0.2f, 0.5f));
        Part(scene, figure, "НогаЛевая", new Vector2(-0.15f, 1f));
        Part(scene, figure, "НогаПравая", new Vector2(0.15f, 1f));

        var source = figure.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = stepSound;
        // Binds to the private class nested below, not to the namespace's public class of the same
        // name, because nested types are found first. The same goes for FigureDirector.
        figure.AddComponent<FigureSounds>();
        var animator = figure.AddComponent<Animator>();
        animator.Controller = CreateController();
        figure.AddComponent<FigureDirector>();
        return figure;
    }

    /// <summary>The figure's controller: "Идти" ⇄ "Бег" on the bool "run", "Удар" from any state on the trigger "strike".</summary>
    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController { Name = "figure" };
        controller.AddParameter("speedMove", AnimatorParameterType.Float).defaultFloat = 1f;
        controller.AddParameter("run", AnimatorParameterType.Bool);
        controller.AddParameter("strike", AnimatorParameterType.Trigger);

        var walk = controller.AddState("Идти", Gait("walk", 1f, 20f, 0.05f), "move");
        walk.speedParameter = "speedMove";
        // The opposite conditions on "run" here and in the running state let the bool alone decide
        // between the two gaits, each blending over 0.2 s.
        walk.AddTransition("Бег").When("run", AnimatorConditionMode.If).duration = 0.2f;

        var run = controller.AddState("Бег", Gait("run", 0.5f, 40f, 0.1f), "move");
        run.speedParameter = "speedMove";
        run.AddTransition("Идти").When("run", AnimatorConditionMode.IfNot).duration = 0.2f;

        var strike = controller.AddState("Удар", Strike(), "attack");
        // This transition has no condition: exit time is what ends the strike and leads back to
        // walking.
        var back = strike.AddTransition("Идти");
        back.hasExitTime = true;
        back.duration = 0.1f;

        controller.AddAnyStateTransition("Удар").When("strike", AnimatorConditionMode.If).duration = 0.05f;
        return controller;
    }

    /// <summary>
    /// The name given here is also the path segment by which the clips find the part, as in
    /// "Тело/Рука" for the arm under the body.
    /// </summary>
    private static SceneObject Part(Scene scene, SceneObject parent, string name, Vector2 position)
    {
        var part = SceneObject.CreateIn(scene, name, parent.Transform);
        part.Transform.LocalPosition = new Vector3(position, 0f);
        return part;
    }

    private static AnimationClip Gait(string name, float length, float swing, float bob)
    {
        var clip = new AnimationClip { Name = name, length = length, loop = true };
        // A quarter of the cycle. For the walk, length 1 gives 0.25, so steps sound at 0.25 and
        // 0.75 s; for the run, length 0.5 gives 0.125, so they sound at 0.125 and 0.375 s.
        var h = length / 4f;
        // First and last keys are equal in each curve, so the loop closes without a jump. The legs
        // mirror each other, and the arm moves against the left leg at half the swing: 10 for a
        // walk swing of 20.
        clip.SetCurve("НогаЛевая", "Transform", "localRotation", Keys((0f, swing), (2 * h, -swing), (4 * h, swing)));
        clip.SetCurve("НогаПравая", "Transform", "localRotation", Keys((0f, -swing), (2 * h, swing), (4 * h, -swing)));
        clip.SetCurve("Тело", "Transform", "localPosition.y", Keys((0f, 1.6f), (h, 1.6f + bob), (2 * h, 1.6f), (3 * h, 1.6f + bob), (4 * h, 1.6f)));
        clip.SetCurve("Тело/Рука", "Transform", "localRotation", Keys((0f, -swing * 0.5f), (2 * h, swing * 0.5f), (4 * h, -swing * 0.5f)));
        // The events fall on the quarters where the body curve is at its highest.
        clip.AddEvent(h, "PlayStep");
        clip.AddEvent(3 * h, "PlayStep");
        return clip;
    }

    private static AnimationClip Strike()
    {
        // Not set to loop, unlike the gaits. Both curves start and end at 0, and the event at 0.3
        // s meets the furthest forward shift of the body, just before the arm peaks at 0.35 s.
        var clip = new AnimationClip { Name = "strike", length = 0.6f };
        clip.SetCurve("Тело/Рука", "Transform", "localRotation", Keys((0f, 0f), (0.25f, 100f), (0.35f, 120f), (0.6f, 0f)));
        clip.SetCurve("Тело", "Transform", "localPosition.x", Keys((0f, 0f), (0.3f, 0.15f), (0.6f, 0f)));
        clip.AddEvent(0.3f, "AttackStrike");
        return clip;
    }

    private static AnimationCurve Keys(params (float Time, float Value)[] keys)
    {
        var curve = new AnimationCurve();
        foreach (var (t, v) in keys)
        {
            curve.AddKey(t, v);
        }

        return curve;
    }

    /// <summary>Answers the clip events of the figure.</summary>
    private sealed class FigureSounds : Component
    {
        private AudioSource? source;

        public int Steps { get; private set; }

        public int Strikes { get; private set; }

        public void PlayStep()
        {
            Steps++;
            source ??= GetComponent<AudioSource>();
            // Without a clip the step is still counted, only nothing plays.
            if (source is { Clip: { } clip })
            {
                source.PlayOneShot(clip);
            }
        }

        public void AttackStrike() => Strikes++;

        protected override void OnDestroy() => Log.Info($"Figure: {Steps} steps, {Strikes} strikes");
    }

    /// <summary>Cycles walk → run → strike by setting the animator's parameters.</summary>
    private sealed class FigureDirector : Component
    {
        private Animator? animator;
        private float elapsed;
        /// <summary>
        /// No real phase is -1, so the first Update always sees a change and applies the walking
        /// parameters.
        /// </summary>
        private int phase = -1;

        protected override void Start() => animator = GetComponent<Animator>();

        protected override void Update()
        {
            if (animator is null)
            {
                return;
            }

            elapsed += Time.deltaTime;
            // With phases of 2 s, 5 s elapsed gives 2.5, cut to 2, the strike; 6.1 s gives 3,
            // which wraps to 0, the walk.
            var now = (int)(elapsed / PhaseSeconds) % 3;
            if (now == phase)
            {
                return;
            }

            // Remembering the phase means parameters are set once per change; otherwise the strike
            // trigger would be raised again on each frame of its phase.
            phase = now;
            switch (phase)
            {
                case 0:
                    animator.SetBool("run", false);
                    animator.SetFloat("speedMove", 1f);
                    break;
                case 1:
                    animator.SetBool("run", true);
                    animator.SetFloat("speedMove", 1.2f);
                    break;
                default:
                    // Cleared along with the trigger so that the figure stays in the walk after
                    // the strike instead of moving on to the run.
                    animator.SetBool("run", false);
                    animator.SetTrigger("strike");
                    break;
            }
        }
    }
}
