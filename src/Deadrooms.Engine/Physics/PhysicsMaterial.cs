using Deadrooms.Engine;
using Deadrooms.Engine.Snapshots;

namespace Deadrooms.Engine.Physics;

/// <summary>
/// Surface properties shared by colliders. Materials are matched by name: there is one instance per
/// name (<see cref="Named"/>, <see cref="Intern"/>), and two materials of the same name compare equal
/// even when a loader made a second copy.
/// </summary>
[DataAsset]
[SnapshotShared("one immutable material per name for the process")]
public sealed class PhysicsMaterial : DataAsset, IEquatable<PhysicsMaterial>
{
    [ProcessWide("one material per name for the process: materials are compared by name, and content gives a name the same values in every run")]
    private static readonly Dictionary<string, PhysicsMaterial> Registry = new(StringComparer.Ordinal);

    /// <summary>Coulomb friction, 0 or more (mixed between two surfaces as the square root of the product).</summary>
    public float Friction { get; set; } = 0.4f;

    /// <summary>Restitution in [0, 1] (the larger of two surfaces wins).</summary>
    public float Bounciness { get; set; }

    /// <summary>The material of that name, made with default values on first use.</summary>
    public static PhysicsMaterial Named(string name, float friction = 0.4f, float bounciness = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Registry)
        {
            if (!Registry.TryGetValue(name, out var material))
            {
                material = new PhysicsMaterial { Name = name, Friction = friction, Bounciness = bounciness };
                Registry.Add(name, material);
            }

            return material;
        }
    }

    /// <summary>
    /// The one instance for <paramref name="material"/>'s name: the first one registered under that name
    /// (a loaded asset registers itself here; later copies resolve to it).
    /// </summary>
    public static PhysicsMaterial Intern(PhysicsMaterial material)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentException.ThrowIfNullOrEmpty(material.Name, nameof(material));
        lock (Registry)
        {
            if (Registry.TryGetValue(material.Name, out var existing))
            {
                return existing;
            }

            Registry.Add(material.Name, material);
            return material;
        }
    }

    /// <summary>Whether both are materials of the same name (null matches only null).</summary>
    public static bool SameName(PhysicsMaterial? a, PhysicsMaterial? b) =>
        a is null ? b is null : b is not null && string.Equals(a.Name, b.Name, StringComparison.Ordinal);

    public static bool operator ==(PhysicsMaterial? a, PhysicsMaterial? b) => SameName(a, b);

    public static bool operator !=(PhysicsMaterial? a, PhysicsMaterial? b) => !SameName(a, b);

    /// <inheritdoc />
    public bool Equals(PhysicsMaterial? other) => SameName(this, other);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is PhysicsMaterial m && SameName(this, m);

    /// <inheritdoc />
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Name);
}
