using System.Numerics;
using System.Reflection;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Levels;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Quorvanta.Game.Tests.Levels;

/// <summary>The automatic driver plays the shipped levels through the player's controls, and the check reports how each went.</summary>
public class AutoDriverTests(ITestOutputHelper output)
{
    static LevelData Level(int number) => LevelCatalog.Current.Find(number) ?? throw new XunitException($"no level {number}");

    static string Shown(LevelCheckResult r) => LevelCheck.Format([r]);

    [Theory]
    [InlineData(1, "P")]
    [InlineData(3, "R P")]
    [InlineData(6, "R D P")]
    public void The_hatchback_parks_in_the_first_bay_backs_into_the_third_and_parallel_parks_in_the_sixth(int level, string shifts)
    {
        AutoDriver? driver = null;
        var r = LevelCheck.Run(Level(level), 1, d => driver = d);
        output.WriteLine(Shown(r));
        Assert.True(r.Passed, Shown(r));
        Assert.InRange(r.Stars, 1, 3);
        Assert.True(r.Elapsed < r.Limit, Shown(r));
        // The lever went through the guide's gears in order and ended in P, with nothing in between.
        Assert.Equal(shifts.Split(' '), driver!.presses);
    }

    [Fact]
    public void The_driver_moves_the_vehicle_only_through_the_controls_a_replay_of_them_parks_it_the_same()
    {
        // Record the controls the driver sets each frame and the buttons it presses...
        var tape = new Dictionary<long, (float Steer, float Pedal, string[] Presses)>();
        Vector3 parkedAt = default, replayedAt = default;
        var driven = LevelCheck.Run(Level(3), 1, d => d.SceneObject.AddComponent<ControlTape>().Record(d, tape, p => parkedAt = p));
        Assert.True(driven.Passed, Shown(driven));

        // ...then play them back in a fresh run with the driver switched off: only the controls move the vehicle.
        var replayed = LevelCheck.Run(Level(3), 1, d =>
        {
            d.Enabled = false;
            // The keyboard hands its seat over, as it does to the driver.
            SceneObject.FindObjectOfType<DesktopDriveInput>()!.Enabled = false;
            d.SceneObject.AddComponent<ControlTape>().Replay(d, tape, p => replayedAt = p);
        });
        Assert.True(replayed.Passed, Shown(replayed));
        Assert.Equal(driven.Elapsed, replayed.Elapsed, 3);
        Assert.True(Vector3.Distance(parkedAt, replayedAt) < 1e-3f, $"parked at {parkedAt}, the replay at {replayedAt}");
    }

    [Fact]
    public void With_the_vehicle_deaf_to_the_controls_the_driver_presses_the_pedal_and_the_vehicle_stays_where_it_stands()
    {
        vehicleController? car = null;
        Vector3 start = default;
        var pedalDown = 0f;
        var r = LevelCheck.Run(Level(1), 1, d => d.SceneObject.AddComponent<Probe>().Each = () =>
        {
            car ??= d.vehicle;
            if (car is not { IsBuilt: true }) return;
            if (car.Enabled)
            {
                car.Enabled = false;
                start = car.physicsBody!.Transform.Position;
            }
            pedalDown = MathF.Max(pedalDown, Input.GetAxisRaw(KeyBindings.Vertical));
        });
        Assert.Equal(LevelOutcome.TimedOut, r.Outcome);
        Assert.Contains("gave up", r.Detail);
        Assert.True(pedalDown > 0.5f, $"the accelerator went no further than {pedalDown}");
        var moved = Vector3.Distance(start, car!.physicsBody!.Transform.Position);
        Assert.True(moved < 0.05f, $"the vehicle moved {moved} m with nothing reading the controls");
    }

