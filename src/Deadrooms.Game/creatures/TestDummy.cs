using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Damage;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// The training target: takes holes and pushes from bullets but no health; it dies only through
/// <see cref="Entity.HealthDamage(float)"/> (a flame) or a direct <see cref="Death"/>, and then falls as
/// a ragdoll that stays until newer dead dummies push it out of <see cref="ragdolls"/>.
/// </summary>
public class TestDummy : Entity, IWeaponCartridgeEntity
{
    private const float HitRadius = 0.2f;

    /// <summary>Dummies that died in this run of the game.</summary>
    public static int kills { get => RunState<State>.Current.kills; set => RunState<State>.Current.kills = value; }

    /// <summary>Ring slots before the settings write theirs.</summary>
    public const int DefaultMaxRagdolls = 4;

    /// <summary>Dead dummies, newest first; the oldest is destroyed when a new one dies.</summary>
    public static RagdollRing<TestDummy> ragdolls { get => RunState<State>.Current.ragdolls; set => RunState<State>.Current.ragdolls = value; }

    public Material? materialHolesSkin;
    public List<SpriteRenderer> spritesRigidbodies = new();
    public List<RigidBody> rigidbodies = new();

    /// <summary>The push computed for the last hit.</summary>
    [NonSerialized]
    public Vector2 force;

    /// <summary>The colliders found around the last hit point.</summary>
    public List<Collider> colldersHit = new();

    /// <summary>Number of ring slots; writing empties the ring (dead dummies already lying stay).</summary>
    public static int maxRagdolls
    {
        get => ragdolls.Length;
        set => ragdolls.Resize(value);
    }

    public Transform transform => Transform;

    public SceneObject sceneObject => SceneObject;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public void OnSwitchTriggers(bool value)
    {
    }

    public bool HearsTriggerSwitch => false;

    // Registered like every creature, so that the cartridges hand it the hits on its triggers.
    protected override void Start()
    {
        if (DamageOfSprite.enabledComponents && materialHolesSkin is not null && SpriteHoles.testedNameShader.Length == 0)
        {
            SpriteHoles.TestMaterial(materialHolesSkin);
        }

        for (var i = 0; i < rigidbodies.Count; i++)
        {
            if (rigidbodies[i].IsAlive())
            {
                rigidbodies[i].IsKinematic = true;
            }
        }

        WeaponCartridge.AddEntityTriggers(this);
    }

    protected override void OnDestroy() => WeaponCartridge.RemoveEntityTriggers(this);

    public void OnHitBullet(HitBullet hitBullet)
    {
        var hit = hitBullet.raycastHit;
        var ownTag = hit.Collider is not null && hit.Collider.SceneObject.Tag == SceneObject.Tag;
        colldersHit.Clear();
        Physics2D.OverlapCircleAll(hit.Point, HitRadius, hitBullet.cartridgeRay.layerBodies, colldersHit);
        if (ownTag && DamageOfSprite.enabledComponents)
        {
            for (var i = 0; i < spritesRigidbodies.Count; i++)
            {
                var sprite = spritesRigidbodies[i];
                if (sprite.IsAlive() && AnyOn(sprite.SceneObject))
                {
                    SpriteHoles.AddHole(sprite, hit.Point, materialHolesSkin);
                }
            }
        }

        if (colldersHit.Count == 0)
        {
            return;
        }

        var impulse = hitBullet.weapon!.cartridge!.sourceBullets.impulse;
        force = -hit.Normal * (hitBullet.scaleDamage * impulse) / colldersHit.Count;
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            var body = rigidbodies[i];
            if (body.IsAlive() && AnyOn(body.SceneObject))
            {
                body.AddForceAtPosition(force, hit.Point);
            }
        }
    }

    public override void Death()
    {
        base.Death();
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            if (rigidbodies[i].IsAlive())
            {
                rigidbodies[i].IsKinematic = false;
            }
        }

        ragdolls.Push(this);
        kills++;
    }

    private bool AnyOn(SceneObject owner)
    {
        for (var i = 0; i < colldersHit.Count; i++)
        {
            if (ReferenceEquals(colldersHit[i].SceneObject, owner))
            {
                return true;
            }
        }

        return false;
    }

    [HashedState(20)]
    private sealed class State : IStateHashSource
    {
        public int kills;

        public RagdollRing<TestDummy> ragdolls = new(DefaultMaxRagdolls);

        public void AddState(StateHash hash) => ragdolls.AddState(hash);
    }
}
