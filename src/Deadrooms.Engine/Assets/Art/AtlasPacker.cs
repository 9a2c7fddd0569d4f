namespace Deadrooms.Engine.Assets.Art;

/// <summary>
/// Places rectangles on a page along its skyline: each goes where its top ends lowest (then leftmost), so the gaps
/// beside a tall sprite fill with later small ones instead of starting a page of their own. Each rectangle reserves
/// <see cref="Padding"/> pixels on every side, so two placed rectangles are at least twice the padding apart and
/// filtering never bleeds one into another.
/// </summary>
public sealed class AtlasPacker
{
    // The skyline, left to right: each segment's x, its top (the lowest free row above it) and its width; together
    // they cover the page's width.
    private readonly List<(int X, int Top, int Width)> skyline = new();

    public AtlasPacker(int width, int height, int padding)
    {
        if (width <= 0 || height <= 0 || padding < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A {width}x{height} page with padding {padding} is not valid.");
        }

        Width = width;
        Height = height;
        Padding = padding;
        skyline.Add((0, 0, width));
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
        int bestX = -1, bestY = int.MaxValue;
        for (var i = 0; i < skyline.Count && skyline[i].X + slotW <= Width; i++)
        {
            // The slot rests on the highest segment under it.
            var x = skyline[i].X;
            var y = 0;
            for (var j = i; j < skyline.Count && skyline[j].X < x + slotW; j++)
            {
                y = Math.Max(y, skyline[j].Top);
            }

            if (y + slotH <= Height && y < bestY)
            {
                bestX = x;
                bestY = y;
            }
        }

        if (bestX < 0)
        {
            return false;
        }

        Raise(bestX, slotW, bestY + slotH);
        rect = new RectInt(bestX + Padding, bestY + Padding, width, height);
        return true;
    }

    // Sets the skyline over [x, x + width) to top, splitting the segments at its ends and joining equal neighbours.
    private void Raise(int x, int width, int top)
    {
        var end = x + width;
        var next = new List<(int X, int Top, int Width)>(skyline.Count + 2);
        var inserted = false;
        foreach (var (sx, sTop, sw) in skyline)
        {
            var sEnd = sx + sw;
            if (sEnd <= x || sx >= end)
            {
                if (sx >= end && !inserted)
                {
                    next.Add((x, top, width));
                    inserted = true;
                }

                next.Add((sx, sTop, sw));
                continue;
            }

            if (sx < x)
            {
                next.Add((sx, sTop, x - sx));
            }

            if (!inserted)
            {
                next.Add((x, top, width));
                inserted = true;
            }

            if (sEnd > end)
            {
                next.Add((end, sTop, sEnd - end));
            }
        }

        if (!inserted)
        {
            next.Add((x, top, width));
        }

        skyline.Clear();
        foreach (var segment in next)
        {
            if (skyline.Count > 0 && skyline[^1].Top == segment.Top)
            {
                var last = skyline[^1];
                skyline[^1] = (last.X, last.Top, last.Width + segment.Width);
            }
            else
            {
                skyline.Add(segment);
            }
        }
    }
}
