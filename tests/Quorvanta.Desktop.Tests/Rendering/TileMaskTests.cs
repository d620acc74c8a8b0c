/*
 * Checks that TileMask turns marked rectangles into the 32-pixel tiles they touch, reported only
 * within a requested area.
 */
using Quorvanta.Desktop.Rendering;

namespace Quorvanta.Desktop.Tests.Rendering;

public class TileMaskTests
{
    [Fact]
    public void The_covered_parts_of_an_area_are_whole_tiles_cut_to_the_area_and_rows_alike_are_joined()
    {
        var mask = new TileMask();
        mask.Reset(300, 200);
        mask.Mark(new PixelRect(10, 10, 40, 40));    // tiles (0..1, 0..1)
        mask.Mark(new PixelRect(200, 100, 5, 5));    // tile (6, 3)
        var parts = new List<PixelRect>();
        mask.Covered(new PixelRect(20, 20, 260, 160), parts);
        // The first mark touches tiles up to 64, and 64 - 20 leaves 44; its two tile rows come
        // back as one rectangle.
        Assert.Equal([new PixelRect(20, 20, 44, 44), new PixelRect(192, 96, 32, 32)], parts);
        parts.Clear();
        mask.Covered(new PixelRect(100, 0, 50, 50), parts);
        Assert.Empty(parts);
    }
}
