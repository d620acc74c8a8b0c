/*
 * Checks the extras built around driving: boosts with their fire trails, puddle tracks, lamps,
 * indicators and the crash sensor. The tests either place scenery that the vehicle touches or call
 * a wheel's methods directly, then step the VehicleWorld and read the state of the car, its wheels
 * and its materials. Many waits sit just before and just after an expected moment, so changing a
 * duration in the vehicle code means changing these waits too. References to trails are taken
 * while a wheel still holds them, because the wheel later lets them go.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Vehicle;

/// <summary>Boost pads, puddle and fire trails, lamps and the crash sensor.</summary>
public class VehicleFeatureTests
{
    /// <summary>
    /// Starts wide at 1.2, so that later thinning can be seen.
    /// </summary>
    static SceneObject FireTrail(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<TrailRenderer>().StartWidth = 1.2f;
        return o;
    }

    /// <summary>A boost pad under the vehicle's tyres where it stands.</summary>
    static VehicleWorld OnBoostPad(int gear)
    {
        var w = new VehicleWorld(2, yaw: 15f, scenery: () =>
        {
            var pad = VehicleWorld.Box("BoostPad", new Vector3(0, 0.02f, 0), new Vector3(4f, 0.2f, 6f));
            // As a trigger the pad reports contact without holding the tyres up; its top is at
            // 0.12 m.
            pad.GetComponent<BoxCollider>()!.IsTrigger = true;
            var boost = pad.AddComponent<speedboost>();
            boost.fireTrailL = FireTrail("FireL");
            boost.fireTrailR = FireTrail("FireR");
        });
        w.Gear = gear;
        return w;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(-1, -1)]
    public void A_boost_pad_pushes_along_the_gear_and_not_at_all_in_P(int gear, int direction)
    {
        using var w = OnBoostPad(gear);
        var start = w.Position;
        var forward = w.Forward;
        w.Frames(3);
        Assert.True(w.Car.speedboostON, "the pad did not start a boost");
        Assert.Equal("FireL", w.Car.wheelLB!.fireTrailObj!.Name);
        Assert.Equal("FireR", w.Car.wheelRB!.fireTrailObj!.Name);
        // The fire trail is attached beside the wheel model, under the same parent, and not under
        // the model itself.
        Assert.Equal(w.Car.wheelLB.wheelObj!.Transform.Parent, w.Car.wheelLB.fireTrailObj.Transform.Parent);
        w.Seconds(1.5);
        // The pedal is never pressed, so any travel comes from the boost.
        var moved = Vector3.Dot(w.Position - start, forward);
        if (direction == 0) Assert.True(MathF.Abs(moved) < 0.05f, $"a boost in P moved the vehicle {moved} m");
        else Assert.True(moved * direction > 3f, $"a boost in gear {gear} moved the vehicle {moved} m");
    }

    [Fact]
    public void A_second_pad_during_a_boost_restarts_it_but_keeps_the_fire_trails()
    {
        using var w = OnBoostPad(1);
        w.Frames(3);
        w.Seconds(0.4);
        // Confirms that the first boost is nearly spent: 0.4 s of its 0.5 s life has gone.
        // Otherwise the refill below would prove little.
        Assert.True(w.Car.speedboostLife < 0.2f);
        var other = FireTrail("OtherFire");
        w.Car.wheelRF!.enterSpeedBoost(other, other);
        Assert.Equal(0.5f, w.Car.speedboostLife);
        Assert.Equal(1000f / w.Car.horsepower, w.Car.speedboostStrength);
        Assert.Equal("FireL", w.Car.wheelLB!.fireTrailObj!.Name);
        Assert.Equal("FireR", w.Car.wheelRB!.fireTrailObj!.Name);
        // The trail offered by the second pad is not adopted, so it keeps no parent.
        Assert.Null(other.Transform.Parent);
    }

    [Fact]
    public void A_spent_boost_thins_its_fire_trails_and_leaves_them_behind()
    {
        using var w = OnBoostPad(1);
        w.Frames(3);
        var fire = w.Car.wheelLB!.fireTrailObj!;
        // Half a second at full strength, then the strength falls by 10 a second.
        w.Seconds(0.5 + 1000f / w.Car.horsepower / 10f + 0.1f);
        // At a horsepower of 200, for example, the strength starts at 5 and fades in 0.5 s, so the
        // wait above would be 0.5 + 0.5 + 0.1 = 1.1 s.
        Assert.False(w.Car.speedboostON);
        Assert.True(w.Car.wheelLB.shrinkFireTrail);
        var width = fire.GetComponent<TrailRenderer>()!.StartWidth;
        Assert.True(width < w.Car.tireTrailWidth, $"the fire trail is {width} wide");
        w.Seconds(4);
        Assert.False(w.Car.wheelLB.hasFireTrail);
        // The wheel has detached the trail, but the object still exists, so its final width can be
        // read through the earlier reference.
        Assert.Null(fire.Transform.Parent);
        Assert.True(fire.GetComponent<TrailRenderer>()!.StartWidth <= 0.1f);
    }

    [Fact]
    public void A_tyre_out_of_a_puddle_lays_its_track_one_second_or_two_after_another_puddle()
    {
        using var w = new VehicleWorld(1);
        w.Settle();
        w.Pedal = 1f;
        var lb = w.Car.wheelLB!;
        var mat = new Material(new Color(0.5f, 0, 0), "blood");
        lb.hitPuddle(mat);
        var track = lb.trailObj!;
        Assert.Equal("colLB trail", track.Name);
        Assert.Equal(w.Car.wheels!.Transform, track.Transform.Parent);
        Assert.Same(mat, lb.trail!.Material);
        Assert.Equal(5f, lb.trail.Time);
        w.Seconds(0.9);
        // Checks at 0.9 s and 1.1 s bracket the one-second life of a track.
        Assert.True(lb.hasTrail);
        w.Seconds(0.2);
        Assert.False(lb.hasTrail, "a track lasts one second after the puddle");
        Assert.Null(track.Transform.Parent);
        Assert.False(track.GetComponent<TrailRenderer>()!.Emitting);

        // The second touch comes while the track is still running, and the two seconds count from
        // that touch: present at 1.9 s, gone at 2.1 s.
        lb.hitPuddle(mat);
        w.Seconds(0.5);
        lb.hitPuddle(mat);
        w.Seconds(1.9);
        Assert.True(lb.hasTrail, "touching a puddle again keeps the track going for two seconds");
        w.Seconds(0.2);
        Assert.False(lb.hasTrail);
        w.Seconds(5.2);
        // The variable still refers to the first track, abandoned about 7.8 s earlier, which is
        // longer than its 5 s trail time.
        Assert.True(track.IsDestroyed, "an abandoned track removes itself once it has faded");
    }

    [Fact]
    public void Losing_ground_contact_ends_the_track_at_once()
    {
        using var w = new VehicleWorld(1);
        w.Settle();
        var lf = w.Car.wheelLF!;
        // A puddle without a material still starts a track.
        lf.hitPuddle(null);
        w.Frames(2);
        Assert.True(lf.hasTrail && lf.touchGround);
        w.Place(w.Position + new Vector3(0, 3f, 0), Quaternion.Identity);
        // Just 0.08 s has passed since the puddle, far less than the track's one second, so the
        // loss of contact must have ended it.
        w.Frames(2);
        Assert.False(lf.touchGround);
        Assert.False(lf.hasTrail);
    }

    [Fact]
    public void Key_L_switches_the_head_lamps()
    {
        using var w = new VehicleWorld(3);
        var lamps = w.Car.headlights!;
        Assert.Same(w.Car.headlightsON, lamps.Material);
        // Holds the key for one frame and releases it for another, so that the next call counts as
        // a new press.
        void Press()
        {
            w.Run.Input.SetKey(Key.L, true);
            w.Frames(1);
            w.Run.Input.SetKey(Key.L, false);
            w.Frames(1);
        }
        Press();
        Assert.False(w.Car.headsON);
        Assert.Same(w.Car.headlightsOFF, lamps.Material);
        Press();
        Assert.Same(w.Car.headlightsON, lamps.Material);
    }

    [Fact]
    public void Brake_lamps_light_while_braking_a_moving_vehicle()
    {
        using var w = new VehicleWorld(2, yaw: 10f);
        var lamps = w.Car.brakelights!;
        w.Settle();
        w.Pedal = -1f;
        w.Frames(5);
        // Braking at a standstill leaves the lamps off, so the pedal alone is not enough; the
        // later steps repeat it while moving.
        Assert.Same(w.Car.brakelightOFF, lamps.Material);
        w.Pedal = 1f;
        w.Seconds(1.5);
        Assert.Same(w.Car.brakelightOFF, lamps.Material);
        w.Pedal = -1f;
        w.Frames(2);
        Assert.Same(w.Car.brakelightON, lamps.Material);
        w.Pedal = 0f;
        w.Frames(2);
        Assert.Same(w.Car.brakelightOFF, lamps.Material);
        w.Run.Input.SetKey(Key.S, true);
        w.Frames(2);
        Assert.True(w.Car.brakesON, "the S key asks for the brake lamps too");
    }

    [Fact]
    public void The_indicator_blinks_with_the_steering_and_stops_after_it()
    {
        using var w = new VehicleWorld(1);
        w.Settle();
        w.Steer = -1f;
        w.Frames(15);
        Assert.True(w.Car.indLeftON);
        Assert.False(w.Car.indRightON);
        Assert.Same(w.Car.indicatorON, w.Car.indicatorLEFT!.Material);
        var glow = new List<float>();
        // Samples one second of the lit material's red glow. Blinking changes the emission of that
        // material, while switching the indicator off swaps the material itself.
        for (int i = 0; i < 50; i++) { w.Frames(1); glow.Add(w.Car.indicatorON!.Emission.R); }
        Assert.True(glow.Max() > 0.9f && glow.Min() < 0.2f, "the lit indicator blinks");
        w.Steer = 0f;
        w.Seconds(1.2);
        Assert.False(w.Car.indLeftON);
        Assert.Same(w.Car.indicatorOFF, w.Car.indicatorLEFT.Material);
        w.Steer = 1f;
        w.Frames(15);
        Assert.True(w.Car.indRightON);
    }

    static bool CrashFailsLevel(string tag)
    {
        GameManager? gm = null;
        using var w = new VehicleWorld(1, scenery: () =>
        {
            VehicleWorld.Box("Thing", new Vector3(0, 0.6f, 12f), new Vector3(6f, 1.2f, 0.5f), tag: tag);
            gm = new SceneObject("GameManager").AddComponent<GameManager>();
        });
        w.Pedal = 1f;
        w.Seconds(3);
        // The box spans the road at 12 m, so a position short of it shows that the vehicle did not
        // get past. The GameManager's page flag then serves as the sign of a failed level.
        Assert.True(w.Position.Z < 12f);
        return gm!.isPageThere;
    }

    [Fact]
    public void Hitting_an_obstacle_fails_the_level_and_hitting_a_plain_wall_does_not()
    {
        // Both runs use the same box and the same drive; the tag alone decides the outcome.
        Assert.True(CrashFailsLevel("Obstacle"));
        Assert.False(CrashFailsLevel("Untagged"));
    }
}
