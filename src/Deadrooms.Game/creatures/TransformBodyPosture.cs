using System.Numerics;
using Deadrooms.Engine;

namespace Deadrooms.Game.Creatures;

/// <summary>One transform of a stored pose: its name, and local x, local y and (in z) its local rotation in degrees.</summary>
[Serializable]
public sealed class TransformBodyPosture
{
    /// <summary>Name of a transform in the corpse.</summary>
    public string name = string.Empty;

    /// <summary>Local x, local y, local rotation (degrees, rounded down to hundredths).</summary>
    public Vector3 transform;

    /// <summary>Takes the transform's name and local pose.</summary>
    public void Record(Transform t)
    {
        name = t.SceneObject.Name;
        var p = t.LocalPosition;
        transform = new Vector3(p.X, p.Y, MathF.Floor(t.LocalRotation * 100f) / 100f);
    }
}
