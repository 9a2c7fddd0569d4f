using Deadrooms.Engine;

namespace Deadrooms.Game.Damage;

/// <summary>Destroys a part outright when its area fires: the area's object, or this component's own (silently).</summary>
public sealed class RemoveBody : EventComponentArea<RemoveBody>
{
    /// <summary>What goes.</summary>
    public enum ObjectDestroy
    {
        Area = 0,
        Current = 1,
    }

    /// <summary>Whose object is destroyed.</summary>
    public ObjectDestroy objectDestroy;

    /// <inheritdoc />
    public override void Activation(AreaDamage area)
    {
        if (objectDestroy == ObjectDestroy.Current)
        {
            SceneObject.Destroy();
            return;
        }

        area.SceneObject.Destroy();
        RaiseActivation();
    }
}
