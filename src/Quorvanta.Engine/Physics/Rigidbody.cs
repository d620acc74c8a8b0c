using System.Numerics;
using Jitter2.Dynamics;

namespace Quorvanta.Engine;

/// <summary>
/// Puts its object under physics: colliders on the object and on its children form one body that gravity,
/// forces and contacts move. Forces act in the next physics step.
/// </summary>
public sealed class Rigidbody : Component
{
    float mass = 1f, drag, angularDrag = 0.05f;
    bool useGravity = true, isKinematic;
    RigidbodyConstraints constraints;
    CollisionDetectionMode collisionDetection;
    Vector3? centerOfMass;
    Vector3 storedVelocity, storedAngularVelocity;

    internal BodyEntry? entry;
    internal bool registered;
    // Pending this step: impulses (N·s, N·m·s) and direct velocity changes.
    internal Vector3 pendingImpulse, pendingDeltaV, pendingAngularImpulse, pendingDeltaW;
    internal bool hasPending;
    internal Vector3? moveTarget;
    internal Quaternion? rotationTarget;
    /// <summary>Who the engine state above belongs to: a copy made by Instantiate starts afresh.</summary>
    internal OwnerMark? owner;

    internal void ResetCopiedState()
    {
        if (owner?.Of is Rigidbody { entry: { } e })
            StoreVelocities(e.J.Velocity.V(), e.J.AngularVelocity.V());
        entry = null;
        registered = hasPending = false;
        pendingImpulse = pendingDeltaV = pendingAngularImpulse = pendingDeltaW = Vector3.Zero;
        moveTarget = null;
        rotationTarget = null;
        owner = null;
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                Log.Warn($"Rigidbody on '{Name}': mass {value} is not positive; keeping {mass}");
                return;
            }
            mass = value;
            MassChanged();
        }
    }

    /// <summary>Linear drag: the velocity loses drag × dt of itself each step.</summary>
    public float Drag { get => drag; set => drag = Math.Max(0f, value); }
    public float AngularDrag { get => angularDrag; set => angularDrag = Math.Max(0f, value); }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (entry is not null) entry.J.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body follows its transform (or <see cref="MovePosition"/>) and pushes dynamic bodies out of the way.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            entry?.ApplyMotionType();
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; entry?.ApplyAllowedMotion(); }
    }

    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Continuous detection sweeps the body in the steps it moves fast for its size, so it never passes through a thin wall.</summary>
    public CollisionDetectionMode CollisionDetection { get => collisionDetection; set => collisionDetection = value; }

    /// <summary>Cap on the spin rate, radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>Centre of mass in the object's frame (rotated with it, not scaled); computed from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass ?? entry?.Com ?? Vector3.Zero;
        set
        {
            if (centerOfMass == value) return;
            centerOfMass = value;
            MassChanged();
        }
    }

    internal Vector3? CenterOfMassOverride => centerOfMass;

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMass = null;
        MassChanged();
    }

    public Vector3 WorldCenterOfMass => entry is not null ? entry.J.Position.V() : Transform.TransformPoint(CenterOfMass);

    public Vector3 Velocity
    {
        get => entry is not null ? entry.J.Velocity.V() : storedVelocity;
        set
        {
            if (!JMath.Finite(value)) { Log.Warn($"Rigidbody on '{Name}': velocity {value} ignored"); return; }
            storedVelocity = value;
            if (entry is not null && !isKinematic)
            {
                if (TakesVelocityDirectly(entry)) entry.J.Data.Velocity = value.J();
                else entry.J.Velocity = value.J();
            }
        }
    }

    /// <summary>Spin in world axes, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => entry is not null ? entry.J.AngularVelocity.V() : storedAngularVelocity;
        set
        {
            if (!JMath.Finite(value)) { Log.Warn($"Rigidbody on '{Name}': angular velocity {value} ignored"); return; }
            storedAngularVelocity = value;
            if (entry is not null && !isKinematic)
            {
                if (TakesVelocityDirectly(entry)) entry.J.Data.AngularVelocity = value.J();
                else entry.J.AngularVelocity = value.J();
            }
        }
    }

    /// <summary>
    /// An awake body free on every axis takes a new velocity straight into its data: through Jitter2's
    /// property it is refitted in the broadphase at once, which the step does anyway for awake bodies
    /// (a vehicle sets its spin every step). A sleeping or locked body goes through the property, which wakes it or clears the locked parts.
    /// </summary>
    static bool TakesVelocityDirectly(BodyEntry e) => e.J.IsActive && e.J.AllowedMotion == MotionAxes.All;

    /// <summary>The object's position as simulated; setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => entry?.ObjectPosition ?? Transform.Position;
        set
        {
            // A turn the transform does not show yet goes with the move.
            if (entry is { } e && e.TurnNotShown(out var turned)) Transform.Rotation = turned;
            Transform.Position = value;
            entry?.TeleportToTransform();
        }
    }

    public Quaternion Rotation
    {
        get => entry?.Rotation ?? Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            entry?.TeleportToTransform();
        }
    }

    /// <summary>
    /// Turns the body to <paramref name="rotation"/> now, to the same numbers as setting <see cref="Rotation"/>,
    /// but leaves its object's transform (and its colliders' objects) to the step's write-back instead of moving
    /// them now and again after the step: for a script that turns a body each physics step, as a vehicle steers.
    /// Until the step the object's transform shows the rotation it had. A body that cannot be turned so (a
    /// kinematic or locked one, one under another object, or one whose transform was moved since the last step)
    /// is set through <see cref="Rotation"/>.
    /// </summary>
    public void TurnTo(Quaternion rotation)
    {
        if (entry is null || isKinematic || !entry.TurnAhead(Quaternion.Normalize(rotation))) Rotation = rotation;
    }

    /// <summary>A kinematic body travels there during the next step (pushing what is in the way); a dynamic body is placed there.</summary>
    public void MovePosition(Vector3 position) => moveTarget = position;

    public void MoveRotation(Quaternion rotation) => rotationTarget = Quaternion.Normalize(rotation);

    public bool IsSleeping => entry is not null && entry.Rb is not null && !entry.J.IsActive;

    public void Sleep() => entry?.J.SetActivationState(false);

    public void WakeUp() => entry?.J.SetActivationState(true);

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JMath.Finite(force)) { Log.Warn($"Rigidbody on '{Name}': force {force} ignored"); return; }
        var dt = Time.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: pendingImpulse += force * dt; break;
            case ForceMode.Acceleration: pendingDeltaV += force * dt; break;
            case ForceMode.Impulse: pendingImpulse += force; break;
            default: pendingDeltaV += force; break;
        }
        hasPending = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Rotation.Rotate(force), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JMath.Finite(torque)) { Log.Warn($"Rigidbody on '{Name}': torque {torque} ignored"); return; }
        var dt = Time.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: pendingAngularImpulse += torque * dt; break;
            case ForceMode.Acceleration: pendingDeltaW += torque * dt; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            default: pendingDeltaW += torque; break;
        }
        hasPending = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Rotation.Rotate(torque), mode);

    /// <summary>A force at a world point: pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// A blast at <paramref name="position"/>: full force at the centre falling linearly to nothing at
    /// <paramref name="radius"/> (0 = no fall-off), pushing away from the blast, applied at the body's nearest
    /// point (so it also spins the body). A positive upwards modifier lowers the blast for the direction, lifting the body.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var com = WorldCenterOfMass;
        var point = entry?.ClosestBoundsPoint(position) ?? com;
        var distance = Vector3.Distance(point, position);
        if (radius > 0 && distance > radius) return;
        var falloff = radius > 0 ? 1f - distance / radius : 1f;
        var from = position - new Vector3(0, upwardsModifier, 0);
        var dir = point - from;
        if (dir.LengthSquared() < 1e-12f) dir = com - from;
        if (dir.LengthSquared() < 1e-12f) dir = Vector3.UnitY;
        AddForceAtPosition(Vector3.Normalize(dir) * explosionForce * falloff, point, mode);
    }

    internal void TakePending(out Vector3 impulse, out Vector3 dv, out Vector3 angularImpulse, out Vector3 dw)
    {
        impulse = pendingImpulse; dv = pendingDeltaV; angularImpulse = pendingAngularImpulse; dw = pendingDeltaW;
        pendingImpulse = pendingDeltaV = pendingAngularImpulse = pendingDeltaW = Vector3.Zero;
        hasPending = false;
    }

    internal void StoreVelocities(Vector3 v, Vector3 w)
    {
        storedVelocity = v;
        storedAngularVelocity = w;
    }

    internal (Vector3 V, Vector3 W) StoredVelocities => (storedVelocity, storedAngularVelocity);

    internal MotionType MotionType => isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    void MassChanged()
    {
        if (entry is null) return;
        entry.MassDirty = true;
        entry.System.MarkDirty();
    }

    protected internal override void OnEnable() => PhysicsSystem.ForRun().Register(this);

    protected internal override void OnDisable() => PhysicsSystem.Existing?.Unregister(this);
}
