using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Damage;

/// <summary>Raises a bindable event when its area fires; with <see cref="oneArea"/> it fires once and removes itself.</summary>
public sealed class EventActivationArea : EventComponentArea<EventActivationArea>
{
    public bool oneArea;

    /// <summary>Raised with the activated area; its calls may be written in content.</summary>
    public UiEvent<AreaDamage> activation = new();

    public override void Activation(AreaDamage area)
    {
        activation.Invoke(area);
        RaiseActivation();
        if (oneArea)
        {
            SceneObject.Destroy(this);
        }
    }
}
