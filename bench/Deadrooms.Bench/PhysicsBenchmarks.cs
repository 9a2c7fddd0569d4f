/*
 * Measures a heap of ragdolls either through the engine's physics layer or in the bare library, so
 * the cost of the layer can be read from the difference. Setup builds the chosen world from one
 * shared table of body parts, and Iterate runs the work picked by the flags on it. Build and
 * BuildRaw must stay in step, with equal masses, damping, friction, hinges and order of creation,
 * or the two results no longer describe the same load. The ray pattern and the engine world are
 * also used by the ray query benchmark, which relies on Setup having settled the heap.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Deadrooms.Bench;

/// <summary>What one iteration of <see cref="RagdollStepBenchmark"/> does.</summary>
[Flags]
public enum RagdollWork
{
    /// <summary>One 60 Hz physics step.</summary>
    Step = 1,

    /// <summary>200 all-hit ray casts of 20 units through the heap.</summary>
    Rays = 2,

    /// <summary>Only the engine layer's per-step work: write bodies to transforms, then sync them back.</summary>
    LayerOnly = 4,
}

/// <summary>
/// 40 ragdolls of 12 bodies with limited hinges on a floor. Built either through the engine's
/// components (our layer: sync, step, write-back, sorted queries) or straight in the physics library,
/// the same bodies in the same order, for comparison. Ragdolls fall during the warm-up and lie in a
/// heap (they never sleep) while measured.
/// </summary>
public sealed class RagdollStepBenchmark : IBenchmark
{
    /// <summary>
    /// With 12 parts each this makes 480 moving bodies and 440 hinges, since the pelvis has no
    /// parent.
    /// </summary>
    private const int Ragdolls = 40;
    internal const int Rays = 200;
    internal const float RayLength = 20f;
    private const float Dt = 1f / 60f;

    private readonly bool library;
    private readonly RagdollWork work;
    private HeadlessHost? host;
    private PhysicsWorld? world;
    private World? raw;
    private RayCastReportFixtureDelegate? rawCallback;
    private int rawHits;
    private readonly List<RaycastHit> hits = new(64);

    public RagdollStepBenchmark(bool library, RagdollWork work)
    {
        this.library = library;
        this.work = work;
    }

    /// <summary>
    /// Parts whose flag is not set become null and are filtered out: Step with Rays on the library
    /// gives "60 Hz step + 200 rays x 20 u, library alone". The ray figures are plain text and have
    /// to follow the constants by hand.
    /// </summary>
    public string Description => string.Join(" + ", new[]
    {
        (work & RagdollWork.Step) != 0 ? "60 Hz step" : null,
        (work & RagdollWork.LayerOnly) != 0 ? "sync + write-back" : null,
        (work & RagdollWork.Rays) != 0 ? "200 rays x 20 u" : null,
    }.Where(x => x is not null)) + (library ? ", library alone" : ", engine layer");

    public int Iterations => 1000;

    public void Setup()
    {
        if (library)
        {
            raw = new World(new AVector2(0f, -9.81f));
            rawCallback = (_, _, _, _) =>
            {
                rawHits++;
                // Returning 1 leaves the ray at full length, so the cast goes on to report the
                // other fixtures; a smaller value would clip it.
                return 1f;
            };
            var floor = raw.CreateBody(new AVector2(0f, -0.5f), 0f, BodyType.Static);
            // The engine's default friction, so both worlds pile up alike.
            floor.CreateRectangle(200f, 1f, 0f, AVector2.Zero).Friction = 0.4f;
            for (var i = 0; i < Ragdolls; i++)
            {
                BuildRaw(raw, Feet(i));
            }

            // When Step is among the flags the iterations themselves let the ragdolls fall.
            // Otherwise nothing would move them, so 240 steps, four seconds of simulated time,
            // form the heap here.
            if ((work & RagdollWork.Step) == 0)
            {
                for (var i = 0; i < 240; i++)
                {
                    raw.Step(Dt);
                }
            }

            return;
        }

        host = new HeadlessHost(1);
        world = host.Engine.AddSystem(new PhysicsWorld(new Vector2(0f, -9.81f)));
        host.LoadScene("ragdolls", scene =>
        {
            var floor = SceneObject.CreateIn(scene, "floor");
            // A box one unit high centred at -0.5 puts the floor's surface at y = 0, the level
            // from which feet heights are given.
            floor.Transform.LocalPosition = new System.Numerics.Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector2(200f, 1f);
            for (var i = 0; i < Ragdolls; i++)
            {
                Build(scene, Feet(i));
            }
        });
        // Hands the positions set while the scene was built to the physics bodies before anything
        // steps or queries the world.
        world.SyncTransforms();
        if ((work & RagdollWork.Step) == 0)
        {
            // Let the heap form before measuring queries or the layer alone.
            for (var i = 0; i < 240; i++)
            {
                world.FixedStep(Dt);
            }
        }
    }

    public void Iterate()
    {
        // The library path acts on Step and Rays only; LayerOnly has no counterpart there.
        if (library)
        {
            if ((work & RagdollWork.Step) != 0)
            {
                raw!.Step(Dt);
            }

            if ((work & RagdollWork.Rays) != 0)
            {
                for (var i = 0; i < Rays; i++)
                {
                    var (from, to) = Ray(i);
                    raw!.RayCast(rawCallback!, new AVector2(from.X, from.Y), new AVector2(to.X, to.Y));
                }
            }

            return;
        }

        if ((work & RagdollWork.Step) != 0)
        {
            world!.FixedStep(Dt);
        }

        if ((work & RagdollWork.LayerOnly) != 0)
        {
            // No step runs between the two calls, so they carry the same poses out and back and
            // only the copying is timed.
            world!.WriteBack();
            world.SyncTransforms();
        }

        if ((work & RagdollWork.Rays) != 0)
        {
            for (var i = 0; i < Rays; i++)
            {
                var (from, to) = Ray(i);
                // One result list serves all rays, so the benchmark itself adds no list per cast.
                Physics2D.RaycastAll(from, to - from, RayLength, PhysicsLayers.AllLayers, hits);
            }
        }
    }

    public void Dispose() => host?.Dispose();

    /// <summary>The engine's world once set up (null for the library alone).</summary>
    internal PhysicsWorld? EngineWorld => world;

    // Ragdolls stand 2 units apart along x and fall into a heap; rays sweep it at several heights.
    private static Vector2 Feet(int i) => new(-40f + i * 2f, 0.2f + (i % 3) * 0.5f);

    /// <summary>
    /// Ten start columns 8 units apart and twenty heights 0.15 apart, with slopes that change sign
    /// by parity. Ray 23 starts at x = -45 + 3 * 8 = -21, y = 0.1 + 2 * 0.15 = 0.4, and being odd
    /// with 23 % 7 = 2 it drops by 0.1, ending at -1, 0.3.
    /// </summary>
    internal static (Vector2 From, Vector2 To) Ray(int i)
    {
        var from = new Vector2(-45f + (i % 10) * 8f, 0.1f + (i / 10) * 0.15f);
        return (from, from + new Vector2(RayLength, (i % 2 == 0 ? 1f : -1f) * 0.05f * (i % 7)));
    }

    private static void Build(Scene scene, Vector2 feet)
    {
        var root = SceneObject.CreateIn(scene, "ragdoll");
        var made = new RigidBody[Rig.Parts.Length];
        // Works only because a parent precedes its children in the table: made[part.Parent] is
        // already filled when the hinge needs it.
        for (var p = 0; p < Rig.Parts.Length; p++)
        {
            var part = Rig.Parts[p];
            var obj = SceneObject.CreateIn(scene, part.Name, root.Transform);
            obj.Transform.Position2D = feet + part.Centre;
            var body = obj.AddComponent<RigidBody>();
            body.Mass = part.Mass;
            body.AngularDrag = 0.5f;
            obj.AddComponent<BoxCollider>().Size = part.Size;
            made[p] = body;
            if (part.Parent >= 0)
            {
                var hinge = obj.AddComponent<HingeJoint>();
                hinge.ConnectedBody = made[part.Parent];
                // The part is not rotated yet, so a plain difference gives the anchor relative to
                // its centre. For the head that is 3.0 - 3.25 = -0.25 in y, its lower edge.
                hinge.Anchor = feet + part.HingeAt - obj.Transform.Position2D;
                hinge.Limits = new JointAngleLimits(part.Lower, part.Upper);
                hinge.UseLimits = true;
            }
        }
    }

    private static void BuildRaw(World w, Vector2 feet)
    {
        var made = new Body[Rig.Parts.Length];
        for (var p = 0; p < Rig.Parts.Length; p++)
        {
            var part = Rig.Parts[p];
            var centre = feet + part.Centre;
            var body = w.CreateBody(new AVector2(centre.X, centre.Y), 0f, BodyType.Dynamic);
            body.AngularDamping = 0.5f;
            // The library takes a density, so the mass is divided by the area: the pelvis has 10 /
            // (0.5 * 0.3), about 66.7, which yields a mass of 10 again.
            body.CreateRectangle(part.Size.X, part.Size.Y, part.Mass / (part.Size.X * part.Size.Y), AVector2.Zero).Friction = 0.4f;
            made[p] = body;
            if (part.Parent >= 0)
            {
                var at = feet + part.HingeAt;
                // The joint is created with local anchors, so the shared hinge point is expressed
                // in each body's own frame: for the neck, y = -0.25 in the head and 0.275 in the
                // chest.
                var own = body.GetLocalPoint(new AVector2(at.X, at.Y));
                var other = made[part.Parent].GetLocalPoint(new AVector2(at.X, at.Y));
                // The child is the first body and the parent the second, and the joint angle is
                // the second's rotation relative to the first. Swapping them would reverse the
                // sense of the limits.
                var joint = new RevoluteJoint(body, made[part.Parent], own, other, false)
                {
                    LimitEnabled = true,
                };
                // The table holds degrees and the library wants radians, so -140 becomes about
                // -2.44.
                joint.SetLimits(part.Lower * MathF.PI / 180f, part.Upper * MathF.PI / 180f);
                w.Add(joint);
            }
        }
    }

    /// <summary>The benchmark's person: 12 boxes, feet at the origin, about 3.5 units tall.</summary>
    private static class Rig
    {
        /// <summary>
        /// Parent is an index into this same array, -1 for the root, so inserting or moving a row
        /// means renumbering the rows that refer past it. Left and right limbs mirror each other's
        /// limits: -60 to 150 on one upper arm is -150 to 60 on the other.
        /// </summary>
        public static readonly RigPart[] Parts =
        {
            new("pelvis", -1, new(0f, 1.9f), new(0.5f, 0.3f), 10f, default, 0f, 0f),
            new("belly", 0, new(0f, 2.25f), new(0.46f, 0.4f), 10f, new(0f, 2.05f), -20f, 20f),
            new("chest", 1, new(0f, 2.725f), new(0.6f, 0.55f), 15f, new(0f, 2.45f), -20f, 25f),
            new("head", 2, new(0f, 3.25f), new(0.4f, 0.5f), 5f, new(0f, 3.0f), -35f, 35f),
            new("upper-arm-l", 2, new(-0.4f, 2.65f), new(0.18f, 0.6f), 2.5f, new(-0.4f, 2.9f), -60f, 150f),
            new("fore-arm-l", 4, new(-0.4f, 2.05f), new(0.16f, 0.6f), 2f, new(-0.4f, 2.35f), -140f, 0f),
            new("upper-arm-r", 2, new(0.4f, 2.65f), new(0.18f, 0.6f), 2.5f, new(0.4f, 2.9f), -150f, 60f),
            new("fore-arm-r", 6, new(0.4f, 2.05f), new(0.16f, 0.6f), 2f, new(0.4f, 2.35f), 0f, 140f),
            new("thigh-l", 0, new(-0.14f, 1.325f), new(0.26f, 0.85f), 8f, new(-0.14f, 1.75f), -100f, 30f),
            new("shin-l", 8, new(-0.14f, 0.45f), new(0.2f, 0.9f), 4f, new(-0.14f, 0.9f), 0f, 130f),
            new("thigh-r", 0, new(0.14f, 1.325f), new(0.26f, 0.85f), 8f, new(0.14f, 1.75f), -30f, 100f),
            new("shin-r", 10, new(0.14f, 0.45f), new(0.2f, 0.9f), 4f, new(0.14f, 0.9f), -130f, 0f),
        };
    }

    /// <summary>
    /// Centre and HingeAt are both measured from the feet, not from the parent, and the limits are
    /// in degrees. For the root, with Parent -1, the hinge values are not read.
    /// </summary>
    private readonly record struct RigPart(string Name, int Parent, Vector2 Centre, Vector2 Size, float Mass, Vector2 HingeAt, float Lower, float Upper);
}
