/*
 * Times the engine's frame loop on two loads: many unparented components, and a smaller hierarchy
 * that also has repeating calls. Both benchmarks build their scene in Setup, then run one 1/60 s
 * frame per iteration. Spinner supplies the movement in both, and Ticker adds the timed calls in
 * the second.
 */
using System.Numerics;
using Deadrooms.Engine;

namespace Deadrooms.Bench;

/// <summary>Per-frame callbacks dispatched to 10 000 components.</summary>
public sealed class FrameCallbacksBenchmark : IBenchmark
{
    private HeadlessHost? host;

    public string Description => "one frame, 10 000 components with Update + LateUpdate";

    public void Setup()
    {
        host = new HeadlessHost(1);
        host.LoadScene("bench", scene =>
        {
            for (var i = 0; i < 10_000; i++)
            {
                SceneObject.CreateIn(scene, "c").AddComponent<Spinner>();
            }
        });
    }

    public void Iterate() => host!.Engine.Frame(1f / 60f);

    public void Dispose() => host?.Dispose();
}

/// <summary>A steady frame of 1 000 objects in a hierarchy, moving, with routines and repeating calls.</summary>
public sealed class SteadyFrameBenchmark : IBenchmark
{
    private HeadlessHost? host;

    public string Description => "one frame, 1 000 objects (transforms, routines, invokes)";

    public void Setup()
    {
        host = new HeadlessHost(1);
        host.LoadScene("bench", scene =>
        {
            // 100 groups of one parent and nine children give 1 000 objects, each with a Spinner;
            // the first child of each group also gets a Ticker, so 100 calls repeat.
            for (var i = 0; i < 100; i++)
            {
                var parent = SceneObject.CreateIn(scene, "group");
                parent.AddComponent<Spinner>();
                for (var j = 0; j < 9; j++)
                {
                    var child = SceneObject.CreateIn(scene, "child", parent.Transform);
                    child.AddComponent<Spinner>();
                    if (j == 0)
                    {
                        child.AddComponent<Ticker>();
                    }
                }
            }
        });
    }

    public void Iterate() => host!.Engine.Frame(1f / 60f);

    public void Dispose() => host?.Dispose();
}

internal sealed class Spinner : Component
{
    private float angle;

    protected override void Update()
    {
        // At 1/60 s a frame this adds 1.5 degrees, a full turn in 240 frames.
        angle += 90f * Time.deltaTime;
        Transform.LocalRotation = angle;
        Transform.LocalPosition = new Vector3(MathF.Sin(angle * Mathf.Deg2Rad), 0f, 0f);
    }

    /// <summary>
    /// The read itself is the load: it asks for the world position after Update has moved the
    /// object.
    /// </summary>
    protected override void LateUpdate() => _ = Transform.Position;
}

internal sealed class Ticker : Component
{
    public int ticks;

    /// <summary>
    /// The method is found by name, so nameof keeps a rename from breaking the call.
    /// </summary>
    protected override void Start() => InvokeRepeating(nameof(Tick), 0.1f, 0.1f);

    private void Tick() => ticks++;
}
