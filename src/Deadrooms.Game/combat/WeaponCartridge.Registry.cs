using Deadrooms.Engine;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Game.Combat;

// The registry of creatures whose hit triggers a bullet can see. Slots are packed from 0; an empty
// slot ends the list, so removal keeps the list packed and no creature hides behind a gap.
public partial class WeaponCartridge
{
    public static List<EntityTriggers?> entities { get => RunState<State>.Current.entities; set => RunState<State>.Current.entities = value; }

    /// <summary>0 while the triggers are off; otherwise the id of the shot that switched them on.</summary>
    public static int idTriggers { get => RunState<State>.Current.idTriggers; set => RunState<State>.Current.idTriggers = value; }

    /// <summary>The state of every record's hit triggers: on while <see cref="idTriggers"/> is not 0.</summary>
    public static TriggerSwitch triggersSwitch => RunState<State>.Current.triggersSwitch;

    /// <summary>Scratch list used while the registry grows.</summary>
    public static List<EntityTriggers?> tempList { get => RunState<State>.Current.tempList; set => RunState<State>.Current.tempList = value; }

    /// <summary>Registers a creature; its triggers take the current state at once.</summary>
    public static void AddEntityTriggers(IWeaponCartridgeEntity entity)
    {
        if (entities.Count == 0 || entities[0] is null)
        {
            idTriggers = 0;
        }

        var record = new EntityTriggers(entity);
        var slot = FirstEmptySlot();
        if (slot >= 0)
        {
            entities[slot] = record;
        }
        else
        {
            tempList.Clear();
            tempList.AddRange(entities);
            entities = new List<EntityTriggers?>(tempList.Count + 1);
            entities.AddRange(tempList);
            entities.Add(record);
            tempList.Clear();
        }

        // The registry is packed, so the new record is its last: the listeners stay in slot order.
        if (entity.HearsTriggerSwitch)
        {
            RunState<State>.Current.switchListeners.Add(record);
        }

        record.SetActiveTriggers(idTriggers != 0);
    }

    /// <summary>Collects the creature's colliders again (after a body part was cut off).</summary>
    public static void UpdateEntityTriggers(IWeaponCartridgeEntity entity)
    {
        var index = IndexOfEntity(entity);
        if (index >= 0)
        {
            entities[index]!.UpdateTriggers();
        }
    }

    /// <summary>Removes the creature's first record and packs the later slots forwards.</summary>
    public static void RemoveEntityTriggers(IWeaponCartridgeEntity entity)
    {
        var index = IndexOfEntity(entity);
        if (index < 0)
        {
            return;
        }

        var record = entities[index]!;
        record.ReleaseTriggers();
        RunState<State>.Current.switchListeners.Remove(record);
        for (var i = index; i < entities.Count - 1; i++)
        {
            entities[i] = entities[i + 1];
        }

        entities[^1] = null;
    }

    /// <summary>The creature of the first record holding this very collider, or none.</summary>
    public static IWeaponCartridgeEntity? GetEntity(Collider? trigger)
    {
        if (trigger is null)
        {
            return null;
        }

        for (var i = 0; i < entities.Count; i++)
        {
            var record = entities[i];
            if (record is null)
            {
                break;
            }

            var colliders = record.colliders;
            for (var j = 0; j < colliders.Count; j++)
            {
                if (ReferenceEquals(colliders[j], trigger))
                {
                    return record.entity;
                }
            }
        }

        return null;
    }

    /// <summary>Switches every registered creature's triggers on, unless a shot already holds them.</summary>
    public static void ActivateTriggers(int idShot)
    {
        if (idTriggers != 0)
        {
            return;
        }

        idTriggers = idShot;
        SetAllTriggers(true);
    }

    /// <summary>Switches the triggers off, only for the shot that holds them.</summary>
    public static void DeactivateTriggers(int idShot)
    {
        if (idShot != idTriggers)
        {
            return;
        }

        idTriggers = 0;
        SetAllTriggers(false);
    }

    // Every record follows the one switch; only the creatures that have something to switch are told.
    private static void SetAllTriggers(bool value)
    {
        triggersSwitch.IsOn = value;
        var listeners = RunState<State>.Current.switchListeners;
        for (var i = 0; i < listeners.Count; i++)
        {
            listeners[i].entity.OnSwitchTriggers(value);
        }
    }

    private static int FirstEmptySlot()
    {
        for (var i = 0; i < entities.Count; i++)
        {
            if (entities[i] is null)
            {
                return i;
            }
        }

        return -1;
    }

    private static int IndexOfEntity(IWeaponCartridgeEntity entity)
    {
        for (var i = 0; i < entities.Count; i++)
        {
            var record = entities[i];
            if (record is null)
            {
                break;
            }

            if (ReferenceEquals(record.entity, entity))
            {
                return i;
            }
        }

        return -1;
    }

    private sealed class State
    {
        public List<EntityTriggers?> entities = new();

        public int idTriggers;

        public List<EntityTriggers?> tempList = new();

        public TriggerSwitch triggersSwitch = new();

        /// <summary>The records whose creature hears the switch (<see cref="IWeaponCartridgeEntity.HearsTriggerSwitch"/>), in slot order.</summary>
        public List<EntityTriggers> switchListeners = new();

        public bool effectsHitIsEnabled = true;
    }
}
