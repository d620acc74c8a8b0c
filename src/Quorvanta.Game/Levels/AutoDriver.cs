using System.Diagnostics;
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Levels;

/// <summary>
/// Plays a level as a player would, through the player's own controls only: the "Horizontal" and
/// "Vertical" axes (and the steering wheel when the scheme has one), the gear lever's P, R and D
/// buttons, and the parking hold. It follows the level's guide path run by run in each run's gear,
/// steering by pure pursuit round arcs at the corners and braking ahead of them and of each stop.
/// Before each move it looks a few metres ahead: it steers round what the vehicle's ends would swing
/// into, waits while a moving part (a gate, a hammer) is in the way, backs and fills when stuck, and
/// rides out a boost pad in P. At the end it stops in the bay, shifts to P and waits out the hold,
/// and tries again when the vehicle is not all in. What it drives, a player can drive.
/// Hooks: Update reads the vehicle and the level controller, decides and sets the controls.
/// </summary>
public sealed class AutoDriver : Component
{
    public enum Phase { Waiting, Shifting, Driving, Coasting, Stopping, Backing, Parking, Holding, Done, GaveUp }

    // ---- settings (set by whoever seats the driver) ----
    public LevelData? level;
    /// <summary>The built level's root: guide points are in its axes, its solids are what to keep clear of.</summary>
    public Transform? levelFrame;
    /// <summary>The vehicle to drive; found in the scene when not set.</summary>
    public vehicleController? vehicle;
    /// <summary>The gear lever's buttons; the desktop input's when not set.</summary>
    public Button? parkBtn, reverseBtn, driveBtn;
    public DriverTuning tuning = DriverTuning.Default;

    // ---- state ----
    public Phase phase;
    /// <summary>The controls as set this frame: steering −1 … 1, pedal +1 accelerator … −1 brake.</summary>
    public float steer, pedal;
    public int runIndex, segment;
    public int parkTries, recoveries;
    /// <summary>Why the driver gave up, when it did.</summary>
    public string note = "";
    /// <summary>What the driver is waiting for to move out of its way, while it waits.</summary>
    public string waitingFor = "";
    /// <summary>Gear buttons pressed, in order ("D", "R", "P"), for whoever checks the drive.</summary>
    public readonly List<string> presses = [];

    const int MaxRecoveries = 12;
    const float Gravity = 9.81f;
    /// <summary>Room kept round the vehicle when looking ahead, and the slimmer room for its first half metre.</summary>
    const float Margin = 0.1f, NearMargin = 0.02f;

    readonly List<GuideRun> runs = [];
    /// <summary>Runs the driver found itself to shunt round something, driven slow and as found, each with the goal of its shunt.</summary>
    readonly Dictionary<GuideRun, Shunt> shunts = [];

    /// <summary>One shunt: where it goes, and whether it ends in the bay.</summary>
    sealed record Shunt(GroundPose Goal, bool EndsInBay);
    float[]? plan;
    GuideRun? planFor;
    WayAhead? way;
    DrivenShape shape;
    /// <summary>Where the guide leaves the vehicle in the bay, and which way it faces there.</summary>
    GroundPose bayGoal;
    float phaseTime, stuckTime, integral, lastPress = -10f;
    int wantGear;
    Action? then;
    Vector2 backFrom;
    float backTurn;
    bool accelHeld, brakeHeld, replug;
    /// <summary>The axis values last handed to the input; NaN before the first.</summary>
    float sentSteer = float.NaN, sentPedal = float.NaN;
    DesktopDriveInput? keys;
    /// <summary>The last look ahead, how long ago it was taken, and the run it was for.</summary>
    Choice looked;
    float lookedAgo = float.MaxValue;
    GuideRun? lookedOn;
    /// <summary>What comes after a stop, made once: a continuation that is only handed on allocates nothing.</summary>
    Action? driveOn, shiftToRunGear, endOfRun;
    Action DriveOn => driveOn ??= () => Enter(Phase.Driving);
    /// <summary>Into the current run's gear, then on along it.</summary>
    Action ShiftToRunGear => shiftToRunGear ??= () => ShiftThen(GearOf(runs[runIndex].Gear), DriveOn);
    Action EndOfRunNext => endOfRun ??= EndOfRun;

