/*
 * Places trigger components in the level, sends the vehicle or a small probe body into them, and
 * checks what follows: a completed or failed page, the crash times, a road shown, a click played
 * or a rotation stored. Tests that need the real vehicle hold the accelerator; the others push a
 * probe at Corner, where start, path and tag are under control. Log components beside a trigger
 * record the entries, so a test can time the effect and tell a trigger that ignored something from
 * one that was not reached. Road sets, the timed object and the spawner are tried without
 * contacts.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;
using static Quorvanta.Game.Tests.Vehicle.LevelObjects;

namespace Quorvanta.Game.Tests.Vehicle;

/// <summary>The triggers that end a level or change it, on the real level scene with real contacts.</summary>
public sealed class TriggerTests : IDisposable
{
    readonly Lot lot = new();

    public void Dispose() => lot.Dispose();

    vehicleController Car => lot.Cam._vehicleController!;
    Vector3 CarAt => Car.physicsBody!.Transform.Position;

    /// <summary>A trigger across the lane, <paramref name="ahead"/> metres in front of the vehicle.</summary>
    T AcrossTheLane<T>(float ahead) where T : Component, new() =>
        Zone<T>(CarAt + Car.physicsBody!.Transform.Forward * ahead + new Vector3(0, 0.5f, 0), new Vector3(4f, 2f, 1f));

    [Fact]
    public void Driving_into_a_destination_zone_completes_the_level_and_logs_what_reached_it()
    {
        AcrossTheLane<DestinationController>(6f);
        var gas = lot.Hold("AccelRight");
        lot.G.Until(() => lot.Shown("LevelCompletedPanel"), 8, "the completed page after driving into the zone");
        lot.PointerUp(gas);
        // The logged name is that of the collider's own object, so the body box has to be what
        // entered.
        Assert.Contains("colBody", lot.G.Run.Logged);
        Assert.False(lot.Shown("LevelFailedPanel"));
    }

    [Fact]
    public void Driving_into_a_fall_off_zone_fails_the_level_one_second_later()
    {
        var zone = AcrossTheLane<FallOffDetector>(6f);
        // The log sits on the same object as the detector and sees the same entries, which gives
        // the moment the delay is measured from.
        var log = zone.SceneObject.AddComponent<EnterLog>();
        var crashes = CountCrashes(lot.Gm);
        var gas = lot.Hold("AccelRight");
        lot.G.Until(() => log.entries.Any(e => e.Tag == "Player"), 8, "the vehicle reaches the zone");
        var entered = log.entries.First(e => e.Tag == "Player").Time;
        lot.Seconds(0.9);
        Assert.False(lot.Shown("LevelFailedPanel"), "failed before the second was up");
        Assert.Empty(crashes.times);
        lot.Seconds(0.2);
        lot.PointerUp(gas);
        Assert.True(lot.Shown("LevelFailedPanel"));
        // The delay may run over by one 0.02 s frame, since a crash can only happen on a frame;
        // the remaining 0.001 is rounding slack.
        Assert.InRange(crashes.times[0] - entered, 0.999f, 1.021f);
        // Only the body box carries the tag: the tyres' own entries schedule nothing.
        Assert.Contains(log.entries, e => e.Name.StartsWith("col", StringComparison.Ordinal) && e.Tag != "Player");
        // Two more seconds give any crash scheduled by a later entry time to show up before the
        // count is checked.
        lot.Seconds(2);
        Assert.Single(crashes.times);
    }

    [Fact]
    public void Two_quick_entries_into_a_fall_off_zone_fail_the_level_twice_a_second_after_each()
    {
        // The zone reaches 1 either side of Corner and the probe starts at -2. The three pushes
        // take it to -0.5 (inside), 2 (outside) and 0.5 (inside again).
        var zone = Zone<FallOffDetector>(Corner, new Vector3(2f, 2f, 2f));
        var log = zone.SceneObject.AddComponent<EnterLog>();
        var crashes = CountCrashes(lot.Gm);
        var probe = Probe(Corner - new Vector3(2f, 0, 0), "Faller", "Player");
        lot.Frames(2);
        // In, out the far side, back in: two entries 0.7 s apart, well within the first one's second.
        Push(lot.G, probe, Vector3.UnitX, 1.5f);
        Push(lot.G, probe, Vector3.UnitX, 2.5f);
        Push(lot.G, probe, -Vector3.UnitX, 1.5f);
        Assert.Equal(2, log.entries.Count);
        // Both entries are over before the first crash is due. Each one must keep its own timer: a
        // restarted timer would give one crash, and so would a detector that ignores entries while
        // one is pending.
        Assert.Empty(crashes.times);
        lot.Seconds(2);
        Assert.Equal(2, crashes.times.Count);
        for (int i = 0; i < 2; i++)
            Assert.InRange(crashes.times[i] - log.entries[i].Time, 0.999f, 1.021f);
        Assert.True(lot.Shown("LevelFailedPanel"));
    }

    /// <summary>Rows: which trigger, the entering collider's tag, whether the trigger acts.</summary>
    [Theory]
    [InlineData("destination", "Player", true)]
    [InlineData("destination", "PlayerCar", true)]
    [InlineData("destination", "OtherPlayer", true)]
    [InlineData("destination", "player", false)]
    [InlineData("destination", "Untagged", false)]
    [InlineData("finish", "Player", true)]
    [InlineData("finish", "PlayerCar", false)]
    [InlineData("finish", "player", false)]
    [InlineData("falloff", "Player", true)]
    [InlineData("falloff", "PlayerCar", true)]
    [InlineData("falloff", "Obstacle", false)]
    [InlineData("road", "Player", true)]
    [InlineData("road", "PlayerCar", false)]
    [InlineData("road", "Untagged", false)]
    public void Tag_rules(string trigger, string tag, bool acts)
    {
        // The rows tell two kinds of tag test apart. Destination takes any of the listed tags that
        // contain "Player", even "OtherPlayer", but not "player", so case counts; finish and road
        // refuse "PlayerCar" and take only the exact tag. The road object matters to the road rows
        // alone.
        var road = new SceneObject("HiddenRoad");
        switch (trigger)
        {
            case "destination": Zone<DestinationController>(Corner, new Vector3(2f)); break;
            case "finish": Zone<OnFinished>(Corner, new Vector3(2f)); break;
            case "falloff": Zone<FallOffDetector>(Corner, new Vector3(2f)); break;
            default: Zone<RoadActive>(Corner, new Vector3(2f)).road = road; break;
        }
        var crashes = CountCrashes(lot.Gm);
        var probe = Probe(Corner - new Vector3(2f, 0, 0), "Thing", tag);
        lot.Frames(2);
        // The road has to be hidden first, or finding it active at the end would prove nothing.
        if (trigger == "road") Assert.False(road.ActiveSelf, "the road is not hidden on the first frame");
        Push(lot.G, probe, Vector3.UnitX, 2f);
        // The wait is longer than the fall-off zone's one second delay; the other triggers need
        // less.
        lot.Seconds(1.1);

        var acted = trigger switch
        {
            "destination" or "finish" => lot.Shown("LevelCompletedPanel"),
            "falloff" => crashes.times.Count == 1 && lot.Shown("LevelFailedPanel"),
            _ => road.ActiveSelf,
        };
        Assert.Equal(acts, acted);
        // The value above is also false after two crashes, or after one that showed no page, so
        // the rows that expect nothing check the count itself.
        if (trigger == "falloff" && !acts) Assert.Empty(crashes.times);
    }

    [Fact]
    public void A_finish_line_that_is_bumped_into_does_nothing()
    {
        // A solid finish post: the vehicle's body box runs into it.
        var post = new SceneObject("FinishPost");
        post.Transform.Position = CarAt + Car.physicsBody!.Transform.Forward * 5f + new Vector3(0, 0.5f, 0);
        post.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.5f);
        post.AddComponent<OnFinished>();
        // The page staying away means something only if the post was really hit, so the test waits
        // for a recorded contact. The box is solid and raises collision events, while the finish
        // line answers to trigger entries.
        var log = post.AddComponent<ContactLog>();
        var gas = lot.Hold("AccelRight");
        lot.G.Until(() => log.hits > 0, 8, "the vehicle runs into the post");
        lot.PointerUp(gas);
        lot.Seconds(0.5);
        Assert.False(lot.Shown("LevelCompletedPanel"));
    }

    /// <summary>
    /// Rows: start local z, speed, the partner's local z, whether the set jumps this frame. The sets hang
    /// under a turned, moved parent, so local and world positions differ.
    /// </summary>
    [Theory]
    [InlineData(19.9f, 10f, 0f, true)]
    [InlineData(19.9f, 10f, -7.5f, true)]
    [InlineData(19.7f, 10f, 0f, false)]
    [InlineData(19.75f, 10f, 0f, false)]
    [InlineData(25f, 0f, 3f, true)]
    public void A_road_set_past_the_end_jumps_behind_its_partner_in_the_same_frame(float z, float speed, float partnerZ, bool jumps)
    {
        var road = new SceneObject("Road");
        // With a quarter turn about Y, the sets' local z runs along the world's X axis, so a set
        // that moved or measured in world space would end up elsewhere.
        road.Transform.SetPositionAndRotation(new Vector3(40f, -3f, 7f), MathUtil.FromEuler(0, 90f, 0));
        SetToSet Set(string name, float at, float v)
        {
            var o = new SceneObject(name, road.Transform);
            o.Transform.LocalPosition = new Vector3(1.5f, 0.2f, at);
            var s = o.AddComponent<SetToSet>();
            s.speed = v;
            return s;
        }
        var a = Set("SetA", z, speed);
        var b = Set("SetB", partnerZ, 0f);
        // The sets refer to each other, so the links can be made only once both exist. The partner
        // has speed 0 and stays where the row puts it.
        a.forwardSet = b.SceneObject;
        b.forwardSet = a.SceneObject;
        lot.G.Frame();

        // The set moves first and is tested after, all in one 0.02 s frame. From 19.9 at speed 10
        // it reaches 20.1, past the end at 20, and lands 24 behind its partner: at -24 for a
        // partner at 0. From 19.75 it reaches 19.95 and stays. The row at 25 with speed 0 jumps
        // without moving, to 3 - 24 = -21.
        var moved = z + speed * 0.02f;
        var expected = jumps ? b.Transform.LocalPosition + new Vector3(0, 0, -24f) : new Vector3(1.5f, 0.2f, moved);
        var got = a.Transform.LocalPosition;
        Assert.True(Vector3.Distance(expected, got) < 1e-3f, $"set at {got}, expected {expected}");
    }

    [Fact]
    public void Two_road_sets_pointing_at_each_other_leapfrog_forever()
    {
        // Two 24-unit sets end to end, both sliding forward.
        var a = new SceneObject("SetA").AddComponent<SetToSet>();
        var b = new SceneObject("SetB").AddComponent<SetToSet>();
        b.Transform.LocalPosition = new Vector3(0, 0, -24f);
        a.speed = b.speed = 12f;
        a.forwardSet = b.SceneObject;
        b.forwardSet = a.SceneObject;
        // Set A starts at 0 and first jumps after 20 / 12, about 1.7 s, then every 48 / 12 = 4 s,
        // which makes about 8 jumps in 1500 frames of 0.02 s.
        var jumps = 0;
        var lastA = 0f;
        for (int i = 0; i < 1500; i++)
        {
            lot.G.Frame();
            var za = a.Transform.LocalPosition.Z;
            if (za < lastA) jumps++;
            lastA = za;
            // One frame moves a set by 0.24, so it may overshoot 20 to 20.24 before it jumps, and
            // land as low as -28.24. The gap below varies by the same 0.24 around 24, depending on
            // which set has already moved.
            foreach (var s in new[] { a, b }) Assert.InRange(s.Transform.LocalPosition.Z, -28.3f, 20.3f);
            Assert.InRange(MathF.Abs(za - b.Transform.LocalPosition.Z), 23.7f, 24.3f);
        }
        // 30 s at 12 units a second round a 48-unit loop: each set comes back about every 4 s.
        Assert.InRange(jumps, 6, 8);
    }

    [Fact]
    public void A_pressure_pad_animates_its_receiver_in_and_out_with_one_click_at_a_time()
    {
        var gate = new SceneObject("Gate");
        var anim = gate.AddComponent<Animator>();
        gate.AddComponent<Controller>();
        // A narrow pad crossed quickly: the press click is still playing when the wheel rolls off.
        var pad = Zone<ButtonController>(Corner, new Vector3(0.4f, 2f, 2f));
        pad.messageTo = gate;
        var probe = Probe(Corner - new Vector3(1f, 0, 0), "Anything");
        lot.Frames(2);

        probe.Velocity = Vector3.UnitX * 8f;
        // Index is 1 while the pad is pressed and 0 otherwise. The test must see the 1 first,
        // since the wait for 0 would otherwise end at once.
        lot.G.Until(() => anim.GetInteger("Index") == 1, 1, "the pad is pressed");
        // Keep the press click now: the pad puts the release click in the same field.
        var pressed = pad.soundObj;
        Assert.NotNull(pressed);
        Assert.StartsWith("ButtonIn", pressed.Name, StringComparison.Ordinal);

        lot.G.Until(() => anim.GetInteger("Index") == 0, 1, "the pad is let go");
        Assert.True(pressed.IsDestroyed, "the press click was not cut short");
        Assert.StartsWith("ButtonOut", pad.soundObj!.Name, StringComparison.Ordinal);
        // Other objects may have names that begin with "Button", so only those with an AudioSource
        // count as clicks.
        Assert.Single(SceneObject.AllLive(), o => o.Name.StartsWith("Button", StringComparison.Ordinal) && o.GetComponent<AudioSource>() is not null);
    }

    [Theory]
    [InlineData("rotationpoint", true)]
    [InlineData("rotationpoint2", true)]
    [InlineData("Rotationpoint", false)]
    [InlineData("Untagged", false)]
    public void A_vehicle_remembers_its_rotation_at_rotation_points(string tag, bool remembers)
    {
        var point = Zone<EnterLog>(Corner, new Vector3(2f));
        // Here the tag belongs to the zone and not to the body that enters it. The match heeds
        // case but allows an ending, as in "rotationpoint2".
        point.SceneObject.Tag = tag;
        var probe = Probe(Corner - new Vector3(2f, 0, 0), "colBody");
        probe.Transform.Rotation = MathUtil.FromEuler(0, 30f, 0);
        var manager = probe.SceneObject.AddComponent<VehicleManager>();
        // The manager registers itself on its first frames, not when it is added, so code that
        // runs straight after AddComponent still finds null.
        Assert.Null(VehicleManager.instance);
        lot.Frames(2);
        Assert.Same(manager, VehicleManager.instance);
        Push(lot.G, probe, Vector3.UnitX, 2f);
        // This shows that the probe did reach the zone, so a rotation left at zero means the tag
        // was refused.
        Assert.NotEmpty(point.entries);
        var want = remembers ? new Vector3(0, 30f, 0) : Vector3.Zero;
        Assert.True(Vector3.Distance(want, manager.resetRotation) < 0.01f, $"remembered {manager.resetRotation}");
    }

    [Fact]
    public void A_timed_object_goes_two_seconds_after_it_is_made()
    {
        var o = new SceneObject("Debris");
        o.AddComponent<DestroyInSec>();
        // At 0.02 s a frame this stops 3 frames short of two seconds; the next wait ends at 2.02
        // s, one frame past.
        lot.Seconds(1.94);
        Assert.False(o.IsDestroyed);
        lot.Seconds(0.08);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void The_spawner_plays_its_clip_at_the_camera_and_blinks_the_coin_counter()
    {
        var counter = new SceneObject("CoinCounter");
        var anim = counter.AddComponent<Animator>();
        var clip = new SceneObject("DeathClip");
        // The template is inactive, so the copy has to be switched on by DeathClip itself.
        clip.SetActive(false);
        var spawner = new SceneObject("Spawner").AddComponent<SpawnerManager>();
        spawner.currency_Coin = counter;
        spawner.deathClipPref = clip;
        Assert.Same(spawner, SpawnerManager.instance);

        SpawnerManager.instance!.DeathClip();
        // The opening bracket in the prefix picks the copy, whose name gets a suffix, and passes
        // over the template, which is plain "DeathClip".
        var copy = SceneObject.AllLive().Single(o => o.Name.StartsWith("DeathClip(", StringComparison.Ordinal));
        Assert.True(copy.ActiveSelf);
        Assert.Equal(Camera.Main!.Transform.Position, copy.Transform.Position);
        spawner.CoinsFinishAnimation();
        Assert.True(anim.IsTriggerSet("Blink"));
        spawner.SpawnCoinsAnimation();
    }
}

/// <summary>Counts solid contacts on its object.</summary>
internal sealed class ContactLog : Component
{
    public int hits;

    protected override void OnCollisionEnter(Collision collision) => hits++;
}
