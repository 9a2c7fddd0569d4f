using Deadrooms.Engine;

namespace Deadrooms.Game.Combat;

/// <summary>
/// What projectiles ask of the creature they meet: which creature owns a struck object, whether it
/// lives, and the burn of a flame (its damage areas at a point, then its health).
/// </summary>
internal static class ProjectileTarget
{
    /// <summary>The creature on <paramref name="part"/> or its ancestors, or none.</summary>
    public static IWeaponCartridgeEntity? Of(Transform part) => part.SceneObject.GetComponentInParent<IWeaponCartridgeEntity>(includeInactive: true);

    /// <summary>The creature of a registered record's object.</summary>
    public static IWeaponCartridgeEntity? OnObject(SceneObject obj) => obj.GetComponent<IWeaponCartridgeEntity>();

    /// <summary>Whether the creature still lives (a living one draws bullets to the front of a ray).</summary>
    public static bool IsAlive(IWeaponCartridgeEntity creature) => creature.IsHighPriorityBullet();

    /// <summary>Activates the creature's damage areas answering <paramref name="idEvent"/> at <paramref name="point"/>.</summary>
    public static void HitTestArea(IWeaponCartridgeEntity creature, System.Numerics.Vector2 point, float damage, string idEvent) =>
        creature.sceneObject.SendMessage("HitTestArea", new AreaHitRequest(point, damage, idEvent));

    /// <summary>Takes <paramref name="damage"/> from the creature's health.</summary>
    public static void HealthDamage(IWeaponCartridgeEntity creature, float damage) =>
        creature.sceneObject.SendMessage("HealthDamage", damage);
}

/// <summary>A request to test a creature's damage areas at a point.</summary>
public readonly record struct AreaHitRequest(System.Numerics.Vector2 Point, float Damage, string IdEvent);
