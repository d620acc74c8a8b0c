/*
 * Tests text layout and UI shape geometry by arithmetic, with no window or font. Layout gets a
 * measuring function that gives each character half an em, so a line's width is its length times
 * half the size. The shape tests have UiShapes write points into lists they own, then compare the
 * enclosed area with the exact formula. Outlines are measured by Area, which is signed, and radial
 * fills by FanArea, which takes a centre and an open rim.
 */
using System.Numerics;
using Quorvanta.Desktop.Rendering;
using Quorvanta.Engine.UI;

namespace Quorvanta.Desktop.Tests;

public class TextLayoutTests
{
    // Every character half an em wide, so widths are easy to reason about.
    static float Half(int _) => 0.5f;

    [Fact]
    public void A_label_that_fits_keeps_its_size_on_one_line()
    {
        var l = new TextLayout();
        // Five characters of half an em at size 40 are 100 wide, well inside 600.
        l.Layout("HELLO", 40, 600, 60, wrap: false, shrinkToFit: true, Half);
        Assert.Equal(40, l.Size);
        Assert.Single(l.Lines);
        Assert.Equal(100, l.Lines[0].Width, 3);
    }

    [Fact]
    public void A_label_too_wide_shrinks_until_it_fits()
    {
        var l = new TextLayout();
        // At size 40 the ten characters need 200, twice the box, so size 20 is the largest that
        // fits.
        l.Layout("ABCDEFGHIJ", 40, 100, 60, wrap: false, shrinkToFit: true, Half);
        Assert.True(l.Width <= 100.01f, $"width {l.Width}");
        // The lower bound leaves room for shrinking in small steps but rejects a label made much
        // smaller than it needs to be.
        Assert.InRange(l.Size, 19f, 20.01f);
    }

    [Fact]
    public void Without_shrinking_a_long_label_overflows_at_its_size()
    {
        var l = new TextLayout();
        l.Layout("ABCDEFGHIJ", 40, 100, 60, wrap: false, shrinkToFit: false, Half);
        Assert.Equal(40, l.Size);
        Assert.Equal(200, l.Width, 3);
    }

