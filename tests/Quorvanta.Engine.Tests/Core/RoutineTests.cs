/*
 * Checks in which frame routines advance, end and release those waiting on them. Host supplies
 * small routine bodies that write the frame number with each step, and the tests start them, step
 * a TestRun and compare the journal with the expected frames. StartRoutine runs a body up to its
 * first yield before it returns, so steps taken before any frame carry the number 0. The handle's
 * IsRunning and the run's Routines.Count then show whether the scheduler has let go of the
 * routine.
 */
using System.Collections;
using Quorvanta.Engine;

namespace Quorvanta.Engine.Tests;

public class RoutineTests
{
    /// <summary>Runs routines and writes down "frame what" as they go.</summary>
    sealed class Host : Component
    {
        public readonly List<string> journal = [];

        /// <summary>
        /// The frame number in front lets one string comparison check both the order of steps and
        /// their timing.
        /// </summary>
        public void Note(string what) => journal.Add($"{Time.FrameCount} {what}");

        public IEnumerator Frames(string name, int frames)
        {
            Note(name + " begins");
            // Begun in frame 0 with frames = 3, it ends in frame 3. With 0 it never yields and
            // ends inside the call that starts it.
            for (int i = 0; i < frames; i++) yield return null;
            Note(name + " ends");
        }

        public IEnumerator Wait(object instruction)
        {
            Note("body begins");
            yield return instruction;
            Note("body ends");
        }

        public IEnumerator BreaksOff()
        {
            Note("body begins");
            for (int i = 0; ; i++)
            {
                // Yields for i = 0 and 1 and leaves at i = 2, so the body ends in frame 2 from
                // inside a loop that has no end of its own.
                if (i == 2) { Note("body ends"); yield break; }
                yield return null;
            }
        }

        public IEnumerator Nests()
        {
            Note("body begins");
            // Yields the bare enumerator and not a handle, so the inner body runs as part of this
            // routine and its end in frame 2 is also the frame in which this one goes on.
            yield return Frames("inner", 2);
            Note("body ends");
        }

        /// <summary>
        /// Takes a function so that the other routine is started or looked up only when this body
        /// runs, from inside the waiter.
        /// </summary>
        public IEnumerator WaitsOn(Func<Routine?> other)
        {
            Note("body begins");
            yield return other();
            Note("body ends");
        }

        /// <summary>
        /// Throws in the frame numbered afterFrames when started in frame 0; with 1 the exception
        /// comes out of a frame step and not out of StartRoutine.
        /// </summary>
        public IEnumerator Fails(int afterFrames)
        {
            for (int i = 0; i < afterFrames; i++) yield return null;
            throw new InvalidOperationException("routine failed");
        }
    }

    static Host MakeHost(string name = "host") => new SceneObject(name).AddComponent<Host>();

    /// <summary>
    /// The names have to match the InlineData strings of the test below; an unknown one throws.
    /// </summary>
    static IEnumerator Body(Host h, string shape) => shape switch
    {
        "no yield" => h.Frames("body", 0),
        "one frame" => h.Frames("body", 1),
        "a 0.1 s wait" => h.Wait(new WaitForSeconds(0.1f)),
        "a 0.1 s real-time wait" => h.Wait(new WaitForSecondsRealtime(0.1f)),
        "a yield break" => h.BreaksOff(),
        "a nested routine" => h.Nests(),
        "a routine it starts" => h.WaitsOn(() => h.StartRoutine(h.Frames("other", 3))),
        _ => throw new ArgumentException(shape),
    };

    // 0.02 s frames: the frame in which the body's last line runs.
    [Theory]
    [InlineData("no yield", 0)]
    [InlineData("one frame", 1)]
    [InlineData("a 0.1 s wait", 5)]
    [InlineData("a 0.1 s real-time wait", 5)]
    [InlineData("a yield break", 2)]
    [InlineData("a nested routine", 2)]
    [InlineData("a routine it starts", 3)]
    public void A_routine_whose_body_ends_reports_finished_and_leaves_the_scheduler(string shape, int endFrame)
    {
        using var t = new TestRun();
        var h = MakeHost();
        var r = h.StartRoutine(Body(h, shape))!;
        // IsRunning is checked before each step, so a routine that ends too early fails here. With
        // endFrame 0 the loop is skipped and the routine must already be finished when
        // StartRoutine returns.
        for (int f = 1; f <= endFrame; f++)
        {
            Assert.True(r.IsRunning, $"the routine over {shape} reported finished before frame {f}");
            t.Frame();
        }
        Assert.False(r.IsRunning, $"the routine over {shape} still reports running after its body ended");
        Assert.Equal($"{endFrame} body ends", h.journal[^1]);
        // The count covers helper routines too, such as the "other" one that a waiting body
        // starts.
        Assert.True(t.Run.Routines.Count == 0, $"{t.Run.Routines.Count} routines still held by the scheduler after {shape} ended");
        // Further frames would resume a body that is still scheduled; the count of "body ends"
        // entries must stay at one.
        t.Frames(3);
        Assert.Equal(1, h.journal.Count(e => e.EndsWith("body ends", StringComparison.Ordinal)));
    }

