/*
 * Turns the on-screen steering wheel with simulated fingers and keys and reads back its angle, its
 * clamped value and whether it is held. xUnit builds the class anew for each test, so each one
 * starts with its own Lot and a wheel at 0. At turns a clock angle into a screen point, Drag
 * strings such points into a gesture, and Wheel looks up the static instance on each read. Angles
 * are in degrees, clockwise positive, with the stop at 200.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Vehicle;

public sealed class SteeringWheelTests : IDisposable
{
    readonly Lot lot = new();

    public void Dispose() => lot.Dispose();

    SteeringWheel Wheel => SteeringWheel.instance ?? throw new Xunit.Sdk.XunitException("no steering wheel");
    Vector2 Centre => Lot.ScreenCentre(lot.G.Object("Wheel"));

    /// <summary>A point on a circle round the wheel's centre, at a clock angle (0 = up, 90 = right).</summary>
    Vector2 At(float degrees, float radius = 150f)
    {
        // Sine goes to X and cosine to Y, so 0 lies straight up at (0, 150) from the centre and 90
        // to the right at (150, 0).
        var a = degrees * MathUtil.Deg2Rad;
        return Centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
    }

    /// <summary>Grabs the wheel at one clock angle and drags round to others in small steps.</summary>
    void Drag(float from, params float[] through)
    {
        lot.PointerDown(At(from));
        var last = from;
        foreach (var to in through)
        {
            // Rounding up keeps each move at 10 degrees or less, and the last one lands on the
            // target: 0 to 90 takes 9 moves. Equal angles give no moves, so nothing is divided by
            // zero. The finger stays down afterwards; a test that wants the wheel released calls
            // PointerUp itself.
            var steps = (int)MathF.Ceiling(MathF.Abs(to - last) / 10f);
            for (int i = 1; i <= steps; i++) lot.PointerMove(At(last + (to - last) * i / steps));
            last = to;
        }
    }

    [Fact]
    public void The_shipped_scheme_shows_the_wheel_where_the_vehicle_can_read_it()
    {
        Assert.True(lot.Shown("Wheel"));
        Assert.Equal(0f, Wheel.GetAngle());
        var c = Centre;
        Assert.InRange((Wheel.centerPoint - c).Length(), 0f, 0.5f);
    }

    [Theory]
    [InlineData(0f, 90f, 90f)]       // top to the right side: a quarter turn clockwise
    [InlineData(0f, -90f, -90f)]     // top to the left side: a quarter turn anticlockwise
    [InlineData(90f, 170f, 80f)]     // right side down toward the bottom: clockwise
    [InlineData(-90f, -170f, -80f)]  // left side down toward the bottom: anticlockwise
    [InlineData(170f, 100f, -70f)]   // back up the right side: anticlockwise
    [InlineData(30f, 60f, 30f)]
    public void Dragging_round_the_centre_turns_the_wheel_by_the_swept_angle(float from, float to, float expected)
    {
        Drag(from, to);
        Assert.True(Wheel.wheelBeingHeld);
        Assert.InRange(Wheel.GetAngle(), expected - 0.5f, expected + 0.5f);
        // The clamped value is the angle over the 200 degree stop, so 90 reads 0.45.
        Assert.InRange(Wheel.GetClampedValue(), expected / 200f - 0.01f, expected / 200f + 0.01f);
        // The picture turns with it (clockwise on screen is negative z).
        var z = MathUtil.WrapAngle(lot.G.Object("Wheel").Transform.LocalEulerAngles.Z);
        Assert.InRange(z, -expected - 0.5f, -expected + 0.5f);
    }

    [Fact]
    public void The_wheel_stops_at_200_degrees_either_way()
    {
        // The finger sweeps 330 degrees, 130 beyond the stop, and the reading stays at 200.
        Drag(0f, 90f, 180f, 270f, 330f);
        Assert.Equal(200f, Wheel.GetAngle());
        Assert.Equal(1f, Wheel.GetClampedValue());
    }

    [Fact]
    public void A_finger_within_20_pixels_of_the_centre_turns_nothing()
    {
        lot.PointerDown(At(0f, 15f));
        for (int a = 10; a <= 180; a += 10) lot.PointerMove(At(a, 15f));
        Assert.Equal(0f, Wheel.GetAngle());
        lot.PointerUp(At(180f, 15f));
        // Just beyond 20 pixels it does turn.
        lot.PointerDown(At(0f, 25f));
        for (int a = 5; a <= 45; a += 5) lot.PointerMove(At(a, 25f));
        Assert.InRange(Wheel.GetAngle(), 44.5f, 45.5f);
    }

    [Fact]
    public void Released_from_200_degrees_it_is_back_at_0_after_1_s()
    {
        Drag(0f, 90f, 180f, 270f, 330f);
        Assert.Equal(200f, Wheel.GetAngle());
        lot.PointerUp(At(330f));
        Assert.False(Wheel.wheelBeingHeld);
        lot.Seconds(0.5);
        // The return is linear at 200 degrees a second, so half way reads about 100; the 4 either
        // side is one 0.02 s frame's worth.
        Assert.InRange(Wheel.GetAngle(), 96f, 104f);
        lot.Seconds(0.5);
        Assert.Equal(0f, Wheel.GetAngle());
        lot.Seconds(0.2);
        Assert.Equal(0f, Wheel.GetAngle());
    }

    [Fact]
    public void Held_still_the_wheel_keeps_its_angle()
    {
        Drag(0f, 60f);
        lot.Seconds(1);
        Assert.InRange(Wheel.GetAngle(), 59.5f, 60.5f);
    }

    [Fact]
    public void The_wheel_works_the_same_on_the_right_hand_side()
    {
        // The field's Lot goes first, so that the static instance read below belongs to the second
        // one. xUnit disposes the field again after the test, so Dispose has to bear a second
        // call.
        lot.Dispose();
        using var right = new Lot(seed: p => p.SetInt("SteeringPos", 1));
        Assert.True(right.G.Object("Wheel").Transform.IsChildOf(right.G.Object("SteeringRight").Transform));
        var wheel = SteeringWheel.instance!;
        var c = Lot.ScreenCentre(right.G.Object("Wheel"));
        Assert.True(c.X > 1920 / 2, $"the wheel is at {c}, not on the right");
        right.PointerDown(c + new Vector2(0, 150));
        for (int i = 1; i <= 9; i++)
        {
            var a = i * 10 * MathUtil.Deg2Rad;
            right.PointerMove(c + new Vector2(MathF.Sin(a), MathF.Cos(a)) * 150);
        }
        Assert.InRange(wheel.GetAngle(), 89.5f, 90.5f);
    }

    [Fact]
    public void Steering_keys_turn_the_wheel_while_no_finger_holds_it()
    {
        lot.G.Run.Input.SetKey(Key.Right, true);
        lot.Seconds(0.5);
        Assert.Equal(200f, Wheel.GetAngle());
        lot.G.Run.Input.SetKey(Key.Right, false);
        lot.Seconds(1.5);
        Assert.Equal(0f, Wheel.GetAngle());
    }

    [Fact]
    public void A_wheel_turned_by_a_key_held_into_the_pause_does_not_steer_on_in_the_arrows_scheme()
    {
        var car = lot.Cam._vehicleController!;
        lot.G.Run.Input.SetKey(Key.Right, true);
        lot.Seconds(0.5);
        Assert.Equal(200f, Wheel.GetAngle());
        lot.Click("PauseBtn");
        // The key comes up only during the pause and the scheme changes soon after, so the wheel
        // is hidden before a normal return from 200, which takes a second, can end.
        lot.G.Run.Input.SetKey(Key.Right, false);
        lot.Frames(2);
        lot.Click("SchemeArrowBtn");
        lot.Click("ResumeBtn");
        Assert.False(lot.Shown("Wheel"));
        lot.Seconds(1);
        Assert.Equal(0f, Wheel.GetAngle());
        Assert.InRange(car.inputX, -0.01f, 0.01f);
    }

    [Fact]
    public void Let_go_while_the_game_stands_still_the_wheel_still_comes_back()
    {
        Drag(0f, 90f, 180f, 270f, 330f);
        // Scaled time stands still from here, so the return has to run on unscaled time.
        Time.TimeScale = 0f;
        lot.PointerUp(At(330f));
        lot.Seconds(1.1);
        Assert.Equal(0f, Wheel.GetAngle());
    }

    [Fact]
    public void Hidden_the_wheel_stands_at_centre()
    {
        Drag(0f, 90f);
        Assert.InRange(Wheel.GetAngle(), 89.5f, 90.5f);
        // No frame runs between hiding and reading, so the reset cannot wait for the next update.
        lot.G.Object("SteeringWheel").SetActive(false);
        Assert.Equal(0f, Wheel.GetAngle());
        Assert.False(Wheel.wheelBeingHeld);
    }
}
