namespace Deadrooms.Game.Damage;

/// <summary>How an <see cref="AnimationAreaDamage"/> plays its state on a zombie.</summary>
public enum MethodToPlay
{
    AnimatorPlay = 0,
    AnimatorPlayInMove = 1,
    AnimatorPlayStand = 2,
    SwitchBreakLeg = 3,
    SwitchMoveBreakLeg = 4,
    SwitchMoveLame = 5,
}
