using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Physics;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Flow.Barricade;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// Drives a zombie by its distance to the player: walks, runs up and strikes once, strikes while the
/// player stays in reach, walks back out of reach and after three returns comes back walking fast,
/// keeps its distance, eats the dead player, and reacts to the leg strike.
/// </summary>
/// <remarks>While a barricade stands (<see cref="ZombieBarricade.onStage"/>) it is the target instead of the player: a zombie
/// that reaches its line is held there in its own row and strikes it.</remarks>
public class ZombieBehaviour : EntityBehaviour
{
    public const string Walk = "Идти";
    public const string WalkFast = "ИдтиБыстро";
    public const string Run = "Бег";
    public const string Strike = "Удар";
    public const string StrikeRun = "УдарРазбег";
    public const string Eat = "Жрать";
    public const string TakeBlow = "ПолучитьУдар";
    public const string TakeBlowStanding = "ПолучитьУдарСтоять";
    public const string TakeBlowCrouching = "ПолучитьУдарПрисесть";

    /// <summary>Closer than this the zombie and the player are pushed apart along x.</summary>
    public const float KeepDistance = 1.75f;

    public Vector2 distPlayer = new(100f, 100f);
    public Vector2 distBarricade = new(100f, 100f);

    /// <summary>The run-up strike is spent by the first one.</summary>
    public bool strikeOnRun = true;

    /// <summary>Returns from an attack to walking.</summary>
    public int strikeCount;

    /// <summary>Game time before which a leg strike does not reach this zombie.</summary>
    public float timeMarkStrikePlayer;

    public ZombieBehaviour(ZombieInHome zombie)
        : base(zombie)
    {
    }

    public override void OnUpdate()
    {
        var animator = zombie.animator;
        if (zombie.isDead || animator is null)
        {
            return;
        }

        var s = animator.GetCurrentAnimatorStateInfo(0);
        stateAnimator = s;
        var player = Player.onStage;
        MoveByCode(s, player);
        if (ZombieBarricade.onStage is { } barricade)
        {
            AtBarricade(animator, s, barricade);
            return;
        }

        if (player is null || player.isDead)
        {
            return;
        }

        var zt = zombie.Transform;
        var pp = player.Transform.Position;
        var d = MathF.Floor(MathF.Abs(pp.X - zt.Position.X) * 100f) / 100f;
        distPlayer = new Vector2(d, pp.Y - zt.Position.Y);
        ChooseAnimation(animator, s, d);
        KeepDistanceFrom(player, d);
    }

    /// <summary>The blow lands on the player; a killing blow sets every attacker around the body to eat.</summary>
    public override void OnAttack()
    {
        if (!zombie.isDead && distBarricade.X <= 0f && ZombieBarricade.onStage is { } barricade)
        {
            RunTally.Blow(zombie.KindName);
            barricade.OnStrikeZombie(zombie.damageStrike);
            return;
        }

        var player = Player.onStage;
        if (zombie.isDead || player is null || player.isDead || distPlayer.X > ZombieInHome.distStrikeZombie)
        {
            return;
        }

        if (!Player.godMode)
        {
            RunTally.Blow(zombie.KindName);
        }

        player.StrikeZombie();
        if (!player.isDead)
        {
            return;
        }

        var zt = zombie.Transform;
        var pp = player.Transform.Position2D;
        zt.Position2D = pp + zt.Right * KeepDistance - zt.Up * 0.01f;
        ZombieInHome.UpdateSortingOrder();
        var zombies = ZombieInHome.entities;
        for (var i = 0; i < zombies.Count; i++)
        {
            var other = zombies[i];
            if (!other.IsAlive() || other.isDead || other.animator is null)
            {
                continue;
            }

            other.CancelInvoke();
            var away = MathF.Abs(pp.X - other.Transform.Position.X);
            if (other.animator.GetCurrentAnimatorStateInfo(0).IsTag("attack"))
            {
                other.animator.CrossFade(away < ZombieInHome.distStrikeZombie ? Eat : Walk, 0.1f, 0);
            }
            else if (away >= 6f && GameRandom.Range(0, 6) != 1)
            {
                other.Stand();
            }
        }
    }

    /// <summary>Takes the leg strike when it reaches the torso, unless still reeling from the last one.</summary>
    public override bool OnPlayerStrike(string tag)
    {
        var player = Player.onStage;
        var animator = zombie.animator;
        if (player is null || zombie.isDead || animator is null || Time.time < timeMarkStrikePlayer)
        {
            return false;
        }

        var torso = zombie.body ?? zombie.Transform;
        if (MathF.Abs(torso.Position.X - player.Transform.Position.X) > ZombieInHome.distStrikePlayer)
        {
            return false;
        }

        var s = animator.GetCurrentAnimatorStateInfo(0);
        if (tag.Length != 0 && !s.IsTag(tag))
        {
            return false;
        }

        animator.Play(ChooseReaction(animator, s), 0, GameRandom.Range(0f, 0.1f));
        animator.Update(Time.deltaTime);
        timeMarkStrikePlayer = Time.time + s.Length * 0.5f;
        return true;
    }

