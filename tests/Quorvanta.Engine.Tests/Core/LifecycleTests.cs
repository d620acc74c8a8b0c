/*
 * Checks the order in which a run drives component hooks, scene loads, run-bound statics and
 * object copies. Tests fill the first scene from a TestRun callback or create objects after it,
 * step with Frame or Frames, then compare what the components recorded. Creation hooks of objects
 * built in the callback have run by the time the TestRun constructor returns, so an assert before
 * the first frame sees Awake and OnEnable but no Start. Destroy and LoadScene only take effect at
 * the end of a frame, so those tests step once before looking at the result.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Quorvanta.Engine;

namespace Quorvanta.Engine.Tests;

public class LifecycleTests
{
    /// <summary>Writes every hook it receives into a shared journal.</summary>
    sealed class Recorder : Component
    {
        /// <summary>
        /// Tests swap in a shared list after AddComponent, so hooks of several recorders land in
        /// one sequence. An entry written before the swap would stay in this private list and be
        /// missing from the assert.
        /// </summary>
        public List<string> journal = [];
        public string label = "";

        protected internal override void Awake() => journal.Add($"{label}.Awake");
        protected internal override void OnEnable() => journal.Add($"{label}.OnEnable");
        protected internal override void Start() => journal.Add($"{label}.Start");
        protected internal override void Update() => journal.Add($"{label}.Update");
        protected internal override void LateUpdate() => journal.Add($"{label}.LateUpdate");
        protected internal override void OnDisable() => journal.Add($"{label}.OnDisable");
        protected internal override void OnDestroy() => journal.Add($"{label}.OnDestroy");
    }

    [Fact]
    public void Start_runs_after_every_creation_hook_of_the_scene_and_before_the_first_update()
    {
        var journal = new List<string>();
        using var t = new TestRun(() =>
        {
            foreach (var name in (string[])["a", "b"])
            {
                var r = new SceneObject(name).AddComponent<Recorder>();
                r.journal = journal; // a builder fills fields after adding: Awake must still see them
                r.label = name;
            }
        });
        // Creation hooks are paired per object: a gets both Awake and OnEnable before b gets
        // either.
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], journal);
        t.Frame();
        // Frame hooks go the other way and run as phases across objects, so both Starts come
        // before either Update.
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], journal);
    }

    [Fact]
    public void An_inactive_object_wakes_when_first_activated_and_destroy_waits_for_the_end_of_the_frame()
    {
        var journal = new List<string>();
        SceneObject? obj = null;
        using var t = new TestRun(() =>
        {
            obj = new SceneObject("late");
            // Hidden while the scene is still being built, the object has not woken yet, which is
            // why the journal is still empty after a whole frame.
            obj.SetActive(false);
            var r = obj.AddComponent<Recorder>();
            r.journal = journal;
            r.label = "x";
        });
        t.Frame();
        Assert.Empty(journal);
        obj!.SetActive(true);
        // SetActive runs both hooks before it returns; no frame is needed in between.
        Assert.Equal(["x.Awake", "x.OnEnable"], journal);
        t.Frame();
        // The object still lives through the next frame: the second Update and LateUpdate pair in
        // the expected journal comes from that frame, and OnDisable and OnDestroy follow it.
        SceneObject.Destroy(obj);
        Assert.False(obj.IsDestroyed, "destroy happens at the end of the frame, not at once");
        t.Frame();
        Assert.True(obj.IsDestroyed);
        Assert.Equal(["x.Awake", "x.OnEnable", "x.Start", "x.Update", "x.LateUpdate", "x.Update", "x.LateUpdate", "x.OnDisable", "x.OnDestroy"], journal);
    }

    [Fact]
    public void A_component_hidden_before_its_first_frame_starts_once_when_shown_again()
    {
        var journal = new List<string>();
        SceneObject? obj = null;
        using var t = new TestRun(() =>
        {
            obj = new SceneObject("page");
            var r = obj.AddComponent<Recorder>();
            r.journal = journal;
            r.label = "p";
            // The recorder has not woken when the builder hides it again, so its Awake comes only
            // with the first SetActive(true) further down.
            obj.SetActive(false);
        });
        t.Frame();
        t.Frame();
        obj!.SetActive(true);
        // Shown and hidden with no frame between, it logs Awake, OnEnable and OnDisable while
        // Start stays pending. The next frame adds nothing, the second activation adds only
        // OnEnable, and the last frame then runs Start once.
        obj.SetActive(false);
        t.Frame();
        obj.SetActive(true);
        t.Frame();
        Assert.Equal(["p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], journal);
    }

    sealed class Keeper : Component
    {
        public int ticks;
        public static readonly Instance<Keeper> inst = new();
        public static Keeper? instance => inst.Value;

        protected internal override void Awake() => inst.Value = this;

        /// <summary>
        /// Never ends by itself and adds one tick each time it is resumed, so a growing count shows
        /// that the scheduler still holds it.
        /// </summary>
        public IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_a_kept_object_keeps_its_components_and_routines()
    {
        Keeper? keeper = null;
        SceneObject? plain = null;
        using var t = new TestRun(() =>
        {
            var o = new SceneObject("services");
            keeper = o.AddComponent<Keeper>();
            SceneObject.DontDestroyOnLoad(o);
            // Left unmarked as the counterpart to "services": the load must destroy this one and
            // spare the other.
            plain = new SceneObject("menuOnly");
        }, ("Next", () => _ = new SceneObject("nextRoot")));
        t.Frame();
        keeper!.StartRoutine(keeper.Count());
        t.Frames(3);
        var before = keeper.ticks;

        t.Run.Scenes.LoadScene("Next");
        // LoadScene only queues the change. Until the next frame ends, the old scene stays active
        // and its objects can still be found.
        Assert.Equal("Start", t.Run.Scenes.Active!.Name);
        Assert.NotNull(SceneObject.Find("menuOnly"));
        t.Frame();
        Assert.Equal("Next", t.Run.Scenes.Active!.Name);
        Assert.True(plain!.IsDestroyed);
        Assert.Null(SceneObject.Find("menuOnly"));
        Assert.NotNull(SceneObject.Find("nextRoot"));
        Assert.Same(keeper, SceneObject.Find("services")!.GetComponent<Keeper>());
        t.Frames(2);
        // One frame carried out the load and two followed it, so one tick per frame gives before +
        // 3. A routine that lost the loading frame would fall short.
        Assert.True(keeper.ticks >= before + 3, "the kept object's routine goes on after the load");
    }

    [Fact]
    public void A_destroyed_singleton_reads_as_absent()
    {
        using var t = new TestRun(() => new SceneObject("k").AddComponent<Keeper>());
        Assert.NotNull(Keeper.instance);
        SceneObject.Destroy(Keeper.instance!.SceneObject);
        // Keeper has no OnDestroy that clears the static, yet once the destroy has gone through at
        // the end of this frame the accessor has to give null.
        t.Frame();
        Assert.Null(Keeper.instance);
    }

    [Fact]
    public void Run_statics_start_fresh_in_each_run()
    {
        var slot = new RunLocal<int>(() => 5);
        // The block disposes the first run before the second begins. The same slot object then has
        // to give the factory's 5 again, not the 9 written here.
        using (var a = new TestRun())
        {
            Assert.Equal(5, slot.Value);
            slot.Value = 9;
        }
        using var b = new TestRun();
        Assert.Equal(5, slot.Value);
    }

    [Fact]
    public void Runs_on_two_threads_each_read_their_own_static_in_turn()
    {
        var slot = new RunLocal<int>(() => -1);
        // One permit here and none in the other semaphore make thread 1 go first and the two
        // alternate strictly. The turns also keep the unsynchronised list from being written by
        // both threads at once.
        using var turn = new SemaphoreSlim(1);
        using var other = new SemaphoreSlim(0);
        var seen = new List<(int Thread, int Value)>();
        void Play(int me, SemaphoreSlim mine, SemaphoreSlim next)
        {
            using var run = new TestRun();
            for (int i = 0; i < 50; i++)
            {
                // A guard against a hang should the other thread fail, not a measure of time.
                Assert.True(mine.Wait(TimeSpan.FromMinutes(1)), "the other run's thread stopped");
                // Written on the first turn only, so the other 49 reads of each thread come after
                // the other thread has used the same slot. A value leaking between runs shows up
                // as the wrong number, a lost one as -1.
                if (i == 0) slot.Value = me;
                seen.Add((me, slot.Value));
                next.Release();
            }
        }
        var t1 = new Thread(() => Play(1, turn, other));
        var t2 = new Thread(() => Play(2, other, turn));
        t1.Start();
        t2.Start();
        t1.Join();
        t2.Join();
        // 50 turns on each of 2 threads; a lower count means one of them stopped early.
        Assert.Equal(100, seen.Count);
        Assert.All(seen, s => Assert.Equal(s.Thread, s.Value));
    }

    sealed class Heavy : Component;

    /// <summary>
    /// Keeps the run and the component in a stack frame that is gone when the caller collects. If
    /// this were inlined, the caller's frame could still hold a reference and the object would look
    /// alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference PlayAndLeave(RunLocal<Heavy?> slot)
    {
        using var run = new TestRun();
        var heavy = new SceneObject("heavy").AddComponent<Heavy>();
        slot.Value = heavy;
        // Reads the slot as well as writing it, so that whatever a read leaves behind is in place
        // when the run ends.
        _ = slot.Value;
        return new WeakReference(heavy);
    }

    [Fact]
    public void A_finished_run_is_not_kept_alive_by_a_static_it_read()
    {
        var slot = new RunLocal<Heavy?>();
        var gone = PlayAndLeave(slot);
        GC.Collect();
        // Objects with finalizers survive the first collection, and so does what they refer to;
        // the second collection can reclaim them once the finalizers have run.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive);
    }

    sealed class Prefab : Component
    {
        public SceneObject? child;
        public List<Transform> parts = [];
        /// <summary>
        /// A count and not a flag: a copy takes over the original's value and adds one when it
        /// wakes, so a second Awake would show as plus two.
        /// </summary>
        public int woke;
        protected internal override void Awake() => woke++;
    }

    [Fact]
    public void A_clone_points_at_its_own_children_and_wakes_once()
    {
        using var t = new TestRun();
        var root = new SceneObject("car");
        var p = root.AddComponent<Prefab>();
        p.child = new SceneObject("wheel", root.Transform);
        p.parts.Add(p.child.Transform);

        var copy = SceneObject.Instantiate(root).GetComponent<Prefab>()!;
        Assert.NotSame(p, copy);
        // References into the copied tree are redirected, so the field and the list entry both
        // lead to the clone's own wheel. The list is a new one too, so adding to it leaves the
        // original's list unchanged.
        Assert.Same(copy.SceneObject.Transform.Find("wheel")!.SceneObject, copy.child);
        Assert.Same(copy.child!.Transform, copy.parts[0]);
        Assert.NotSame(p.parts, copy.parts);
        Assert.Equal(p.woke + 1, copy.woke); // fields are copied, then the copy wakes once
        Assert.Equal("car(Clone)", copy.Name);
    }

    sealed class Ticker : Component
    {
        public int ticks;
        protected internal override void Update() => ticks++;
    }

    [Fact]
    public void Every_copy_of_an_object_gets_its_own_frames_whether_the_original_is_live_or_a_template()
    {
        using var run = new TestRun();
        var live = new SceneObject("live").AddComponent<Ticker>();
        // The template is built by a callback, so the loop below covers both sources: copies of an
        // object already in the scene and spawns by name.
        run.Run.Templates.Register("ticker", () => { var o = new SceneObject("ticker"); o.AddComponent<Ticker>(); return o; });
        var copies = new List<Ticker>();
        for (int i = 0; i < 3; i++)
        {
            copies.Add(SceneObject.Instantiate(live.SceneObject).GetComponent<Ticker>()!);
            copies.Add(Resources.Spawn("ticker")!.GetComponent<Ticker>()!);
        }
        run.Frames(5);
        // Being copied three times must not give the original extra updates, and each of the six
        // copies must get exactly one per frame.
        Assert.Equal(5, live.ticks);
        Assert.All(copies, c => Assert.Equal(5, c.ticks));
    }
}
