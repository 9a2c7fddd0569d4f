/*
 * Loads the Showcase scene from the real content with physics and animation running, then judges
 * the outcome. Both tests prepare it in the same order: shaders and game types, then the engine
 * systems, then the build list and the scene. One test runs the scene twice and compares a hash of
 * all transforms; the other steps through it and checks animation states, sounds, bullet holes and
 * ragdolls.
 */
using Deadrooms.Game.Showcase;
using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Content;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Content.Tests;

/// <summary>The showcase as the desktop loads it, run headless with animation and physics.</summary>
public sealed class ShowcaseSceneTests
{
    [Fact]
    public void The_same_seed_gives_the_same_fight_frame_for_frame()
    {
        // Ragdolls, animators, scripted shots and the random source together: any hidden source of
        // nondeterminism (dictionary order, wall clock, unseeded random) shows as a different pose.
        Assert.Equal(RunAndHash(seed: 5), RunAndHash(seed: 5));
    }

    [Fact]
    public void The_showcase_shoots_its_walker_cycles_the_animated_one_and_lets_the_ragdolls_settle()
    {
        var root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/ not found above the test folder");
        ShaderLibrary.LoadFolder(Path.Combine(root, "shaders"));
        // HoleTarget only serves to name its assembly; the whole game assembly is registered, so
        // the scene's components can be found by type name.
        TypeIndex.Register(typeof(HoleTarget).Assembly);
        var library = new AssetLibrary(root);
        using var host = new HeadlessHost(1);
        host.Engine.AddSystem(new PhysicsWorld());
        host.Engine.AddSystem(new AnimationSystem());
        library.RegisterBuildList(host.Engine.Scenes);
        host.Engine.Scenes.LoadSceneNow("Showcase");

        var animated = host.Scene.Find("Animated Walker")!;
        var animator = animated.GetComponent<Animator>()!;
        var states = new HashSet<string>();
        // Steps one frame at a time for 420 frames, because a state entered and left between two
        // samples would be missed.
        for (var i = 0; i < 60 * 7; i++)
        {
            host.Run(1);
            states.Add(animator.GetCurrentAnimatorStateInfo(0).Name);
        }

        Assert.True(library.Errors.Items.Count == 0, string.Join("\n", library.Errors.Items));
        // The set must match exactly, so an unexpected fourth state fails as much as a missing
        // one.
        Assert.Equal(new[] { "Бег", "Идти", "Удар" }, states.Order());
        var sounds = animated.GetComponent<FigureSounds>()!;
        Assert.True(sounds.Steps >= 6, $"{sounds.Steps} steps");
        Assert.True(sounds.Strikes >= 1);

        // Every scripted shot lands on the walker's torso, which now draws through its own hole material.
        var torso = host.Scene.Find("Walker")!.Transform.Find("Sprites/Тело")!.SceneObject;
        Assert.Equal(4, torso.GetComponent<HoleTarget>()!.Holes);
        Assert.Equal(HoleTarget.ShaderName, torso.GetComponent<SpriteRenderer>()!.sharedMaterial!.shader.Name);

        var bodies = new List<RigidBody>();
        host.Scene.FindObjectsOfType(bodies);
        // Keeps only bodies whose direct parent's name starts with "Ragdoll"; a body nested deeper
        // would not be counted.
        var ragdollBodies = bodies.Where(b => b.SceneObject.Transform.Parent?.SceneObject.Name.StartsWith("Ragdoll", StringComparison.Ordinal) == true).ToList();
        Assert.Equal(36, ragdollBodies.Count);
        var neck = host.Scene.Find("Ragdoll 2")!.Transform.Find("Head")!.SceneObject.GetComponent<HingeJoint>()!;
        Assert.Equal((new JointAngleLimits(-35f, 35f), true), (neck.Limits, neck.UseLimits));
        Assert.InRange(neck.JointAngle, -40f, 40f); // the solver lets a limit give a few degrees under load
        // Covers the other bodies of the scene too, not just the ragdolls: each must be slow,
        // above the ground line and within 9 units of the centre.
        foreach (var b in bodies)
        {
            Assert.True(b.Velocity.Length() < 0.5f && b.Position.Y > 0f && MathF.Abs(b.Position.X) < 9f, $"{b.SceneObject.Name} at {b.Position}, moving {b.Velocity}");
        }
    }

    /// <summary>
    /// Plays 240 frames and hashes the name, position and rotation of each object. The count is
    /// returned beside the hash so that a failure shows whether objects were added or lost, or only
    /// moved.
    /// </summary>
    private static (int Count, string Hash) RunAndHash(int seed)
    {
        var root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/ not found above the test folder");
        ShaderLibrary.LoadFolder(Path.Combine(root, "shaders"));
        TypeIndex.Register(typeof(HoleTarget).Assembly);
        var library = new AssetLibrary(root);
        using var host = new HeadlessHost(seed);
        host.Engine.AddSystem(new PhysicsWorld());
        host.Engine.AddSystem(new AnimationSystem());
        library.RegisterBuildList(host.Engine.Scenes);
        host.Engine.Scenes.LoadSceneNow("Showcase");
        host.Run(240);

        var transforms = new List<SceneObject>();
        host.Scene.GetRootObjects(transforms);
        var text = new System.Text.StringBuilder();
        var count = 0;
        // Visits a parent before its children, in child order, so a changed order alters the hash
        // even when the poses are equal.
        void Walk(Transform t)
        {
            count++;
            var p = t.Position;
            // The R format writes floats so that they round-trip, which lets the smallest
            // difference reach the hash; the invariant culture keeps the text the same on machines
            // with other number formats.
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{t.SceneObject.Name}:{p.X:R},{p.Y:R},{t.Rotation:R};");
            for (var i = 0; i < t.ChildCount; i++)
            {
                Walk(t.GetChild(i));
            }
        }

        foreach (var r in transforms)
        {
            Walk(r.Transform);
        }

        var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text.ToString())));
        return (count, hash);
    }
}
