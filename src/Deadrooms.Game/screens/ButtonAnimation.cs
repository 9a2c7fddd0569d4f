using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Screens;

/// <summary>
/// Makes a button pulse: with <see cref="ButtonAnimationType.Scale"/> its scale grows to <see cref="_endValue"/> in
/// <see cref="_duration"/> seconds and back, once or forever. It runs in real time, so it also pulses on a paused
/// screen. The other types do nothing.
/// </summary>
public sealed class ButtonAnimation : Component
{
    public ButtonAnimationType _animationType = ButtonAnimationType.Scale;

    public bool _isLoop;

    public float _endValue = 1.1f;

    public float _duration = 0.5f;

    /// <summary>Plays the pulse from the button's current scale.</summary>
    public void PlayAnimation()
    {
        if (_animationType != ButtonAnimationType.Scale || !(_duration > 0f) || !HasTweens)
        {
            return;
        }

        SceneObject.DOKill();
        Transform.DOScale(_endValue, _duration).SetLoops(_isLoop ? -1 : 2, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUpdate(true);
    }

    protected override void Start() => PlayAnimation();

    protected override void OnDestroy()
    {
        if (HasTweens)
        {
            SceneObject.DOKill();
        }
    }

    // Tweens run in the UI system; an engine without one (a content check) has nothing to animate.
    private static bool HasTweens => Engine.Engine.Current?.GetSystem<UiSystem>() is not null;
}
