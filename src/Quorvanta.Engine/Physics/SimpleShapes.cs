using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvanta.Engine;

/// <summary>What a collider's shape is, for the pairs worked out in closed form.</summary>
internal enum SimpleKind : byte { Other, Sphere, Box }

/// <summary>
/// Spheres and boxes against each other, worked out directly instead of by Jitter2's general search
/// (support points walked toward the deepest point, then a manifold probed around it): a tyre on the
/// ground or a kerb, a zombie's feet, a debris ball. A small sphere's manifold is its one deepest point,
/// so the contact is the same, at a fraction of the cost.
/// Poses are the bodies' (centre of mass and orientation); each shape sits in its body by its
/// translation and turn. Normals point from shape A toward shape B, as Jitter2's narrow phase gives them.
/// </summary>
internal static class SimpleShapes
{
    /// <summary>
    /// Largest sphere solved here. Jitter2 probes a manifold with support points about 1 % of the radius
    /// apart; up to this radius they fall together into the one point, as here.
    /// </summary>
    public const float MaxSphereRadius = 3f;

    /// <summary>
    /// Shapes that only touch do not collide: Jitter2's search, in single precision far out on a large ground,
    /// does not see a contact this shallow either (a body set down on the ground meets it at no depth).
    /// </summary>
    public const float MinDepth = 1e-5f;

    public static SimpleKind KindOf(RigidBodyShape inner) => inner switch
    {
        SphereShape s when s.Radius <= MaxSphereRadius => SimpleKind.Sphere,
        BoxShape => SimpleKind.Box,
        _ => SimpleKind.Other,
    };

    /// <summary>The shape's middle in the world.</summary>
    static JVector Centre(ColliderShape s, in JQuaternion q, in JVector p) => p + JVector.Transform(s.Translation, q);

    /// <summary>A world point in the shape's own frame.</summary>
    static JVector ToLocal(ColliderShape s, in JQuaternion q, in JVector p, in JVector world) =>
        JVector.TransposedTransform(JVector.ConjugatedTransform(world - p, q) - s.Translation, s.Transformation);

    /// <summary>A direction of the shape's own frame in the world.</summary>
    static JVector ToWorldDir(ColliderShape s, in JQuaternion q, in JVector local) =>
        JVector.Transform(JVector.Transform(local, s.Transformation), q);

    static float Radius(ColliderShape s) => ((SphereShape)s.Inner).Radius;
    static JVector Half(ColliderShape s) => ((BoxShape)s.Inner).Size * 0.5f;

    /// <summary>
    /// The contact of two overlapping shapes when at least one is a sphere and the other a sphere or a box;
    /// false when they do not overlap. <paramref name="pointA"/> is A's deepest point inside B and
    /// <paramref name="pointB"/> B's inside A.
    /// </summary>
    public static bool Contact(ColliderShape a, in JQuaternion qa, in JVector pa, ColliderShape b, in JQuaternion qb, in JVector pb,
        out JVector pointA, out JVector pointB, out JVector normal, out float penetration)
    {
        if (a.Kind == SimpleKind.Sphere && b.Kind == SimpleKind.Sphere)
            return SphereSphere(Centre(a, qa, pa), Radius(a), Centre(b, qb, pb), Radius(b), out pointA, out pointB, out normal, out penetration);
        if (a.Kind == SimpleKind.Sphere)
            return SphereBox(a, qa, pa, b, qb, pb, out pointA, out pointB, out normal, out penetration);
        // Box first: the same contact seen from the other side.
        var hit = SphereBox(b, qb, pb, a, qa, pa, out pointB, out pointA, out normal, out penetration);
        normal = -normal;
        return hit;
    }

    static bool SphereSphere(JVector ca, float ra, JVector cb, float rb, out JVector pointA, out JVector pointB, out JVector normal, out float penetration)
    {
        var d = cb - ca;
        var dist2 = d.LengthSquared();
        var reach = ra + rb;
        pointA = pointB = normal = JVector.Zero;
        penetration = 0f;
        if (dist2 > reach * reach) return false;
        var dist = MathF.Sqrt(dist2);
        // Centres together: any way apart will do.
        normal = dist > 1e-9f ? d * (1f / dist) : JVector.UnitY;
        pointA = ca + normal * ra;
        pointB = cb - normal * rb;
        penetration = reach - dist;
        return penetration > MinDepth;
    }

