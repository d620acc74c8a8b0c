/*
 * Steps one scripted scene for 200 frames, hashes the final state of its bodies and compares that
 * hash across a repeat, earlier worlds, another thread and a pinned value. Run does the whole job
 * in a world of its own and returns the hash with a readable list of positions, which the test
 * prints when hashes differ. Push drives the car with forces that depend only on its own step
 * count, so each run gets the same script. Changing a size, mass, force, frame count or the order
 * of the hashed values changes the hash that is pinned.
 */
using System.Numerics;
using System.Security.Cryptography;

namespace Quorvanta.Engine.Tests.Physics;

public class DeterminismTests
{
    sealed class Push : Component
    {
        public int Frame;
        protected internal override void FixedUpdate()
        {
            Frame++;
            var rb = GetComponent<Rigidbody>()!;
            // The side force swings between -300 and 300 N while a steady 900 N pushes along z,
            // about 9 m/s² on the car's 100 kg before friction.
            rb.AddForce(new Vector3(MathF.Sin(Frame * 0.1f) * 300, 0, 900));
            if (Frame % 25 == 0) rb.AddTorque(new Vector3(0, 60, 0), ForceMode.Impulse);
        }
    }

    /// <summary>
    /// A scripted few seconds: a tumbling stack, a pushed jointed pair, a kinematic sweeper. Returns a hash of
    /// every body's final state and, for the failure message, where the bodies ended.
    /// </summary>
    static (string Hash, string Where) Run(int extraWorldsFirst)
    {
        // Other worlds made first shift Jitter2's global ids; the result must not depend on them.
        for (int i = 0; i < extraWorldsFirst; i++)
        {
            using var other = new TestRun();
            Make.Floor();
            Make.Box("Noise", new Vector3(0, 2, 0), mass: 1);
            other.Frames(3);
        }
        using var t = new TestRun();
        Make.Floor();
        for (int i = 0; i < 6; i++)
            Make.Box("Stack" + i, new Vector3(0.05f * i, 0.5f + i * 1.01f, 0), mass: 1 + i);
        var car = Make.Box("Car", new Vector3(-4, 0.6f, -3), new Vector3(1.5f, 0.5f, 3), mass: 100);
        car.AddComponent<Push>();
        var top = Make.Box("Top", new Vector3(-4, 1.2f, -3), new Vector3(1.4f, 0.4f, 2.8f), mass: 10);
        var joint = top.AddComponent<CharacterJoint>();
        joint.ConnectedBody = car.Body();
        joint.Spring = 6000;
        joint.Damper = 0.4f;
        joint.LowTwistLimit = -0.4f; joint.HighTwistLimit = 0.4f; joint.Swing1Limit = 0; joint.Swing2Limit = 0.4f;
        var sweeper = Make.Box("Sweeper", new Vector3(6, 0.5f, 0), new Vector3(0.5f, 1, 4), mass: 1);
        sweeper.Body().IsKinematic = true;
        var bodies = new List<Rigidbody>();
        // Gathered in the order AllLive gives, which is also the order of the bytes in the hash;
        // the floor has no Rigidbody and stays out.
        foreach (var o in SceneObject.AllLive()) if (o.GetComponent<Rigidbody>() is { } rb) bodies.Add(rb);
        for (int f = 0; f < 200; f++)
        {
            // On the last frame the target is x = 6 - 199 × 0.04 = -1.96, so the sweeper's path
            // crosses the stack, which starts at x = 0 to 0.25.
            sweeper.Body().MovePosition(new Vector3(6 - f * 0.04f, 0.5f, 0));
            t.Frame();
        }
        // A pinned run that went nowhere would guard nothing.
        var driven = Vector3.Distance(car.Transform.Position, new Vector3(-4, 0.6f, -3));
        Assert.True(driven > 5f, $"the pushed car moved only {driven} m: the script no longer drives it");
        // Raw float bits are hashed without rounding, so a difference in the last bit of one value
        // shows. Nine bodies of twelve floats make 432 bytes.
        var data = new List<byte>();
        foreach (var rb in bodies)
            foreach (var v in new[] { rb.Position, rb.Velocity, rb.AngularVelocity, new Vector3(rb.Rotation.X, rb.Rotation.Y, rb.Rotation.Z) })
                foreach (var c in new[] { v.X, v.Y, v.Z }) data.AddRange(BitConverter.GetBytes(c));
        var where = string.Join(", ", bodies.Select(rb => $"{rb.Name} at {rb.Position:0.###}"));
        return (Convert.ToHexString(SHA256.HashData(data.ToArray())), where);
    }

    // Pinned: the scripted run on the engine's physics as it stands (Jitter2's deterministic solve).
    const string Pinned = "003BFBB58BC0D7B60E404DC52988E942E74F091AC9432FD1F4A9F7D4401FBA77";

    [Fact]
    public void A_scripted_run_is_repeatable_and_ends_in_its_pinned_state()
    {
        // Repeatability is checked before the pinned hash, so a mismatch there points to a changed
        // simulation and not to a run that varies by itself.
        var first = Run(0);
        var again = Run(0);
        Assert.True(first.Hash == again.Hash, $"two runs of the same script ended apart: the step is not repeatable\n first: {first.Where}\n again: {again.Where}");
        var afterOthers = Run(3);
        Assert.True(first.Hash == afterOthers.Hash, $"worlds made earlier changed the run: state leaks between worlds (Jitter2's ids?)\n alone: {first.Where}\n after: {afterOthers.Where}");
        (string Hash, string Where) onThread = default;
        var thread = new Thread(() => onThread = Run(1));
        thread.Start();
        // Join must come before onThread is read: until the thread ends, the tuple may still be
        // the default.
        thread.Join();
        Assert.True(first.Hash == onThread.Hash, $"the run on another thread ended elsewhere: the step depends on its thread\n main: {first.Where}\n other: {onThread.Where}");
        Assert.True(first.Hash == Pinned,
            $"the scripted run is repeatable but no longer ends where it did (hash {first.Hash}): the physics step, forces, " +
            $"contacts or the joint now simulate differently. If that change is meant, pin the new hash.\n ended: {first.Where}");
    }
}
