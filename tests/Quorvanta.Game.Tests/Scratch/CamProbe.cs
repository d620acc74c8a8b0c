/*
 * Logs how far the first camera moves and turns and how far the vehicle's body moves in 40 single
 * frames, after 30 frames to settle; it asserts nothing.
 */
using Quorvanta.Engine;
using Quorvanta.Game.Vehicle;
namespace Quorvanta.Game.Tests.Scratch;
public class CamProbe(Xunit.Abstractions.ITestOutputHelper o)
{
    [Fact]
    public void Probe()
    {
        using var lot = new Lot(screenWidth: 1280, screenHeight: 720);
        lot.Frames(30);
        var cams = Camera.All;
        o.WriteLine($"cameras {cams.Count}");
        var body = lot.G.Get<vehicleController>().physicsBody!.Transform;
        for (int i = 0; i < 40; i++)
        {
            var c = cams[0].Transform;
            // Copied before the frame, because the transforms change in place during it.
            var p = c.Position; var r = c.Rotation; var bp = body.Position;
            lot.Frames(1);
            o.WriteLine($"{i}: cam dp {(c.Position - p).Length():E2} dr {(1 - System.Math.Abs(System.Numerics.Quaternion.Dot(r, c.Rotation))):E2} body dp {(body.Position - bp).Length():E2}");
        }
    }
}
