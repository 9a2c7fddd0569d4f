using Deadrooms.Engine;

namespace Deadrooms.Game.Creatures;

// The animator operations of the body, used by the behaviour, the area reactions and clip events. All
// of them do nothing once the zombie is dead: its animator is gone.
public partial class ZombieInHome
{
    /// <summary>A reaction is not restarted in the first half of its playing.</summary>
    private const float RestartAfter = 0.5f;

    public void SetScaleSpeed(float s)
    {
        scaleSpeedMove = MathF.Floor(s * 100f) / 100f;
        if (!isDead && animator is not null)
        {
            animator.SetFloat("speedMove", scaleSpeedMove);
        }
    }

    /// <summary>Speeds the animation up towards 1.6 by a random half to all of the way left.</summary>
    public void AddScaleSpeed() =>
        SetScaleSpeed(scaleSpeedMove + (1.6f - scaleSpeedMove) * GameRandom.Range(0.5f, 1f));

    /// <summary>Clip event: the zombie is moved by code at <paramref name="speed"/> (0 stops it).</summary>
    public void StartMove(float speed) => speedMove = speed;

    public void Stand()
    {
        if (!isDead && animator is not null)
        {
            animator.SetBool("move", false);
        }
    }

    public void SwitchMoveLame()
    {
        if (!isDead && animator is not null)
        {
            animator.SetBool("lame", true);
        }
    }

    public void SwitchMoveBreakLeg()
    {
        if (!isDead && animator is not null)
        {
            animator.SetBool("breakLeg", true);
        }
    }

    /// <summary>Once, for good: the broken-leg controller plays <paramref name="state"/> and the spawner is told.</summary>
    public void SwitchBreakLeg(string state)
    {
        if (isDead || modeMove == ModeMove.StandBreakLeg)
        {
            return;
        }

        if (animator is not null && controllerBreakLegs is not null)
        {
            animator.Controller = controllerBreakLegs;
            animator.Play(state, 0, 0f);
        }

        modeMove = ModeMove.StandBreakLeg;
        eventListener?.OnSwitchStandBreakLeg(this);
    }

    /// <summary>The torso is near its place on the skeleton, or the zombie crawls on broken legs.</summary>
    public bool IsStand() =>
        modeMove == ModeMove.StandBreakLeg ||
        (body is not null && System.Numerics.Vector3.Distance(body.LocalPosition, startPositionBody) < 0.5f);

    public void AnimatorPlay(string state)
    {
        if (isDead || animator is null)
        {
            return;
        }

        var info = animator.GetCurrentAnimatorStateInfo(0);
        if (info.IsName(state) && info.NormalizedTime <= RestartAfter)
        {
            return;
        }

        animator.Play(state, 0, 0f);
    }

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
        if (speedMove <= 0f && !isDead && animator is not null && animator.GetCurrentAnimatorStateInfo(0).IsTag("move"))
        {
            animator.Play(state, 0, 0f);
        }
        else if (Flow.Barricade.ZombieBarricade.onStage is not null && IsStand())
        {
            AnimatorPlay(state);
        }
    }

    public void AnimatorCrossFade(string state)
    {
        if (isDead || animator is null || animator.GetCurrentAnimatorStateInfo(0).IsName(state))
        {
            return;
        }

        animator.CrossFade(state, 0.2f, 0);
    }

    /// <summary>Event: damage from an area or a clip, through the entity's health rule.</summary>
    public void DamageFromArea(float damage) => HealthDamage(damage);

    /// <summary>Clip event: the blow lands.</summary>
    public void AttackStrike() => entityBehaviour?.OnAttack();
}
