using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Creatures;

/// <summary>The look of a zombie carried between scenes: parallel lists, one entry per renderer.</summary>
public sealed class ZombieDetails
{
    public List<Sprite?> sprites = new();
    public List<Color> colors = new();
    public List<bool> enabled = new();

    public void Clear()
    {
        sprites.Clear();
        colors.Clear();
        enabled.Clear();
    }
}
