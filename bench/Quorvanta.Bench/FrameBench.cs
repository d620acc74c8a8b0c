using System.Collections;
using System.Diagnostics;
using Quorvanta.Engine;

namespace Quorvanta.Bench;

/// <summary>Headless frame cost of N objects, each with a per-frame component and a running routine.</summary>
internal static class FrameBench
{
    sealed class Spinner : Component
    {
        float angle;

        protected internal override void Start() => StartRoutine(Pulse());

        protected internal override void Update()
        {
            angle += Time.DeltaTime * 90f;
            Transform.LocalEulerAngles = new System.Numerics.Vector3(0, angle, 0);
        }

        IEnumerator Pulse()
        {
            while (true) yield return null;
        }
    }

    public static void Run(string[] args)
    {
        var counts = args.Length > 1 ? args[1..].Select(int.Parse).ToArray() : [0, 250, 500, 1000, 2000];
        Console.WriteLine("objects  µs/frame  bytes/frame");
        foreach (var n in counts)
        {
            var (us, bytes) = Measure(n);
            Console.WriteLine($"{n,7}  {us,8:0.0}  {bytes,11:0.0}");
        }
    }

    static (double Micros, double BytesPerFrame) Measure(int count)
    {
        using var run = new Runtime(new RuntimeOptions { QuietLog = true });
        run.Scenes.Register("bench", () =>
        {
            for (int i = 0; i < count; i++) new SceneObject("o" + i).AddComponent<Spinner>();
        });
        run.Start();
        for (int i = 0; i < 2000; i++) run.Frame(1 / 60.0); // warm up the JIT
        const int frames = 5000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) run.Frame(1 / 60.0);
        sw.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMicroseconds / frames, allocated / (double)frames);
    }
}
