using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Damage;
using Deadrooms.Game.Players;
using VexaSDK;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// The zombie entity, on the root object of every zombie and rescued person. Its body is two parallel
/// hierarchies: sprites with trigger colliders, moved by the animator while it lives, and physics
/// bodies joined by hinges that sleep until death; entry i of <see cref="rigidbodies"/> and of
/// <see cref="spritesRigidbodies"/> is the same body part.
/// </summary>
/// <remarks>
/// Its behaviour object (made by <see cref="character"/>) runs in <see cref="Update"/>; the torso twitch
/// and the corpse's sprites follow in <see cref="LateUpdate"/>, after the animator has posed the body.
/// </remarks>
public partial class ZombieInHome : Entity, IWeaponCartridgeEntity, IAreaAnimationTarget
{
    /// <summary>Reach of the player's leg strike along x.</summary>
    public const float distStrikePlayer = 3.5f;

    /// <summary>Reach of a zombie's blow along x.</summary>
    public const float distStrikeZombie = 3.0f;

    /// <summary>The longest frame time that movement by code uses, seconds.</summary>
    public const float minDeltaTime = 0.05f;

    /// <summary>Above this many living zombies a new corpse does not twitch.</summary>
    public const int ragdollEffects = 5;

    /// <summary>Every zombie of the scene; refreshed when one is created or destroyed.</summary>
    public static List<ZombieInHome> entities { get => RunState<State>.Current.entities; set => RunState<State>.Current.entities = value; }

    /// <summary>The clip last played through the once-only sound operations, by any zombie.</summary>
    public static string lastPlaySound { get => RunState<State>.Current.lastPlaySound; set => RunState<State>.Current.lastPlaySound = value; }

    public static List<SortingGroup> listSortGroup { get => RunState<State>.Current.listSortGroup; set => RunState<State>.Current.listSortGroup = value; }

    public ZombieCharacteristic? character;

    /// <inheritdoc />
    public override string KindName => character?.Name ?? SceneObject.Name;

    /// <summary>The flesh material: what counts as a hit on flesh, and what scores.</summary>
    public PhysicsMaterial? materialBody;

    /// <summary>Animation speed factor, written to the animator float "speedMove".</summary>
    public float scaleSpeedMove = 1f;

    public List<SpriteRenderer> spritesOfBody = new();
    public List<SpriteRenderer> spritesOfLegs = new();
    public Material? materialHolesSkin;
    public Material? bloodMaterialHoleSkin;

    /// <summary>World y of the physics floor the corpse falls on.</summary>
    public float floor;

    public List<RigidBody> rigidbodies = new();
    public List<SpriteRenderer> spritesRigidbodies = new();
    public List<HingeJoint> muscleJoints = new();

    /// <summary>The torso sprite's transform; unrotated while the zombie stands.</summary>
    public Transform? body;

    /// <summary>Seconds from death to the first rest check of the corpse.</summary>
    public float timerBullet = 5f;

    public AnimatorController? controllerBreakLegs;
    public List<AudioClip> soundsRage = new();
    public List<AudioClip> soundsPain = new();
    public List<AudioClip> soundsDie = new();
    public List<AudioClip> soundsSliceJoints = new();
    public List<PartBodyDamage> triggetHealth = new();
    public List<AnimationColliderTrigger> animationTriggers = new();

    /// <summary>Colliders that give no score once the legs are broken.</summary>
    public List<Collider> triggersBreakLegs = new();

    /// <summary>Reactions played when an area answering to their state fires.</summary>
    public List<AnimationAreaDamage> playAnimationArea = new();

    /// <summary>Damage of the zombie's blow; from the character.</summary>
    public float damageStrike = 1f;

    public Color colorBody = Color.white;
    public Color colorLegs = Color.white;

    /// <summary>When not 0 the zombie is moved by code at this speed (set by clip events).</summary>
    [NonSerialized]
    public float speedMove;

    /// <summary>The spawner that made this zombie, or none.</summary>
    [NonSerialized]
    public IZombieListener? eventListener;

    [NonSerialized]
    public EntityBehaviour? entityBehaviour;

    [NonSerialized]
    public Animator? animator;

    [NonSerialized]
    public AudioSource? sound;

    [NonSerialized]
    public Vector3 startPositionBody;

    /// <summary>Every sprite renderer under the zombie, inactive ones (the wound sprites) included.</summary>
    public List<SpriteRenderer> spritesMeat = new();

    /// <summary>What is left of the score this zombie can give for hits.</summary>
    public float maxScores = 40f;

    public ModeMove modeMove = ModeMove.Default;
    [NonSerialized]
    public float angleBodyBullet;
    [NonSerialized]
    public float angleBodyTimer;
    public int angleBodyState = 123;
    [NonSerialized]
    public bool rageIsPlayed;
    public List<Collider> colldersHit = new();
    public List<SpriteRenderer> spritiesHit = new();
    [NonSerialized]
    public Vector2 force;

    public float _deathTime = 1f;
    public float _checkRatio = 100f;
    public float _realCheckRatio = 1f;

    [NonSerialized]
    private AreaDamage.Listener? stateAreaListener;

    public Transform transform => Transform;

