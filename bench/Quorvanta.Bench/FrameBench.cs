using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Bench;

/// <summary>
/// Headless frame cost of N objects of three kinds: a spinner (a per-frame turn and a running routine), an idle
/// component (an empty Update: what the frame loop itself costs per component), and a moving tree (a root with
/// twelve parts in two levels, moved and turned each frame, its outer parts' poses read as wheels and cameras do).
/// dotnet run -c Release --project bench/Quorvanta.Bench -- frame [object counts...]
/// </summary>
internal static class FrameBench
{
    sealed class Spinner : Component
    {
        float angle;

        protected internal override void Start() => StartRoutine(Pulse());

        protected internal override void Update()
        {
            angle += Time.DeltaTime * 90f;
            Transform.LocalEulerAngles = new Vector3(0, angle, 0);
        }

        IEnumerator Pulse()
        {
            while (true) yield return null;
        }
    }

    sealed class Idle : Component
    {
        protected internal override void Update() { }
    }

    sealed class Tree : Component
    {
        readonly List<Transform> tips = [];
        float t;
        public Vector3 Seen;

        protected internal override void Awake()
        {
            for (int i = 0; i < 4; i++)
            {
                var arm = new SceneObject("arm", Transform).Transform;
                arm.LocalPosition = new Vector3(i - 1.5f, 0, 1);
                for (int j = 0; j < 2; j++)
                {
                    var tip = new SceneObject("tip", arm).Transform;
                    tip.LocalPosition = new Vector3(0, j, 0.5f);
                    tips.Add(tip);
                }
            }
        }

        protected internal override void Update()
        {
            t += Time.DeltaTime;
            Transform.SetPositionAndRotation(new Vector3(t, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, t));
            foreach (var tip in tips) Seen += tip.Position;
        }
    }

    public static void Run(string[] args)
    {
        var counts = args.Length > 1 ? args[1..].Select(int.Parse).ToArray() : [0, 250, 500, 1000, 2000];
        Console.WriteLine("objects  µs/frame: spinners   idle  trees   bytes/frame: spinners   idle  trees");
        foreach (var n in counts)
        {
            var spin = Measure<Spinner>(n);
            var idle = Measure<Idle>(n);
            var tree = Measure<Tree>(n / 10);
            Console.WriteLine($"{n,7}  {spin.Micros,18:0.0} {idle.Micros,6:0.0} {tree.Micros,6:0.0}  {spin.BytesPerFrame,21:0.0} {idle.BytesPerFrame,6:0.0} {tree.BytesPerFrame,6:0.0}");
        }
        Console.WriteLine("(trees: one for every ten objects, each of thirteen transforms)");
    }

    static (double Micros, double BytesPerFrame) Measure<T>(int count) where T : Component, new()
    {
        using var run = new Runtime(new RuntimeOptions { QuietLog = true });
        run.Scenes.Register("bench", () =>
        {
            for (int i = 0; i < count; i++) new SceneObject("o" + i).AddComponent<T>();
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
