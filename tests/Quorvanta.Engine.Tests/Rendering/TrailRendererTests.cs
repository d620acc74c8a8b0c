/*
 * Moves an object that carries a TrailRenderer and checks the points left behind it. Setup builds
 * the object in a TestRun, Move shifts it a step per frame, and the tests then read Points, whose
 * last entry is the head at the object's own position. Distances and times are chosen so that one
 * limit at a time decides the outcome: spacing, age, a pause in emission or the cap on points. The
 * last theory needs no movement, as it samples width and colour by fraction.
 */
using System.Numerics;

namespace Quorvanta.Engine.Tests;

public class TrailRendererTests
{
    /// <summary>
    /// The shared values, a 1 s life and 0.5 m spacing, are set before configure runs, so a test
    /// can override them.
    /// </summary>
    static (TestRun T, TrailRenderer Trail) Setup(Action<TrailRenderer>? configure = null)
    {
        TrailRenderer? trail = null;
        var t = new TestRun(() =>
        {
            var o = new SceneObject("Car");
            trail = o.AddComponent<TrailRenderer>();
            trail.Time = 1f;
            trail.MinVertexDistance = 0.5f;
            configure?.Invoke(trail);
        });
        return (t, trail!);
    }

    /// <summary>
    /// The position changes before the frame runs, so that frame already sees the object at its new
    /// place.
    /// </summary>
    static void Move(TestRun t, TrailRenderer trail, Vector3 step, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            trail.Transform.Position += step;
            t.Frame(0.02);
        }
    }

    [Fact]
    public void A_moving_object_drops_points_apart_and_its_head_follows_it()
    {
        var (t, trail) = Setup();
        using (t)
        {
            t.Frame();
            Move(t, trail, new Vector3(0.1f, 0, 0), 20); // 2 m in 0.4 s
            var pts = trail.Points;
            Assert.Equal(trail.Transform.Position, pts[^1].Position);
            // Two metres at 0.5 m spacing make about four or five dropped points with the head on
            // top; the range allows for rounding.
            Assert.InRange(pts.Count, 4, 6);
            // The loop leaves out the head, which follows the object and may lie closer than 0.5 m
            // to the last dropped point.
            for (int i = 1; i + 1 < pts.Count; i++)
                Assert.True(Vector3.Distance(pts[i - 1].Position, pts[i].Position) >= 0.5f - 1e-4f, $"points {i - 1} and {i} are too close");
        }
    }

    [Fact]
    public void Points_fade_after_their_time_and_a_still_object_keeps_only_its_head()
    {
        var (t, trail) = Setup();
        using (t)
        {
            t.Frame();
            Move(t, trail, new Vector3(0.1f, 0, 0), 20);
            // Longer than the 1 s life, so every point dropped during the move has expired.
            t.Seconds(1.2);
            Assert.Single(trail.Points);
            Assert.Equal(trail.Transform.Position, trail.Points[0].Position);
        }
    }

    [Fact]
    public void Stopping_emission_lets_the_ribbon_fade_and_restarting_does_not_bridge_the_gap()
    {
        // With a 5 s life nothing fades during this test's one second or so, so a change in the
        // count comes from emission alone.
        var (t, trail) = Setup(tr => tr.Time = 5f);
        using (t)
        {
            t.Frame();
            Move(t, trail, new Vector3(0.1f, 0, 0), 20);
            var before = trail.Points.Count;
            trail.Emitting = false;
            Move(t, trail, new Vector3(0.1f, 0, 0), 20);
            Assert.Equal(before, trail.Points.Count);
            trail.Emitting = true;
            Move(t, trail, new Vector3(0.1f, 0, 0), 10);
            // The object is at x = 2 when emission stops and at x = 4 when it resumes. The one
            // point marked Break must therefore lie near 4; a value near 2 would mean the ribbon
            // bridges the gap.
            var breaks = trail.Points.Count(p => p.Break);
            Assert.Equal(1, breaks);
            var firstNew = trail.Points.First(p => p.Break);
            Assert.True(firstNew.Position.X > 3.9f, $"the new stretch starts at {firstNew.Position.X}, not where emission stopped");
        }
    }

    [Fact]
    public void Clear_empties_the_trail_and_it_starts_again_where_the_object_is()
    {
        var (t, trail) = Setup();
        using (t)
        {
            t.Frame();
            Move(t, trail, new Vector3(0.1f, 0, 0), 20);
            // The jump comes before Clear, so a point surviving from the old path, or a stretch
            // drawn towards the new place, would show an x other than 100.
            trail.Transform.Position = new Vector3(100, 0, 0);
            trail.Clear();
            t.Frame();
            Assert.All(trail.Points, p => Assert.Equal(100f, p.Position.X));
        }
    }

    [Fact]
    public void At_most_MaxPoints_are_kept()
    {
        var (t, trail) = Setup(tr => { tr.MaxPoints = 8; tr.Time = 100f; tr.MinVertexDistance = 0.01f; });
        using (t)
        {
            // Each 1 m step is far beyond the spacing and nothing expires, so 50 frames offer many
            // more points than 8. The head must survive the cap, so it is older points that give
            // way.
            Move(t, trail, new Vector3(1f, 0, 0), 50);
            Assert.Equal(8, trail.Points.Count);
            Assert.Equal(trail.Transform.Position, trail.Points[^1].Position);
        }
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 0.6f, 0.5f)]
    [InlineData(1f, 0.2f, 0f)]
    public void Width_and_colour_run_from_head_to_tail(float fraction, float width, float alpha)
    {
        var (t, trail) = Setup(tr => { tr.StartWidth = 1f; tr.EndWidth = 0.2f; tr.Color = Color.Red; });
        using (t)
        {
            // Width at 0.5 is 1 + (0.2 − 1) × 0.5 = 0.6. Alpha falls as 1 − fraction, while red
            // keeps its full value.
            Assert.Equal(width, trail.WidthAt(fraction), 4);
            Assert.Equal(alpha, trail.ColorAt(fraction).A, 4);
            Assert.Equal(1f, trail.ColorAt(fraction).R, 4);
        }
    }
}