    public IReadOnlyList<GuideRun> Runs => runs;
    public GuideRun? CurrentRun => runIndex < runs.Count ? runs[runIndex] : null;

    protected override void Start()
    {
        // The driver takes the keyboard's seat: the same buttons, and the wheel no longer turned back by the keys.
        keys = FindObjectOfType<DesktopDriveInput>();
        if (keys is null) return;
        parkBtn ??= keys.parkBtn;
        reverseBtn ??= keys.reverseBtn;
        driveBtn ??= keys.driveBtn;
        keys.Enabled = false;
    }

    protected override void OnDisable()
    {
        steer = pedal = 0f;
        Apply();
        if (keys is { IsDestroyed: false }) keys.Enabled = true;
    }

    /// <summary>
    /// Stopwatch ticks this driver has spent in its frames. A player's own frame has no driver, so the benches
    /// that play with one tell the game's frame apart from the driver's thinking.
    /// </summary>
    public long OwnTicks { get; private set; }

    protected override void Update()
    {
        var from = Stopwatch.GetTimestamp();
        Think();
        OwnTicks += Stopwatch.GetTimestamp() - from;
    }

    void Think()
    {
        var dt = Time.DeltaTime;
        phaseTime += dt;
        if (!Ready())
        {
            Apply();
            return;
        }
        var gm = GameManager.instance;
        if (gm is { isPageThere: true } && phase is not (Phase.Done or Phase.GaveUp)) Enter(Phase.Done);

        var body = vehicle!.physicsBody!.Transform;
        var pos = new Vector2(body.Position.X, body.Position.Z);
        var f = new Vector2(body.Forward.X, body.Forward.Z);
        var fwd = f.LengthSquared() > 1e-6f ? Vector2.Normalize(f) : Vector2.UnitY;
        var zVel = vehicle.zVel;

        switch (phase)
        {
            case Phase.Waiting:
                Hold();
                if (phaseTime >= tuning.Settle) BeginRun(0);
                break;
            case Phase.Shifting:
                Hold();
                if (MathF.Abs(zVel) < 0.3f && EnsureGear(wantGear)) Next();
                break;
            case Phase.Stopping:
                steer = 0f;
                pedal = MathF.Abs(zVel) > 0.05f ? -1f : -0.3f;
                if (MathF.Abs(zVel) < 0.05f && phaseTime > 0.1f) Next();
                break;
            case Phase.Driving:
            case Phase.Coasting:
                Drive(pos, fwd, zVel, dt);
                break;
            case Phase.Backing:
                Back(pos, fwd, zVel, dt);
                break;
            case Phase.Parking:
                Park(pos, fwd);
                break;
            case Phase.Holding:
                Hold();
                if (gm is { parkingRoutine: null }) Enter(Phase.Parking);
                break;
            default:
                steer = 0f;
                pedal = 0f;
                break;
        }
        Apply();
    }

    /// <summary>Seats a driver in the open level scene, playing <paramref name="data"/>: its layout, and the gear buttons the keyboard presses.</summary>
    public static AutoDriver Seat(LevelData data)
    {
        var frame = SceneObject.Find($"Level{data.Number}")?.Transform ?? throw new InvalidOperationException($"the level scene did not build level {data.Number}");
        var driver = new SceneObject("AutoDriver").AddComponent<AutoDriver>();
        driver.level = data;
        driver.levelFrame = frame;
        if (FindObjectOfType<DesktopDriveInput>() is { } keys)
            (driver.parkBtn, driver.reverseBtn, driver.driveBtn) = (keys.parkBtn, keys.reverseBtn, keys.driveBtn);
        return driver;
    }

    bool Ready()
    {
        if (level is null) return false;
        if (vehicle is null || vehicle.IsDestroyed) vehicle = FindObjectOfType<vehicleController>();
        if (vehicle is not { IsBuilt: true, physicsBody.IsDestroyed: false }) return false;
        if (way is null)
        {
            shape = DrivenShape.Of(vehicle);
            way = levelFrame is null ? null : new WayAhead(levelFrame);
        }
        return true;
    }

    // ---- the runs of the guide ----

