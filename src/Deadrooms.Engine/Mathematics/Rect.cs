namespace Deadrooms.Engine;

/// <summary>A rectangle in world units: its corner (x, y) with the smallest coordinates, then its size.</summary>
[Serializable]
public struct Rect
{
    public float x;
    public float y;
    public float width;
    public float height;

    /// <summary>A rectangle from its smallest corner and its size.</summary>
    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public readonly float xMin => MathF.Min(x, x + width);

    public readonly float xMax => MathF.Max(x, x + width);

    public readonly float yMin => MathF.Min(y, y + height);

    public readonly float yMax => MathF.Max(y, y + height);
}
