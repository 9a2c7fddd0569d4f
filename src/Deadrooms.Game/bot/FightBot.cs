using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Flow.Fight;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Bot;

/// <summary>
/// Plays the fight as a fair human would, through the input a person uses: picks the nearest living zombie,
/// reacts to a new one only after a reaction time, moves the mouse towards its head with a lag and an aim
/// error that settles while it stays on it, fires (tapping semi-automatic weapons), reloads an empty magazine
/// or a low one in a lull, takes the weapon that suits the crowd with its number key, kicks zombies in
/// reach, backs away from a crowd while there is room, and starts the room again once the end screen shows.
/// People to rescue are neither targets nor a crowd, and it holds fire while one is in the line of fire.
/// </summary>
/// <remarks>
/// Passive until the host hands it an input. It draws only from its own random source, seeded from the run's
/// seed, so a replay (which plays the recorded input without the bot) leaves the game's draws unchanged.
/// Keys are set during the frame and read by the next frame's input poll.
/// </remarks>
public sealed class FightBot : Component, IBotPlayer
{
    /// <summary>Weapons it takes for a close crowd.</summary>
    public const string CrowdWeapon = "shotgun";

    public const string CloseWeapon = "flamer";

    public Player? player;
    public PlayerArsenal? arsenal;
    public FightEnd? end;

    /// <summary>Seconds from seeing a new target to the first shot at it (a range drawn per target).</summary>
    public Vector2 reactionSeconds = new(0.18f, 0.38f);

    /// <summary>Seconds the aim takes to close most of the way to where it wants to be.</summary>
    public float aimLag = 0.09f;

    /// <summary>Radius of the aim error on a fresh target, world units; it shrinks to a third as the aim settles.</summary>
    public float aimError = 0.45f;

    /// <summary>Zombies farther than this are not shot at, nor any outside the camera's view.</summary>
    public float fireRange = 20f;

    /// <summary>A zombie this close (along x) is kicked.</summary>
    public float kickReach = 1.9f;

    /// <summary>Zombies within this distance make a crowd.</summary>
    public float crowdRadius = 4.5f;

    /// <summary>Backs away while farther than this from its wall.</summary>
    public float wallMargin = 1.2f;

    /// <summary>Seconds between thoughts about the weapon in hand (a range).</summary>
    public Vector2 weaponSeconds = new(5f, 11f);

    /// <summary>How often each numbered weapon is taken when the bot changes weapons of its own accord.</summary>
    public List<float> weaponWeights = new();

    /// <summary>Seconds the bot looks at the end screen before it plays again.</summary>
    public float restartSeconds = 2.5f;

    [NonSerialized]
    private ScriptedInputDevice? input;

    [NonSerialized]
    private RandomSource? random;

    [NonSerialized]
    private ZombieInHome? target;

    [NonSerialized]
    private Transform? targetHead;

    [NonSerialized]
    private float reaction;

    [NonSerialized]
    private float onTarget;

    [NonSerialized]
    private Vector2 error;

    [NonSerialized]
    private Vector2 aim;

    [NonSerialized]
    private float weaponTimer;

    [NonSerialized]
    private float kickCooldown;

    [NonSerialized]
    private float endTimer;

    [NonSerialized]
    private bool tapPhase;

    [NonSerialized]
    private BotControls? controls;

    // The action tapped this frame, let go at the next.
    [NonSerialized]
    private string? tapped;

    [NonSerialized]
    private bool walking;

    [NonSerialized]
    private bool aimInView;

    /// <summary>The zombie the bot shoots at, or none.</summary>
    public ZombieInHome? Target => target;

    /// <inheritdoc />
    public void BeginPlaying(ScriptedInputDevice device)
    {
        input = device;
        controls = new BotControls(device, Engine.Engine.Current?.GetSystem<InputSystem>()?.Settings);
        random = new RandomSource((Engine.Engine.Current?.Random.Seed ?? 0) ^ 0x0F16_B07);
        target = null;
        targetHead = null;
        weaponTimer = random.Range(weaponSeconds.X, weaponSeconds.Y);
        kickCooldown = 0f;
        endTimer = 0f;
        tapped = null;
        walking = false;
        controls.Set(InputActions.Fire, false);
        controls.Set(InputActions.MoveLeft, false);
        aim = player.IsAlive() ? player.Transform.Position2D + new Vector2(6f, 1.5f) : Vector2.Zero;
    }

