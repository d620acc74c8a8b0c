using System.Numerics;
using Quorvanta.Game.Levels;

namespace Quorvanta.Game.Tests.Levels;

public sealed class DrivenShapeTests
{
    /// <summary>The model driven ahead eases by a share worked out once: it must land where the step-by-step ease does, to the bit, or its drives part from the vehicle's.</summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(30f, -0.37f, 0.81f)]
    [InlineData(45f, 0.999f, -1f)]
    [InlineData(80f, 0.1234567f, 0.7654321f)]
    [InlineData(300f, -1f, 1f)] // eases all the way in one step
    public void One_step_of_easing_by_the_share_is_the_step_by_step_ease_to_the_bit(float steering, float from, float to)
    {
        var shape = new DrivenShape(new Vector2(1f, 2f), steering, 100f, 0.35f);
        var share = shape.EaseShare(0.02f);
        float a = from, b = from;
        for (int i = 0; i < 50; i++)
        {
            a = shape.Ease(a, to, 0.02f);
            b = DrivenShape.Eased(b, to, share);
            Assert.Equal(BitConverter.SingleToInt32Bits(a), BitConverter.SingleToInt32Bits(b));
        }
        Assert.NotEqual(from, a);
    }
}
