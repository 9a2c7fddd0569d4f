using Deadrooms.Engine;

namespace Deadrooms.Game.Combat;

/// <summary>A creature a bullet can hit.</summary>
public interface IWeaponCartridgeEntity
{
    /// <summary>The creature's root transform.</summary>
    Transform transform { get; }

    /// <summary>The creature's root scene object.</summary>
    SceneObject sceneObject { get; }

    /// <summary>Told when the registry switches the creature's hit triggers on or off (see <see cref="HearsTriggerSwitch"/>).</summary>
    void OnSwitchTriggers(bool value);

    /// <summary>
    /// Whether <see cref="OnSwitchTriggers"/> can do anything for this creature, asked once as it enters the
    /// registry: only the creatures that answer true are told, so a shot costs the others nothing.
    /// </summary>
    bool HearsTriggerSwitch => true;

    /// <summary>Whether hits on this creature move to the front of a ray's hit list.</summary>
    bool IsHighPriorityBullet();

    bool CompareTag(string tag);

    /// <summary>Receives one hit.</summary>
    void OnHitBullet(HitBullet hitBullet);
}
