using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Quorvanta.Engine;

/// <summary>
/// Ties this object's rigid body to <see cref="ConnectedBody"/> (or to the world) at <see cref="Anchor"/>: the
/// anchor points stay together and the relative rotation is limited in twist about <see cref="Axis"/> and in
/// swing about <see cref="SwingAxis"/> and the axis normal to both. With <see cref="Spring"/> above 0 the limits
/// are soft: past a limit a spring (N·m per radian) with <see cref="Damper"/> pulls the bodies back; with 0 they
/// are hard. The two bodies do not collide with each other. Limits are in degrees.
/// </summary>
public sealed class CharacterJoint : Component
{
    Rigidbody? connectedBody;
    Vector3 anchor, axis = Vector3.UnitX, swingAxis = Vector3.UnitY;
    float lowTwist = -20f, highTwist = 70f, swing1 = 40f, swing2 = 40f, spring;

    BallSocket? socket;
    TwistAngle? twist;
    EllipticalConeLimit? cone;
    RigidBody? body1, body2;
    PhysicsSystem? owner;
    bool soft, paired;
    Quaternion rest = Quaternion.Identity;
    Vector3 axisA, axisB, axisC;

    public Rigidbody? ConnectedBody { get => connectedBody; set { connectedBody = value; Rebuild(); } }
    /// <summary>Joint point in this object's local space.</summary>
    public Vector3 Anchor { get => anchor; set { anchor = value; Rebuild(); } }
    /// <summary>Twist axis in this object's local space.</summary>
    public Vector3 Axis { get => axis; set { axis = value; Rebuild(); } }
    public Vector3 SwingAxis { get => swingAxis; set { swingAxis = value; Rebuild(); } }
    public float LowTwistLimit { get => lowTwist; set { lowTwist = value; Rebuild(); } }
    public float HighTwistLimit { get => highTwist; set { highTwist = value; Rebuild(); } }
    public float Swing1Limit { get => swing1; set { swing1 = value; Rebuild(); } }
    public float Swing2Limit { get => swing2; set { swing2 = value; Rebuild(); } }
    /// <summary>Stiffness of the limits, N·m per radian past the limit; 0 makes them hard.</summary>
    public float Spring { get => spring; set { var was = spring > 0; spring = Math.Max(0, value); if (was != spring > 0) Rebuild(); } }
    public float Damper { get; set; }
    /// <summary>Kept for the scene's record: Jitter2's ball socket holds the anchor firmly without it.</summary>
    public bool EnableProjection { get; set; }
    public bool EnablePreprocessing { get; set; } = true;
    /// <summary>Lets the two bodies collide with each other.</summary>
    public bool EnableCollision { get; set; }

    /// <summary>The joint is in the world (both bodies are).</summary>
    public bool IsBuilt => socket is not null;

    /// <summary>Current twist of the connected bodies about the axis, degrees (soft joints).</summary>
    public float CurrentTwist { get; private set; }

    /// <summary>A copy made by Instantiate carries the original's constraints: drop them (they are not its own).</summary>
    internal void ForgetCopiedState()
    {
        if (socket is null || socket.Body2.Tag is BodyEntry { Rb: { } rb } && rb.SceneObject == SceneObject) return;
        socket = null;
        twist = null;
        cone = null;
        body1 = body2 = null;
        paired = false;
        owner = null;
    }

    void Rebuild()
    {
        if (owner is null) return;
        Release(owner);
        owner.MarkDirty();
    }

