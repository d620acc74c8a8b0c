/*
 * Tests how a run drives the component hooks frame by frame: their order, what happens when one
 * throws, and what a settled frame allocates. In the hook tests every Probe writes its calls to
 * one static list, so each test locks that list, clears it, builds its objects inside a TestRun
 * and reads the list back after running frames. The allocation test warms up a small scene first
 * and then measures bytes over several windows of frames.
 */
using Quorvanta.Engine;

namespace Quorvanta.Engine.Tests;

/// <summary>The per-frame hooks: called in start order, a failing one logged while the others go on.</summary>
public class FrameHookTests
{
    sealed class Probe : Component
    {
        /// <summary>
        /// Shared by all probes so that the order across components can be read. Hold its lock for
        /// a whole test and clear it first, or calls from elsewhere mix in.
        /// </summary>
        public static readonly List<string> Calls = [];
        public string? FailIn;
        public Action? OnUpdate;

        void Hook(string hook)
        {
            // Noted before the throw, so a failing hook still shows up as called.
            Calls.Add($"{Name}.{hook}");
            if (FailIn == hook) throw new InvalidOperationException($"{Name} failed in {hook}");
        }

        protected internal override void Update()
        {
            Hook("Update");
            // Runs after the call is noted, so whatever it changes happens in the middle of the
            // pass.
            OnUpdate?.Invoke();
        }

        protected internal override void FixedUpdate() => Hook("FixedUpdate");
        protected internal override void LateUpdate() => Hook("LateUpdate");
    }

    static Probe Add(string name) => new SceneObject(name).AddComponent<Probe>();

    /// <summary>
    /// The dot matters: without it "Update" would also match "LateUpdate" and "FixedUpdate".
    /// </summary>
    static List<string> Of(string hook) => [.. Probe.Calls.Where(c => c.EndsWith("." + hook, StringComparison.Ordinal))];

    [Theory]
    [InlineData("Update")]
    [InlineData("FixedUpdate")]
    [InlineData("LateUpdate")]
    public void A_hook_that_throws_is_logged_and_the_components_after_it_still_run(string hook)
    {
        lock (Probe.Calls)
        {
            Probe.Calls.Clear();
            using var run = new TestRun(rethrowExceptions: false);
            Add("a");
            // Two failing neighbours show that a second failure in the same pass is survived as
            // well.
            Add("b").FailIn = hook;
            Add("c").FailIn = hook;
            Add("d");
            // Each default frame has to take exactly one physics step, since the counts below
            // expect one FixedUpdate per component and frame.
            run.Frame();
            run.Frame();
            // The second frame repeats all four names: a component that threw is not dropped from
            // later frames.
            Assert.Equal(["a." + hook, "b." + hook, "c." + hook, "d." + hook, "a." + hook, "b." + hook, "c." + hook, "d." + hook], Of(hook));
            var logged = run.Run.Logged.Where(l => l.Contains($"Probe.{hook} on ", StringComparison.Ordinal)).ToList();
            // Two failures in each of two frames.
            Assert.Equal(4, logged.Count);
            Assert.Contains("on 'b'", logged[0], StringComparison.Ordinal);
            Assert.Contains("on 'c'", logged[1], StringComparison.Ordinal);
            // The frame's other hooks went on too: three hooks of four components in each of two frames.
            Assert.Equal(24, Probe.Calls.Count);
        }
    }

    [Fact]
    public void A_test_run_throws_a_failing_hook_on()
    {
        lock (Probe.Calls)
        {
            Probe.Calls.Clear();
            // By default a run throws exceptions on to the caller of Frame instead of logging
            // them.
            using var run = new TestRun();
            Add("a").FailIn = "Update";
            Add("b");
            var e = Assert.Throws<InvalidOperationException>(() => run.Frame());
            Assert.Equal("a failed in Update", e.Message);
        }
    }

