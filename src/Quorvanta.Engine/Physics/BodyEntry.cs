using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorvanta.Engine;

/// <summary>
/// One simulated body: a Rigidbody's object with the colliders under it, or a static collider object.
/// The Jitter body sits at the centre of mass; the object's origin is <see cref="Com"/> away from it.
/// </summary>
internal sealed class BodyEntry : IPoseListener
{
    public BodyEntry(PhysicsSystem system, RigidBody j, Rigidbody? rb, SceneObject owner, long seq)
    {
        System = system;
        J = j;
        Rb = rb;
        Owner = owner;
        Seq = seq;
        j.Tag = this;
    }

    public readonly PhysicsSystem System;
    public readonly RigidBody J;
    public readonly Rigidbody? Rb;
    public readonly SceneObject Owner;
    public readonly long Seq;
    public readonly List<ColliderShape> Shapes = [];
    public Vector3 Com;
    /// <summary>Inverse inertia about the centre of mass, body frame.</summary>
    public Matrix4x4 InverseInertia = Matrix4x4.Identity;
    public bool MassDirty = true;
    public bool HasCompoundChildren;
    public Vector3 LastPos;
    public Quaternion LastRot = Quaternion.Identity;
    /// <summary>The object's transform version when <see cref="LastPos"/> and <see cref="LastRot"/> were taken from it; -1 when they were not.</summary>
    public int LastVersion = -1;
    public Vector3 PreStepVelocity;
    /// <summary>Velocity changes from this step's forces, handed out over the sub-steps.</summary>
    public Vector3 PendingDv, PendingDw;
    public int Depth;
    public int Joints;
    /// <summary>Half the thinnest part of the body's solid shapes, and its farthest point from the centre of mass.</summary>
    public float Thinnest = float.PositiveInfinity, Reach;
    /// <summary>Whether Jitter2 sweeps this body during the coming step.</summary>
    public bool Sweeping;

    /// <summary>A static body's object moved (or one above it): the next step looks at the statics' transforms.</summary>
    void IPoseListener.PoseStale() => System.staticsMoved = true;

    public bool IsStatic => Rb is null;
    public bool IsDynamic => Rb is { IsKinematic: false };
    /// <summary>Neither moving nor able to: static, or asleep.</summary>
    public bool IsResting => Rb is null || !J.IsActive;
    public Quaternion Rotation => J.Orientation.Q();
    public Vector3 ObjectPosition => J.Position.V() - Rotation.Rotate(Com);

    public void ApplyMotionType()
    {
        if (Rb is null) return;
        var v = J.Velocity;
        var w = J.AngularVelocity;
        J.MotionType = Rb.MotionType;
        if (Rb.MotionType == MotionType.Dynamic)
        {
            J.Velocity = v;
            J.AngularVelocity = w;
            MassDirty = true;
            System.MarkDirty();
        }
        else
        {
            J.Velocity = default;
            J.AngularVelocity = default;
        }
        J.AffectedByGravity = Rb.UseGravity;
        J.SetActivationState(true);
    }

    public void ApplyAllowedMotion()
    {
        if (Rb is null) return;
        var locked = ((int)Rb.Constraints >> 1) & (int)MotionAxes.All;
        J.AllowedMotion = (MotionAxes)((int)MotionAxes.All & ~locked);
    }

    /// <summary>Places the body where its object's transform is now.</summary>
    public void TeleportToTransform()
    {
        System.Changed();
        var t = Owner.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        LastPos = pos;
        LastRot = rot;
        LastVersion = t.Version;
        if (J.MotionType == MotionType.Dynamic && J.AllowedMotion == MotionAxes.All && J.IsValid && SweptBounds.StepFor(J, out var dt))
        {
            Place(J.World, (pos + rot.Rotate(Com)).J(), rot.J(), dt);
            return;
        }
        // One refit for both: Jitter2 refits the body in the broadphase (and drops its contacts) on each of
        // its pose setters, and the second would only redo the first's work at the final pose.
        J.Data.Orientation = rot.J();
        J.Position = (pos + rot.Rotate(Com)).J();
    }

