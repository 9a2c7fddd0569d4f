using Deadrooms.Engine;

namespace Deadrooms.Game.Damage;

/// <summary>Raises a bindable event when its area fires; with <see cref="oneArea"/> it fires once and removes itself.</summary>
public sealed class EventActivationArea : EventComponentArea<EventActivationArea>
{
    public bool oneArea;

    [NonSerialized]
    public AreaDamageEvent activation = new();

    public override void Activation(AreaDamage area)
    {
        activation.Invoke(area);
        RaiseActivation();
        if (oneArea)
        {
            SceneObject.Destroy(this);
        }
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        activation = new AreaDamageEvent();
    }
}
