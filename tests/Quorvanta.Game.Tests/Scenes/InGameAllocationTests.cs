using System.Numerics;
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
        const int frames = 300;
        var body = lot.G.Get<vehicleController>().physicsBody!.Transform;
        var from = body.Position;
        var before = GC.GetAllocatedBytesForCurrentThread();
        lot.Frames(frames);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var moved = Vector3.Distance(from, body.Position);
        Assert.True(moved >= metres, $"{what}: the vehicle moved only {moved:0.00} m");
        Assert.True(bytes == 0, $"{what}: {bytes} bytes in {frames} warm frames ({bytes / (double)frames:0.#} a frame)");
    }
}