    [Fact]
    public void Shrinking_does_not_depend_on_the_label_laid_out_before()
    {
        var l = new TextLayout();
        l.Layout("BIG TITLE", 92, 1040, 120, false, true, Half);
        // The same instance is used again on purpose: a size carried over from the title would
        // show here as 92.
        l.Layout("Loading", 40, 600, 60, false, true, Half);
        Assert.Equal(40, l.Size);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_within_the_width()
    {
        var l = new TextLayout();
        // Ten units a character at size 20: "AAA BBB" is 70 wide and fits 75; the third word goes below.
        l.Layout("AAA BBB CCC", 20, 75, 500, wrap: true, shrinkToFit: false, Half);
        var text = "AAA BBB CCC";
        // A line is a start and a length into the source string. The space at the break belongs to
        // neither line, or the first would read "AAA BBB" with a trailing space.
        var lines = l.Lines.Select(x => text.Substring(x.Start, x.Length)).ToArray();
        Assert.Equal(["AAA BBB", "CCC"], lines);
        Assert.All(l.Lines, x => Assert.True(x.Width <= 75.01f));
    }

    [Fact]
    public void Explicit_line_breaks_make_lines_and_height()
    {
        var l = new TextLayout();
        l.Layout("ONE\nTWO\nTHREE", 10, 500, 500, false, true, Half);
        Assert.Equal(3, l.Lines.Count);
        // The first line counts one size and each further line adds LineSpacing sizes, so three
        // lines have two gaps.
        Assert.Equal(10 * (1 + 2 * TextLayout.LineSpacing), l.Height, 3);
    }

    [Fact]
    public void A_word_wider_than_the_box_is_broken_inside()
    {
        var l = new TextLayout();
        // Characters are 10 wide at size 20, so at most three fit in 35, and there is no space to
        // break at.
        l.Layout("ABCDEFGH", 20, 35, 500, wrap: true, shrinkToFit: false, Half);
        Assert.True(l.Lines.Count >= 2);
        Assert.All(l.Lines, x => Assert.True(x.Width <= 35.01f, $"line width {x.Width}"));
    }

    [Fact]
    public void Wrapped_text_too_tall_shrinks_until_its_lines_fit()
    {
        var l = new TextLayout();
        // At size 40 these 48 characters run to 960 units, so they need at least four lines of
        // 300. A smaller size also moves the breaks, which is why both height and width are
        // checked.
        l.Layout("one two three four five six seven eight nine ten", 40, 300, 100, wrap: true, shrinkToFit: true, Half);
        Assert.True(l.Height <= 100.01f, $"height {l.Height} at size {l.Size}");
        Assert.True(l.Width <= 300.01f);
    }

    [Fact]
    public void A_broken_surrogate_is_drawn_as_a_replacement_not_a_crash()
    {
        var l = new TextLayout();
        l.Layout("a\ud800b", 10, 100, 100, false, true, Half);
        Assert.Single(l.Lines);
        // A lone high surrogate reads as U+FFFD and consumes one char, so a walk over the string
        // goes on at the next character.
        Assert.Equal(0xFFFD, TextLayout.CodepointAt("\ud800", 0, out var n));
        Assert.Equal(1, n);
    }
}

public class UiShapeTests
{
    /// <summary>
    /// Shoelace formula: half the sum of the cross products of neighbouring corners. The result is
    /// positive only for counter-clockwise points with y up, so comparing it with a positive area
    /// checks the winding too.
    /// </summary>
    static float Area(IReadOnlyList<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++)
        {
            var u = p[i];
            // The modulo joins the last point back to the first, which closes the outline.
            var v = p[(i + 1) % p.Count];
            a += u.X * v.Y - v.X * u.Y;
        }
        return a / 2f;
    }

    /// <summary>
    /// Adds up the triangles between the centre and each pair of neighbouring rim points. The rim
    /// is not closed, and absolute values make clockwise and counter-clockwise sweeps count alike.
    /// Fewer than two points give 0.
    /// </summary>
    static float FanArea(Vector2 centre, IReadOnlyList<Vector2> rim)
    {
        float a = 0;
        for (int i = 0; i + 1 < rim.Count; i++)
        {
            var u = rim[i] - centre;
            var v = rim[i + 1] - centre;
            a += MathF.Abs(u.X * v.Y - v.X * u.Y) / 2f;
        }
        return a;
    }

    /// <summary>
    /// Centred on the origin: x runs from -50 to 50 and y from -25 to 25, an area of 5000.
    /// </summary>
    static readonly UiRect Box = new(-50, -25, 100, 50);

    [Fact]
    public void Outlines_are_counter_clockwise_and_cover_the_shape()
    {
        var pts = new List<Vector2>();
        UiShapes.Outline(Box, 0, false, 1, pts);
        Assert.Equal(5000, Area(pts), 1f);
        // The list is reused without clearing, so Outline has to replace its contents; appended
        // points would spoil the area.
        UiShapes.Outline(Box, 10, false, 1, pts);
        // Each corner of radius 10 loses 100 - 25π, about 86 for all four. The tolerance covers
        // arcs made of straight segments.
        Assert.Equal(5000 - (4 - MathF.PI) * 100, Area(pts), 10f);
        UiShapes.Outline(Box, 0, true, 1, pts);
        // The ellipse that fills the box has half-axes 50 and 25, an area of about 3927.
        Assert.Equal(MathF.PI * 50 * 25, Area(pts), 40f);
    }

