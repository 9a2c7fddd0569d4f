namespace Deadrooms.Game.Damage;

/// <summary>
/// An animation a zombie plays when an area answering to <see cref="state"/> fires; the state is also
/// the animator state for most methods.
/// </summary>
[Serializable]
public sealed class AnimationAreaDamage
{
    public string state = string.Empty;
    public MethodToPlay method;

    public void PlayState(IAreaAnimationTarget zombie)
    {
        switch (method)
        {
            case MethodToPlay.AnimatorPlay:
                zombie.AnimatorPlay(state);
                break;
            case MethodToPlay.AnimatorPlayInMove:
                zombie.AnimatorPlayInMove(state);
                break;
            case MethodToPlay.AnimatorPlayStand:
                zombie.AnimatorPlayStand(state);
                break;
            case MethodToPlay.SwitchBreakLeg:
                zombie.SwitchBreakLeg(state);
                break;
            case MethodToPlay.SwitchMoveBreakLeg:
                zombie.SwitchMoveBreakLeg();
                zombie.AnimatorPlayStand(state);
                break;
            case MethodToPlay.SwitchMoveLame:
                zombie.SwitchMoveLame();
                break;
        }
    }
}
