/*
 * Checks the polygons UiShapes makes for UI images by measuring their area and extent instead of
 * listing points, so the number of points on a curve may change freely. Outline fills a list with
 * a closed shape, which LinearFill cuts into another polygon and RadialFill into a rim seen from a
 * centre. Area measures the closed shapes and FanArea the rims. Y points up throughout, and a
 * float as the last argument of Assert.Equal is a tolerance.
 */
using System.Numerics;
using Quorvanta.Desktop.Rendering;
using Quorvanta.Engine.UI;

namespace Quorvanta.Desktop.Tests.Rendering;

public class UiShapeTests
{
    /// <summary>
    /// Signed area by the shoelace sum, with the last point joined back to the first. It is
    /// positive only for counter-clockwise order, so comparing it with a positive number checks the
    /// direction too.
    /// </summary>
    static float Area(List<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Count];
            a += u.X * v.Y - v.X * u.Y;
        }
        return a / 2f;
    }

    /// <summary>
    /// Adds up the triangles between the centre and each pair of neighbouring rim points. The rim
    /// is not closed, and absolute values make clockwise and counter-clockwise sweeps count alike;
    /// fewer than two points give 0.
    /// </summary>
    static float FanArea(Vector2 centre, List<Vector2> rim)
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
    /// 100 wide and 50 high around the origin, an area of 5000.
    /// </summary>
    static readonly UiRect Box = new(-50, -25, 100, 50);

    [Fact]
    public void Outlines_are_counter_clockwise_and_cover_the_shape()
    {
        var pts = new List<Vector2>();
        UiShapes.Outline(Box, 0, false, 1, pts);
        Assert.Equal(5000, Area(pts), 1f);
        // The list is not cleared between calls, so Outline has to replace its contents. Four
        // rounded corners of radius 10 remove (4 - π) × 100 ≈ 86.
        UiShapes.Outline(Box, 10, false, 1, pts);
        Assert.Equal(5000 - (4 - MathF.PI) * 100, Area(pts), 10f);
        UiShapes.Outline(Box, 0, true, 1, pts);
        // An ellipse with half axes 50 and 25, about 3927; the wide tolerance allows for straight
        // segments cutting inside the curve.
        Assert.Equal(MathF.PI * 50 * 25, Area(pts), 40f);
    }

    [Fact]
    public void A_corner_radius_larger_than_the_box_makes_a_pill()
    {
        var pts = new List<Vector2>();
        UiShapes.Outline(Box, 500, false, 1, pts);
        Assert.All(pts, p => Assert.InRange(p.Y, -25.01f, 25.01f));
        // The radius is held to half the height, 25: a 50×50 middle plus two half circles, about
        // 4463.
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
        Assert.Equal(5000 * amount, Area(kept), 1f);
        foreach (var p in kept)
        {
            var v = method == FillMethod.Horizontal ? p.X : p.Y;
            // The area alone would also accept the wrong end of the box, so every kept point must
            // lie in the expected strip.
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
        // A point halfway along the rim shows which way the sweep went. For the clockwise quarter
        // the rim passes the corner (50, 50), so both signs are positive.
        var mid = rim[rim.Count / 2];
        // A 0 in the test data means that this axis is not checked, as for the half fill, whose
        // rim is centred on y = 0.
        if (sx != 0) Assert.Equal(MathF.Sign(sx), MathF.Sign(mid.X));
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
        UiShapes.RadialFill(pts, Vector2.Zero, 90f, true, amount, rim);
        // At 0.9 the missing triangle has legs of 50 and 50 × tan 36° ≈ 36.33, an area of 908.2,
        // which leaves 9091.8. A fill by share of area would give 9000.
        Assert.Equal(area, FanArea(Vector2.Zero, rim), 1f);
    }

    [Theory]
    [InlineData(2f, -50f, -25f, 100f, 50f)]   // wide picture in a wide box: full width
    [InlineData(1f, -25f, -25f, 50f, 50f)]  // square picture: centred square
    public void Preserving_aspect_centres_the_largest_fitting_rectangle(float aspect, float x, float y, float w, float h)
    {
        var r = UiShapes.FitAspect(Box, aspect);
        // Aspect is width over height: at 1 the height of 50 is the limit, so the width is 50 too
        // and x starts at -25.
        Assert.Equal(new UiRect(x, y, w, h), r);
    }
}
