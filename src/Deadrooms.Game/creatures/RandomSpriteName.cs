using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Creatures;

/// <summary>A skin swap: renderers showing <see cref="replace"/> show one of <see cref="sprites"/>.</summary>
[Serializable]
public sealed class RandomSpriteName
{
    public Sprite? replace;

    /// <summary>The swapped renderer goes back to white (the skin brings its own colours).</summary>
    public bool resetColor;

    public List<Sprite> sprites = new();
}
