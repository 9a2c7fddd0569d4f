using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Audio;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Players.Room;

/// <summary>
/// The room's sparring zombie: walks up to the player and deals a blow on a timer, takes bullets (scored
/// for the player by the part struck), is knocked back by the leg strike, and eats the player once dead.
/// Stands in for the creatures until they are on stage; it answers the kick while it is enabled.
/// </summary>
/// <remarks>
/// Its animator (walk, strike) calls <see cref="AttackStrike"/> when the blow lands and <see cref="PlayStep"/>
/// at each foot fall. Faces right when unflipped.
/// </remarks>
public sealed class RoomStriker : Component, IWeaponCartridgeEntity
{
    /// <summary>Distance at which it stops and strikes.</summary>
    public float reach = 1.9f;

    /// <summary>Seconds between blows.</summary>
    public float strikeInterval = 2.5f;

    public float walkSpeed = 1.1f;

    /// <summary>How far a kick throws it back.</summary>
    public float pushBack = 1.6f;

    /// <summary>Seconds a kick stuns it.</summary>
    public float stunTime = 0.9f;

    /// <summary>Score the player may earn from it between two kicks.</summary>
    public float maxScores = 40f;

    public AudioClip? stepSound;
    public AudioClip? strikeSound;

    [NonSerialized]
    private Animator? animator;

    [NonSerialized]
    private AudioSource? sound;

    [NonSerialized]
    private float strikeTimer;

    [NonSerialized]
    private float stun;

    [NonSerialized]
    private float pushSpeed;

    [NonSerialized]
    private float scoresLeft;

    [NonSerialized]
    private bool ate;

    [NonSerialized]
    private PlayerStrikeTest? strikeTest;

    /// <summary>Blows dealt so far.</summary>
    [NonSerialized]
    public int blows;

    /// <summary>Kicks taken so far.</summary>
    [NonSerialized]
    public int kicked;

    /// <summary>Bullet hits taken so far.</summary>
    [NonSerialized]
    public int hits;

    public Transform transform => Transform;

    public SceneObject sceneObject => SceneObject;

    public void OnSwitchTriggers(bool value)
    {
    }

    public bool HearsTriggerSwitch => false;

    public bool IsHighPriorityBullet() => true;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public void OnHitBullet(HitBullet hitBullet)
    {
        hits++;
        var player = Player.onStage;
        if (player.IsAlive() && hitBullet.collider is { } part)
        {
            var share = hitBullet.cartridge?.GetScaleScoresBullet() ?? 1f;
            scoresLeft = player.AddScoresHits(part.SceneObject, share, scoresLeft, 1f);
        }

        // A small flinch away from the shooter.
        pushSpeed = MathF.Max(pushSpeed, 0.6f);
    }

    /// <summary>Animation event: the blow lands when the player is still in reach.</summary>
    public void AttackStrike()
    {
        var player = Player.onStage;
        if (!player.IsAlive() || stun > 0f || Distance(player) > reach + 0.3f)
        {
            return;
        }

        if (sound.IsAlive() && strikeSound is not null)
        {
            sound.PlayOneShot(strikeSound);
        }

        if (player.isDead)
        {
            player.ZombieBeginEath();
            return;
        }

        blows++;
        player.StrikeZombie();
    }

    /// <summary>Animation event: a foot fall.</summary>
    public void PlayStep()
    {
        if (sound.IsAlive() && stepSound is not null && stun <= 0f && strikeTimer > 0.6f)
        {
            sound.PlayOneShot(stepSound, 0.5f);
        }
    }

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        sound = GetComponent<AudioSource>();
        strikeTest = OnPlayerStrike;
        scoresLeft = maxScores;
    }

    protected override void OnEnable() => PlayerMove.strikeTest = strikeTest;

    protected override void OnDisable()
    {
        if (PlayerMove.strikeTest == strikeTest)
        {
            PlayerMove.strikeTest = null;
        }
    }

    protected override void Start() => WeaponCartridge.AddEntityTriggers(this);

    protected override void OnDestroy() => WeaponCartridge.RemoveEntityTriggers(this);

    protected override void Update()
    {
        var player = Player.onStage;
        if (!player.IsAlive())
        {
            return;
        }

        var dt = Time.deltaTime;
        var dx = player.Transform.Position.X - Transform.Position.X;
        var towards = MathF.Sign(dx);
        if (pushSpeed > 0f)
        {
            Move(-towards * pushSpeed * dt);
            pushSpeed = MathF.Max(0f, pushSpeed - 6f * dt);
        }

        if (stun > 0f)
        {
            stun -= dt;
            SetPace(0.2f);
            return;
        }

        Face(towards);
        strikeTimer += dt;
        // A little slack: walking up to exactly the reach leaves a float's breadth to go.
        if (MathF.Abs(dx) > reach + 0.01f)
        {
            SetPace(1f);
            Move(towards * MathF.Min(walkSpeed * dt, MathF.Abs(dx) - reach));
            return;
        }

        SetPace(0.25f);
        if (player.isDead && !ate)
        {
            ate = true;
            player.ZombieBeginEath();
        }

        if (strikeTimer >= strikeInterval)
        {
            strikeTimer = 0f;
            animator?.SetTrigger("strike");
        }
    }

    protected override void OnCloned(Component source)
    {
        animator = null;
        sound = null;
        strikeTest = null;
        strikeTimer = stun = pushSpeed = 0f;
        ate = false;
        blows = kicked = hits = 0;
    }

    // The kick reaches it when it stands in front of the player within the kick's reach.
    private bool OnPlayerStrike(Transform player, int numHits, Action onHitListener)
    {
        var dx = Transform.Position.X - player.Position.X;
        var facing = MathF.Sign(player.LossyScale.X);
        if (stun > 0f || MathF.Sign(dx) != facing || MathF.Abs(dx) > reach + 0.5f)
        {
            return false;
        }

        kicked++;
        stun = stunTime;
        pushSpeed = pushBack * 6f / 3f;
        scoresLeft = maxScores;
        onHitListener();
        return false;
    }

    private float Distance(Player player) => MathF.Abs(player.Transform.Position.X - Transform.Position.X);

    private void Move(float dx)
    {
        var p = Transform.Position;
        p.X += dx;
        Transform.Position = p;
    }

    private void Face(float sign)
    {
        if (sign == 0f)
        {
            return;
        }

        var s = Transform.LocalScale;
        Transform.LocalScale = s with { X = sign * MathF.Abs(s.X) };
    }

    private void SetPace(float pace)
    {
        if (animator.IsAlive() && animator.HasParameter("speedMove"))
        {
            animator.SetFloat("speedMove", pace);
        }
    }
}
