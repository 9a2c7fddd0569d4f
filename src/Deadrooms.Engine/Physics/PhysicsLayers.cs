using Deadrooms.Engine;
namespace Deadrooms.Engine.Physics;

/// <summary>
/// The one table of the 32 physics layer names and of which layers collide with which. A layer is the
/// <see cref="SceneObject.Layer"/> of a collider's object; a mask has bit n set for layer n.
/// </summary>
public static class PhysicsLayers
{
    /// <summary>Number of layers.</summary>
    public const int Count = 32;

    /// <summary>Mask of every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The layer that queries skip unless a mask names it.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Mask used by queries given no mask: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    [ProcessWide("the physics layers of the content's layer table, filled at load the same for every run")]
    private static readonly string[] Names = new string[Count];
    [ProcessWide("the physics layers of the content's layer table, filled at load the same for every run")]
    private static readonly int[] CollisionMasks = new int[Count];

    static PhysicsLayers() => Reset();

    /// <summary>Raised when names or the collision table change; worlds refresh their filters.</summary>
    public static event Action? Changed;

    /// <summary>Restores the built-in names ("Default", "TransparentFX", "Ignore Raycast", "Water", "UI") and lets every layer collide with every other.</summary>
    public static void Reset()
    {
        Array.Fill(Names, string.Empty);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[IgnoreRaycastLayer] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        Array.Fill(CollisionMasks, AllLayers);
        Changed?.Invoke();
    }

    /// <summary>Names a layer; an empty name frees it. Names are unique.</summary>
    public static void SetName(int layer, string name)
    {
        CheckLayer(layer);
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length > 0)
        {
            var existing = NameToLayer(name);
            if (existing >= 0 && existing != layer)
            {
                throw new ArgumentException($"Layer name '{name}' is already used by layer {existing}.", nameof(name));
            }
        }

        Names[layer] = name;
        Changed?.Invoke();
    }

    /// <summary>The layer's name; empty when unnamed.</summary>
    public static string LayerToName(int layer)
    {
        CheckLayer(layer);
        return Names[layer];
    }

    /// <summary>The layer of that name (ordinal comparison), or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        for (var i = 0; i < Count; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The mask of the named layers; an unknown name is an error, so a typo in content cannot silently mask nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer < 0)
            {
                throw new ArgumentException($"Unknown physics layer '{name}'.", nameof(names));
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>Whether bodies on the two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (CollisionMasks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>Makes bodies on the two layers pass through each other, or collide again.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            CollisionMasks[layer1] &= ~(1 << layer2);
            CollisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            CollisionMasks[layer1] |= 1 << layer2;
            CollisionMasks[layer2] |= 1 << layer1;
        }

        Changed?.Invoke();
    }

    /// <summary>The layers that collide with <paramref name="layer"/>.</summary>
    public static int GetCollisionMask(int layer)
    {
        CheckLayer(layer);
        return CollisionMasks[layer];
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        }
    }
}
