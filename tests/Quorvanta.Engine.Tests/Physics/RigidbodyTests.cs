/*
 * Checks how Rigidbody moves under gravity, forces, drag, constraints and direct changes to its
 * velocity or pose, by stepping a TestRun and comparing with values worked out by hand. The usual
 * order is to build the scene, run a frame or more, act on the body, run again and then read it.
 * Forces show in the velocity after the next step, while a pose set on the body must be visible to
 * ray casts before any step. The expected numbers rest on a step of 0.02 s, so a different step
 * would change them.
 */
using System.Numerics;

namespace Quorvanta.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_box_falls_and_comes_to_rest_on_the_floor()
    {
        using var t = new TestRun();
        Make.Floor();
        var box = Make.Box("Box", new Vector3(0, 3, 0), mass: 2);
        // Free fall covers about ½ · 9.81 · 0.5² ≈ 1.2 in this time, so the box should be near
        // 1.8, well under the limit of 2.
        t.Seconds(0.5);
        Assert.True(box.Transform.Position.Y < 2.0f, $"still at {box.Transform.Position.Y}");
        t.Seconds(3);
        // Half the box's height is 0.5; the range lets it sink 0.03 into the floor or hover 0.02
        // above it.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(box.Body().Velocity.Length() < 0.05f);
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) > 0.9999f);
    }

    /// <summary>
    /// A kinematic gate or swinging arm, with its collider off its object's origin, moved for a while and then left
    /// alone: it must stop dead where it was left and fall asleep, not creep on the rounding of its own pose.
    /// </summary>
    [Theory]
    [InlineData("transform")]
    [InlineData("MovePosition")]
    [InlineData("turn")]
    public void A_kinematic_body_left_alone_after_a_move_stops_dead_and_sleeps(string how)
    {
        using var t = new TestRun();
        Make.Floor();
        var arm = new SceneObject("Arm");
        arm.Transform.Position = new Vector3(1.3f, 2.7f, -0.9f);
        arm.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)), 0.7f);
        var rb = arm.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        // The arm has no collider itself. The one on this child puts the body's centre of mass
        // away from the arm's origin, so the object's pose has to be converted to the body's and
        // back, which is where rounding could creep in.
        var head = new SceneObject("Head", arm.Transform);
        head.Transform.LocalPosition = new Vector3(0.37f, -1.9f, 0.11f);
        head.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.4f, 0.9f);
        t.Seconds(0.2);
        for (int i = 1; i <= 40; i++)
        {
            // The first two ways shift the arm by the same small step each frame, once through the
            // object and once through the body. The third multiplies from the left, so it turns
            // about the world's x axis, 40 · 0.03 = 1.2 radians in all.
            switch (how)
            {
                case "transform": arm.Transform.Position += new Vector3(0.013f, 0.007f, -0.011f); break;
                case "MovePosition": rb.MovePosition(arm.Transform.Position + new Vector3(0.013f, 0.007f, -0.011f)); break;
                default: arm.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.03f) * arm.Transform.Rotation; break;
            }
            t.Frame();
        }
        // Lets the last move be carried out before the resting pose is noted; otherwise the end of
        // that move would count as creep.
        t.Frames(2);
        var left = (arm.Transform.Position, arm.Transform.Rotation);
        t.Seconds(4);
        // Compared exactly, as is the pose below: even a tiny leftover velocity would add up over
        // the four seconds.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.True(rb.IsSleeping, "a kinematic body at rest stays awake");
        Assert.Equal(left, (arm.Transform.Position, arm.Transform.Rotation));
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² for 0.02 s, mass ignored
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]  // mass ignored
    public void AddForce_changes_velocity_by_the_mode(ForceMode mode, float expected)
    {
        using var t = new TestRun();
        var ball = Make.Ball("Ball", new Vector3(0, 10, 0), mass: 2);
        var rb = ball.Body();
        // With gravity and angular drag off, the push is what changes the velocity. Linear drag is
        // not set, so the second check also relies on its default not slowing the ball.
        rb.UseGravity = false;
        rb.AngularDrag = 0;
        t.Frame();
        rb.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(0f, rb.Velocity.X); // forces act in the next step
        t.Frame();
        Assert.Equal(expected, rb.Velocity.X, 4);
        t.Frame();
        Assert.Equal(expected, rb.Velocity.X, 4); // once only
    }

    [Fact]
    public void Torque_and_force_at_a_point_spin_the_body()
    {
        using var t = new TestRun();
        var ball = Make.Ball("Ball", new Vector3(0, 10, 0), radius: 0.5f, mass: 2);
        var rb = ball.Body();
        rb.UseGravity = false;
        rb.AngularDrag = 0;
        t.Frame();
        // Solid sphere: I = 2/5 m r² = 0.2 kg·m².
        rb.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        // An impulse of 1 on an inertia of 0.2 gives 1 / 0.2 = 5 rad/s.
        t.Frame();
        Assert.Equal(5f, rb.AngularVelocity.Y, 3);
        // Clears the first spin so that the next reading shows the second impulse alone. The ball
        // has turned but not moved, so its centre is still at (0, 10, 0).
        rb.AngularVelocity = Vector3.Zero;
        rb.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 10, 0), ForceMode.Impulse);
        t.Frame();
        // An impulse of 1 on 2 kg gives 0.5 m/s wherever it acts; its distance from the centre
        // adds the spin of -0.5 / 0.2 = -2.5.
        Assert.Equal(0.5f, rb.Velocity.Z, 3);
        Assert.Equal(-2.5f, rb.AngularVelocity.Y, 3); // r × F = (0.5,0,0) × (0,0,1) = (0,-0.5,0)
    }

    [Fact]
    public void Drag_and_gravity_switches_act_as_set()
    {
        using var t = new TestRun();
        var a = Make.Ball("A", new Vector3(0, 50, 0));
        var b = Make.Ball("B", new Vector3(5, 50, 0));
        b.Body().UseGravity = false;
        var c = Make.Ball("C", new Vector3(10, 50, 0));
        c.Body().UseGravity = false;
        c.Body().Velocity = new Vector3(10, 0, 0);
        c.Body().Drag = 1f;
        t.Frame();
        // Measured after one frame, so the difference covers the 50 steps of the second that
        // follows and not the first one.
        var start = a.Body().Velocity.Y;
        t.Seconds(1);
        Assert.Equal(-9.81f, a.Body().Velocity.Y - start, 3);
        Assert.Equal(50f, b.Transform.Position.Y, 4);
        // Each step keeps 1 - 1 · 0.02 = 0.98 of the speed. One frame and one second make 51
        // steps, leaving about 3.57 of the 10.
        Assert.Equal(10f * MathF.Pow(0.98f, 51), c.Body().Velocity.X, 3);
    }

    [Fact]
    public void Explosion_pushes_away_and_fades_with_distance()
    {
        using var t = new TestRun();
        // The blast is at (0, 10, 0) with a radius of 5, so the balls stand 1, 3 and 8 away: two
        // inside on opposite sides, one beyond reach. Masses are alike, which lets speeds stand
        // for the strength of the push.
        var near = Make.Ball("Near", new Vector3(1, 10, 0));
        var far = Make.Ball("Far", new Vector3(-3, 10, 0));
        var outside = Make.Ball("Outside", new Vector3(0, 10, 8));
        foreach (var o in new[] { near, far, outside }) o.Body().UseGravity = false;
        t.Frame();
        foreach (var o in new[] { near, far, outside }) o.Body().AddExplosionForce(10, new Vector3(0, 10, 0), 5, 0, ForceMode.Impulse);
        t.Frame();
        Assert.True(near.Body().Velocity.X > 0);
        Assert.True(far.Body().Velocity.X < 0);
        Assert.True(near.Body().Velocity.Length() > far.Body().Velocity.Length());
        Assert.Equal(Vector3.Zero, outside.Body().Velocity);
    }

    [Fact]
    public void Frozen_rotation_and_position_axes_stay_put()
    {
        using var t = new TestRun();
        var ball = Make.Ball("Ball", new Vector3(0, 10, 0));
        var rb = ball.Body();
        rb.UseGravity = false;
        // The pushes below also act on the frozen axes, so the test shows that constraints hold
        // against forces and not merely that nothing moved. Free x should cover about 1 m/s · 0.5
        // s = 0.5.
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        t.Frame();
        rb.AddTorque(new Vector3(3, 3, 3), ForceMode.VelocityChange);
        rb.AddForce(new Vector3(1, 1, 0), ForceMode.VelocityChange);
        t.Seconds(0.5);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.Equal(10f, ball.Transform.Position.Y, 4);
        Assert.True(ball.Transform.Position.X > 0.4f);
    }

    [Fact]
    public void Centre_of_mass_follows_the_colliders_and_can_be_set()
    {
        using var t = new TestRun();
        var o = new SceneObject("Body");
        o.Transform.Position = new Vector3(0, 10, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var child = new SceneObject("Weight", o.Transform);
        child.Transform.LocalPosition = new Vector3(2, 0, 0);
        child.AddComponent<BoxCollider>();
        t.Frame();
        // The one collider sits 2 to the side, so the centre of mass goes there. The object itself
        // must stay at its place although the body's centre is elsewhere.
        Assert.Equal(2f, rb.CenterOfMass.X, 4);
        Assert.Equal(2f, rb.WorldCenterOfMass.X, 4);
        Assert.Equal(Vector3.Zero, o.Transform.Position - new Vector3(0, 10, 0));
        // A value set by hand replaces the one worked out from the colliders. It is in the body's
        // own space: 10 - 1 = 9 in the world.
        rb.CenterOfMass = new Vector3(0, -1, 0);
        t.Frame();
        Assert.Equal(new Vector3(0, 9, 0), rb.WorldCenterOfMass);
        Assert.Equal(new Vector3(0, 10, 0), o.Transform.Position);
    }

    [Theory]
    [InlineData("awake")]
    [InlineData("asleep")]
    [InlineData("with x frozen")]
    public void A_velocity_set_moves_the_body_from_the_next_step(string state)
    {
        using var t = new TestRun();
        Make.Floor();
        var box = Make.Box("Box", new Vector3(0, 0.5f, 0), mass: 2);
        var rb = box.Body();
        if (state == "with x frozen") rb.Constraints = RigidbodyConstraints.FreezePositionX;
        // Four seconds at rest let the box fall asleep, a tenth of a second does not. The next
        // check makes sure the case really starts in the state it is named after.
        t.Seconds(state == "asleep" ? 4 : 0.1);
        Assert.Equal(state == "asleep", rb.IsSleeping);
        var from = box.Transform.Position;
        rb.Velocity = new Vector3(2, 0, 2);
        rb.AngularVelocity = new Vector3(0, 1, 0);
        t.Seconds(0.2);
        var moved = box.Transform.Position - from;
        // At 2 m/s the box would slide 0.4 in 0.2 s; the limit of 0.1 leaves room for friction
        // with the floor.
        Assert.True(moved.Z > 0.1f, $"{state}: moved only {moved}");
        Assert.True(state == "with x frozen" ? MathF.Abs(moved.X) < 1e-3f : moved.X > 0.1f, $"{state}: moved {moved}");
        // A dot product below 0.9999 means a turn of more than about 0.03 radians, against 0.2 if
        // nothing slowed the spin.
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) < 0.9999f, $"{state}: did not turn");
    }

    /// <summary>
    /// The rows cover a tiny shift, a long jump, a turn in place and both together, so a body left
    /// registered at its old place, or with its old extent, is caught.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(0f, 25f)]
    [InlineData(30f, 90f)]
    public void A_body_placed_or_turned_from_a_script_is_found_where_it_now_is(float moveX, float turnDegrees)
    {
        using var t = new TestRun();
        Make.Floor();
        // A long bar, so a turn moves its ends well away from where they were.
        var bar = Make.Box("Bar", new Vector3(0, 0.5f, 0), new Vector3(6, 1, 0.4f), mass: 1);
        t.Frames(3);
        var rb = bar.Body();
        rb.Position = new Vector3(moveX, 0.5f, 0);
        rb.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
        // Before any step: where its far end is now, a ray meets it.
        var end = rb.Position + Vector3.Transform(new Vector3(2.9f, 0, 0), rb.Rotation);
        Assert.True(Engine.Physics.Raycast(end + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f), "no hit at all");
        // The name matters because the floor lies under the bar, and a ray that missed the bar
        // could still hit something. The ray starts at 5.5 and the bar's top is at 1, hence 4.5.
        Assert.Equal("Bar", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_turned_ahead_of_its_object_ends_the_step_as_one_whose_rotation_was_set(bool movedAfter)
    {
        (Vector3 Pos, Quaternion Rot, Quaternion Shown) Run(bool ahead)
        {
            // Each run gets a world of its own, disposed on leaving, so both start from the same
            // state and differ only in how the turn is made.
            using var t = new TestRun();
            Make.Floor();
            var bar = Make.Box("Bar", new Vector3(0, 0.5f, 0), new Vector3(6, 1, 0.4f), mass: 1);
            t.Frames(3);
            var rb = bar.Body();
            // Multiplied from the right, so the bar turns about its own y axis.
            var turned = rb.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
            if (ahead) rb.TurnTo(turned);
            else rb.Rotation = turned;
            // The body has turned, whether or not its object shows it yet.
            Assert.True(Quaternion.Dot(rb.Rotation, Quaternion.Normalize(turned)) > 0.99999f, $"body at {rb.Rotation}");
            // Setting the position between the turn and the step must not bring back the object's
            // older rotation and lose the turn.
            if (movedAfter) rb.Position += new Vector3(0.5f, 0, 0);
            t.Frame();
            return (rb.Position, rb.Rotation, bar.Transform.Rotation);
        }
        var set = Run(false);
        var ahead = Run(true);
        // Compared exactly: TurnTo may let the object lag until the step, but must then end in the
        // very same pose.
        Assert.Equal(set.Pos, ahead.Pos);
        Assert.Equal(set.Rot, ahead.Rot);
        Assert.Equal(set.Shown, ahead.Shown);
    }
}
