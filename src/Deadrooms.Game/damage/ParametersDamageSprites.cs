using System.Numerics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Damage;

/// <summary>One damage of a body sprite to prepare: its id, and the pictures painted into its copy and where.</summary>
[Serializable]
public sealed class ParametersDamageSprites
{
    /// <summary>Damage id, as the areas' components name it.</summary>
    public string idDamage = string.Empty;

    /// <summary>Blood picture of the decal step.</summary>
    public Sprite? blood;

    /// <summary>Hole picture of the decal step.</summary>
    public Sprite? hole;

    /// <summary>Whether the decal slides to the picture's edge.</summary>
    public bool slideToEdge;

    /// <summary>Decal centre in pixels of the source sprite, from its top-left corner (as its SVG is drawn).</summary>
    public Vector2 positionPixels;
}
