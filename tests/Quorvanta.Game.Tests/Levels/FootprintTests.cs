using System.Numerics;
using Quorvanta.Game.Levels;

namespace Quorvanta.Game.Tests.Levels;

/// <summary>The rectangle test every fit and guide check stands on.</summary>
public class FootprintTests
{
    static Footprint Box(float x, float z, float w, float l, float heading = 0) => new(new(x, z), new(w / 2, l / 2), heading, 0, 1);

    [Theory]
    [InlineData(0, 0, 0, true)]      // one on the other
    [InlineData(1.9f, 0, 0, true)]   // side by side, 0.1 m into each other
    [InlineData(2f, 0, 0, false)]    // side by side, touching
    [InlineData(1.9f, 1.9f, 45, false)] // turned 45° and set at the corner: the bounding boxes meet, the boxes do not
    [InlineData(1.4f, 1.4f, 45, true)]
    public void Two_boxes_overlap_only_where_they_share_ground(float x, float z, float heading, bool overlap)
    {
        Assert.Equal(overlap, Box(0, 0, 2, 2).Overlaps(Box(x, z, 2, 2, heading)));
        Assert.Equal(overlap, Box(x, z, 2, 2, heading).Overlaps(Box(0, 0, 2, 2)));
    }

    [Fact]
    public void A_heading_turns_forward_toward_right_and_a_footprints_axes_follow_it()
    {
        Assert.True(Vector2.Distance(new Vector2(1, 0), LevelMath.Forward(90)) < 1e-5f);
        var f = Box(10, 5, 2, 6, 90);
        Assert.True(f.Contains(new(12.9f, 5)));
        Assert.False(f.Contains(new(10, 7)));
        Assert.Equal(180f, LevelMath.Turn(-90, 90), 3);
        Assert.Equal(20f, LevelMath.Turn(350, 10), 3);
    }
}
