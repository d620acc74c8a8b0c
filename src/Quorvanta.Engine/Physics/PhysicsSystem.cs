using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Quorvanta.Engine;

/// <summary>
/// The physics of one run: one Jitter2 world, made when the first physics component wakes. Each fixed
/// step it takes in moved transforms and pending forces, steps the world single-threaded, writes the
/// bodies' poses back to their transforms and then calls the trigger and collision hooks.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    World? world;
    readonly List<Collider> colliders = [];
    readonly List<Rigidbody> rigidbodies = [];
    readonly List<CharacterJoint> joints = [];
    readonly List<BodyEntry> bodies = [];
    // The bodies with a Rigidbody, in the same order: most bodies of a level are static, and most of the step has nothing to do with them.
    readonly List<BodyEntry> movers = [];
    bool moversStale;
    /// <summary>Whether a static body's transform may have moved since the statics were last looked at.</summary>
    internal bool staticsMoved;
    readonly Dictionary<SceneObject, BodyEntry> statics = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ulong, ColliderShape> shapesById = [];
    readonly HashSet<(ulong, ulong)> jointPairs = [];
    readonly Contacts contacts;
    readonly ContactFilter filter;
    bool dirty, bodiesUnsorted;
    long nextSeq;
    Vector3 gravity = new(0, -9.81f, 0);
    int substeps = 4;
    bool deterministic = true;
    (int Solver, int Relaxation) iterations = (6, 4);
    /// <summary>Bodies to wake once the world's islands have settled after a removal.</summary>
    readonly List<RigidBody> toWake = [], wakeAgain = [];
    /// <summary>Bodies pushed this step: their pushes are spread over the sub-steps.</summary>
    readonly List<BodyEntry> pushed = [];
    readonly List<IDynamicTreeProxy> overlapCandidates = [];
    // The trigger shapes of every body, for the kinematic bodies' overlaps: a level has few of them.
    readonly List<ColliderShape> triggerShapes = [];
    bool triggersStale = true;
    int seenTriggerSwitches = -1;
    // Ray-cast scratch: the tree's candidates, the layer mask of the query under way, the cached filters.
    readonly List<IDynamicTreeProxy> candidates = [];
    readonly List<RaycastHit> hitList = [];
    int queryMask;
    DynamicTree.RayCastFilterPre? rayPre;
    DynamicTree.RayCastFilterPost? rayPost;

    public PhysicsSystem()
    {
        contacts = new Contacts(this);
        filter = new ContactFilter(this);
    }

    /// <summary>Physics runs before the other systems' fixed-step work.</summary>
    public override int Order => -100;

    internal static PhysicsSystem ForRun() => Runtime.Current.GetOrAddSystem<PhysicsSystem>();
    internal static PhysicsSystem? Existing => Runtime.CurrentOrNull?.GetSystem<PhysicsSystem>();

    /// <summary>The Jitter2 world, made on first use. Internal: no Jitter2 type shows outside the engine (its bench reads it to time the raw step).</summary>
    internal World World => world ??= CreateWorld();
    public bool HasWorld => world is not null;
    public int BodyCount => bodies.Count;
    /// <summary>Physics steps taken so far.</summary>
    public long Steps { get; private set; }

    public Vector3 Gravity
    {
        get => gravity;
        set { gravity = value; if (world is not null) world.Gravity = value.J(); }
    }

    /// <summary>Jitter2 sub-steps per fixed step (1 … 8).</summary>
    public int SubstepCount
    {
        get => substeps;
        set { substeps = Math.Clamp(value, 1, 8); if (world is not null) world.SubstepCount = substeps; }
    }

    /// <summary>Jitter2's deterministic solve: the same scripted run gives the same result every time.</summary>
    public bool Deterministic
    {
        get => deterministic;
        set { deterministic = value; if (world is not null) world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular; }
    }

    public (int Solver, int Relaxation) SolverIterations
    {
        get => iterations;
        set { iterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation)); if (world is not null) world.SolverIterations = iterations; }
    }

    /// <summary>Shapes closer than this (or overlapping) count as touching for the contact hooks.</summary>
    public float DefaultContactOffset { get; set; } = 0.01f;

    World CreateWorld()
    {
        var w = new World
        {
            Gravity = gravity.J(),
            SubstepCount = substeps,
            SolverIterations = iterations,
            SolveMode = deterministic ? SolveMode.Deterministic : SolveMode.Regular,
            NarrowPhaseFilter = filter,
            BroadPhaseFilter = filter,
            // Let a fast body close the whole predicted gap in one step, so it arrives and touches.
            CcdRelaxationFactor = 1f,
        };
        w.PreSubStep += OnPreSubStep;
        PairTable.Shrink(w);
        return w;
    }

    internal long NextSeq() => ++nextSeq;

    List<BodyEntry> Movers()
    {
        if (!moversStale) return movers;
        moversStale = false;
        movers.Clear();
        foreach (var e in bodies) if (e.Rb is not null) movers.Add(e);
        return movers;
    }

    internal void MarkDirty() => dirty = true;

    protected internal override void RunDisposed()
    {
        world?.Dispose();
        world = null;
    }
}
