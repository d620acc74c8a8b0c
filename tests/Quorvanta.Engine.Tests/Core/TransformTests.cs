using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Engine.Tests;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void A_positive_turn_about_up_brings_forward_toward_right()
    {
        using var t = new TestRun();
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, o.Transform.Forward, "forward after +90 yaw");
        Near(-Vector3.UnitZ, o.Transform.Right, "right after +90 yaw");
        Near(Vector3.UnitY, o.Transform.Up, "up");
    }

    [Fact]
    public void Children_follow_their_parent_in_world_space()
    {
        using var t = new TestRun();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        Near(new Vector3(5, 0, 0), child.Transform.Position, "child world position");
        Near(Vector3.UnitX, child.Transform.Forward, "child forward");

        child.Transform.SetParent(null);
        Near(new Vector3(5, 0, 0), child.Transform.Position, "world position kept when detached");
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale, "world scale kept when detached");
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 270, 90)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        Assert.True(MathUtil.Angle(q, back) < 0.05f, $"({x},{y},{z}) came back as {MathUtil.ToEuler(q)}");
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        using var t = new TestRun();
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.LookAt(new Vector3(1, 2, 10));
        Near(Vector3.UnitZ, o.Transform.Forward, "forward");
        o.Transform.LookAt(new Vector3(-5, 2, 3));
        Near(-Vector3.UnitX, o.Transform.Forward, "forward toward -x");
        Near(Vector3.UnitY, o.Transform.Up, "stays upright");
    }
}

public class TransformVersionTests
{
    [Fact]
    public void Moving_an_ancestor_twice_before_a_read_still_marks_every_descendant_changed()
    {
        using var t = new TestRun();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        var c = new SceneObject("c", b.Transform);
        _ = c.Transform.Position;
        a.Transform.Position = new System.Numerics.Vector3(1, 0, 0);
        var seen = c.Transform.Version;
        a.Transform.Position = new System.Numerics.Vector3(2, 0, 0);
        Assert.NotEqual(seen, c.Transform.Version);
        Assert.Equal(2f, c.Transform.Position.X);
    }
}