    void BeginRun(int index)
    {
        if (runs.Count == 0)
        {
            runs.AddRange(GuideRun.Split(level!, ToWorld, tuning.CornerRadius));
            if (runs.Count == 0)
            {
                GiveUp("the level has no guide path");
                return;
            }
            var last = runs[^1];
            bayGoal = new GroundPose(last.End, LevelMath.Heading(last.EndDirection * GearOf(last.Gear)));
        }
        runIndex = index;
        segment = runs[index].Nearest(Position);
        integral = 0f;
        PlanFor(runs[index]);
        ShiftThen(GearOf(runs[index].Gear), DriveOn);
    }

    Vector2 ToWorld(Vector2 p)
    {
        if (levelFrame is null) return p;
        var w = levelFrame.TransformPoint(new Vector3(p.X, 0f, p.Y));
        return new Vector2(w.X, w.Z);
    }

    void EndOfRun()
    {
        if (runs[runIndex].EndsInBay) Enter(Phase.Parking);
        else BeginRun(runIndex + 1);
    }

    void Drive(Vector2 pos, Vector2 fwd, float zVel, float dt)
    {
        var run = runs[runIndex];
        var gear = GearOf(run.Gear);
        var v = zVel * gear;
        if (phase == Phase.Coasting)
        {
            // A boost pad's push ignores the brake; in P it pushes nothing. Back in gear once it is spent.
            if (!vehicle!.speedboostON && EnsureGear(gear)) Enter(Phase.Driving);
        }
        else if (GearManager.gearisIn != gear)
        {
            StopThen(ShiftToRunGear);
            return;
        }

        var along = run.Along(pos, ref segment);
        var remaining = run.Length - along;
        if (remaining <= tuning.StopWithin)
        {
            StopThen(EndOfRunNext);
            return;
        }
        var (pursuit, alpha) = Pursue(run, along, pos, fwd, zVel, gear);
        if (MathF.Abs(alpha) > tuning.MaxAim)
        {
            // Past the end already, or the target is behind: stop there, or back and fill.
            if (remaining < 1f) StopThen(EndOfRunNext);
            else Recover(alpha, "out of reach");
            return;
        }

        var target = TargetSpeed(run, along, remaining, pursuit, zVel, gear);
        var choice = LookAhead(run, pos, fwd, zVel, gear, pursuit, remaining, dt);
        var cap = SpeedCap(choice);
        steer = choice.Steer;
        target = MathF.Min(target, cap);
        waitingFor = choice.Wait ? choice.Blocker : "";

        if (choice.Blocked && !choice.Wait && MathF.Abs(zVel) < 0.3f)
        {
            Recover(alpha, "boxed in by " + choice.Blocker);
            return;
        }
        var brakeOnly = phase == Phase.Coasting || cap <= 0f;
        pedal = cap <= 0f ? (MathF.Abs(zVel) > 0.05f ? -1f : -0.3f) : SpeedPedal(target, v, dt);
        if (brakeOnly) pedal = MathF.Min(pedal, 0f);

        if (phase == Phase.Driving && vehicle!.speedboostON && v > target + 1f)
        {
            EnsureGear(0, force: true);
            Enter(Phase.Coasting);
            return;
        }

        stuckTime = pedal > 0.25f && MathF.Abs(zVel) < 0.25f ? stuckTime + dt : 0f;
        if (stuckTime > tuning.StuckAfter) Recover(alpha, "stuck");
    }

    /// <summary>
    /// Pure pursuit from <paramref name="along"/> metres on the run: the steering toward the point a
    /// speed-dependent distance further on, and how far round that point lies.
    /// </summary>
    (float Steer, float Alpha) Pursue(GuideRun run, float along, Vector2 pos, Vector2 fwd, float zVel, int gear)
    {
        var aim = run.At(along + LookFor(zVel)) - pos;
        var alpha = SignedAngle(fwd * gear, aim);
        var curvature = 2f * MathF.Sin(alpha * MathUtil.Deg2Rad) / MathF.Max(aim.Length(), 0.1f);
        return (shape.SteerFor(curvature, zVel, gear), alpha);
    }

    /// <summary>The pursuit's steering alone, for the model driven ahead: the sine of the angle round straight from the aim, no angle needed.</summary>
    float PursueSteer(GuideRun run, ref int index, Vector2 pos, Vector2 fwd, float zVel, float look, int gear)
    {
        var along = run.Along(pos, ref index);
        var aim = run.At(along + look) - pos;
        var length = aim.Length();
        // sin(alpha) · |aim| is the aim's reach to the right of the way of travel.
        var way = fwd * gear;
        var across = aim.X * way.Y - aim.Y * way.X;
        var sin = length > 1e-6f ? across / length : 0f;
        var curvature = 2f * sin / MathF.Max(length, 0.1f);
        return shape.SteerFor(curvature, zVel, gear);
    }

