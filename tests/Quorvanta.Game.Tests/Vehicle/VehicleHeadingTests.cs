/*
 * Drives a catalogue vehicle built at a given yaw at full pedal for three seconds and checks that
 * the ground it covers points along that yaw.
 */
using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Tests.Vehicle;

public class VehicleHeadingTests
{
    [Theory]
    [InlineData(1, 12f)]
    [InlineData(1, 45f)]
    [InlineData(1, -30f)]
    [InlineData(1, 170f)]
    [InlineData(9, 60f)]
    public void A_vehicle_drives_along_its_heading_whatever_its_angle_to_the_world(int vehicle, float yaw)
    {
        using var w = new VehicleWorld(vehicle, yaw);
        w.Gear = 1;
        w.Settle();
        var start = w.Position;
        w.Pedal = 1f;
        w.Seconds(3);
        var travel = w.Position - start;
        travel.Y = 0;
        Assert.True(travel.Length() > 5f, $"vehicle {vehicle} at {yaw}° moved only {travel.Length():0.0} m");
        var direction = MathF.Atan2(travel.X, travel.Z) * MathUtil.Rad2Deg;
        // Wrapping the difference keeps angles on either side of ±180° close, so 179° and -179°
        // differ by 2°.
        Assert.True(MathF.Abs(MathUtil.WrapAngle(direction - yaw)) < 3f,
            $"vehicle {vehicle} heading {yaw}° travelled toward {direction:0.0}°");
    }
}
