using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Damage;
using Deadrooms.Game.Effects;
using Deadrooms.Game.Flow.Fight;
using Deadrooms.Game.Players;
using VexaSDK;

namespace Deadrooms.Bench;

/// <summary>
/// The fight scene from content at its heaviest: 30 zombies alive (or as many as asked) walking in on the player, 6 corpses in the
/// ring, and a shotgun shot into the crowd every frame, which after the warm-up keeps every effect pool at its
/// limit. The wave plan is switched off (the crowd is placed here) and the player cannot be hurt. The living
/// zombies take holes, blood and pushes but neither die nor lose limbs (their health and their areas' health
/// are out of reach), so the crowd stays as strong as it started for as long as the benchmark runs.
/// </summary>
internal sealed class HeavyFight : IDisposable
{
    public const int Alive = 30;
    public const int Corpses = 6;

    private static readonly string[] Kinds = ["zombie/data/walker", "zombie/data/runner", "zombie/data/brute"];

    private readonly List<ZombieInHome> crowd = new();
    private WeaponHands? shotgun;
    private Player? player;
    private long frame;
    private bool previousWuchu;

    public HeavyFight(IRenderDevice render, IUiPainter painter, int alive = Alive)
    {
        alive = Math.Max(1, alive);
        Fight = new FightEngine(render, painter, new ScriptedInputDevice());
        Fight.Load();
        Engine.Scenes.ActiveScene.FindObjectOfType<FightWaves>()!.Enabled = false;
        Player.godMode = true;
        Fight.Step(2);
        player = Player.onStage ?? throw new InvalidDataException("the fight has no player");
        player.SelectWeapon("shotgun");
        shotgun = player.currentWeapon is { ID: "shotgun" } s ? s : throw new InvalidDataException("the player carries no shotgun");
        Place(alive);
    }

    public FightEngine Fight { get; }

    public Engine.Engine Engine => Fight.Engine;

    public PhysicsWorld Physics => Fight.Physics;

    /// <summary>Bytes the last frame's shot allocated (the hits on the zombies included).</summary>
    public long LastShotBytes { get; private set; }

    /// <summary>Milliseconds the last frame's shot took (its rays, their hits and what the hits set off).</summary>
    public double LastShotMilliseconds { get; private set; }

    /// <summary>Living zombies of the crowd.</summary>
    public int AliveCount
    {
        get
        {
            var n = 0;
            foreach (var z in crowd)
            {
                n += z.IsAlive() && !z.isDead ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Corpses in the ring.</summary>
    public int CorpseCount
    {
        get
        {
            var n = 0;
            var ring = ZombieInHome.ragdolls;
            for (var i = 0; i < ring.Length; i++)
            {
                n += ring[i].IsAlive() ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>One frame: the shotgun fires into the crowd (sweeping over heads, torsos and legs), then the engine runs.</summary>
    public void Frame()
    {
        var target = crowd[(int)(frame % crowd.Count)];
        var sweep = 1.3f + 1.1f * MathF.Sin(frame++ * 0.07f);
        var aim = target.Transform.Position2D + new Vector2(0f, sweep);
        player!.AimToWorldPoint(aim);
        var muzzle = shotgun!.Transform.Position2D;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        shotgun.cartridge!.Shot(shotgun, Vector2.Distance(aim, muzzle));
        LastShotMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        LastShotBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Engine.Frame(FightEngine.Dt);
    }

    /// <summary>One frame whose shot goes up into the empty air, missing every creature; answers the shot's milliseconds.</summary>
    public double MissFrame()
    {
        var up = shotgun!.Transform.Position2D + new Vector2(0.5f, 40f);
        player!.AimToWorldPoint(up);
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        shotgun.cartridge!.Shot(shotgun, 40f);
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Engine.Frame(FightEngine.Dt);
        return ms;
    }

    public void Dispose()
    {
        SdkTool.info1Data.wuchu = previousWuchu;
        Fight.Dispose();
    }

    private void Place(int alive)
    {
        var template = Resources.Load<SceneObject>("zombie/templates/zombie") ?? throw new InvalidDataException("no zombie template");
        var kinds = Kinds.Select(k => Resources.Load<ZombieCharacteristic>(k) ?? throw new InvalidDataException("no " + k)).ToArray();
        ZombieInHome.maxRagdolls = Corpses;
        var dead = new List<ZombieInHome>();
        for (var i = 0; i < Corpses; i++)
        {
            dead.Add(Spawn(template, kinds[i % kinds.Length], 1f + i * 1.4f));
        }

        // Thirty stand half a unit apart; a bigger crowd packs in closer over the same ground.
        var spacing = 0.5f * MathF.Min(1f, Alive / (float)alive);
        for (var i = 0; i < alive; i++)
        {
            crowd.Add(Spawn(template, kinds[i % kinds.Length], -3f + i * spacing));
        }

        Fight.Step(2);

        // The corpses stay in the ring as pictures, and they keep their physics while the shots push them.
        previousWuchu = SdkTool.info1Data.wuchu;
        SdkTool.info1Data.wuchu = true;
        foreach (var corpse in dead)
        {
            corpse.timerBullet = 1e6f;
            corpse.Death();
        }

        foreach (var zombie in crowd)
        {
            zombie.health = 1e9f;
            var areas = new List<AreaDamage>();
            zombie.SceneObject.GetComponentsInChildren(areas, includeInactive: true);
            foreach (var area in areas)
            {
                area.health = 1e9f;
            }
        }
    }

    private static ZombieInHome Spawn(SceneObject template, ZombieCharacteristic kind, float x)
    {
        var zombie = SceneObject.Instantiate(template, new Vector3(x, 0f, 0f), 0f).GetComponent<ZombieInHome>()!;
        zombie.character = kind;
        return zombie;
    }
}
