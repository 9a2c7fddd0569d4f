/*
 * Fills a scene with a walled floor, two stacks of crates and a row of ragdolls, all made from
 * colliders and rigid bodies without any sprites. Build creates the materials and the static
 * surroundings, then calls Crate and BuildRagdoll for the moving objects. BuildRagdoll walks the
 * Parts table, which describes one upright figure of eleven boxes and a circle, and places, tilts
 * and hinges each part. The table's order matters, because a part looks up its parent's body among
 * those already made.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Desktop.Demos;

/// <summary>
/// A physics scene built by code: a floor, two stacks of crates of named materials, and a row of
/// ragdolls (12 bodies joined by limited hinges) dropped from above that fall, tumble and settle.
/// </summary>
public static class PhysicsDemo
{
    /// <summary>Number of ragdolls dropped.</summary>
    public const int RagdollCount = 4;

    /// <summary>
    /// A parent must stand above its children, and names must be unique, since they are dictionary
    /// keys in BuildRagdoll. Along the body, parts meet edge to edge with the hinge on the shared
    /// edge: the shin spans 0 to 0.9, the thigh 0.9 to 1.75, and the knee is at 0.9. Left and right
    /// limbs have mirrored limits, such as -60 to 150 and -150 to 60, so change them in pairs. The
    /// masses add up to 73.
    /// </summary>
    private static readonly Part[] Parts =
    {
        // name, parent, centre (feet at y = 0), size (x = radius for a circle), mass, hinge at, limits
        new("Pelvis", null, new(0f, 1.9f), new(0.5f, 0.3f), 10f, default, default),
        new("Belly", "Pelvis", new(0f, 2.25f), new(0.46f, 0.4f), 10f, new(0f, 2.05f), new(-20f, 20f)),
        new("Chest", "Belly", new(0f, 2.725f), new(0.6f, 0.55f), 15f, new(0f, 2.45f), new(-20f, 25f)),
        new("Head", "Chest", new(0f, 3.25f), new(0.25f, 0f), 5f, new(0f, 3.0f), new(-35f, 35f)),
        new("UpperArm.L", "Chest", new(-0.4f, 2.65f), new(0.18f, 0.6f), 2.5f, new(-0.4f, 2.9f), new(-60f, 150f)),
        new("ForeArm.L", "UpperArm.L", new(-0.4f, 2.05f), new(0.16f, 0.6f), 2f, new(-0.4f, 2.35f), new(-140f, 0f)),
        new("UpperArm.R", "Chest", new(0.4f, 2.65f), new(0.18f, 0.6f), 2.5f, new(0.4f, 2.9f), new(-150f, 60f)),
        new("ForeArm.R", "UpperArm.R", new(0.4f, 2.05f), new(0.16f, 0.6f), 2f, new(0.4f, 2.35f), new(0f, 140f)),
        new("Thigh.L", "Pelvis", new(-0.14f, 1.325f), new(0.26f, 0.85f), 8f, new(-0.14f, 1.75f), new(-100f, 30f)),
        new("Shin.L", "Thigh.L", new(-0.14f, 0.45f), new(0.2f, 0.9f), 4f, new(-0.14f, 0.9f), new(0f, 130f)),
        new("Thigh.R", "Pelvis", new(0.14f, 1.325f), new(0.26f, 0.85f), 8f, new(0.14f, 1.75f), new(-30f, 100f)),
        new("Shin.R", "Thigh.R", new(0.14f, 0.45f), new(0.2f, 0.9f), 4f, new(0.14f, 0.9f), new(-130f, 0f)),
    };

    /// <summary>Fills the scene; needs the engine's physics world (added when missing).</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var concrete = PhysicsMaterial.Named("Concrete", friction: 0.8f);
        var wood = PhysicsMaterial.Named("Wood", friction: 0.6f, bounciness: 0.05f);
        var metal = PhysicsMaterial.Named("Metal", friction: 0.3f, bounciness: 0.1f);
        var flesh = PhysicsMaterial.Named("Flesh", friction: 0.9f);

        var floor = SceneObject.CreateIn(scene, "Floor");
        // Half the floor's height below zero, so its top surface is exactly y = 0, which the
        // heights of walls, crates and ragdolls count on.
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var floorBox = floor.AddComponent<BoxCollider>();
        floorBox.Size = new Vector2(60f, 1f);
        floorBox.Material = concrete;
        Wall(scene, "Wall.L", -30f, concrete);
        Wall(scene, "Wall.R", 30f, concrete);

        var crates = SceneObject.CreateIn(scene, "Crates");
        for (var i = 0; i < 4; i++)
        {
            // Centres rise by 1.02 for a crate of size 1, so each starts 0.02 above the one below
            // instead of overlapping it. Odd crates sit 0.05 towards the middle, which makes the
            // stack slightly uneven; the metal stack does the same with size 0.8 and step 0.82.
            Crate(scene, crates.Transform, $"Crate.Wood.{i}", new Vector2(-12f + (i % 2) * 0.05f, 0.5f + i * 1.02f), 1f, wood, 20f);
            Crate(scene, crates.Transform, $"Crate.Metal.{i}", new Vector2(12f - (i % 2) * 0.05f, 0.4f + i * 0.82f), 0.8f, metal, 40f);
        }

        var people = SceneObject.CreateIn(scene, "Ragdolls");
        for (var i = 0; i < RagdollCount; i++)
        {
            var x = -6f + i * 4f;
            // The four figures start at x = -6, -2, 2 and 6, with feet at 3, 4.5, 6 and 7.5 and
            // tilts of -30, -10, 10 and 30 degrees, so they land one after another and in
            // different poses.
            BuildRagdoll(scene, people.Transform, $"Ragdoll.{i}", new Vector2(x, 3f + i * 1.5f), 20f * i - 30f, flesh);
        }
    }

    /// <summary>
    /// A ragdoll of 12 boxes and a circle, feet at <paramref name="feet"/>, turned by
    /// <paramref name="tilt"/> degrees about the feet. Returns its root.
    /// </summary>
    public static SceneObject BuildRagdoll(Scene scene, Transform? parent, string name, Vector2 feet, float tilt, PhysicsMaterial material)
    {
        var root = SceneObject.CreateIn(scene, name, parent);
        // Rotation comes first in the product, so the figure turns about its feet at the origin
        // and is then moved. With a tilt of 30 and feet at (6, 7.5), the pelvis centre (0, 1.9)
        // turns to about (-0.95, 1.65) and ends at (5.05, 9.15).
        var frame = Matrix3x2.CreateRotation(tilt * MathF.PI / 180f) * Matrix3x2.CreateTranslation(feet);
        var made = new Dictionary<string, RigidBody>(Parts.Length, StringComparer.Ordinal);
        foreach (var part in Parts)
        {
            var obj = SceneObject.CreateIn(scene, part.Name, root.Transform);
            obj.Transform.Position2D = Vector2.Transform(part.Centre, frame);
            // Position and rotation must both be set before the hinge anchor is worked out below,
            // because that conversion uses this transform.
            obj.Transform.Rotation = tilt;
            var body = obj.AddComponent<RigidBody>();
            body.Mass = part.Mass;
            body.AngularDrag = 0.5f;
            Collider shape;
            // A zero height marks a circle, whose radius is then in X.
            if (part.Size.Y == 0f)
            {
                var circle = obj.AddComponent<CircleCollider>();
                circle.Radius = part.Size.X;
                shape = circle;
            }
            else
            {
                var box = obj.AddComponent<BoxCollider>();
                box.Size = part.Size;
                shape = box;
            }

            shape.Material = material;
            made.Add(part.Name, body);
            if (part.Parent is not null)
            {
                var hinge = obj.AddComponent<HingeJoint>();
                // Throws if the parent has not been made yet, which is why the table is ordered
                // from the pelvis outwards.
                hinge.ConnectedBody = made[part.Parent];
                // The table gives the hinge in figure space; it goes through the same frame as the
                // part and then into the part's own space. For the belly, centre 2.25 and hinge
                // 2.05 give an anchor of (0, -0.2) whatever the tilt.
                hinge.Anchor = obj.Transform.InverseTransformPoint(Vector2.Transform(part.HingeAt, frame));
                hinge.Limits = new JointAngleLimits(part.Limits.X, part.Limits.Y);
                hinge.UseLimits = true;
            }
        }

        return root;
    }

    private static void Wall(Scene scene, string name, float x, PhysicsMaterial material)
    {
        var wall = SceneObject.CreateIn(scene, name);
        // A centre at 10 with a height of 20 makes the wall stand on the floor's top and reach y =
        // 20. Like the floor, it gets a collider but no RigidBody.
        wall.Transform.LocalPosition = new Vector3(x, 10f, 0f);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector2(1f, 20f);
        box.Material = material;
    }

    /// <summary>
    /// The position is the crate's centre, so one resting on the floor needs y equal to half its
    /// size.
    /// </summary>
    private static void Crate(Scene scene, Transform parent, string name, Vector2 position, float size, PhysicsMaterial material, float mass)
    {
        var crate = SceneObject.CreateIn(scene, name, parent);
        crate.Transform.Position2D = position;
        crate.AddComponent<RigidBody>().Mass = mass;
        var box = crate.AddComponent<BoxCollider>();
        box.Size = new Vector2(size, size);
        box.Material = material;
    }

    /// <summary>
    /// Centre and HingeAt are in figure space with the feet at y = 0. Limits holds the lower angle
    /// in X and the upper in Y, in degrees. HingeAt and Limits are ignored for a part without a
    /// parent.
    /// </summary>
    private readonly record struct Part(string Name, string? Parent, Vector2 Centre, Vector2 Size, float Mass, Vector2 HingeAt, Vector2 Limits);
}
