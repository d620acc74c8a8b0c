/*
 * Builds the same driving scene twice, once straight on Jitter2 and once from the engine's
 * components, and compares how fast each simulates. For every pairing of sub-step count and solve
 * mode, the entry point runs both sides five times and prints their best rates. Both take walls,
 * cones, start position and steering rule from shared members, but the shapes and masses are
 * written out on each side, so a change to one must be made to the other. The sub-step count
 * passes through a static field that must be set before either side builds its world.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Quorvanta.Engine;

namespace Quorvanta.Bench;

/// <summary>
/// A parking lot (floor, 10 walls, 30 cones, one car: a body on four tyre spheres and a box, and a sprung
/// body on top) stepped by raw Jitter2 and by the engine's physics: simulated seconds per real second, one core.
/// dotnet run -c Release --project bench/Quorvanta.Bench -- physics [steps]
/// </summary>
internal static class PhysicsBench
{
    /// <summary>
    /// Both rates count steps × Dt as simulated time, so the engine's figure relies on a frame of
    /// this length advancing the physics by one step.
    /// </summary>
    const float Dt = 0.02f;
    static int Substeps = 4;
    static bool Verbose;

    public static void Run(string[] args)
    {
        // The count is read from the second argument alone; anything there that is no integer,
        // such as -v, leaves 3000.
        var steps = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 3000;
        Verbose = args.Contains("-v");
        // The affinity is a bit mask, so 1 pins the process to the first logical processor. The
        // platform check is needed because .NET supports setting it only on these two systems.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()) Process.GetCurrentProcess().ProcessorAffinity = 1;
        Console.WriteLine($"lot: floor, 10 walls, 30 cones, 2-body car with a joint; {steps} steps of {Dt} s, one core, best of 5");
        Console.WriteLine("sub-steps  solve          raw Jitter2 (sim s / s)   engine (sim s / s)   engine / raw");
        foreach (var sub in new[] { 2, 4 })
            foreach (var deterministic in new[] { false, true })
            {
                Substeps = sub;
                // The highest rate of the five is kept, because other work on the machine can only
                // slow a run. Starting from zero lets the first run always count.
                double raw = 0, engine = 0;
                for (int i = 0; i < 5; i++)
                {
                    // Interleaved, so a busy moment of the machine hits both sides alike.
                    raw = Math.Max(raw, Raw(steps, deterministic));
                    engine = Math.Max(engine, Ours(steps, deterministic));
                }
                // The last column is a ratio of speeds: 300 against a raw 400 prints 0.75, so
                // below 1 the engine is the slower.
                Console.WriteLine($"{sub,9}  {(deterministic ? "deterministic" : "regular"),-13}  {raw,23:0}   {engine,18:0}   {engine / raw,12:0.00}");
            }
    }

    /// <summary>
    /// Wall centres: each box is 2 high, so a centre at y = 1 stands it on the floor. The pair at z
    /// = ±3 stays within about 5.1 of the middle and the others begin at 16, which leaves the car's
    /// circle of 9 open.
    /// </summary>
    static readonly Vector3[] Walls =
    [
        new(0, 1, 20), new(0, 1, -20), new(20, 1, 0), new(-20, 1, 0), new(15, 1, 15),
        new(-15, 1, 15), new(15, 1, -15), new(-15, 1, -15), new(0, 1, 3), new(0, 1, -3),
    ];

    // The cones stand on the car's circle, so the car keeps knocking them about.
    static Vector3 ConePosition(int i) =>
        new(MathF.Cos((i + 0.5f) * MathF.Tau / 30) * Radius, 0, MathF.Sin((i + 0.5f) * MathF.Tau / 30) * Radius);

    /// <summary>
    /// Shared by the cones' ring, the car's start and the yaw rate in Steer, which keeps the car
    /// driving through the cones.
    /// </summary>
    const float Radius = 9f;
    /// <summary>
    /// The tyres have radius 0.35, so they start 0.05 above the floor. The cones sit at odd
    /// multiples of 6°, so the start at 0° falls midway between two of them.
    /// </summary>
    static readonly Vector3 CarStart = new(Radius, 0.4f, 0);

    static Vector3[] ConePoints()
    {
        // The tip comes first, then twelve rim points 30° apart at y = 0: thirteen in all, with
        // the origin in the base so that a cone placed at y = 0 stands on the floor.
        var pts = new List<Vector3> { new(0, 0.5f, 0) };
        for (int i = 0; i < 12; i++) pts.Add(new Vector3(MathF.Cos(i * MathF.Tau / 12) * 0.15f, 0, MathF.Sin(i * MathF.Tau / 12) * 0.15f));
        return [.. pts];
    }

    // ---- raw Jitter2 ----

    static double Raw(int steps, bool deterministic)
    {
        using var world = new World
        {
            SubstepCount = Substeps,
            SolveMode = deterministic ? SolveMode.Deterministic : SolveMode.Regular,
        };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(200, 1, 200));
        // The box is 1 thick, so lowering its centre by half puts the top surface at y = 0.
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        foreach (var w in Walls)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(8, 2, 0.3f));
            b.Position = J(w);
            b.MotionType = MotionType.Static;
        }
        var cone = ConePoints().Select(J).ToArray();
        for (int i = 0; i < 30; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new PointCloudShape(cone));
            b.SetMassInertia(1f);
            b.Position = J(ConePosition(i));
        }
        var car = world.CreateRigidBody();
        foreach (var (x, z) in new[] { (-0.8f, -1.4f), (-0.8f, 1.4f), (0.8f, -1.4f), (0.8f, 1.4f) })
            car.AddShape(new TransformedShape(new SphereShape(0.35f), new JVector(x, 0, z)));
        car.AddShape(new TransformedShape(new BoxShape(1.3f, 0.2f, 2.8f), new JVector(0, 0.35f, 0)));
        // Set after the shapes, because adding a shape works the mass out afresh from the shapes.
        car.SetMassInertia(100f);
        car.Position = J(CarStart);
        car.EnableCcd = true;
        // The upper body starts at the car's own position and its box spans the same heights as
        // the car's box, so the two overlap from the first step.
        var top = world.CreateRigidBody();
        top.AddShape(new TransformedShape(new BoxShape(1.3f, 0.2f, 3.5f), new JVector(0, 0.35f, 0)));
        top.SetMassInertia(10f);
        top.Position = J(CarStart);
        top.AffectedByGravity = false;
        // Both bodies have their origin at CarStart, so the socket pins origin to origin, and the
        // softened angle constraint below lets the top tilt and spring back.
        var socket = world.CreateConstraint<BallSocket>(car, top);
        socket.Initialize(J(CarStart));
        var spring = world.CreateConstraint<FixedAngle>(car, top);
        spring.Initialize();
        spring.Softness = 0.03f;
        // Without this filter the overlapping boxes would collide and push against the joint at
        // every step.
        world.BroadPhaseFilter = new IgnorePair(car, top);

        // Four simulated seconds pass untimed, to compile the code and settle the contacts. Drive
        // comes before each step because Jitter2 clears applied forces after one. The false keeps
        // the step on this thread, where the allocation counter can see it.
        for (int i = 0; i < 200; i++) { Drive(car); world.Step(Dt, false); }
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) { Drive(car); world.Step(Dt, false); }
        // Simulated over real seconds: 3000 steps are 60 s, so a loop taking 0.2 s gives 300.
        var rate = steps * Dt / sw.Elapsed.TotalSeconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (Verbose) Console.WriteLine($"  raw: {bytes / (double)steps:0} bytes allocated a step");
        if (Verbose) Console.WriteLine($"  raw: awake {world.RigidBodies.Count(b => b.IsActive)} of {world.RigidBodies.Count}, car at {car.Position}, {car.Velocity.Length():0.0} m/s");
        return rate;
    }

    /// <summary>Drive forward, cancel side slip, steer round the circle.</summary>
    static (Vector3 Force, float YawRate) Steer(Vector3 forward, Vector3 right, Vector3 velocity)
    {
        // The side force opposes the sideways speed in proportion: sliding right at 2 m/s brings
        // 2000 to the left.
        var force = forward * 1500f - right * Vector3.Dot(velocity, right) * 1000f;
        // Going round a circle at speed v means turning at v / Radius, so 4.5 m/s gives -0.5
        // rad/s. The minus turns the car from +Z towards -X, where the circle's centre lies from
        // the start.
        return (force, -velocity.Length() / Radius);
    }

    static void Drive(RigidBody car)
    {
        var q = car.Orientation;
        var fwd = JVector.Transform(JVector.UnitZ, q);
        var right = JVector.Transform(JVector.UnitX, q);
        var (force, yaw) = Steer(new Vector3(fwd.X, fwd.Y, fwd.Z), new Vector3(right.X, right.Y, right.Z), new Vector3(car.Velocity.X, car.Velocity.Y, car.Velocity.Z));
        var f = J(force);
        car.AddForce(f);
        var w = car.AngularVelocity;
        // Only the yaw is overwritten; pitch and roll stay with the solver, so the car can still
        // tilt over a cone.
        car.AngularVelocity = new JVector(w.X, yaw, w.Z);
    }

    /// <summary>
    /// Lets a pair through unless it joins one shape of each body, checked both ways round since
    /// the order of the proxies is not fixed. A proxy that is no rigid body shape passes.
    /// </summary>
    sealed class IgnorePair(RigidBody a, RigidBody b) : Jitter2.Collision.IBroadPhaseFilter
    {
        public bool Filter(Jitter2.Collision.IDynamicTreeProxy proxyA, Jitter2.Collision.IDynamicTreeProxy proxyB) =>
            proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb ||
            !((sa.RigidBody == a && sb.RigidBody == b) || (sa.RigidBody == b && sb.RigidBody == a));
    }

    static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    // ---- the engine ----

    sealed class Driver : Component
    {
        /// <summary>
        /// Null until Start has found the body; FixedUpdate depends on that having happened.
        /// </summary>
        Rigidbody? rb;
        protected internal override void Start() => rb = GetComponent<Rigidbody>();
        protected internal override void FixedUpdate()
        {
            // The same rule as in Drive, fed from the engine's transform, so both cars get equal
            // forces for equal motion.
            var (force, yaw) = Steer(Transform.Forward, Transform.Right, rb!.Velocity);
            rb.AddForce(force);
            var w = rb.AngularVelocity;
            rb.AngularVelocity = new Vector3(w.X, yaw, w.Z);
        }
    }

    static double Ours(int steps, bool deterministic)
    {
        using var run = new Runtime(new RuntimeOptions { QuietLog = true, RandomSeed = 1 });
        run.Scenes.Register("Lot", () => BuildLot(deterministic));
        run.Start();
        // As many untimed steps as Raw takes, so both sides are measured from the same point of
        // the drive.
        for (int i = 0; i < 200; i++) run.Frame(Dt);
        var world = run.GetSystem<PhysicsSystem>()!.World;
        var inStep = new Stopwatch();
        // The watch adds up only the time inside Jitter2's step. Hooked up after the warm-up, it
        // covers just the measured frames, and the rest of a frame is the engine's own cost.
        world.PreStep += _ => inStep.Start();
        world.PostStep += _ => inStep.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) run.Frame(Dt);
        var rate = steps * Dt / sw.Elapsed.TotalSeconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (Verbose) Console.WriteLine($"  engine: {bytes / (double)steps:0} bytes allocated a step");
        if (Verbose)
            Console.WriteLine($"  engine: awake {world.RigidBodies.Count(b => b.IsActive)} of {world.RigidBodies.Count}, car at {SceneObject.Find("Car physics")!.Transform.Position}; per step {sw.Elapsed.TotalMicroseconds / steps:0} µs, of which Jitter2 {inStep.Elapsed.TotalMicroseconds / steps:0} µs");
        return rate;
    }

    static void BuildLot(bool deterministic)
    {
        // Both settings are assigned for every lot, because the combination changes between calls,
        // and before any body is made.
        Quorvanta.Engine.Physics.Deterministic = deterministic;
        Quorvanta.Engine.Physics.SubstepCount = Substeps;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        foreach (var w in Walls)
        {
            var o = new SceneObject("Wall");
            o.Transform.Position = w;
            o.AddComponent<BoxCollider>().Size = new Vector3(8, 2, 0.3f);
        }
        var pts = ConePoints();
        // The mesh has no triangles and blank normals and texture coordinates: the points alone
        // describe the cone, as in Raw's point cloud. All thirty colliders share it.
        var coneMesh = new Mesh("cone", pts, new Vector3[pts.Length], new Vector2[pts.Length], []);
        for (int i = 0; i < 30; i++)
        {
            var o = new SceneObject("Cone");
            o.Transform.Position = ConePosition(i);
            o.AddComponent<MeshCollider>().Mesh = coneMesh;
            o.AddComponent<Rigidbody>();
        }
        var car = new SceneObject("Car physics");
        car.Transform.Position = CarStart;
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 100;
        rb.AngularDrag = 0;
        rb.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        car.AddComponent<Driver>();
        // The child objects' colliders take the place of Raw's offset shapes: four tyres and a box
        // belonging to the one body on the parent.
        foreach (var (name, x, z) in new[] { ("colLB", -0.8f, -1.4f), ("colLF", -0.8f, 1.4f), ("colRB", 0.8f, -1.4f), ("colRF", 0.8f, 1.4f) })
        {
            var t = new SceneObject(name, car.Transform);
            t.Transform.LocalPosition = new Vector3(x, 0, z);
            t.AddComponent<SphereCollider>().Radius = 0.35f;
        }
        var body = new SceneObject("colBody", car.Transform);
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.3f, 0.2f, 2.8f);
        box.Center = new Vector3(0, 0.35f, 0);
        // A root object rather than a child of the car, so that it is a body of its own, held by
        // the joint alone.
        var top = new SceneObject("Car suspension");
        top.Transform.Position = car.Transform.Position;
        var trb = top.AddComponent<Rigidbody>();
        trb.Mass = 10;
        trb.UseGravity = false;
        var topBox = new SceneObject("colSuspension", top.Transform).AddComponent<BoxCollider>();
        topBox.Size = new Vector3(1.3f, 0.2f, 3.5f);
        topBox.Center = new Vector3(0, 0.35f, 0);
        // This one joint does the work of Raw's ball socket and softened angle constraint
        // together.
        var joint = top.AddComponent<CharacterJoint>();
        joint.ConnectedBody = rb;
        joint.Spring = 6000;
        joint.Damper = 0.4f;
        joint.LowTwistLimit = -0.4f; joint.HighTwistLimit = 0.4f; joint.Swing1Limit = 0; joint.Swing2Limit = 0.4f;
    }
}
