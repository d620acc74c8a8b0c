using Quorvanta.Engine;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Session;

/// <summary>The whole way a player parks: drive the real vehicle up the lane with the pedals, stop in the bay, P, wait.</summary>
public sealed class ParkTheCarTests : IDisposable
{
    readonly Lot lot = new();

    public void Dispose() => lot.Dispose();

    vehicleController Car => lot.Cam._vehicleController!;
    float Along => lot.G.Object("Bay").Transform.InverseTransformPoint(Car.physicsBody!.Transform.Position).Z;

    void Stop()
    {
        var brake = lot.Hold("BreakRight");
        lot.G.Until(() => MathF.Abs(Car.zVel) < 0.02f, 5, "the vehicle stops");
        lot.PointerUp(brake);
        lot.Frames(3);
    }

    [Fact]
    public void Driven_into_the_bay_and_put_in_P_the_level_completes()
    {
        Assert.True(Along < -15f, $"the vehicle starts {Along} m from the bay's centre");
        var gas = lot.Hold("AccelRight");
        lot.G.Until(() => Along > -4.5f, 10, "the vehicle nears the bay");
        lot.PointerUp(gas);
        Stop();
        // Creep on in short touches of the pedal until all of the vehicle is in.
        for (int i = 0; i < 20 && !lot.Gm.isStay; i++)
        {
            gas = lot.Hold("AccelRight");
            lot.Frames(4);
            lot.PointerUp(gas);
            Stop();
        }
        Assert.True(lot.Gm.isStay, $"stopped {Along} m from the bay's centre without all three contacts in");
        // All of it inside the lines: its centre no nearer an end than half the vehicle.
        Assert.InRange(Along, -(Lot.BayLength / 2 - 1.5f), Lot.BayLength / 2 - 1.5f);
        Assert.False(lot.Shown("LevelFailedPanel"), "the drive hit something");

        lot.Click("ParkBtn");
        Assert.Equal(0, GearManager.gearisIn);
        lot.Seconds(4.1);
        Assert.True(lot.Shown("LevelCompletedPanel"), "no completed page 4 s after P");
    }

    [Fact]
    public void In_P_the_accelerator_does_not_move_the_vehicle_and_in_R_it_backs_away()
    {
        lot.Click("ParkBtn");
        var start = Along;
        var gas = lot.Hold("AccelRight");
        lot.Seconds(1.5);
        Assert.InRange(Along - start, -0.05f, 0.05f);
        lot.PointerUp(gas);
        lot.Click("ReverseBtn");
        lot.Seconds(0.6);
        gas = lot.Hold("AccelRight");
        lot.Seconds(1);
        Assert.True(Along < start - 1f, "R did not drive backwards");
        Assert.True(Car.zVel < 0f);
    }
}
