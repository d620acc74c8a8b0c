/*
 * Drives catalog vehicles through simulated physics and checks how they move, steer, fall and
 * recover. Apart from the mesh-size theory, the tests build a disposable VehicleWorld, set Gear,
 * Pedal and Steer, advance time with Seconds or Frames, and then read the car and its main body. A
 * frame here is 0.02 s, so 50 frames make one second. Tests that measure a change from rest call
 * Settle first and sample the starting position or heading afterwards, so the drop onto the floor
 * isn't counted. Comparisons between runs use helpers that build a fresh world per run, so no
 * motion carries over.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Vehicle;

/// <summary>The vehicle on a flat floor with real physics: gears, brake, steering, air and righting.</summary>
public class VehicleDrivingTests
{
    /// <summary>
    /// Signed distance travelled along dir: a move of (3, 0, 4) measured along +Z gives 4, and
    /// backing up gives a negative number. The result is in metres only if dir has unit length.
    /// </summary>
    static float Along(Vector3 from, Vector3 to, Vector3 dir) => Vector3.Dot(to - from, dir);

    [Fact]
    public void The_build_makes_the_named_bodies_spheres_and_pivots()
    {
        using var w = new VehicleWorld(2);
        var c = w.Car;
        Assert.True(c.IsBuilt);
        Assert.Equal("Vehicle Family Sedan physics", c.physicsBody!.Name);
        Assert.Equal("Vehicle Family Sedan suspension", c.suspensionBody!.Name);
        Assert.Equal("Vehicle Family Sedan wheels", c.wheels!.Name);
        // The three bodies are scene roots, so none of them inherits movement from the car's own
        // transform or from each other.
        foreach (var top in new[] { c.physicsBody, c.suspensionBody, c.wheels }) Assert.Null(top.Transform.Parent);
        // Sorting makes the check independent of creation order; the expected list must therefore
        // stay in sorted order too.
        Assert.Equal(["colBody", "colLB", "colLF", "colRB", "colRF"], c.physicsBody.Transform.Children.Select(t => t.Name).Order());
        Assert.Equal("colSuspension", Assert.Single(c.suspensionBody.Transform.Children).Name);
        // The front wheel hangs under a turning pivot while the rear one sits directly under the
        // wheels root, which is why steering can turn the front wheel models alone.
        Assert.Equal(c.turnLF!.Transform, c.wheelLeftFront!.Transform.Parent);
        Assert.Equal(c.wheels.Transform, c.wheelLeftBack!.Transform.Parent);
        Assert.Equal(c.Transform, c.vehicleBody!.Transform.Parent);
        Assert.NotNull(c.physicsBody.GetComponent<HitDetector>());
        Assert.NotNull(c.suspensionBody.GetComponent<HitDetector>());
        Assert.Equal(100f, c.rbody!.Mass);
        Assert.Equal(10f, c.jbody!.Mass);
        // The weightless suspension body still adds its 10 to the mass that gravity on the main
        // body has to move; the falling test depends on this 100 to 110 ratio.
        Assert.False(c.jbody.UseGravity);
        var r = c.colRF!.GetComponent<SphereCollider>()!.Radius;
        Assert.Equal(w.Data.Wheels.Diameter / 2, r, 4);
        var box = c.colBody!.GetComponent<BoxCollider>()!;
        // The box is narrowed by one wheel radius and is half a radius high: a track of 1.6 and a
        // radius of 0.3 would give 1.3 by 0.15. The comparison has no tolerance.
        Assert.Equal(new Vector3(w.Data.Wheels.Track - r, 0.5f * r, w.Data.Wheels.Wheelbase), box.Size);
        Assert.Equal(w.Data.Wheels.Wheelbase + 2 * r, c.colSuspension!.GetComponent<BoxCollider>()!.Size.Z, 4);
        Assert.Equal(new Vector3(0, 0.5f * r, 0), c.defaultCOG);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(-1, -1)]
    [InlineData(0, 0)]
    public void The_accelerator_drives_along_the_gear(int gear, int direction)
    {
        // A heading of 30 degrees keeps the nose off the world axes, so travel has to be measured
        // along the vehicle's own forward.
        using var w = new VehicleWorld(2, yaw: 30f);
        w.Settle();
        var start = w.Position;
        // Sampled once before driving, so a later change of heading can't alter the axis the
        // distance is measured on.
        var forward = w.Forward;
        w.Gear = gear;
        w.Pedal = 1f;
        w.Seconds(2);
        var moved = Along(start, w.Position, forward);
        // P allows 5 cm of drift either way. In D and R, multiplying by direction folds the sign:
        // -6 m in reverse becomes 6 and passes the 5 m limit.
        if (direction == 0) Assert.True(MathF.Abs(moved) < 0.05f, $"in P the vehicle moved {moved} m");
        else Assert.True(moved * direction > 5f, $"in gear {gear} the vehicle moved {moved} m along its nose");
    }

    /// <summary>Drives (forward in D, or backward in R), then shifts to the test gear and brakes or coasts.</summary>
    static float SpeedAfter(bool brake, int gear, int travel, float yaw)
    {
        using var w = new VehicleWorld(2, yaw: yaw);
        w.Settle();
        w.Gear = travel;
        w.Pedal = 1f;
        w.Seconds(2);
        // The shift happens while the vehicle is still rolling, so gear and direction of travel
        // can disagree. The absolute value at the end makes forward and backward runs comparable.
        w.Gear = gear;
        w.Pedal = brake ? -1f : 0f;
        w.Seconds(0.3);
        return MathF.Abs(w.Car.zVel);
    }

    /// <summary>
    /// The rows pair the selected gear with the actual travel. In (-1, 1) the vehicle rolls forward
    /// with R engaged, so the brake has to oppose the motion and not merely the gear.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 30f)]
    [InlineData(0, 1, 30f)]
    [InlineData(-1, 1, 30f)]
    [InlineData(-1, -1, 30f)]
    [InlineData(1, -1, -50f)]
    [InlineData(1, 1, 0f)]
    [InlineData(-1, -1, 0f)]
    public void The_brake_slows_the_vehicle_in_every_gear_and_heading(int gear, int travel, float yaw)
    {
        // Both runs are identical until the pedal changes, so the difference is the brake's own
        // effect. If coasting leaves 8 m/s, braking must leave less than 7.5.
        var coasting = SpeedAfter(false, gear, travel, yaw);
        var braking = SpeedAfter(true, gear, travel, yaw);
        Assert.True(braking < coasting - 0.5f, $"braking left {braking} m/s, coasting {coasting} m/s");
    }

    [Fact]
    public void The_brake_stops_the_vehicle_and_does_not_reverse_it()
    {
        using var w = new VehicleWorld(1, yaw: 20f);
        // Gear is left at the world's starting value, in which the throttle drives the vehicle
        // forward.
        w.Settle();
        w.Pedal = 1f;
        w.Seconds(2);
        w.Pedal = -1f;
        w.Seconds(3);
        Assert.True(MathF.Abs(w.Car.zVel) < 0.05f, $"still rolling at {w.Car.zVel} m/s");
        // The brake stays held for two more seconds after the stop. Comparing positions catches
        // creep in any direction, which a single speed reading could miss.
        var at = w.Position;
        w.Seconds(2);
        Assert.True(Vector3.Distance(at, w.Position) < 0.05f, "the held brake pushed a standing vehicle");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_standing_vehicle_does_not_turn(float steer)
    {
        using var w = new VehicleWorld(1, yaw: 10f);
        w.Settle();
        var heading = w.Heading;
        w.Steer = steer;
        w.Seconds(3);
        // Guards against an empty pass: if the steering never arrived, the heading would stay
        // constant for the wrong reason.
        Assert.True(MathF.Abs(w.Car.inputX) > 0.9f, "the steering input did not reach the vehicle");
        Assert.True(MathF.Abs(w.Heading - heading) < 0.05f, $"a standing vehicle turned from {heading} to {w.Heading}");
    }

    /// <summary>
    /// Runs up for 1.5 s before steering, because a standing vehicle does not turn. The difference
    /// is wrapped so that crossing the end of the angle range still gives a small signed change,
    /// whose sign the caller relies on.
    /// </summary>
    static float HeadingChange(int gear, float steer)
    {
        using var w = new VehicleWorld(1);
        w.Settle();
        w.Gear = gear;
        w.Pedal = 1f;
        w.Seconds(1.5);
        var before = w.Heading;
        w.Steer = steer;
        w.Seconds(0.5);
        return MathUtil.WrapAngle(w.Heading - before);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Turning_is_mirrored_while_rolling_backwards(float steer)
    {
        var forward = HeadingChange(1, steer);
        var backward = HeadingChange(-1, steer);
        // Multiplying by steer folds left and right into one check: steering -1 with a change of
        // -20 degrees gives 20. In reverse the product must be negative.
        Assert.True(forward * steer > 10f, $"steering {steer} forward turned {forward} degrees");
        Assert.True(backward * steer < -10f, $"steering {steer} in reverse turned {backward} degrees (should be mirrored)");
    }

    [Fact]
    public void Turning_authority_grows_with_speed()
    {
        static float Turn(double drive)
        {
            using var w = new VehicleWorld(1);
            w.Settle();
            w.Pedal = 1f;
            w.Seconds(drive);
            // Throttle is released before steering, and the turn lasts just 5 frames (0.1 s), so
            // the speed reached during the run-up is what separates the two results.
            w.Pedal = 0f;
            var before = w.Heading;
            w.Steer = 1f;
            w.Frames(5);
            return MathUtil.WrapAngle(w.Heading - before);
        }
        var slowTurn = Turn(0.1);
        var fastTurn = Turn(1.0);
        // The check that slowTurn is above zero matters: with a slow turn of zero, the slightest
        // fast turn would satisfy the ratio.
        Assert.True(fastTurn > 2f * slowTurn && slowTurn > 0f, $"turned {slowTurn} degrees slow, {fastTurn} fast");
    }

    [Fact]
    public void Airborne_for_more_than_three_tenths_it_falls_at_three_times_gravity()
    {
        // From 200 m up, the roughly one second of falling measured here ends long before the
        // floor is near.
        using var w = new VehicleWorld(2, at: new Vector3(0, 200f, 0));
        w.Frames(1);
        Assert.Equal(0, w.Car.tiresOnGround);
        // First tenths: free fall.
        var v0 = w.Body.Velocity.Y;
        w.Frames(10);
        var early = (w.Body.Velocity.Y - v0) / 0.2f;
        // The lower bound is the more negative one. With masses of 100 and 10, gravity on the main
        // body alone gives 9.81 × 100 / 110, about 8.9 m/s², inside the band of 8.3 to 10.3.
        Assert.InRange(early, -9.81f * 1.05f, -9.81f * 0.85f);
        // Well past 0.3 s in the air: three times as fast.
        w.Frames(15);
        Assert.True(w.Car.airTime > 0.4f);
        var v1 = w.Body.Velocity.Y;
        w.Frames(25);
        var late = (w.Body.Velocity.Y - v1) / 0.5f;
        // Three gravities pull the main body; it also carries the weightless suspension body on its joint.
        var m = w.Body.Mass;
        var carried = m + w.Car.jbody!.Mass;
        // With the same masses the expected value is 3 × 9.81 × 100 / 110, about 26.8 m/s²
        // downwards, and the band runs from about 24.6 to 27.8.
        Assert.InRange(late, -3f * 9.81f * m / carried * 1.04f, -3f * 9.81f * m / carried * 0.92f);
        Assert.True(late < 2.6f * early, $"falls at {late} m/s² after 0.3 s, {early} m/s² before");
    }

    [Fact]
    public void On_its_roof_it_rights_itself()
    {
        using var w = new VehicleWorld(2);
        // A roll of 170 degrees puts up.Y near -0.98, upside down but tilted 10 degrees from exact
        // balance.
        w.Place(new Vector3(0, 1.3f, 0), MathUtil.FromEuler(0, 25f, 170f));
        w.Frames(30);
        Assert.True(w.Physics.Up.Y < -0.8f, "the vehicle should start on its roof");
        // Used just to explain a failure. Upside down, the vehicle's own up direction points at
        // the floor.
        var hits = Physics.RaycastAll(w.Physics.Position, w.Physics.Up, 5f);
        Assert.True(w.Car.roofOnGround, "a vehicle on its roof sees the ground above its body: " + string.Join(", ", hits.Select(h => h.Collider.Name + "@" + h.Distance)) + " pos " + w.Physics.Position + " susp " + w.Car.suspensionBody!.Transform.Position);
        Assert.Equal(0, w.Car.tiresOnGround);
        // The offset is in body space, so on an upturned vehicle the centre of mass lies 5 m above
        // it in the world. That is unstable, and gravity rolls the body over.
        Assert.Equal(new Vector3(0, -5f, 0), w.Body.CenterOfMass);
        var upright = false;
        // Steps one frame at a time for at most 4 s, so the joint is checked throughout the roll
        // and not merely at its end. Upright means within about 18 degrees of vertical with at
        // least three tyres down.
        for (int i = 0; i < 200 && !upright; i++)
        {
            w.Frames(1);
            upright = w.Physics.Up.Y > 0.95f && w.Car.tiresOnGround >= 3;
            // Moving the centre of mass must not tear the suspension off its joint.
            Assert.True(Vector3.Distance(w.Position, w.Car.suspensionBody!.Transform.Position) < 0.1f, $"the suspension left the body at step {i}");
        }
        Assert.True(upright, $"after 4 s the vehicle's up is {w.Physics.Up}");
        Assert.True(w.Car.unstableTime < 5f, "it rolled back by its weight, not by the stuck reset");
        w.Frames(10);
        Assert.Equal(w.Car.defaultCOG, w.Body.CenterOfMass);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_the_air_only_ground_above_the_body_counts_as_its_roof(bool upsideDown)
    {
        using var w = new VehicleWorld(2);
        // Dropped from 3 m: no tyre touches; the floor lies within 5 m above the body only when it is upturned.
        w.Place(new Vector3(0, 3f, 0), MathUtil.FromEuler(0, 0, upsideDown ? 180f : 0f));
        // Two frames of falling cover less than 1 cm, so the height is still practically 3 m when
        // the flags are read.
        w.Frames(2);
        Assert.Equal(0, w.Car.tiresOnGround);
        Assert.Equal(upsideDown, w.Car.roofOnGround);
        Assert.Equal(upsideDown ? new Vector3(0, -5f, 0) : w.Car.defaultCOG, w.Body.CenterOfMass);
    }

    [Fact]
    public void The_wheel_models_steer_spin_and_hang_every_frame()
    {
        using var w = new VehicleWorld(1);
        w.Gear = 1;
        w.Settle();
        var lf = w.Car.wheelLF!;
        var pivot = lf.turnObj!.Transform;
        // This is the quaternion's Y component, not an angle: a pivot turned by 20 degrees reads
        // sin(10°), about 0.17.
        float Yaw() => pivot.LocalRotation.Y;
        // Something else turns the pivot while the steering stays straight: the next frame straightens it.
        Assert.Equal(0f, w.Car.inputX);
        pivot.LocalRotation = MathUtil.FromEuler(0f, 20f, 0f);
        w.Frames(1);
        Assert.Equal(0f, Yaw(), 5);
        // The pivot follows the steering.
        w.Pedal = 1f;
        w.Steer = 0.5f;
        w.Seconds(0.5);
        Assert.Equal(MathUtil.FromEuler(0f, w.Car.inputX * 33f, 0f).Y, Yaw(), 4);
        // Full steering turns the pivot 33 degrees. An input of 0.5 gives 16.5 degrees, which
        // reads about 0.14 and clears the limit.
        Assert.True(Yaw() > 0.1f);
        // Rolling, the wheel model turns about its own axle each frame.
        var model = lf.wheelObj!.Transform;
        var before = model.LocalRotation;
        w.Frames(1);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. A dot product below 0.9999 means a turn of more than about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(before, model.LocalRotation)) < 0.9999f, "the wheel did not spin");
        // Lifted clear of the floor, each wheel hangs at its full drop: seen at once, in a frame too short for a physics step.
        Assert.Equal(4, w.Car.tiresOnGround);
        w.Place(new Vector3(0, 4f, 0), Quaternion.Identity);
        var steps = w.Car.drivenSteps;
        w.Run.Frame(0.001);
        Assert.Equal(steps, w.Car.drivenSteps);
        foreach (var t in new[] { w.Car.wheelLB!, w.Car.wheelLF!, w.Car.wheelRB!, w.Car.wheelRF! })
        {
            Assert.False(t.touchGround);
            Assert.Equal(t.WheelstartPos.Y - t.suspensionRange, t.goalPos.Y, 5);
        }
    }

    [Fact]
    public void Stuck_for_more_than_ten_seconds_it_is_set_upright_facing_forward()
    {
        // High-centred on a post: no tyre reaches the floor and it stands still.
        using var w = new VehicleWorld(1, yaw: 90f, at: new Vector3(0, 1.1f, 0),
            scenery: () => VehicleWorld.Box("Post", new Vector3(0, 0.55f, 0), new Vector3(1.2f, 1.1f, 1.2f)));
        // Stops short of the 10 s limit, so the original heading and the accumulated unstable time
        // can be confirmed before the reset.
        w.Seconds(9.5);
        Assert.Equal(0, w.Car.tiresOnGround);
        Assert.True(MathF.Abs(w.Heading - 90f) < 5f, $"before the reset it faces +x (heading {w.Heading})");
        Assert.True(w.Car.unstableTime > 9f);
        var reset = false;
        for (int i = 0; i < 50 && !reset; i++)
        {
            w.Frames(1);
            // The reset shows as a drop in unstableTime, which goes back to about 6 rather than to
            // zero. That is why the next reset can come after 4 s instead of 10.
            reset = w.Car.unstableTime < 7f;
        }
        Assert.True(reset, "the stuck reset did not come after 10 s");
        Assert.InRange(w.Car.unstableTime, 6f, 6.1f);
        Assert.True(MathF.Abs(w.Heading) < 2f, $"after the reset it faces +z (heading {w.Heading})");
        Assert.True(w.Physics.Up.Y > 0.99f, "after the reset it is upright");
        // The suspension and the visible body swing round after it.
        w.Seconds(1);
        Assert.True(Vector3.Dot(w.Car.suspensionBody!.Transform.Forward, Vector3.UnitZ) > 0.99f, "the suspension did not follow the reset");
        Assert.True(Vector3.Dot(w.Car.vehicleBody!.Transform.Forward, Vector3.UnitZ) > 0.99f, "the body model did not follow the reset");
        // The next reset waits another 4 s.
        w.Seconds(2.8);
        // The counter has run for about 3.8 s from 6, so it reads near 9.8, just short of another
        // reset.
        Assert.True(w.Car.unstableTime > 9.7f);
    }

    [Fact]
    public void Released_steering_wheel_pulls_the_steering_back_toward_centre()
    {
        static float Steering(bool widget)
        {
            using var w = new VehicleWorld(1, scenery: widget ? () => new SceneObject("SteeringWheel").AddComponent<SteeringWheel>() : null);
            // The static instance must match this run's scene; a widget left over from another
            // world would spoil the run without one.
            Assert.Equal(widget, SteeringWheel.instance is not null);
            w.Steer = 1f;
            w.Seconds(1);
            return w.Car.inputX;
        }
        // Without the widget, a second of full input nearly reaches 1. With an untouched widget in
        // the scene, its pull holds the same input at a middle value.
        Assert.True(Steering(false) > 0.95f);
        Assert.InRange(Steering(true), 0.3f, 0.7f);
    }

    static (float Speed, float Turn) TopSpeedAndTurn(string kind)
    {
        // Single throws if the catalog has no vehicle of this kind or more than one, so the kind
        // must be unique.
        using var w = new VehicleWorld(VehicleCatalog.Current.Vehicles.Single(v => v.Kind == kind).Number);
        w.Settle();
        w.Pedal = 1f;
        w.Seconds(6);
        // Speed is read before steering begins, so the turn can't affect it.
        var speed = w.Car.zVel;
        var before = w.Heading;
        w.Steer = 1f;
        w.Seconds(0.5);
        return (speed, MathUtil.WrapAngle(w.Heading - before));
    }

    [Fact]
    public void The_bus_is_slow_and_heavy_to_turn_and_the_sports_car_is_fast()
    {
        var bus = TopSpeedAndTurn("bus");
        var sedan = TopSpeedAndTurn("sedan");
        var sports = TopSpeedAndTurn("sports");
        Assert.True(sports.Speed > 1.2f * sedan.Speed && sedan.Speed > 1.5f * bus.Speed,
            $"after 6 s of throttle: sports {sports.Speed}, sedan {sedan.Speed}, bus {bus.Speed} m/s");
        // Turning grows with speed, so the bus's lower speed contributes to this result along with
        // its own handling.
        Assert.True(bus.Turn < 0.75f * sedan.Turn, $"half a second of full steering: bus {bus.Turn}, sedan {sedan.Turn} degrees");
    }

    [Theory]
    [InlineData(0.5f, 0.2f, 0.5f, 0.5f)]
    [InlineData(0.3f, 0.6f, 0.4f, 0.6f)]
    [InlineData(0.4f, 0.4f, 0.2f, 0.4f)]
    [InlineData(0.2f, 0.7f, 0.7f, 0.7f)]
    [InlineData(0.9f, 0.9f, 0.9f, 0.9f)]
    public void getDiameter_takes_the_shared_size_else_the_largest(float x, float y, float z, float expected)
    {
        // Two opposite corners are enough to give the mesh extents of x, y and z; it needs no
        // triangles. The rows cover a match in each pair of axes, in all three, and in none.
        var mesh = new Mesh("m", [Vector3.Zero, new Vector3(x, y, z)], [Vector3.UnitY, Vector3.UnitY], [Vector2.Zero, Vector2.One], []);
        var c = new vehicleController();
        c.getDiameter(mesh);
        Assert.Equal(expected, c.boundSize);
    }
}