    sealed class StartsInUpdate : Component
    {
        public Host? host;
        protected internal override void Update()
        {
            // Begins in the middle of frame 1. Its single yield has to last until frame 2, so no
            // later step of frame 1 may resume it.
            if (Time.FrameCount == 1) host!.StartRoutine(host.Frames("body", 1));
        }
    }

    [Fact]
    public void A_routine_started_in_Update_waits_its_first_frame_out_in_the_next_frame()
    {
        using var t = new TestRun();
        var h = MakeHost();
        h.SceneObject.AddComponent<StartsInUpdate>().host = h;
        t.Frames(3);
        Assert.Equal(["1 body begins", "2 body ends"], h.journal);
    }

    [Fact]
    public void Nested_routines_run_in_line_and_the_outer_goes_on_in_the_frame_the_inner_ends()
    {
        using var t = new TestRun();
        var h = MakeHost();
        IEnumerator Outer()
        {
            h.Note("outer begins");
            yield return Middle();
            h.Note("outer goes on");
            yield return null;
            h.Note("outer ends");
        }
        IEnumerator Middle()
        {
            h.Note("middle begins");
            // With 0.02 s frames the time passed is 0.02, 0.04, then 0.06, so the wait is over in
            // frame 3, and the inner routine begins in that same frame.
            yield return new WaitForSeconds(0.05f);
            yield return h.Frames("inner", 1);
            h.Note("middle ends");
        }
        var r = h.StartRoutine(Outer())!;
        t.Frames(6);
        // Returning through the levels costs no frame: inner, middle and outer all move on in
        // frame 4.
        Assert.Equal(
            ["0 outer begins", "0 middle begins", "3 inner begins", "4 inner ends", "4 middle ends", "4 outer goes on", "5 outer ends"],
            h.journal);
        Assert.False(r.IsRunning);
    }

    // Started by the waiter (here or on another object), or earlier (a shared loading routine): the wait ends on
    // the frame the other routine ends.
    [Theory]
    [InlineData("started by the waiter")]
    [InlineData("started by the waiter on another object")]
    [InlineData("started before the waiter")]
    public void Waiting_on_a_routine_ends_in_the_frame_that_routine_ends(string how)
    {
        using var t = new TestRun();
        var h = MakeHost();
        var other = MakeHost("other");
        Routine? awaited = how == "started before the waiter" ? h.StartRoutine(other.Frames("other", 3)) : null;
        var runner = how.EndsWith("another object", StringComparison.Ordinal) ? other : h;
        // The first waiter runs to its yield inside this call and so fills awaited. The ??= keeps
        // a routine that was started earlier, and the second waiter below then waits on the same
        // handle.
        var waiter = h.StartRoutine(h.WaitsOn(() => awaited ??= runner.StartRoutine(other.Frames("other", 3))))!;
        var second = MakeHost("second");
        second.StartRoutine(second.WaitsOn(() => awaited));
        t.Frames(5);
        Assert.Equal(["0 other begins", "3 other ends"], other.journal);
        Assert.True(h.journal[^1] == "3 body ends", $"the waiter's last step was '{h.journal[^1]}', not in frame 3 where the awaited routine ended");
        Assert.True(second.journal[^1] == "3 body ends", $"a second waiter's last step was '{second.journal[^1]}', not in frame 3");
        Assert.False(waiter.IsRunning);
    }

    // Stopped between frames 2 and 3; a destroyed object goes at the end of frame 3.
    [Theory]
    [InlineData("stopped by its handle", 3)]
    [InlineData("destroyed with its object", 4)]
    public void A_routine_waiting_on_one_that_is_stopped_goes_on_in_the_next_pass(string how, int goesOn)
    {
        using var t = new TestRun();
        var h = MakeHost();
        var other = MakeHost("other");
        // 100 frames are far more than the test plays, so this routine can only end by being
        // stopped.
        var awaited = other.StartRoutine(other.Frames("other", 100))!;
        var waiter = h.StartRoutine(h.WaitsOn(() => awaited))!;
        t.Frames(2);
        if (how == "stopped by its handle") other.StopRoutine(awaited);
        else SceneObject.Destroy(other.SceneObject);
        t.Frames(2);
        Assert.False(awaited.IsRunning);
        Assert.DoesNotContain("other ends", string.Join("|", other.journal));
        // The waiter must be released and not left hanging. A stop by handle takes effect before
        // frame 3, which resumes it; a destroy is only carried out as frame 3 ends, so frame 4
        // does.
        Assert.Equal($"{goesOn} body ends", h.journal[^1]);
        Assert.False(waiter.IsRunning);
    }

    [Fact]
    public void A_routine_that_throws_ends_with_the_routines_nesting_it()
    {
        using var t = new TestRun();
        var h = MakeHost();
        IEnumerator Outer()
        {
            yield return h.Fails(1);
            h.Note("outer goes on after the failure");
        }
        var r = h.StartRoutine(Outer())!;
        // The exception passes through the outer routine and out of the frame step, and it ends
        // both.
        Assert.Throws<InvalidOperationException>(() => t.Frame());
        Assert.False(r.IsRunning, "a routine that threw still reports running");
        // Stepping on after the failure shows that the run still works and that nothing resumes
        // the outer body, whose note would be the journal's only entry.
        t.Frames(3);
        Assert.Empty(h.journal);
        Assert.Equal(0, t.Run.Routines.Count);
    }
}