    float LookFor(float zVel) => Math.Clamp(tuning.LookBase + tuning.LookPerSpeed * MathF.Abs(zVel), tuning.LookMin, tuning.LookMax);

    /// <summary>The run's speed plan, made as the run begins.</summary>
    float[] PlanFor(GuideRun run)
    {
        if (plan is null || planFor != run)
        {
            var cruise = shunts.ContainsKey(run) ? tuning.ShuntSpeed : run.Gear == Gear.D ? tuning.Cruise : tuning.ReverseCruise;
            // Above steering / 10 m/s a vehicle can no longer turn as tight as it can slower.
            cruise = MathF.Min(cruise, shape.Steering / 10f);
            plan = run.SpeedPlan(cruise, tuning.Sideways, tuning.PlannedBraking);
            planFor = run;
        }
        return plan;
    }

    /// <summary>The speed to hold here: the run's plan (cruise, arcs, the stop at its end), slowed for the bend being steered, never below a crawl short of the end.</summary>
    float TargetSpeed(GuideRun run, float along, float remaining, float pursuit, float zVel, int gear)
    {
        var speeds = PlanFor(run);
        var i = Math.Clamp((int)(along / GuideRun.Step), 0, speeds.Length - 1);
        var v = speeds[i];
        // The bend being steered: yaw rate over speed is the path's curvature.
        var bend = MathF.Abs(pursuit) * 2f * shape.Steering * MathUtil.Deg2Rad / MathF.Max(MathF.Abs(zVel), 0.5f);
        if (bend > 1e-3f) v = MathF.Min(v, MathF.Max(1.5f, MathF.Sqrt(tuning.Sideways / bend)));
        v = MathF.Min(v, MathF.Sqrt(2f * tuning.PlannedBraking * MathF.Max(0f, remaining - tuning.StopWithin)));
        return MathF.Max(v, tuning.Creep);
    }

    /// <summary>
    /// The pedal for a speed along the way of travel: what the tyres' rolling friction takes, plus a
    /// correction and its running sum; below zero it is the brake.
    /// </summary>
    float SpeedPedal(float target, float v, float dt)
    {
        var error = target - v;
        integral = Math.Clamp(integral + tuning.SpeedIntegral * error * dt, -tuning.IntegralLimit, tuning.IntegralLimit);
        var friction = target > 0.05f ? 0.5f * Gravity + 0.5f * target : 0f;
        var wanted = friction + tuning.SpeedGain * error + integral;
        // The accelerator's push: horsepower × 400 × the step, on the body and its suspension (110 kg).
        var push = shape.Horsepower * 400f * Time.FixedDeltaTime / 110f;
        return Math.Clamp(wanted / MathF.Max(push, 0.1f), -1f, 1f);
    }

    // ---- looking ahead ----

    /// <summary>
    /// What to steer and how fast to go, given what the next metres hold: steer <see cref="Steer"/> (held
    /// when <see cref="Swerves"/>, else the pursuit's), and, when <see cref="Stops"/>, stop short of what is
    /// <see cref="Clear"/> metres on; a swerve is driven slow.
    /// </summary>
    readonly record struct Choice(float Steer, bool Swerves, bool Stops, float Clear, bool Wait, string Blocker)
    {
        public bool Blocked => Stops && Clear < 1f;

        /// <summary>Nothing in the way: steer the pursuit, at the run's own speed.</summary>
        public static Choice Open(float pursuit) => new(pursuit, false, false, float.MaxValue, false, "");
    }

    /// <summary>The speed a swerve round something is driven at.</summary>
    const float SwerveSpeed = 2f;

    float SpeedCap(in Choice c) => c.Stops ? StopWithin(c.Clear) : c.Swerves ? SwerveSpeed : float.MaxValue;

    static readonly (float Steer, float Hold)[] Swerves =
        [(-1f, 0.5f), (1f, 0.5f), (-0.5f, 0.5f), (0.5f, 0.5f), (0f, 0.6f), (-1f, 1f), (1f, 1f), (-0.5f, 1f), (0.5f, 1f)];