    /// <summary>Sphere <paramref name="s"/> (A) against box <paramref name="b"/> (B); the normal points from the sphere into the box.</summary>
    static bool SphereBox(ColliderShape s, in JQuaternion qs, in JVector ps, ColliderShape b, in JQuaternion qb, in JVector pb,
        out JVector pointS, out JVector pointB, out JVector normal, out float penetration)
    {
        pointS = pointB = normal = JVector.Zero;
        penetration = 0f;
        var r = Radius(s);
        var h = Half(b);
        var c = ToLocal(b, qb, pb, Centre(s, qs, ps));
        var q = new JVector(Math.Clamp(c.X, -h.X, h.X), Math.Clamp(c.Y, -h.Y, h.Y), Math.Clamp(c.Z, -h.Z, h.Z));
        var d = c - q;
        var dist2 = d.LengthSquared();
        if (dist2 > r * r) return false;
        JVector outward;
        float dist;
        if (dist2 > 0f)
        {
            dist = MathF.Sqrt(dist2);
            outward = d * (1f / dist);
            penetration = r - dist;
            if (penetration <= MinDepth) return false;
        }
        else
        {
            // The centre is inside: out through the nearest face.
            var fx = h.X - MathF.Abs(c.X);
            var fy = h.Y - MathF.Abs(c.Y);
            var fz = h.Z - MathF.Abs(c.Z);
            if (fx <= fy && fx <= fz)
            {
                outward = new JVector(c.X < 0 ? -1 : 1, 0, 0);
                q = new JVector(outward.X * h.X, c.Y, c.Z);
                dist = fx;
            }
            else if (fy <= fz)
            {
                outward = new JVector(0, c.Y < 0 ? -1 : 1, 0);
                q = new JVector(c.X, outward.Y * h.Y, c.Z);
                dist = fy;
            }
            else
            {
                outward = new JVector(0, 0, c.Z < 0 ? -1 : 1);
                q = new JVector(c.X, c.Y, outward.Z * h.Z);
                dist = fz;
            }
            penetration = r + dist;
        }
        var up = ToWorldDir(b, qb, outward);
        var centre = Centre(b, qb, pb);
        pointB = centre + ToWorldDir(b, qb, q);
        pointS = Centre(s, qs, ps) - up * r;
        normal = -up;
        return true;
    }

    /// <summary>
    /// Whether two sphere or box shapes overlap (touching counts), or null when the pair is of another kind.
    /// </summary>
    public static bool? Overlap(ColliderShape a, in JQuaternion qa, in JVector pa, ColliderShape b, in JQuaternion qb, in JVector pb)
    {
        if (a.Kind == SimpleKind.Other || b.Kind == SimpleKind.Other) return null;
        if (a.Kind == SimpleKind.Sphere && b.Kind == SimpleKind.Sphere)
        {
            var reach = Radius(a) + Radius(b);
            return (Centre(b, qb, pb) - Centre(a, qa, pa)).LengthSquared() <= reach * reach;
        }
        if (a.Kind == SimpleKind.Sphere) return SphereTouchesBox(a, qa, pa, b, qb, pb);
        if (b.Kind == SimpleKind.Sphere) return SphereTouchesBox(b, qb, pb, a, qa, pa);
        return BoxesOverlap(a, qa, pa, b, qb, pb);
    }

    static bool SphereTouchesBox(ColliderShape s, in JQuaternion qs, in JVector ps, ColliderShape b, in JQuaternion qb, in JVector pb)
    {
        var r = Radius(s);
        var h = Half(b);
        var c = ToLocal(b, qb, pb, Centre(s, qs, ps));
        var dx = MathF.Max(MathF.Abs(c.X) - h.X, 0f);
        var dy = MathF.Max(MathF.Abs(c.Y) - h.Y, 0f);
        var dz = MathF.Max(MathF.Abs(c.Z) - h.Z, 0f);
        return dx * dx + dy * dy + dz * dz <= r * r;
    }

