/*
 * Tests two small visual components: the sprite sheet that steps a material's texture offset from
 * cell to cell, and the component that randomly switches animators on. The sheet tests build a box
 * with a material in a scene of their own, advance frames and read the offset or the last index
 * back. The animator tests look at a group of lamps, once in a made-up scene and once in the real
 * sign-in scene, and check the mix of on and off.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Frontend;

namespace Quorvanta.Game.Tests.Frontend;

public class SmallEffectTests
{
    /// <summary>Runs a sheet for a second and a half, noting each cell (column, row from the top) as it comes up.</summary>
    static List<(int Col, int Row)> Cells(int x, int y, int fps)
    {
        using var g = new GameRun("SignInPage");
        SpriteSheetNG sheet = null!;
        g.Open("Sheet", () =>
        {
            var o = new SceneObject("Sheet");
            MeshRenderer.Add(o, Primitives.Box, Color.White);
            sheet = o.AddComponent<SpriteSheetNG>();
            sheet._uvTieX = x;
            sheet._uvTieY = y;
            sheet._fps = fps;
        });
        var material = sheet.GetComponent<MeshRenderer>()!.Material!;
        var seen = new List<(int, int)>();
        // No cell has this index, so the first real cell, index 0, counts as a change and is
        // noted.
        var last = -1;
        // 75 frames make the second and a half, at 50 frames a second.
        for (int f = 0; f < 75; f++)
        {
            if (sheet._lastIndex != last)
            {
                last = sheet._lastIndex;
                var o = material.TextureOffset;
                // Turns the offset back into a cell number: with 4 columns, an offset of 0.5 gives
                // column 2. Rounding absorbs float error before the cast would cut it down.
                seen.Add(((int)MathF.Round(o.X * x), (int)MathF.Round(o.Y * y)));
            }
            g.Frame();
        }
        Assert.Equal(new Vector2(1f / x, 1f / y), material.TextureScale);
        return seen;
    }

    [Fact]
    public void A_four_by_one_sheet_cycles_through_its_row_ten_cells_a_second()
    {
        var cells = Cells(4, 1, 10);
        Assert.Equal([(0, 0), (1, 0), (2, 0), (3, 0), (0, 0), (1, 0), (2, 0), (3, 0)], cells.Take(8));
        // 1.5 seconds at ten cells a second is 15, with one either way for where the first and
        // last steps fall.
        Assert.InRange(cells.Count, 14, 16);
    }

    [Fact]
    public void A_two_by_two_sheet_goes_left_to_right_then_top_to_bottom()
    {
        var cells = Cells(2, 2, 10);
        Assert.Equal([(0, 0), (1, 0), (0, 1), (1, 1), (0, 0)], cells.Take(5));
    }

    [Fact]
    public void A_slow_frame_rate_slows_the_sheet_rather_than_skipping_cells()
    {
        using var g = new GameRun("SignInPage");
        SpriteSheetNG sheet = null!;
        g.Open("Sheet", () =>
        {
            var o = new SceneObject("Sheet");
            MeshRenderer.Add(o, Primitives.Box, Color.White);
            sheet = o.AddComponent<SpriteSheetNG>();
            sheet._uvTieX = 4;
            sheet._fps = 10;
        });
        var material = sheet.GetComponent<MeshRenderer>()!.Material!;
        var xs = new List<float>();
        for (int f = 0; f < 5; f++)
        {
            // At ten cells a second a frame of 0.25 seconds is worth two and a half cells, yet the
            // offset may move by only one, 0.25 of the width, and returns to 0 after the fourth.
            g.Frame(0.25);
            xs.Add(material.TextureOffset.X);
        }
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 0f], xs);
    }

    [Fact]
    public void A_sheet_without_a_renderer_switches_itself_off()
    {
        using var g = new GameRun("SignInPage");
        SpriteSheetNG sheet = null!;
        g.Open("Sheet", () => sheet = new SceneObject("Bare").AddComponent<SpriteSheetNG>());
        g.Frames(3);
        Assert.False(sheet.Enabled);
    }

    [Fact]
    public void Random_animators_switch_on_about_half_of_the_animators()
    {
        using var g = new GameRun("SignInPage");
        var animators = new List<Animator>();
        g.Open("Lamps", () =>
        {
            for (int i = 0; i < 40; i++)
            {
                var o = new SceneObject("Lamp" + i);
                var a = o.AddComponent<Animator>();
                // Starts off, so an animator found on later was switched on by the random
                // component.
                a.Enabled = false;
                o.AddComponent<JRandomAnimator>();
                animators.Add(a);
            }
        });
        var on = animators.Count(a => a.Enabled);
        // Deliberately wide around the expected 20 of 40. If each lamp is an even coin toss the
        // standard deviation is about 3.2, so a result outside these bounds is very rare.
        Assert.InRange(on, 8, 32);
    }

    [Fact]
    public void The_sign_in_scene_blinks_some_lamps_and_leaves_others_still()
    {
        using var g = new GameRun("SignInPage");
        var lamps = SceneObject.FindObjectsOfType<JRandomAnimator>().Select(r => r.GetComponent<Animator>()!).ToList();
        Assert.True(lamps.Count >= 2, $"{lamps.Count} lamps");
        Assert.Contains(lamps, a => a.Enabled);
        Assert.Contains(lamps, a => !a.Enabled);
    }
}
