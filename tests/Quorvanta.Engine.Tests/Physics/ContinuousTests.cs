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

    [Fact]
    public void A_fast_discrete_ball_goes_through_which_is_why_continuous_exists()
    {
        var furthest = Shoot(80f, 0f, CollisionDetectionMode.Discrete, out _);
        Assert.True(furthest > 1f, $"ball stopped at x = {furthest}");
    }
}