    [Fact]
    public void A_corner_radius_larger_than_the_box_makes_a_pill()
    {
        var pts = new List<Vector2>();
        UiShapes.Outline(Box, 500, false, 1, pts);
        Assert.All(pts, p => Assert.InRange(p.Y, -25.01f, 25.01f));
        // The radius is limited to half the shorter side, 25. That leaves a 50 by 50 middle and
        // two half circles, about 4463 in all.
        Assert.Equal(2500 + MathF.PI * 625, Area(pts), 15f);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -50f, -25f)]   // from the left: keeps x ≤ -25
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 25f, 50f)]     // from the right: keeps x ≥ 25
    [InlineData(FillMethod.Vertical, 0, 0.5f, -25f, 0f)]        // from the bottom: keeps y ≤ 0
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0f, 25f)]         // from the top: keeps y ≥ 0
    public void Linear_fills_keep_the_amount_from_their_origin(FillMethod method, int origin, float amount, float lo, float hi)
    {
        var pts = new List<Vector2>();
        var kept = new List<Vector2>();
        UiShapes.Outline(Box, 0, false, 1, pts);
        UiShapes.LinearFill(pts, Box, method, origin, amount, kept);
        // The area alone would be the same from either origin; the range check below tells which
        // side was kept.
        Assert.Equal(5000 * amount, Area(kept), 1f);
        foreach (var p in kept)
        {
            var v = method == FillMethod.Horizontal ? p.X : p.Y;
            Assert.InRange(v, lo - 0.01f, hi + 0.01f);
        }
    }

    [Theory]
    [InlineData(0.25f, true, 1f, 1f)]    // from the top, clockwise: the top-right quarter
    [InlineData(0.25f, false, -1f, 1f)]  // counter-clockwise: the top-left quarter
    [InlineData(0.5f, true, 1f, 0f)]     // half: the right half
    public void Radial_fills_sweep_from_the_top(float amount, bool clockwise, float sx, float sy)
    {
        var square = new UiRect(-50, -50, 100, 100);
        var pts = new List<Vector2>();
        var rim = new List<Vector2>();
        UiShapes.Outline(square, 0, false, 1, pts);
        UiShapes.RadialFill(pts, Vector2.Zero, UiShapes.RadialStart(0), clockwise, amount, rim);
        Assert.Equal(10000 * amount, FanArea(Vector2.Zero, rim), 1f);
        // A point from the middle of the rim shows which way the sweep went, which the area
        // cannot.
        var mid = rim[rim.Count / 2];
        if (sx != 0) Assert.Equal(MathF.Sign(sx), MathF.Sign(mid.X));
        // Zero skips the check: the right half reaches equally far above and below the centre, so
        // the sign of y says nothing.
        if (sy != 0) Assert.Equal(MathF.Sign(sy), MathF.Sign(mid.Y));
    }

    [Theory]
    [InlineData(0f, 0f)]
    // The fill follows the angle: 36° short of full leaves out the triangle from the centre to the top edge.
    [InlineData(0.9f, 9091.8f)]
    [InlineData(1f, 10000f)]
    public void Radial_fill_areas_follow_the_angle(float amount, float area)
    {
        var square = new UiRect(-50, -50, 100, 100);
        var pts = new List<Vector2>();
        var rim = new List<Vector2>();
        UiShapes.Outline(square, 0, false, 1, pts);
        // The sweep starts at 90°, the top. At 0.9 the missing triangle has legs 50 and 50·tan
        // 36°, an area of about 908.2, which leaves 9091.8.
        UiShapes.RadialFill(pts, Vector2.Zero, 90f, true, amount, rim);
        Assert.Equal(area, FanArea(Vector2.Zero, rim), 1f);
    }

    [Theory]
    [InlineData(2f, -50f, -25f, 100f, 50f)]   // wide picture in a wide box: full width
    [InlineData(1f, -25f, -25f, 50f, 50f)]  // square picture: centred square
    public void Preserving_aspect_centres_the_largest_fitting_rectangle(float aspect, float x, float y, float w, float h)
    {
        // The box is twice as wide as high. At aspect 1 the height of 50 is the limit, so the
        // width is 50 and x starts at -25.
        var r = UiShapes.FitAspect(Box, aspect);
        Assert.Equal(new UiRect(x, y, w, h), r);
    }
}
