/*
 * Checks two pieces of layout arithmetic that need no window. WrapSplit.Split cuts an edge running
 * from 0 to 1 into one or two spans where a repeating texture starts over. ShelfPacker hands out
 * places for rectangles on a page until one no longer fits. The packer keeps state between calls,
 * so the order of placements decides the positions the second test expects.
 */
using Rollworks.Desktop.Rendering;

namespace Rollworks.Desktop.Tests;

public class AtlasLayoutTests
{
    /// <summary>
    /// A start of 0.25 leaves 0.75 of the texture, so the first span covers 0 to 0.75 and the
    /// second shows the missing quarter. Whole numbers drop out: 3.5 acts as 0.5, and -0.25 as
    /// 0.75. The last row wraps to a sliver above 0 and must still give one span, not two.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 1f, 0f, 1f, 0f)]
    [InlineData(2f, 1, 1f, 0f, 1f, 0f)]
    [InlineData(0.25f, 2, 0.75f, 0.25f, 1f, 0f)]
    [InlineData(-0.25f, 2, 0.25f, 0.75f, 1f, 0f)]
    [InlineData(3.5f, 2, 0.5f, 0.5f, 1f, 0f)]
    [InlineData(-0.99999994f, 1, 1f, 0f, 1f, 0f)]
    public void A_wrapped_edge_is_cut_where_the_pattern_starts_over(float start, int spans, float cut, float firstT0, float firstT1, float secondT0)
    {
        int n = WrapSplit.Split(start, out var first, out var second);
        Assert.Equal(spans, n);
        Assert.Equal(0, first.From);
        Assert.Equal(firstT0, first.T0, 5);
        Assert.Equal(firstT1, first.T1, 5);
        if (n == 1)
        {
            Assert.Equal(cut, first.To);
            return;
        }
        // The two spans meet at the cut, and together show the texture once: the first runs to its end, the second from its start.
        Assert.Equal(cut, first.To, 5);
        Assert.Equal(first.To, second.From);
        Assert.Equal(1, second.To);
        Assert.Equal(secondT0, second.T0);
        Assert.Equal(first.T0, second.T1, 5);
    }

    [Fact]
    public void Shelves_place_rectangles_apart_inside_the_page_until_it_is_full()
    {
        // The fixed seed repeats the same sizes on each run, so a failure can be reproduced.
        var packer = new ShelfPacker(64, 64);
        var placed = new List<(int X, int Y, int W, int H)>();
        var rng = new Random(5);
        while (true)
        {
            int w = rng.Next(4, 30), h = rng.Next(4, 30);
            if (!packer.TryPlace(w, h, out int x, out int y)) break;
            placed.Add((x, y, w, h));
        }
        Assert.True(placed.Count > 4);
        foreach (var a in placed)
        {
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.W <= 64 && a.Y + a.H <= 64, $"{a} leaves the page");
            foreach (var b in placed)
                if (a != b) Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"{a} overlaps {b}");
        }
        // Short rectangles go on the short shelf beside each other, not under a tall one.
        var fresh = new ShelfPacker(64, 64);
        // The 30-high rectangle fills a shelf from y 0 to 30, so the first 8-high one opens a new
        // shelf at y 30 and the second stands beside it at x 10.
        Assert.True(fresh.TryPlace(10, 30, out _, out _));
        Assert.True(fresh.TryPlace(10, 8, out _, out int y1));
        Assert.True(fresh.TryPlace(10, 8, out int x2, out int y2));
        Assert.Equal((30, 10, 30), (y1, x2, y2));
        Assert.False(fresh.TryPlace(65, 1, out _, out _));
        fresh.Clear();
        Assert.True(fresh.TryPlace(64, 64, out _, out _));
    }
}