    /// <summary>
    /// The way ahead. An open way at speed is glanced at every <see cref="DriverTuning.LookEvery"/> seconds
    /// (and afresh on each new phase or run), the wheel and pedals following the path in between, as a
    /// driver's eyes go back and forth; something seen ahead, a shunt and the slow metres are watched
    /// every frame.
    /// </summary>
    Choice LookAhead(GuideRun run, Vector2 pos, Vector2 fwd, float zVel, int gear, float pursuit, float remaining, float dt)
    {
        lookedAgo += dt;
        var glance = looked is { Stops: false, Swerves: false } && MathF.Abs(zVel) >= tuning.GlanceAbove && !shunts.ContainsKey(run);
        if (glance && lookedAgo < tuning.LookEvery && lookedOn == run) return Choice.Open(pursuit);
        looked = Choose(run, pos, fwd, zVel, gear, pursuit, remaining);
        (lookedAgo, lookedOn) = (0f, run);
        return looked;
    }

    Choice Choose(GuideRun run, Vector2 pos, Vector2 fwd, float zVel, int gear, float pursuit, float remaining)
    {
        if (way is null) return Choice.Open(pursuit);
        // No further than the run goes: what stands past its end is where the vehicle stops short of.
        var reach = MathF.Min(tuning.LookAhead + 1.2f * MathF.Abs(zVel), remaining + 0.2f);
        way.Refresh(pos, reach + shape.Half.Length() + 2f);
        var shunting = shunts.ContainsKey(run);
        var from = SweepFrom(pos, fwd, zVel, gear);
        var (clear, hit) = Sweep(run, from, null, 0f, reach, shunting ? tuning.ShuntMargin : Margin);
        if (hit is null) return Choice.Open(pursuit);

        var name = hit.Collider.SceneObject.Name;
        // A gate or a hammer moves out of the way: wait short of it.
        if (hit.Moves) return new Choice(pursuit, false, true, clear, true, name);
        // A shunt was found clear; gone astray from it, stop and find another.
        if (shunting) return new Choice(pursuit, false, true, clear, false, name);

        var best = (Steer: pursuit, Cost: float.MaxValue, Clear: clear);
        foreach (var (c, hold) in Swerves)
        {
            var cost = MathF.Abs(c - pursuit) + 0.3f * hold;
            // Clear or not, a swerve dearer than a clear one found already cannot win.
            if (best.Cost < float.MaxValue && cost >= best.Cost) continue;
            var (d, h) = Sweep(run, from, c, hold, reach, Margin);
            if (h is not null) cost = float.MaxValue;
            if (cost < best.Cost || (best.Cost == float.MaxValue && h is not null && d > best.Clear)) best = (c, cost, d);
        }
        if (best.Cost < float.MaxValue) return new Choice(best.Steer, true, false, float.MaxValue, false, name);
        return new Choice(best.Steer, true, true, best.Clear, false, name);
    }

    /// <summary>The fastest speed that still stops half a metre short of something <paramref name="clear"/> metres on.</summary>
    float StopWithin(float clear) => clear < 0.6f ? 0f : MathF.Sqrt(2f * tuning.PlannedBraking * (clear - 0.5f));

    /// <summary>Where the model driven ahead sets off: the same for every swerve tried from one place.</summary>
    readonly record struct Setoff(Vector2 At, float Heading, float Speed, float Input, float Look, int Gear, float Bottom, float Top, WayAhead.Solid? Touching);

    /// <summary>The model's start from where the vehicle stands; what it touches there already (<see cref="WayAhead.Refresh"/> first).</summary>
    Setoff SweepFrom(Vector2 pos, Vector2 fwd, float zVel, int gear)
    {
        var speed = gear * MathF.Max(MathF.Abs(zVel), 1f);
        var bottom = vehicle!.physicsBody!.Transform.Position.Y - shape.WheelRadius + 0.08f;
        var top = bottom + 2.5f;
        var touching = way!.Touches(pos, fwd, shape.Half + new Vector2(NearMargin), bottom, top);
        return new Setoff(pos, LevelMath.Heading(fwd), speed, vehicle.inputX, LookFor(speed), gear, bottom, top, touching);
    }

