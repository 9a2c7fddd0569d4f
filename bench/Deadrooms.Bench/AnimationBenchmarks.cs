/*
 * Times animation curves, cross-fades and event calls together by stepping a headless scene one
 * 1/60 s frame per iteration. Setup builds one controller and shares it among the 60 animators.
 * Iterate sets the "strike" trigger on a third of them in turn; the any-state transition answers
 * it, and an exit-time transition leads back to "Walk". The walk's events reach Stepper, which
 * plays the sound.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Audio;

namespace Deadrooms.Bench;

/// <summary>
/// A crowd of 60 figures of 12 parts each, walking with per-part curves, events on every foot fall and a
/// one-shot sound per step; a third of them cross-fade into and out of a strike.
/// </summary>
public sealed class AnimatorCrowdBenchmark : IBenchmark
{
    private const int Figures = 60;
    private HeadlessHost? host;
    private readonly List<Animator> animators = new();
    private int frame;

    public string Description => "one frame, 60 animators x 12 curves, events, one-shots";

    public void Setup()
    {
        var step = new AudioClip("step", new float[2205], 22050);
        var controller = BuildController();
        host = new HeadlessHost(1);
        host.LoadScene("crowd", scene =>
        {
            for (var i = 0; i < Figures; i++)
            {
                var root = SceneObject.CreateIn(scene, "Figure");
                root.Transform.LocalPosition = new Vector3(i * 0.5f, 0f, 0f);
                for (var p = 0; p < 12; p++)
                {
                    // These names must equal the paths BuildController passes to SetCurve ("Part0"
                    // to "Part11"), or the curves have no part to move.
                    SceneObject.CreateIn(scene, "Part" + p, root.Transform);
                }

                var source = root.AddComponent<AudioSource>();
                source.PlayOnAwake = false;
                source.Clip = step;
                root.AddComponent<Stepper>();
                var animator = root.AddComponent<Animator>();
                animator.Controller = controller;
                // Staggered starts spread the foot falls over many frames: figure 0 begins the
                // one-second walk at 0, figure 30 at 0.5.
                animator.Play("Walk", 0, i / (float)Figures);
                animators.Add(animator);
            }
        });
    }

    public void Iterate()
    {
        // Every half second a third of the crowd strikes (cross-fade in, exit-time fade back).
        if (frame++ % 30 == 0)
        {
            // frame is already incremented here: 1 starts at figure 0, 31 at 1, 61 at 2 and 91 at
            // 0 again, so a given figure is triggered once in 90 frames.
            for (var i = frame / 30 % 3; i < animators.Count; i += 3)
            {
                animators[i].SetTrigger("strike");
            }
        }

        host!.Engine.Frame(1f / 60f);
    }

    /// <summary>
    /// host is still null when the runner creates a benchmark just to read its properties and
    /// disposes it without Setup.
    /// </summary>
    public void Dispose() => host?.Dispose();

    private static AnimatorController BuildController()
    {
        var walk = new AnimationClip { Name = "walk", length = 1f, loop = true };
        var strike = new AnimationClip { Name = "strike", length = 0.4f };
        for (var p = 0; p < 12; p++)
        {
            var curve = new AnimationCurve();
            curve.AddKey(0f, -20f);
            curve.AddKey(0.5f, 20f);
            // Equal first and last keys let the walk loop without a jump.
            curve.AddKey(1f, -20f);
            walk.SetCurve("Part" + p, "Transform", "localRotation", curve);
            strike.SetCurve("Part" + p, "Transform", "localPosition.x", AnimationCurve.Linear(0f, 0f, 0.4f, 0.3f));
        }

        // The event name must match the method Stepper.Step.
        walk.AddEvent(0.25f, "Step");
        walk.AddEvent(0.75f, "Step");
        var controller = new AnimatorController { Name = "crowd" };
        controller.AddParameter("strike", AnimatorParameterType.Trigger);
        controller.AddState("Walk", walk, "move");
        var s = controller.AddState("Strike", strike, "attack");
        var back = s.AddTransition("Walk");
        back.hasExitTime = true;
        back.duration = 0.1f;
        controller.AddAnyStateTransition("Strike").When("strike", AnimatorConditionMode.If).duration = 0.1f;
        return controller;
    }

    private sealed class Stepper : Component
    {
        private AudioSource? source;

        public void Step()
        {
            source ??= GetComponent<AudioSource>();
            source!.PlayOneShot(source.Clip);
        }
    }
}
