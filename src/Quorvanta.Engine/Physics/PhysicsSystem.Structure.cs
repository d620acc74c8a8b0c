/*
 * Keeps the Jitter2 bodies, shapes and joints in line with the registered Rigidbody, Collider and
 * CharacterJoint components. Sync does the work once dirty is set: it creates dynamic bodies, puts
 * stale colliders on the body that Resolve picks, drops static bodies left without shapes, then
 * refreshes mass, joints and body order. CheckHierarchy compares ancestors with the chains Resolve
 * stored and sets dirty when they differ, so SyncTransforms calls it before Sync and teleports
 * moved bodies last. Removals collect the bodies to wake in toWake.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorvanta.Engine;

// Structure and mass: bodies and shapes brought in line with the components.
public sealed partial class PhysicsSystem
{
    /// <summary>Brings bodies and shapes in line with the components (new colliders, bodies, joints, changed sizes).</summary>
    internal void Sync()
    {
        if (!dirty || world is null) return;
        // Cleared before the work because Detach sets it again: a pass that takes a shape off a
        // body is followed by another at the next call.
        dirty = false;
        Changed();
        // Bodies come before colliders, since Resolve hands out rb.entry and a collider whose body
        // did not exist yet would stay without a shape.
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
        // Runs after the colliders have moved, when a static body may have lost its last shape. It
        // goes backwards because RemoveEntry shortens the list.
        for (int i = bodies.Count - 1; i >= 0; i--)
            if (i < bodies.Count && bodies[i] is { IsStatic: true, Shapes.Count: 0 } e) RemoveEntry(e);
        foreach (var e in bodies)
        {
            e.Depth = Depth(e.Owner.Transform);
            if (e.MassDirty) UpdateMass(e);
            e.HasCompoundChildren = e.Shapes.Exists(s => s.Collider.SceneObject != e.Owner);
            if (e.Rb is not null) MeasureForSweeps(e);
        }
        // Joints are built once UpdateMass has settled each body's centre of mass.
        foreach (var j in joints) j.Build(this);
        // List.Sort is not stable, so bodies of equal depth are ordered by Seq, their creation
        // order.
        if (bodiesUnsorted)
        {
            // Parents before children, so writing a parent's pose never undoes a child's.
            bodies.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Seq.CompareTo(b.Seq));
            bodiesUnsorted = false;
            // Movers copies the order of bodies, so a sort makes its list out of date.
            moversStale = true;
        }
    }

    /// <summary>
    /// Counts ancestors: a root gives 0, its child 1, its grandchild 2.
    /// </summary>
    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Scratch for <see cref="Resolve"/>: a collider's ancestors, nearest first.</summary>
    readonly List<Transform> chainScratch = [];

    /// <summary>
    /// Picks the nearest Rigidbody on the collider's object or above it; without one, the object
    /// gets a static body of its own, made on first need. The walk goes on to the root after a
    /// Rigidbody is found, because CheckHierarchy needs the whole chain.
    /// </summary>
    BodyEntry? Resolve(Collider c)
    {
        Rigidbody? rb = null;
        var chain = chainScratch;
        chain.Clear();
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t != c.Transform) chain.Add(t);
            rb ??= t.SceneObject.GetComponent<Rigidbody>();
        }
        // Every structure change resolves every collider: an unchanged chain is kept, not copied again.
        if (!SameChain(c.parentChain, chain)) c.parentChain = [.. chain];
        // An unregistered Rigidbody still claims its colliders: they get null, hence no shape,
        // rather than a static body.
        if (rb is not null) return rb.registered ? rb.entry : null;
        if (!statics.TryGetValue(c.SceneObject, out var e))
        {
            var j = World.CreateRigidBody();
            j.MotionType = MotionType.Static;
            e = new BodyEntry(this, j, null, c.SceneObject, NextSeq()) { MassDirty = false };
            // Listening before the pose is read: no move after the read goes unheard.
            c.SceneObject.Transform.poseListener = e;
            e.TeleportToTransform();
            statics[c.SceneObject] = e;
            AddEntry(e);
        }
        return e;
    }

    static bool SameChain(Transform[] kept, List<Transform> now)
    {
        if (kept.Length != now.Count) return false;
        for (int i = 0; i < kept.Length; i++)
            if (kept[i] != now[i]) return false;
        return true;
    }

    void CreateDynamic(Rigidbody rb)
    {
        var j = World.CreateRigidBody();
        var e = new BodyEntry(this, j, rb, rb.SceneObject, NextSeq());
        rb.entry = e;
        // Jitter2's own damping is turned off; Drag and AngularDrag are not handed to the body
        // here.
        j.Damping = (0f, 0f);
        j.MotionType = rb.MotionType;
        j.AffectedByGravity = rb.UseGravity;
        e.ApplyAllowedMotion();
        e.TeleportToTransform();
        // Velocities set while there was no body take effect now, except on a kinematic body.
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
        moversStale = true;
    }

    void RemoveEntry(BodyEntry e)
    {
        // Gathered first, while the body still has the contacts and constraints that lead to its
        // neighbours.
        var neighbours = Neighbours(e.J);
        // Iterates over a copy because Detach removes from e.Shapes.
        foreach (var s in e.Shapes.ToArray()) Detach(s.Collider);
        foreach (var j in joints) j.BodyRemoved(this, e);
        bodies.Remove(e);
        moversStale = true;
        if (e.Rb is { } rb) rb.entry = null;
        else
        {
            statics.Remove(e.Owner);
            if (e.Owner.Transform.poseListener == e) e.Owner.Transform.poseListener = null;
        }
        world?.Remove(e.J);
        foreach (var n in neighbours) if (n != e.J) toWake.Add(n);
    }

    /// <summary>
    /// Expects a collider without a shape, which is why Sync calls Detach first. Mass is left alone
    /// here (Preserve) and marked dirty, so UpdateMass computes it once for all the shapes.
    /// </summary>
    void Attach(Collider c, BodyEntry e)
    {
        var inner = c.CreateShape(c.Transform.LossyScale, out var center);
        var (pos, rot) = RelativePose(c.Transform, e.Owner.Transform, center);
        var s = new ColliderShape(c, inner, pos, rot, e.Com);
        e.J.AddShape(s, MassInertiaUpdateMode.Preserve);
        e.Shapes.Add(s);
        shapesById[s.ShapeId] = s;
        triggersStale = true;
        c.body = e;
        c.shape = s;
        c.shapeDirty = false;
        e.MassDirty = true;
    }

    void Detach(Collider c)
    {
        // A collider that has no shape leaves dirty untouched.
        if (c.body is not { } e || c.shape is not { } s) { c.body = null; c.shape = null; return; }
        if (e.J.IsValid)
        {
            WakeNeighbours(e.J);
            e.J.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        e.Shapes.Remove(s);
        shapesById.Remove(s.ShapeId);
        triggersStale = true;
        c.body = null;
        c.shape = null;
        e.MassDirty = !e.IsStatic;
        dirty = true;
    }

    /// <summary>What rests on or hangs from a body that goes away must not stay asleep in mid-air.</summary>
    void WakeNeighbours(RigidBody j) => toWake.AddRange(Neighbours(j));

    /// <summary>
    /// Lists the body itself and those it touches or is jointed to, leaving out static ones. A body
    /// that is both touching and jointed appears twice.
    /// </summary>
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
        // With an unrotated owner at (10, 0, 0), an unrotated collider at (12, 0, 0) and centre
        // (0, 1, 0), the result is (2, 1, 0).
        if (collider == owner) return (center, Quaternion.Identity);
        var ownerRot = owner.Rotation;
        var world = collider.Position + collider.Rotation.Rotate(center);
        return (ownerRot.Unrotate(world - owner.Position), Quaternion.Normalize(Quaternion.Conjugate(ownerRot) * collider.Rotation));
    }

    /// <summary>
    /// Scratch for UpdateMass: each solid part's mass, its centre in the body frame and its inertia
    /// about that centre.
    /// </summary>
    readonly List<(float M, Vector3 C, Matrix4x4 I)> massParts = [];

    /// <summary>Mass, centre of mass and inertia from the colliders (unit density, scaled to the body's mass).</summary>
    void UpdateMass(BodyEntry e)
    {
        e.MassDirty = false;
        if (e.Rb is not { } rb) return;
        // Read before Com changes: the Jitter2 body sits at its centre of mass, and the object
        // must stay where it is when that centre moves.
        var objectPos = e.ObjectPosition;
        float total = 0;
        var weighted = Vector3.Zero;
        var parts = massParts;
        parts.Clear();
        foreach (var s in e.Shapes)
        {
            if (s.Collider.IsTrigger) continue;
            s.Inner.CalculateMassInertia(out var inertia, out var com, out var m);
            // Written as a negation so that NaN is skipped too.
            if (!(m > 0)) continue;
            // About the part's own centre, then turned into the body frame.
            var c = com.V();
            // The negative mass runs the parallel-axis rule backwards, from the shape's origin to
            // its own centre.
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
                // Two parts of mass 1 at x = -1 and x = 1 have their common centre at 0, and each
                // adds 1 to M22 and M33. With Mass 10 the sum is then scaled by 10 / 2 = 5.
                var shifted = JMath.Shift(i, m, c - natural);
                tensor += shifted;
            }
            tensor = JMath.Scale3(tensor, rb.Mass / total);
        }
        else
        {
            // Without a solid collider the inertia is Mass on each axis, so the body can still
            // turn.
            tensor = JMath.Scale3(Matrix4x4.Identity, rb.Mass);
        }
        tensor.M44 = 1;
        e.Com = rb.CenterOfMassOverride ?? natural;
        foreach (var s in e.Shapes) s.Place(e.Com);
        var sym = JMath.Symmetric(tensor);
        // A flat or NaN tensor cannot be inverted, so a small round one replaces it: Mass 5 gives
        // 0.005 on each axis. The tensor is rebuilt as well, to keep InverseInertia matching.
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

    /// <summary>Transform parent moves counted when the colliders' ancestors were last looked at.</summary>
    int checkedParentChanges = -1;

    /// <summary>A collider moved to another parent: its body may have changed.</summary>
    void CheckHierarchy()
    {
        // Taken before the look: a move during it is looked at next time.
        var moves = Transform.ParentChanges;
        if (moves == checkedParentChanges) return;
        checkedParentChanges = moves;
        foreach (var c in CollectionsMarshal.AsSpan(colliders))
        {
            var t = c.Transform.Parent;
            var chain = c.parentChain;
            int i = 0;
            for (; t is not null && i < chain.Length; i++, t = t.Parent)
                if (chain[i] != t) break;
            // A remaining t means a different or additional ancestor; a short i means the chain
            // shrank. Stored [A, B] against [A] now ends with t null and i = 1, not 2. One
            // difference is enough, as Sync resolves every collider.
            if (t is not null || i != chain.Length) { dirty = true; return; }
        }
    }

    /// <summary>Takes in structure changes and moved transforms now (teleporting), without stepping.</summary>
    internal void SyncTransforms()
    {
        if (world is null) return;
        Changed();
        CheckHierarchy();
        Sync();
        foreach (var e in bodies)
        {
            var t = e.Owner.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            // The comparison is exact, and bodies whose transforms did not move are left
            // undisturbed.
            if (pos == e.LastPos && rot == e.LastRot) continue;
            if (e.IsDynamic) Teleport(e, pos, rot);
            else e.TeleportToTransform();
        }
    }
}
