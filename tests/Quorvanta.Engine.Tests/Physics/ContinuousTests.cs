using System.Numerics;

namespace Quorvanta.Engine.Tests.Physics;

public class ContinuousTests
{
    /// <summary>A 5 cm ball shot at a 10 cm wall; returns the ball's furthest x (the wall's front face is at −0.05).</summary>
    static float Shoot(float speed, float angleDegrees, CollisionDetectionMode mode, out List<string> log)
    {
        using var t = new TestRun();
        var wall = Make.Box("Wall", Vector3.Zero, new Vector3(0.1f, 20, 20));
        var ball = Make.Ball("Bullet", new Vector3(-6, 0, 0), 0.05f, mass: 0.1f);
        var ballLog = ball.AddComponent<ContactLog>();
        var rb = ball.Body();
        rb.UseGravity = false;
        rb.CollisionDetection = mode;
        var a = angleDegrees * MathF.PI / 180f;
        rb.Velocity = new Vector3(MathF.Cos(a), MathF.Sin(a) * 0.7f, MathF.Sin(a) * 0.7f) * speed;
        var furthest = float.NegativeInfinity;
        for (int i = 0; i < 60; i++)
        {
            t.Frame();
            furthest = MathF.Max(furthest, ball.Transform.Position.X);
        }
        log = ballLog.Events;
        _ = wall;
        return furthest;
    }

    [Theory]
    [InlineData(20f, 0f)]
    [InlineData(80f, 0f)]
    [InlineData(80f, 30f)]
    [InlineData(80f, 60f)]
    [InlineData(120f, 0f)]
    [InlineData(120f, 45f)]
    public void A_fast_continuous_ball_never_passes_a_thin_wall(float speed, float angle)
    {
        var furthest = Shoot(speed, angle, CollisionDetectionMode.ContinuousDynamic, out var log);
        Assert.True(furthest < -0.03f, $"ball reached x = {furthest}");
        Assert.Contains("CollisionEnter:Wall", log);
    }

    /// <summary>
    /// A fast ball, turned from a script before every step (as the vehicle steers), shot at a thin wall: the
    /// turn re-places it, and the placed ball must keep the swept bounds that let Jitter2 find the wall ahead.
    /// Returns its furthest x (the wall's front face is at −0.05).
    /// </summary>
    static float ShootTurning(float speed)
    {
        using var t = new TestRun();
        Make.Box("Wall", Vector3.Zero, new Vector3(0.1f, 20, 20));
        var ball = Make.Ball("Bullet", new Vector3(-6, 0, 0), 0.05f, mass: 0.1f);
        var rb = ball.Body();
        rb.UseGravity = false;
        rb.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        rb.Velocity = new Vector3(speed, 0, 0);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f);
        var furthest = float.NegativeInfinity;
        for (int i = 0; i < 60; i++)
        {
            rb.Rotation *= turn;
            t.Frame();
            furthest = MathF.Max(furthest, ball.Transform.Position.X);
        }
        Assert.True(t.Run.GetSystem<PhysicsSystem>()!.SweptSteps > 0, "the ball was never swept");
        return furthest;
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(120f)]
    public void A_fast_continuous_ball_turned_every_step_never_passes_a_thin_wall(float speed)
    {
        var furthest = ShootTurning(speed);
        Assert.True(furthest < -0.03f, $"ball reached x = {furthest}");
    }

    [Fact]
    public void A_fast_discrete_ball_goes_through_which_is_why_continuous_exists()
    {
        var furthest = Shoot(80f, 0f, CollisionDetectionMode.Discrete, out _);
        Assert.True(furthest > 1f, $"ball stopped at x = {furthest}");
    }

    /// <summary>
    /// A continuous 3 m × 0.15 m × 1.5 m plate high in the air, without gravity, set moving: in how many of its
    /// 20 steps Jitter2 swept it, and whether it sweeps it at the end.
    /// </summary>
    static (long Steps, bool AtEnd) Sweeps(Vector3 velocity, Vector3 spin)
    {
        using var t = new TestRun();
        var plate = Make.Box("Plate", new Vector3(0, 50, 0), new Vector3(3f, 0.15f, 1.5f), mass: 10);
        var rb = plate.Body();
        rb.UseGravity = false;
        rb.AngularDrag = 0;
        rb.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        rb.Velocity = velocity;
        rb.AngularVelocity = spin;
        t.Frames(20);
        return (t.Run.GetSystem<PhysicsSystem>()!.SweptSteps, rb.entry!.J.EnableCcd);
    }

    [Theory]
    // Still, sliding along its flat side at a walking pace and at a car's, turning flat: never swept.
    [InlineData(0f, 0f, 0f, 0f, false)]
    [InlineData(1.5f, 0f, 0f, 0f, false)]
    [InlineData(20f, 0f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0f, 2f, false)]
    // Dropping or rising through its thin side, or flipping over its long side: swept every step.
    [InlineData(0f, -10f, 0f, 0f, true)]
    [InlineData(0f, 6f, 0f, 0f, true)]
    [InlineData(0f, 0f, 6f, 0f, true)]
    // Along its length, more than three quarters of its half-length a step.
    [InlineData(80f, 0f, 0f, 0f, true)]
    public void A_continuous_body_is_swept_only_in_the_steps_it_moves_far_for_its_size(float vx, float vy, float spinX, float spinY, bool swept)
    {
        var (steps, atEnd) = Sweeps(new Vector3(vx, vy, 0), new Vector3(spinX, spinY, 0));
        Assert.Equal(swept ? 20 : 0, steps);
        Assert.Equal(swept, atEnd);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_tumbling_thin_panel_thrown_onto_thin_ground_stays_on_it(int seed)
    {
        // Loose panels of a wreck: thin, tilted, spinning, falling edge or corner first onto a 20 cm slab.
        var dice = new Random(seed);
        float Roll(float a, float b) => a + (float)dice.NextDouble() * (b - a);
        using var t = new TestRun();
        Make.Box("Slab", new Vector3(0, -0.1f, 0), new Vector3(40, 0.2f, 40));
        var lowest = float.PositiveInfinity;
        var panels = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
        {
            var panel = Make.Box("Panel" + i, new Vector3(i * 4 - 10, Roll(1f, 3f), 0), new Vector3(Roll(0.6f, 1.4f), 0.08f, Roll(0.6f, 1.4f)), mass: 9);
            panel.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Roll(-3, 3), Roll(-1.5f, 1.5f), Roll(-1.5f, 1.5f));
            var rb = panel.Body();
            rb.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
            rb.Velocity = new Vector3(Roll(-2, 2), Roll(-6, 3), Roll(-2, 2));
            rb.AngularVelocity = new Vector3(Roll(-7, 7), Roll(-3, 3), Roll(-7, 7));
            panels.Add(panel);
        }
        for (int f = 0; f < 150; f++)
        {
            t.Frame();
            foreach (var p in panels) lowest = MathF.Min(lowest, p.Transform.Position.Y);
        }
        Assert.True(lowest > -0.2f, $"seed {seed}: a panel's middle got to y = {lowest}, through the slab");
        foreach (var p in panels) Assert.True(p.Transform.Position.Y > 0f, $"seed {seed}: '{p.Name}' ended at {p.Transform.Position}");
    }
}