    /// <summary>
    /// Drives the vehicle's model ahead: holding <paramref name="swerve"/> for <paramref name="hold"/> seconds
    /// (or none), then pursuing the run, for <paramref name="reach"/> metres. Returns how far it got clear
    /// and what it would touch first.
    /// </summary>
    (float Clear, WayAhead.Solid? Hit) Sweep(GuideRun run, in Setoff from, float? swerve, float hold, float reach, float room)
    {
        const float dt = 0.02f;
        var speed = from.Speed;
        var gear = from.Gear;
        var input = from.Input;
        var heading = from.Heading;
        var index = segment;
        var target = swerve ?? 0f;
        var p = from.At;
        var step1 = MathF.Abs(speed) * dt;
        var nearHalf = shape.Half + new Vector2(NearMargin);
        var farHalf = shape.Half + new Vector2(room);
        float travelled = 0f, t = 0f;
        // Every step eases the steering by the same share: worked out once for the whole drive.
        var share = shape.EaseShare(dt);
        // The heading's direction, worked out once a step: the pursuit, the move and the touch test share it.
        var forward = LevelMath.Forward(heading);
        for (int step = 0; travelled < reach && step < 400; step++)
        {
            if (step % 5 == 0)
                target = swerve is { } s && t < hold ? s : PursueSteer(run, ref index, p, forward, speed, from.Look, gear);
            input = DrivenShape.Eased(input, target, share);
            heading += shape.Turn(input, speed, dt);
            forward = LevelMath.Forward(heading);
            p += forward * speed * dt;
            travelled += step1;
            t += dt;
            if (step % 5 == 4)
            {
                var hit = way!.Touches(p, forward, travelled < 0.5f ? nearHalf : farHalf, from.Bottom, from.Top);
                // Something already touching at the start is a graze it cannot steer out of; the rest is ahead.
                if (hit is not null && hit != from.Touching) return (travelled, hit);
            }
        }
        return (reach, null);
    }

    // ---- backing and filling ----

    void Recover(float alpha, string why)
    {
        if (++recoveries > MaxRecoveries)
        {
            GiveUp($"{why} {recoveries - 1} times on the {runs[runIndex]}");
            return;
        }
        var run = runs[runIndex];
        var gear = GearOf(run.Gear);
        List<GuideRun>? found;
        if (shunts.TryGetValue(run, out var shunt))
        {
            // Astray from a shunt: drop what is left of it and find another way to its goal.
            var end = runIndex;
            while (end < runs.Count && shunts.TryGetValue(runs[end], out var s) && s == shunt) end++;
            found = Search(shunt.Goal, shunt.EndsInBay);
            if (found is { Count: > 0 })
            {
                Log.Debug($"The automatic driver shunts again ({why}): {found.Count} move(s) to {shunt.Goal}");
                runs.RemoveRange(runIndex, end - runIndex);
                runs.InsertRange(runIndex, found);
                var again = runIndex;
                StopThen(() => BeginRun(again));
                return;
            }
        }
        else
        {
            // Shunt to a point a few metres on along the run, facing along it; then the run goes on from there.
            var seg = segment;
            var along = MathF.Max(0f, run.Along(Position, ref seg));
            var toEnd = run.Length - along < tuning.ShuntReach;
            var at = toEnd ? run.Length : along + tuning.ShuntReach;
            var goal = new GroundPose(run.At(at), LevelMath.Heading(run.DirectionAt(at) * gear));
            found = Search(goal, run.EndsInBay && toEnd);
            if (found is { Count: > 0 })
            {
                Log.Debug($"The automatic driver shunts ({why}): {found.Count} move(s) to {goal}");
                if (!toEnd) found.Add(run);
                runs.RemoveAt(runIndex);
                runs.InsertRange(runIndex, found);
                var first = runIndex;
                StopThen(() => BeginRun(first));
                return;
            }
        }
        // Nothing found: back away turning the nose the way the target lies, as a three-point turn does.
        BackAway(gear, MathF.Abs(alpha) < 10f ? 0f : MathF.Sign(alpha));
    }

    /// <summary>Backs away from the way of <paramref name="gear"/>, steering <paramref name="turn"/>, then takes up the run again.</summary>
    void BackAway(int gear, float turn)
    {
        backTurn = turn;
        StopThen(() => ShiftThen(-gear, () =>
        {
            backFrom = Position;
            Enter(Phase.Backing);
        }));
    }

