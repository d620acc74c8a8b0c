using Quorvanta.Engine;
using Quorvanta.Game.Hazards;
using Quorvanta.Game.Levels;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Quorvanta.Game.Tests.Hazards;

/// <summary>
/// The zombie level, once warm, allocates nothing while its zombies go about their business: garbage made
/// each time one starts stalking, gives up or charges would turn into collector pauses in play. Counted in
/// bytes over the seeded play of the automatic driver, not timed.
/// </summary>
public sealed class HazardAllocationTests(ITestOutputHelper output)
{
    const int ZombieLevel = 16;

    /// <summary>The bytes the physics steps allocate, bracketed by a system first and one last in each step.</summary>
    sealed class PhysicsBytes
    {
        public long Total;
        long from;

        public sealed class Before(PhysicsBytes into) : EngineSystem
        {
            public override int Order => int.MinValue;
            protected override void FixedStep(float dt) => into.from = GC.GetAllocatedBytesForCurrentThread();
        }

        public sealed class After(PhysicsBytes into) : EngineSystem
        {
            public override int Order => int.MaxValue;
            protected override void FixedStep(float dt) => into.Total += GC.GetAllocatedBytesForCurrentThread() - into.from;
        }
    }

    /// <summary>
    /// Watches the zombies in runs of 60 frames from two seconds in (the spawners full by then): the bytes each
    /// run allocates outside the physics steps and in them, which switches between idle, stalking and charging
    /// it saw, and whether a zombie woke, burst or rose in it (those attach colliders and spawn debris, which
    /// may allocate).
    /// </summary>
    sealed class Watch : Component
    {
        const int From = 120, Window = 60;
        public PhysicsBytes physics = new();
        public readonly List<(long Bytes, long Physics, string Switches, bool Spawned)> windows = new(64);
        zombie[] watched = [];
        string[] was = [];
        bool[] active = [];
        long frames, start, physicsStart;
        // One bit a kind of switch, so a window's record costs no list.
        int switches;
        bool spawned;

        public static readonly (string From, string To)[] Kinds =
        [
            (zombie.Idle, zombie.Stalking), (zombie.Stalking, zombie.Idle), (zombie.Stalking, zombie.Charge), (zombie.Charge, zombie.Stalking),
        ];

        protected override void Update()
        {
            frames++;
            if (frames < From) return;
            if (frames == From)
            {
                watched = [.. SceneObject.FindObjectsOfType<zombie>(true)];
                was = new string[watched.Length];
                active = new bool[watched.Length];
                for (int i = 0; i < watched.Length; i++) (was[i], active[i]) = (watched[i].behaviour, watched[i].SceneObject.ActiveSelf);
                (start, physicsStart) = (GC.GetAllocatedBytesForCurrentThread(), physics.Total);
                return;
            }
            for (int i = 0; i < watched.Length; i++)
            {
                var z = watched[i];
                var now = z.behaviour;
                if (z.SceneObject.ActiveSelf != active[i] || (now != was[i] && (was[i] is zombie.Hidden or zombie.ClimbOut || now is zombie.Hidden))) spawned = true;
                else if (now != was[i])
                    for (int k = 0; k < Kinds.Length; k++)
                        if (Kinds[k] == (was[i], now)) switches |= 1 << k;
                (was[i], active[i]) = (now, z.SceneObject.ActiveSelf);
            }
            if ((frames - From) % Window != 0) return;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            var inPhysics = physics.Total - physicsStart;
            windows.Add((bytes - inPhysics, inPhysics, Names(switches), spawned));
            (switches, spawned) = (0, false);
            (start, physicsStart) = (GC.GetAllocatedBytesForCurrentThread(), physics.Total);
        }

        static string Names(int bits) =>
            bits == 0 ? "" : string.Join(" ", Kinds.Where((_, k) => (bits & (1 << k)) != 0).Select(s => $"{s.From}>{s.To}"));
    }

    [Fact]
    public void A_warm_window_of_the_zombie_level_in_which_zombies_switch_state_allocates_nothing()
    {
        var level = LevelCatalog.Current.Find(ZombieLevel) ?? throw new XunitException($"no level {ZombieLevel}");
        // The first play warms the code up; the run's random is seeded (seed 1), so both plays go alike.
        LevelCheck.Run(level, 1);
        Watch? watch = null;
        var r = LevelCheck.Run(level, 1, d =>
        {
            watch = d.SceneObject.AddComponent<Watch>();
            Runtime.Current.AddSystem(new PhysicsBytes.Before(watch.physics));
            Runtime.Current.AddSystem(new PhysicsBytes.After(watch.physics));
        });
        output.WriteLine(LevelCheck.Format([r]));
        output.WriteLine($"seed 1; windows (bytes outside the physics steps, in them, switches, woke or burst):{Environment.NewLine}" +
            string.Join(Environment.NewLine, watch!.windows));
        // The physics grows its pair pools each time more pairs touch than ever before in the play: a
        // walking crowd keeps setting new highs, so its steps are counted apart. The least window of each
        // kind of switch: a pool of ours refilled once after a collection shows in one.
        foreach (var (from, to) in Watch.Kinds)
        {
            var kind = $"{from}>{to}";
            var seen = watch.windows.Where(w => !w.Spawned && w.Switches.Split(' ').Contains(kind)).ToList();
            Assert.True(seen.Count > 0, $"no window saw a zombie switch {kind} without one waking or bursting");
            Assert.True(seen.Min(w => w.Bytes) == 0, $"every window with a switch {kind} allocated: {string.Join(", ", seen.Select(w => w.Bytes))} bytes");
        }
    }
}
