/*
 * Checks a packer that hands out rectangles on a square page, through TryAllocate, Free, Clear and
 * UsedArea. The tests cover placement until the page is full, reuse of a freed slot, and sizes
 * that must be refused.
 */
using Torvana.Platform.Render;

namespace Torvana.Tests.Platform;

public class ShelfPackerTests
{
    /// <summary>
    /// Strict comparisons let slots share an edge: one ending at X 100 does not overlap one
    /// starting there.
    /// </summary>
    private static bool Overlap(ShelfPacker.Slot a, ShelfPacker.Slot b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void PlacesRectanglesInsideThePageWithoutOverlapUntilItIsFull()
    {
        var p = new ShelfPacker(256);
        var placed = new List<ShelfPacker.Slot>();
        var sizes = new[] { (100, 50), (60, 50), (120, 18), (90, 50), (256, 26), (30, 18), (200, 50), (80, 26) };
        // One round asks for 33,936 units of area and the page has 65,536, so even two rounds
        // cannot fit whole and later requests must fail.
        for (var round = 0; round < 20; round++)
        {
            foreach (var (w, h) in sizes)
            {
                if (p.TryAllocate(w, h, out var s))
                {
                    Assert.True(s.X >= 0 && s.Y >= 0 && s.X + s.Width <= 256 && s.Y + s.Height <= 256, $"{s} leaves the page");
                    Assert.True(s.Width >= w && s.Height == h);
                    Assert.DoesNotContain(placed, o => Overlap(o, s));
                    placed.Add(s);
                }
            }
        }

        // The page filled up: a further shelf no longer fits.
        Assert.False(p.TryAllocate(10, 200, out _));
        // Slots may be wider than requested, so the sum uses slot widths.
        Assert.Equal(placed.Sum(s => (long)s.Width * s.Height), p.UsedArea);
    }

    [Fact]
    public void AFreedRectangleIsReusedByTheSameHeightOnlyAndClearEmptiesThePage()
    {
        var p = new ShelfPacker(128);
        Assert.True(p.TryAllocate(128, 64, out var a));
        Assert.True(p.TryAllocate(128, 64, out _));
        Assert.False(p.TryAllocate(40, 64, out _));

        p.Free(a);
        Assert.False(p.TryAllocate(40, 32, out _));
        Assert.True(p.TryAllocate(40, 64, out var again));
        // The 40-wide request gets the whole 128-wide slot back, not a part of it.
        Assert.Equal(a, again);

        p.Clear();
        Assert.Equal(0, p.UsedArea);
        Assert.True(p.TryAllocate(128, 128, out var whole));
        Assert.Equal(new ShelfPacker.Slot(0, 0, 128, 128), whole);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(129, 10)]
    [InlineData(10, 129)]
    public void RefusesSizesThatCannotBePlaced(int w, int h) =>
        Assert.False(new ShelfPacker(128).TryAllocate(w, h, out _));
}
