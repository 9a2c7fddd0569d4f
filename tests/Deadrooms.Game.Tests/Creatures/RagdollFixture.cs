/*
 * Sets up a small physics world in which a ragdoll can be tested without a whole zombie. Corpse
 * builds the object tree, fills the part lists of a TestCorpse and calls Build last, which hands
 * those lists to a ZombieRagdoll. From then on the engine's callbacks drive the ragdoll: fixed
 * updates step it while its bodies are simulated, and late updates refresh its parts. Physics
 * layers are static, so they are reset before the host is built and again after it is disposed.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Tests.Damage;

namespace Deadrooms.Game.Tests.Creatures;

/// <summary>
/// A headless engine with gravity and a floor at y 0, and small corpses: a torso and an arm on a limited hinge,
/// their sprites under "Sprites" and their bodies under "Bodies" as a zombie's are, the zombie standing 2 above
/// the physics floor.
/// </summary>
internal sealed class RagdollFixture : IDisposable
{
    private readonly GameHost game;

    public RagdollFixture(int seed = 21)
    {
        PhysicsLayers.Reset();
        game = GameHost.Build(seed, new GameDevices(), new GameHostOptions { Animation = false }).Open("ragdoll-test", _ => { });
        var floor = new SceneObject("floor");
        // The box is 1 high and centred at -0.5, which puts its top at y 0.
        floor.Transform.Position2D = new Vector2(0f, -0.5f);
        floor.AddComponent<RigidBody>().BodyType = RigidBodyType.Static;
        floor.AddComponent<BoxCollider>().Size = new Vector2(200f, 1f);
    }

    public HeadlessHost Host => game;

    /// <summary>
    /// A negative scaleX gives a mirrored corpse, as the scale sits on the root and carries down to
    /// sprites and bodies alike.
    /// </summary>
    public TestCorpse Corpse(string name, float x, float height = 2f, float scaleX = 1f)
    {
        var root = new SceneObject(name);
        root.Transform.Position2D = new Vector2(x, height);
        root.Transform.LocalScale = new Vector2(scaleX, 1f);
        var corpse = root.AddComponent<TestCorpse>();
        var sprites = Child(root.Transform, "Sprites", Vector2.Zero);
        var bodies = Child(root.Transform, "Bodies", Vector2.Zero);
        var torsoSprite = Sprite(sprites, "torso", new Vector2(0f, 1.5f));
        var armSprite = Sprite(sprites, "arm", new Vector2(0.4f, 1.6f));
        var torso = Body(bodies, "torso", 10f, new Vector2(0.4f, 1f));
        var arm = Body(bodies, "arm", 2f, new Vector2(0.16f, 0.6f));
        var hinge = arm.SceneObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = torso;
        // The arm's box reaches 0.3 above its centre, so the hinge sits 0.05 below its upper end,
        // like a shoulder.
        hinge.Anchor = new Vector2(0f, 0.25f);
        hinge.Limits = new JointAngleLimits(-60f, 60f);
        hinge.UseLimits = true;
        corpse.torso = torsoSprite.Transform;
        // Torso comes first in both lists, so one index names the body and the sprite of the same
        // part. TestCorpse also reads index 0 to learn whether physics is running.
        corpse.rigidbodies.AddRange(new[] { torso, arm });
        corpse.spritesRigidbodies.AddRange(new[] { torsoSprite, armSprite });
        corpse.muscleJoints.Add(hinge);
        // Comes after the lists and the hinge are complete, because the ragdoll is constructed
        // from them here.
        corpse.Build(floor: 0f);
        return corpse;
    }

    private static Transform Child(Transform parent, string name, Vector2 local)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        // The offset is set after parenting and is local, so it follows the root's position and
        // mirroring.
        o.Transform.LocalPosition = new Vector3(local, 0f);
        return o.Transform;
    }

    private static SpriteRenderer Sprite(Transform parent, string name, Vector2 local)
    {
        var r = Child(parent, name, local).SceneObject.AddComponent<SpriteRenderer>();
        r.sprite = DamageArt.RowSprite(20, 60, new Vector2(10, 30), name);
        return r;
    }

    private static RigidBody Body(Transform parent, string name, float mass, Vector2 size)
    {
        // Both bodies start at one spot 3 below the root, far from their sprites at 1.5 and 1.6,
        // so the pose cannot be read from where the bodies start.
        var o = Child(parent, name, new Vector2(0f, -3f)).SceneObject;
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;
        o.AddComponent<BoxCollider>().Size = size;
        return body;
    }

    public void Dispose()
    {
        game.Dispose();
        PhysicsLayers.Reset();
    }
}

/// <summary>A corpse that is nothing but its ragdoll: dies on demand and answers its rest checks.</summary>
internal sealed class TestCorpse : Component, IRagdollCorpse
{
    public readonly List<RigidBody> rigidbodies = new();
    public readonly List<SpriteRenderer> spritesRigidbodies = new();
    public readonly List<HingeJoint> muscleJoints = new();
    public Transform? torso;
    /// <summary>
    /// Holds the delay from the latest rest request, or -1 while none has come. The request is only
    /// recorded, so a test can look at it.
    /// </summary>
    public float restDelay = -1f;

    public ZombieRagdoll? Ragdoll { get; private set; }

    public Transform? Torso => torso;

    public void Build(float floor) => Ragdoll = new ZombieRagdoll(Transform, floor, rigidbodies, spritesRigidbodies, muscleJoints);

    /// <summary>
    /// Needs Build to have run, since the ragdoll is null before that and the call would throw.
    /// </summary>
    public void Die(bool effects) => Ragdoll!.SwitchToPhysics(effects);

    public void DisableRagdollPhysic(float time) => restDelay = time;

    protected override void FixedUpdate()
    {
        // The first body stands for the whole corpse: until it is simulated the corpse has not
        // gone over to physics, and there is nothing to step. A frozen ragdoll is left alone too.
        if (Ragdoll is { IsFrozen: false } r && rigidbodies.Count > 0 && rigidbodies[0].Simulated)
        {
            r.FixedStep(torso, Time.fixedDeltaTime);
        }
    }

    protected override void LateUpdate() => Ragdoll?.UpdateParts();
}