    /// <summary>Two turned boxes: apart exactly when one of the fifteen separating axes parts them.</summary>
    static bool BoxesOverlap(ColliderShape a, in JQuaternion qa, in JVector pa, ColliderShape b, in JQuaternion qb, in JVector pb)
    {
        var ha = Half(a);
        var hb = Half(b);
        // B's axes and middle in A's own frame.
        var bx = ToA(a, qa, ToWorldDir(b, qb, JVector.UnitX));
        var by = ToA(a, qa, ToWorldDir(b, qb, JVector.UnitY));
        var bz = ToA(a, qa, ToWorldDir(b, qb, JVector.UnitZ));
        var t = ToLocal(a, qa, pa, Centre(b, qb, pb));
        // R[i,j] = A's axis i . B's axis j, with a little added so near-parallel edges give no false axis.
        const float eps = 1e-6f;
        float r00 = bx.X, r01 = by.X, r02 = bz.X;
        float r10 = bx.Y, r11 = by.Y, r12 = bz.Y;
        float r20 = bx.Z, r21 = by.Z, r22 = bz.Z;
        float a00 = MathF.Abs(r00) + eps, a01 = MathF.Abs(r01) + eps, a02 = MathF.Abs(r02) + eps;
        float a10 = MathF.Abs(r10) + eps, a11 = MathF.Abs(r11) + eps, a12 = MathF.Abs(r12) + eps;
        float a20 = MathF.Abs(r20) + eps, a21 = MathF.Abs(r21) + eps, a22 = MathF.Abs(r22) + eps;

        // A's faces.
        if (MathF.Abs(t.X) > ha.X + hb.X * a00 + hb.Y * a01 + hb.Z * a02) return false;
        if (MathF.Abs(t.Y) > ha.Y + hb.X * a10 + hb.Y * a11 + hb.Z * a12) return false;
        if (MathF.Abs(t.Z) > ha.Z + hb.X * a20 + hb.Y * a21 + hb.Z * a22) return false;
        // B's faces.
        if (MathF.Abs(t.X * r00 + t.Y * r10 + t.Z * r20) > ha.X * a00 + ha.Y * a10 + ha.Z * a20 + hb.X) return false;
        if (MathF.Abs(t.X * r01 + t.Y * r11 + t.Z * r21) > ha.X * a01 + ha.Y * a11 + ha.Z * a21 + hb.Y) return false;
        if (MathF.Abs(t.X * r02 + t.Y * r12 + t.Z * r22) > ha.X * a02 + ha.Y * a12 + ha.Z * a22 + hb.Z) return false;
        // Edge against edge: A's axis i crossed with B's axis j.
        if (MathF.Abs(t.Z * r10 - t.Y * r20) > ha.Y * a20 + ha.Z * a10 + hb.Y * a02 + hb.Z * a01) return false;
        if (MathF.Abs(t.Z * r11 - t.Y * r21) > ha.Y * a21 + ha.Z * a11 + hb.X * a02 + hb.Z * a00) return false;
        if (MathF.Abs(t.Z * r12 - t.Y * r22) > ha.Y * a22 + ha.Z * a12 + hb.X * a01 + hb.Y * a00) return false;
        if (MathF.Abs(t.X * r20 - t.Z * r00) > ha.X * a20 + ha.Z * a00 + hb.Y * a12 + hb.Z * a11) return false;
        if (MathF.Abs(t.X * r21 - t.Z * r01) > ha.X * a21 + ha.Z * a01 + hb.X * a12 + hb.Z * a10) return false;
        if (MathF.Abs(t.X * r22 - t.Z * r02) > ha.X * a22 + ha.Z * a02 + hb.X * a11 + hb.Y * a10) return false;
        if (MathF.Abs(t.Y * r00 - t.X * r10) > ha.X * a10 + ha.Y * a00 + hb.Y * a22 + hb.Z * a21) return false;
        if (MathF.Abs(t.Y * r01 - t.X * r11) > ha.X * a11 + ha.Y * a01 + hb.X * a22 + hb.Z * a20) return false;
        if (MathF.Abs(t.Y * r02 - t.X * r12) > ha.X * a12 + ha.Y * a02 + hb.X * a21 + hb.Y * a20) return false;
        return true;
    }

    /// <summary>A world direction in shape <paramref name="a"/>'s own frame.</summary>
    static JVector ToA(ColliderShape a, in JQuaternion qa, in JVector world) =>
        JVector.TransposedTransform(JVector.ConjugatedTransform(world, qa), a.Transformation);
}
