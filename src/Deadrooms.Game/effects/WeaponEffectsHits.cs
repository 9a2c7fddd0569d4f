using Deadrooms.Engine;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Effects;

/// <summary>
/// The hit-effect pools of a cartridge: one entry per physics material, each with a particle template.
/// The cartridge hands it every delivered hit. The particles arrive with the blood effects; until then
/// this asset carries the two calls a cartridge makes and shows nothing.
/// </summary>
[DataAsset]
public class WeaponEffectsHits : DataAsset
{
    /// <summary>Builds the pools when the first weapon using the asset is created.</summary>
    public virtual void AwakeWeapon()
    {
    }

    /// <summary>Shows one delivered hit.</summary>
    public virtual void OnHitBullet(HitBullet hit)
    {
    }
}