    /// <summary>
    /// Turns the body to <paramref name="rot"/> (normalised) about its object's origin, as a teleport to the object
    /// turned so would, leaving the object's transform as it is until the step writes the body back. Only for a
    /// free dynamic body at the top of the tree whose transform is as the body last left it; false otherwise.
    /// </summary>
    public bool TurnAhead(Quaternion rot)
    {
        var t = Owner.Transform;
        var version = t.Version;
        if (t.Parent is not null || version != LastVersion || !IsDynamic || J.MotionType != MotionType.Dynamic
            || J.AllowedMotion != MotionAxes.All || !J.IsValid || !SweptBounds.StepFor(J, out var dt)) return false;
        // LastPos is the transform's position to the bit while the versions agree.
        Place(J.World, (LastPos + rot.Rotate(Com)).J(), rot.J(), dt);
        turnedAt = version;
        turned = rot;
        return true;
    }

    int turnedAt = -1;
    Quaternion turned;

    /// <summary>The turn <see cref="TurnAhead"/> gave the body that its object's transform does not show yet.</summary>
    public bool TurnNotShown(out Quaternion rot)
    {
        rot = turned;
        return turnedAt >= 0 && turnedAt == Owner.Transform.Version && turnedAt == LastVersion;
    }

    /// <summary>
    /// What Jitter2's pose setter does (turned inertia, contacts dropped, woken, refitted), except that a shape
    /// still inside the room its broadphase leaf keeps around it is not taken out of the tree and put back:
    /// the pairs the tree holds still cover it, and the step refits every moving body anyway. A script that
    /// turns a body a little each step would otherwise pay a full tree removal and insertion every step.
    /// A body swept this step gets the bounds Jitter2 gives it, grown by its motion over the step.
    /// </summary>
    void Place(Jitter2.World world, JVector position, JQuaternion orientation, float dt)
    {
        ref var d = ref J.Data;
        d.Position = position;
        d.Orientation = orientation;
        var turn = JMatrix.CreateFromQuaternion(orientation);
        JSymmetricMatrix.Transform(J.InverseInertia, turn, out d.InverseInertiaWorld);
        J.ClearContactCache();
        J.SetActivationState(true);
        var tree = world.DynamicTree;
        var leaves = tree.Nodes;
        foreach (var s in Shapes)
        {
            s.UpdateWorldBoundingBox(dt);
            var leaf = ((IDynamicTreeProxy)s).NodePtr;
            if ((uint)leaf >= (uint)leaves.Length || leaves[leaf].Proxy != s || !leaves[leaf].ExpandedBox.Contains(s.WorldBoundingBox))
                tree.Update(s, dt);
        }
    }

    /// <summary>The point of the body's collider bounds nearest to <paramref name="p"/>.</summary>
    public Vector3 ClosestBoundsPoint(Vector3 p)
    {
        var best = J.Position.V();
        var bestD = float.PositiveInfinity;
        foreach (var s in Shapes)
        {
            if (s.Collider.IsTrigger) continue;
            var box = s.WorldBoundingBox;
            var q = Vector3.Clamp(p, box.Min.V(), box.Max.V());
            var d = Vector3.DistanceSquared(q, p);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }

    public override string ToString() => $"body of '{Owner.Name}'";
}

/// <summary>
/// The time Jitter2 grows a swept body's bounds by when the body is placed (its last step's), kept inside
/// Jitter2 and read through an accessor. Should Jitter2 no longer have it, swept bodies go through its own setter.
/// </summary>
internal static class SweptBounds
{
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_BroadphaseStepDt")]
    static extern float BroadphaseStepDt(Jitter2.World world);

    static bool missing;

    /// <summary>The time to grow <paramref name="body"/>'s bounds by: 0 unless it is swept; false when it is not known.</summary>
    public static bool StepFor(RigidBody body, out float dt)
    {
        dt = 0f;
        if (!body.EnableCcd) return true;
        if (missing) return false;
        try
        {
            dt = BroadphaseStepDt(body.World);
            return true;
        }
        catch (MissingMethodException)
        {
            missing = true;
            Log.Warn("Physics: Jitter2 no longer tells its broadphase step; a swept body placed from a script takes Jitter2's own setter");
            return false;
        }
    }
}
