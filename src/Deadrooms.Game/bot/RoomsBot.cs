using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Damage;
using Deadrooms.Game.Flow.Rooms;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Bot;

/// <summary>
/// Plays the rooms and corridors through the input a person uses. While zombies are about, the fight bot beside it
/// (added when the scene has none) fights; once they are all dead it walks to where the level goes on and presses
/// Use there: in a corridor the nearest door not yet locked, or the exit when every door is; in a room of the
/// corridor mode its way out once it has opened. A room of the room mode ends by itself.
/// </summary>
/// <remarks>
/// Passive until the host hands it an input, which it passes on to the fight bot. It walks with MoveLeft and
/// MoveRight only while it is on its way, so it never takes the fight bot's backing away from it, and it presses Use
/// only once the area's button is shown, as a person would.
/// </remarks>
public sealed class RoomsBot : Component, IBotPlayer
{
    /// <summary>Weights of the main and backup weapon for the fight bot's changes of its own accord.</summary>
    public List<float> weaponWeights = new();

    /// <summary>Seconds between two presses of Use.</summary>
    public float useCooldown = 1f;

    /// <summary>Close enough to the target along x to stop walking, world units.</summary>
    public float arrive = 0.35f;

    [NonSerialized]
    private FightBot? fight;

    [NonSerialized]
    private BotWalk? walk;

    [NonSerialized]
    private float useTimer;

    [NonSerialized]
    private List<Door> doors = new();

    [NonSerialized]
    private ResultClearingRoom? clearing;

    [NonSerialized]
    private ResultNextCorridor? corridorExit;

    /// <summary>The area it is walking to, or none.</summary>
    public InteractionArea? Target { get; private set; }

    /// <inheritdoc />
    public void BeginPlaying(ScriptedInputDevice input)
    {
        walk = new BotWalk(input);
        useTimer = 0f;
        fight?.BeginPlaying(input);
    }

    protected override void Awake()
    {
        fight = BotWalk.FightBeside(this, weaponWeights);
        var scene = SceneObject.Scene;
        clearing = scene?.FindObjectOfType<ResultClearingRoom>(includeInactive: true);
        corridorExit = scene?.FindObjectOfType<ResultNextCorridor>(includeInactive: true);
    }

    protected override void Update()
    {
        if (walk is null)
        {
            return;
        }

        walk.BeginFrame();
        useTimer -= Time.unscaledDeltaTime;
        var player = Player.onStage;
        if (!player.IsAlive() || player.isDead || Time.deltaTime <= 0f || ZombiesAbout())
        {
            walk.Walk(0);
            Target = null;
            return;
        }

        Target = ChooseTarget(player);
        if (Target is null)
        {
            walk.Walk(0);
            return;
        }

        var dx = Target.Transform.Position.X - player.Transform.Position.X;
        walk.Walk(MathF.Abs(dx) > arrive ? MathF.Sign(dx) : 0);
        if (Target.IsActive && useTimer <= 0f)
        {
            useTimer = useCooldown;
            walk.TapUse();
        }
    }

    protected override void OnCloned(Component source)
    {
        fight = null;
        walk = null;
        clearing = null;
        corridorExit = null;
        Target = null;
        doors = new List<Door>();
    }

    private static bool ZombiesAbout()
    {
        if (ManagerZombies.aliveSceneTotal > 0)
        {
            return true;
        }

        var zombies = ZombieInHome.entities;
        for (var i = 0; i < zombies.Count; i++)
        {
            if (zombies[i].IsAlive() && !zombies[i].isDead)
            {
                return true;
            }
        }

        return false;
    }

    private InteractionArea? ChooseTarget(Player player)
    {
        if (clearing.IsAlive())
        {
            return clearing.RoomIsClear && clearing.Exit is { } exit && exit.IsAlive() && exit.Enabled && exit.radius > 0.5f ? exit : null;
        }

        if (!corridorExit.IsAlive())
        {
            return null;
        }

        doors.Clear();
        SceneObject.Scene?.FindObjectsOfType(doors);
        InteractionArea? best = null;
        var bestDistance = float.MaxValue;
        var x = player.Transform.Position.X;
        for (var i = 0; i < doors.Count; i++)
        {
            var d = doors[i];
            if (!d.IsAlive() || !d.IsActiveAndEnabled || d.blockDoor == false || Door.IsLocked(d) || d.area is not { } a || !a.IsAlive() || !a.Enabled)
            {
                continue;
            }

            var distance = MathF.Abs(d.Transform.Position.X - x);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = a;
            }
        }

        return best ?? corridorExit.GetComponent<InteractionArea>();
    }
}