    /// <summary>The corpse is thrown on in its walking direction, or back when killed at the barricade.</summary>
    public override void OnDeath()
    {
        var x = MathF.Abs(distBarricade.X) <= 1f ? 2f : zombie.speedMove * 0.5f;
        var bodies = zombie.rigidbodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].IsAlive())
            {
                bodies[i].AddForce(new Vector2(x, 0f), ForceMode.Impulse);
            }
        }
    }

    // A frame longer than minDeltaTime moves the zombie no farther than one of minDeltaTime; walking
    // left it bends towards the player's row.
    private void MoveByCode(AnimatorStateInfo s, Player? player)
    {
        if (zombie.speedMove == 0f)
        {
            return;
        }

        var vx = zombie.speedMove * s.Speed * s.SpeedMultiplier * MathF.Min(Time.deltaTime, ZombieInHome.minDeltaTime);
        var vy = 0f;
        var zt = zombie.Transform;
        if (player is not null && ZombieBarricade.onStage is null)
        {
            var pp = player.Transform.Position;
            var zp = zt.Position;
            distPlayer = new Vector2(pp.X - zp.X, pp.Y - zp.Y);
            if (MathF.Abs(distPlayer.X) < 12f && MathF.Abs(distPlayer.Y) > 0.2f && vx < 0f)
            {
                vy = MathF.Abs(vx) * MathF.Sin(MathF.Atan2(distPlayer.Y, distPlayer.X));
            }
        }

        zt.Position2D += new Vector2(vx, vy);
    }

    // A zombie past the barricade's line is put back onto it in its own row; at the line it strikes.
    private void AtBarricade(Animator animator, AnimatorStateInfo s, ZombieBarricade barricade)
    {
        var zt = zombie.Transform;
        var bp = barricade.Transform.Position2D;
        var zp = zt.Position2D;
        distBarricade = new Vector2(MathF.Floor((zp.X - bp.X) * 100f) / 100f, zp.Y - bp.Y);
        if (distBarricade.X < 0f)
        {
            zt.Position2D = bp + new Vector2(0f, distBarricade.Y);
            distBarricade = distBarricade with { X = 0f };
        }

        if (distBarricade.X > 0f)
        {
            return;
        }

        if (s.IsTag("stand") || s.IsTag("move") || s.NormalizedTime >= 1f)
        {
            animator.Play(Strike, 0, 0f);
        }
    }

    private void ChooseAnimation(Animator animator, AnimatorStateInfo s, float d)
    {
        var finished = s.NormalizedTime >= 1f;
        var attack = s.IsTag("attack");
        var move = s.IsTag("move");
        if (d < 3f && s.IsName(Run) && strikeOnRun)
        {
            animator.Play(StrikeRun, 0, 0f);
            strikeOnRun = false;
            strikeCount++;
        }
        else if (d < 2.5f && s.IsName(WalkFast))
        {
            animator.Play(StrikeRun, 0, 0f);
        }
        else if (d < 2.5f && s.IsName(StrikeRun) && finished)
        {
            animator.Play(Strike, 0, 0f);
        }
        else if (d < 2f && (finished || s.IsTag("stand") || move))
        {
            animator.Play(Strike, 0, 0f);
        }
        else if (d <= 3f && attack && finished)
        {
            animator.Play(Strike, 0, 0f);
        }
        else if (d > 3f && strikeCount >= 3 && attack && s.NormalizedTime >= 0.9f)
        {
            zombie.SetScaleSpeed(1f);
            animator.Play(WalkFast, 0, 0f);
        }
        else if (d >= 3f && attack && s.NormalizedTime >= 0.9f)
        {
            animator.CrossFade(Walk, 0.1f, 0);
            strikeCount++;
        }
        else if (d < 10f && move && !zombie.IsInvoking(nameof(ZombieInHome.AddScaleSpeed)))
        {
            zombie.Invoke(nameof(ZombieInHome.AddScaleSpeed), 3f);
        }
    }

    private void KeepDistanceFrom(Player player, float d)
    {
        if (d >= KeepDistance)
        {
            return;
        }

        var zt = zombie.Transform;
        var pt = player.Transform;
        if (zombie.speedMove < 0f)
        {
            zt.Position2D = pt.Position2D + zt.Right * KeepDistance;
        }
        else
        {
            pt.Position2D = zt.Position2D - pt.Right * KeepDistance + pt.Up * distPlayer.Y;
        }
    }

    private string ChooseReaction(Animator animator, AnimatorStateInfo s)
    {
        if (zombie.controllerBreakLegs is not null && ReferenceEquals(animator.Controller, zombie.controllerBreakLegs))
        {
            return TakeBlow;
        }

        if (s.IsName(Run) || s.IsName(StrikeRun))
        {
            return TakeBlowStanding;
        }

        if (zombie.IsStand() && zombie.speedMove != 0f && GameRandom.Range(0, 5) != 1)
        {
            return TakeBlow;
        }

        return TakeBlowCrouching;
    }
}
