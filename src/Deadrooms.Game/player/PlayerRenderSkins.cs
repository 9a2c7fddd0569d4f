using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Players;

/// <summary>One body part's sprite in every look, indexed by look.</summary>
[Serializable]
public sealed class PlayerRenderSkins
{
    public List<Sprite> sprites = new();
}