    protected override void Awake()
    {
        player ??= Player.onStage;
        arsenal ??= player?.SceneObject.GetComponentInParent<PlayerArsenal>();
    }

    protected override void Update()
    {
        if (input is null || random is null || controls is null || !player.IsAlive())
        {
            return;
        }

        ReleaseTap();
        if (adClose.Step(input))
        {
            return;
        }

        var dt = Time.deltaTime;
        if (dt <= 0f)
        {
            // Paused: hands off.
            return;
        }

        if (player.isDead)
        {
            controls.Set(InputActions.Fire, false);
            Walk(false);
            if (end.IsAlive() && end.Shown && (endTimer += Time.unscaledDeltaTime) >= restartSeconds)
            {
                endTimer = 0f;
                Tap(InputActions.Confirm);
            }

            return;
        }

        var me = player.Transform.Position2D;
        ChooseTarget(me);
        var crowd = CountNear(me, crowdRadius, out var nearest);
        Aim(dt, me);
        Fire(me);
        Move(me, crowd, nearest);
        Kick(dt, nearest);
        ChooseWeapon(dt, crowd, nearest);
    }

    protected override void OnCloned(Component source)
    {
        input = null;
        random = null;
        target = null;
        targetHead = null;
    }

    private void ChooseTarget(Vector2 me)
    {
        ZombieInHome? best = null;
        var bestDistance = float.MaxValue;
        var zombies = ZombieInHome.entities;
        for (var i = 0; i < zombies.Count; i++)
        {
            var z = zombies[i];
            if (!z.IsAlive() || z.isDead || !z.SceneObject.ActiveInHierarchy || z.character is AlivePersonCharacter)
            {
                continue;
            }

            var d = MathF.Abs(z.Transform.Position2D.X - me.X);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = z;
            }
        }

        if (best == target)
        {
            return;
        }

