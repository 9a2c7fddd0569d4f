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
/// The component holds the authored tuning, the animator, the behaviour and the spawner, and runs the
/// order of a hit and of the death. What a hit does to the body, the wounds, the voice, the torso's
/// twitch, the movement and the corpse are helpers it owns, each with its own state: <see cref="ZombieHits"/>,
/// <see cref="ZombieWounds"/>, <see cref="ZombieSounds"/>, <see cref="ZombieTwitch"/>, <see cref="ZombieMotion"/>
/// and <see cref="ZombieRagdoll"/>; the public names of their state read through to them. Its behaviour
/// object (made by <see cref="character"/>) runs in <see cref="Update"/>; the twitch and the corpse's
/// sprites follow in <see cref="LateUpdate"/>, after the animator has posed the body. The corpse: while the zombie lives its
/// physics bodies sleep out of the world; at death they take the sprites' pose and fall on the zombie's
/// floor; the newest corpses stand in a ring, and a new death pushes out the oldest.
/// </remarks>
public class ZombieInHome : Entity, IWeaponCartridgeEntity, IAreaAnimationTarget, IRagdollCorpse
{
    /// <summary>Reach of the player's leg strike along x.</summary>
    public const float distStrikePlayer = 3.5f;

    /// <summary>Reach of a zombie's blow along x.</summary>
    public const float distStrikeZombie = 3.0f;

    /// <summary>The longest frame time that movement by code uses, seconds.</summary>
    public const float minDeltaTime = 0.05f;

    /// <summary>Above this many living zombies a new corpse does not twitch.</summary>
    public const int ragdollEffects = 5;

    /// <summary>Corpse slots before the settings write theirs.</summary>
    public const int DefaultMaxRagdolls = 6;

    /// <summary>The leg strike's test, as the player's mover calls it while zombies are on stage.</summary>
    public static readonly PlayerStrikeTest StrikeTest = PlayerStrike;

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

    public float _deathTime = 1f;
    public float _checkRatio = 100f;
    public float _realCheckRatio = 1f;

    /// <summary>The spawner that made this zombie, or none.</summary>
    [NonSerialized]
    public IZombieListener? eventListener;

    [NonSerialized]
    public EntityBehaviour? entityBehaviour;

    [NonSerialized]
    public Animator? animator;

    // The helpers start afresh in every copy: their state is this zombie's alone.
    [NonSerialized]
    private ZombieHits hits;

    [NonSerialized]
    private ZombieWounds wounds;

    [NonSerialized]
    private ZombieSounds sounds;

    [NonSerialized]
    private ZombieTwitch twitch;

    [NonSerialized]
    private ZombieMotion motion;

    [NonSerialized]
    private ZombieRagdoll? ragdoll;

    public ZombieInHome()
    {
        hits = new ZombieHits(this);
        wounds = new ZombieWounds(this);
        sounds = new ZombieSounds(this);
        twitch = new ZombieTwitch(this);
        motion = new ZombieMotion(this);
    }

    /// <summary>Every zombie of the scene; refreshed when one is created or destroyed.</summary>
    public static List<ZombieInHome> entities { get => RunState<State>.Current.entities; set => RunState<State>.Current.entities = value; }

    /// <summary>The clip last played through the once-only sound operations, by any zombie.</summary>
    public static string lastPlaySound { get => RunState<State>.Current.lastPlaySound; set => RunState<State>.Current.lastPlaySound = value; }

    public static List<SortingGroup> listSortGroup { get => RunState<State>.Current.listSortGroup; set => RunState<State>.Current.listSortGroup = value; }

    /// <summary>Corpses, newest first.</summary>
    public static RagdollRing<ZombieInHome> ragdolls { get => RunState<State>.Current.ragdolls; set => RunState<State>.Current.ragdolls = value; }

    /// <summary>Number of corpse slots (at least one); writing forgets the corpses lying, without destroying them.</summary>
    public static int maxRagdolls
    {
        get => ragdolls.Length;
        set => ragdolls.Resize(value);
    }

    /// <summary>When not 0 the zombie is moved by code at this speed (set by clip events).</summary>
    public float speedMove
    {
        get => motion.speedMove;
        internal set => motion.speedMove = value;
    }

    /// <summary>Walking, or crawling on broken legs for good.</summary>
    public ModeMove modeMove => motion.modeMove;

    /// <summary>The torso's local position at creation.</summary>
    public Vector3 startPositionBody => motion.StartPositionBody;

    /// <summary>What is left of the score this zombie can give for hits.</summary>
    public float maxScores => hits.maxScores;

