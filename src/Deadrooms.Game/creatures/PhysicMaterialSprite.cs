using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Creatures;

/// <summary>The physics material the colliders of a renderer showing <see cref="sprite"/> take (a helmet of metal).</summary>
[Serializable]
public sealed class PhysicMaterialSprite
{
    public Sprite? sprite;
    public PhysicsMaterial? material;
}
