using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Damage;

/// <summary>The pictures painted on the cut edge of a sprite piece: blood, and a wound over it.</summary>
/// <param name="blood">Blood picture, or none.</param>
/// <param name="hole">Wound picture, or none.</param>
public readonly record struct CutEdge(Sprite? blood, Sprite? hole);