        target = best;
        targetHead = best?.body?.Find(Player.PartHead);
        reaction = random!.Range(reactionSeconds.X, reactionSeconds.Y);
        onTarget = 0f;
        error = random.InsideUnitCircle() * aimError;
    }

    private Vector2 HeadOf(ZombieInHome z)
    {
        if (targetHead is not null && targetHead.SceneObject.IsAlive() && targetHead.SceneObject.ActiveInHierarchy)
        {
            return targetHead.Position2D + new Vector2(0f, 0.28f);
        }

        // The head is gone: the chest.
        return (z.body ?? z.Transform).Position2D + new Vector2(0f, 0.6f);
    }

    private void Aim(float dt, Vector2 me)
    {
        if (target.IsAlive() && !target.isDead)
        {
            onTarget += dt;
            var settle = 1f - (2f / 3f) * MathF.Min(1f, onTarget / 1.5f);
            var want = HeadOf(target) + error * settle;
            aim += (want - aim) * (1f - MathF.Exp(-dt / aimLag));
        }
        else
        {
            // Nothing to shoot: the aim rests ahead at chest height.
            aim += (me + new Vector2(6f, 1.5f) - aim) * (1f - MathF.Exp(-dt / 0.4f));
        }

        if (Camera.main is { } cam)
        {
            var screen = cam.WorldToScreenPoint(new Vector3(aim, 0f));
            input!.MousePosition = new Vector2(screen.X, cam.pixelHeight - screen.Y);
            aimInView = screen.X >= 0f && screen.X <= cam.pixelWidth;
        }
    }

    private void Fire(Vector2 me)
    {
        var weapon = player!.currentWeapon;
        var fire = false;
        if (weapon.IsAlive() && target.IsAlive() && !target.isDead && onTarget >= reaction)
        {
            var d = MathF.Abs(target.Transform.Position2D.X - me.X);
            fire = d <= fireRange && aimInView && !weapon.stateReload && weapon.magazine > 0 && !PersonInLine(me.X, target.Transform.Position2D.X);
            if (fire && !weapon.automat)
            {
                // A semi-automatic weapon fires once per press.
                tapPhase = !tapPhase;
                fire = tapPhase;
            }
        }

        controls!.Set(InputActions.Fire, fire);
        if (weapon.IsAlive() && !weapon.stateReload && weapon.magazineMax > 0)
        {
            var lull = target is null || MathF.Abs(target.Transform.Position2D.X - me.X) > 9f;
            if (weapon.magazine == 0 || (lull && weapon.magazine * 2 < weapon.magazineMax && random!.Value < 0.02f))
            {
                Tap(InputActions.Reload);
            }
        }
    }

    private void Move(Vector2 me, int crowd, float nearest)
    {
        var mover = player!.mover;
        var roomBehind = mover is null || me.X > mover.leftWall + wallMargin;
        Walk(roomBehind && (crowd >= 2 || nearest < 2.6f));
    }

    private void Walk(bool back)
    {
        if (back != walking)
        {
            walking = back;
            controls!.Set(InputActions.MoveLeft, back);
        }
    }

    private void Kick(float dt, float nearest)
    {
        kickCooldown -= dt;
        if (nearest <= kickReach && kickCooldown <= 0f && tapped is null)
        {
            kickCooldown = random!.Range(0.6f, 1.1f);
            Tap(InputActions.Kick);
        }
    }

    private void ChooseWeapon(float dt, int crowd, float nearest)
    {
        weaponTimer -= dt;
        if (arsenal is null || arsenal.Count == 0 || tapped is not null || player!.currentWeapon is { stateReload: true })
        {
            return;
        }

        var slot = -1;
        var current = arsenal.CurrentSlot;
        var shotgun = arsenal.weapons.IndexOf(CrowdWeapon);
        var flamer = arsenal.weapons.IndexOf(CloseWeapon);
        if (crowd >= 3 && nearest < 3.5f && current != shotgun && current != flamer)
        {
            slot = random!.Value < 0.6f ? shotgun : flamer;
        }
        else if (weaponTimer <= 0f)
        {
            slot = PickWeighted(arsenal.Count);
        }

        if (slot < 0 || slot >= arsenal.Count || slot >= InputActions.Weapons.Count || slot == current)
        {
            return;
        }

        weaponTimer = random!.Range(weaponSeconds.X, weaponSeconds.Y);
        Tap(InputActions.Weapons[slot]);
    }

    // A weapon number drawn by weaponWeights (missing weights count 1).
    private int PickWeighted(int count)
    {
        var sum = 0f;
        for (var i = 0; i < count; i++)
        {
            sum += i < weaponWeights.Count ? MathF.Max(0f, weaponWeights[i]) : 1f;
        }

        var v = random!.Value * sum;
        for (var i = 0; i < count; i++)
        {
            v -= i < weaponWeights.Count ? MathF.Max(0f, weaponWeights[i]) : 1f;
            if (v <= 0f)
            {
                return i;
            }
        }

        return count - 1;
    }

    // A person to rescue between the player and the target would take the shot: hold fire.
    private static bool PersonInLine(float from, float to)
    {
        var min = MathF.Min(from, to) - 0.6f;
        var max = MathF.Max(from, to) + 0.6f;
        var zombies = ZombieInHome.entities;
        for (var i = 0; i < zombies.Count; i++)
        {
            var z = zombies[i];
            if (z.IsAlive() && !z.isDead && z.character is AlivePersonCharacter && z.Transform.Position.X > min && z.Transform.Position.X < max)
            {
                return true;
            }
        }

        return false;
    }

    private int CountNear(Vector2 me, float radius, out float nearest)
    {
        nearest = float.MaxValue;
        var count = 0;
        var zombies = ZombieInHome.entities;
        for (var i = 0; i < zombies.Count; i++)
        {
            var z = zombies[i];
            if (!z.IsAlive() || z.isDead || z.character is AlivePersonCharacter)
            {
                continue;
            }

            var d = MathF.Abs(z.Transform.Position2D.X - me.X);
            nearest = MathF.Min(nearest, d);
            if (d <= radius)
            {
                count++;
            }
        }

        return count;
    }

    private readonly AdCloseTap adClose = new();

    private void Tap(string action)
    {
        controls!.Set(action, true);
        tapped = action;
    }

    private void ReleaseTap()
    {
        if (tapped is not null)
        {
            controls!.Set(tapped, false);
            tapped = null;
        }
    }
}
