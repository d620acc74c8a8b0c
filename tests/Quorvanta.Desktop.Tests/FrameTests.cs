/*
 * Pins down the conventions by which WorldFrame turns world points, canvas units, mouse positions
 * and colours into what the window shows. The world tests build a combined matrix with
 * ViewProjection and pass it to WorldToWindow, which gives window pixels with depth in Z, or null
 * for a point behind the camera. An unturned camera looks along +z with x to the right; window y
 * grows down, while canvas and screen y grow up. The culling test takes its planes from the same
 * kind of matrix.
 */
using System.Numerics;
using Quorvanta.Desktop.Rendering;
using Quorvanta.Engine;

namespace Quorvanta.Desktop.Tests;

/// <summary>The world, canvas and window frames meet in one place: where points end up on screen.</summary>
public class FrameTests
{
    const int W = 1280, H = 720;

    /// <summary>
    /// System.Numerics treats vectors as rows, so the view comes first in the product and the
    /// projection second; the order can't be swapped. The near distance 0.1 and far distance 1000
    /// are what the depth and culling tests count on.
    /// </summary>
    static Matrix4x4 ViewProjection(Vector3 position, Quaternion rotation, float fov = 60f) =>
        WorldFrame.View(position, rotation) * WorldFrame.Projection(fov, W / (float)H, 0.1f, 1000f);

    [Theory]
    // A camera at the origin looking along +z: right is right and up is up on screen (window y grows down).
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(3f, 0f, 1, 0)]
    [InlineData(-3f, 0f, -1, 0)]
    [InlineData(0f, 3f, 0, -1)]
    [InlineData(0f, -3f, 0, 1)]
    public void A_point_in_front_lands_where_a_player_expects(float x, float y, int side, int row)
    {
        var p = WorldFrame.WorldToWindow(new Vector3(x, y, 10f), ViewProjection(Vector3.Zero, Quaternion.Identity), W, H);
        Assert.NotNull(p);
        var s = p.Value;
        // Rounding to a thousandth of a pixel first keeps float noise at the centre from counting
        // as a side.
        Assert.True(Math.Sign(MathF.Round(s.X - W / 2f, 3)) == side, $"({x}, {y}) drew at x={s.X}, expected side {side}");
        Assert.True(Math.Sign(MathF.Round(s.Y - H / 2f, 3)) == row, $"({x}, {y}) drew at y={s.Y}, expected row side {row}");
        Assert.InRange(s.Z, -1f, 1f);
    }

    [Fact]
    public void A_point_behind_the_camera_is_not_drawn() =>
        Assert.Null(WorldFrame.WorldToWindow(new Vector3(0, 0, -5), ViewProjection(Vector3.Zero, Quaternion.Identity), W, H));

    [Fact]
    public void Turning_right_about_up_brings_a_point_on_the_right_to_the_centre()
    {
        // A positive turn about up turns forward toward right (+x).
        var turned = MathUtil.FromEuler(0f, 90f, 0f);
        var p = WorldFrame.WorldToWindow(new Vector3(10, 0, 0), ViewProjection(Vector3.Zero, turned), W, H);
        Assert.NotNull(p);
        Assert.Equal(W / 2f, p.Value.X, 0.5f);
        Assert.Equal(H / 2f, p.Value.Y, 0.5f);
    }

    [Theory]
    [InlineData(0.1f, -1f)]
    [InlineData(1000f, 1f)]
    public void Depth_runs_from_minus_one_at_near_to_one_at_far(float z, float depth)
    {
        var p = WorldFrame.WorldToWindow(new Vector3(0, 0, z), ViewProjection(Vector3.Zero, Quaternion.Identity), W, H);
        Assert.Equal(depth, p!.Value.Z, 0.001f);
    }

    [Fact]
    public void The_camera_position_moves_the_view()
    {
        // Camera and point share x = 5, so the offset cancels and the point lands in the centre
        // column.
        var p = WorldFrame.WorldToWindow(new Vector3(5, 0, 10), ViewProjection(new Vector3(5, 0, 0), Quaternion.Identity), W, H);
        Assert.Equal(W / 2f, p!.Value.X, 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f, 640f, 360f)]
    [InlineData(0f, 540f, 640f, 0f)]      // top edge of a 1920×1080 canvas scaled to 720 lines
    [InlineData(-960f, -540f, 0f, 720f)]  // bottom-left corner
    public void Canvas_units_map_to_window_pixels_with_y_flipped(float cx, float cy, float wx, float wy)
    {
        // The scale is 720 / 1080 = 2/3 and the canvas origin is the window's centre: canvas y 540
        // gives 360 - 540 × 2/3 = 0.
        var m = WorldFrame.CanvasToWindow(2f / 3f, W, H);
        var p = Vector2.Transform(new Vector2(cx, cy), m);
        Assert.Equal(wx, p.X, 0.01f);
        Assert.Equal(wy, p.Y, 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 720f)]
    [InlineData(100f, 700f, 100f, 20f)]
    public void Mouse_positions_become_bottom_left_screen_pixels(float x, float y, float sx, float sy)
    {
        // Only y changes, measured from the window's height: 720 - 700 = 20.
        var s = WorldFrame.WindowToScreen(new Vector2(x, y), H);
        Assert.Equal(new Vector2(sx, sy), s);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 255, 0, 0, 255)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 128, 128, 128, 128)]
    [InlineData(1.12f, -0.2f, 0.999f, 2f, 255, 0, 255, 255)] // tinted past 1 (hover) or below 0 stays in range
    public void Colours_become_bytes_rounded_and_clamped(float r, float g, float b, float a, byte er, byte eg, byte eb, byte ea)
    {
        // 0.5 × 255 is 127.5, rounded to 128, while 1.12 is held at 255 and -0.2 at 0.
        var c = WorldFrame.ToRaylib(new Color(r, g, b, a));
        Assert.Equal((er, eg, eb, ea), (c.R, c.G, c.B, c.A));
    }

    [Fact]
    public void Culling_keeps_what_is_in_view_and_drops_what_is_behind_or_aside()
    {
        Span<Vector4> planes = stackalloc Vector4[6];
        // The sphere of radius 15 at x = 25 reaches in to x = 10, so a test of centres alone would
        // drop it. The last sphere, at z = 2000, is straight ahead but past the far plane.
        WorldFrame.FrustumPlanes(ViewProjection(Vector3.Zero, Quaternion.Identity), planes);
        Assert.True(WorldFrame.SphereVisible(planes, new Vector3(0, 0, 20), 1f));
        Assert.False(WorldFrame.SphereVisible(planes, new Vector3(0, 0, -20), 1f));
        Assert.False(WorldFrame.SphereVisible(planes, new Vector3(200, 0, 20), 1f));
        // A big object whose centre is out of view still shows its edge.
        Assert.True(WorldFrame.SphereVisible(planes, new Vector3(25, 0, 20), 15f));
        Assert.False(WorldFrame.SphereVisible(planes, new Vector3(0, 0, 2000), 1f));
    }
}
