using System.Numerics;

namespace Deadrooms.Game.Players;

/// <summary>A fight control's authored place, by its object name.</summary>
public sealed class AnchoredPositionButton
{
    public string name = string.Empty;
    public Vector2 anchoredPosition;
}
