using System.Numerics;
using Jitter2.LinearMath;

namespace Quorvanta.Engine;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = 14,
    FreezeRotation = 112,
    FreezeAll = 126,
}

public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic }

/// <summary>How a contact pair combines the two materials' values; of the pair, the later kind in this list wins.</summary>
public enum MaterialCombine { Average, Minimum, Multiply, Maximum }

/// <summary>Surface of a collider. A contact between two colliders averages their values unless a material asks otherwise.</summary>
public sealed class PhysicMaterial
{
    public PhysicMaterial() { }
    public PhysicMaterial(string name) => Name = name;

    public string Name { get; set; } = "Material";
    public float DynamicFriction { get; set; } = 0.6f;
    public float StaticFriction { get; set; } = 0.6f;
    /// <summary>0 keeps nothing of the approach speed, 1 bounces back fully.</summary>
    public float Bounciness { get; set; }
    public MaterialCombine FrictionCombine { get; set; }
    public MaterialCombine BounceCombine { get; set; }

    public override string ToString() => Name;
}

/// <summary>One point of a collision contact; the normal points from the other collider toward this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>What a ray cast found.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    /// <summary>The hit body's object when the collider has a rigid body, else the collider's own.</summary>
    public readonly Transform Transform => Rigidbody is { } rb ? rb.Transform : Collider.Transform;
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}

internal static class JMath
{
    public static JVector J(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static JMatrix M(this Quaternion q) => JMatrix.CreateFromQuaternion(q.J());

    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);
    public static Vector3 Unrotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, Quaternion.Conjugate(q));

    public static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Rotation vector (axis × angle, radians) of a rotation, shortest way round.</summary>
    public static Vector3 ToRotationVector(Quaternion q)
    {
        if (q.W < 0) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        var v = new Vector3(q.X, q.Y, q.Z);
        var s = v.Length();
        if (s < 1e-9f) return v * 2f;
        var angle = 2f * MathF.Atan2(s, q.W);
        return v / s * angle;
    }

    /// <summary>Inertia tensor (3×3 in a Matrix4x4) of a rotated part, moved by the parallel-axis rule.</summary>
    public static Matrix4x4 Shift(Matrix4x4 inertia, float mass, Vector3 d)
    {
        var dd = Vector3.Dot(d, d);
        inertia.M11 += mass * (dd - d.X * d.X);
        inertia.M22 += mass * (dd - d.Y * d.Y);
        inertia.M33 += mass * (dd - d.Z * d.Z);
        inertia.M12 -= mass * d.X * d.Y; inertia.M21 -= mass * d.X * d.Y;
        inertia.M13 -= mass * d.X * d.Z; inertia.M31 -= mass * d.X * d.Z;
        inertia.M23 -= mass * d.Y * d.Z; inertia.M32 -= mass * d.Y * d.Z;
        return inertia;
    }

    public static Matrix4x4 Inertia(JSymmetricMatrix m) => new(
        m.M11, m.M12, m.M13, 0,
        m.M12, m.M22, m.M23, 0,
        m.M13, m.M23, m.M33, 0,
        0, 0, 0, 1);

    public static JSymmetricMatrix Symmetric(Matrix4x4 m) => new(m.M11, m.M12, m.M13, m.M22, m.M23, m.M33);

    /// <summary>R I Rᵀ for a rotation R.</summary>
    public static Matrix4x4 RotateTensor(Matrix4x4 inertia, Quaternion q)
    {
        var r = Matrix4x4.CreateFromQuaternion(q);
        return Matrix4x4.Transpose(r) * inertia * r; // System.Numerics is row-vector: v*R rotates, so Rᵀ I R here is R I Rᵀ there
    }

    public static Matrix4x4 Scale3(Matrix4x4 m, float s)
    {
        var r = m * s;
        r.M44 = 1;
        return r;
    }

    /// <summary>The 3×3 part times a column vector.</summary>
    public static Vector3 Mul(Matrix4x4 m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z);

    public static Matrix4x4 Invert3(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
}
