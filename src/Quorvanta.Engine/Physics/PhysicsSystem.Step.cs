using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Quorvanta.Engine;

// The fixed step: transforms and forces in, Jitter2 steps, poses and contacts out.
public sealed partial class PhysicsSystem
{
    protected internal override void FixedStep(float dt)
    {
        if (world is null) return;
        CheckHierarchy();
        Sync();
        // Twice: an island due to sleep at this very step ignores a single wake request.
        foreach (var n in CollectionsMarshal.AsSpan(wakeAgain)) if (n.IsValid && n.MotionType != MotionType.Static) n.SetActivationState(true);
        wakeAgain.Clear();
        foreach (var n in CollectionsMarshal.AsSpan(toWake)) if (n.IsValid && n.MotionType != MotionType.Static) n.SetActivationState(true);
        wakeAgain.AddRange(toWake);
        toWake.Clear();
        PushTransforms(dt);
        ApplyForces(dt);
        GateSweeps(dt);
        contacts.BeginStep();
        world.Step(dt, false);
        foreach (var e in CollectionsMarshal.AsSpan(pushed)) e.PendingDv = e.PendingDw = Vector3.Zero;
        pushed.Clear();
        Steps++;
        contacts.ResolvePredicted(world);
        KinematicTriggers();
        WriteBack();
        contacts.Dispatch();
    }

    /// <summary>
    /// Jitter2 tests no pair without a dynamic body, but a kinematic body still sets off triggers (and a
    /// kinematic trigger notices static and kinematic colliders): those overlaps are tested here.
    /// </summary>
    void KinematicTriggers()
    {
        List<ColliderShape>? triggers = null;
        foreach (var e in CollectionsMarshal.AsSpan(Movers()))
        {
            if (e.Rb is not { IsKinematic: true } || e.Shapes.Count == 0) continue;
            foreach (var s in CollectionsMarshal.AsSpan(e.Shapes))
            {
                var box = s.WorldBoundingBox;
                if (s.Collider.IsTrigger)
                {
                    overlapCandidates.Clear();
                    World.DynamicTree.Query(overlapCandidates, in box);
                    foreach (var p in CollectionsMarshal.AsSpan(overlapCandidates))
                        if (p is ColliderShape o) KinematicOverlap(e, s, o);
                    continue;
                }
                // A solid shape sets off only triggers: those the tree would give for its box, without the walk.
                triggers ??= TriggerShapes();
                var leaves = World.DynamicTree.Nodes;
                foreach (var o in CollectionsMarshal.AsSpan(triggers))
                {
                    var leaf = ((IDynamicTreeProxy)o).NodePtr;
                    if ((uint)leaf >= (uint)leaves.Length || leaves[leaf].Proxy != o || leaves[leaf].ExpandedBox.Disjoint(in box)) continue;
                    KinematicOverlap(e, s, o);
                }
            }
        }
    }

    void KinematicOverlap(BodyEntry e, ColliderShape s, ColliderShape o)
    {
        if (o.Collider.body is not { } other || other == e || other.IsDynamic) return;
        if (!s.Collider.IsTrigger && !o.Collider.IsTrigger) return;
        if (other.Rb is { IsKinematic: true } && other.Seq < e.Seq) return; // that body's turn found it
        var pa = e.J.Position;
        var pb = other.J.Position;
        if (!Overlaps(s, e.J.Orientation, pa, o, other.J.Orientation, pb)) return;
        contacts.Record(s, o, true, pa.V(), pb.V(), Vector3.UnitY, 0f);
    }

    List<ColliderShape> TriggerShapes()
    {
        var switches = Collider.TriggerSwitches;
        if (!triggersStale && switches == seenTriggerSwitches) return triggerShapes;
        triggersStale = false;
        seenTriggerSwitches = switches;
        triggerShapes.Clear();
        foreach (var b in CollectionsMarshal.AsSpan(bodies))
            foreach (var s in CollectionsMarshal.AsSpan(b.Shapes))
                if (s.Collider.IsTrigger) triggerShapes.Add(s);
        return triggerShapes;
    }