    public SceneObject sceneObject => SceneObject;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    protected override void Awake()
    {
        TestHoleMaterial();
        animator = GetComponent<Animator>();
        if (animator is not null)
        {
            animator.cullingMode = AnimatorCullingMode.AlwaysAnimate;
        }

        SetScaleSpeed(scaleSpeedMove);
        sound = GetComponent<AudioSource>();
        GatherSpritesMeat();
        if (body is not null)
        {
            startPositionBody = body.LocalPosition;
        }

        BuildRagdoll();
        RefreshEntities(SceneObject.Scene, null);
    }

    protected override void Start()
    {
        if (character is null)
        {
            Log.Warning($"ZombieInHome '{Name}': no character");
            entityBehaviour = new EntityBehaviour(this);
        }
        else
        {
            character.OnStartZombie(this);
            entityBehaviour = character.GetBehaviour(this);
        }

        for (var i = 0; i < triggetHealth.Count; i++)
        {
            var part = triggetHealth[i];
            part.scaleDamage = MathF.Floor(10f / part.health * 100f) / 100f;
        }

        SubscribeAreas();
        UpdateSortingOrder();
        WeaponCartridge.AddEntityTriggers(this);
        if (!SdkTool.info1Data.wuchu)
        {
            timerBullet = _deathTime;
            _realCheckRatio = _checkRatio;
        }
    }

    protected override void OnEnable() => PlayerMove.strikeTest = StrikeTest;

    protected override void Update() => entityBehaviour?.OnUpdate();

    protected override void LateUpdate()
    {
        UpdateTwitch();
        UpdateRagdoll();
    }

    protected override void OnDestroy()
    {
        ragdoll?.DestroyLooseParts();
        WeaponCartridge.RemoveEntityTriggers(this);
        lastPlaySound = string.Empty;
        Enabled = false;
        RefreshEntities(SceneObject.Scene, this);
        if (entities.Count == 0 && PlayerMove.strikeTest == StrikeTest)
        {
            PlayerMove.strikeTest = null;
        }

        eventListener?.OnZombieDestroy(this);
    }

    /// <summary>Dies once: tells the spawner, hands the body to physics, cries, and drops the animator.</summary>
    public override void Death()
    {
        if (isDead)
        {
            return;
        }

        base.Death();
        eventListener?.OnZombieDeath(this);
        CancelInvoke();
        ScheduleRestCheck();
        angleBodyTimer = 0f;
        angleBodyBullet = 0f;
        BecomeRagdoll();
        for (var i = 0; i < animationTriggers.Count; i++)
        {
            var triggers = animationTriggers[i].triggers;
            for (var j = 0; j < triggers.Count; j++)
            {
                SceneObject.Destroy(triggers[j]);
            }
        }

        animationTriggers.Clear();
        UpdateSortingOrder();
        PlayDeathCry();
        triggetHealth.Clear();
        EnterRagdollRing();
        entityBehaviour?.OnDeath();
        if (animator is not null)
        {
            // The destroy waits for the frame's end, and a death before the animators' stage (an arrow, a
            // rocket, a flame) would otherwise have the clip sample parts already renamed for the ragdoll.
            animator.Enabled = false;
            SceneObject.Destroy(animator);
            animator = null;
        }
    }

    /// <summary>
    /// Draws every sorting group lower on the screen in front: each gets 1 plus the number of groups
    /// whose world y is strictly greater; equal heights share an order.
    /// </summary>
    public static void UpdateSortingOrder()
    {
        var scene = Deadrooms.Engine.Engine.Current?.Scenes.ActiveScene;
        if (scene is null)
        {
            return;
        }

        listSortGroup.Clear();
        scene.FindObjectsOfType(listSortGroup);
        for (var i = 0; i < listSortGroup.Count; i++)
        {
            var y = listSortGroup[i].Transform.Position.Y;
            var above = 0;
            for (var j = 0; j < listSortGroup.Count; j++)
            {
                if (listSortGroup[j].Transform.Position.Y > y)
                {
                    above++;
                }
            }

            listSortGroup[i].sortingOrder = 1 + above;
        }

        listSortGroup.Clear();
    }

    private void PlayDeathCry()
    {
        if (soundsDie.Count == 0 || !sound.IsAlive())
        {
            return;
        }

        var current = sound.Clip;
        if (sound.IsPlaying && !(current is not null && (soundsPain.Contains(current) || soundsRage.Contains(current))))
        {
            return;
        }

        sound.Stop();
        sound.Clip = soundsDie[GameRandom.Range(0, soundsDie.Count)];
        sound.Play();
        Log.Info("sound.Play (soundsDie)");
    }

    private void GatherSpritesMeat()
    {
        spritesMeat.Clear();
        SceneObject.GetComponentsInChildren(spritesMeat, includeInactive: true);
    }

    private static void RefreshEntities(Scene? scene, ZombieInHome? leaving)
    {
        entities.Clear();
        scene?.FindObjectsOfType(entities, includeInactive: true);
        if (leaving is not null)
        {
            entities.Remove(leaving);
        }
    }

    // Corpse slots are hashed first among the game-wide states: a run is told apart by its corpses' order.
    [HashedState(10)]
    private sealed class State : IStateHashSource
    {
        public RagdollRing<ZombieInHome> ragdolls = new(DefaultMaxRagdolls);

        public List<ZombieInHome> entities = new();

        public string lastPlaySound = string.Empty;

        public List<SortingGroup> listSortGroup = new();

        public void AddState(StateHash hash) => ragdolls.AddState(hash);
    }
}
