/*
 * Checks waits, named delayed calls, tweens, easing curves and fixed physics steps against scaled
 * and unscaled time. Tests start something on an object in a TestRun, advance it by frames or
 * seconds, and read a flag, counter or transform. Results change only on frame boundaries, so
 * several asserts sit a little before and a little after the exact moment.
 */
using System.Collections;
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.Tweening;

namespace Quorvanta.Engine.Tests;

public class TimeTests
{
    sealed class Waiter : Component
    {
        public long doneFrame = -1;
        public bool done;

        public IEnumerator Wait(object instruction)
        {
            yield return instruction;
            done = true;
            doneFrame = Time.FrameCount;
        }

        public int called;
        /// <summary>
        /// Private and reached only by its name as a string, so renaming it breaks the Invoke calls
        /// below without a compile error.
        /// </summary>
        void Ping() => called++;
    }

    static Waiter MakeWaiter() => new SceneObject("w").AddComponent<Waiter>();

    [Fact]
    public void A_zero_second_wait_ends_on_the_next_frame_even_when_paused()
    {
        using var t = new TestRun();
        Time.TimeScale = 0f;
        var w = MakeWaiter();
        var startFrame = Time.FrameCount;
        w.StartRoutine(w.Wait(new WaitForSeconds(0)));
        // Even a wait of zero is not over inside StartRoutine; it takes one frame, and at time
        // scale zero as well.
        Assert.False(w.done);
        t.Frame();
        Assert.True(w.done);
        Assert.Equal(startFrame + 1, w.doneFrame);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_and_unscaled_waits_do_not()
    {
        using var t = new TestRun();
        var scaled = MakeWaiter();
        var unscaled = MakeWaiter();
        scaled.StartRoutine(scaled.Wait(new WaitForSeconds(1)));
        unscaled.StartRoutine(unscaled.Wait(new WaitForSecondsRealtime(1)));
        Time.TimeScale = 0f;
        t.Seconds(3);
        Assert.False(scaled.done);
        Assert.True(unscaled.done);
        Time.TimeScale = 1f;
        // The three paused seconds count for nothing: 0.98 s of scaled time is just short of the
        // wait, and 0.04 s more makes 1.02 s.
        t.Seconds(0.98);
        Assert.False(scaled.done);
        t.Seconds(0.04);
        Assert.True(scaled.done);
    }

    [Fact]
    public void A_routine_stops_by_handle_and_with_its_object()
    {
        using var t = new TestRun();
        var a = MakeWaiter();
        var b = MakeWaiter();
        var ha = a.StartRoutine(a.Wait(new WaitForSeconds(0.5f)));
        b.StartRoutine(b.Wait(new WaitForSeconds(0.5f)));
        a.StopRoutine(ha);
        // The object goes at the end of the first frame, long before its 0.5 s wait is over, so
        // the body is never resumed.
        SceneObject.Destroy(b.SceneObject);
        t.Seconds(1);
        Assert.False(a.done);
        Assert.False(b.done);
        Assert.False(ha!.IsRunning);
    }

    [Fact]
    public void Delayed_calls_by_name_repeat_and_cancel()
    {
        using var t = new TestRun();
        var w = MakeWaiter();
        w.Invoke("Ping", 0.5f);
        t.Seconds(0.4);
        Assert.Equal(0, w.called);
        t.Seconds(0.2);
        Assert.Equal(1, w.called);
        w.InvokeRepeating("Ping", 0f, 0.25f);
        t.Seconds(1.01);
        // Calls fall due at 0, 0.25, 0.5, 0.75 and 1 s, five on top of the earlier one. The lower
        // bound allows for the last of them not having come yet.
        Assert.InRange(w.called, 5, 6);
        w.CancelInvoke("Ping");
        var n = w.called;
        t.Seconds(1);
        Assert.Equal(n, w.called);
    }

    sealed class Completion : Component
    {
        public int count;
        public float at = -1;
        void Arrived() { count++; at = Time.GameTime; }
    }

    [Fact]
    public void A_tween_with_delay_starts_after_the_delay_and_calls_its_completion_by_name()
    {
        using var t = new TestRun();
        var mover = new SceneObject("mover");
        var target = new SceneObject("target").AddComponent<Completion>();
        // Linear over 1 s after a delay of 1 s: still at 0 after 1 s, halfway at 5 after 1.5 s,
        // and at 10 from 2 s on, which is where the completion time is checked.
        Tween.MoveTo(mover, new TweenArgs { X = 10, Time = 1, Delay = 1, Ease = EaseType.linear, OnComplete = "Arrived", OnCompleteTarget = target.SceneObject });
        t.Seconds(1);
        Assert.Equal(0f, mover.Transform.Position.X, 3);
        t.Seconds(0.5);
        Assert.Equal(5f, mover.Transform.Position.X, 1);
        t.Seconds(0.6);
        Assert.Equal(10f, mover.Transform.Position.X, 3);
        Assert.Equal(1, target.count);
        Assert.InRange(target.at, 1.99f, 2.03f);
    }

    [Fact]
    public void A_tween_stands_still_at_time_scale_zero()
    {
        using var t = new TestRun();
        var o = new SceneObject("o");
        Tween.ScaleTo(o, Vector3.Zero, 1f, 0f, EaseType.linear);
        t.Seconds(0.5);
        var half = o.Transform.LocalScale.X;
        Time.TimeScale = 0f;
        t.Seconds(2);
        // Compared without tolerance, since no paused frame may move the scale at all.
        Assert.Equal(half, o.Transform.LocalScale.X);
        Time.TimeScale = 1f;
        t.Seconds(0.6);
        Assert.Equal(0f, o.Transform.LocalScale.X);
    }

    /// <summary>
    /// The values follow from the usual formulas at 0.5: circ 1 - sqrt(1 - 0.25), sine sin(π/4),
    /// expo 2^-5, back 0.25 * (2.70158 * 0.5 - 1.70158), which dips below zero, and bounce 7.5625 *
    /// (0.5 - 1.5/2.75)^2 + 0.75.
    /// </summary>
    [Theory]
    [InlineData(EaseType.easeInCirc, 0.5f, 0.1339746f)]
    [InlineData(EaseType.easeOutSine, 0.5f, 0.7071068f)]
    [InlineData(EaseType.easeInExpo, 0.5f, 0.03125f)]
    [InlineData(EaseType.easeInBack, 0.5f, -0.0876975f)]
    [InlineData(EaseType.bounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.linear, 0.25f, 0.25f)]
    public void Easing_curves_match_their_formulas(EaseType ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
        // Four decimals are strict enough to catch an exponential curve left at 2^-10, about
        // 0.00098, where it should start from zero.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void Physics_steps_are_fixed_and_follow_scaled_time()
    {
        using var t = new TestRun();
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        // A 0.05 s frame holds two and a half steps of 0.02 s, so the rest has to carry over;
        // dropping it would give 20.
        t.Frames(10, 0.05); // 0.5 s → 25 steps
        Assert.Equal(25, counter.steps);
        Time.TimeScale = 0f;
        t.Frames(10, 0.05);
        Assert.Equal(25, counter.steps);
    }

    sealed class FixedCounter : Component
    {
        public int steps;
        protected internal override void FixedUpdate()
        {
            steps++;
            // Inside the hook DeltaTime reads as the fixed step, although the frame itself lasts
            // 0.05 s.
            Assert.Equal(0.02f, Time.DeltaTime);
        }
    }
}
