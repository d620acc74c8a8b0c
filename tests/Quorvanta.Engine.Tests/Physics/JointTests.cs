/*
 * Checks CharacterJoint's soft and hard twist limits on a single hinged arm, then how a joint
 * behaves between two bodies and when one of them is switched off. The limit tests build the arm
 * with Hinged, which leaves only rotation about x free, drive it with a steady torque from Twister
 * or a one-time spin, and read the angle with TwistDegrees. Joint limits are in degrees, while the
 * spring works in torque per radian, so the expected angles convert between the two.
 */
using System.Numerics;

namespace Quorvanta.Engine.Tests.Physics;

public class JointTests
{
    sealed class Twister : Component
    {
        public Vector3 Torque;
        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.AddTorque(Torque);
    }

    /// <summary>
    /// Gravity and angular drag are off, so only the joint and the test's own torque or spin act on
    /// the arm. No ConnectedBody is set, and a spring of 0 gives a hard limit.
    /// </summary>
    static (SceneObject Obj, CharacterJoint Joint) Hinged(float spring, float damper, float twistLimit)
    {
        var o = Make.Box("Arm", new Vector3(0, 5, 0), new Vector3(0.2f, 0.2f, 1), mass: 20);
        var rb = o.Body();
        rb.UseGravity = false;
        rb.AngularDrag = 0;
        var j = o.AddComponent<CharacterJoint>();
        j.Axis = Vector3.UnitX;
        j.SwingAxis = Vector3.UnitY;
        j.LowTwistLimit = -twistLimit;
        j.HighTwistLimit = twistLimit;
        // Zero swing limits lock the other two axes; TwistDegrees relies on this to read the
        // rotation as a pure twist.
        j.Swing1Limit = 0;
        j.Swing2Limit = 0;
        j.Spring = spring;
        j.Damper = damper;
        return (o, j);
    }

    /// <summary>
    /// A turn by θ about x has X = sin(θ/2) and W = cos(θ/2), so twice their arc tangent is θ: X =
    /// 0.087 and W = 0.996 give 10°.
    /// </summary>
    static float TwistDegrees(SceneObject o)
    {
        var q = o.Transform.Rotation;
        return 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(6000f, 60f, 0.4f)]  // the suspension's spring: 0.57° past a 0.4° limit
    [InlineData(600f, 30f, 5f)]     // 2.9° past 5°
    [InlineData(60000f, 600f, 2f)]  // stiff: still stable, 0.57° past 2°
    public void A_soft_limit_holds_a_steady_torque_at_torque_over_spring_past_the_limit(float spring, float torque, float limit)
    {
        using var t = new TestRun();
        // 1.73 is the arm's inertia about x, 20 / 12 × (0.2² + 1²), so it must follow the size and
        // mass in Hinged. A spring of 6000 gives a damper of about 61.
        var (arm, _) = Hinged(spring, 2f * MathF.Sqrt(spring * 1.73f) * 0.3f, limit); // 0.3 of critical damping
        arm.AddComponent<Twister>().Torque = new Vector3(torque, 0, 0);
        t.Seconds(4);
        // At rest the spring's torque equals the applied one: 60 / 6000 = 0.01 rad = 0.57°, so a
        // 0.4° limit settles near 0.97°.
        var expected = limit + torque / spring * 180f / MathF.PI;
        Assert.InRange(TwistDegrees(arm), expected * 0.9f, expected * 1.1f);
        Assert.True(Vector3.Distance(arm.Transform.Position, new Vector3(0, 5, 0)) < 0.01f, "the ball socket keeps the anchor");
        Assert.True(arm.Body().AngularVelocity.Length() < 0.05f);
    }

