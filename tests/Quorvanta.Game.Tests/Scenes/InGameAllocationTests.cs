using System.Numerics;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Scenes;

/// <summary>
/// A level frame, once warm, allocates nothing: garbage made every frame turns into collector pauses
/// that a player sees as stutter. Counted in bytes, not timed.
/// </summary>
public class InGameAllocationTests
{
    [Theory]
    [InlineData("standing", 0f, 0f, 0f)]
    [InlineData("creeping forward and turning", 0.3f, 0.3f, 0.3f)]
    public void A_warm_level_frame_allocates_nothing(string what, float pedal, float steer, float metres)
    {
        using var lot = new Lot();
        var hands = new object();
        lot.G.Run.Input.SetAxisSource("Vertical", hands, pedal);
        lot.G.Run.Input.SetAxisSource("Horizontal", hands, steer);
        // Warm: first calls made, lists and tables grown, the vehicle settled on its wheels.
        lot.Frames(150);
        var body = lot.G.Get<vehicleController>().physicsBody!.Transform;
        var from = body.Position;
        var bytes = Allocations(5, 60, () => lot.Frames(1));
        var moved = Vector3.Distance(from, body.Position);
        Assert.True(moved >= metres, $"{what}: the vehicle moved only {moved:0.00} m");
        Assert.True(bytes.Min() == 0, $"{what}: every run of 60 warm frames allocated ({string.Join(", ", bytes)} bytes)");
    }

    [Fact]
    public void The_engine_sound_ramp_of_a_held_pedal_allocates_nothing_per_tick()
    {
        using var lot = new Lot();
        lot.Frames(150);
        GearManager.gearisIn = 1;
        var gm = lot.Gm;
        Assert.NotNull(gm.acceleration);
        // One press and release first, so the ramp's code is warm.
        gm.Accelerat();
        lot.Frames(60);
        gm.OnReleaseAccel();
        lot.Frames(40);
        gm.Accelerat();
        var from = gm.acceleration!.Volume;
        lot.Frames(2);
        // The swell takes 55 ticks of 0.01 s, so it is still rising through these frames.
        var bytes = Allocations(3, 10, () => lot.Frames(1));
        Assert.True(gm.acceleration.Volume > from, "the engine sound did not swell while the pedal was held");
        Assert.True(bytes.Min() == 0, $"every run of 10 frames of the swell allocated ({string.Join(", ", bytes)} bytes)");
    }

    /// <summary>
    /// Bytes allocated in each of <paramref name="windows"/> runs of <paramref name="frames"/> frames. Garbage made
    /// every frame shows in every run; a shared pool refilled once after a collection (other tests run
    /// alongside) shows in one, which is why the test looks at the least of them.
    /// </summary>
    static long[] Allocations(int windows, int frames, Action frame)
    {
        var bytes = new long[windows];
        for (int w = 0; w < windows; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) frame();
            bytes[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return bytes;
    }
}
