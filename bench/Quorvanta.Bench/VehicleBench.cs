using System.Diagnostics;
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Bench;

/// <summary>
/// Headless simulation speed of one vehicle driving a fixed input script for 60 simulated seconds (after a first
/// minute that warms the world up) on a
/// lot-sized world (floor, walls, parked cars, cones), as a multiple of real time, one core.
/// Usage: vehicle [vehicle numbers...]
/// </summary>
internal static class VehicleBench
{
    const double Simulated = 60.0;

    static readonly (double Until, int Gear, float Pedal, float Steer)[] Script =
    [
        (4, 1, 1, 0), (6, 1, 1, 0.7f), (7, 1, -1, 0), (9, 1, 1, -0.8f), (11, -1, 1, 0.4f),
        (13, 1, 1, 0), (14, 1, -1, 0.2f), (16, 1, 1, 1f), (18, 0, 1, 0), (20, 1, 1, -0.5f),
    ];

    public static void Run(string[] args)
    {
        var numbers = args.Length > 1 ? args[1..].Select(int.Parse).ToArray() : [1, 12, 14];
        // Warm up until the JIT has settled on its optimised code.
        foreach (var n in numbers) { Measure(n); Measure(n); }
        Console.WriteLine("vehicle                 sim s   wall s   × real time   cpu s   × per cpu   µs/frame   bytes/frame   travelled m");
        foreach (var n in numbers)
        {
            var (wall, cpu, bytes, travelled, name) = Measure(n);
            var frames = Simulated / 0.02;
            Console.WriteLine($"{n,2} {name,-20} {Simulated,5:0}   {wall,6:0.000}   {Simulated / wall,11:0}   {cpu,5:0.000}   {Simulated / cpu,9:0}   {wall * 1e6 / frames,8:0.0}   {bytes / frames,11:0}   {travelled,11:0}");
        }
        Console.WriteLine("(wall: elapsed time; cpu: processor time of the process, which a busy machine does not inflate)");
    }

    static (double Wall, double Cpu, long Bytes, float Travelled, string Name) Measure(int number)
    {
        using var run = new Runtime(new RuntimeOptions { QuietLog = true, RandomSeed = 1 });
        vehicleController? car = null;
        run.Scenes.Register("lot", () =>
        {
            Lot();
            car = VehicleFactory.Build(number, new Vector3(0, 0, -20f), Quaternion.Identity);
        });
        run.Start();
        var c = car!;
        var frames = (int)Math.Round(Simulated / 0.02);
        // One minute of the script first, so the world is warm (its contact pairs and lists grown) when timing starts.
        Drive(run, c, frames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var cpu0 = Environment.CpuUsage.TotalTime;
        var sw = Stopwatch.StartNew();
        var travelled = Drive(run, c, frames);
        sw.Stop();
        var cpu = (Environment.CpuUsage.TotalTime - cpu0).TotalSeconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalSeconds, cpu, bytes, travelled, VehicleCatalog.Current.Get(number).Name);
    }

    /// <summary>Frames of the input script (it repeats every 20 s); how far the vehicle went.</summary>
    static float Drive(Runtime run, vehicleController c, int frames)
    {
        var step = 0;
        var travelled = 0f;
        var last = c.physicsBody!.Transform.Position;
        for (int f = 0; f < frames; f++)
        {
            var t = f * 0.02 % 20.0;
            if (f % 1000 == 0) step = 0;
            while (t >= Script[step].Until) step++;
            GearManager.gearisIn = Script[step].Gear;
            run.Input.SetAxisSource("Vertical", Script, Script[step].Pedal);
            run.Input.SetAxisSource("Horizontal", Script, Script[step].Steer);
            run.Frame(0.02);
            var p = c.physicsBody.Transform.Position;
            travelled += Vector3.Distance(p, last);
            last = p;
        }
        return travelled;
    }

    /// <summary>A 70 m square lot: walls round it, three rows of parked cars and a lane of cones.</summary>
    static void Lot()
    {
        Box(new Vector3(0, -0.05f, 0), new Vector3(70, 0.1f, 70));
        Box(new Vector3(0, 0.6f, 35), new Vector3(70, 1.2f, 0.5f));
        Box(new Vector3(0, 0.6f, -35), new Vector3(70, 1.2f, 0.5f));
        Box(new Vector3(35, 0.6f, 0), new Vector3(0.5f, 1.2f, 70));
        Box(new Vector3(-35, 0.6f, 0), new Vector3(0.5f, 1.2f, 70));
        foreach (var z in new[] { 12f, 28f })
            for (int i = 0; i < 20; i++)
                Box(new Vector3(-30f + i * 3.2f, 0.75f, z), new Vector3(1.9f, 1.5f, 4.3f));
        for (int i = 0; i < 30; i++)
            Box(new Vector3(-20f + i * 1.4f, 0.36f, i % 2 == 0 ? 3f : -3f), new Vector3(0.4f, 0.72f, 0.4f));
    }

    static void Box(Vector3 centre, Vector3 size)
    {
        var o = new SceneObject("Block");
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
