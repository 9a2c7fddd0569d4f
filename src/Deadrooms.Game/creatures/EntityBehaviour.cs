using System.Numerics;
using Deadrooms.Engine.Animation;

namespace Deadrooms.Game.Creatures;

/// <summary>The exchangeable behaviour that drives one zombie; the base does nothing.</summary>
public class EntityBehaviour
{
    public readonly ZombieInHome zombie;

    /// <summary>The animator state last read.</summary>
    public AnimatorStateInfo stateAnimator;

    public Vector3 currentSpeed;

    public EntityBehaviour(ZombieInHome zombie)
    {
        this.zombie = zombie;
    }

    /// <summary>Every frame of the zombie.</summary>
    public virtual void OnUpdate()
    {
    }

    /// <summary>The zombie's blow lands.</summary>
    public virtual void OnAttack()
    {
    }

    /// <summary>The player's leg strike asks whether it reaches this zombie (true: it took the hit).</summary>
    public virtual bool OnPlayerStrike(string tag) => false;

    /// <summary>The zombie died.</summary>
    public virtual void OnDeath()
    {
    }
}