    /// <summary>Shunts from where the vehicle stands to <paramref name="goal"/>, kept clear of every solid; null when there are none.</summary>
    List<GuideRun>? Search(GroundPose goal, bool endsInBay)
    {
        if (way is null) return null;
        var body = vehicle!.physicsBody!.Transform;
        var from = new GroundPose(Position, LevelMath.Heading(new Vector2(body.Forward.X, body.Forward.Z)));
        var bottom = body.Position.Y - shape.WheelRadius + 0.08f;
        var top = bottom + 2.5f;
        way.Refresh((from.At + goal.At) / 2f, Vector2.Distance(from.At, goal.At) / 2f + 14f);
        var half = shape.Half + new Vector2(tuning.ShuntMargin);
        // What the vehicle already stands against (a kerb under a tyre, a graze) it may leave, not come nearer to: near the start it is let be.
        var against = way.AllTouching(from.At, LevelMath.Forward(from.Heading), half, bottom, top);
        bool Clear(GroundPose p) =>
            way.Touches(p.At, LevelMath.Forward(p.Heading), half, bottom, top, Vector2.Distance(p.At, from.At) < 1.5f ? against : null) is null;
        var found = ManoeuvreSearch.Find(from, goal, Clear, endsInBay);
        if (found is not null)
        {
            var shunt = new Shunt(goal, endsInBay);
            foreach (var r in found) shunts[r] = shunt;
        }
        return found;
    }

    Vector2 Position
    {
        get
        {
            var p = vehicle!.physicsBody!.Transform.Position;
            return new Vector2(p.X, p.Z);
        }
    }

    void Back(Vector2 pos, Vector2 fwd, float zVel, float dt)
    {
        var run = runs[runIndex];
        var gear = GearOf(run.Gear);
        var v = -zVel * gear;
        var rolling = MathF.Abs(zVel) > 0.2f ? MathF.Sign(zVel) : -gear;
        steer = rolling * backTurn;
        var room = float.MaxValue;
        if (way is not null)
        {
            way.Refresh(pos, tuning.BackOff + shape.Half.Length() + 2f);
            room = Sweep(run, SweepFrom(pos, fwd, zVel, -gear), steer, 10f, 1.5f, Margin).Clear;
        }
        pedal = room < 1.5f ? -1f : SpeedPedal(1.5f, v, dt);
        var seg = segment;
        var along = run.Along(pos, ref seg);
        var aim = run.At(along + tuning.LookMin) - pos;
        var lined = MathF.Abs(SignedAngle(fwd * gear, aim)) < 25f;
        stuckTime = pedal > 0.25f && MathF.Abs(zVel) < 0.25f ? stuckTime + dt : 0f;
        if (Vector2.Distance(pos, backFrom) >= tuning.BackOff || room < 1.5f || (lined && phaseTime > 0.5f) || stuckTime > tuning.StuckAfter || phaseTime > 6f)
            StopThen(ShiftToRunGear);
    }

    // ---- parking ----

    void Park(Vector2 pos, Vector2 fwd)
    {
        Hold();
        var gm = GameManager.instance;
        if (gm is null)
        {
            GiveUp("no level controller to park with");
            return;
        }
        if (gm.parkingRoutine is not null && GearManager.gearisIn == 0)
        {
            Enter(Phase.Holding);
            return;
        }
        // The bay's contacts report in the physics steps: give them a moment after the stop.
        if (phaseTime < 0.15f) return;
        if (!gm.isStay)
        {
            if (phaseTime > 0.4f) Adjust(pos, fwd);
            return;
        }
        // Already in P with no hold running: the lever has to arrive at P again for the hold to start.
        if (GearManager.gearisIn == 0 && Time.GameTime - lastPress > 0.6f) replug = true;
        if (replug)
        {
            if (EnsureGear(1)) replug = false;
            return;
        }
        EnsureGear(0);
        if (phaseTime > 3f) Adjust(pos, fwd);
    }

