using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Hazards;

namespace Quorvanta.Game.Tests.Hazards;

/// <summary>The hazards' turn toward a target: its shortcut for headings about up against the look-at, interpolation and flattening it stands for.</summary>
public sealed class HazardMathTests
{
    [Theory]
    // heading (degrees), negated quaternion, target direction (x, z), factor
    [InlineData(0f, false, 1f, 1f, 0.1f)]
    [InlineData(0f, false, -1f, -1f, 0.5f)]
    [InlineData(170f, false, -0.3f, -1f, 0.3f)]     // across the back: the short way round
    [InlineData(-170f, true, 0.3f, -1f, 0.3f)]
    [InlineData(90f, true, -1f, 0.01f, 0.08f)]
    [InlineData(359f, false, 0f, 1f, 1f)]
    [InlineData(45f, false, 2f, -3f, 1.7f)]         // a factor above 1 turns all the way
    [InlineData(-60f, false, 0.4f, 0.2f, 0f)]
    public void A_turn_about_up_matches_the_interpolated_look_at(float heading, bool negated, float dx, float dz, float t)
    {
        var current = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad);
        if (negated) current = Quaternion.Negate(current);
        var from = new Vector3(3f, 0.2f, -2f);
        var to = from + new Vector3(dx, 1.5f, dz);
        var expected = HazardMath.TurnToward(current, HazardMath.YawToward(from, to, current), t);
        var turned = HazardMath.TurnToward(current, from, to, t);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, turned)) > 0.99999f, $"turned {turned}, the look-at gives {expected}");
        Assert.Equal(0f, turned.X, 5);
        Assert.Equal(0f, turned.Z, 5);
    }

    [Fact]
    public void A_tilted_heading_or_a_target_on_the_spot_turns_as_the_look_at_does()
    {
        var tilted = MathUtil.FromEuler(12f, 30f, -5f);
        var from = Vector3.Zero;
        var to = new Vector3(-4f, 0f, 1f);
        var expected = HazardMath.TurnToward(tilted, HazardMath.YawToward(from, to, tilted), 0.25f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, HazardMath.TurnToward(tilted, from, to, 0.25f))) > 0.99999f);
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
        Assert.True(MathF.Abs(Quaternion.Dot(heading, HazardMath.TurnToward(heading, from, from + Vector3.UnitY, 0.5f))) > 0.99999f);
    }
}