    [Fact]
    public void A_lightly_damped_soft_limit_springs_back_and_settles()
    {
        using var t = new TestRun();
        var (arm, joint) = Hinged(2000f, 0.4f, 0.4f);
        arm.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0f);
        t.Frame();
        // With a spring of 2000 on 1.73 kg·m² the arm swings at about 34 rad/s, so a 3 rad/s kick
        // carries it roughly 3 / 34 rad = 5° past the limit.
        arm.Body().AngularVelocity = new Vector3(3, 0, 0);
        var peak = 0f;
        var crossings = 0;
        var last = 0f;
        for (int i = 0; i < 100; i++)
        {
            t.Frame();
            var a = TwistDegrees(arm);
            peak = MathF.Max(peak, a);
            // Angles within 0.5° are ignored, so jitter around zero is not counted. Since last
            // starts at 0, the first swing out counts as one, and the two required below mean at
            // least one real reversal.
            if (MathF.Sign(a) != MathF.Sign(last) && MathF.Abs(a) > 0.5f) crossings++;
            if (MathF.Abs(a) > 0.5f) last = a;
        }
        Assert.InRange(peak, 2f, 40f);
        Assert.True(crossings >= 2, $"oscillates ({crossings} sign changes)");
        Assert.True(joint.IsBuilt);
    }

    [Fact]
    public void A_hard_twist_limit_stops_the_rotation()
    {
        using var t = new TestRun();
        var (arm, _) = Hinged(0f, 0f, 10f);
        // 100 N·m turns the arm through 10° in under a tenth of a second, so it presses on the
        // stop for nearly the whole two seconds.
        arm.AddComponent<Twister>().Torque = new Vector3(100, 0, 0);
        t.Seconds(2);
        Assert.InRange(TwistDegrees(arm), 9f, 11.5f);
    }

    [Fact]
    public void Jointed_bodies_pass_through_each_other_and_stay_together()
    {
        using var t = new TestRun();
        var floor = Make.Floor();
        var chassis = Make.Box("Chassis", new Vector3(0, 0.5f, 0), new Vector3(2, 0.5f, 4), mass: 100);
        var chassisLog = chassis.AddComponent<ContactLog>();
        // The shell overlaps the chassis by 0.4 m in height, so a contact between them would force
        // them apart and break the 0.1 m offset checked below.
        var shell = Make.Box("Shell", new Vector3(0, 0.6f, 0), new Vector3(1.9f, 0.5f, 3.9f), mass: 10);
        shell.Body().UseGravity = false;
        var j = shell.AddComponent<CharacterJoint>();
        j.ConnectedBody = chassis.Body();
        j.Spring = 6000;
        j.Damper = 0.4f;
        j.LowTwistLimit = -0.4f; j.HighTwistLimit = 0.4f; j.Swing1Limit = 0; j.Swing2Limit = 0.4f;
        t.Seconds(1);
        Assert.Equal(0, chassisLog.Count("CollisionEnter:Shell"));
        Assert.InRange(shell.Transform.Position.Y - chassis.Transform.Position.Y, 0.09f, 0.11f);
        for (int i = 0; i < 50; i++)
        {
            chassis.Body().AddForce(new Vector3(0, 0, 2000));
            chassis.Body().AddTorque(new Vector3(0, 400, 0));
            t.Frame();
        }
        Assert.True(chassis.Body().Velocity.Length() > 1f);
        Assert.InRange(Vector3.Distance(shell.Transform.Position, chassis.Transform.Position), 0.08f, 0.12f);
        _ = floor;
    }

    [Fact]
    public void A_joint_waits_for_its_bodies_and_comes_back_with_them()
    {
        using var t = new TestRun();
        var a = Make.Box("A", new Vector3(0, 5, 0), mass: 1);
        a.Body().IsKinematic = true;
        var b = Make.Box("B", new Vector3(0, 3.9f, 0), mass: 1);
        var j = b.AddComponent<CharacterJoint>();
        // The anchor is 0.55 above B's middle, at y = 4.45, halfway between the two centres and
        // inside the 0.1 m gap between the boxes.
        j.Anchor = new Vector3(0, 0.55f, 0);
        j.ConnectedBody = a.Body();
        t.Frame();
        Assert.True(j.IsBuilt);
        t.Seconds(1);
        Assert.InRange(b.Transform.Position.Y, 3.8f, 4.0f); // hangs from A
        a.SetActive(false);
        // No frame runs in between: switching A off must take the joint down at once.
        Assert.False(j.IsBuilt);
        t.Seconds(0.5);
        Assert.True(b.Transform.Position.Y < 3f, $"falls without A: {b.Transform.Position.Y}");
        a.SetActive(true);
        // Puts A back at its starting offset of 1.1 above B, wherever B has fallen to, before the
        // next frame rebuilds the joint.
        a.Transform.Position = b.Transform.Position + new Vector3(0, 1.1f, 0);
        t.Frame();
        Assert.True(j.IsBuilt);
    }
}
