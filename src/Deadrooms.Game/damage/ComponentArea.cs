using Deadrooms.Engine;

namespace Deadrooms.Game.Damage;

/// <summary>
/// A scene component connected to a damage area (listed in its <see cref="AreaDamage.listComps"/>):
/// told when the area starts and every time it is activated.
/// </summary>
public abstract class ComponentArea : Component
{
    /// <summary>The area this component belongs to, for work outside an activation.</summary>
    public AreaDamage? area;

    /// <summary>The area has started.</summary>
    public virtual void OnStartArea(AreaDamage area)
    {
    }

    /// <summary>The area's health ran out.</summary>
    public virtual void Activation(AreaDamage area)
    {
    }
}
