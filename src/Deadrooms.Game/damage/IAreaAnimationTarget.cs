namespace Deadrooms.Game.Damage;

/// <summary>What an <see cref="AnimationAreaDamage"/> plays on: the zombie body's animation operations.</summary>
public interface IAreaAnimationTarget
{
    void AnimatorPlay(string state);

    void AnimatorPlayInMove(string state);

    void AnimatorPlayStand(string state);

    void SwitchBreakLeg(string state);

    void SwitchMoveBreakLeg();

    void SwitchMoveLame();
}
