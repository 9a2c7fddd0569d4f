using System.Numerics;

namespace Deadrooms.Game.Damage;

/// <summary>A rectangle in an object's local space: its lower-left corner and its size, world units.</summary>
[Serializable]
public struct AreaRectangle
{
    public float x;
    public float y;
    public float width;
    public float height;

    public AreaRectangle(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>The lower-left corner.</summary>
    public readonly Vector2 Min => new(x, y);

    /// <summary>The upper-right corner.</summary>
    public readonly Vector2 Max => new(x + width, y + height);
}