    void PushTransforms(float dt)
    {
        // The static bodies' transforms need a look only after one of them was told it moved; the walk keeps the
        // bodies' order either way.
        var walk = staticsMoved ? bodies : Movers();
        staticsMoved = false;
        foreach (var e in CollectionsMarshal.AsSpan(walk))
        {
            var t = e.Owner.Transform;
            // Most bodies were moved by nothing but the last step's write-back: their transforms are as it left them.
            var version = t.Version;
            if (e.Rb is not { } rb)
            {
                if (version == e.LastVersion) continue;
                if (t.Position != e.LastPos || t.Rotation != e.LastRot) e.TeleportToTransform();
                else e.LastVersion = version;
                continue;
            }
            if (e.HasCompoundChildren) UpdateCompoundPlacement(e);
            if (!rb.IsKinematic && version == e.LastVersion && rb.moveTarget is null && rb.rotationTarget is null) continue;
            var pos = t.Position;
            var rot = t.Rotation;
            if (rb.IsKinematic)
            {
                var targetPos = rb.moveTarget ?? pos;
                var targetRot = rb.rotationTarget ?? rot;
                rb.moveTarget = null;
                rb.rotationTarget = null;
                Vector3 v = default, w = default;
                // An object nothing moved since its body's pose was written to it (or taken from it) holds still: worked
                // out again from that pose, the rounding of the round trip would give it a drift, and Jitter2 lets a
                // kinematic body sleep only at no speed at all.
                var still = version == e.LastVersion && targetPos == pos && targetRot == rot;
                if (!still)
                {
                    var curRot = e.Rotation;
                    var delta = Quaternion.Normalize(targetRot * Quaternion.Conjugate(curRot));
                    w = JMath.ToRotationVector(delta) / dt;
                    var comNow = e.J.Position.V();
                    var comTarget = targetPos + targetRot.Rotate(e.Com);
                    v = (comTarget - comNow) / dt;
                }
                if (v.LengthSquared() > 0 || w.LengthSquared() > 0 || e.J.Velocity.LengthSquared() > 0 || e.J.AngularVelocity.LengthSquared() > 0)
                {
                    e.J.Velocity = v.J();
                    e.J.AngularVelocity = w.J();
                }
                e.LastPos = targetPos;
                e.LastRot = targetRot;
                e.LastVersion = still ? version : -1;
                continue;
            }
            var fromTransform = true;
            if (rb.moveTarget is { } mp) { pos = mp; rb.moveTarget = null; fromTransform = false; }
            if (rb.rotationTarget is { } mr) { rot = mr; rb.rotationTarget = null; fromTransform = false; }
            if (pos != e.LastPos || rot != e.LastRot) Teleport(e, pos, rot);
            e.LastVersion = fromTransform ? version : -1;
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
        var ownerVersion = owner.Version;
        var ownerScale = owner.LossyScale;
        foreach (var s in CollectionsMarshal.AsSpan(e.Shapes))
        {
            var ct = s.Collider.Transform;
            if (ct == owner) continue;
            // The changes below the body's object add up to the collider's version less the object's own: the same
            // sum (and the same scale above) leaves the collider where it was in the body.
            var between = ct.Version - ownerVersion;
            if (between == s.PlacedVersion && ownerScale == s.PlacedScale) continue;
            s.PlacedVersion = between;
            s.PlacedScale = ownerScale;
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
        foreach (var e in CollectionsMarshal.AsSpan(Movers()))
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

    /// <summary>Forces of this step, spread over its sub-steps as a steady push would be.</summary>
    void ApplyPushes(in TimeStep step)
    {
        var share = 1f / step.SubstepCount;
        foreach (var e in CollectionsMarshal.AsSpan(pushed))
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
        foreach (var e in CollectionsMarshal.AsSpan(Movers()))
        {
            if (e.Rb is not { } rb || !e.J.IsActive) continue;
            if (!rb.IsKinematic) ClampSpin(ref e.J.Data, rb.MaxAngularVelocity);
            var rot = e.Rotation;
            var pos = e.J.Position.V() - rot.Rotate(e.Com);
            var t = e.Owner.Transform;
            t.SetPositionAndRotation(pos, rot);
            e.LastPos = t.Position;
            e.LastRot = t.Rotation;
            e.LastVersion = t.Version;
        }
    }

    void OnPreSubStep(TimeStep step)
    {
        // Springs first: their dampers must see the motion, not this sub-step's push.
        foreach (var j in CollectionsMarshal.AsSpan(joints)) j.SubStep(step.SubstepDt);
        if (pushed.Count > 0) ApplyPushes(step);
    }
}
