namespace Deadrooms.Engine.Assets.Art;

/// <summary>
/// Places rectangles on a page in shelves. Each rectangle reserves <see cref="Padding"/> pixels on every
/// side, so two placed rectangles are at least twice the padding apart and filtering never bleeds one into another.
/// </summary>
public sealed class AtlasPacker
{
    private int shelfY;
    private int shelfHeight;
    private int cursorX;

    public AtlasPacker(int width, int height, int padding)
    {
        if (width <= 0 || height <= 0 || padding < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A {width}x{height} page with padding {padding} is not valid.");
        }

        Width = width;
        Height = height;
        Padding = padding;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Free pixels kept on each side of every rectangle.</summary>
    public int Padding { get; }

    /// <summary>Whether a rectangle of that size could ever fit an empty page.</summary>
    public bool Fits(int width, int height) => width + 2 * Padding <= Width && height + 2 * Padding <= Height;

    /// <summary>Places a rectangle; false when the page is full for it.</summary>
    public bool TryPlace(int width, int height, out RectInt rect)
    {
        rect = default;
        if (width <= 0 || height <= 0 || !Fits(width, height))
        {
            return false;
        }

        var slotW = width + 2 * Padding;
        var slotH = height + 2 * Padding;
        if (cursorX + slotW > Width)
        {
            // Next shelf.
            shelfY += shelfHeight;
            shelfHeight = 0;
            cursorX = 0;
        }

        if (shelfY + slotH > Height)
        {
            return false;
        }

        rect = new RectInt(cursorX + Padding, shelfY + Padding, width, height);
        cursorX += slotW;
        shelfHeight = Math.Max(shelfHeight, slotH);
        return true;
    }
}
