/*
 * Exercises DamageRegion, which gathers changed rectangles and says what to draw again: a short
 * list in Rects, or the whole window once Full is set. Region builds one at a fixed window size,
 * and the tests check the merging, the cutting to the window and the switch to Full. The seeded
 * theory then checks the rules that must hold for scattered changes: few rectangles, none
 * overlapping, everything covered.
 */
using Quorvanta.Desktop.Rendering;

namespace Quorvanta.Desktop.Tests.Rendering;

public class DamageRegionTests
{
    const int W = 1280, H = 720;

    static DamageRegion Region(params PixelRect[] rects)
    {
        var d = new DamageRegion();
        d.Reset(W, H);
        foreach (var r in rects) d.Add(r);
        return d;
    }

    [Fact]
    public void Overlapping_and_touching_changes_become_one_rectangle_and_distant_ones_stay_apart()
    {
        // The first two overlap; the third starts at x = 190, just where the second ends, and
        // joins by touching. Together they span x 100 to 210 and y 100 to 170, hence 110 by 70.
        var d = Region(new(100, 100, 50, 50), new(140, 120, 50, 50), new(190, 100, 20, 20), new(900, 500, 30, 30));
        Assert.Equal([new PixelRect(100, 100, 110, 70), new PixelRect(900, 500, 30, 30)], d.Rects.OrderBy(r => r.X));
        Assert.False(d.Full);
        // Two bars crossing: drawing both would draw their crossing twice, so they become one.
        Assert.Equal([new PixelRect(300, 300, 200, 200)], Region(new PixelRect(300, 395, 200, 10), new PixelRect(395, 300, 10, 200)).Rects);
    }

    [Fact]
    public void Changes_reaching_past_the_window_are_cut_to_it_and_a_change_everywhere_draws_it_whole()
    {
        var d = Region(new PixelRect(-20, -10, 60, 40));
        Assert.Equal([new PixelRect(0, 0, 40, 30)], d.Rects);
        d.Add(PixelRect.Everything);
        Assert.True(d.Full);
        Assert.Equal((long)W * H, d.Area);
        // 600,000 of 921,600 pixels, about 65%, is already enough for Full.
        Assert.True(Region(new PixelRect(0, 0, 1000, 600)).Full, "most of the window is drawn whole");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Any_changes_end_as_a_few_rectangles_apart_that_cover_them_all(int seed)
    {
        var random = new Random(seed);
        var added = new List<PixelRect>();
        var d = Region();
        // Changes scattered over three patches of the window (and a little past its edge).
        PixelRect[] patches = [new(-40, -40, 300, 200), new(500, 300, 300, 200), new(1000, 560, 320, 200)];
        for (int i = 0; i < 30; i++)
        {
            var p = patches[random.Next(patches.Length)];
            var r = new PixelRect(p.X + random.Next(p.Width), p.Y + random.Next(p.Height), random.Next(1, 60), random.Next(1, 60));
            added.Add(r);
            d.Add(r);
        }
        Assert.False(d.Full, $"seed {seed}: small changes drew the whole window");
        Assert.InRange(d.Rects.Count, 1, DamageRegion.MaxRects);
        for (int i = 0; i < d.Rects.Count; i++)
            for (int j = i + 1; j < d.Rects.Count; j++)
                Assert.False(d.Rects[i].Intersects(d.Rects[j]), $"seed {seed}: {d.Rects[i]} overlaps {d.Rects[j]}");
        var window = new PixelRect(0, 0, W, H);
        foreach (var r in added)
        {
            var inside = r.Intersect(window);
            // The rectangles were just shown not to overlap, so summing their shares counts each
            // pixel once and equals the change's area only when nothing is left out.
            long covered = 0;
            foreach (var k in d.Rects) covered += k.Intersect(inside).Area;
            Assert.True(covered == inside.Area, $"seed {seed}: {r} is not wholly covered");
        }
    }
}
