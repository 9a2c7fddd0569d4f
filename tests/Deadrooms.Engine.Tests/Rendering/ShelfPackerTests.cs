/*
 * Packs rectangles into square pages and checks where they land, which sizes are refused and when
 * a new shelf is opened. Each test builds its own packer, so no state passes between them.
 */
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.Tests.Rendering;

public class ShelfPackerTests
{
    [Fact]
    public void Rectangles_never_overlap_and_stay_on_the_page_until_it_is_full()
    {
        var packer = new ShelfPacker(256);
        var random = new Random(3);
        var placed = new List<RectInt>();
        // Sides run from 4 to 69, since Next excludes its upper bound. The fixed seed repeats the
        // same sequence, and the first refusal ends the loop.
        while (packer.TryAdd(random.Next(4, 70), random.Next(4, 70), out var r))
        {
            Assert.True(r.x >= 0 && r.y >= 0 && r.xMax <= 256 && r.yMax <= 256, $"{r} leaves the page");
            Assert.DoesNotContain(placed, p => p.Overlaps(r));
            placed.Add(r);
        }

        // A reset gives the whole page back.
        Assert.True(placed.Count > 12, $"only {placed.Count} rectangles placed on a 256 page");
        packer.Reset();
        Assert.True(packer.TryAdd(256, 256, out var whole));
        Assert.Equal(new RectInt(0, 0, 256, 256), whole);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(257, 10)]
    [InlineData(10, 257)]
    public void Sizes_that_cannot_be_placed_are_refused(int width, int height) =>
        Assert.False(new ShelfPacker(256).TryAdd(width, height, out _));

    [Fact]
    public void A_short_rectangle_opens_its_own_shelf_while_one_fits_then_fills_a_tall_one()
    {
        // The 80 high shelf leaves 20 rows of the page, so the 20 opens a shelf at y 80. Nothing
        // is left below for the 30, which goes beside the first at x 10.
        var packer = new ShelfPacker(100);
        Assert.True(packer.TryAdd(10, 80, out _));
        Assert.True(packer.TryAdd(10, 20, out var shortOne));
        Assert.Equal(80, shortOne.y);
        Assert.True(packer.TryAdd(10, 30, out var late));
        Assert.Equal((10, 0), (late.x, late.y));
    }
}