    [Fact]
    public void Hooks_run_in_start_order_and_keep_it_when_components_leave_or_join_mid_pass()
    {
        lock (Probe.Calls)
        {
            Probe.Calls.Clear();
            using var run = new TestRun();
            var a = Add("a");
            var b = Add("b");
            var c = Add("c");
            // Runs one frame and returns only its Update calls. The action is taken off again
            // afterwards, so it acts in that frame alone.
            List<string> Frame(Action? duringA = null)
            {
                Probe.Calls.Clear();
                a.OnUpdate = duringA;
                run.Frame();
                a.OnUpdate = null;
                return Of("Update");
            }
            Probe? e = null;
            // b leaves during a's update and is skipped at once; a new one starts next frame, after the others.
            Assert.Equal(["a.Update", "c.Update"], Frame(() => { b.Enabled = false; e = Add("e"); }));
            Assert.Equal(["a.Update", "c.Update", "e.Update"], Frame());
            // Enabled again during the pass, b waits for the next one and joins at the end of the line.
            Assert.Equal(["a.Update", "c.Update", "e.Update"], Frame(() => b.Enabled = true));
            Assert.Equal(["a.Update", "c.Update", "e.Update", "b.Update"], Frame());
            SceneObject.Destroy(c.SceneObject);
            // This frame's calls are not checked. The test only requires that c is gone one frame
            // later.
            Frame();
            Assert.Equal(["a.Update", "e.Update", "b.Update"], Frame());
            // Both lists come from the same last frame as the Update check above.
            Assert.Equal(["a.LateUpdate", "e.LateUpdate", "b.LateUpdate"], Of("LateUpdate"));
            Assert.Equal(["a.FixedUpdate", "e.FixedUpdate", "b.FixedUpdate"], Of("FixedUpdate"));
        }
    }
}

public class FrameAllocationTests
{
    sealed class Blinker : Component
    {
        public SceneObject? other;
        /// <summary>
        /// One routine that never ends, so resuming it is part of every measured frame.
        /// </summary>
        protected internal override void Start() => StartRoutine(EveryFrame());
        public int found;

        protected internal override void Update()
        {
            // Flips the child each frame, so it is enabled in every second one.
            other!.SetActive(!other.ActiveSelf);
            // Looking things up as game code does each frame.
            if (FindObjectOfType<Toggled>(includeInactive: true) is not null) found++;
            // Inactive objects are included because the child is off half the time; otherwise the
            // count would fall short.
            if (GetComponentInChildren<Toggled>(includeInactive: true) is not null) found++;
            // Adds 1 a frame: the only child, "other", has one child of its own.
            foreach (var c in Transform.Children) found += c.ChildCount;
        }
        /// <summary>
        /// Sets a value that already holds, which must not cost an allocation either.
        /// </summary>
        protected internal override void LateUpdate() => Enabled = true;
        protected internal override void FixedUpdate() { }

        static System.Collections.IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }
    }

    sealed class Toggled : Component
    {
        public int enables;
        protected internal override void OnEnable() => enables++;
        protected internal override void OnDisable() { }
    }

    [Fact]
    public void A_warm_frame_allocates_nothing_while_objects_toggle_and_a_delayed_destroy_waits()
    {
        using var t = new TestRun();
        var other = new SceneObject("other");
        var toggled = other.AddComponent<Toggled>();
        var blinker = new SceneObject("blinker").AddComponent<Blinker>();
        blinker.other = other;
        // Puts Toggled below the blinker, where GetComponentInChildren looks. Switching the child
        // off leaves the blinker itself running.
        other.Transform.SetParent(blinker.Transform);
        _ = new SceneObject("grandchild", other.Transform);
        var doomed = new SceneObject("doomed");
        SceneObject.Destroy(doomed, 100f);
        // Start, the routine's first steps and other one-time costs fall in these frames. The
        // counters are read or reset only afterwards.
        t.Frames(60);
        var enables = toggled.enables;
        blinker.found = 0;
        // The least of several windows: a shared pool refilled once after a collection (other tests run alongside)
        // shows in one of them, garbage made every frame in all.
        var bytes = new long[5];
        for (int w = 0; w < bytes.Length; w++)
        {
            // Counts this thread only, so tests on other threads do not add to it. The result
            // array already exists by now.
            var before = GC.GetAllocatedBytesForCurrentThread();
            t.Frames(40);
            bytes[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(bytes.Min() == 0, $"every window of 40 warm frames allocated ({string.Join(", ", bytes)} bytes)");
        // Five windows of 40 frames make 200 frames, and every second one enables the child.
        Assert.Equal(100, toggled.enables - enables);
        // Three a frame: one from each of the two lookups and one from the child count.
        Assert.Equal(200 * 3, blinker.found);
        Assert.False(doomed.IsDestroyed);
    }
}
