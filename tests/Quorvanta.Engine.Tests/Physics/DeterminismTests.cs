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
            rb.AddForce(new Vector3(MathF.Sin(Frame * 0.1f) * 30, 0, 20));
            if (Frame % 25 == 0) rb.AddTorque(new Vector3(0, 15, 0), ForceMode.Impulse);
        }
    }

    /// <summary>A scripted few seconds: a tumbling stack, a pushed jointed pair, a kinematic sweeper. Returns a hash of every pose.</summary>
    static string Run(int extraWorldsFirst)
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
        foreach (var o in SceneObject.AllLive()) if (o.GetComponent<Rigidbody>() is { } rb) bodies.Add(rb);
        for (int f = 0; f < 200; f++)
        {
            sweeper.Body().MovePosition(new Vector3(6 - f * 0.04f, 0.5f, 0));
            t.Frame();
        }
        var data = new List<byte>();
        foreach (var rb in bodies)
            foreach (var v in new[] { rb.Position, rb.Velocity, rb.AngularVelocity, new Vector3(rb.Rotation.X, rb.Rotation.Y, rb.Rotation.Z) })
                foreach (var c in new[] { v.X, v.Y, v.Z }) data.AddRange(BitConverter.GetBytes(c));
        return Convert.ToHexString(SHA256.HashData(data.ToArray()));
    }

    [Fact]
    public void The_same_scripted_run_gives_the_same_state_every_time()
    {
        var first = Run(0);
        Assert.Equal(first, Run(0));
        Assert.Equal(first, Run(3));
        string? onThread = null;
        var thread = new Thread(() => onThread = Run(1));
        thread.Start();
        thread.Join();
        Assert.Equal(first, onThread);
    }
}
