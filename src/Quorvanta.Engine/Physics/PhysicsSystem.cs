using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorvanta.Engine;

/// <summary>
/// The physics of one run: one Jitter2 world, made when the first physics component wakes. Each fixed
/// step it takes in moved transforms and pending forces, steps the world single-threaded, writes the
/// bodies' poses back to their transforms and then calls the trigger and collision hooks.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    World? world;
    readonly List<Collider> colliders = [];
    readonly List<Rigidbody> rigidbodies = [];
    readonly List<CharacterJoint> joints = [];
    readonly List<BodyEntry> bodies = [];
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

    public PhysicsSystem()
    {
        contacts = new Contacts(this);
        filter = new ContactFilter(this);
    }

    /// <summary>Physics runs before the other systems' fixed-step work.</summary>
    public override int Order => -100;

    internal static PhysicsSystem ForRun() => Runtime.Current.GetOrAddSystem<PhysicsSystem>();
    internal static PhysicsSystem? Existing => Runtime.CurrentOrNull?.GetSystem<PhysicsSystem>();

    /// <summary>The Jitter2 world (made on first use).</summary>
    public World World => world ??= CreateWorld();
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
        return w;
    }

    internal long NextSeq() => ++nextSeq;

    internal void MarkDirty() => dirty = true;

    // ---- registration (components call these from OnEnable / OnDisable) ----

    internal void Register(Collider c)
    {
        if (c.owner?.Of != c) c.ResetCopiedState();
        if (c.registered) return;
        c.owner = new OwnerMark(c);
        _ = World;
        c.registered = true;
        if (c.seq == 0) c.seq = NextSeq();
        colliders.Add(c);
        dirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        colliders.Remove(c);
        Detach(c);
        contacts.Forget(c);
        dirty = true;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.owner?.Of != rb) rb.ResetCopiedState();
        if (rb.registered) return;
        rb.owner = new OwnerMark(rb);
        _ = World;
        rb.registered = true;
        rigidbodies.Add(rb);
        dirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        rigidbodies.Remove(rb);
        if (rb.entry is { } e)
        {
            rb.StoreVelocities(e.J.Velocity.V(), e.J.AngularVelocity.V());
            RemoveEntry(e);
        }
        dirty = true;
    }

    internal void Register(CharacterJoint j)
    {
        j.ForgetCopiedState();
        if (joints.Contains(j)) return;
        _ = World;
        joints.Add(j);
        dirty = true;
    }

    internal void Unregister(CharacterJoint j)
    {
        joints.Remove(j);
        j.Release(this);
    }

    internal void MaterialChanged(Collider c)
    {
        if (c.shape is not { } s || c.body is null) return;
        foreach (var a in c.body.J.Contacts)
        {
            ref var cd = ref a.Handle.Data;
            if (cd.Key.Key1 == s.ShapeId || cd.Key.Key2 == s.ShapeId) SetMaterial(a);
        }
    }

    // ---- structure ----

    /// <summary>Brings bodies and shapes in line with the components (new colliders, bodies, joints, changed sizes).</summary>
    internal void Sync()
    {
        if (!dirty || world is null) return;
        dirty = false;
        foreach (var rb in rigidbodies)
            if (rb.entry is null) CreateDynamic(rb);
        foreach (var c in colliders)
        {
            var target = Resolve(c);
            if (target != c.body || c.shapeDirty)
            {
                Detach(c);
                if (target is not null) Attach(c, target);
            }
        }
        foreach (var e in bodies.ToArray())
            if (e.IsStatic && e.Shapes.Count == 0) RemoveEntry(e);
        foreach (var e in bodies)
        {
            e.Depth = Depth(e.Owner.Transform);
            if (e.MassDirty) UpdateMass(e);
            e.HasCompoundChildren = e.Shapes.Exists(s => s.Collider.SceneObject != e.Owner);
        }
        foreach (var j in joints) j.Build(this);
        if (bodiesUnsorted)
        {
            // Parents before children, so writing a parent's pose never undoes a child's.
            bodies.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Seq.CompareTo(b.Seq));
            bodiesUnsorted = false;
        }
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    BodyEntry? Resolve(Collider c)
    {
        Rigidbody? rb = null;
        var chain = new List<Transform>();
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t != c.Transform) chain.Add(t);
            rb ??= t.SceneObject.GetComponent<Rigidbody>();
        }
        c.parentChain = [.. chain];
        if (rb is not null) return rb.registered ? rb.entry : null;
        if (!statics.TryGetValue(c.SceneObject, out var e))
        {
            var j = World.CreateRigidBody();
            j.MotionType = MotionType.Static;
            e = new BodyEntry(this, j, null, c.SceneObject, NextSeq()) { MassDirty = false };
            e.TeleportToTransform();
            statics[c.SceneObject] = e;
            AddEntry(e);
        }
        return e;
    }

    void CreateDynamic(Rigidbody rb)
    {
        var j = World.CreateRigidBody();
        var e = new BodyEntry(this, j, rb, rb.SceneObject, NextSeq());
        rb.entry = e;
        j.Damping = (0f, 0f);
        j.MotionType = rb.MotionType;
        j.AffectedByGravity = rb.UseGravity;
        j.EnableCcd = rb.CollisionDetection != CollisionDetectionMode.Discrete;
        e.ApplyAllowedMotion();
        e.TeleportToTransform();
        var (v, w) = rb.StoredVelocities;
        if (!rb.IsKinematic)
        {
            j.Velocity = v.J();
            j.AngularVelocity = w.J();
        }
        AddEntry(e);
    }

    void AddEntry(BodyEntry e)
    {
        bodies.Add(e);
        bodiesUnsorted = true;
    }

    void RemoveEntry(BodyEntry e)
    {
        var neighbours = Neighbours(e.J);
        foreach (var s in e.Shapes.ToArray()) Detach(s.Collider);
        foreach (var j in joints) j.BodyRemoved(this, e);
        bodies.Remove(e);
        if (e.Rb is { } rb) rb.entry = null;
        else statics.Remove(e.Owner);
        world?.Remove(e.J);
        foreach (var n in neighbours) if (n != e.J) toWake.Add(n);
    }

    void Attach(Collider c, BodyEntry e)
    {
        var inner = c.CreateShape(c.Transform.LossyScale, out var center);
        var (pos, rot) = RelativePose(c.Transform, e.Owner.Transform, center);
        var s = new ColliderShape(c, inner, pos, rot, e.Com);
        e.J.AddShape(s, MassInertiaUpdateMode.Preserve);
        e.Shapes.Add(s);
        shapesById[s.ShapeId] = s;
        c.body = e;
        c.shape = s;
        c.shapeDirty = false;
        e.MassDirty = true;
    }

    void Detach(Collider c)
    {
        if (c.body is not { } e || c.shape is not { } s) { c.body = null; c.shape = null; return; }
        if (e.J.IsValid)
        {
            WakeNeighbours(e.J);
            e.J.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        e.Shapes.Remove(s);
        shapesById.Remove(s.ShapeId);
        c.body = null;
        c.shape = null;
        e.MassDirty = !e.IsStatic;
        dirty = true;
    }

    /// <summary>What rests on or hangs from a body that goes away must not stay asleep in mid-air.</summary>
    void WakeNeighbours(RigidBody j) => toWake.AddRange(Neighbours(j));

    /// <summary>Bodies to wake once the world's islands have settled after a removal.</summary>
    readonly List<RigidBody> toWake = [], wakeAgain = [];

    static List<RigidBody> Neighbours(RigidBody j)
    {
        var list = new List<RigidBody>();
        if (!j.IsValid) return list;
        if (j.MotionType != MotionType.Static) list.Add(j);
        foreach (var a in j.Contacts)
        {
            var other = a.Body1 == j ? a.Body2 : a.Body1;
            if (other.MotionType != MotionType.Static) list.Add(other);
        }
        foreach (var c in j.Constraints)
        {
            var other = c.Body1 == j ? c.Body2 : c.Body1;
            if (other.IsValid && other.MotionType != MotionType.Static) list.Add(other);
        }
        return list;
    }

    /// <summary>Centre and rotation of a collider in its body's frame.</summary>
    static (Vector3, Quaternion) RelativePose(Transform collider, Transform owner, Vector3 center)
    {
        if (collider == owner) return (center, Quaternion.Identity);
        var ownerRot = owner.Rotation;
        var world = collider.Position + collider.Rotation.Rotate(center);
        return (ownerRot.Unrotate(world - owner.Position), Quaternion.Normalize(Quaternion.Conjugate(ownerRot) * collider.Rotation));
    }

    /// <summary>Mass, centre of mass and inertia from the colliders (unit density, scaled to the body's mass).</summary>
    void UpdateMass(BodyEntry e)
    {
        e.MassDirty = false;
        if (e.Rb is not { } rb) return;
        var objectPos = e.ObjectPosition;
        float total = 0;
        var weighted = Vector3.Zero;
        var parts = new List<(float M, Vector3 C, Matrix4x4 I)>();
        foreach (var s in e.Shapes)
        {
            if (s.Collider.IsTrigger) continue;
            s.Inner.CalculateMassInertia(out var inertia, out var com, out var m);
            if (!(m > 0)) continue;
            // About the part's own centre, then turned into the body frame.
            var c = com.V();
            var ic = JMath.Shift(JMath.Inertia(inertia), -m, c);
            var iBody = JMath.RotateTensor(ic, s.LocalRot);
            var cBody = s.LocalPos + s.LocalRot.Rotate(c);
            parts.Add((m, cBody, iBody));
            total += m;
            weighted += cBody * m;
        }
        var natural = total > 0 ? weighted / total : Vector3.Zero;
        var tensor = new Matrix4x4();
        if (total > 0)
        {
            foreach (var (m, c, i) in parts)
            {
                var shifted = JMath.Shift(i, m, c - natural);
                tensor += shifted;
            }
            tensor = JMath.Scale3(tensor, rb.Mass / total);
        }
        else
        {
            tensor = JMath.Scale3(Matrix4x4.Identity, rb.Mass);
        }
        tensor.M44 = 1;
        e.Com = rb.CenterOfMassOverride ?? natural;
        foreach (var s in e.Shapes) s.Place(e.Com);
        var sym = JMath.Symmetric(tensor);
        if (!(sym.Determinant() > 0))
        {
            var d = MathF.Max(1e-6f, rb.Mass * 1e-3f);
            sym = new JSymmetricMatrix(d, 0, 0, d, 0, d);
            tensor = JMath.Inertia(sym);
        }
        e.J.SetMassInertia(in sym, rb.Mass);
        e.InverseInertia = JMath.Invert3(tensor);
        var rot = e.Rotation;
        var target = (objectPos + rot.Rotate(e.Com)).J();
        if (!target.Equals(e.J.Position))
        {
            // A joint holds on to the object, not to its centre of mass: its anchors stay where they are.
            foreach (var j in joints) j.HoldAnchors(e);
            e.J.Position = target;
            foreach (var j in joints) j.RestoreAnchors(e);
        }
        if (!rb.IsKinematic && e.J.MotionType != MotionType.Dynamic) e.ApplyMotionType();
    }

    /// <summary>A collider moved to another parent: its body may have changed.</summary>
    void CheckHierarchy()
    {
        foreach (var c in colliders)
        {
            var t = c.Transform.Parent;
            var chain = c.parentChain;
            int i = 0;
            for (; t is not null && i < chain.Length; i++, t = t.Parent)
                if (chain[i] != t) break;
            if (t is not null || i != chain.Length) { dirty = true; return; }
        }
    }

    /// <summary>Takes in structure changes and moved transforms now (teleporting), without stepping.</summary>
    internal void SyncTransforms()
    {
        if (world is null) return;
        CheckHierarchy();
        Sync();
        foreach (var e in bodies)
        {
            var t = e.Owner.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (pos == e.LastPos && rot == e.LastRot) continue;
            if (e.IsDynamic) Teleport(e, pos, rot);
            else e.TeleportToTransform();
        }
    }

    // ---- the step ----

    protected internal override void FixedStep(float dt)
    {
        if (world is null) return;
        CheckHierarchy();
        Sync();
        // Twice: an island due to sleep at this very step ignores a single wake request.
        foreach (var n in wakeAgain) if (n.IsValid && n.MotionType != MotionType.Static) n.SetActivationState(true);
        wakeAgain.Clear();
        foreach (var n in toWake) if (n.IsValid && n.MotionType != MotionType.Static) n.SetActivationState(true);
        wakeAgain.AddRange(toWake);
        toWake.Clear();
        PushTransforms(dt);
        ApplyForces(dt);
        contacts.BeginStep();
        world.Step(dt, false);
        foreach (var e in pushed) e.PendingDv = e.PendingDw = Vector3.Zero;
        pushed.Clear();
        Steps++;
        contacts.ResolvePredicted(world);
        KinematicTriggers();
        WriteBack();
        contacts.Dispatch();
    }

    readonly List<IDynamicTreeProxy> overlapCandidates = [];

    /// <summary>
    /// Jitter2 tests no pair without a dynamic body, but a kinematic body still sets off triggers (and a
    /// kinematic trigger notices static and kinematic colliders): those overlaps are tested here.
    /// </summary>
    void KinematicTriggers()
    {
        foreach (var e in bodies)
        {
            if (e.Rb is not { IsKinematic: true } || e.Shapes.Count == 0) continue;
            foreach (var s in e.Shapes)
            {
                var box = s.WorldBoundingBox;
                overlapCandidates.Clear();
                World.DynamicTree.Query(overlapCandidates, in box);
                foreach (var p in overlapCandidates)
                {
                    if (p is not ColliderShape o || o.Collider.body is not { } other || other == e || other.IsDynamic) continue;
                    if (!s.Collider.IsTrigger && !o.Collider.IsTrigger) continue;
                    if (other.Rb is { IsKinematic: true } && other.Seq < e.Seq) continue; // that body's turn found it
                    var ja = e.J;
                    var jb = other.J;
                    ColliderShape sa = s, sb = o;
                    var qa = ja.Orientation;
                    var qb = jb.Orientation;
                    var pa = ja.Position;
                    var pb = jb.Position;
                    if (!NarrowPhase.Overlap(in sa, in sb, in qa, in qb, in pa, in pb)) continue;
                    contacts.Record(s, o, true, pa.V(), pb.V(), Vector3.UnitY, 0f);
                }
            }
        }
    }

    void PushTransforms(float dt)
    {
        foreach (var e in bodies)
        {
            var t = e.Owner.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (e.Rb is not { } rb)
            {
                if (pos != e.LastPos || rot != e.LastRot) e.TeleportToTransform();
                continue;
            }
            if (e.HasCompoundChildren) UpdateCompoundPlacement(e);
            if (rb.IsKinematic)
            {
                var targetPos = rb.moveTarget ?? pos;
                var targetRot = rb.rotationTarget ?? rot;
                rb.moveTarget = null;
                rb.rotationTarget = null;
                var curRot = e.Rotation;
                var delta = Quaternion.Normalize(targetRot * Quaternion.Conjugate(curRot));
                var w = JMath.ToRotationVector(delta) / dt;
                var comNow = e.J.Position.V();
                var comTarget = targetPos + targetRot.Rotate(e.Com);
                var v = (comTarget - comNow) / dt;
                if (v.LengthSquared() > 0 || w.LengthSquared() > 0 || e.J.Velocity.LengthSquared() > 0 || e.J.AngularVelocity.LengthSquared() > 0)
                {
                    e.J.Velocity = v.J();
                    e.J.AngularVelocity = w.J();
                }
                e.LastPos = targetPos;
                e.LastRot = targetRot;
                continue;
            }
            if (rb.moveTarget is { } mp) { pos = mp; rb.moveTarget = null; }
            if (rb.rotationTarget is { } mr) { rot = mr; rb.rotationTarget = null; }
            if (pos != e.LastPos || rot != e.LastRot) Teleport(e, pos, rot);
        }
    }

    /// <summary>
    /// Moves a dynamic body to a pose set from outside. A small nudge of an awake body (a script turning it a
    /// little each step) keeps its contacts; a jump wakes the body and starts its contacts afresh.
    /// </summary>
    static void Teleport(BodyEntry e, Vector3 pos, Quaternion rot)
    {
        var com = pos + rot.Rotate(e.Com);
        var moved = Vector3.Distance(com, e.J.Position.V());
        var turned = Quaternion.Dot(rot, e.Rotation);
        if (e.J.IsActive && moved < 0.25f && MathF.Abs(turned) > 0.995f)
        {
            ref var d = ref e.J.Data;
            d.Position = com.J();
            d.Orientation = rot.J();
        }
        else
        {
            e.J.Orientation = rot.J();
            e.J.Position = com.J();
        }
        e.LastPos = pos;
        e.LastRot = rot;
    }

    void UpdateCompoundPlacement(BodyEntry e)
    {
        var owner = e.Owner.Transform;
        foreach (var s in e.Shapes)
        {
            var ct = s.Collider.Transform;
            if (ct == owner) continue;
            var center = s.Collider switch
            {
                BoxCollider b => b.Center * ct.LossyScale,
                SphereCollider sp => sp.Center * ct.LossyScale,
                _ => Vector3.Zero,
            };
            var (p, r) = RelativePose(ct, owner, center);
            if (Vector3.DistanceSquared(p, s.LocalPos) > 1e-10f || MathF.Abs(Quaternion.Dot(r, s.LocalRot)) < 0.999999f)
            {
                s.LocalPos = p;
                s.LocalRot = r;
                s.Transformation = r.M();
                s.Place(e.Com);
                e.J.SetActivationState(true);
            }
        }
    }

    void ApplyForces(float dt)
    {
        foreach (var e in bodies)
        {
            if (e.Rb is not { } rb) continue;
            if (rb.IsKinematic)
            {
                if (rb.hasPending) rb.TakePending(out _, out _, out _, out _);
                e.PreStepVelocity = e.J.Velocity.V();
                continue;
            }
            if (rb.hasPending)
            {
                rb.TakePending(out var impulse, out var dv, out var angularImpulse, out var dw);
                var rot = e.Rotation;
                e.PendingDv = impulse / rb.Mass + dv;
                e.PendingDw = rot.Rotate(JMath.Mul(e.InverseInertia, rot.Unrotate(angularImpulse))) + dw;
                // A pushed body stays awake, as it would under any force.
                e.J.SetActivationState(true);
                pushed.Add(e);
            }
            if (e.J.IsActive)
            {
                ref var d = ref e.J.Data;
                if (rb.Drag > 0) d.Velocity *= Math.Clamp(1f - rb.Drag * dt, 0f, 1f);
                if (rb.AngularDrag > 0) d.AngularVelocity *= Math.Clamp(1f - rb.AngularDrag * dt, 0f, 1f);
                ClampSpin(ref d, rb.MaxAngularVelocity);
            }
            e.PreStepVelocity = e.J.Velocity.V() + e.PendingDv;
        }
    }

    readonly List<BodyEntry> pushed = [];

    /// <summary>Forces of this step, spread over its sub-steps as a steady push would be.</summary>
    void ApplyPushes(in TimeStep step)
    {
        var share = 1f / step.SubstepCount;
        foreach (var e in pushed)
        {
            if (!e.J.IsValid) continue;
            ref var d = ref e.J.Data;
            var dv = e.PendingDv * share;
            var dw = e.PendingDw * share;
            if (e.Rb is { Constraints: not RigidbodyConstraints.None } rb)
            {
                var c = rb.Constraints;
                if ((c & RigidbodyConstraints.FreezePositionX) != 0) dv.X = 0;
                if ((c & RigidbodyConstraints.FreezePositionY) != 0) dv.Y = 0;
                if ((c & RigidbodyConstraints.FreezePositionZ) != 0) dv.Z = 0;
                if ((c & RigidbodyConstraints.FreezeRotationX) != 0) dw.X = 0;
                if ((c & RigidbodyConstraints.FreezeRotationY) != 0) dw.Y = 0;
                if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) dw.Z = 0;
            }
            d.Velocity += dv.J();
            d.AngularVelocity += dw.J();
        }
    }

    static void ClampSpin(ref RigidBodyData d, float max)
    {
        var w2 = d.AngularVelocity.LengthSquared();
        if (max >= 0 && w2 > max * max) d.AngularVelocity *= max / MathF.Sqrt(w2);
    }

    void WriteBack()
    {
        foreach (var e in bodies)
        {
            if (e.Rb is not { } rb || !e.J.IsActive) continue;
            if (!rb.IsKinematic) ClampSpin(ref e.J.Data, rb.MaxAngularVelocity);
            var rot = e.Rotation;
            var pos = e.J.Position.V() - rot.Rotate(e.Com);
            var t = e.Owner.Transform;
            t.SetPositionAndRotation(pos, rot);
            e.LastPos = t.Position;
            e.LastRot = t.Rotation;
        }
    }

    void OnPreSubStep(TimeStep step)
    {
        // Springs first: their dampers must see the motion, not this sub-step's push.
        foreach (var j in joints) j.SubStep(step.SubstepDt);
        if (pushed.Count > 0) ApplyPushes(step);
    }

    // ---- materials ----

    void SetMaterial(Arbiter a)
    {
        ref var cd = ref a.Handle.Data;
        if (!shapesById.TryGetValue(cd.Key.Key1, out var s1) || !shapesById.TryGetValue(cd.Key.Key2, out var s2)) return;
        (cd.Friction, cd.Restitution) = Combine(s1.Collider, s2.Collider);
    }

    /// <summary>A pair's friction and bounciness from its two materials (by default their average).</summary>
    internal static (float Friction, float Restitution) Combine(Collider a, Collider b)
    {
        var m1 = a.Material;
        var m2 = b.Material;
        var frictionMode = (MaterialCombine)Math.Max((int)(m1?.FrictionCombine ?? 0), (int)(m2?.FrictionCombine ?? 0));
        var bounceMode = (MaterialCombine)Math.Max((int)(m1?.BounceCombine ?? 0), (int)(m2?.BounceCombine ?? 0));
        var friction = Math.Max(0f, Mix(frictionMode, m1?.DynamicFriction ?? 0.6f, m2?.DynamicFriction ?? 0.6f));
        var restitution = Math.Clamp(Mix(bounceMode, m1?.Bounciness ?? 0f, m2?.Bounciness ?? 0f), 0f, 1f);
        return (friction, restitution);
    }

    static float Mix(MaterialCombine mode, float x, float y) => mode switch
    {
        MaterialCombine.Minimum => Math.Min(x, y),
        MaterialCombine.Multiply => x * y,
        MaterialCombine.Maximum => Math.Max(x, y),
        _ => 0.5f * (x + y),
    };

    // ---- joints ----

    internal void AddJointPair(RigidBody a, RigidBody b)
    {
        jointPairs.Add(Key(a, b));
        if (a.Tag is BodyEntry ea) ea.Joints++;
        if (b.Tag is BodyEntry eb) eb.Joints++;
    }

    internal void RemoveJointPair(RigidBody a, RigidBody b)
    {
        jointPairs.Remove(Key(a, b));
        if (a.Tag is BodyEntry ea) ea.Joints--;
        if (b.Tag is BodyEntry eb) eb.Joints--;
    }

    static (ulong, ulong) Key(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    // ---- queries ----

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (world is null || !JMath.Finite(origin) || !JMath.Finite(direction) || direction.LengthSquared() < 1e-12f || !(maxDistance >= 0)) return false;
        Sync();
        var dir = Vector3.Normalize(direction);
        queryMask = layerMask;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = world.DynamicTree.RayCast(origin.J(), dir.J(), rayPre ??= RayPre, rayPost ??= RayPost, out proxy, out normal, out lambda);
        else
            found = world.DynamicTree.RayCast(origin.J(), dir.J(), maxDistance, rayPre ??= RayPre, rayPost ??= RayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape s) return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.V(), Distance = lambda, Collider = s.Collider };
        return true;
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask) =>
        [.. AllHits(origin, direction, maxDistance, layerMask)];

    internal int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask)
    {
        var hits = AllHits(origin, direction, maxDistance, layerMask);
        var n = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, n);
        return n;
    }

    readonly List<RaycastHit> hitList = [];

    /// <summary>The hits along a ray, nearest first, in a list kept for the next ray.</summary>
    List<RaycastHit> AllHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        var hits = hitList;
        hits.Clear();
        if (world is null || !JMath.Finite(origin) || !JMath.Finite(direction) || direction.LengthSquared() < 1e-12f || !(maxDistance >= 0)) return hits;
        Sync();
        var dir = Vector3.Normalize(direction);
        var o = origin.J();
        var d = dir.J();
        candidates.Clear();
        world.DynamicTree.Query(candidates, in o, in d);
        foreach (var p in candidates)
        {
            if (p is not ColliderShape s || !Accepts(s, layerMask)) continue;
            if (!s.RayCast(in o, in d, out var n, out var lambda)) continue;
            if (n.LengthSquared() == 0 || lambda > maxDistance) continue; // started inside
            hits.Add(new RaycastHit { Point = origin + dir * lambda, Normal = n.V(), Distance = lambda, Collider = s.Collider });
        }
        hits.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.seq.CompareTo(b.Collider.seq));
        return hits;
    }

    readonly List<IDynamicTreeProxy> candidates = [];
    int queryMask;
    DynamicTree.RayCastFilterPre? rayPre;
    DynamicTree.RayCastFilterPost? rayPost;

    bool RayPre(IDynamicTreeProxy p) => p is ColliderShape s && Accepts(s, queryMask);

    static bool RayPost(DynamicTree.RayCastResult r) => r.Normal.LengthSquared() > 0;

    static bool Accepts(ColliderShape s, int mask) =>
        !s.Collider.IsTrigger && (mask & (1 << (s.Collider.SceneObject.Layer & 31))) != 0;

    // ---- lifetime ----

    protected internal override void RunDisposed()
    {
        world?.Dispose();
        world = null;
    }


    /// <summary>Colliders of the contact filter: triggers are noted and pushed apart from nothing.</summary>
    sealed class ContactFilter(PhysicsSystem system) : INarrowPhaseFilter, IBroadPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
            var trigger = a.Collider.IsTrigger || b.Collider.IsTrigger;
            if (penetration >= -system.DefaultContactOffset)
                system.contacts.Record(a, b, trigger, pointA.V(), pointB.V(), normal.V(), penetration);
            else if (!trigger)
                system.contacts.Predicted(a, b, pointA.V(), pointB.V(), normal.V(), penetration);
            if (trigger) return false;
            // A new contact takes the larger of its two bodies' values: give both this pair's values first.
            var (friction, restitution) = Combine(a.Collider, b.Collider);
            var ba = shapeA.RigidBody;
            var bb = shapeB.RigidBody;
            ba.Friction = friction;
            bb.Friction = friction;
            ba.Restitution = restitution;
            bb.Restitution = restitution;
            return true;
        }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (system.jointPairs.Count == 0) return true;
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            var ba = a.RigidBody;
            var bb = b.RigidBody;
            if (ba is null || bb is null) return true;
            if (ba.Tag is not BodyEntry { Joints: > 0 } || bb.Tag is not BodyEntry { Joints: > 0 }) return true;
            return !system.jointPairs.Contains(Key(ba, bb));
        }
    }
}

/// <summary>
/// Which component a piece of engine state belongs to. Instantiate copies fields (and re-points references to
/// copied components), but not this mark's content, so a copy can tell the state is not its own.
/// </summary>
internal sealed class OwnerMark(object of)
{
    public readonly object Of = of;
}