    internal void Build(PhysicsSystem system)
    {
        if (socket is not null || IsDestroyed) return;
        var own = GetComponent<Rigidbody>()?.entry;
        if (own is null) return;
        BodyEntry? other = null;
        if (connectedBody is not null)
        {
            other = connectedBody.entry;
            if (other is null || other == own) return;
        }
        var world = system.World;
        owner = system;
        body1 = other?.J ?? world.NullBody;
        body2 = own.J;
        var t = Transform;
        var anchorWorld = t.TransformPoint(anchor);
        var a = SafeNormal(t.TransformDirection(axis), t.Right);
        var b = t.TransformDirection(swingAxis);
        b -= a * Vector3.Dot(a, b);
        if (b.LengthSquared() < 1e-8f)
        {
            // Swing axis along the twist axis: take any axis square to it.
            b = Vector3.Cross(a, MathF.Abs(a.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ);
        }
        b = Vector3.Normalize(b);
        var c = Vector3.Cross(a, b);

        socket = world.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(anchorWorld.J());
        soft = spring > 0;
        var q1 = body1.Orientation.Q();
        if (soft)
        {
            rest = Quaternion.Normalize(Quaternion.Conjugate(q1) * body2.Orientation.Q());
            axisA = q1.Unrotate(a);
            axisB = q1.Unrotate(b);
            axisC = q1.Unrotate(c);
        }
        else
        {
            twist = world.CreateConstraint<TwistAngle>(body1, body2);
            var lo = Math.Clamp(Math.Min(lowTwist, highTwist), -179f, 179f);
            var hi = Math.Clamp(Math.Max(lowTwist, highTwist), -179f, 179f);
            twist.Initialize(a.J(), a.J(), AngularLimit.FromDegree(lo, hi));
            cone = world.CreateConstraint<EllipticalConeLimit>(body1, body2);
            cone.Initialize(a.J(), b.J(), Cone(swing2), Cone(swing1));
        }
        if (!EnableCollision)
        {
            system.AddJointPair(body1, body2);
            paired = true;
        }
    }

    JVector? heldAnchor1, heldAnchor2;

    /// <summary>Notes the anchors' world points before <paramref name="e"/>'s centre of mass moves.</summary>
    internal void HoldAnchors(BodyEntry e)
    {
        if (socket is null || (e.J != body1 && e.J != body2)) return;
        heldAnchor1 = socket.Anchor1;
        heldAnchor2 = socket.Anchor2;
    }

    /// <summary>Puts the anchors back on those points, now measured from the moved centre of mass.</summary>
    internal void RestoreAnchors(BodyEntry e)
    {
        if (socket is null || heldAnchor1 is not JVector a1 || heldAnchor2 is not JVector a2) return;
        _ = e;
        socket.Anchor1 = a1;
        socket.Anchor2 = a2;
        heldAnchor1 = heldAnchor2 = null;
    }

    static AngularLimit Cone(float degrees) =>
        new(JAngle.FromDegree(0), JAngle.FromDegree(Math.Clamp(Math.Abs(degrees), 0.05f, 177f)));

    static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    internal void Release(PhysicsSystem system)
    {
        var world = system.HasWorld ? system.World : null;
        if (world is not null)
        {
            if (socket is { IsValid: true }) world.Remove(socket);
            if (twist is { IsValid: true }) world.Remove(twist);
            if (cone is { IsValid: true }) world.Remove(cone);
        }
        if (paired && body1 is not null && body2 is not null) system.RemoveJointPair(body1, body2);
        paired = false;
        socket = null;
        twist = null;
        cone = null;
        body1 = body2 = null;
    }

    internal void BodyRemoved(PhysicsSystem system, BodyEntry e)
    {
        if (socket is not null && (e.J == body1 || e.J == body2)) Release(system);
    }

    /// <summary>Soft limits: a spring torque past each limit, applied every sub-step.</summary>
    internal void SubStep(float h)
    {
        if (!soft || socket is null || body1 is null || body2 is null) return;
        if (!body2.IsActive && !body1.IsActive) return;
        ref var d2 = ref body2.Data;
        var q1 = body1.Orientation.Q();
        var q2 = d2.Orientation.Q();
        var dq = Quaternion.Normalize(Quaternion.Conjugate(q1) * q2 * Quaternion.Conjugate(rest));
        if (dq.W < 0) dq = new Quaternion(-dq.X, -dq.Y, -dq.Z, -dq.W);
        var v = new Vector3(dq.X, dq.Y, dq.Z);
        var proj = Vector3.Dot(v, axisA);
        var phi = 2f * MathF.Atan2(proj, dq.W);
        var twistQ = Quaternion.Normalize(new Quaternion(axisA * proj, dq.W));
        var swing = JMath.ToRotationVector(dq * Quaternion.Conjugate(twistQ));
        var s1 = Vector3.Dot(swing, axisB);
        var s2 = Vector3.Dot(swing, axisC);
        CurrentTwist = phi * MathUtil.Rad2Deg;

        var et = Excess(phi, MathUtil.Deg2Rad * Math.Min(lowTwist, highTwist), MathUtil.Deg2Rad * Math.Max(lowTwist, highTwist));
        var sw1 = MathUtil.Deg2Rad * Math.Abs(swing1);
        var sw2 = MathUtil.Deg2Rad * Math.Abs(swing2);
        var e1 = Excess(s1, -sw1, sw1);
        var e2 = Excess(s2, -sw2, sw2);
        if (et == 0 && e1 == 0 && e2 == 0) return;

        ref var d1 = ref body1.Data;
        var w1 = d1.AngularVelocity.V();
        var w2 = d2.AngularVelocity.V();
        var rel = q1.Unrotate(w2 - w1);
        var error = axisA * et + axisB * e1 + axisC * e2;
        var damp = (et != 0 ? axisA * Vector3.Dot(rel, axisA) : default)
                 + (e1 != 0 ? axisB * Vector3.Dot(rel, axisB) : default)
                 + (e2 != 0 ? axisC * Vector3.Dot(rel, axisC) : default);
        var dir = q1.Rotate(error);
        var len = dir.Length();
        if (len < 1e-9f) return;
        var n = (dir / len).J();
        var i1 = d1.InverseInertiaWorld;
        var i2 = d2.InverseInertiaWorld;
        var invI = JVector.Dot(n, JVector.Transform(n, i1)) + JVector.Dot(n, JVector.Transform(n, i2));
        if (!(invI > 0)) return;
        // Keep the explicit spring and damper stable at this sub-step length.
        var k = MathF.Min(spring, 1f / (h * h * invI));
        var c = MathF.Min(MathF.Max(0, Damper), 1f / (h * invI));
        var torque = q1.Rotate(-k * error - c * damp).J();
        var impulse = torque * h;
        d2.AngularVelocity += JVector.Transform(impulse, i2);
        if (d1.MotionType == MotionType.Dynamic) d1.AngularVelocity -= JVector.Transform(impulse, i1);
    }

    static float Excess(float value, float low, float high) =>
        value > high ? value - high : value < low ? value - low : 0f;

    protected internal override void OnEnable() => PhysicsSystem.ForRun().Register(this);

    protected internal override void OnDisable() => PhysicsSystem.Existing?.Unregister(this);
}
