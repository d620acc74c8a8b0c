/*
 * Drives a whole level through the Lot fixture and checks its cameras. The level camera widens its
 * view with speed, fails the level past 120 degrees, and moves followPosition between a place
 * behind the vehicle and one in front when the gear changes. The kit camera supplies the second
 * view behind the camera button. Tests press controls by name, let frames pass, and then read the
 * camera and the vehicle; where a passing fault could slip by, they check after every frame.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Vehicle;
using Quorvanta.Game.Vehicle.Kit;

namespace Quorvanta.Game.Tests.Vehicle;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each starts with its own level and
    /// Dispose ends it.
    /// </summary>
    readonly Lot lot = new(levels: OpenLot.Levels);

    public void Dispose() => lot.Dispose();

    vehicleController Car => lot.Cam._vehicleController ?? throw new Xunit.Sdk.XunitException("the camera has no vehicle");

    float Fov => lot.Cam.myCam!.FieldOfView;

    /// <summary>
    /// The view the camera should show at the present speed. The lower bound keeps a negative zVel
    /// from narrowing it: at effect 2 and -3 m/s the sum is 6 below initFOV, and the clamp returns
    /// initFOV. Math.Clamp throws if the lower bound exceeds the upper, so use this only while
    /// initFOV is at most MaxFieldOfView.
    /// </summary>
    float Expected(float effect) => Math.Clamp(lot.Cam.initFOV + Car.zVel * effect, lot.Cam.initFOV, cam.MaxFieldOfView);

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void The_view_widens_with_the_vehicles_forward_speed(float effect)
    {
        lot.Cam.FieldOfViewEffect = effect;
        lot.Hold("AccelRight");
        for (int i = 0; i < 120; i++)
        {
            // Comparing after every single frame also catches a view that lags behind the speed
            // and only settles later.
            lot.Frames(1);
            Assert.Equal(Expected(effect), Fov, 3);
        }
        Assert.True(Car.zVel > 3f, $"the vehicle only reached {Car.zVel} m/s");
        Assert.True(Fov > lot.Cam.initFOV + 3f * effect);
        Assert.False(lot.Shown("LevelFailedPanel"));
    }

    [Fact]
    public void Reversing_never_narrows_the_view()
    {
        lot.Cam.FieldOfViewEffect = 2f;
        lot.Click("ReverseBtn");
        // Gives the shift to R time to finish, so that the pedal drives the vehicle backwards.
        lot.Seconds(0.6);
        lot.Hold("AccelRight");
        lot.Seconds(2);
        Assert.True(Car.zVel < -1f, $"the vehicle is not reversing ({Car.zVel} m/s)");
        Assert.Equal(lot.Cam.initFOV, Fov, 3);
    }

    [Fact]
    public void With_no_effect_the_view_never_changes_and_never_fails()
    {
        // A zero effect takes the speed out of the sum, so neither the view nor the 120 degree
        // limit can react to it.
        lot.Cam.FieldOfViewEffect = 0f;
        lot.Hold("AccelRight");
        lot.Seconds(2.5);
        Assert.True(Car.zVel > 3f);
        Assert.Equal(lot.Cam.initFOV, Fov, 3);
        Assert.False(lot.Shown("LevelFailedPanel"));
    }

    [Fact]
    public void Past_120_degrees_the_speed_fails_the_level_and_the_view_stops_at_120()
    {
        lot.Cam.FieldOfViewEffect = 30f; // past 120 degrees at about 3 m/s
        lot.Hold("AccelRight");
        lot.G.Until(() => lot.Shown("LevelFailedPanel"), 4, "the speed failure");
        // The sum is worked out again without the cap, because Fov stops at 120 and could not show
        // whether the failure came too early.
        Assert.True(lot.Cam.initFOV + Car.zVel * 30f > 120f, "failed below 120 degrees");
        Assert.Equal(120f, Fov);
        Assert.True(lot.Gm.isPageThere);
        // The check runs every frame; the level controller shrugs off the repeats.
        var plays = lot.Gm.crashSound!.PlayCount;
        Assert.Equal(1, plays);
        lot.Seconds(0.3); // within the crash sound: not restarted every frame
        Assert.True(lot.Shown("LevelFailedPanel"));
        Assert.Equal(plays, lot.Gm.crashSound.PlayCount);
        Assert.False(lot.Shown("LevelCompletedPanel"));
    }

    [Fact]
    public void A_base_view_above_120_degrees_fails_even_standing_still()
    {
        // At 130 the base alone is over the limit, so the failure must not depend on any speed
        // being added.
        lot.Cam.initFOV = 130f;
        lot.Frames(2);
        Assert.True(lot.Shown("LevelFailedPanel"));
    }

    [Fact]
    public void R_then_D_in_quick_succession_reverses_the_sweep_from_where_it_is()
    {
        var c = lot.Cam;
        Assert.Equal(-28.4f, c.followPosition.Z, 3);
        lot.Click("ReverseBtn");
        lot.G.Until(() => c.isReverse, 1, "R is engaged");
        lot.Seconds(0.5);
        var z = c.followPosition.Z;
        // Half a second at 20 units a second is 10 units, which puts z near -18.4. The 2 units
        // either side allow for the frames around the gear change.
        Assert.InRange(z, -28.4f + 8f, -28.4f + 12f); // 20 units a second
        lot.Click("DriveBtn");
        lot.G.Until(() => !c.isReverse, 1, "D is engaged");
        // Taken once D is engaged, so the comparison below sees only the forward sweep and not the
        // last steps of the reverse one.
        var turnedAt = c.followPosition.Z;
        lot.Frames(5);
        Assert.True(c.followPosition.Z < turnedAt, "the forward sweep did not take over");
        lot.Seconds(3);
        Assert.InRange(c.followPosition.Z, -28.4f - 0.5f, -28.4f);
        Assert.Equal(0f, c.followPosition.X);
    }

    /// <summary>The vehicle in the level camera's picture.</summary>
    OnScreen.Share Share => OnScreen.Of(lot.Cam.myCam!, Car);

    /// <summary>Runs frames, failing on the first where the vehicle is out of view or not about its resting size.</summary>
    void WatchFrames(double seconds, float rest, float low, float high, string what)
    {
        // Counts frames of 0.02 s, so 1.5 seconds gives about 75 checks.
        for (var i = 0; i < (int)(seconds / 0.02); i++)
        {
            lot.Frames(1);
            var share = Share;
            // The bounds are fractions of the resting height: a rest of 0.2 with 0.8 and 1.3
            // allows 0.16 to 0.26.
            Assert.True(share.InView && share.Height >= rest * low && share.Height <= rest * high,
                $"{what}, {i * 0.02:0.00} s in (z {lot.Cam.followPosition.Z:0.0}): the vehicle is {share}, at rest {rest:0.000}");
        }
    }

    [Fact]
    public void The_sweeps_between_the_reverse_and_the_drive_view_keep_the_vehicle_in_view_at_about_its_size()
    {
        // Measured before R is clicked, so the standing drive view is the yardstick for both
        // sweeps.
        var rest = Share.Height;
        lot.Click("ReverseBtn");
        // A player reverses at once: the vehicle backs away under the sweeping camera.
        var pedal = lot.Hold("AccelRight");
        WatchFrames(1.5, rest, 0.8f, 1.3f, "sweeping to the reverse view while reversing");
        lot.PointerUp(pedal);
        // The sweep covers 56.8 units, from -28.4 to 28.4, which takes about 2.8 s at 20 units a
        // second. The 4 seconds watched in all therefore reach past its end.
        WatchFrames(2.5, rest, 0.8f, 1.3f, "sweeping to the reverse view");
        Assert.True(lot.Cam.followPosition.Z > cam.SweepZ, "the reverse sweep has not ended");

        lot.Click("DriveBtn");
        WatchFrames(3.5, rest, 0.8f, 1.3f, "sweeping back to the drive view");
        Assert.True(lot.Cam.followPosition.Z < -cam.SweepZ, "the forward sweep has not ended");
    }

    [Fact]
    public void On_a_long_reverse_the_vehicle_keeps_its_size_in_the_reverse_view()
    {
        lot.Click("ReverseBtn");
        lot.Seconds(3.5);
        // Here the yardstick is taken after the sweep, in the reverse view itself. That is why the
        // band can be as tight as 5 percent.
        var rest = Share.Height;
        lot.Hold("AccelRight");
        WatchFrames(2.5, rest, 0.95f, 1.05f, "reversing");
        Assert.True(Car.zVel < -10f, $"the vehicle only reached {Car.zVel} m/s backwards");
    }

    [Fact]
    public void The_reverse_sweep_ends_just_past_the_front()
    {
        lot.Click("ReverseBtn");
        lot.Seconds(4);
        // A 0.02 s frame moves the sweep by 0.4 units, so it can pass 28.4 by up to one step
        // before it stops.
        Assert.InRange(lot.Cam.followPosition.Z, 28.4f, 28.4f + 0.5f);
        // The camera is now in front of the vehicle, looking back at it.
        var car = lot.Cam.carObj!.Transform;
        // The dot product gives the distance along the vehicle's own forward axis, positive in
        // front, whichever way the vehicle points in the world.
        Assert.True(Vector3.Dot(lot.Cam.Transform.Position - car.Position, car.Forward) > 20f);
    }

    /// <summary>
    /// View 0 is the odd one: reversing raises it from 12.37 to 25.7 but leaves z behind the
    /// vehicle, while views 1 to 3 keep their height and flip z to the front.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0f, 12.37f, -28.4f)]
    [InlineData(0, true, 0f, 25.7f, -28.4f)]
    [InlineData(1, false, 0f, 6.86f, -28.4f)]
    [InlineData(1, true, 0f, 6.86f, 28.4f)]
    [InlineData(2, false, 30.73f, 6.86f, -28.4f)]
    [InlineData(2, true, 30.73f, 6.86f, 28.4f)]
    [InlineData(3, false, -30.73f, 6.86f, -28.4f)]
    [InlineData(3, true, -30.73f, 6.86f, 28.4f)]
    public void ChangeTo_views(int view, bool reversing, float x, float y, float z)
    {
        var c = lot.Cam;
        // The flag is set directly and no frame runs before the check, so a sweep cannot move
        // followPosition in between.
        c.isReverse = reversing;
        c.ChangeTo(view);
        Assert.Equal(new Vector3(x, y, z), c.followPosition);
    }

    [Fact]
    public void An_unknown_view_changes_nothing()
    {
        var before = lot.Cam.followPosition;
        lot.Cam.ChangeTo(7);
        Assert.Equal(before, lot.Cam.followPosition);
    }

    [Fact]
    public void SwitchCamera_toggles_high_and_low_and_counts_past_other_states()
    {
        var c = lot.Cam;
        // Traces the counter: -1 goes to 0 with the low height, 0 goes back to -1 with the high
        // one, and 3 just counts on to 4 without moving the camera.
        c.currentCamIndex = -1;
        c.SwitchCamera();
        Assert.Equal((0, 12.37f), (c.currentCamIndex, c.followPosition.Y));
        c.SwitchCamera();
        Assert.Equal((-1, 25.7f), (c.currentCamIndex, c.followPosition.Y));
        c.currentCamIndex = 3;
        var before = c.followPosition;
        c.SwitchCamera();
        Assert.Equal(4, c.currentCamIndex);
        Assert.Equal(before, c.followPosition);
    }

    [Fact]
    public void ChangeTo_2_while_reversing_puts_the_camera_in_front_and_to_the_right()
    {
        lot.Click("ReverseBtn");
        lot.Seconds(3.5); // the sweep forward has ended (it keeps x at 0 while it runs)
        lot.Cam.ChangeTo(2);
        // The camera trails its goal, so it needs time to reach the new place before its real
        // position is measured.
        lot.Seconds(3);
        var car = lot.Cam.carObj!.Transform;
        var offset = lot.Cam.Transform.Position - car.Position;
        Assert.True(Vector3.Dot(offset, car.Forward) > 20f, "not in front");
        Assert.True(Vector3.Dot(offset, car.Right) > 20f, "not to the right");
    }

    [Fact]
    public void The_camera_button_gives_the_wheel_view_first_then_third_person()
    {
        var kit = lot.Gm.followCam!;
        Assert.Equal(CarKitCamera.CameraMode.TPS, kit.cameraMode);
        Assert.False(kit.View!.Enabled, "the kit camera draws over the level camera in third person");
        lot.Click("CameraBtn");
        Assert.Equal(CarKitCamera.CameraMode.WHEEL, kit.cameraMode);
        Assert.True(kit.View.Enabled);
        lot.Click("CameraBtn");
        Assert.Equal(CarKitCamera.CameraMode.TPS, kit.cameraMode);
        Assert.False(kit.View.Enabled);
        // The third click shows that the button alternates between these two modes and does not
        // move on to another.
        lot.Click("CameraBtn");
        Assert.Equal(CarKitCamera.CameraMode.WHEEL, kit.cameraMode);
    }

    [Fact]
    public void The_follow_camera_keeps_its_offset_behind_the_moving_vehicle()
    {
        lot.Hold("AccelRight");
        lot.Seconds(2);
        var car = lot.Cam.carObj!.Transform;
        var offset = lot.Cam.Transform.Position - car.Position;
        Assert.True(Car.zVel > 3f);
        // It trails a little behind its goal while the vehicle speeds up.
        Assert.InRange(Vector3.Dot(offset, car.Forward), -28.4f - 3f, -28.4f + 0.5f);
        Assert.InRange(offset.Y, 12.37f - 1f, 12.37f + 1f);
        var look = Vector3.Normalize(car.Position - lot.Cam.Transform.Position);
        // A dot product of two unit vectors above 0.999 means the camera points within about 2.6
        // degrees of the vehicle.
        Assert.True(Vector3.Dot(lot.Cam.Transform.Forward, look) > 0.999f, "the camera does not look at the vehicle");
    }

    [Fact]
    public void R_switches_the_reversing_beeper_on_and_D_off()
    {
        var beeper = Car.reverseSound!;
        Assert.False(beeper.IsPlaying);
        lot.Click("ReverseBtn");
        lot.Seconds(0.5);
        Assert.True(beeper.Enabled && beeper.IsPlaying);
        lot.Click("DriveBtn");
        lot.Seconds(0.5);
        Assert.False(beeper.Enabled || beeper.IsPlaying);
    }

    [Fact]
    public void Spreading_two_fingers_narrows_the_base_view()
    {
        var c = lot.Cam;
        var before = c.initFOV;
        var input = lot.G.Run.Input;
        input.SetPointer(1, new Vector2(900, 500), true);
        input.SetPointer(2, new Vector2(1000, 500), true);
        // This frame gives both fingers a known position, so that the next one has a movement to
        // measure.
        lot.Frames(1);
        input.SetPointer(1, new Vector2(890, 500), true);
        input.SetPointer(2, new Vector2(1010, 500), true);
        lot.Frames(1);
        c.pinchZoom();
        // The fingers go from 100 to 120 apart, and those 20 units times fingerPinchSpeed come off
        // the base view once. Applying the pinch twice would take off 40.
        Assert.Equal(before - 20f * c.fingerPinchSpeed, c.initFOV, 3);
    }

    [Theory]
    [InlineData(1)]   // the shortest
    [InlineData(13)]  // the limousine
    [InlineData(14)]  // the bus, the longest
    public void The_second_view_sits_low_behind_the_vehicle_and_shows_all_of_it(int vehicle)
    {
        // This test needs the vehicle chosen before the level is built, so the level made with the
        // class is ended first. xUnit disposes the class again afterwards, so Lot has to accept a
        // second Dispose.
        lot.Dispose();
        using var level = new Lot(seed: p => p.SetInt("Vehicle", vehicle));
        level.Click("CameraBtn");
        var kit = level.Gm.followCam!;
        Assert.Equal(CarKitCamera.CameraMode.WHEEL, kit.cameraMode);
        var car = level.Cam._vehicleController!;
        var body = car.colBody!.GetComponent<BoxCollider>()!;
        level.Hold("AccelRight");
        for (int i = 0; i < 60; i++)
        {
            level.Frames(1);
            var t = car.Transform;
            var offset = kit.Transform.Position - t.Position;
            // Half the body length plus 1 m behind the centre: a body 12 m long needs the view
            // more than 7 m back. Measuring from the body lets one rule fit the shortest and the
            // longest vehicle.
            Assert.True(Vector3.Dot(offset, t.Forward) < -body.Size.Z / 2f - 1f, $"vehicle {vehicle}: the view is not behind the vehicle ({Vector3.Dot(offset, t.Forward):0.00} m along it)");
            Assert.True(MathF.Abs(Vector3.Dot(offset, t.Right)) < 0.5f, $"vehicle {vehicle}: the view stands beside the vehicle");
            Assert.InRange(Vector3.Dot(offset, t.Up), 0.5f, 2.5f);
            var share = OnScreen.Of(kit.View!, car);
            Assert.True(share.InView, $"vehicle {vehicle}: the second view shows the vehicle {share}");
        }
    }
}
