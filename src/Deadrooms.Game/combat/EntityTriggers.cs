using Deadrooms.Engine;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Game.Combat;

/// <summary>A registered creature and every collider of its object tree, inactive ones included.</summary>
/// <remarks>
/// The hit triggers (trigger colliders with a shared material) are members of the record's
/// <see cref="TriggerGroup"/>, and every record's group follows the registry's one
/// <see cref="WeaponCartridge.triggersSwitch"/>: switching the triggers of the whole registry is one write, so a
/// shot costs the same however many creatures its rays miss, and no trigger enters or leaves the physics
/// library's world around it.
/// </remarks>
public sealed class EntityTriggers
{
    public IWeaponCartridgeEntity entity;
    public List<Collider> colliders = new();

    /// <summary>The hit triggers; queries see them only while the registry's switch is on.</summary>
    [NonSerialized]
    public readonly TriggerGroup triggers;

    public EntityTriggers(IWeaponCartridgeEntity entity)
    {
        this.entity = entity;
        triggers = new TriggerGroup(WeaponCartridge.triggersSwitch);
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

        // A hit trigger no longer under the creature keeps the state it has now: nothing switches it any more.
        for (var i = triggers.Count - 1; i >= 0; i--)
        {
            var c = triggers[i];
            if (!colliders.Contains(c))
            {
                Release(c);
            }
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsAlive() && c.IsTrigger && c.Material is not null && !triggers.Contains(c))
            {
                // A switched trigger is enabled: the group's flag is its state.
                c.Enabled = true;
                triggers.Add(c);
            }
        }
    }

    /// <summary>
    /// Switches the hit triggers on or off for the queries (through the registry's switch, which every record
    /// follows: the registry keeps them all in one state), then tells the creature; other colliders are left alone.
    /// </summary>
    public void SetActiveTriggers(bool value)
    {
        triggers.IsOn = value;
        entity.OnSwitchTriggers(value);
    }

    /// <summary>Lets go of every hit trigger, each keeping the state it has now (the creature left the registry).</summary>
    public void ReleaseTriggers()
    {
        for (var i = triggers.Count - 1; i >= 0; i--)
        {
            Release(triggers[i]);
        }
    }

    private void Release(Collider c)
    {
        if (c.IsAlive() && !triggers.IsOn)
        {
            c.Enabled = false;
        }

        triggers.Remove(c);
    }
}
