/*
 * Checks that tweens started through the static Tween calls reach their targets at the right time
 * and in the right space. A test opens a TestRun, builds scene objects inside it, starts tweens,
 * and then moves time on by hand with Seconds or Frames, where one frame is 0.02 s. Nothing moves
 * until that time is spent, so the position or rotation read afterwards depends only on the frames
 * run so far. The run is disposed when the test method ends.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.Tweening;

namespace Quorvanta.Engine.Tests;

public class TweenTests
{
    [Fact]
    public void The_latest_tween_of_a_kind_wins_even_over_one_still_waiting_out_its_delay()
    {
        using var t = new TestRun();
        var o = new SceneObject("page");
        // Left alone, this tween would start at 0.5 s and pull X back to 0 by 0.7 s, well inside
        // the 1.6 s the test runs.
        Tween.MoveTo(o, new TweenArgs { X = 0, Time = 0.2f, Delay = 0.5f, IsLocal = true });
        o.Transform.LocalPosition = new Vector3(-100, 0, 0);
        t.Seconds(0.1);
        // The object already stands at this target, so any other X at the end means the waiting
        // tween still ran.
        Tween.MoveTo(o, new TweenArgs { X = -100, Time = 0.2f, Delay = 0f, IsLocal = true });
        t.Seconds(1.5);
        Assert.Equal(-100f, o.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Tweens_of_different_kinds_run_together()
    {
        using var t = new TestRun();
        var o = new SceneObject("o");
        Tween.MoveTo(o, new TweenArgs { X = 5, Time = 0.5f, Ease = EaseType.linear });
        Tween.ScaleTo(o, new TweenArgs { X = 2, Y = 2, Z = 2, Time = 0.5f, Ease = EaseType.linear });
        // Runs 0.1 s past the end of both tweens, so the values checked are final ones and not a
        // last step on the way.
        t.Seconds(0.6);
        Assert.Equal(5f, o.Transform.Position.X, 3);
        Assert.Equal(2f, o.Transform.LocalScale.Y, 3);
    }

    /// <summary>
    /// The tween finds Arrived by the name given as OnComplete, so renaming the method breaks the
    /// callback without a compile error. The count tells a single call from a repeated one.
    /// </summary>
    sealed class Arrival : Component
    {
        public int count;
        void Arrived() => count++;
    }

    // Time scale, whether the tween ignores it, and how far a 1 s linear move after a 0.5 s delay has got after
    // 1 s of real time.
    [Theory]
    [InlineData(0f, true, 0.5f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0.5f, true, 0.5f)]
    [InlineData(0.5f, false, 0f)]
    [InlineData(2f, true, 0.5f)]
    [InlineData(2f, false, 1f)]
    public void A_tween_that_ignores_the_time_scale_runs_on_real_time_even_while_paused(float scale, bool ignore, float progress)
    {
        using var t = new TestRun();
        var o = new SceneObject("o");
        var done = o.AddComponent<Arrival>();
        Tween.MoveTo(o, new TweenArgs { X = 10, Time = 1, Delay = 0.5f, Ease = EaseType.linear, IgnoreTimeScale = ignore, OnComplete = "Arrived" });
        // Set before any frame runs, so the delay and the move both pass at this scale. At scale 2
        // a tween that follows it sees 2 s, past its 1.5 s end. At 0.5 it sees 0.5 s, which the
        // delay uses up.
        Time.TimeScale = scale;
        t.Seconds(1);
        var got = o.Transform.Position.X / 10;
        // One real frame carries the move 0.02 of the way, so 0.03 forgives being a single frame
        // early or late.
        Assert.True(MathF.Abs(got - progress) < 0.03f,
            $"after 1 s at time scale {scale} a tween that {(ignore ? "ignores" : "follows")} the scale had gone {got:0.00} of the way, not {progress}");
        Assert.Equal(progress >= 1f ? 1 : 0, done.count);
        // The real-time cases stand at 1 s of their 1.5 s here. Another 0.6 s finishes them, at
        // scale 0 too, with one callback and no tween left active.
        if (ignore)
        {
            t.Seconds(0.6);
            Assert.Equal(10f, o.Transform.Position.X, 4);
            Assert.Equal(1, done.count);
            Assert.Equal(0, t.Run.GetSystem<TweenSystem>()!.Active);
        }
    }

    // Under a parent moved to (10, 2, -4), turned 90 degrees about up and scaled 2, a child at local (1, 1, 1)
    // moves to a target per axis; an axis left out keeps its value.
    [Theory]
    [InlineData(false, 5f, 3f, 7f)]
    [InlineData(true, 5f, 3f, 7f)]
    [InlineData(false, float.NaN, float.NaN, 7f)]
    [InlineData(true, float.NaN, float.NaN, 7f)]
    [InlineData(false, 5f, float.NaN, float.NaN)]
    [InlineData(true, float.NaN, 3f, float.NaN)]
    public void A_move_ends_at_its_target_in_its_own_space_on_every_axis_it_names(bool isLocal, float x, float y, float z)
    {
        using var t = new TestRun();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 2, -4);
        // The quarter turn lays the parent's X axis along the world's Z, so a move that names a
        // single axis in one space changes a different axis in the other. Mixing up the spaces
        // therefore shows in the result.
        parent.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = Vector3.One;
        var tr = child.Transform;
        var start = isLocal ? tr.LocalPosition : tr.Position;
        // NaN in the data marks an axis the tween is not given. It becomes null here, and the
        // expected value then falls back to the start on that axis.
        static float? Axis(float v) => float.IsNaN(v) ? null : v;
        Tween.MoveTo(child, new TweenArgs { X = Axis(x), Y = Axis(y), Z = Axis(z), Time = 0.5f, Ease = EaseType.linear, IsLocal = isLocal });
        t.Seconds(0.6);
        var expected = new Vector3(Axis(x) ?? start.X, Axis(y) ?? start.Y, Axis(z) ?? start.Z);
        var ended = isLocal ? tr.LocalPosition : tr.Position;
        Assert.True(Vector3.Distance(expected, ended) < 1e-3f,
            $"a {(isLocal ? "local" : "world")} move to ({x}, {y}, {z}) ended at {ended} in that space, not {expected}");
        // The parent stays put, so converting the expected point through it must give the child's
        // place in the other space too.
        var other = isLocal ? tr.Position : tr.LocalPosition;
        var otherExpected = isLocal ? parent.Transform.TransformPoint(expected) : parent.Transform.InverseTransformPoint(expected);
        Assert.True(Vector3.Distance(otherExpected, other) < 1e-3f, $"the child ended at {other} in the other space, not {otherExpected}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rotation_ends_at_its_target_in_its_own_space(bool isLocal)
    {
        using var t = new TestRun();
        var parent = new SceneObject("parent");
        parent.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        var child = new SceneObject("child", parent.Transform);
        Tween.RotateTo(child, new TweenArgs { X = 0, Y = 30, Z = 0, Time = 0.6f, Ease = EaseType.linear, IsLocal = isLocal });
        var tr = child.Transform;
        // Halfway it has turned half the way in its own space: from 0 to 30 locally, from 90 to 30 in the world.
        t.Frames(15);
        var half = MathUtil.Angle(MathUtil.FromEuler(0, isLocal ? 15 : 60, 0), isLocal ? tr.LocalRotation : tr.Rotation);
        // A frame turns the child 1 degree locally or 2 degrees in the world, so a tolerance of
        // 0.1 catches a rotation that is even one frame out of step.
        Assert.True(half < 0.1f, $"halfway a {(isLocal ? "local" : "world")} rotation was {half} degrees off the middle of its own path");
        t.Frames(20);
        var ended = isLocal ? tr.LocalRotation : tr.Rotation;
        var angle = MathUtil.Angle(MathUtil.FromEuler(0, 30, 0), ended);
        Assert.True(angle < 0.1f, $"a {(isLocal ? "local" : "world")} rotation to 30 degrees about up ended {angle} degrees away in that space");
        // A local 30 under the parent's 90 faces 120 in the world, while a world target of 30
        // stays 30 whatever the parent does.
        var turned = MathUtil.Angle(MathUtil.FromEuler(0, isLocal ? 120 : 30, 0), tr.Rotation);
        Assert.True(turned < 0.1f, $"under a parent turned 90 degrees the child faces {turned} degrees away from where it should in the world");
    }
}