    [Fact]
    public void A_closed_gate_across_the_way_is_waited_for_and_driven_through_once_it_opens()
    {
        var one = Level(1);
        var gate = new PlacedThing
        {
            Kind = ThingKind.Gate, Index = one.Things.Count, Id = "testGate", At = new Vector2(0, -12),
            Size = new Vector3(6, 1.2f, 0.3f), Color = ThingKinds.Of(ThingKind.Gate).Colour,
        };
        var level = one with { Things = [.. one.Things, gate] };
        AutoDriver? driver = null;
        float waitedAt = 0f, distance = float.MaxValue;
        var r = LevelCheck.Run(level, 1, d =>
        {
            driver = d;
            d.SceneObject.AddComponent<Probe>().Each = () =>
            {
                if (d.vehicle?.physicsBody is not { } body) return;
                if (Time.GameTime < 10f)
                {
                    distance = -12f - body.Transform.Position.Z;
                    return;
                }
                // Ten seconds in, the gate swings away as its pad would open it.
                if (SceneObject.Find("testGate") is { } g)
                {
                    waitedAt = distance;
                    Assert.Equal("testGate", d.waitingFor);
                    g.SetActive(false);
                }
            };
        });
        Assert.True(r.Passed, Shown(r));
        Assert.InRange(waitedAt, 1.6f, 3.5f);
        Assert.Equal("", driver!.waitingFor);
    }

    [Fact]
    public void A_fall_off_zone_driven_into_fails_the_level_and_a_wall_driven_into_is_a_crash()
    {
        var one = Level(1);
        var zone = new PlacedThing
        {
            Kind = ThingKind.FallOff, Index = one.Things.Count, At = new Vector2(0, -10), Size = new Vector3(6, 2, 4),
        };
        var fell = LevelCheck.Run(one with { Things = [.. one.Things, zone] }, 1);
        Assert.Equal(LevelOutcome.Failed, fell.Outcome);
        Assert.Equal($"fell into the fall-off zone {zone.Label}", fell.Detail);

        // No driver, the accelerator held down: straight through the bay into the wall behind it.
        var crashed = LevelCheck.Run(one, 1, d =>
        {
            d.Enabled = false;
            d.SceneObject.AddComponent<Probe>().Each = () => Input.SetAxisSource(KeyBindings.Vertical, d, 1f);
        });
        Assert.Equal(LevelOutcome.Failed, crashed.Outcome);
        Assert.StartsWith("crashed into Wall", crashed.Detail);
        Assert.Equal(0, crashed.Stars);
    }

