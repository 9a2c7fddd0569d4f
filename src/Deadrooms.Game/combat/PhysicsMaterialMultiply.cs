using Deadrooms.Engine.Physics;

namespace Deadrooms.Game.Combat;

/// <summary>
/// Damage factors of one physics material. Entries match by material name, not identity:
/// an entry applies to every material of the same name.
/// </summary>
[Serializable]
public struct PhysicsMaterialMultiply
{
    public PhysicsMaterial? material;

    /// <summary>Factor when a ray enters a body of this material.</summary>
    public float scaleFirst;

    /// <summary>Factor carried on to the bodies behind; 0 stops the bullet.</summary>
    public float scaleThrough;

    public PhysicsMaterialMultiply(PhysicsMaterial? material, float scaleFirst, float scaleThrough)
    {
        this.material = material;
        this.scaleFirst = scaleFirst;
        this.scaleThrough = scaleThrough;
    }

    /// <summary>scaleFirst (or scaleThrough) of the first entry of the material's name; <paramref name="defaultValue"/> when none.</summary>
    public static float GetScaleDamage(PhysicsMaterial? materialHit, List<PhysicsMaterialMultiply>? listMultiply, bool isFirstHit, float defaultValue)
    {
        var index = IndexOf(materialHit, listMultiply);
        if (index < 0)
        {
            return defaultValue;
        }

        var entry = listMultiply![index];
        return isFirstHit ? entry.scaleFirst : entry.scaleThrough;
    }

    /// <summary>scaleFirst of the material alone; 0 when it is not listed.</summary>
    public static float GetScaleDamage(PhysicsMaterial? materialHit, List<PhysicsMaterialMultiply>? listMultiply) =>
        GetScaleDamage(materialHit, listMultiply, true, 0f);

    /// <summary>
    /// The factor of a ray chained through the bodies it passed: the previous hit's factor, times the
    /// scaleThrough of the body just left, times the scaleFirst of the body entered. Unlisted materials count 1.
    /// </summary>
    public static float GetScaleDamage(PhysicsMaterial? materialHit, List<PhysicsMaterialMultiply>? listMultiply, in HitBullet lastBulletHit, in ShotBullet currentBullet)
    {
        var first = GetScaleDamage(materialHit, listMultiply, true, 1f);
        if (lastBulletHit.bullet.id != currentBullet.id)
        {
            return first;
        }

        var through = GetScaleDamage(SharedMaterialOf(lastBulletHit.collider), listMultiply, false, 1f);
        return lastBulletHit.scaleDamage * through * first;
    }

    /// <summary>True when the material's entry stops bullets (scaleThrough 0); false when it is not listed.</summary>
    public static bool StopBullet(PhysicsMaterial? materialHit, List<PhysicsMaterialMultiply>? list)
    {
        var index = IndexOf(materialHit, list);
        return index >= 0 && list![index].scaleThrough == 0f;
    }

    /// <summary>Materials are one instance per name; compare by name all the same, as authored tables expect.</summary>
    public static bool SameMaterial(PhysicsMaterial? a, PhysicsMaterial? b) =>
        ReferenceEquals(a, b) || (a is not null && b is not null && string.Equals(a.Name, b.Name, StringComparison.Ordinal));

    internal static PhysicsMaterial? SharedMaterialOf(Collider? collider) =>
        collider is not null && !collider.IsDestroyed ? collider.Material : null;

    private static int IndexOf(PhysicsMaterial? materialHit, List<PhysicsMaterialMultiply>? list)
    {
        if (materialHit is null || list is null)
        {
            return -1;
        }

        for (var i = 0; i < list.Count; i++)
        {
            var m = list[i].material;
            if (m is not null && string.Equals(m.Name, materialHit.Name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