    /// <summary>Colliders near the point of the hit being handled.</summary>
    public List<Collider> colldersHit => hits.colldersHit;

    /// <summary>Sprites of the body parts the hit being handled reaches.</summary>
    public List<SpriteRenderer> spritiesHit => hits.spritiesHit;

    /// <summary>The push of the last hit on the corpse.</summary>
    public Vector2 force => hits.force;

    /// <summary>Every sprite renderer under the zombie, inactive ones (the wound sprites) included.</summary>
    public List<SpriteRenderer> spritesMeat => wounds.spritesMeat;

    /// <summary>The hole material of this zombie's wounds: the bloody one when the gore level in force shows blood.</summary>
    public Material? HoleMaterial => wounds.HoleMaterial;

    /// <summary>The zombie's own audio source.</summary>
    public AudioSource? sound => sounds.source;

    /// <summary>Whether the zombie was hit or has roared: it roars no more.</summary>
    public bool rageIsPlayed => sounds.rageIsPlayed;

    /// <summary>The lean of the torso's twitch, degrees.</summary>
    public float angleBodyBullet => twitch.angleBodyBullet;

    /// <summary>Seconds of the torso's twitch left.</summary>
    public float angleBodyTimer => twitch.angleBodyTimer;

    /// <summary>Hash of the animator state the twitch started in.</summary>
    public int angleBodyState => twitch.angleBodyState;

    /// <inheritdoc />
    public ZombieRagdoll? Ragdoll => ragdoll;

    /// <inheritdoc />
    public Transform? Torso => body;

    public Transform transform => Transform;

    public SceneObject sceneObject => SceneObject;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>
    /// The leg strike on zombies: living zombies in an attack take hits first, then any in reach; with
    /// hits left the corpses near the player are kicked. True when living zombies took every hit.
    /// </summary>
    public static bool PlayerStrike(Transform player, int numHits, Action onHitListener) =>
        ZombieLegStrike.Strike(player, numHits, onHitListener);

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

        var groups = listSortGroup;
        groups.Clear();
        scene.FindObjectsOfType(groups);
        for (var i = 0; i < groups.Count; i++)
        {
            var y = groups[i].Transform.Position.Y;
            var above = 0;
            for (var j = 0; j < groups.Count; j++)
            {
                if (groups[j].Transform.Position.Y > y)
                {
                    above++;
                }
            }

            groups[i].sortingOrder = 1 + above;
        }

