namespace Deadrooms.Game.Creatures;

/// <summary>A horizontal extent, as the repeating backgrounds measure their pieces.</summary>
public sealed class RenderBounds
{
    /// <summary>An extent from <paramref name="left"/> to <paramref name="right"/>.</summary>
    public RenderBounds(float left, float right)
    {
        this.left = left;
        this.right = right;
        dist = MathF.Abs(right - left);
    }

    /// <summary>Left edge.</summary>
    public float left;

    /// <summary>Right edge.</summary>
    public float right;

    /// <summary>|right − left|.</summary>
    public float dist;
}