    [Fact]
    public void With_a_steering_wheel_on_screen_the_driver_turns_it_as_the_steering_keys_do()
    {
        // The vehicle blends its steering toward the wheel's angle as well as the axis: left at rest, the wheel
        // would halve the lock. The keyboard, which turns the wheel too, hands its seat to the driver.
        float asked = 0f, got = 0f;
        DesktopDriveInput? keyboard = null;
        var r = LevelCheck.Run(Level(6), 1, d =>
        {
            var canvas = Ui.Canvas("WheelCanvas", 1);
            var picture = Ui.Box(canvas.Transform, "Wheel", Ui.BottomLeft, new Vector2(60, 40), new Vector2(460, 460)).AddComponent<Image>();
            picture.SceneObject.AddComponent<SteeringWheel>().UI_Element = picture;
            keyboard = SceneObject.FindObjectOfType<DesktopDriveInput>();
            d.SceneObject.AddComponent<Probe>().Each = () =>
            {
                asked = MathF.Max(asked, MathF.Abs(d.steer));
                got = MathF.Max(got, MathF.Abs(d.vehicle?.inputX ?? 0f));
            };
        });
        Assert.True(r.Passed, Shown(r));
        Assert.True(asked > 0.3f && got > 0.85f * asked, $"asked for {asked} of full lock, the vehicle steered {got}");
        Assert.False(keyboard!.Enabled);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(6, 1)]
    [InlineData(16, 14)]
    public void Under_way_the_drivers_frames_allocate_nothing_but_where_it_changes_what_it_does(int level, int vehicle)
    {
        // A first play warms the process: code the runtime prepares on its first call allocates once.
        LevelCheck.Run(Level(level), vehicle, d => d.SceneObject.AddComponent<DriverMeter>().Measure(d, []));
        var frames = new List<Metered>();
        var r = LevelCheck.Run(Level(level), vehicle, d => d.SceneObject.AddComponent<DriverMeter>().Measure(d, frames));
        Assert.True(r.Passed, Shown(r));
        // The first second builds what the driver keeps (its model of the vehicle, the level's solids).
        var warm = frames.Skip(60).ToList();
        Assert.Contains(warm, f => f.Phase == AutoDriver.Phase.Driving && !f.Changed);
        var garbage = warm.Where(f => f.Bytes > 0 && !f.Changed && !f.Collected).ToList();
        // Under a busy full run a lone frame now and then shows a few KB that no replay of the same drive
        // repeats (the runtime's own work on this thread); garbage of the driver's own shows frame after frame.
        Assert.True(garbage.Count <= 2,
            $"{garbage.Count} of {warm.Count} warm frames allocated with nothing changed, e.g. " +
            string.Join("; ", garbage.Take(5).Select(f => $"{f.Bytes} B at {f.Time:0.00} s in {f.Phase}")));
    }

    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.2f)]
    public void The_bus_parallel_parks_whether_it_glances_ahead_more_or_less_often(float every)
    {
        // Stopped short of the bay where no way in is found, the bus backs off a little and looks again.
        AutoDriver? driver = null;
        var r = LevelCheck.Run(Level(16), EveryLevelRuns.Bus, d => (driver = d).tuning = d.tuning with { LookEvery = every });
        output.WriteLine(Shown(r));
        Assert.True(r.Passed, Shown(r));
        Assert.InRange(driver!.parkTries, 1, driver.tuning.ParkTries);
    }

    [Fact]
    public void A_corner_of_the_guide_is_driven_as_an_arc_tangent_to_both_legs_and_the_last_leg_runs_on_past_the_end()
    {
        var run = new GuideRun(Gear.D, [new(0, 0), new(0, 10), new(10, 10)], endsInBay: true, radius: 3f);
        Assert.Equal(14f + 1.5f * MathF.PI, run.Length, 2);
        // A right turn: the arc from (0, 7) to (3, 10) round (3, 7), curving right.
        var middle = run.At(7f + 0.75f * MathF.PI);
        Assert.True(Vector2.Distance(new Vector2(3f - 2.1213f, 7f + 2.1213f), middle) < 0.02f, $"the middle of the arc at {middle}");
        Assert.Equal(1f / 3f, run.CurvatureAt(8f), 3);
        Assert.Equal(0f, run.CurvatureAt(5f));
        Assert.True(Vector2.Distance(new Vector2(12, 10), run.At(run.Length + 2f)) < 1e-3f);
        // Along the way a few metres a call at most, so a hairpin's far side is never taken for the near one.
        var index = 0;
        Assert.InRange(run.Along(new Vector2(0.5f, 4f), ref index), 2.9f, 3.2f);
        Assert.Equal(4f, run.Along(new Vector2(0.5f, 4f), ref index), 1);

        // Legs shorter than the radius asks for: the arc shrinks to fit half of each.
        var tight = new GuideRun(Gear.D, [new(0, 0), new(0, 2), new(-2, 2)], endsInBay: false, radius: 3f);
        Assert.Equal(-1f, tight.CurvatureAt(1.5f), 3);
    }

    [Theory]
    [InlineData(0.5f)] // a hairpin: the far side comes back within reach of the near one
    [InlineData(0f)]   // sharp corners, no arcs
    public void The_way_along_a_run_is_measured_from_its_nearest_kept_point_wherever_the_vehicle_stands(float radius)
    {
        // Runs under the few metres one call looks along, so every kept point is in reach and the nearest is the answer.
        var hairpin = new GuideRun(Gear.D, [new(0, 0), new(0, 1f), new(0.4f, 1f), new(0.4f, 0.1f), new(0.7f, 0.2f)], endsInBay: false, radius);
        Assert.InRange(hairpin.Length, 2f, 2.95f);
        const int seed = 8;
        var random = new Random(seed);
        for (int k = 0; k < 2000; k++)
        {
            var at = new Vector2(random.NextSingle() * 2.4f - 0.7f, random.NextSingle() * 2.4f - 0.7f);
            var index = 0;
            var along = hairpin.Along(at, ref index);
            var nearest = hairpin.Nearest(at);
            Assert.True(index == nearest, $"seed {seed}, try {k}: at {at} the run was taken up at point {index}, the nearest is {nearest}");
            var again = 0;
            Assert.Equal(along, hairpin.Along(at, ref again));
        }
    }

    [Fact]
    public void What_stands_in_the_way_is_looked_for_where_it_stands_now_once_it_has_been_moved()
    {
        using var lot = new Lot();
        var piece = SceneObject.FindObjectsOfType<LevelPiece>()
            .First(p => p.thing is { } t && ThingKinds.Of(t.Kind) is { Blocks: true, Surface: false } && p.GetComponent<BoxCollider>() is { IsTrigger: false });
        var root = piece.Transform;
        while (root.Parent is not null) root = root.Parent;
        var way = new WayAhead(root);
        var was = WayAhead.BoxOf(piece.GetComponent<BoxCollider>()!);
        var probe = new Vector2(0.05f);
        WayAhead.Solid? At(Vector2 p)
        {
            way.Refresh(p, 3f);
            return way.Touches(p, was.Axis, probe, was.Bottom, was.Top);
        }
        var solid = At(was.Centre);
        Assert.Equal(piece.thing, solid?.Thing);

        // Moved (a road set carries it, a test shifts it): the old place is clear and the new one is not.
        var shift = new Vector3(0f, 0f, 40f);
        piece.Transform.Position += shift;
        Assert.NotEqual(solid, At(was.Centre));
        Assert.Equal(solid, At(was.Centre + new Vector2(shift.X, shift.Z)));
        piece.Transform.Position -= shift;
        Assert.Equal(solid, At(was.Centre));
    }

    [Fact]
    public void A_shunt_is_found_to_a_pose_beside_the_vehicle_and_none_out_of_a_box_too_small_to_turn_in()
    {
        var from = new GroundPose(Vector2.Zero, 0f);
        var goal = new GroundPose(new Vector2(2f, 0f), 0f);
        var runs = ManoeuvreSearch.Find(from, goal, _ => true, endsInBay: true) ?? throw new XunitException("no shunt found in open ground");
        Assert.True(runs.Count >= 2, "a sideways step takes a move each way");
        Assert.True(Vector2.Distance(goal.At, runs[^1].End) <= ManoeuvreSearch.ReachWithin + 1e-3f, $"ends at {runs[^1].End}");
        Assert.True(runs[^1].EndsInBay);
        Assert.All(runs.Zip(runs.Skip(1)), pair => Assert.NotEqual(pair.First.Gear, pair.Second.Gear));

        Assert.Null(ManoeuvreSearch.Find(from, goal, p => MathF.Abs(p.At.X) < 1f && MathF.Abs(p.At.Y) < 1f, endsInBay: true, budget: 20000));
    }

    [Theory]
    [InlineData(1, 200f)]
    [InlineData(4, 200f)]
    [InlineData(5, 250f)]
    [InlineData(7, 250f)]
    [InlineData(8, 260f)]
    [InlineData(9, 280f)]
    [InlineData(10, 220f)]
    [InlineData(11, 180f)]
    [InlineData(20, 180f)]
    [InlineData(0, 25f)]
    [InlineData(21, 220f)]
    public void Each_level_has_its_time_limit(int level, float limit) => Assert.Equal(limit, GameManager.TimeLimitFor(level));

    [Theory]
    [InlineData(90f, 200f, 3)]
    [InlineData(100f, 200f, 3)]
    [InlineData(100.1f, 200f, 2)]
    [InlineData(150f, 200f, 2)]
    [InlineData(150.5f, 200f, 1)]
    [InlineData(179f, 180f, 1)]
    public void Stars_are_three_within_half_the_limit_two_within_three_quarters_else_one(float elapsed, float limit, int stars) =>
        Assert.Equal(stars, GameManager.StarsFor(elapsed, limit));

    [Fact]
    public void The_check_prints_a_row_per_run_and_the_count_of_passes_and_failures()
    {
        LevelCheckResult[] rows =
        [
            new(1, 1, LevelOutcome.Completed, 12.84f, 200f, 3, "1 shifts"),
            new(2, 14, LevelOutcome.Failed, 4.4f, 200f, 0, "crashed into Wall6"),
            new(12, 1, LevelOutcome.TimedOut, 180f, 180f, 0, "waiting for Head to move out of the way"),
        ];
        var lines = LevelCheck.Format(rows).Split('\n').Select(l => l.TrimEnd()).ToArray();
        Assert.Equal(5, lines.Length);
        Assert.Matches(@"^\s+1\s+1\s+completed\s+12\.8 of 200 s\s+\*\*\*$", lines[1]);
        Assert.Matches(@"^\s+2\s+14\s+failed\s+4\.4 of 200 s\s+crashed into Wall6$", lines[2]);
        Assert.Matches(@"^\s+12\s+1\s+timeout\s+180\.0 of 180 s\s+waiting for Head", lines[3]);
        Assert.Equal("1 passed, 2 failed", lines[4]);
    }

    /// <summary>Runs a test's check on every frame, after the driver has set the controls.</summary>
    sealed class Probe : Component
    {
        public Action? Each;
        protected override void LateUpdate() => Each?.Invoke();
    }

    /// <summary>One frame of the driver: what its update allocated, and whether it changed phase, run, gear or pedal in it.</summary>
    readonly record struct Metered(float Time, AutoDriver.Phase Phase, long Bytes, bool Changed, bool Collected);

    /// <summary>
    /// Calls the driver's own hooks in its place, counting the bytes each of its updates allocates: the
    /// driver is taken off the frame's list, and this calls its Start and Update where it would run.
    /// </summary>
    sealed class DriverMeter : Component
    {
        AutoDriver? driver;
        Action? start, update;
        List<Metered> into = [];

        public void Measure(AutoDriver d, List<Metered> frames)
        {
            (driver, into) = (d, frames);
            Action Hook(string name) => typeof(AutoDriver).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!.CreateDelegate<Action>(d);
            (start, update) = (Hook("Start"), Hook("Update"));
            d.Enabled = false;
        }

        protected override void Start() => start!();

        protected override void Update()
        {
            var d = driver!;
            var (phase, presses, runs, pedal) = (d.phase, d.presses.Count, d.Runs.Count, Pedal(d.pedal));
            // A collection during the call (other tests allocate on other threads) can move this thread's
            // count without an allocation of its own, so such a frame is not read.
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            update!();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var collected = GC.CollectionCount(0) != collections;
            var changed = phase != d.phase || presses != d.presses.Count || runs != d.Runs.Count || pedal != Pedal(d.pedal);
            into.Add(new Metered(Time.GameTime, d.phase, bytes, changed, collected));
        }

        /// <summary>Which pedal is down: pressing and letting go of one are the player's own presses, with their sounds.</summary>
        static int Pedal(float pedal) => pedal > 0.05f ? 1 : pedal < -0.05f ? -1 : 0;
    }

    /// <summary>Records the driver's controls by frame, or plays a recording back through the same axes and buttons.</summary>
    sealed class ControlTape : Component
    {
        AutoDriver? driver;
        Dictionary<long, (float Steer, float Pedal, string[] Presses)> tape = [];
        Action<Vector3>? last;
        bool replaying;
        int pressed;

        public void Record(AutoDriver d, Dictionary<long, (float, float, string[])> into, Action<Vector3> at) => (driver, tape, last) = (d, into, at);

        public void Replay(AutoDriver d, Dictionary<long, (float, float, string[])> from, Action<Vector3> at) => (driver, tape, last, replaying) = (d, from, at, true);

        protected override void Update()
        {
            if (!replaying || !tape.TryGetValue(Time.FrameCount, out var f)) return;
            Input.SetAxisSource(KeyBindings.Horizontal, this, f.Steer);
            Input.SetAxisSource(KeyBindings.Vertical, this, f.Pedal);
            if (SteeringWheel.instance is { wheelBeingHeld: false } wheel) wheel.keySteer = f.Steer;
            foreach (var p in f.Presses)
                (p == GearManager.P ? driver!.parkBtn : p == GearManager.R ? driver!.reverseBtn : driver!.driveBtn)!.Press();
        }

        protected override void LateUpdate()
        {
            if (FindObjectOfType<vehicleController>()?.physicsBody is { } body) last?.Invoke(body.Transform.Position);
            if (replaying || driver is null) return;
            tape[Time.FrameCount] = (driver.steer, driver.pedal, [.. driver.presses.Skip(pressed)]);
            pressed = driver.presses.Count;
        }
    }
}

