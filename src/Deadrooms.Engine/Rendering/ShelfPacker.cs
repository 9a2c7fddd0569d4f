namespace Deadrooms.Engine.Rendering;

/// <summary>
/// Places rectangles on shelves of one square page, in the order they come, for pictures made while the game runs
/// (no sorting ahead of time). Space is never given back one rectangle at a time: <see cref="Reset"/> empties the page.
/// </summary>
public sealed class ShelfPacker
{
    private readonly List<Shelf> shelves = new();
    private int usedHeight;

    /// <summary>A packer over a page of <paramref name="size"/> × <paramref name="size"/> pixels.</summary>
    public ShelfPacker(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        Size = size;
    }

    /// <summary>The page's side in pixels.</summary>
    public int Size { get; }

    /// <summary>
    /// A free rectangle of the size, or false when the page has no room. A shelf is reused for a rectangle no taller
    /// than it and at least three quarters of its height (so that short pictures do not waste tall shelves) while a new
    /// shelf fits; after that any shelf with room.
    /// </summary>
    public bool TryAdd(int width, int height, out RectInt placed)
    {
        placed = default;
        if (width <= 0 || height <= 0 || width > Size || height > Size)
        {
            return false;
        }

        if (TryShelf(width, height, snug: true, out placed))
        {
            return true;
        }

        if (usedHeight + height > Size)
        {
            // No room for a new shelf: a taller one with space left will do.
            return TryShelf(width, height, snug: false, out placed);
        }

        shelves.Add(new Shelf(usedHeight, height, width));
        placed = new RectInt(0, usedHeight, width, height);
        usedHeight += height;
        return true;
    }

    private bool TryShelf(int width, int height, bool snug, out RectInt placed)
    {
        for (var i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (height <= s.Height && (!snug || height * 4 >= s.Height * 3) && s.Used + width <= Size)
            {
                placed = new RectInt(s.Used, s.Y, width, height);
                shelves[i] = s with { Used = s.Used + width };
                return true;
            }
        }

        placed = default;
        return false;
    }

    /// <summary>Empties the page.</summary>
    public void Reset()
    {
        shelves.Clear();
        usedHeight = 0;
    }

    private readonly record struct Shelf(int Y, int Height, int Used);
}
