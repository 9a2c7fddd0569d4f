using System.Numerics;
using Deadrooms.Engine;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// How a zombie's body moves: the animation speed, the speed the clips move it at by code, walking, limping
/// and the broken legs, and the reactions its animator plays. All animator operations do nothing once the
/// zombie is dead: its animator is gone.
/// </summary>
/// <remarks>Owned by its <see cref="ZombieInHome"/>, whose animator and torso it drives.</remarks>
internal sealed class ZombieMotion
{
    /// <summary>A reaction is not restarted in the first half of its playing.</summary>
    private const float RestartAfter = 0.5f;

    private readonly ZombieInHome zombie;

    private Vector3 startPositionBody;

    public ZombieMotion(ZombieInHome zombie) => this.zombie = zombie;

    /// <summary>When not 0 the zombie is moved by code at this speed.</summary>
    public float speedMove;

    public ModeMove modeMove = ModeMove.Default;

    /// <summary>The torso's local position at creation.</summary>
    public Vector3 StartPositionBody => startPositionBody;

    public void TakeStartPose()
    {
        if (zombie.body is not null)
        {
            startPositionBody = zombie.body.LocalPosition;
        }
    }

    public void SetScaleSpeed(float s)
    {
        zombie.scaleSpeedMove = MathF.Floor(s * 100f) / 100f;
        var animator = zombie.animator;
        if (!zombie.isDead && animator is not null)
        {
            animator.SetFloat("speedMove", zombie.scaleSpeedMove);
        }
    }

    public void SetBool(string name, bool value)
    {
        var animator = zombie.animator;
        if (!zombie.isDead && animator is not null)
        {
            animator.SetBool(name, value);
        }
    }

    /// <summary>Once, for good: the broken-leg controller plays <paramref name="state"/> and the spawner is told.</summary>
    public void SwitchBreakLeg(string state)
    {
        if (zombie.isDead || modeMove == ModeMove.StandBreakLeg)
        {
            return;
        }

        var animator = zombie.animator;
        if (animator is not null && zombie.controllerBreakLegs is not null)
        {
            animator.Controller = zombie.controllerBreakLegs;
            animator.Play(state, 0, 0f);
        }

        modeMove = ModeMove.StandBreakLeg;
        zombie.eventListener?.OnSwitchStandBreakLeg(zombie);
    }

    public bool IsStand() =>
        modeMove == ModeMove.StandBreakLeg ||
        (zombie.body is not null && Vector3.Distance(zombie.body.LocalPosition, startPositionBody) < 0.5f);

    public void Play(string state)
    {
        var animator = zombie.animator;
        if (zombie.isDead || animator is null)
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

    /// <summary>Plays at once on a walking zombie moved by its clip; answers whether it did.</summary>
    public bool PlayInMove(string state)
    {
        var animator = zombie.animator;
        if (speedMove <= 0f && !zombie.isDead && animator is not null && animator.GetCurrentAnimatorStateInfo(0).IsTag("move"))
        {
            animator.Play(state, 0, 0f);
            return true;
        }

        return false;
    }

    public void CrossFade(string state)
    {
        var animator = zombie.animator;
        if (zombie.isDead || animator is null || animator.GetCurrentAnimatorStateInfo(0).IsName(state))
        {
            return;
        }

        animator.CrossFade(state, 0.2f, 0);
    }
}
