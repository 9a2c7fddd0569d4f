/*
 * Fills a scene with two things: an object that counts its updates and logs the total when
 * destroyed, and the animated figure, built without a step sound so it walks silently.
 */
using Deadrooms.Engine;

namespace Deadrooms.Desktop;

/// <summary>The showcase scene shown until the game's first scene exists.</summary>
public static class ShowcaseScene
{
    public static void Build(Scene scene)
    {
        var root = SceneObject.CreateIn(scene, "Showcase");
        root.AddComponent<FrameCounter>();
        Deadrooms.Desktop.Showcase.AnimatedFigureDemo.Build(scene, null);
    }

    private sealed class FrameCounter : Component
    {
        private int frames;

        protected override void Update() => frames++;

        protected override void OnDestroy() => Log.Info($"Showcase ran {frames} frames");
    }
}
