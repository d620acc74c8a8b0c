/*
 * Runs vehicles in a small VehicleWorld, one frame at a time, to show that fast bodies do not
 * tunnel through obstacles and that the simulation repeats bit for bit. The obstacle tests give
 * the vehicle its full speed at once, hold the pedal down and check positions after each frame,
 * since a fault could last for one frame only. They also demand that the obstacle was met, so a
 * vehicle that stalls or misses cannot pass. The scripted drive reduces its final state to one
 * number, which is compared between two runs and with a fixed value.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Vehicle;

/// <summary>The fastest vehicle into thin walls and small cones, and the repeatability of a scripted drive.</summary>
public class VehicleCollisionTests
{
    static int Fastest => VehicleCatalog.Current.Vehicles.MaxBy(v => v.Drive.Horsepower)!.Number;

    /// <summary>Every collider centre of the vehicle, in world space.</summary>
    static IEnumerable<(string Name, Vector3 At)> Parts(vehicleController c)
    {
        foreach (var o in new[] { c.colBody!, c.colSuspension!, c.colLB!, c.colLF!, c.colRB!, c.colRF! })
        {
            // Colliders without a BoxCollider are measured at their object's origin; a box may sit
            // off it, so its own centre is used.
            var centre = o.GetComponent<BoxCollider>()?.Center ?? Vector3.Zero;
            yield return (o.Name, o.Transform.TransformPoint(centre));
        }
    }

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(30f, 30f)]
    [InlineData(30f, 60f)]
    [InlineData(60f, 0f)]
    [InlineData(60f, 45f)]
    [InlineData(90f, 20f)]
    public void At_full_speed_into_a_thin_wall_it_never_passes_through(float speed, float angle)
    {
        // The near face is at z 20 and the wall's middle at 20.1, which is the limit for each
        // part's centre. At 90 units a second a frame of 0.02 s covers 1.8, nine times the wall's
        // thickness, so a plain step could leap it.
        const float wallZ = 20f, thickness = 0.2f;
        using var w = new VehicleWorld(Fastest, yaw: angle,
            scenery: () => VehicleWorld.Box("Wall", new Vector3(0, 1f, wallZ + thickness / 2), new Vector3(200f, 2f, thickness)));
        w.Frames(2);
        // Both bodies get the same velocity, so neither starts by dragging the other back.
        foreach (var b in new[] { w.Body, w.Car.jbody! }) b.Velocity = w.Forward * speed;
        w.Pedal = 1f;
        // Set once the forward speed falls below half or the vehicle comes within 2.5 of the wall.
        // The second condition covers glancing hits, which may lose little speed.
        var hit = false;
        for (int i = 0; i < 150; i++)
        {
            w.Frames(1);
            foreach (var (name, at) in Parts(w.Car))
                Assert.True(at.Z < wallZ + thickness / 2, $"{name} went through the wall to z {at.Z} at step {i}");
            // Head on it stops; at a glancing angle it scrapes along the wall's face.
            hit |= w.Car.zVel < speed * 0.5f || w.Position.Z > wallZ - 2.5f;
        }
        Assert.True(hit, "the vehicle never reached the wall");
    }

    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(30f, 20f, 0.5f)]
    [InlineData(45f, 35f, -0.6f)]
    [InlineData(60f, 0f, 0.3f)]
    public void At_full_speed_into_a_small_cone_it_never_passes_through(float speed, float angle, float aside)
    {
        // The cone stands on the vehicle's path, offset a little from its centre line.
        var path = MathUtil.FromEuler(0, angle, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, path);
        var right = Vector3.Transform(Vector3.UnitX, path);
        // The cone stands 15 along the path and is moved sideways by aside, negative to the left.
        // The checks below go on using this point, so they count on the cone staying put.
        var cone = forward * 15f + right * aside;
        using var w = new VehicleWorld(Fastest, yaw: angle,
            scenery: () => VehicleWorld.Box("Cone", cone + new Vector3(0, 0.36f, 0), new Vector3(0.4f, 0.72f, 0.4f), tag: "Obstacle"));
        w.Frames(2);
        foreach (var b in new[] { w.Body, w.Car.jbody! }) b.Velocity = forward * speed;
        w.Pedal = 1f;
        var r = w.Car.colRF!.GetComponent<SphereCollider>()!.Radius;
        // These half sizes describe a box within the vehicle, measured from track, wheelbase and
        // tyre radius and drawn in by 0.2 on each side, so that a cone pressed against the outside
        // does not count as inside. With a track of 1.6 and a radius of 0.3 the half width is
        // 0.45.
        var halfWidth = (w.Data.Wheels.Track - r) / 2 - 0.2f;
        var halfLength = w.Data.Wheels.Wheelbase / 2 + r - 0.2f;
        var stopped = false;
        for (int i = 0; i < 150; i++)
        {
            w.Frames(1);
            var local = w.Physics.InverseTransformPoint(cone + new Vector3(0, 0.36f, 0));
            var inside = MathF.Abs(local.X) < halfWidth && MathF.Abs(local.Z) < halfLength && MathF.Abs(local.Y) < 1.5f;
            Assert.False(inside, $"the cone is inside the vehicle at step {i} (local {local})");
            stopped |= w.Car.zVel < speed * 0.5f;
        }
        Assert.True(stopped, "the cone did not stop the vehicle");
        // Positive means that the vehicle's position is beyond the cone along the path. That is
        // allowed only if it went round, with more than half its width to the side.
        var past = Vector3.Dot(w.Position - cone, forward);
        var side = MathF.Abs(Vector3.Dot(w.Position - cone, right));
        Assert.True(past < 0 || side > halfWidth, $"the vehicle ended {past} m past the cone, only {side} m to its side");
    }

    /// <summary>A 20 s drive of accelerating, turning, braking and reversing, hashed by its final state.</summary>
    static ulong ScriptedDrive()
    {
        using var w = new VehicleWorld(2, yaw: 12f,
            scenery: () => VehicleWorld.Box("Wall", new Vector3(-10f, 1f, 40f), new Vector3(30f, 2f, 0.4f), MathUtil.FromEuler(0, 20f, 0)));
        // Each row holds until its time, then the next takes over. The last ends at 20 and the
        // last frame starts at 19.98, so step stays within the script.
        var script = new (double Until, int Gear, float Pedal, float Steer)[]
        {
            (3, 1, 1, 0), (5, 1, 1, 0.8f), (6, 1, -1, 0), (7.5, 1, 1, -1), (9, -1, 1, 0.5f),
            (11, -1, 1, -0.7f), (12, 0, 1, 0), (14, 1, 1, 0.3f), (16, 1, -1, 0), (20, 1, 1, -0.4f),
        };
        var step = 0;
        var travelled = 0f;
        for (int frame = 0; frame < 1000; frame++)
        {
            var was = w.Position;
            var t = frame * 0.02;
            while (t >= script[step].Until) step++;
            w.Gear = script[step].Gear;
            w.Pedal = script[step].Pedal;
            w.Steer = script[step].Steer;
            w.Frames(1);
            // Adding up each frame's distance counts reversing as well, where start to finish
            // would cancel it out.
            travelled += Vector3.Distance(was, w.Position);
        }
        ulong hash = 14695981039346656037UL;
        void Mix(Vector3 v)
        {
            foreach (var f in new[] { v.X, v.Y, v.Z })
            {
                // Taking the raw bits of each float, as FNV-1a takes bytes, makes the smallest
                // rounding difference change the hash. The order of the Mix calls matters too:
                // changing it changes the pinned number.
                hash ^= BitConverter.SingleToUInt32Bits(f);
                hash *= 1099511628211UL;
            }
        }
        foreach (var b in new[] { w.Car.rbody!, w.Car.jbody! })
        {
            Mix(b.Position);
            var q = b.Rotation;
            Mix(new Vector3(q.X, q.Y, q.Z));
            Mix(new Vector3(q.W, 0, 0));
            Mix(b.Velocity);
            Mix(b.AngularVelocity);
        }
        Mix(w.Car.Transform.Position);
        // A vehicle that is stuck would repeat perfectly, so the drive must have covered some
        // ground.
        Assert.True(travelled > 100f, $"the scripted drive covered only {travelled} m");
        return hash;
    }

    [Fact]
    public void A_scripted_drive_ends_in_the_same_state_every_run()
    {
        var first = ScriptedDrive();
        var second = ScriptedDrive();
        // Comparing the two runs first separates a drive that does not repeat from one that
        // repeats but has changed.
        Assert.Equal(first, second);
        // Pinned: a change here means the vehicle or the physics now drives differently.
        Assert.Equal(6200637866204778369UL, first);
    }
}
