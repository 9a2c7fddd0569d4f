using Deadrooms.Engine;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Game.Combat;

/// <summary>A registered creature and every collider of its object tree, inactive ones included.</summary>
public sealed class EntityTriggers
{
    public IWeaponCartridgeEntity entity;
    public List<Collider> colliders = new();

    public EntityTriggers(IWeaponCartridgeEntity entity)
    {
        this.entity = entity;
        UpdateTriggers();
    }

    /// <summary>Collects the colliders again, after the creature lost or gained body parts.</summary>
    public void UpdateTriggers()
    {
        colliders.Clear();
        var root = entity.sceneObject;
        if (root.IsAlive())
        {
            root.GetComponentsInChildren(colliders, includeInactive: true);
        }
    }

    /// <summary>Switches the hit triggers (trigger colliders with a material); other colliders are left alone.</summary>
    public void SetActiveTriggers(bool value)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsAlive() && c.IsTrigger && c.Material is not null)
            {
                c.Enabled = value;
            }
        }

        entity.OnSwitchTriggers(value);
    }
}
