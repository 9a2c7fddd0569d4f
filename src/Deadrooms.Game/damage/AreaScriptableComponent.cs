using Deadrooms.Engine;

namespace Deadrooms.Game.Damage;

/// <summary>
/// A data asset connected to damage areas (listed in <see cref="AreaDamage.listScriptable"/>). One asset
/// serves every area that lists it, so it keeps no per-area state beyond scratch within one call.
/// </summary>
public abstract class AreaScriptableComponent : DataAsset
{
    /// <summary>An area listing this asset has started.</summary>
    public virtual void OnStartArea(AreaDamage area)
    {
    }

    /// <summary>An area listing this asset was activated.</summary>
    public virtual void OnActivation(AreaDamage area)
    {
    }
}