    /// <summary>Not all in the bay: shunt to the guide's last mark, facing as its last leg leaves the vehicle.</summary>
    void Adjust(Vector2 pos, Vector2 fwd)
    {
        if (++parkTries > tuning.ParkTries)
        {
            GiveUp($"stopped {parkTries - 1} times without all of the vehicle inside the bay");
            return;
        }
        var goal = bayGoal;
        if (ManoeuvreSearch.Reached(new GroundPose(pos, LevelMath.Heading(fwd)), goal))
        {
            // On the mark and still not all in: the bay's own middle, then.
            var bay = level!.Goal;
            goal = goal with { At = ToWorld(bay.At) };
        }
        var found = Search(goal, endsInBay: true);
        if (found is not { Count: > 0 } && parkTries < tuning.ParkTries)
        {
            // No way from just here: a little back along the way it came, and look again from there.
            BackAway(GearOf(runs[runIndex].Gear), 0f);
            return;
        }
        if (found is not { Count: > 0 })
        {
            GiveUp($"no way found from where the vehicle stands into the bay (try {parkTries})");
            return;
        }
        runs.RemoveRange(runIndex + 1, runs.Count - runIndex - 1);
        runs.AddRange(found);
        BeginRun(runIndex + 1);
    }

    // ---- controls ----

    void Hold()
    {
        steer = 0f;
        pedal = -0.3f;
    }

    /// <summary>True once the lever is in <paramref name="gear"/> (1 D, −1 R, 0 P); until then presses its button now and again.</summary>
    bool EnsureGear(int gear, bool force = false)
    {
        if (GearManager.gearisIn == gear) return true;
        if (!force && Time.GameTime - lastPress < 0.6f) return false;
        lastPress = Time.GameTime;
        var (button, name) = gear switch
        {
            1 => (driveBtn, GearManager.D),
            -1 => (reverseBtn, GearManager.R),
            _ => (parkBtn, GearManager.P),
        };
        if (Press(button)) presses.Add(name);
        return GearManager.gearisIn == gear;
    }

    /// <summary>Presses an on-screen button only while a player could press it.</summary>
    static bool Press(Button? button)
    {
        if (button is null || !button.IsActiveAndEnabled || !button.Interactable) return false;
        if (button.GetComponentInParent<Canvas>() is { IsActiveAndEnabled: false }) return false;
        button.Press();
        return true;
    }

    /// <summary>The axes as the pedals and arrows set them, the wheel as the steering keys turn it, and the pedal sounds.</summary>
    void Apply()
    {
        // The axes keep what was set last: only a change of the controls needs telling.
        if (steer != sentSteer) Input.SetAxisSource(KeyBindings.Horizontal, this, sentSteer = steer);
        if (pedal != sentPedal) Input.SetAxisSource(KeyBindings.Vertical, this, sentPedal = pedal);
        if (SteeringWheel.instance is { wheelBeingHeld: false } wheel) wheel.keySteer = steer;

        var accel = pedal > 0.05f;
        var brake = pedal < -0.05f;
        // The pedal sounds go with a pedal going down or coming up, not with one held.
        if ((accel != accelHeld || (brake && !brakeHeld)) && GameManager.instance is { PedalsOn: true } gm)
        {
            if (accel && !accelHeld) gm.Accelerat();
            else if (!accel && accelHeld) gm.OnReleaseAccel();
            if (brake && !brakeHeld) gm.OnBrake();
        }
        accelHeld = accel;
        brakeHeld = brake;
    }

    // ---- phases ----

    void Enter(Phase next)
    {
        phase = next;
        phaseTime = 0f;
        stuckTime = 0f;
        // A new phase looks ahead afresh.
        lookedAgo = float.MaxValue;
    }

    void StopThen(Action next)
    {
        then = next;
        Enter(Phase.Stopping);
    }

    void ShiftThen(int gear, Action next)
    {
        wantGear = gear;
        then = next;
        Enter(Phase.Shifting);
    }

    void Next()
    {
        var next = then;
        then = null;
        next?.Invoke();
    }

    void GiveUp(string why)
    {
        note = why;
        Log.Warn($"The automatic driver gives up on {level}: {why}");
        Enter(Phase.GaveUp);
    }

    static int GearOf(Gear gear) => gear == Gear.D ? 1 : -1;
    static Gear Opposite(Gear gear) => gear == Gear.D ? Gear.R : Gear.D;

    /// <summary>Degrees from <paramref name="from"/> round to <paramref name="to"/> on the ground, + to the right.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        var right = new Vector2(from.Y, -from.X);
        return MathF.Atan2(Vector2.Dot(to, right), Vector2.Dot(to, from)) * MathUtil.Rad2Deg;
    }
}
