using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Game.Damage;

/// <summary>Box colliders cut along a horizontal line given in the box's own local space.</summary>
public static class BoxColliderCut
{
    /// <summary>Keeps the part of the box below the line; a box wholly above it stays as it is.</summary>
    public static void SpliceDownBoxCollider(BoxCollider box, float lineSplice)
    {
        var s = box.Size.Y / 2f + (lineSplice - box.Offset.Y);
        if (s > 0f && s < box.Size.Y)
        {
            box.Size = new Vector2(box.Size.X, s);
            box.Offset = new Vector2(box.Offset.X, lineSplice - s / 2f);
        }
    }

    /// <summary>Keeps the part of the box above the line; a box wholly below it stays as it is.</summary>
    public static void SpliceUpBoxCollider(BoxCollider box, float lineSplice)
    {
        var s = box.Size.Y / 2f + (box.Offset.Y - lineSplice);
        if (s > 0f && s < box.Size.Y)
        {
            box.Size = new Vector2(box.Size.X, s);
            box.Offset = new Vector2(box.Offset.X, lineSplice + s / 2f);
        }
    }

    /// <summary>
    /// Splits a box the line crosses between two objects: the source keeps the part above, a new box on
    /// <paramref name="copy"/> (with the source's settings) the part below. Answers the new box, or null when the line misses.
    /// </summary>
    public static BoxCollider? SpliceBoxCollider(BoxCollider source, SceneObject copy, float lineSplice)
    {
        if (MathF.Abs(lineSplice - source.Offset.Y) >= source.Size.Y / 2f)
        {
            return null;
        }

        var box = copy.AddComponent<BoxCollider>();
        box.Size = source.Size;
        box.Offset = source.Offset;
        box.IsTrigger = source.IsTrigger;
        box.Material = source.Material;
        box.Density = source.Density;
        box.Enabled = source.Enabled;
        SpliceDownBoxCollider(box, lineSplice);
        SpliceUpBoxCollider(source, lineSplice);
        return box;
    }
}