/// <summary>Every shipped level played by the driver with the hatchback and with the bus, the runs side by side, once for the class.</summary>
public sealed class EveryLevelRuns
{
    public static readonly int Bus = VehicleCatalog.Current.Vehicles.Single(v => v.Kind == "bus").Number;
    public static readonly int[] Vehicles = [1, Bus];

    /// <summary>A piece in the way of the guide whose moving part is not built yet: a gate that never opens, a hammer hanging still across the way.</summary>
    readonly Lazy<(Dictionary<(int, int), LevelCheckResult> Rows, TimeSpan Took)> runs = new(() =>
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var levels = LevelCatalog.Current.Levels.Select(l => l.Number);
        var rows = LevelCheck.RunAll(levels, Vehicles);
        return (rows.ToDictionary(r => (r.Level, r.Vehicle)), clock.Elapsed);
    });

    public LevelCheckResult Of(int level, int vehicle) => runs.Value.Rows[(level, vehicle)];
    public IReadOnlyList<LevelCheckResult> All => [.. runs.Value.Rows.Values.OrderBy(r => r.Vehicle).ThenBy(r => r.Level)];
    public TimeSpan Took => runs.Value.Took;
}

/// <summary>The (level, vehicle) rows of the shipped levels for the hatchback and the bus.</summary>
public sealed class LevelRowsAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) =>
        from v in EveryLevelRuns.Vehicles from l in LevelCatalog.Current.Levels select new object[] { l.Number, v };
}

public class EveryLevelTests(EveryLevelRuns runs, ITestOutputHelper output) : IClassFixture<EveryLevelRuns>
{
    [Theory]
    [LevelRows]
    public void Every_level_is_parked_inside_its_time_with_the_hatchback_and_with_the_bus(int level, int vehicle)
    {
        var r = runs.Of(level, vehicle);
        output.WriteLine(LevelCheck.Format([r]));
        Assert.True(r.Passed, LevelCheck.Format([r]));
        Assert.True(r.Elapsed < r.Limit && r.Stars >= 1, LevelCheck.Format([r]));
    }

    [Fact]
    public void The_whole_check_is_one_table()
    {
        var table = LevelCheck.Format(runs.All);
        output.WriteLine(table);
        output.WriteLine($"{runs.All.Count} runs in {runs.Took.TotalSeconds:0.0} s");
        Assert.EndsWith($"{runs.All.Count(r => r.Passed)} passed, {runs.All.Count(r => !r.Passed)} failed", table);
        Assert.Equal(runs.All.Count + 2, table.Split('\n').Length);
    }
}
