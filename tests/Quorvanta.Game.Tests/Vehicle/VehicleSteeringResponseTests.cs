using Quorvanta.Engine;

namespace Quorvanta.Game.Tests.Vehicle;

public class VehicleSteeringResponseTests
{
    /// <summary>
    /// Holds the steering at <paramref name="steer"/> for a few seconds of driving and sums, step by step, the
    /// turn the steering rule asks for (2 × the steering input × Δ × the steering rate, capped by the forward
    /// speed and mirrored in reverse) beside the heading the vehicle really took.
    /// </summary>
    static (float Asked, float Taken) Turn(int vehicle, int gear, float steer, double seconds)
    {
        using var w = new VehicleWorld(vehicle);
        w.Gear = gear;
        w.Settle();
        w.Pedal = 1f;
        w.Seconds(1.0);
        w.Steer = steer;
        float asked = 0f, taken = 0f;
        var heading = w.Heading;
        for (int i = 0; i < (int)(seconds / 0.02); i++)
        {
            w.Frames(1);
            var c = w.Car;
            Assert.Equal(4, c.tiresOnGround);
            var limit = MathF.Abs(0.2f * c.zVel);
            var v = Math.Clamp(c.inputX * 0.02f * c.steering, -limit, limit);
            asked += 2f * (c.zVel < 0f ? -v : v);
            taken += MathUtil.WrapAngle(w.Heading - heading);
            heading = w.Heading;
        }
        return (asked, taken);
    }

    [Theory]
    [InlineData(1, 1, 0.5f)]
    [InlineData(1, 1, -1f)]
    [InlineData(1, -1, 1f)]
    [InlineData(14, 1, 0.7f)]
    [InlineData(14, -1, -0.5f)]
    public void A_held_steering_input_turns_the_vehicle_as_far_as_the_rule_asks(int vehicle, int gear, float steer)
    {
        var (asked, taken) = Turn(vehicle, gear, steer, 3.0);
        Assert.True(MathF.Abs(asked) > 45f, $"the drive asked for only {asked:0.0} degrees");
        Assert.True(MathF.Abs(taken - asked) < 0.02f * MathF.Abs(asked),
            $"vehicle {vehicle} in gear {gear} steering {steer}: asked for {asked:0.00} degrees, turned {taken:0.00}");
    }
}