        groups.Clear();
    }

    public void OnHitBullet(HitBullet hitBullet)
    {
        var hit = hitBullet.raycastHit;
        var struck = hit.Collider;
        var point = hit.Point;
        var material = struck?.Material;
        var onFlesh = (material is not null && materialBody is not null && material.Name == materialBody.Name) || hitBullet.scaleMaterial != 0f;

        if (struck is not null && ReferenceEquals(material, materialBody) && hits.maxScores != 0f && CheckTriggerModeMove(struck))
        {
            hits.Score(struck.SceneObject, hitBullet, IsDeadFrame() ? 0.5f : 1f);
        }

        HitTestArea(point, hitBullet.damage);
        if (onFlesh && struck is not null)
        {
            hits.TakeHealthAt(struck.SceneObject, hitBullet.damage);
        }

        hits.CollectStruckSprites(struck, point, hitBullet.cartridgeRay.layerBodies);
        if (onFlesh)
        {
            wounds.AddHoles(hitBullet, hits.spritiesHit);
        }

        hits.PushCorpse(hitBullet.impulseDirection, point);
        sounds.rageIsPlayed = true;
        if (onFlesh && GameRandom.Range(0, 2) == 0)
        {
            sounds.PlayPain();
        }

        if (struck is not null)
        {
            twitch.Start(struck);
        }

        hits.Clear();
    }

    /// <summary>Only the colliders of the current animator state's entry stay switched on for a shot.</summary>
    public void OnSwitchTriggers(bool value)
    {
        if (!isDead && value)
        {
            hits.SwitchAnimationTriggers();
        }
    }

    /// <summary>Without state-bound triggers there is nothing to switch.</summary>
    public bool HearsTriggerSwitch => animationTriggers.Count > 0;

    /// <summary>False only for a broken-leg trigger of a zombie on broken legs.</summary>
    public bool CheckTriggerModeMove(Collider collider) =>
        !(modeMove == ModeMove.StandBreakLeg && triggersBreakLegs.Contains(collider));

    /// <summary>
    /// Two wounds at start, with damage decals on: each on a random body part (a second pick of the same
    /// part has none), at a point inside the part's flesh collider drawn in hundredths. A neighbour under
    /// the hole picture (its parent or child) is holed too.
    /// </summary>
    public void RandomDamageSprites() => wounds.RandomDamageSprites();

    /// <summary>
    /// Shows the first hidden wound sprite directly under <paramref name="part"/>; at most one per call. The wound
    /// pictures are red: below full gore none is shown.
    /// </summary>
    public void ShowMeat(Transform part) => wounds.ShowMeat(part);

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
        Invoke(nameof(DisableRagdollPhysic), timerBullet);
        twitch.Stop();
        ragdoll?.SwitchToPhysics(ZombieRagdoll.EnableRagdollEffects(CountAlive()));
        hits.DestroyAnimationTriggers();
        UpdateSortingOrder();
        sounds.PlayDeathCry();
        triggetHealth.Clear();
        ragdolls.Push(this);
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

    /// <summary>Clip event: this zombie starts eating the dead player.</summary>
    public void PlayerEventEath() => Player.onStage?.ZombieBeginEath();

    /// <summary>A reaction area fired: the zombie flinches and plays the reactions listed for the area.</summary>
    public void OnStateAreaActivation(AreaDamage area)
    {
        if (isDead || animator is null)
        {
            return;
        }

        animator.SetTrigger("pain");
        for (var i = 0; i < playAnimationArea.Count; i++)
        {
            var entry = playAnimationArea[i];
            if (area.EventExists(entry.state))
            {
                entry.PlayState(this);
            }
        }
    }

    /// <summary>A damage stage fired: a slice sound, and with several sprites a wound shown on each.</summary>
    public void OnDamageSprite(DamageOfSprite component)
    {
        sounds.PlaySlice();
        wounds.ShowMeatOf(component);
    }

    /// <summary>A joint tore: a slice sound, and the zombie dies.</summary>
    public void OnDestroyJoint(DestroyJoint component)
    {
        sounds.PlaySlice();
        Death();
    }

    /// <summary>A limb was torn off: a slice sound, and the part is set free; the zombie lives on.</summary>
    public void OnDestroyBodyJoints(DestroyBodyJoints component)
    {
        sounds.PlaySlice();
        ragdoll?.TearOff(component.body);
    }

    /// <summary>A part was cut in two: a slice sound, death, and the lower piece joins the ragdoll.</summary>
    public void OnSpliceBody(SpliceBody component)
    {
        sounds.PlaySlice();
        Death();
        ragdoll?.AddPiece(component.newBody, component.newRenderBody);
        collidersBody.Clear();
        WeaponCartridge.UpdateEntityTriggers(this);
    }

    public void SetScaleSpeed(float s) => motion.SetScaleSpeed(s);

    /// <summary>Speeds the animation up towards 1.6 by a random half to all of the way left.</summary>
    public void AddScaleSpeed() =>
        SetScaleSpeed(scaleSpeedMove + (1.6f - scaleSpeedMove) * GameRandom.Range(0.5f, 1f));

    /// <summary>Clip event: the zombie is moved by code at <paramref name="speed"/> (0 stops it).</summary>
    public void StartMove(float speed) => motion.speedMove = speed;

    public void Stand() => motion.SetBool("move", false);

    public void SwitchMoveLame() => motion.SetBool("lame", true);

    public void SwitchMoveBreakLeg() => motion.SetBool("breakLeg", true);

    /// <summary>Once, for good: the broken-leg controller plays <paramref name="state"/> and the spawner is told.</summary>
    public void SwitchBreakLeg(string state) => motion.SwitchBreakLeg(state);

    /// <summary>The torso is near its place on the skeleton, or the zombie crawls on broken legs.</summary>
    public bool IsStand() => motion.IsStand();

    /// <summary>Plays <paramref name="state"/> from its start, unless it is in the first half of its playing.</summary>
    public void AnimatorPlay(string state) => motion.Play(state);

    public void AnimatorPlayStand(string state)
    {
        if (IsStand())
        {
            AnimatorPlay(state);
        }
    }

    /// <summary>Plays at once on a walking zombie moved by its clip.</summary>
    /// <remarks>While a barricade stands, a standing zombie plays it too (it has reached the barricade).</remarks>
    public void AnimatorPlayInMove(string state)
    {
        if (!motion.PlayInMove(state) && Flow.Barricade.ZombieBarricade.onStage is not null && IsStand())
        {
            AnimatorPlay(state);
        }
    }

    public void AnimatorCrossFade(string state) => motion.CrossFade(state);

    /// <summary>Event: damage from an area or a clip, through the entity's health rule.</summary>
    public void DamageFromArea(float damage) => HealthDamage(damage);

    /// <summary>Clip event: the blow lands.</summary>
    public void AttackStrike() => entityBehaviour?.OnAttack();

    /// <summary>The first roar; a zombie that was hit or has roared roars no more.</summary>
    public void PlaySoundRage() => sounds.PlayRage();

    public void PlaySoundPain() => sounds.PlayPain();

    /// <summary>Plays on a living zombie whose source is idle.</summary>
    public void PlaySound(AudioClip? clip) => sounds.Play(clip);

    /// <summary>Clip event: plays unless the same clip was the last once-only sound.</summary>
    public void PlaySoundOnce(AudioClip? clip) => sounds.PlayOnce(clip);

    /// <summary>Plays unless the same clip was the last once-only sound; a dead zombie plays too.</summary>
    public void PlaySoundOneClip(AudioClip? clip) => sounds.PlayOneClip(clip);

    /// <summary>On a living zombie switches every part's physics off; on a dead one checks whether the corpse rests.</summary>
    public void DisableRagdollPhysic()
    {
        if (!isDead)
        {
            ragdoll?.Disable();
            return;
        }

        if (ragdoll is null || ragdoll.IsFrozen)
        {
            return;
        }

        if (!ragdoll.IsAtRest(body, _realCheckRatio))
        {
            Invoke(nameof(DisableRagdollPhysic), timerBullet);
            return;
        }

        FreezeCorpse();
    }

    /// <summary>Checks for rest after <paramref name="time"/> seconds instead of the check pending.</summary>
    public void DisableRagdollPhysic(float time)
    {
        CancelInvoke(nameof(DisableRagdollPhysic));
        Invoke(nameof(DisableRagdollPhysic), time);
    }

    /// <summary>Clip event: a blow tears a limb's hinge wider; the zombie dies of it.</summary>
    public void BreakHingeJoint(HingeJoint? joint)
    {
        Death();
        ZombieRagdoll.WidenLimits(joint);
    }

    /// <summary>Where it is, what it plays and how it moves go into a run's state hash.</summary>
    public override void AddState(StateHash hash)
    {
        base.AddState(hash);
        var p = Transform.Position;
        hash.Add(p.X);
        hash.Add(p.Y);
        hash.Add(speedMove);
        hash.Add(scaleSpeedMove);
        hash.Add((int)modeMove);
        var state = animator is not null ? animator.GetCurrentAnimatorStateInfo(0) : default;
        hash.Add(state.NameHash);
        hash.Add(state.NormalizedTime);
    }

    internal void EnableAreasByName(List<AreaNameEnabled> entries)
    {
        if (entries.Count == 0)
        {
            return;
        }

        var list = areas;
        for (var e = 0; e < entries.Count; e++)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].IsAlive() && list[i].areaName == entries[e].areaName)
                {
                    list[i].Enabled = entries[e].enabled;
                }
            }
        }
    }

    protected override void Awake()
    {
        wounds.TestHoleMaterial();
        animator = GetComponent<Animator>();
        if (animator is not null)
        {
            animator.cullingMode = AnimatorCullingMode.AlwaysAnimate;
        }

        SetScaleSpeed(scaleSpeedMove);
        sounds.source = GetComponent<AudioSource>();
        wounds.GatherSpritesMeat();
        motion.TakeStartPose();

        ragdoll = new ZombieRagdoll(Transform, floor, rigidbodies, spritesRigidbodies, muscleJoints);
        DisableRagdollPhysic();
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

        wounds.SubscribeAreas();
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
        twitch.Step();
        ragdoll?.UpdateParts();
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (isDead && ragdoll is { IsFrozen: false } r)
        {
            r.FixedStep(body, Time.fixedDeltaTime);
        }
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

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        hits = new ZombieHits(this);
        wounds = new ZombieWounds(this);
        sounds = new ZombieSounds(this);
        twitch = new ZombieTwitch(this);
        motion = new ZombieMotion(this);
    }

    // The corpse stays as a picture without physics, or goes, as the ad configuration decides.
    private void FreezeCorpse()
    {
        ragdoll!.UpdateParts();
        ragdoll.Freeze();
        spritesRigidbodies.Clear();
        collidersBody.Clear();
        Enabled = false;
        UpdateSortingOrder();
        if (!SdkTool.info1Data.wuchu)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    private static int CountAlive()
    {
        var alive = 0;
        foreach (var zombie in entities)
        {
            if (zombie.IsAlive() && !zombie.isDead)
            {
                alive++;
            }
        }

        return alive;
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
